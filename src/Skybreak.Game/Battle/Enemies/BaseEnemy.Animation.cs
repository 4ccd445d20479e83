/*
 * Turns a requested pose into parameter writes on the enemy's animator. The shorter
 * PlayAnimationState overloads fill in index 0 and false flags and end in the five-argument one,
 * which writes the parameters itself or hands attacks and actions to TriggerAttack and
 * TriggerAction. Bools and indexes keep their last value between calls, so a looping attack or
 * action holds its loop flag until the matching exit call, an Idle or Flying pose, or a new
 * trigger of that kind without looping.
 */
namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// The animation protocol: every enemy, boss and mini-boss poses its model through these parameters,
/// so one controller layout serves all of them. Without an animator nothing happens.
/// </summary>
public partial class BaseEnemy
{
    public void PlayAnimationState(AnimatorState state) => PlayAnimationState(state, 0, false, false, false);

    public void PlayAnimationState(AnimatorState state, bool looping) => PlayAnimationState(state, 0, looping, false, false);

    public void PlayAnimationState(AnimatorState state, bool looping, bool hasFinishAnimation, bool hasStartAnimation)
        => PlayAnimationState(state, 0, looping, hasFinishAnimation, hasStartAnimation);

    /// <summary>
    /// The index counts only for Attack, Action and Stunned, and the three flags only for Attack
    /// and Action; other poses ignore them.
    /// </summary>
    public void PlayAnimationState(AnimatorState state, int index, bool looping, bool hasFinishAnimation, bool hasStartAnimation)
    {
        var a = animator;
        if (a == null) return;
        switch (state)
        {
            case AnimatorState.Idle:
            case AnimatorState.Flying:
                // Within this class only Idle and Flying lower Dead, so a reused enemy needs one
                // of them to leave its death pose.
                a.SetBool("Dead", false);
                a.SetBool("Stunned", false);
                a.SetBool("Flying", state == AnimatorState.Flying);
                a.SetBool("AttackLoop", false);
                a.SetBool("ActionLoop", false);
                break;
            case AnimatorState.Dead:
                a.SetBool("Dead", true);
                a.SetTrigger("Die");
                break;
            case AnimatorState.Attack:
                TriggerAttack(index, looping, hasFinishAnimation, hasStartAnimation);
                break;
            case AnimatorState.Action:
                // An action ends a stun, but an attack leaves Stunned as it was, and so does
                // calling TriggerAction directly.
                a.SetBool("Stunned", false);
                TriggerAction(index, looping, hasFinishAnimation, hasStartAnimation);
                break;
            case AnimatorState.Stunned:
                a.SetBool("Stunned", true);
                a.SetTrigger("Stun");
                a.SetInteger("AnimIndex", index);
                break;
        }
    }

    public void TriggerAttack(int index, bool looping, bool hasFinishAnimation, bool hasStartAnimation)
    {
        var a = animator;
        if (a == null) return;
        a.SetBool("AttackLoop", looping);
        a.SetBool("HasEnd", hasFinishAnimation);
        a.SetBool("HasStart", hasStartAnimation);
        a.SetInteger("AttackIndex", index);
        a.SetTrigger("SubAttack");
        a.SetTrigger("Attack");
    }

    /// <summary>
    /// A crab's dive passes index 1 with looping true, giving ActionIndex 1 and ActionLoop true;
    /// the Idle pose at the dive's end lowers the loop. HasEnd and HasStart are shared with
    /// attacks, so the latest call decides both.
    /// </summary>
    public void TriggerAction(int index, bool looping, bool hasFinishAnimation, bool hasStartAnimation)
    {
        var a = animator;
        if (a == null) return;
        a.SetBool("ActionLoop", looping);
        a.SetBool("HasEnd", hasFinishAnimation);
        a.SetBool("HasStart", hasStartAnimation);
        a.SetInteger("ActionIndex", index);
        a.SetTrigger("SubAction");
        a.SetTrigger("Action");
    }

    public void ExitAttackLoop() => animator?.SetBool("AttackLoop", false);

    public void ExitActionLoop() => animator?.SetBool("ActionLoop", false);

    public float GetCurrentAnimStateDuration() => animator != null ? animator.CurrentStateLength : 0f;

    public string GetCurrentAnimation() => animator != null ? animator.CurrentClipName : "";

    public float GetAnimtionLengthByName(string animationName) => animator != null ? animator.GetClipLength(animationName) : 0f;
}
