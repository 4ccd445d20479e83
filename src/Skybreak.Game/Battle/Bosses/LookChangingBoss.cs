using System.Collections;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// A boss whose stuns change its look (the MegaSaw, the Roach): an entrance loop and its end, a change
/// clip into phases 2 and 3, an idle per phase, two stuns and a death, in the one controller layout.
/// Each look is a fresh clip set over the template's controller, so a look always starts from the
/// template's clips, whatever set was on before.
/// </summary>
public abstract class LookChangingBoss : MobBehavior
{
    public AnimationClip? deadAnim;
    public AnimationClip? startIntro;
    public AnimationClip?[] startPhaseAnims = new AnimationClip?[3];
    public AnimationClip?[] idleAnims = new AnimationClip?[3];
    public AnimationClip?[] stunAnims = new AnimationClip?[2];

    [NonSerialized] private Action<int>? setLook;

    /// <summary>The name every look's clip set carries.</summary>
    protected abstract string ClipSetName { get; }

    protected override void FirstLook() => SetPhase1Animation();

    public void SetPhase1Animation() => SetLook(0);

    public void SetPhase2Animation() => SetLook(1);

    public void SetPhase3Animation() => SetLook(2);

    private void SetLook(int idle)
    {
        if (NewClipSet(ClipSetName) is not { } o) return;
        SetDefaultAnim(o);
        o["Idle"] = idleAnims[idle];
        animator!.Controller = o;
    }

    public void SetDefaultAnim(AnimatorOverrideController o)
    {
        o["Action1"] = startIntro;
        o["ActionEnd1"] = startPhaseAnims[0];
        o["Action2"] = startPhaseAnims[1];
        o["Action3"] = startPhaseAnims[2];
        o["Die"] = deadAnim;
        o["Stunned"] = stunAnims[0];
        o["Stunned2"] = stunAnims[1];
    }

    /// <summary>The stun that changes the look: into phase 2 with change clip 2, into phase 3 with 3.</summary>
    protected IEnumerator Stunned(int stunAnimIndex, int changeAnimIndex)
        => StunWithChange(stunAnimIndex, changeAnimIndex, stunAnims, startPhaseAnims, setLook ??= ChangeLook);

    private void ChangeLook(int changeAnimIndex)
    {
        if (changeAnimIndex == 2) SetPhase2Animation();
        else SetPhase3Animation();
    }
}
