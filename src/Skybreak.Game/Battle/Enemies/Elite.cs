using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The base of every elite: like a creep it bobs while seen, with a bigger explosion and its own kill report.</summary>
public class Elite : BaseEnemy
{
    protected override void Awake()
    {
        base.Awake();
        StaggerModel();
    }

    protected override void Start()
    {
        base.Start();
        explodeEffectName = "EliteEnemiesExplode";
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
        AnalyticDataCollector.instance?.analIngame.KillEnemy("elite");
        InGameSound.Instance?.EnemyDie();
    }
}
