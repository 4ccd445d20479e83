using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// Electric arms: straight main guns (three-way fans overloaded), a turret that strikes the nearest
/// enemy on screen with chain lightning, and at the top evolve step a pulsing shield that destroys enemy
/// shots and burns enemies that stay inside it.
/// </summary>
public class ShipTempest : BaseShip
{
    public const string B = "TempestBullet";
    public const string S = "TempestSuperBullet";
    public const string Special = "TempestSpecialBullet";
    public const string SpecialMiddle = "TempestSpecialMiddleBullet";
    public const string GunShootEffect = "ProximoGunShoot";
    public const float ReadyDelay = 0.5f, GlowSeconds = 0.5f, SolidSeconds = 2f, ShownSeconds = 1f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        Guns = [3, 6, 6, 6],
        CopyGunAngles = true,
        FanAngles = [10f, -10f],
        Pause = FanPause.None,
        Orientation = FanOrientation.DirectionPlus90,
    };

    public string specialBulletName = Special, specialMiddleBulletName = SpecialMiddle;
    public TempestShield? tempestShield;
    public LightningManager? lightningManager;
    /// <summary>Strikes of a chain per evolve step; each chain ends well before the turret's next.</summary>
    public int[] turretChainCounts = [2, 3, 4, 5];
    [NonSerialized] public int turretChainCount;
    [NonSerialized] private Action<object?>? shipReady;

    // One shield cycle: the ready delay, then glow, solid, shown and off, round again while the ship runs.
    private struct ShieldCycle
    {
        public int Phase;
        public FrameWait Wait;
    }

    [NonSerialized] private readonly List<ShieldCycle> cycles = new(2);

    public override ShipScheme Scheme => scheme;

    /// <summary>Shield cycles running (each ready signal starts one of its own).</summary>
    public int ShieldCycles => cycles.Count;

    protected override void WarmUpOwnShots()
    {
        WarmUp(specialBulletName, 48);
        WarmUp(specialMiddleBulletName, 24);
        WarmUpBursts("BulletExp_ShieldBlue", 8, flares: false);
        WarmUpObjects(LightningManager.LightningPoolName, "Bullets/", 8);
    }

    protected override void Awake()
    {
        base.Awake();
        shipReady = _ => ShipReady();
        EventDispatcher.Instance.RegisterListener(EventID.SHIP_READY, shipReady);
    }

    protected override void OnDestroy()
    {
        if (shipReady is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.SHIP_READY, shipReady);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        if (shipEvolve < 0 || shipEvolve > 3) return;
        normalBullets = shipEvolve == 0
            ? [bulletName, specialBulletName, specialBulletName]
            : [bulletName, bulletName, specialBulletName, specialBulletName, specialBulletName, specialBulletName];
        superBulletNames = shipEvolve == 0
            ? [specialMiddleBulletName, superBulletName, superBulletName]
            : [specialMiddleBulletName, specialMiddleBulletName, superBulletName, superBulletName, superBulletName, superBulletName];
        turretChainCount = shipEvolve < turretChainCounts.Length ? turretChainCounts[shipEvolve] : 1;
    }

    /// <summary>Straight shots: no muzzle flash and no sound.</summary>
    public override void MainGun()
    {
        int n = Math.Min(mainGuns.Length, normalBullets.Length);
        for (int i = 0; i < n; i++) ShootMainGun(mainGuns[i], normalBullets[i], mainGunDamage, copyGunAngles: true);
    }

    public override void TurretGun() => ActiveTurret();

    public override void OverloadTurretGun() => ActiveTurret();

    /// <summary>Chain lightning from the ship to the nearest enemy on screen; never the dummy target.</summary>
    public void ActiveTurret()
    {
        if (lightningManager is null) return;
        lightningManager.lightningDamage = turretDamage;
        var gc = GameController.Instance;
        var from = shipController != null ? shipController.mytransform : mytransform;
        var target = gc?.EnemyNearestToObject(from);
        if (target is null) return;
        var dummy = DevTools.DummyTarget.Instance;
        if (dummy != null && target == dummy.mytransform) return;
        lightningManager.ChainLightning(mytransform, target, turretChainCount, false);
    }

    public override void EnableShip()
    {
        base.EnableShip();
        ShipReady();
    }

    /// <summary>At the top step, each ready signal starts a shield cycle of its own after half a second.</summary>
    public void ShipReady()
    {
        if (!GameObject.ActiveInHierarchy || currentShipEvolve != 3) return;
        var c = new ShieldCycle { Phase = 0 };
        c.Wait.Start(ReadyDelay);
        cycles.Add(c);
    }

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < cycles.Count; i++)
        {
            var c = cycles[i];
            if (!c.Wait.Over()) continue;
            switch (c.Phase)
            {
                case 0:
                case 4:
                    tempestShield?.ShowEffect();
                    c.Phase = 1;
                    c.Wait.Start(GlowSeconds);
                    break;
                case 1:
                    tempestShield?.ShieldOn(subTurretDamage);
                    c.Phase = 2;
                    c.Wait.Start(SolidSeconds);
                    break;
                case 2:
                    tempestShield?.DisableCollider();
                    c.Phase = 3;
                    c.Wait.Start(ShownSeconds);
                    break;
                default:
                    tempestShield?.ShieldOff();
                    c.Phase = 4;
                    c.Wait.Start(currentSubTurretAttackSpeed - GlowSeconds - ShownSeconds);
                    break;
            }
            cycles[i] = c;
        }
    }

    public override void ShipStop()
    {
        base.ShipStop();
        StopShield();
    }

    public override void ShipDie()
    {
        base.ShipDie();
        StopShield();
    }

    private void StopShield()
    {
        cycles.Clear();
        ClearSalvos();
        tempestShield?.ShieldOff();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        cycles.Clear();
    }
}
