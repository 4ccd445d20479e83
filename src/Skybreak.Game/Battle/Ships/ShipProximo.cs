using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Main guns one after the other, 0.1 s apart, and overloaded a five-shot fan per gun, shot by shot;
/// a turret that charges for half a second and launches an energy sphere whose blast hurts every enemy
/// and wipes out every enemy shot around it (and, at the top step, around the ship as well).
/// </summary>
public class ShipProximo : BaseShip
{
    public const string B = "ProximoBullet";
    public const string S = "ProximoSuperBullet";
    public const string Special = "ProximoSpecialBullet";
    public const string T = "ProximoEnergySphere";
    public const string GunShootEffect = "ProximoGunShoot";
    public const float ChargeSeconds = 0.5f;
    public const float ShipBlastRadius = 1.5f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [3, 3, 5, 5],
        GunByGun = true,
        CopyGunAngles = true,
        GunSound = true,
        FanAngles = [-3.5f, 3.5f, -6.5f, 6.5f],
        Pause = FanPause.Tenth,
        Orientation = FanOrientation.GunAngles,
    };

    public string specialBullet = Special;
    public ParticleSystem? turretCharge;
    public ParticleSystem? flareEffect;
    public float turretRange = 2.3f;
    // The charges under way (each firing its own), stepped from the frame step rather than a routine per sphere.
    [NonSerialized] private readonly List<FrameWait> charges = new(2);

    public override ShipScheme Scheme => scheme;

    /// <summary>A sphere is charging.</summary>
    public bool Charging => charges.Count > 0;

    protected override void WarmUpOwnShots()
    {
        WarmUp(specialBullet, 32);
        WarmUpFlares(turretBulletName, 4);
        WarmUpObjects("BulletExplode", "Effects/", 16);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        charges.Clear();
        turretRange = shipEvolve <= 0 ? 2f : 2.3f;
        // The scheme's list has the plain bullet first only; from step 2 three plain then two special.
        if (shipEvolve >= 2 && normalBullets.Length == 5)
            normalBullets = [bulletName, bulletName, bulletName, specialBullet, specialBullet];
        else if (normalBullets.Length == 3)
            normalBullets = [bulletName, specialBullet, specialBullet];
    }

    public override void TurretGun() => ShootTurretGun();

    public override void OverloadTurretGun() => ShootTurretGun();

    /// <summary>Plays the charge; the sphere leaves half a second later.</summary>
    public void ShootTurretGun()
    {
        turretCharge?.Play();
        charges.Add(FrameWait.For(ChargeSeconds));
    }

    private void Launch()
    {
        if (mainGuns.Length == 0) return;
        var flare = Pooling.Instance.SpawnFlare(turretBulletName);
        if (flare is not ProximoEnergySphere sphere) return;
        sphere.mytransform.Position = mainGuns[0].Position;
        sphere.Setup(turretDamage, new Vector2(0, 1), turretBulletSpeed, turretRange, currentShipEvolve, this);
        // The cool-down stays at its base over the fire-rate factor: resetting it to the base alone
        // would throw away the fire-rate upgrades the player paid for.
        currentTurretAttackSpeed = turretAttackSpeed / turretCoolDownSpeedMultiple;
    }

    public void PlayFlareEffect() => flareEffect?.Play();

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < charges.Count; i++)
        {
            if (!charges[i].Over()) continue;
            charges.RemoveAt(i--);
            Launch();
        }
    }

    public override void ShipStop()
    {
        base.ShipStop();
        // A sphere still charging is never launched; running volleys end.
        charges.Clear();
        turretCharge?.Stop();
        ClearSalvos();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        charges.Clear();
    }
}
