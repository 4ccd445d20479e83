using System.Collections;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Bosses.TemplateBoss;

/// <summary>
/// The smallest whole boss: three phases, a swing and a bob, the common stun between phases and the
/// common death, and no attack of its own. Real bosses keep this outline and put their attacks where
/// its phase scripts wait.
/// </summary>
public class TemplateBossBehavior : MobBehavior
{
    public AnimationClip? deadAnim;
    public AnimationClip? stunAnim;

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action()
    {
        StartPhase();
        yield return new WaitForSeconds(1f);
        yield return null;
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        yield return new WaitForSeconds(1f);
        yield return null;
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        yield return new WaitForSeconds(2f);
        yield return null;
    }

    private IEnumerator Stunned() => CommonStun(stunAnim != null ? stunAnim.Length : 0f);

    private IEnumerator Attack1() { yield return null; }

    private IEnumerator Attack2() { yield return null; }

    private IEnumerator Attack3() { yield return null; }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
    }
}
