using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The Coral's egg: it drifts at the ship and bursts after its countdown into eight bullets 45° apart.
/// The ship that touches it is hit and the egg flies on; one that leaves the view first never bursts.
/// The countdown is stepped from the egg's own frame step.
/// </summary>
public class EggBullet : Bullet
{
    public const int BurstCount = 8;

    /// <summary>The burst's bullets, a template under "BossBullet/".</summary>
    public string bulletEgg = "CoralEggBullet";

    [NonSerialized] private FrameWait countdown;
    [NonSerialized] private float burstSpeed;
    [NonSerialized] private string? burstName;

    public bool CountingDown => countdown.Running;

    public void SetUpBulletEgg(float timeBoom, float speedBullet) => StartCownDownBoomEgg(timeBoom, speedBullet);

    private void StartCownDownBoomEgg(float time, float speedBullet)
    {
        burstSpeed = speedBullet;
        countdown.Start(time);
    }

    protected override void Update()
    {
        if (countdown.Over()) Burst();
    }

    private void Burst()
    {
        var pool = Pooling.Instance;
        var at = mytransform.Position;
        if (pool.SpawnBulletExplode(bullletExplodeName, at) is { } effect) pool.ReturnBulletExplode(effect, 1f);
        var up = mytransform.Up;
        var d = at.LengthSquared() > 1e-10f ? up - Vector3.Normalize(at) : up;
        var d0 = new Vector2(d.X, d.Y);
        d0 = d0.LengthSquared() > 1e-10f ? Vector2.Normalize(d0) : new Vector2(0f, 1f);
        for (int k = 0; k < BurstCount; k++)
        {
            if (pool.SpawnBullet(burstName ??= CoralBehavior.BossBulletFolder + bulletEgg) is not { } b) continue;
            b.mytransform.Position = at;
            b.Setup(Static.VectorByRotateAngle(45f * k, d0), burstSpeed, 10f, null);
        }
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(this);
        else pool.ReturnBullet(this, 0f);
    }

    // A ship that touches the egg is hit; the egg flies on and still bursts.
    public override void HitEnemy(BaseEnemy? enemy) { }

    protected override void OnBecameInvisible()
    {
        countdown.Stop();
        CoralBullet.LeaveTypedPool(this);
    }

    protected override void OnDisable() => countdown.Stop();
}
