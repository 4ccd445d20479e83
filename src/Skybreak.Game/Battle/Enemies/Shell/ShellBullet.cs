using System.Numerics;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies.Shell;

/// <summary>
/// The shell's guns' bullet: the gun's pattern moves it; it bursts at the screen's edge band and on the
/// ship, and the ship's own shots burst on it while it flies on.
/// </summary>
public class ShellBullet : Bullet
{
    public const float EdgeBand = 0.15f, BurstScale = 0.8f, BurstSeconds = 0.3f;

    [NonSerialized] public float xEdge, yEdge;

    protected override void Awake()
    {
        base.Awake();
        xEdge = Static.MaxX - EdgeBand;
        yEdge = Static.MaxY - EdgeBand;
    }

    public override void UpdatePosition() => Bounce(mytransform.Position);

    /// <summary>Bursts once it is past the edge band on either axis.</summary>
    public void Bounce(Vector3 position)
    {
        if (inPool) return;
        if (MathF.Abs(position.X) > xEdge || MathF.Abs(position.Y) > yEdge) HitEnemy(null);
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        if (inPool) return;
        var pool = Pooling.Instance;
        var burst = pool.SpawnBullet(bullletExplodeName);
        if (burst != null)
        {
            burst.mytransform.LocalScale = new Vector3(BurstScale, BurstScale, 1f);
            burst.mytransform.Position = mytransform.Position;
            pool.ReturnBullet(burst, BurstSeconds);
        }
        ShotBase.Release(this);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(BattleTable.BulletTag)) other.GameObject.GetComponent<Bullet>()?.HitEnemy(null);
    }

    // Out of the view it goes back to its pool: only switched off, it would stay out of it for good.
    protected override void OnBecameInvisible()
    {
        if (GameObject.ActiveInHierarchy) ShotBase.Release(this);
    }
}
