using System.Numerics;

namespace Skybreak.Game.Battle.Ships;

/// <summary>How long an overload fan waits between its shots.</summary>
public enum FanPause
{
    /// <summary>Every shot of the fan in the same step.</summary>
    None,
    /// <summary>One frame between shots.</summary>
    OneFrame,
    /// <summary>0.1 s between shots, shortened by the main gun's fire-rate factor.</summary>
    Tenth,
}

/// <summary>
/// What a ship type's main guns fire, as data: per evolve step the number of main guns (and so its
/// bullet lists), the muzzle effect, the cadence (every gun at once, or gun by gun), and the overload
/// fan (turned offsets or fixed directions, the pause between its shots, how its bullets are turned).
/// <see cref="BaseShip"/> reads it; the ship types add only their own turret and sub-turret weapons.
/// </summary>
public sealed class ShipScheme
{
    public const float GunGapSeconds = 0.1f;

    /// <summary>The pooled muzzle effect ("Effects/") hung on a mount without one of its own.</summary>
    public string MuzzleEffect = "";
    /// <summary>One effect, on the first main gun, flashes for every gun.</summary>
    public bool OneMuzzle;
    /// <summary>The turret mounts get muzzle effects too.</summary>
    public bool TurretMuzzles;
    /// <summary>Main guns per evolve step 0-3; each gun fires the bullet of its list entry.</summary>
    public int[] Guns = [];
    /// <summary>Every main gun but the first fires the type's special bullet in plain volleys.</summary>
    public bool SpecialAfterFirst;
    /// <summary>The main guns fire one after the other, <see cref="GunGapSeconds"/> ÷ fire rate apart.</summary>
    public bool GunByGun;
    /// <summary>A plain shot copies its mount's local angle.</summary>
    public bool CopyGunAngles;
    /// <summary>A plain shot calls the gun sound first.</summary>
    public bool GunSound;
    /// <summary>The fan's turns of the mount's offset (degrees, anticlockwise), then straight up.</summary>
    public float[] FanAngles = [];
    /// <summary>Or, when set, the fan's own directions, the same for every mount.</summary>
    public Vector2[]? FanDirections;
    public FanPause Pause;
    public FanOrientation Orientation;
    /// <summary>Each fan shot first turns its mount to face the shot's direction.</summary>
    public bool FanTurnsGun;
    /// <summary>The fan's straight-up shot leaves first, before the turned offsets.</summary>
    public bool UpFirst;

    /// <summary>Shots in one mount's fan.</summary>
    public int FanCount => FanDirections?.Length ?? FanAngles.Length + 1;

    /// <summary>Main guns at an evolve step; -1 outside the four steps.</summary>
    public int GunsAt(int evolve) => evolve >= 0 && evolve < Guns.Length ? Guns[evolve] : -1;

    /// <summary>Degrees (anticlockwise from +x) as unit directions, for a fixed fan.</summary>
    public static Vector2[] Directions(params float[] degrees)
    {
        var d = new Vector2[degrees.Length];
        for (int i = 0; i < d.Length; i++)
        {
            float r = degrees[i] * MathF.PI / 180f;
            d[i] = new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        return d;
    }
}
