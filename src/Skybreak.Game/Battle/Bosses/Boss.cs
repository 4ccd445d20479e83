using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// A boss as the battle flow sees it: an enemy that is pooled, listed, given gold, spawned and started.
/// Its own body never collides and takes no damage; the hit boxes of its <see cref="MobBehavior"/> do.
/// </summary>
public class Boss : BaseEnemy
{
    [NonSerialized] public MobBehavior? mobBehavior;

    protected override bool TakesRandomTint => false;

    protected override void Awake()
    {
        base.Awake();
        BodyOff();
        mobBehavior = GetComponent<MobBehavior>();
    }

    // The wave's spawn and entry switch every enemy's body on; a boss's stays off.
    private void BodyOff()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The fight begins where the entry path ends: the difficulty clamped and written back, the stats scaled.</summary>
    public override void StartSelfBehavior()
    {
        BodyOff();
        var scaling = GameData.Instance?.difficultScaling ?? new DifficultScaling();
        var gc = GameController.Instance;
        float difficult = Math.Clamp(gc?.bossDifficult ?? scaling.minBossDifficult, scaling.minBossDifficult, scaling.maxBossDifficult);
        if (gc != null) gc.bossDifficult = difficult;
        if (mobBehavior != null)
        {
            mobBehavior.SetBossScaling(scaling, difficult);
            mobBehavior.StartBehavior();
        }
        inScreen = true;
    }

    public override void TakeDamage(float damage) { }

    // Only the flag: the base would switch the body's collider back on, and the boss body never collides.
    protected override void OnBecameVisible() => inScreen = true;

    protected override void OnBecameInvisible() => inScreen = false;

    public void SpawnBoss()
    {
        BodyOff();
        mobBehavior?.SpawnBoss();
    }
}
