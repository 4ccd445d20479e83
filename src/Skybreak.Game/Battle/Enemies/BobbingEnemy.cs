using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// Creeps and elites bob out of step with each other while seen and report their kills the same way;
/// only their explosion and the name in the kill report tell them apart.
/// </summary>
public abstract class BobbingEnemy : BaseEnemy
{
    protected abstract string ExplosionEffect { get; }

    /// <summary>
    /// The aimed-attack kinds' busy flag: set as an attack begins and cleared only as it ends, and set by
    /// every order the wave sends (which nothing then clears); a busy enemy is not free for the wave's orders.
    /// </summary>
    [NonSerialized] public bool shooting;

    /// <summary>Whether this kind keeps <see cref="shooting"/> (the shooter, diver, shield bearer and tanker).</summary>
    protected virtual bool KeepsBusyFlag => false;

    /// <summary>False for the kinds whose shots ignore the wave's bullet-speed modifier (the elites with attacks of their own).</summary>
    protected virtual bool TakesWaveBulletSpeed => true;

    public override bool isFree => base.isFree && !(KeepsBusyFlag && shooting);

    /// <summary>Stocks the kind's explosion, a few at a time (kills seldom come in threes): for kinds whose explosion the battle does not stock already.</summary>
    protected void StockExplosion(int copies) => Pooling.Instance.Stock(ExplosionEffect, "Effects/", Math.Min(copies, 3));

    public override void Action(object[] args)
    {
        base.Action(args);
        if (KeepsBusyFlag) shooting = true;
    }

    // A pooled enemy set up for a new wave must not stay busy from an order of its last life.
    public override void Init(Enemy enemy, EnemySlot slot)
    {
        base.Init(enemy, slot);
        shooting = false;
    }

    public override void ReassignMobBevior(MobBehaviorDifficult mobDifficult, DifficultScaling difficultScaling, float bulletSpeedMod)
        => base.ReassignMobBevior(mobDifficult, difficultScaling, TakesWaveBulletSpeed ? bulletSpeedMod : 1f);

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

    /// <summary>False for a kind that stays level while seen (the umpire, whose fence must not sway).</summary>
    protected virtual bool BobsWhenSeen => true;

    protected override void OnBecameVisible()
    {
        base.OnBecameVisible();
        if (BobsWhenSeen) Bob(true, true);
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        if (!killed) return;
        AnalyticDataCollector.instance?.analIngame.KillEnemy(KillReportName);
        InGameSound.Instance?.EnemyDie();
    }
}
