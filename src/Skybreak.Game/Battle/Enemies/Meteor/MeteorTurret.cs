using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Enemies.Mine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Meteor;

/// <summary>
/// A rock with a turret. While on screen it either turns its guns to the ship and fires them all, or,
/// spinning, fires them in bursts of three; off screen it is silent, and each return to view starts a
/// fresh loop.
/// </summary>
public class MeteorTurret : BaseEnemy
{
    public const float ChargeSeconds = 0.25f;
    public const float BurstGap = 0.1f;
    public const int Burst = 3;
    public const float SpeedFactor = 0.6f;
    public const float ShotDamage = 10f;

    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 360f;
    public float coolDown = 2f;
    public Transform? turret;
    /// <summary>The muzzles; each fires along its down axis.</summary>
    public Transform[] guns = [];
    public bool randomRotateGun;
    [NonSerialized] public ParticleSystem?[] gunCharges = [];

    private static readonly WaitForSeconds Charge = new(ChargeSeconds), Gap = new(BurstGap);
    [NonSerialized] private WaitForSeconds? rest;
    [NonSerialized] private WaitUntil? turned;
    [NonSerialized] private float turnEnd;
    [NonSerialized] private readonly object?[] bulletArgs = new object?[2];
    [NonSerialized] private object[]? args;

    protected override void Awake()
    {
        base.Awake();
        flashRenderer = CreepMine.FindFlash(this);
    }

    protected override void Start()
    {
        base.Start();
        gunCharges = new ParticleSystem?[guns.Length];
        for (int i = 0; i < guns.Length; i++)
            gunCharges[i] = guns[i].ChildCount > 0 ? guns[i].GetChild(0).GameObject.GetComponent<ParticleSystem>() : null;
    }

    protected override void OnEnable()
    {
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
    }

    // A volley's bullets cross the screen in a few seconds, by when the next volley (or burst of three) is out.
    public override void StockPools(int copies)
        => Pooling.Instance.Stock(bulletName, Creep.BulletFolder, copies * guns.Length * (randomRotateGun ? Burst : 1) * 2);

    protected override void Update()
    {
        base.Update();
        if (randomRotateGun && turret != null) turret.LocalRotationZ += rotateSpeed * Time.DeltaTime;
    }

    protected override void OnBecameVisible()
    {
        base.OnBecameVisible();
        if (!GameObject.ActiveInHierarchy) return;
        StopAllCoroutines();
        StartCoroutine(randomRotateGun ? RotateShoot() : LockOnShoot());
    }

    protected override void OnBecameInvisible()
    {
        base.OnBecameInvisible();
        StopAllCoroutines();
        StopCharges();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        StopCharges();
        turret?.KillTweens();
        if (killed) ReportKill();
    }

    /// <summary>A killed rock counts as a creep in the battle's figures.</summary>
    public static void ReportKill()
    {
        AnalyticDataCollector.instance?.analIngame.KillEnemy("creep");
        InGameSound.Instance?.EnemyDie();
    }

    /// <summary>The turn, about z, that points the turret's down axis at <paramref name="toShip"/>.</summary>
    public static float TargetZ(Vector2 toShip)
    {
        float e = toShip.LengthSquared() > 0f ? Stalk.AngleBetween(new Vector2(0f, -1f), toShip) : 0f;
        return toShip.X < 0f ? -e : e;
    }

    private const float FrameClockTolerance = 1e-4f;

    private IEnumerator LockOnShoot()
    {
        while (true)
        {
            var ship = GameController.Instance?.ShipTransform;
            if (turret != null && ship != null)
            {
                var at = turret.Position;
                var v = new Vector2(ship.Position.X - at.X, ship.Position.Y - at.Y);
                var up = turret.Up;
                float t = Stalk.AngleBetween(new Vector2(-up.X, -up.Y), v) / rotateSpeed;
                turret.RotateTo(TargetZ(v), t).SetEase(Ease.Linear);
                turnEnd = Time.GameTime + t;
                yield return turned ??= new WaitUntil(() => Time.GameTime + FrameClockTolerance >= turnEnd);
            }
            ChargeGuns();
            yield return Charge;
            Fire();
            yield return rest ??= new WaitForSeconds(coolDown);
        }
    }

    private IEnumerator RotateShoot()
    {
        while (true)
        {
            for (int i = 0; i < Burst; i++)
            {
                ChargeGuns();
                yield return Charge;
                Fire();
                yield return Gap;
            }
            yield return rest ??= new WaitForSeconds(coolDown);
        }
    }

    // A volley is a charge of every gun, then one bullet from each; the loops wait the charge between the two.
    private void ChargeGuns()
    {
        foreach (var c in gunCharges) c?.Play();
    }

    private void Fire()
    {
        StopCharges();
        var pool = Pooling.Instance;
        // Boxed again only when the wave's drift changes: volleys come every second or two.
        if (bulletArgs[0] is not bool f || f != isFloating) bulletArgs[0] = isFloating;
        if (bulletArgs[1] is not float d || d != floatSpeed) bulletArgs[1] = floatSpeed;
        args ??= bulletArgs!;
        foreach (var gun in guns)
        {
            var obj = pool.SpawnObject(bulletName, true, Creep.BulletFolder);
            if (obj is null) continue;
            var bullet = obj.GetComponent<Bullet>();
            if (bullet is null)
            {
                pool.ReturnImmediately(bulletName, obj);
                continue;
            }
            var down = -gun.Up;
            var dir = new Vector2(down.X, down.Y);
            bullet.Setup(dir, bulletSpeed * SpeedFactor, ShotDamage, args);
            var t = obj.Transform;
            t.Position = gun.Position;
            Static.LookAtDirection2D(t, gun.Position + down);
            t.LocalRotationZ += 90f;
            GameController.Instance?.AddEnemyBullet(bullet);
        }
    }

    private void StopCharges()
    {
        foreach (var c in gunCharges) c?.Stop();
    }
}
