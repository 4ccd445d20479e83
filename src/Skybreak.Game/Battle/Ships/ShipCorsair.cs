using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Straight main guns, an overload fan of seven shots a frame apart per gun, and a turret that ripples
/// accelerating rockets up from its mounts, 0.15 s apart, which burst on an enemy.
/// </summary>
public class ShipCorsair : BaseShip
{
    public const string B = "CorsairBullet";
    public const string S = "CorsairSuperBullet";
    public const string T = "CorsairRocket";
    public const string GunShootEffect = "CryOGunShoot";
    public const float RippleStep = 0.15f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [2, 2, 3, 3],
        FanAngles = [-2.5f, 2.5f, -50.5f, 50.5f, -80.5f, 80.5f],
        Pause = FanPause.OneFrame,
        Orientation = FanOrientation.None,
    };

    /// <summary>Launch speed of a rocket, units per second.</summary>
    public float rocketInitSpeed = 2f;
    /// <summary>Speed a rocket gains per second.</summary>
    public float rocketAcceleration = 30f;

    [NonSerialized] private object[] rocketArgs = [];

    public override ShipScheme Scheme => scheme;

    /// <summary>The bullet of each main gun while overloading.</summary>
    public string[] superBullets => superBulletNames;

    protected override void WarmUpOwnShots() => WarmUp(turretBulletName, 16);

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        // Boxed once: a ripple every second or so would otherwise box its acceleration per rocket.
        rocketArgs = [rocketAcceleration];
    }

    public override void TurretGun() => ShootTurret();

    public override void OverloadTurretGun() => ShootTurret();

    // A ripple walks the turret mounts in its own time; the ship steps its ripples rather than start a
    // routine for each.
    private struct Ripple
    {
        public int Gun;
        public FrameWait Wait;
    }

    [NonSerialized] private readonly List<Ripple> ripples = new(2);

    /// <summary>One rocket from each turret mount in turn, 0.15 s apart, the first at once.</summary>
    public void ShootTurret()
    {
        if (turretGuns.Length == 0) return;
        Rocket(0);
        if (turretGuns.Length == 1) return;
        var r = new Ripple { Gun = 1 };
        r.Wait.Start(RippleStep);
        ripples.Add(r);
    }

    private void Rocket(int gun)
    {
        if (gun >= turretGuns.Length) return;
        var b = Pooling.Instance.SpawnBullet(turretBulletName);
        if (b is not CorsairRocket rocket) return;
        rocket.mytransform.Position = turretGuns[gun].Position;
        rocket.Setup(new Vector2(0, 1), rocketInitSpeed, turretDamage, rocketArgs);
    }

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < ripples.Count; i++)
        {
            var r = ripples[i];
            if (!r.Wait.Over()) continue;
            Rocket(r.Gun);
            r.Gun++;
            if (r.Gun >= turretGuns.Length)
            {
                ripples.RemoveAt(i--);
                continue;
            }
            r.Wait.Start(RippleStep);
            ripples[i] = r;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ripples.Clear();
    }
}
