using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Corsair's rocket: it climbs faster every step and bursts on an enemy on screen, hurting every
/// other enemy within its blast once; the enemy it touched takes its damage by its own contact rule.
/// </summary>
public class CorsairRocket : ShipBullet
{
    [NonSerialized] public TrailRenderer? trail;
    public float aoe = 0.5f;
    [NonSerialized] public float speed;
    [NonSerialized] public float acceleration;
    public int enemyMask;
    [NonSerialized] private readonly List<Collider2D> blast = new();

    protected override void Awake()
    {
        base.Awake();
        trail = GetComponent<TrailRenderer>();
    }

    /// <summary>dir is kept as given (not scaled by speed); args[0] is the acceleration.</summary>
    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        isFloating = false;
        this.speed = speed;
        this.damage = damage;
        direction = new Vector3(dir.X, dir.Y, 0f);
        acceleration = args is { Length: > 0 } && args[0] is float a ? a : 0f;
        trail?.Clear();
    }

    public override void UpdatePosition()
    {
        float h = Time.FixedDeltaTime;
        mytransform.Position += direction * speed * h;
        speed += acceleration * h;
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        if (enemy is not null && enemy.inScreen)
        {
            InGameSound.Instance?.SpitfireMissileHit();
            var p = mytransform.Position;
            Splash(p, aoe, enemyMask, enemy, damage, blast);
            var fx = pool.SpawnBulletExplode(bullletExplodeName, p);
            if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
        }
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(this);
        else pool.ReturnBImmediately(this);
    }

    /// <summary>Every enemy within the radius but the one hit takes the damage once; shared by the splash missiles.</summary>
    public static void Splash(Vector3 at, float radius, int mask, BaseEnemy hit, float damage, List<Collider2D> buffer)
    {
        buffer.Clear();
        Physics2D.OverlapCircle(new Vector2(at.X, at.Y), radius, mask, buffer);
        foreach (var c in buffer)
        {
            var other = c.GameObject.GetComponent<BaseEnemy>();
            if (other is not null && other != hit) other.TakeDamage(damage);
        }
    }
}
