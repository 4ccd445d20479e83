using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Voodoo;

/// <summary>
/// An elite with two attacks that take turns: the hex drops a slow zone where the ship is (inside it
/// the ship moves at a tenth of its speed, and out of it recovers over 0.9 s), every 14 s; between
/// hexes it fires volleys of three homing missiles whose turn rate dies away. Its death gives the ship
/// its speed back at once. Its bullet that turns into a zone where it lands, and its aim helper, are
/// left out: nothing fires or calls them.
/// </summary>
public class Voodoo : Elite
{
    public const string MissileName = "VoodooMissile";
    public const string Attack1Trigger = "Attack1", Attack2Trigger = "Attack2", EndAttackTrigger = "EndAttack";
    public const float HexCoolDown = 14f, ZoneSeconds = 10f, HexSeconds = 1f, HexEnd = 0.5f;
    public const float SlowFactor = 0.1f;
    public const int MissilesPerVolley = 3;
    public const float LaunchDelay = 0.05f, LaunchGap = 0.5f, VolleyEnd = 0.5f;

    public Transform? pointShooting;
    public ParticleSystem? particleMissile;
    public Transform[] swing = [];
    [NonSerialized] public SlowZone? slowZone;
    [NonSerialized] public EventAniCatcher? aniCatcher;
    [NonSerialized] public Vector3 targetShooting;
    [NonSerialized] public bool isAttackMissile;
    [NonSerialized] public bool isAttackSlow;

    [NonSerialized] private readonly KeptWait hexWait = new(), missileWait = new();
    [NonSerialized] private WaitUntil? missilesDone, hexDone;
    [NonSerialized] private Action<object?>? reviveListener;
    [NonSerialized] private Action<object>? shipInOut;
    [NonSerialized] private Action? shoot;
    // The zone cast last, and how often the pool had handed it out then: a zone someone else has taken
    // since is no longer this voodoo's to put away.
    [NonSerialized] private int slowZoneHandOut;
    // The ship's recovery is stepped from the frame step: it comes every time the ship leaves a zone.
    [NonSerialized] private bool recovering;
    [NonSerialized] private int recoveredFrame;
    [NonSerialized] private float recovery;

    /// <summary>Whether the ship's speed is being given back.</summary>
    public bool Recovering => recovering;

    protected override bool TakesWaveBulletSpeed => false;

    protected override void Start()
    {
        base.Start();
        inScreen = true;
        if (animator != null) animator.Enabled = true;
        aniCatcher = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<EventAniCatcher>() : null;
        if (aniCatcher != null) aniCatcher.CallBackDoAction1 = shoot ??= Shoot;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (animator != null) animator.Enabled = true;
        reviveListener ??= SetSlowShip;
        EventDispatcher.Instance.RegisterListener(EventID.REVIVE_SHIP, reviveListener);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        recovering = false;
        if (reviveListener != null) EventDispatcher.Instance.RemoveListener(EventID.REVIVE_SHIP, reviveListener);
    }

    // A volley's missiles fly about three seconds; a zone lives ten, a hex comes every fourteen.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        pool.Stock(MissileName, Creep.BulletFolder, copies * MissilesPerVolley * 2);
        pool.Stock(SlowZone.PoolName, BossBullet.PoolFolder, copies);
        StockExplosion(copies);
    }

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        isAttackSlow = true;
        StartCoroutine(AttackSlowZone(HexCoolDown));
        StartCoroutine(ShootHomingMissile());
    }

    /// <summary>The relay's first event: the missiles leave on the volley's own clock, so it does nothing.</summary>
    public void Shoot() { }

    /// <summary>A zone's report (and the revive's): true slows the ship to a tenth, false gives its speed back, gradually while the voodoo is out.</summary>
    public void SetSlowShip(object? isSlow)
    {
        var ship = GameController.Instance?.playerShip;
        if (isSlow is true)
        {
            recovering = false;
            ship?.SetSlow(SlowFactor);
            return;
        }
        if (GameObject.ActiveInHierarchy) StartRecovery();
        else ship?.SetSlow(1f);
    }

    // The first step comes with the start, one more each later frame, until the ship is at full speed.
    private void StartRecovery()
    {
        var ship = GameController.Instance?.playerShip;
        recovering = ship != null;
        if (ship == null) return;
        recovery = ship.slowModifier;
        StepRecovery();
    }

    private void StepRecovery()
    {
        recoveredFrame = Time.FrameCount;
        var ship = GameController.Instance?.playerShip;
        if (ship == null || recovery >= 1f)
        {
            recovering = false;
            return;
        }
        recovery += Time.DeltaTime;
        ship.SetSlow(recovery);
    }

    protected override void Update()
    {
        base.Update();
        if (recovering && Time.FrameCount > recoveredFrame) StepRecovery();
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteTankGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        isAttackMissile = false;
        isAttackSlow = false;
        recovering = false;
        foreach (var t in swing)
        {
            if (t == null) continue;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X < 0f ? -1f : 1f, s.Y < 0f ? -1f : 1f, s.Z < 0f ? -1f : 1f);
        }
        GameController.Instance?.playerShip?.SetSlow(1f);
        var zone = slowZone;
        slowZone = null;
        if (zone != null && zone.GameObject.ActiveInHierarchy && Pooling.Instance.HandOuts(zone.GameObject) == slowZoneHandOut)
            Pooling.Instance.ReturnImmediately(SlowZone.PoolName, zone.GameObject);
        InGameSound.Instance?.EliteStopCharge();
    }

    /// <summary>The hex, for ever: a zone where the ship is, for ten seconds, then the cool-down; never during a volley.</summary>
    private IEnumerator AttackSlowZone(float coolDown)
    {
        missilesDone ??= new WaitUntil(() => !isAttackMissile);
        shipInOut ??= SetSlowShip;
        while (true)
        {
            if (isAttackMissile) yield return missilesDone;
            isAttackSlow = true;
            var ship = GameController.Instance?.ShipTransform;
            targetShooting = ship != null ? ship.Position : mytransform.Position;
            animator?.SetTrigger(Attack2Trigger);
            CastZone(targetShooting);
            yield return hexWait.For(HexSeconds);
            animator?.SetTrigger(EndAttackTrigger);
            yield return hexWait.For(HexEnd);
            isAttackSlow = false;
            yield return hexWait.For(coolDown);
        }
    }

    private void CastZone(Vector3 at)
    {
        var pool = Pooling.Instance;
        var obj = pool.SpawnObject(SlowZone.PoolName, BossBullet.PoolFolder);
        var zone = obj?.GetComponent<SlowZone>();
        if (zone == null)
        {
            if (obj != null) pool.ReturnImmediately(SlowZone.PoolName, obj);
            return;
        }
        zone.ActShipCollision(shipInOut);
        zone.Transform.Position = at;
        slowZone = zone;
        slowZoneHandOut = pool.HandOuts(obj!);
        pool.ReturnObject(SlowZone.PoolName, obj!, ZoneSeconds);
    }

    /// <summary>The missile volleys, for ever: three missiles half a second apart, then a rest of 1.4 to 2.58 s; never during a hex.</summary>
    private IEnumerator ShootHomingMissile()
    {
        hexDone ??= new WaitUntil(() => !isAttackSlow);
        while (true)
        {
            if (isAttackSlow) yield return hexDone;
            isAttackMissile = true;
            for (int i = 0; i < MissilesPerVolley; i++)
            {
                animator?.SetTrigger(Attack1Trigger);
                yield return missileWait.For(LaunchDelay);
                LaunchMissile();
                yield return missileWait.For(LaunchGap);
            }
            float rest = 2f + 2f * Rng.Range(-30, 30) / 100f;
            yield return missileWait.For(VolleyEnd);
            isAttackMissile = false;
            yield return missileWait.For(rest);
        }
    }

    private void LaunchMissile()
    {
        var pool = Pooling.Instance;
        var from = pointShooting != null ? pointShooting : mytransform;
        var obj = pool.SpawnObject(MissileName, from.Position, true, Creep.BulletFolder);
        var missile = obj?.GetComponent<VoodooMissile>();
        if (missile == null)
        {
            if (obj != null) pool.ReturnImmediately(MissileName, obj);
            return;
        }
        var down = AimedAttack.Down(from);
        missile.Shoot(GameController.Instance?.ShipTransform, new Vector3(down.X, down.Y, 0f), 0f, false);
        particleMissile?.Play();
    }

    // Left out, as nothing calls it: the signed aim angle helper.
}
