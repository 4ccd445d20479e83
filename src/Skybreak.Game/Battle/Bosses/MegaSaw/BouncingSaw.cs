using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.MegaSaw;

/// <summary>
/// A spinning saw thrown at the ship that bounces off the edges of the view, sparking at each wall,
/// and bursts at the wall after its last bounce. A saw glancing along a wall is pushed off it by at
/// least <see cref="minBounceRad"/> degrees, so it never runs down a wall for good. The battle steps it
/// as a listed enemy shot, and it always ends through the battle's removal.
/// </summary>
public class BouncingSaw : Bullet
{
    public int bounceCount = 2;
    /// <summary>Spin, degrees per second.</summary>
    public float rotateSpeed = 540f;
    public float sawRadius = 0.3f;
    /// <summary>The smallest angle, in degrees, a bounce leaves a wall at.</summary>
    public float minBounceRad = 20f;
    public TrailRenderer? trail1;
    public TrailRenderer? trail2;
    [NonSerialized] public float xEdge, yEdge;
    [NonSerialized] public float speed;
    [NonSerialized] public int bCount;
    /// <summary>The unit heading; <see cref="Bullet.direction"/> holds it per physics step.</summary>
    [NonSerialized] private Vector2 heading;

    protected override void Start()
    {
        xEdge = Static.MaxX - sawRadius;
        yEdge = Static.MaxY - sawRadius;
    }

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        motion = default;
        isFloating = false;
        heading = dir;
        this.speed = speed;
        this.damage = damage;
        direction = new Vector3(dir.X, dir.Y, 0f) * speed * Time.FixedDeltaTime;
        bCount = bounceCount;
        trail1?.Clear();
        trail2?.Clear();
    }

    public override void UpdatePosition()
    {
        float h = Time.FixedDeltaTime;
        mytransform.RotationZ += rotateSpeed * h;
        var p = mytransform.Position + new Vector3(heading.X, heading.Y, 0f) * speed * h;
        mytransform.Position = p;
        Bounce(p);
    }

    /// <summary>
    /// Reflects the saw off the walls it is moving into. One beyond a wall but already leaving it (a
    /// step after a head-on bounce that left slowly, or thrown from above the top wall) is let go:
    /// reflected again, it would turn back every step and burst in place.
    /// </summary>
    public void Bounce(Vector3 position)
    {
        if (bCount < 0) return;
        float dx = heading.X, dy = heading.Y;
        bool touched = false;
        var effectAt = position;
        if ((position.X < -xEdge && dx < 0f) || (position.X > xEdge && dx > 0f))
        {
            float a = AngleBetween(dx, dy, -dx, dy);
            if (a < minBounceRad)
                dy = MathF.Abs(dx) * MathF.Tan(DegToRad(minBounceRad - a / 2f)) * (dy < 0f ? -1f : 1f);
            (dx, dy) = Unit(-dx, dy);
            effectAt.X = position.X < 0f ? -Static.MaxX : Static.MaxX;
            touched = true;
        }
        if ((position.Y < -yEdge && dy < 0f) || (position.Y > yEdge && dy > 0f))
        {
            float b = MathF.Abs(180f - AngleBetween(dx, dy, dx, -dy));
            if (b < minBounceRad)
                dx = MathF.Abs(dy) * MathF.Tan(DegToRad(minBounceRad - b / 2f)) * (dx < 0f ? -1f : 1f);
            (dx, dy) = Unit(dx, -dy);
            effectAt.Y = position.Y < 0f ? -Static.MaxY : Static.MaxY;
            touched = true;
        }
        if (!touched) return;
        heading = new Vector2(dx, dy);
        direction = new Vector3(dx, dy, 0f) * speed * Time.FixedDeltaTime;
        bCount--;
        if (bCount < 0)
        {
            HitEnemy(null);
            return;
        }
        var pool = Pooling.Instance;
        var spark = pool.SpawnBulletExplode(bullletExplodeName, new Vector3(effectAt.X, effectAt.Y, 0f));
        if (spark != null) pool.ReturnBulletExplode(spark, 1f);
    }

    /// <summary>The heading the saw flies now, a unit vector.</summary>
    public Vector2 Heading => heading;

    private static float DegToRad(float d) => d * MathF.PI / 180f;

    // The angle in degrees between (ax, ay) and (bx, by), which share a length; 0 for a null heading.
    private static float AngleBetween(float ax, float ay, float bx, float by)
    {
        float l = ax * ax + ay * ay;
        if (l < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp((ax * bx + ay * by) / l, -1f, 1f)) * 180f / MathF.PI;
    }

    private static (float, float) Unit(float x, float y)
    {
        float l = MathF.Sqrt(x * x + y * y);
        return l <= 0.00001f ? (0f, 0f) : (x / l, y / l);
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnBulletExplode(bullletExplodeName, mytransform.Position);
        if (fx != null) pool.ReturnBulletExplode(fx, 1f);
        End();
    }

    protected override void OnBecameInvisible()
    {
        if (GameObject.ActiveInHierarchy) End();
    }

    // Through the battle's removal: handed back only to the pool, it would stay listed and stepped.
    private void End()
    {
        bCount = -1;
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
