using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Cryo's ice lance: it flies at half its speed and bursts into a ring of fragments once it has
/// climbed its distance or when it hits; past the top of the view it ends without a burst.
/// </summary>
public class CryoIce : BossBullet
{
    public const string FragmentName = "CryoIceFragment";
    public const float FragmentDamageShare = 0.3f;

    public float maxDistance = 5f;
    [NonSerialized] public float maxY;
    [NonSerialized] public float speed;
    [NonSerialized] public float moveDistance;
    [NonSerialized] public int scatterCount = 8;
    [NonSerialized] public TrailRenderer? trailRenderer;

    protected override void Awake()
    {
        base.Awake();
        maxY = Static.MaxY + 1f;
        trailRenderer = GetComponent<TrailRenderer>();
    }

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        base.Setup(dir, speed * 0.5f, damage, args);
        this.speed = speed;
        moveDistance = maxDistance;
        trailRenderer?.Clear();
    }

    public override void UpdatePosition()
    {
        moveDistance -= direction.Y;
        var next = mytransform.Position + direction;
        if (next.Y > maxY)
        {
            // Covering its distance in that very step still bursts it, where it stood.
            if (moveDistance <= 0f) Scatter();
            else Park();
            return;
        }
        mytransform.Position = next;
        if (moveDistance <= 0f) Scatter();
    }

    /// <summary>A direct hit takes the lance's damage on top of the enemy's own contact rule, then bursts.</summary>
    public override void HitEnemy(BaseEnemy? enemy)
    {
        enemy?.TakeDamage(damage);
        Scatter();
    }

    // Past the top the height rule ends it; by the sides or the bottom nothing else would.
    protected override void OnBecameInvisible()
    {
        var p = mytransform.Position;
        if (p.X < Static.MinX || p.X > Static.MaxX || p.Y < Static.MinY) LeaveView();
    }

    /// <summary>The burst: a ring of fragments at a random start angle within one step, then back to the pool.</summary>
    public void Scatter()
    {
        if (inPool || !GameObject.ActiveInHierarchy) return;
        var pool = Pooling.Instance;
        var p = mytransform.Position;
        var fx = pool.SpawnBulletExplode(bullletExplodeName, p);
        if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
        int n = Math.Max(scatterCount, 1);
        float step = 360f / n;
        var d = Static.VectorByRotateAngle(Rng.Range(0f, step), new Vector2(0, 1));
        for (int i = 0; i < n; i++)
        {
            if (pool.SpawnFlare(FragmentName) is CryoIceFragment f)
            {
                f.mytransform.Position = p;
                f.Setup(damage * FragmentDamageShare, speed, d);
            }
            d = Static.VectorByRotateAngle(step, d);
        }
        Park();
    }

    private void Park()
    {
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(this);
        else Pooling.Instance.ReturnBImmediately(this);
    }
}
