using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The Coral's bubble: it loses 15 % of its launch speed a second and swells until its scale reaches a
/// size drawn at set-up. It starts each use at its template's size.
/// </summary>
public class BubbleBullet : Flow.Bullet
{
    [NonSerialized] public float speedBigger;
    [NonSerialized] public float maxScale;
    [NonSerialized] public float deltaVelo;
    [NonSerialized] public float speed;
    [NonSerialized] public Vector3 dir;
    [NonSerialized] private Vector3 startScale;

    protected override void Awake()
    {
        base.Awake();
        startScale = mytransform.LocalScale;
    }

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        float h = Time.FixedDeltaTime;
        isFloating = false;
        motion = default;
        direction = new Vector3(dir.X * speed * h, dir.Y * speed * h, 0f);
        this.damage = damage;
        speedBigger = 2f + 2f * Rng.Range(-50, 50) / 100f;
        maxScale = 1.6f + 1.6f * Rng.Range(-20, 20) / 100f;
        this.speed = speed;
        this.dir = new Vector3(dir.X, dir.Y, 0f);
        deltaVelo = speed * 0.15f * h;
        // Reused from the pool, it starts small again.
        mytransform.LocalScale = startScale;
    }

    public override void UpdatePosition()
    {
        float h = Time.FixedDeltaTime;
        speed -= deltaVelo;
        direction = speed * dir * h;
        base.UpdatePosition();
        var s = mytransform.LocalScale;
        if (s.X < maxScale) mytransform.LocalScale = new Vector3(s.X + speedBigger * h, s.Y + speedBigger * h, s.Z);
    }

    protected override void OnBecameInvisible() => CoralBullet.LeaveTypedPool(this);
}
