using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// One of the nine ships under the ship controller: three gun groups on a fixed-step clock, their
/// damage and intervals from the design record, gun upgrades, the damage buff and overload factors,
/// and the arrival and exit clips. A ship type mostly supplies data (mounts, bullet lists, fan angles
/// per evolve step) and the few weapons of its own.
/// </summary>
public class BaseShip : Behaviour
{
    /// <summary>How long the arrival takes while a ship has no arrival clip of its own.</summary>
    public const float DefaultFlyInSeconds = 1f;
    public const string TriggerIn = "In";
    public const string TriggerOut = "Out";
    public const float GunUpgradeStep = 0.35f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public ShipController? shipController;
    [NonSerialized] public Animator? animator;
    public ShipLevel[] shipLevels = [];
    public int currentShipEvolve = 1;
    public int currentShipLevel = 1;
    [NonSerialized] public bool shootable;
    [NonSerialized] public ParticleSystem?[] shootEffects = [];
    [NonSerialized] public ParticleSystem?[] turretShootEffects = [];
    [NonSerialized] public ParticleSystem?[] subTurretShootEffects = [];
    [NonSerialized] public Transform[] mainGuns = [];
    [NonSerialized] public Transform[] turretGuns = [];
    [NonSerialized] public Transform[] subTurretGuns = [];
    public float baseDamage, turretBaseDamage;
    public float mainGunDamage, turretDamage;
    public float subTurretBaseDamage, subTurretDamage;
    public float maxPower;
    public float shipPower;
    public float damageMultiply = 1f, turretDamageMultiply = 1f, subTurretDamageMultiply = 1f;
    public float damageBuff = 1f;
    public float damageOverLoad = 1f;
    public bool gunUpDamage, turretUpDamage, subTurretUpDamage;
    public float attackCoolDown, attackSpeed, currentAttackSpeed;
    public float turretAttackCoolDown, turretAttackSpeed, currentTurretAttackSpeed;
    public float subTurretAttackCoolDown, subTurretAttackSpeed, currentSubTurretAttackSpeed;
    public float bulletSpeed = 18f, turretBulletSpeed = 18f, subTurretBulletSpeed = 10f;
    public string bulletName = "Bullet", turretBulletName = "Bullet", superBulletName = "Bullet", subTurretBulletName = "Bullet";
    public float gunCoolDownSpeedMultiple = 1f, turretCoolDownSpeedMultiple = 1f, subTurretCoolDownSpeedMultiple = 1f;
    [NonSerialized] public SpriteRenderer[] shipSpriteRenders = [];

    public Transform myTransform => mytransform;
    public float ShipPower => shipPower;
    public Transform? ActiveShip => CurrentLevel?.ship?.Transform;

    /// <summary>The evolve step's entry, or none when the template has fewer steps than asked.</summary>
    public ShipLevel? CurrentLevel => currentShipEvolve >= 0 && currentShipEvolve < shipLevels.Length ? shipLevels[currentShipEvolve] : null;

    protected override void Awake()
    {
        mytransform = Transform;
        shipController = mytransform.Parent?.Parent?.GameObject.GetComponent<ShipController>();
    }

    public virtual void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        mytransform ??= Transform;
        shipController ??= mytransform.Parent?.Parent?.GameObject.GetComponent<ShipController>();
        currentShipEvolve = shipEvolve;
        currentShipLevel = shipLevel;
        var design = GameData.Instance?.ships.GetValueOrDefault(shipId);
        if (design is not null && shipEvolve >= 0 && shipEvolve < ShipData.Stages)
        {
            float m = Formula.GetShipUpgradeModifier(shipLevel);
            var stage = design.shipBaseDamages[shipEvolve];
            baseDamage = m * stage.cannonBaseDamage;
            turretBaseDamage = m * stage.turretBaseDamage;
            subTurretBaseDamage = m * stage.subTurretBaseDamage;
            attackSpeed = stage.cannonAttackSpeed;
            turretAttackSpeed = stage.turretAttackSpeed;
            subTurretAttackSpeed = stage.subTurretAttackSpeed;
            shipPower = Formula.GetShipPower(shipLevel, shipEvolve, design.rarityMod);
            gunUpDamage = design.mainGunUpDamage;
            turretUpDamage = design.turretGunUpDamage;
            subTurretUpDamage = design.subTurretGunUpDamage;
        }
        GunUpgrade(0);
        SetCoolDownRate();
        for (int i = 0; i < shipLevels.Length; i++)
            shipLevels[i].ship?.SetActive(i == shipEvolve);
        var level = CurrentLevel;
        animator = level?.ship?.GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;
        mainGuns = level?.mainGuns ?? [];
        turretGuns = level?.turret ?? [];
        subTurretGuns = level?.subTurrets ?? [];
        shipSpriteRenders = level?.ship?.GetComponentsInChildren<SpriteRenderer>(true) ?? [];
    }

    protected override void FixedUpdate()
    {
        if (!shootable) return;
        float h = Time.FixedDeltaTime;
        bool overloading = shipController != null && shipController.overLoading;
        attackCoolDown -= h;
        if (attackCoolDown < 0f)
        {
            if (overloading) OverloadMainGun(); else MainGun();
            attackCoolDown = currentAttackSpeed;
        }
        turretAttackCoolDown -= h;
        if (turretAttackCoolDown < 0f)
        {
            if (overloading) OverloadTurretGun(); else TurretGun();
            turretAttackCoolDown = currentTurretAttackSpeed;
        }
        subTurretAttackCoolDown -= h;
        if (subTurretAttackCoolDown < 0f)
        {
            if (overloading) OverloadSubTurretGun(); else SubTurretGun();
            subTurretAttackCoolDown = currentSubTurretAttackSpeed;
        }
    }

    // The ship's shots at their busiest (the shipped levels flown by the autopilot: 12 plain, 33 overload
    // volleys' worth, 8 turret shots out at once), made with the battle so a first overload makes none mid-wave.
    private const int PlainShots = 16, SuperShots = 40, TurretShots = 12;

    /// <summary>Parks a stock of the ship's projectiles in the pool, as many as its busiest moments have out.</summary>
    public void WarmUpShots()
    {
        WarmUp(bulletName, PlainShots);
        WarmUp(superBulletName, SuperShots);
        WarmUp(turretBulletName, TurretShots);
    }

    private static void WarmUp(string name, int copies)
    {
        if (!World.Current.Resources.HasTemplate("Prefabs/Bullets/" + name)) return;
        var pool = Pooling.Instance;
        var held = new List<Bullet>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnBullet(name) is { } b) held.Add(b);
        foreach (var b in held) pool.ReturnBImmediately(b);
    }

    public virtual void MainGun()
    {
        for (int i = 0; i < mainGuns.Length; i++)
        {
            PlayEffect(shootEffects, i);
            ShootMainGun(mainGuns[i], bulletName, mainGunDamage, copyGunAngles: true);
        }
    }

    public virtual void OverloadMainGun() { }
    public virtual void TurretGun() { }
    public virtual void OverloadTurretGun() { }
    public virtual void SubTurretGun() { }
    public virtual void OverloadSubTurretGun() { }

    public virtual void SetGunDamage()
    {
        mainGunDamage = baseDamage * damageMultiply * damageBuff * damageOverLoad;
        turretDamage = turretBaseDamage * turretDamageMultiply * damageBuff * damageOverLoad;
        subTurretDamage = subTurretBaseDamage * subTurretDamageMultiply * damageBuff * damageOverLoad;
    }

    public virtual void EnableShip() => GameObject.SetActive(true);

    public virtual void DisableShip() => GameObject.SetActive(false);

    public virtual void ShipStart() => shootable = true;

    public virtual void ShipDie() => ShipStop();

    public virtual void ShipStop()
    {
        shootable = false;
        StopEffects(shootEffects);
        StopEffects(turretShootEffects);
    }

    public void GunUpgrade(int upgradeLevel)
    {
        float f = 1f + GunUpgradeStep * upgradeLevel;
        if (gunUpDamage) damageMultiply = f; else gunCoolDownSpeedMultiple = f;
        if (turretUpDamage) turretDamageMultiply = f; else turretCoolDownSpeedMultiple = f;
        if (subTurretUpDamage) subTurretDamageMultiply = f; else subTurretCoolDownSpeedMultiple = f;
        SetGunDamage();
        SetCoolDownRate();
    }

    public void SetCoolDownRate()
    {
        currentAttackSpeed = attackSpeed / gunCoolDownSpeedMultiple;
        currentTurretAttackSpeed = turretAttackSpeed / turretCoolDownSpeedMultiple;
        currentSubTurretAttackSpeed = subTurretAttackSpeed / subTurretCoolDownSpeedMultiple;
    }

    public void SetShipAlpha(float value)
    {
        foreach (var r in shipSpriteRenders)
            if (r != null) r.Color = Color.White.WithAlpha(value);
    }

    public void SetDamageBuff(float buff)
    {
        damageBuff = buff;
        SetGunDamage();
    }

    public void SetOverLoadDamage(float overload)
    {
        damageOverLoad = overload;
        SetGunDamage();
    }

    /// <summary>Shows the ship and plays its arrival; the controller's fly-in end follows the clip.</summary>
    public void PlayFlyinAnimation()
    {
        GameObject.SetActive(true);
        animator?.SetTrigger(TriggerIn);
        float length = CurrentLevel?.flyInAnimation?.Length ?? DefaultFlyInSeconds;
        var controller = shipController ?? GetComponentInParent<ShipController>();
        if (controller is not null) StartCoroutine(controller.FlyInDone(length));
    }

    public void PlayFlyOutAnimation() => animator?.SetTrigger(TriggerOut);

    // ----- what the ship types share -----

    /// <summary>Muzzle effects per mount: the mount's own first child, else a pooled one hung on it.</summary>
    protected static ParticleSystem?[] BuildShootEffects(Transform[] guns, string effectName)
    {
        var effects = new ParticleSystem?[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            if (gun.ChildCount > 0)
            {
                effects[i] = gun.GetChild(0).GameObject.GetComponent<ParticleSystem>();
                continue;
            }
            var fx = Pooling.Instance.SpawnObject(effectName, "Effects/");
            if (fx is null) continue;
            fx.Transform.SetParent(gun, false);
            fx.Transform.LocalPosition = Vector3.Zero;
            effects[i] = fx.GetComponent<ParticleSystem>();
        }
        return effects;
    }

    protected static void PlayEffect(ParticleSystem?[] effects, int i)
    {
        if (i < effects.Length) effects[i]?.Play();
    }

    private static void StopEffects(ParticleSystem?[] effects)
    {
        foreach (var e in effects) e?.Stop();
    }

    /// <summary>The straight shot: from the mount along its up axis.</summary>
    public Bullet? ShootMainGun(Transform gun, string name, float damage, bool copyGunAngles)
    {
        var b = Pooling.Instance.SpawnBullet(name);
        if (b is null) return null;
        b.mytransform.Position = gun.Position;
        if (copyGunAngles) b.mytransform.RotationZ = gun.LocalRotationZ;
        var up = gun.Up;
        b.Setup(new Vector2(up.X, up.Y), bulletSpeed, damage, null);
        return b;
    }

    /// <summary>
    /// The overload fan of one mount: its offset from the ship turned by each angle, then straight up.
    /// A mount at the ship's centre has no offset to turn, so its fan falls back to the mount's up axis
    /// rather than firing bullets that never move.
    /// </summary>
    public static int FanDirections(Transform gun, ReadOnlySpan<float> angles, Span<Vector2> into)
    {
        var local = new Vector2(gun.LocalPosition.X, gun.LocalPosition.Y);
        if (local.LengthSquared() < 1e-10f) local = new Vector2(gun.Up.X, gun.Up.Y);
        int n = 0;
        foreach (var a in angles) into[n++] = Static.VectorByRotateAngle(a, local);
        into[n++] = new Vector2(0, 1);
        return n;
    }

    /// <summary>One bullet of a fan along a direction, turned as the ship type wants.</summary>
    public Bullet? ShootFanBullet(Transform gun, string name, Vector2 direction, float damage, FanOrientation orientation)
    {
        var b = Pooling.Instance.SpawnBullet(name);
        if (b is null) return null;
        b.mytransform.Position = gun.Position;
        var dir = direction.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(direction);
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        switch (orientation)
        {
            case FanOrientation.GunAngles: b.mytransform.RotationZ = gun.LocalRotationZ; break;
            case FanOrientation.DirectionMinus90: b.mytransform.RotationZ = angle - 90f; break;
            case FanOrientation.DirectionPlus90: b.mytransform.RotationZ = angle + 90f; break;
            case FanOrientation.Direction: b.mytransform.RotationZ = angle; break;
        }
        b.Setup(dir, bulletSpeed, damage, null);
        return b;
    }

    /// <summary>The nearest enemy on screen to aim at, else the dummy target, or none.</summary>
    protected Transform? NearestEnemy()
    {
        var gc = GameController.Instance;
        var from = shipController != null ? shipController.mytransform : mytransform;
        // With no enemy on screen the battle's dummy target stands in, so turrets still have a mark.
        return gc?.EnemyNearestToObject(from) ?? DevTools.DummyTarget.Instance?.mytransform;
    }

    /// <summary>Turns a turret's up axis toward the target, or straight up without one.</summary>
    protected static void AimTurret(Transform? turret, Transform? target)
    {
        if (turret is null) return;
        if (target is null) turret.RotationZ = 0f;
        else Static.LookAtDirection2DMinus90(turret, target.Position);
    }
}
