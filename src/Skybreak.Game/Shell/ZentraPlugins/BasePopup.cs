/*
 * Moves a popup through show, hide and destroy on a stack shared through PopupManagerZentra. Show
 * hides the popups already there unless it is called as an overlay, pushes this one, and plays its
 * clip at once or after a wait. Hide plays the hide clip and then calls Destroy, which takes the
 * popup off the stack, ends its object, runs the hide callback and has the manager reset the
 * order. isShowed guards both ways, so a second Show only replays the popup and a second Hide does
 * nothing.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell.ZentraPlugins;

/// <summary>
/// A popup of the plug-in stack: it plays a show and a hide clip, sits on the shared stack, and keeps
/// the dim background just beneath the top popup.
/// </summary>
public class BasePopup : Behaviour
{
    [NonSerialized] public Animator? animator;
    public AnimationClip? showAnimationClip;
    public AnimationClip? hideAnimationClip;
    [NonSerialized] public bool isShowed;
    [NonSerialized] public int mSortOrder;
    [NonSerialized] public Transform? mTransform;
    [NonSerialized] public bool overlay;
    /// <summary>
    /// An empty stack of its own until Awake swaps in the manager's; from then on, changes made
    /// here are seen by the other popups.
    /// </summary>
    [NonSerialized] public Stack<BasePopup> refStacks = new();
    [NonSerialized] public Action? hideCompletedCallback;
    [NonSerialized] public Action? showCompletedCallback;

    protected override void Awake()
    {
        isShowed = false;
        animator = GetComponent<Animator>();
        mTransform = Transform;
        mSortOrder = Transform.GetSiblingIndex();
        refStacks = PopupManagerZentra.Instance.popupStacks;
        // A missing piece is only logged. The step that lacks its clip then finishes at once
        // instead of waiting for an animation.
        if (animator is null || showAnimationClip is null || hideAnimationClip is null)
            VyDebug.Instance.LogMessage("Chưa gán Animator hoặc showAnimationClip, hideAnimationClip  cho popup " + GetType().Name, true);
    }

    public void Show(Action? showCompleted, bool overlay, Action? hideCompleted)
    {
        // A popup already up is replayed and brought to the top. The callbacks and overlay flag of
        // this call are not taken over; those of the first Show stay.
        if (isShowed)
        {
            Reshow();
            if (refStacks.Count >= 2 && refStacks.Peek().mSortOrder != mSortOrder) MoveElementToTopStack(ref refStacks, mSortOrder);
            return;
        }
        showCompletedCallback = showCompleted;
        hideCompletedCallback = hideCompleted;
        isShowed = true;
        this.overlay = overlay;
        float wait = 0f;
        if (!overlay && refStacks.Count > 0) ForceHideAllCurrent(ref wait);
        if (!refStacks.Contains(this)) refStacks.Push(this);
        if (refStacks.Count > 0) ChangeSortOrder(refStacks.Peek().mSortOrder + 1);
        // wait starts at 0 and is only ever added to, so the exact comparison holds: it is 0 when
        // nothing was hidden or no clip length was found.
        if (wait == 0f) AnimateShow();
        else Invoke(nameof(AnimateShow), wait);
    }

    public void Reshow()
    {
        if (animator is not null && showAnimationClip is not null)
        {
            animator.Play(showAnimationClip.Name, -1, 0f);
            // The stored show callback runs again when the replay ends. Without a clip, Reshow
            // does not run it, unlike AnimateShow.
            Invoke(nameof(OnShowFinish), showAnimationClip.Length);
        }
        PopupManagerZentra.Instance.ChangeTransparentOrder(Transform, true);
    }

    public void AnimateShow()
    {
        if (animator is not null && showAnimationClip is not null)
        {
            Invoke(nameof(OnShowFinish), showAnimationClip.Length);
            animator.Play(showAnimationClip.Name, -1, 0f);
        }
        else
        {
            showCompletedCallback?.Invoke();
        }
        PopupManagerZentra.Instance.ChangeTransparentOrder(Transform, true);
    }

    public void OnShowFinish() => showCompletedCallback?.Invoke();

    public virtual void Hide()
    {
        if (!isShowed) return;
        // Cleared before the animation starts, so a second Hide during the clip returns early and
        // Destroy is not scheduled twice.
        isShowed = false;
        AnimateHide();
    }

    public void Hide(Action? hideCompleted)
    {
        hideCompletedCallback = hideCompleted;
        Hide();
    }

    private void AnimateHide()
    {
        PopupManagerZentra.Instance.ChangeTransparentOrder(Transform, false);
        if (animator is not null && hideAnimationClip is not null)
        {
            animator.Play(hideAnimationClip.Name, -1, 0f);
            Invoke(nameof(Destroy), hideAnimationClip.Length);
        }
        else
        {
            Destroy();
        }
    }

    /// <summary>Takes this popup off the stack, wherever it sits, and ends it.</summary>
    public void Destroy()
    {
        // Only this popup leaves: popping the top would drop whichever popup was shown over it.
        if (refStacks.Contains(this))
        {
            // A stack lists its top first, so the order is reversed before pushing back. With A,
            // B, C and C on top, removing B lists C, A, which is pushed as A, C and leaves C on
            // top.
            var kept = refStacks.Where(p => !ReferenceEquals(p, this)).Reverse().ToArray();
            refStacks.Clear();
            foreach (var p in kept) refStacks.Push(p);
        }
        if (GameObject.ActiveSelf) EngineObject.DestroyImmediate(GameObject);
        // Runs once this popup is off the stack, so the callback may show another; the order is
        // reset after that.
        hideCompletedCallback?.Invoke();
        PopupManagerZentra.Instance.ResetOrder();
    }

    public void OnCloseClick() => Hide();

    public bool IsShowed() => isShowed;

    public int SortOrder() => mSortOrder;

    public void ChangeSortOrder(int n)
    {
        // -1 means no change. Otherwise the sibling index and mSortOrder are set together, as the
        // stack code compares mSortOrder.
        if (n == -1) return;
        Transform.SetSiblingIndex(n);
        mSortOrder = n;
    }

    public float GetAnimationClipDuration(AnimationClip? clip)
        => animator is not null && clip is not null ? animator.GetClipLength(clip.Name) : 0f;

    public void ForceHideAllCurrent(ref float wait)
    {
        while (refStacks.Count > 0)
        {
            var popup = refStacks.Pop();
            wait += popup.GetAnimationClipDuration(hideAnimationClip);
            popup.Hide();
        }
    }

    /// <summary>
    /// Empties the stack, then refills it with the chosen popup last, numbering upwards from the
    /// lowest remaining popup's order. Orders 3, 4, 5 with 4 chosen: n ends at 3, the old 3 stays
    /// 3, the old 5 becomes 4 and the chosen one 5. Orders must be distinct, since only one chosen
    /// popup is put back.
    /// </summary>
    public void MoveElementToTopStack(ref Stack<BasePopup> stack, int order)
    {
        var temp = new Stack<BasePopup>();
        BasePopup? chosen = null;
        int n = 0;
        while (stack.Count > 0)
        {
            var p = stack.Pop();
            if (p.mSortOrder == order) chosen = p;
            else
            {
                temp.Push(p);
                n = p.mSortOrder;
            }
        }
        while (temp.Count > 0)
        {
            var p = temp.Pop();
            p.ChangeSortOrder(n++);
            stack.Push(p);
        }
        if (chosen is not null)
        {
            chosen.ChangeSortOrder(n);
            stack.Push(chosen);
        }
    }
}
