using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The base of every projectile: a damage and a straight motion advanced once per physics step by
/// whoever lists it (the projectile stepper for the typed pool, the battle controller for enemy shots).
/// </summary>
public class Bullet : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public BoxCollider2D? boxCollider;
    [NonSerialized] public SpriteRenderer? spr;
    public float damage;
    /// <summary>Displacement per physics step, speed and step length already applied.</summary>
    public Vector3 direction;
    public string bullletExplodeName = "BulletExplode";
    /// <summary>Set while the projectile waits in the typed projectile pool.</summary>
    public bool inPool;
    /// <summary>Where the typed projectile pool lists it; -1 for one it did not make.</summary>
    [NonSerialized] internal int poolPlace = -1;
    public bool isFloating;
    public float floatSpeed = 1f;
    /// <summary>Set by the pattern gun that fired the projectile: the projectile stepper moves it by this first.</summary>
    [NonSerialized] public PatternMotion motion;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        boxCollider = GetComponent<BoxCollider2D>();
        spr = GetComponent<SpriteRenderer>();
    }

    public virtual void UpdatePosition()
    {
        var p = mytransform.Position + direction;
        if (isFloating) p.Y -= floatSpeed * Time.FixedDeltaTime;
        mytransform.Position = p;
    }

    /// <summary>dir is not normalized: speed is in units per second only for a unit dir.</summary>
    public virtual void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        isFloating = false;
        // Whoever fires a projectile sets it up: a pattern's flight from its last use must not go on.
        motion = default;
        float h = Time.FixedDeltaTime;
        direction = new Vector3(dir.X * speed * h, dir.Y * speed * h, 0f);
        this.damage = damage;
    }

    public virtual void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var effect = pool.SpawnBulletExplode(bullletExplodeName, mytransform.Position);
        if (effect != null) pool.ReturnBulletExplode(effect, 0.5f);
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(this);
        else pool.ReturnBullet(this, 0f);
    }

    public void Floating(bool isFloating, float floatSpeed)
    {
        this.isFloating = isFloating;
        this.floatSpeed = floatSpeed;
    }

    protected override void OnBecameInvisible()
    {
        isFloating = false;
        // An enemy shot that leaves the view is over; left listed, the list would only ever grow.
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
    }
}
