using Skybreak.Engine.Physics;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// A mini-boss as the battle flow sees it: an enemy that is pooled, listed, given the wave's gold,
/// spawned and started. Its own body never collides and takes no damage; the hit boxes of its
/// <see cref="MinibossBehavior"/> do.
/// </summary>
public class MiniBoss : BaseEnemy
{
    [NonSerialized] public MinibossBehavior? mobBehavior;

    protected override bool TakesRandomTint => false;

    protected override void Awake()
    {
        base.Awake();
        BodyOff();
    }

    protected override void Start()
    {
        base.Start();
        mobBehavior = GetComponent<MinibossBehavior>();
    }

    // The wave's spawn and entry switch every enemy's body on; a mini-boss's stays off, or shots would
    // meet the body rather than the boxes.
    private void BodyOff()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => base.OnTriggerEnter2D(other);

    /// <summary>The fight begins where the entry path ends: the difficulty clamped and written back, the stats scaled.</summary>
    public override void StartSelfBehavior()
    {
        BodyOff();
        mobBehavior ??= GetComponent<MinibossBehavior>();
        var scaling = GameData.Instance?.difficultScaling ?? new DifficultScaling();
        var gc = GameController.Instance;
        float difficult = gc?.bossDifficult ?? scaling.minBossDifficult;
        if (difficult < scaling.minBossDifficult) difficult = scaling.minBossDifficult;
        else if (difficult > scaling.maxBossDifficult) difficult = scaling.maxBossDifficult;
        if (gc != null) gc.bossDifficult = difficult;
        if (mobBehavior != null)
        {
            mobBehavior.SetMiniBossScaling(scaling, difficult);
            mobBehavior.StartBehavior();
        }
        inScreen = true;
    }

    // The body is never hit: at 0 health the enemy's own damage would remove it without its death.
    public override void TakeDamage(float damage) { }

    // Only the flag: the body's collider stays off.
    protected override void OnBecameVisible() => inScreen = true;

    public override void Die(bool killed) => AnalyticDataCollector.Instance?.analIngame.KillEnemy("MiniBoss");

    public virtual void SpawnMiniBoss()
    {
        BodyOff();
        mobBehavior = GetComponent<MinibossBehavior>();
        mobBehavior?.SpawnMiniBoss();
    }
}
