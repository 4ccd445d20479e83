/*
 * Passes the Angel's animation events on to BossAngelBehavior, holding no state or timing of its
 * own. The event names come from the method names through nameof, so renaming a method here means
 * changing the clips too.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Bosses.Angel;

/// <summary>
/// Beside the Angel's animator: its clips' events reach the brain through this. The hand flag the slash,
/// stab and pull-back events carry is not read.
/// </summary>
[RequiresAnimationEvent(nameof(ChangePhase))]
[RequiresAnimationEvent(nameof(BatCheoPhongKiem))]
[RequiresAnimationEvent(nameof(BatCheoRutKiem))]
[RequiresAnimationEvent(nameof(EndCrossSlash))]
[RequiresAnimationEvent(nameof(DrawSingleSlash))]
[RequiresAnimationEvent(nameof(WithDrawSingleSlash))]
[RequiresAnimationEvent(nameof(EndOfStab))]
[RequiresAnimationEvent(nameof(EndOfPullBack))]
public class AngelAnimEvent : Behaviour
{
    /// <summary>
    /// Has to be set for the events to have any effect; while it is null they are dropped without
    /// an error.
    /// </summary>
    public BossAngelBehavior? angelBehavior;

    public void ChangePhase() => angelBehavior?.WaitForPhaseChanging();

    public void BatCheoPhongKiem() => angelBehavior?.DrawCrossSlash();

    public void BatCheoRutKiem() => angelBehavior?.WithDrawCrossSlash();

    public void EndCrossSlash() => angelBehavior?.EndCrossSlash();

    /// <summary>
    /// The clip's whole number becomes a yes or no for the brain: 0 is false, anything else true.
    /// </summary>
    public void DrawSingleSlash(int right) => angelBehavior?.DrawSingleSlash(right != 0);

    public void WithDrawSingleSlash(int right) => angelBehavior?.WithDrawSingleSlash(right != 0);

    public void EndSingleSlash(int right) => angelBehavior?.EndSingleSlash(right != 0);

    public void EndOfStab(int right) => angelBehavior?.EndStabAnim(right != 0);

    public void EndOfPullBack(int right) => angelBehavior?.EndPullBackAnim(right != 0);
}
