using Skybreak.Engine;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// A breakable part of a boss: it passes accepted damage to its brain, which drains the phase and
/// breaks every box of the phase at once when its share of the health is spent.
/// </summary>
public class BossHitBox : BreakableHitBox
{
    [NonSerialized] public MobBehavior? mobBehavior;

    public override void TakeDamage(float damage)
    {
        if (isBroken || invulnerable) return;
        HitFlash();
        mobBehavior?.TakeDamage(damage);
    }

    /// <summary>Armed: in contact, whole and invulnerable, reporting to <paramref name="brain"/>.</summary>
    public void Init(MobBehavior brain)
    {
        mobBehavior = brain;
        if (rigidBody2D != null) rigidBody2D.Simulated = true;
        inScreen = true;
        isBroken = false;
        invulnerable = true;
    }

    /// <summary>Broken with its phase; a vulnerable part lets shots and the ship through from now on.</summary>
    public void HitBoxExplode()
    {
        BreakBody();
        mobBehavior?.HitBoxBroken(vulnerablePart, this);
    }
}
