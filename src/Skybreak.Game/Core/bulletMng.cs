using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;

namespace Skybreak.Game.Core;

/// <summary>
/// Moves every projectile of the typed projectile pool once per physics step, so a projectile taken
/// from that pool flies without being listed anywhere else. Parked projectiles are skipped; ones
/// taken during the walk are moved in the same step. A pattern gun's bullet first flies its
/// <see cref="Bullet.motion"/> (or goes back, its time up), then takes its kind's own step.
/// </summary>
public sealed class bulletMng : Singleton<bulletMng>
{
    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void FixedUpdate()
    {
        var pool = Pooling.Instance;
        var bullets = pool.GetBullets;
        float h = Time.FixedDeltaTime;
        double now = Time.GameTimeAsDouble;
        // Only the places of projectiles out of the pool are visited, in list order; one taken or returned
        // during the walk is seen or passed over as the walk over the whole list would.
        for (int i = pool.NextBulletOut(0); i >= 0 && i < bullets.Count; i = pool.NextBulletOut(i + 1))
        {
            var b = bullets[i];
            if (b.inPool) continue;
            if (b.motion.On && !b.motion.Step(b, h, now))
            {
                ShotBase.Release(b);
                continue;
            }
            b.UpdatePosition();
        }
    }
}
