using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// Creeps and elites bob out of step with each other while seen and report their kills the same way;
/// only their explosion and the name in the kill report tell them apart.
/// </summary>
public abstract class BobbingEnemy : BaseEnemy
{
    protected abstract string ExplosionEffect { get; }

    protected abstract string KillReportName { get; }

    protected override void Awake()
    {
        base.Awake();
        StaggerModel();
    }

    protected override void Start()
    {
        base.Start();
        explodeEffectName = ExplosionEffect;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (animator != null) animator.Enabled = false;
        Bob(false, true);
    }

    protected override void OnBecameVisible()
    {
        base.OnBecameVisible();
        Bob(true, true);
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        if (!killed) return;
        AnalyticDataCollector.instance?.analIngame.KillEnemy(KillReportName);
        InGameSound.Instance?.EnemyDie();
    }
}
