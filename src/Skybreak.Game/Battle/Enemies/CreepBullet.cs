using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The regular enemies' bullet: a streak that grows with its speed, an explosion when it hits.</summary>
public class CreepBullet : Bullet
{
    /// <summary>A stretched streak sprite behind the bullet, optional.</summary>
    public Transform? trail;
    [NonSerialized] public TrailRenderer? _trailRenderer;

    protected override void Start() => _trailRenderer ??= GameObject.GetComponentInChildren<TrailRenderer>(true);

    /// <summary>Slow bullets get a short streak, fast ones the longest.</summary>
    public static float TrailLength(float speed) => speed < 7f ? Math.Clamp(speed * 0.2857143f, 1f, 3f) : 3f;

    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        base.Setup(dir, speed, damage, args);
        _trailRenderer ??= GameObject.GetComponentInChildren<TrailRenderer>(true);
        // Cleared before and after the move to the muzzle, so a reused bullet draws no streak from its last flight.
        if (_trailRenderer != null)
        {
            _trailRenderer.Clear();
            _trailRenderer.Enabled = false;
        }
        if (trail != null)
        {
            var s = trail.LocalScale;
            trail.LocalScale = new Vector3(s.X, TrailLength(speed), 1f);
        }
        if (_trailRenderer != null)
        {
            _trailRenderer.Clear();
            _trailRenderer.Enabled = true;
        }
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var effect = pool.SpawnBulletExplode(bullletExplodeName, mytransform.Position);
        if (effect != null) pool.ReturnBulletExplode(effect, 1f);
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveEnemyBullet(this);
        else pool.ReturnImmediately(GameObject.Name, GameObject);
    }

    protected override void OnBecameInvisible()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (_trailRenderer != null)
        {
            _trailRenderer.Clear();
            _trailRenderer.Enabled = false;
        }
        EnemyBullet.Leave(this);
    }
}
