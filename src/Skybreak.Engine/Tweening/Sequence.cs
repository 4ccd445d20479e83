using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// Tweens, pauses and callbacks laid out on one timeline and played as one tween. Set up a tween
/// (ease, delay, loops) before adding it: its place on the timeline is fixed when it is added.
/// Speed-based tweens and tweens that loop forever cannot join a sequence, since their length is unknown.
/// </summary>
public readonly struct Sequence : IAwaitable, IRunningHandle
{
    private readonly Tween tween;

    internal Sequence(Tween tween) => this.tween = tween;

    public static implicit operator Tween(Sequence s) => s.tween;

    public Tween AsTween => tween;

    public bool IsActive => tween.IsActive;

    public bool IsCompleted => tween.IsCompleted;

    /// <summary>Total length of one lap of the timeline.</summary>
    public float Duration => tween.Duration;

    private TweenCore? Open
    {
        get
        {
            if (!tween.IsActive) return null;
            var c = tween.core!;
            if (c.started) throw new InvalidOperationException("A sequence cannot change once it has begun to play");
            return c;
        }
    }

    /// <summary>Adds <paramref name="t"/> after everything so far.</summary>
    public Sequence Append(Tween t)
    {
        if (Open is { } s) Add(s, t, s.sequenceLength);
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at the start of the last appended item, so they play together.</summary>
    public Sequence Join(Tween t)
    {
        if (Open is { } s) Add(s, t, s.lastAppendAt);
        return this;
    }

    /// <summary>Adds <paramref name="t"/> at <paramref name="atSeconds"/> from the start of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween t)
    {
        if (Open is { } s) Add(s, t, Math.Max(0, atSeconds));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Open is { } s)
        {
            s.lastAppendAt = s.sequenceLength;
            s.sequenceLength += Math.Max(0f, seconds);
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(float.NaN, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Open is { } s)
        {
            double at = float.IsNaN(atSeconds) ? s.sequenceLength : Math.Max(0, atSeconds);
            if (float.IsNaN(atSeconds)) s.lastAppendAt = at;
            s.entries!.Add(new TweenCore.SequenceEntry { Callback = callback, At = at });
            s.sequenceLength = Math.Max(s.sequenceLength, at);
        }
        return this;
    }

    private static void Add(TweenCore s, Tween t, double at)
    {
        if (!t.IsActive) throw new ArgumentException("Only a live tween can be added to a sequence");
        var c = t.core!;
        if (ReferenceEquals(c, s)) throw new ArgumentException("A sequence cannot contain itself");
        if (c.parent is not null) throw new ArgumentException("The tween already belongs to a sequence");
        if (c.started || c.position > 0) throw new ArgumentException("A tween that has begun to play cannot join a sequence");
        if (c.speedBased) throw new ArgumentException("A speed-based tween cannot join a sequence: its length is not known until it begins");
        if (c.loops < 0) throw new ArgumentException("A tween that loops forever cannot join a sequence");
        c.parent = s;
        s.entries!.Add(new TweenCore.SequenceEntry { Tween = c, TweenVersion = c.version, At = at });
        s.lastAppendAt = at;
        s.sequenceLength = Math.Max(s.sequenceLength, at + c.TotalLength);
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        tween.SetLoops(loops, loopType == LoopType.Incremental ? LoopType.Restart : loopType);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        tween.SetUpdate(unscaled);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        tween.SetTarget(target);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        tween.OnComplete(callback);
        return this;
    }

    public Sequence Pause()
    {
        tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        tween.Play();
        return this;
    }

    public void Kill(bool complete = false) => tween.Kill(complete);
}
