using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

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
    /// <summary>The bullet of each main gun in plain and overloaded volleys, from the type's scheme.</summary>
    [NonSerialized] public string[] normalBullets = [], superBulletNames = [];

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
        if (Scheme is { } scheme) SetupScheme(scheme, shipEvolve);
    }

    /// <summary>The type's main-gun data; none for a type that fires in its own way (the Valiant).</summary>
    public virtual ShipScheme? Scheme => null;

    /// <summary>The bullet of the scheme's special guns (all main guns but the first).</summary>
    protected virtual string SpecialBulletName => bulletName;

    private void SetupScheme(ShipScheme scheme, int evolve)
    {
        salvos.Clear();
        shootEffects = BuildShootEffects(scheme.OneMuzzle && mainGuns.Length > 0 ? mainGuns[..1] : mainGuns, scheme.MuzzleEffect);
        if (scheme.TurretMuzzles) turretShootEffects = BuildShootEffects(turretGuns, scheme.MuzzleEffect);
        int guns = scheme.GunsAt(evolve);
        // Outside the four steps the lists are left as they were.
        if (guns < 0) return;
        normalBullets = new string[guns];
        superBulletNames = new string[guns];
        for (int i = 0; i < guns; i++)
        {
            normalBullets[i] = scheme.SpecialAfterFirst && i > 0 ? SpecialBulletName : bulletName;
            superBulletNames[i] = superBulletName;
        }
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
        // A scheme's fans put out many shots a volley: up to six volleys' worth are out at once (diagonal fans fly longest).
        int guns = Scheme?.GunsAt(ShipData.Stages - 1) ?? 0;
        WarmUp(bulletName, Math.Max(PlainShots, 8 * guns));
        WarmUp(superBulletName, Math.Max(SuperShots, 6 * guns * (Scheme?.FanCount ?? 0)));
        if (!TurretFromGeneralPool) WarmUp(turretBulletName, TurretShots);
        WarmUpOwnShots();
    }

    /// <summary>The turret's shots come from the general pool ("Bullets/"), not the typed one.</summary>
    protected virtual bool TurretFromGeneralPool => false;

    /// <summary>A type's own weapons and effects, stocked with the battle.</summary>
    protected virtual void WarmUpOwnShots() { }

    protected static void WarmUp(string name, int copies)
    {
        if (!World.Current.Resources.HasTemplate("Prefabs/Bullets/" + name)) return;
        var pool = Pooling.Instance;
        var held = new List<Bullet>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnBullet(name) is { } b) held.Add(b);
        foreach (var b in held) pool.ReturnBImmediately(b);
    }

    protected static void WarmUpObjects(string name, string folder, int copies)
    {
        if (!World.Current.Resources.HasTemplate("Prefabs/" + folder + name)) return;
        var pool = Pooling.Instance;
        var held = new List<GameObject>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnObject(name, false, folder) is { } o) held.Add(o);
        foreach (var o in held) pool.ReturnImmediately(name, o);
    }

    protected static void WarmUpFlares(string name, int copies)
    {
        if (!World.Current.Resources.HasTemplate("Prefabs/Flares/" + name)) return;
        var pool = Pooling.Instance;
        var held = new List<Flare>(copies);
        for (int i = 0; i < copies; i++)
            if (pool.SpawnFlare(name) is { } f) held.Add(f);
        foreach (var f in held) pool.ReturnFImmediately(f);
    }

    /// <summary>Hit effects of the flare pool's own list (flares) or of the shots' (bullets).</summary>
    protected static void WarmUpBursts(string name, int copies, bool flares)
    {
        if (!World.Current.Resources.HasTemplate("Prefabs/Effects/" + name)) return;
        var pool = Pooling.Instance;
        var held = new List<Transform>(copies);
        for (int i = 0; i < copies; i++)
            if ((flares ? pool.SpawnFlareExplode(name, Pooling.ParkingSpot) : pool.SpawnBulletExplode(name, Pooling.ParkingSpot)) is { } t) held.Add(t);
        foreach (var t in held)
            if (flares) pool.ReturnFEImmediately(t);
            else pool.ReturnBEImmediately(t);
    }

    public virtual void MainGun()
    {
        if (Scheme is { } scheme)
        {
            FireMainGuns(scheme, overload: false);
            return;
        }
        for (int i = 0; i < mainGuns.Length; i++)
        {
            PlayEffect(shootEffects, i);
            ShootMainGun(mainGuns[i], bulletName, mainGunDamage, copyGunAngles: true);
        }
    }

    public virtual void OverloadMainGun()
    {
        if (Scheme is { } scheme) FireMainGuns(scheme, overload: true);
    }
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

    // ----- the scheme's volleys -----

    // Volleys come several times a second: gun-by-gun sequences and paused fans are stepped from the
    // ship's own frame step rather than a routine each.
    private struct Salvo
    {
        public bool Sequence;
        public bool Overload;
        public int Gun;
        public int Shot;
        public FrameWait Wait;
    }

    [NonSerialized] private readonly List<Salvo> salvos = new(8);

    private void FireMainGuns(ShipScheme scheme, bool overload)
    {
        int n = Math.Min(mainGuns.Length, overload ? superBulletNames.Length : normalBullets.Length);
        if (n == 0) return;
        if (!scheme.GunByGun)
        {
            for (int i = 0; i < n; i++) FireGun(scheme, i, overload);
            return;
        }
        FireGun(scheme, 0, overload);
        if (n == 1) return;
        var s = new Salvo { Sequence = true, Overload = overload, Gun = 1 };
        s.Wait.Start(ShipScheme.GunGapSeconds / gunCoolDownSpeedMultiple);
        salvos.Add(s);
    }

    /// <summary>One main gun's part of a volley: its muzzle flash, then its plain shot or its fan.</summary>
    protected void FireGun(ShipScheme scheme, int i, bool overload)
    {
        PlayEffect(shootEffects, scheme.OneMuzzle ? 0 : i);
        var gun = mainGuns[i];
        if (!overload)
        {
            if (scheme.GunSound) InGameSound.Instance?.ValiantGunShot();
            ShootMainGun(gun, normalBullets[i], mainGunDamage, scheme.CopyGunAngles);
            return;
        }
        StartFan(scheme, gun, superBulletNames[i], i);
    }

    /// <summary>
    /// A mount's overload fan: every shot at once, or the first now and the rest a pause apart. Every
    /// shot carries the main gun's damage as it stands when it leaves.
    /// </summary>
    protected void StartFan(ShipScheme scheme, Transform gun, string name, int gunIndex, int firstShot = 0)
    {
        int count = scheme.FanCount;
        if (scheme.Pause == FanPause.None)
        {
            for (int k = firstShot; k < count; k++) FanShot(scheme, gun, name, k);
            return;
        }
        FanShot(scheme, gun, name, firstShot);
        if (firstShot + 1 >= count) return;
        var s = new Salvo { Gun = gunIndex, Shot = firstShot + 1 };
        s.Wait.Start(FanPauseSeconds(scheme));
        salvos.Add(s);
    }

    private float FanPauseSeconds(ShipScheme scheme)
        => scheme.Pause == FanPause.Tenth ? ShipScheme.GunGapSeconds / gunCoolDownSpeedMultiple : 0f;

    private void FanShot(ShipScheme scheme, Transform gun, string name, int k)
    {
        var d = FanDirection(scheme, gun, k);
        if (scheme.FanTurnsGun && d.LengthSquared() > 1e-10f)
            gun.LocalRotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        ShootFanBullet(gun, name, d, mainGunDamage, scheme.Orientation);
    }

    /// <summary>The k-th direction of a mount's fan: fixed, or its offset turned, the last straight up.</summary>
    public static Vector2 FanDirection(ShipScheme scheme, Transform gun, int k)
    {
        if (scheme.FanDirections is { } fixedDirections) return fixedDirections[k];
        if (scheme.UpFirst) k--;
        if (k < 0 || k >= scheme.FanAngles.Length) return new Vector2(0, 1);
        var local = new Vector2(gun.LocalPosition.X, gun.LocalPosition.Y);
        if (local.LengthSquared() < 1e-10f) local = new Vector2(gun.Up.X, gun.Up.Y);
        return Static.VectorByRotateAngle(scheme.FanAngles[k], local);
    }

    /// <summary>The fans' and sequences' next shots, each on the frame its pause ends.</summary>
    protected void StepSalvos()
    {
        var scheme = Scheme;
        if (scheme is null) return;
        for (int i = 0; i < salvos.Count; i++)
        {
            var s = salvos[i];
            if (!s.Wait.Over()) continue;
            if (s.Sequence)
            {
                var names = s.Overload ? superBulletNames : normalBullets;
                if (s.Gun < mainGuns.Length && s.Gun < names.Length) FireGun(scheme, s.Gun, s.Overload);
                s.Gun++;
                if (s.Gun >= Math.Min(mainGuns.Length, names.Length))
                {
                    salvos.RemoveAt(i--);
                    continue;
                }
                s.Wait.Start(ShipScheme.GunGapSeconds / gunCoolDownSpeedMultiple);
            }
            else
            {
                if (s.Gun < mainGuns.Length && s.Gun < superBulletNames.Length) FanShot(scheme, mainGuns[s.Gun], superBulletNames[s.Gun], s.Shot);
                s.Shot++;
                if (s.Shot >= scheme.FanCount || s.Gun >= mainGuns.Length)
                {
                    salvos.RemoveAt(i--);
                    continue;
                }
                s.Wait.Start(FanPauseSeconds(scheme));
            }
            salvos[i] = s;
        }
    }

    /// <summary>Ends every fan and sequence under way, as stopping a ship's routines would.</summary>
    protected void ClearSalvos() => salvos.Clear();

    /// <summary>Fans and sequences still under way.</summary>
    public int SalvosUnderWay => salvos.Count;

    protected override void Update() => StepSalvos();

    // Switched off (a death, a change of ship), what was under way ends with it, as a routine would.
    protected override void OnDisable() => salvos.Clear();

    // ----- what the ship types share -----

    /// <summary>Muzzle effects per mount: the mount's own first child, else a pooled one hung on it.</summary>
    protected static ParticleSystem?[] BuildShootEffects(Transform[] guns, string effectName)
    {
        var effects = new ParticleSystem?[guns.Length];
        for (int i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            // A mount may carry other children (an ice sprite) besides its effect.
            var own = OwnEffect(gun);
            if (own is not null)
            {
                effects[i] = own;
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

    private static ParticleSystem? OwnEffect(Transform gun)
    {
        for (int c = 0; c < gun.ChildCount; c++)
            if (gun.GetChild(c).GameObject.GetComponent<ParticleSystem>() is { } ps) return ps;
        return null;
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
