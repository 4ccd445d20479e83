using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// A missile from the general pool that steers at its target for a few seconds and then flies straight,
/// or flies straight from the start without one; it may splash the enemies around the one it hits.
/// </summary>
public class HeatSeekingMissile : Bullet
{
    public const string PoolName = "HeatSeekingMissile";
    public const float SteerSeconds = 3f;
    public const string SplashEffect = "SpitfireMissleExplode";

    [NonSerialized] public Seeking? seeking;
    [NonSerialized] public bool nonTarget = true;
    [NonSerialized] public bool doSplashDamage;
    public float speed = 9f;
    public float rotateSpeed = 360f;
    public float baseDamage = 10f;
    public float splashRange = 1f;
    [NonSerialized] public TrailRenderer? trail;
    public int enemyMask;
    [NonSerialized] public float timeLife;
    [NonSerialized] private readonly List<Collider2D> splash = new();

    protected override void Awake()
    {
        base.Awake();
        seeking = GetComponent<Seeking>();
        trail = GetComponent<TrailRenderer>();
    }

    public void SetDamage(int shipLevel, float damageMultiply) => damage = baseDamage * Formula.GetShipUpgradeModifier(shipLevel) * damageMultiply;

    public void SetDamage(float damage) => this.damage = damage;

    public void SetRotateSpeed(float s) => rotateSpeed = s;

    public void SetSpeed(float s) => speed = s;

    public virtual void Shoot(Transform? target, Vector3 initDirection, float acceleration, bool splashDamage)
    {
        timeLife = SteerSeconds;
        if (trail != null)
        {
            trail.Enabled = true;
            trail.Clear();
        }
        doSplashDamage = splashDamage;
        if (target is not null && seeking != null)
        {
            nonTarget = false;
            seeking.TargetSeeking(target, rotateSpeed, speed, initDirection, true, acceleration, float.MaxValue);
            return;
        }
        var dir = initDirection.LengthSquared() > 1e-10f ? Vector3.Normalize(initDirection) : new Vector3(0, 1, 0);
        mytransform.RotationZ = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        nonTarget = true;
        direction = new Vector3(dir.X, dir.Y, 0) * speed * Time.FixedDeltaTime;
    }

    // Taken from the general pool, nobody else steps it.
    protected override void FixedUpdate() => UpdatePosition();

    public override void UpdatePosition()
    {
        if (nonTarget) base.UpdatePosition();
        if (timeLife <= 0f) return;
        timeLife -= Time.FixedDeltaTime;
        if (timeLife <= 0f && seeking != null) seeking.stopSeeking = true;
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        nonTarget = true;
        if (trail != null) trail.Enabled = false;
        var pool = Pooling.Instance;
        if (enemy is not null && doSplashDamage)
        {
            splash.Clear();
            var p = mytransform.Position;
            Physics2D.OverlapCircle(new Vector2(p.X, p.Y), splashRange, enemyMask, splash);
            foreach (var c in splash)
            {
                var other = c.GameObject.GetComponent<BaseEnemy>();
                if (other is not null && other != enemy) other.TakeDamage(damage);
            }
            var fx = pool.SpawnObject(SplashEffect, p, true, "Effects/");
            if (fx is not null) pool.ReturnObject(SplashEffect, fx, 1.5f);
        }
        else
        {
            var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, "Effects/");
            if (fx is not null) pool.ReturnObject(bullletExplodeName, fx, 1.5f);
        }
        Park();
    }

    /// <summary>Back to the general pool; the steering ends with it.</summary>
    protected void Park()
    {
        seeking?.Cancel();
        if (GameObject.ActiveSelf) Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }

    // A missile that leaves the view while it still steers is kept: it may turn back. Once its
    // steering has run out it can only fly on, so then it is over, seen or not.
    protected override void OnBecameInvisible()
    {
        if (!OutOfView) return;
        if (nonTarget || timeLife <= 0f) Park();
    }

    /// <summary>
    /// Hiding the trail on a hit also reports the missile unseen; only the body leaving the view counts,
    /// or the missile would be parked before its splash.
    /// </summary>
    protected bool OutOfView => GameObject.ActiveInHierarchy && (spr == null || !spr.IsVisible);

    protected override void LateUpdate()
    {
        if (timeLife <= 0f && !nonTarget && spr != null && !spr.IsVisible) Park();
    }
}
