using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The ice ship: straight main guns with a five-shot sweeping fan, a turret of ice lances that burst
/// into fragments, at the top evolve step four homing shards, and an ice shield that takes one hit and
/// forms again 15 s later.
/// </summary>
public class ShipCryo : BaseShip
{
    public const string B = "CryoBullet";
    public const string S = "CryoSuperBullet";
    public const string T = "CryoIce";
    public const string ShardName = "CryOHomingIce";
    public const string GunShootEffect = "CryOGunShoot";
    public const string ShardBurstEffect = "CryO_Ice_Exp";
    public const float FirstShardCoolDown = 1.5f;

    private static readonly ShipScheme scheme = new()
    {
        MuzzleEffect = GunShootEffect,
        TurretMuzzles = true,
        Guns = [3, 3, 5, 7],
        CopyGunAngles = true,
        GunSound = true,
        // 5° left, 5° right, 15° left, 15° right, then straight up: shared by every mount.
        FanDirections = [.. ShipScheme.Directions(95f, 85f, 105f, 75f), new Vector2(0, 1)],
        Pause = FanPause.OneFrame,
        Orientation = FanOrientation.DirectionMinus90,
        FanTurnsGun = true,
    };

    public SpriteRenderer[] mainGunIces0 = [], mainGunIces1 = [], mainGunIces2 = [], mainGunIces3 = [];
    public SpriteRenderer? turretIce0, turretIce1, turretIce2, turretIce3;
    [NonSerialized] public SpriteRenderer[] mainGunIces = [];
    [NonSerialized] public SpriteRenderer? turretIce;
    public CryOIceShield? iceShield;
    public float cryOHomingIceAccel = 30f;
    [NonSerialized] public int iceScatterCount = 6;
    [NonSerialized] private bool turretIceGrowing;
    [NonSerialized] private int turretIceFrame;
    [NonSerialized] private Action<object?>? shipReady;

    public override ShipScheme Scheme => scheme;

    // A lance's eight fragments live three seconds; the shards and every fragment's end show effects.
    protected override void WarmUpOwnShots()
    {
        WarmUpFlares(CryoIce.FragmentName, 96);
        WarmUpFlares(subTurretBulletName, 8);
        WarmUpBursts("BulletExplode", 48, flares: true);
        WarmUpBursts(ShardBurstEffect, 2, flares: false);
        WarmUpBursts("CryO_Ice_Hit", 2, flares: false);
    }

    protected override void Awake()
    {
        base.Awake();
        // Nothing else raises the shield: it comes up whenever the ship is ready to fight.
        shipReady = _ => { if (GameObject.ActiveInHierarchy) OnShipIn(); };
        EventDispatcher.Instance.RegisterListener(EventID.SHIP_READY, shipReady);
    }

    protected override void OnDestroy()
    {
        if (shipReady is not null && EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(EventID.SHIP_READY, shipReady);
    }

    public override void SetupShip(string shipId, int shipEvolve, int shipLevel)
    {
        base.SetupShip(shipId, shipEvolve, shipLevel);
        switch (shipEvolve)
        {
            case 0: Ices(mainGunIces0, turretIce0, 6); break;
            case 1: Ices(mainGunIces1, turretIce1, 8); break;
            case 2: Ices(mainGunIces2, turretIce2, 8); break;
            case 3:
                Ices(mainGunIces3, turretIce3, 8);
                if (iceShield != null) iceShield.damage = turretDamage;
                subTurretAttackCoolDown = FirstShardCoolDown;
                break;
        }
    }

    private void Ices(SpriteRenderer[] main, SpriteRenderer? turret, int scatter)
    {
        mainGunIces = main;
        turretIce = turret;
        iceScatterCount = scatter;
    }

    /// <summary>The shield always hits as hard as the turret.</summary>
    public override void SetGunDamage()
    {
        base.SetGunDamage();
        if (iceShield != null) iceShield.damage = turretDamage;
    }

    public override void TurretGun()
    {
        if (turretIce != null) turretIce.Alpha = 0f;
        for (int i = 0; i < turretGuns.Length; i++) ShootTurret(turretGuns[i], turretBulletName);
        TurretIceGrowOut();
    }

    public override void OverloadTurretGun()
    {
        for (int i = 0; i < turretGuns.Length; i++) ShootTurret(turretGuns[i], turretBulletName);
    }

    /// <summary>One lance from a turret mount, set to burst into this evolve step's fragment count.</summary>
    public void ShootTurret(Transform turretGun, string bulletName)
    {
        var b = Pooling.Instance.SpawnBullet(bulletName);
        if (b is not CryoIce ice)
        {
            if (b is not null) Pooling.Instance.ReturnBImmediately(b);
            return;
        }
        ice.mytransform.Position = turretGun.Position;
        ice.mytransform.RotationZ = turretGun.LocalRotationZ;
        var up = turretGun.Up;
        ice.Setup(new Vector2(up.X, up.Y), turretBulletSpeed, turretDamage, null);
        ice.scatterCount = iceScatterCount;
    }

    /// <summary>The turret's ice forms again over half its base cool-down, frame by frame.</summary>
    public void TurretIceGrowOut()
    {
        turretIceGrowing = turretIce != null;
        turretIceFrame = Time.FrameCount;
        StepTurretIce();
    }

    private void StepTurretIce()
    {
        if (!turretIceGrowing || turretIce == null) return;
        if (turretIce.Alpha >= 0.95f)
        {
            turretIce.Alpha = 1f;
            turretIceGrowing = false;
            return;
        }
        float g = 1f / (0.5f * turretAttackSpeed);
        turretIce.Alpha += g * Time.DeltaTime;
    }

    /// <summary>The main guns' ice forms again over half their base cool-down.</summary>
    public IEnumerator MainIceGrowOut()
    {
        float g = 1f / (0.5f * attackSpeed);
        while (true)
        {
            bool done = true;
            foreach (var ice in mainGunIces)
            {
                if (ice == null || ice.Alpha >= 0.95f) continue;
                done = false;
                ice.Alpha += g * Time.DeltaTime;
            }
            if (done) break;
            yield return null;
        }
        foreach (var ice in mainGunIces)
            if (ice != null) ice.Alpha = 1f;
    }

    protected override void Update()
    {
        base.Update();
        if (turretIceGrowing && Time.FrameCount > turretIceFrame) StepTurretIce();
    }

    public override void SubTurretGun() => ShootSubTurret();

    public override void OverloadSubTurretGun() => ShootSubTurret();

    /// <summary>At the top evolve step: a burst of ice and four shards out on the diagonals.</summary>
    public void ShootSubTurret()
    {
        if (currentShipEvolve != 3) return;
        var pool = Pooling.Instance;
        var at = mytransform.Position;
        var fx = pool.SpawnBulletExplode(ShardBurstEffect, at);
        if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
        var d = new Vector2(1, 1);
        for (int k = 0; k < 4; k++)
        {
            if (pool.SpawnFlare(subTurretBulletName) is CryOHomingIce shard)
            {
                shard.mytransform.Position = at;
                shard.Setup(subTurretDamage, new Vector3(d, 0f), subTurretBulletSpeed, cryOHomingIceAccel);
            }
            d = Static.VectorByRotateAngle(90f, d);
        }
    }

    /// <summary>Raises the ice shield.</summary>
    public void OnShipIn() => iceShield?.RestoreShield();

    protected override void OnDisable()
    {
        base.OnDisable();
        turretIceGrowing = false;
    }
}
