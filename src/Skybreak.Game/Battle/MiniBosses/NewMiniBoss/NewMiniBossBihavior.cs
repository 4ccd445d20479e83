using System.Collections;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The bare mini-boss: it swings and bobs, fights through its boxes and dies, and fires nothing.</summary>
public class NewMiniBoss : MiniBoss { }

/// <summary>
/// The brain of the bare mini-boss: each phase arms its boxes and runs two attacks that only wait out
/// their rest. (The unused switch to a second script, which nothing calls, is left out.)
/// </summary>
public class NewMiniBossBihavior : MinibossBehavior
{
    public override void StartBehavior()
    {
        base.StartBehavior();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    public override void StartNewPhase() => StartCoroutine(Phase1());

    private IEnumerator Phase1()
    {
        StartPhase();
        yield return Kept(1f);
        StartCoroutine(Attack1(0.5f, false));
        yield return Kept(0.5f);
        StartCoroutine(Attack2(5f, false));
    }

    private IEnumerator Attack1(float coolDown, bool loop) { yield return Kept(coolDown); }

    private IEnumerator Attack2(float coolDown, bool loop) { yield return Kept(coolDown); }

    private IEnumerator Attack3(float coolDown, bool loop) { yield return Kept(coolDown); }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        HitSound();
    }

    public override void BossDie()
    {
        base.BossDie();
        StopAll();
        DeadAnimation();
    }

    public void StopAll()
    {
        StopAllCoroutines();
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
    }
}
