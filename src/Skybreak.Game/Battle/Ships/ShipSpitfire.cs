/*
 * Fires one ship's weapons, with BaseShip doing the shared work from the scheme. SetupShip has to
 * run first: it leans the outer guns and picks each gun's bullet from two tables with a row per
 * evolve step, and MainGun then reads the same factors for the damage of each shot. Overloaded
 * main guns go through the base class, with a sound added in front. Turret and sub-turret shots
 * follow one path: take a pooled object, place it at the mount, then set it up, skipping the mount
 * if the pool returns nothing of the right type.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A wide battery whose outer guns lean out and hit at half strength, a turret of straight missiles
/// that burst on impact, and a sub-turret of slow piercing crescents that also erase enemy shots.
/// </summary>
public class ShipSpitfire : BaseShip
{
    public const string B = "SpitfireBullet";
    public const string S = "SpitfireSuperBullet";
    public const string Special = "SpitfireSpecialBullet";
    public const string T = "SpitfireMissile";
    public const string OverloadT = "SpitfireOverloadMissile";
    public const string Sub = "SpitFireGetsu";
    public const string GunShootEffect = "SpitfireGunShoot";
    public const string MissileExplode = "SpitfireMissleExplode";
    public const float MissileLift = 0.5f;
    public const float MissileAoe = 1f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [4, 4, 6, 6],
        CopyGunAngles = true,
        FanAngles = [-15f, 15f],
        UpFirst = true,
        Pause = FanPause.None,
        Orientation = FanOrientation.DirectionMinus90,
    };

    /// <summary>Each evolve step's gun tilts (local z, degrees) and plain-shot damage factors, per main gun.</summary>
    public static readonly float[][] Tilts = [[5f, 0f, 0f, -5f], [5f, 0f, 0f, -5f], [10f, 5f, 0f, 0f, -5f, -10f], [10f, 5f, 0f, 0f, -5f, -10f]];
    /// <summary>
    /// Must keep as many rows as Tilts, because SetupShip checks the evolve step against Tilts
    /// alone and then indexes both.
    /// </summary>
    public static readonly float[][] DamageFactors = [[0.5f, 1f, 1f, 0.5f], [0.5f, 1f, 1f, 0.5f], [0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f], [0.5f, 0.5f, 1f, 1f, 0.5f, 0.5f]];

    public string specialBulletName = Special;
    public string overloadMissile = OverloadT;
    [NonSerialized] public float[] damageMultipliers = [];

    public override ShipScheme Scheme => scheme;

    protected override void WarmUpOwnShots()
    {
        WarmUp(specialBulletName, 32);
        WarmUp(turretBulletName, 12);
        WarmUp(overloadMissile, 12);
        // The crescents are warmed as flares because ShootGetsu takes them with SpawnFlare; both
        // missile kinds are taken with SpawnBullet.
        WarmUpFlares(subTurretBulletName, 8);
        WarmUpObjects(MissileExplode, "Effects/", 2);
        WarmUpBursts(MissileExplode, 8, flares: false);
        WarmUpBursts("BulletExplode_Getsu", 16, flares: false);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        // The base call goes first, since the loops below rework the mainGuns and normalBullets of
        // this step.
        base.SetupShip(shipId, shipEvolve, shipLevel);
        if (shipEvolve < 0 || shipEvolve >= Tilts.Length) return;
        var tilts = Tilts[shipEvolve];
        // Tilted guns keep their lean for the whole battle; the fans leave them where they are.
        for (int i = 0; i < mainGuns.Length && i < tilts.Length; i++)
            if (tilts[i] != 0f) mainGuns[i].LocalRotationZ = tilts[i];
        // This is the shared table row itself, not a copy, so writing to an element would change
        // the factors for later set-ups too.
        damageMultipliers = DamageFactors[shipEvolve];
        // Full-strength guns get the special bullet and the rest the plain one. At step 2 the
        // factors 0.5, 0.5, 1, 1, 0.5, 0.5 make guns 2 and 3 special. If the counts differ, every
        // gun falls back to the plain bullet.
        int n = normalBullets.Length;
        for (int i = 0; i < n; i++)
            normalBullets[i] = damageMultipliers.Length == n && damageMultipliers[i] >= 1f ? specialBulletName : bulletName;
    }

    public override void MainGun()
    {
        InGameSound.Instance?.SpitfireShot();
        // The base volley is not called, as each gun needs its own damage; the shorter list sets
        // how many guns fire.
        int n = Math.Min(mainGuns.Length, normalBullets.Length);
        for (int i = 0; i < n; i++)
        {
            PlayEffect(shootEffects, i);
            float f = i < damageMultipliers.Length ? damageMultipliers[i] : 1f;
            ShootMainGun(mainGuns[i], normalBullets[i], mainGunDamage * f, copyGunAngles: true);
        }
    }

    public override void OverloadMainGun()
    {
        InGameSound.Instance?.SpitfireGunOverload();
        base.OverloadMainGun();
    }

    public override void TurretGun()
    {
        foreach (var gun in turretGuns) ShootMissile(gun, null, turretBulletName);
    }

    public override void OverloadTurretGun()
    {
        foreach (var gun in turretGuns) ShootMissile(gun, null, overloadMissile);
    }

    /// <summary>A missile from half a unit above the launcher along its up axis; the target is not used.</summary>
    public void ShootMissile(Transform launcher, Transform? target, string missileName)
    {
        InGameSound.Instance?.SpitfireMissile();
        if (Pooling.Instance.SpawnBullet(missileName) is not SpitfireMissile missile) return;
        // The lift is along world y, so a tilted launcher changes the missile's heading but not
        // this offset.
        missile.mytransform.Position = launcher.Position + new Vector3(0f, MissileLift, 0f);
        var up = launcher.Up;
        missile.Setup(new Vector2(up.X, up.Y), turretBulletSpeed, turretDamage, null);
        missile.aoe = MissileAoe;
    }

    public override void SubTurretGun() => ShootGetsu();

    public override void OverloadSubTurretGun() => ShootGetsu();

    private void ShootGetsu()
    {
        foreach (var gun in subTurretGuns)
        {
            if (Pooling.Instance.SpawnFlare(subTurretBulletName) is not SpitFireGetsu getsu) continue;
            getsu.mytransform.Position = gun.Position;
            getsu.Setup(subTurretDamage, subTurretBulletSpeed);
        }
    }
}
