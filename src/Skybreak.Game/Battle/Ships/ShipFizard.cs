using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Main guns and, on the same timer, sub guns firing a special bullet at half the set-up damage; a
/// turret of homing missiles that at the top evolve step pierce two enemies, jumping to the next.
/// </summary>
public class ShipFizard : BaseShip
{
    public const string B = "FizardBullet";
    public const string S = "FizardSuperBullet";
    public const string Special = "FizardSpecialBullet";
    public const string T = "FizardMissile";
    public const string GunShootEffect = "FizardGunShoot";
    public const int TopPierce = 2;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [3, 3, 5, 5],
        SpecialAfterFirst = true,
        CopyGunAngles = true,
        FanAngles = [-10f, 10f],
        Pause = FanPause.None,
        Orientation = FanOrientation.DirectionMinus90,
    };

    public string specialBullet = Special;
    public Transform[] subGunE1 = [], subGunE2 = [], subGunE3 = [], subGunE4 = [];
    [NonSerialized] public Transform[] subGuns = [];
    [NonSerialized] public ParticleSystem?[] subEffects = [];
    [NonSerialized] public float subMainGunDamage;

    public override ShipScheme Scheme => scheme;

    protected override string SpecialBulletName => specialBullet;

    protected override bool TurretFromGeneralPool => true;

    // Its busiest moments: sub guns' shots and fans beside the main guns', two missiles a half second
    // flying for seconds, a hit effect for each.
    protected override void WarmUpOwnShots()
    {
        WarmUp(specialBullet, 64);
        WarmUpObjects(turretBulletName, "Bullets/", 16);
        WarmUpObjects("BulletExplode", "Effects/", 16);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        // Fixed here: later power-ups, buffs and overload leave the sub guns' plain shots alone.
        subMainGunDamage = mainGunDamage * 0.5f;
        switch (shipEvolve)
        {
            case 0: subGuns = subGunE1; break;
            case 1: subGuns = subGunE2; break;
            case 2: subGuns = subGunE3; break;
            case 3: subGuns = subGunE4; break;
        }
        subEffects = BuildShootEffects(subGuns, GunShootEffect);
    }

    public override void MainGun()
    {
        base.MainGun();
        for (int j = 0; j < subGuns.Length; j++)
        {
            PlayEffect(subEffects, j);
            ShootMainGun(subGuns[j], specialBullet, subMainGunDamage, copyGunAngles: true);
        }
    }

    public override void OverloadMainGun()
    {
        base.OverloadMainGun();
        // Overloaded, the sub guns' fans carry the full main-gun damage.
        for (int j = 0; j < subGuns.Length; j++)
        {
            PlayEffect(subEffects, j);
            StartFan(scheme, subGuns[j], specialBullet, j);
        }
    }

    public override void TurretGun() => ShootTurretMissle();

    public override void OverloadTurretGun() => ShootTurretMissle();

    /// <summary>A missile from each turret mount at the enemy nearest the ship (else the dummy target).</summary>
    public void ShootTurretMissle()
    {
        InGameSound.Instance?.FizardMissile();
        for (int i = 0; i < turretGuns.Length; i++)
        {
            var gun = turretGuns[i];
            var target = NearestEnemy();
            var missile = Pooling.Instance.SpawnObject(turretBulletName, "Bullets/")?.GetComponent<FizardMissile>();
            if (missile is null) continue;
            missile.mytransform.Position = gun.Position;
            var up = gun.Up;
            missile.Setup(new Vector2(up.X, up.Y), turretBulletSpeed, turretDamage, null);
            missile.Shoot(target, up, 0f, false);
            missile.pierceCount = currentShipEvolve == 3 ? TopPierce : 0;
        }
    }

    public override void ShipStop()
    {
        base.ShipStop();
        StopAllCoroutines();
    }
}
