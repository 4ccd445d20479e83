using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// A yellow shard that grows to full size over its first 3 s: it flies (the pattern's motion moves it)
/// until it passes the sticking edge, just inside the view, sticks there and bursts 10 s later, or at
/// once when the yellow mini-boss dies. A burst shard goes back to its pool, its flags reset when it is
/// fired again: destroyed, the typed pool would keep its dead entry for good.
/// </summary>
public class MiniBossYellowBullet : Bullet
{
    public const string BurstEffect = "MiniBossYellow_Shard_Destroy";
    public const float PinSeconds = 10f, GrowSeconds = 3f, GrowFrom = 0.4f;

    [NonSerialized] public float xEdge, yEdge;
    [NonSerialized] public bool checkBounce, checkBossIsDestroy;
    [NonSerialized] private FrameWait pinned;
    [NonSerialized] private float age;

    protected virtual bool Grows => true;

    /// <summary>Whether the shard has stuck and waits to burst.</summary>
    public bool Pinned => pinned.Running;

    protected override void OnEnable()
    {
        xEdge = Static.MaxX - 0.15f;
        yEdge = Static.MaxY - 0.15f;
        checkBounce = true;
        checkBossIsDestroy = true;
        pinned.Stop();
        age = 0f;
        if (Grows) mytransform.LocalScale = new Vector3(GrowFrom, GrowFrom, 1f);
    }

    public override void UpdatePosition()
    {
        if (Grows && age < GrowSeconds)
        {
            age += Skybreak.Engine.Time.FixedDeltaTime;
            float s = GrowFrom + (1f - GrowFrom) * MathF.Min(1f, age / GrowSeconds);
            mytransform.LocalScale = new Vector3(s, s, 1f);
        }
        var p = mytransform.Position;
        if (checkBounce) Bounce(p.X, p.Y);
        if (checkBossIsDestroy && Static.miniBossYellowIsDestroy)
        {
            checkBossIsDestroy = false;
            DestroyBullet();
            return;
        }
        if (pinned.Over()) DestroyBullet();
    }

    /// <summary>Sticks once past the edge (on it is not past).</summary>
    public void Bounce(float x, float y)
    {
        if (x < -xEdge || x > xEdge || y < -yEdge || y > yEdge)
        {
            checkBounce = false;
            StartPin();
        }
    }

    public void StartPin()
    {
        MiniBossCheckInAttack3.COUNT_BULLET++;
        if (MiniBossCheckInAttack3.COUNT_BULLET >= MiniBossCheckInAttack3.SUM_BULLET) MiniBossCheckInAttack3.inAttack3 = false;
        // Set up standing: the pattern's motion no longer moves it.
        Setup(Vector2.Zero, 0f, 1f, null);
        pinned.Start(PinSeconds);
    }

    public void DestroyBullet()
    {
        var pool = Pooling.Instance;
        var burst = pool.SpawnObject(BurstEffect, mytransform.Position, true, MinibossBehavior.EffectsFolder);
        if (burst != null)
        {
            var ps = burst.GetComponent<ParticleSystem>();
            ps?.Play();
            pool.ReturnObject(BurstEffect, burst, ps != null ? ps.Duration : 0f);
        }
        pinned.Stop();
        ShotBase.Release(this);
    }

    public override void HitEnemy(BaseEnemy? enemy) { }

    // Out of sight it still sticks or bursts by its own rules.
    protected override void OnBecameInvisible() { }
}

/// <summary>The shard that is full size from the start.</summary>
public class MiniBossYellowBullet2 : MiniBossYellowBullet
{
    protected override bool Grows => false;
}
