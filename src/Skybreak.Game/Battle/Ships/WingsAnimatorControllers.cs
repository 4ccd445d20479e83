using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The overload wings: they open once per overload and close with a callback at the clip's end.</summary>
public class WingsAnimatorControllers : Behaviour
{
    public const string Wingplay = "wingplay";
    public const string Wingend = "wingend";

    [NonSerialized] private Animator? _animator;
    public bool IsPlay;
    [NonSerialized] private Action? _callback;

    public Animator? Animator
    {
        get => _animator ??= GetComponent<Animator>();
        set => _animator = value;
    }

    public void PlayWingStart()
    {
        if (IsPlay) return;
        IsPlay = true;
        var a = Animator;
        if (a is null) return;
        // From the first state again, over the same wings: the clips stay bound, so an overload allocates nothing.
        a.Replay();
        a.SetTrigger(Wingplay);
    }

    public void PlayWingEnd(Action? cb)
    {
        _callback = cb;
        var a = Animator;
        // A wing effect that was never shown has no running animator, so its clip would never end.
        if (a is null || !a.IsActiveAndEnabled)
        {
            EndWing();
            return;
        }
        a.SetTrigger(Wingend);
    }

    public void EndWing()
    {
        var cb = _callback;
        _callback = null;
        cb?.Invoke();
        IsPlay = false;
    }
}
