using System.Numerics;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings are fluent and may be chained right after the tween is made
/// (<c>transform.LocalMoveTo(p, 1f).SetEase(Ease.Linear).OnComplete(done)</c>). The handle stays safe
/// after the tween ends: it then reads as inactive and every call on it does nothing, even once the
/// pooled body has been reused. A routine can <c>yield return</c> a tween to wait until it has
/// completed or been killed.
/// </summary>
public readonly struct Tween : IAwaitable, IEquatable<Tween>, IRunningHandle
{
    /// <summary>The ease of a tween that sets none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    private TweenCore? Live => core is not null && core.version == version && core.alive ? core : null;

    /// <summary>Running, paused or waiting on its delay; false once completed or killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True once the tween has completed or was killed (what a waiting routine needs).</summary>
    public bool IsCompleted => Live is null;

    public bool IsPlaying => Live is { paused: false };

    /// <summary>The length of one lap in seconds (for a speed-based tween, known once it has begun).</summary>
    public float Duration => Live is not { } c ? 0f
        : c.kind == TweenKind.Sequence ? (float)c.sequenceLength
        : c.speedBased ? 0f : c.duration;

    /// <summary>Seconds run since the tween began, its delay included.</summary>
    public float Elapsed => Live is { } c ? (float)c.position : 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> laps (−1: forever).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.loops = loops < 0 ? -1 : Math.Max(loops, 1);
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>Reads the duration given when the tween was made as a speed (units, degrees or values per second).</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is { } c && !c.started && c.kind != TweenKind.Sequence) c.speedBased = speedBased;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> true the tween runs in real time, also at time scale 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live is { } c) c.unscaled = unscaled;
        return this;
    }

    /// <summary>The object the tween is killed, paused and played by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c)
        {
            c.target = target;
            if (c.owner is null && target is EngineObject eo) c.owner = eo;
        }
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.onComplete = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to its end and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } c) return;
        var system = World.Current.Tweens;
        if (c.parent is not null) return;
        if (complete) system.Complete(c);
        else system.Retire(c);
    }

    /// <summary>Jumps to the end and calls back.</summary>
    public void Complete() => Kill(true);

    /// <summary>Something a routine can yield to wait until the tween has completed or was killed.</summary>
    public IAwaitable WaitForCompletion() => this;

    // ----- making tweens of any value -----

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Make(TweenKind.Float, null, setter.Target, new Vector4(end, 0, 0, 0), duration, c => { c.getFloat = getter; c.setFloat = setter; });

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Make(TweenKind.Vector, null, setter.Target, new Vector4(end, 0), duration, c => { c.getVector = getter; c.setVector = setter; });

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Make(TweenKind.Color, null, setter.Target, end.ToVector4(), duration, c => { c.getColor = getter; c.setColor = setter; });

    /// <summary>Tweens only the alpha of a colour, so it combines with a tween of the colour itself.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => Make(TweenKind.Alpha, null, setter.Target, new Vector4(endAlpha, 0, 0, 0), duration, c => { c.getColor = getter; c.setColor = setter; });

    /// <summary>A new empty sequence; fill it with Append, Join, Insert, intervals and callbacks.</summary>
    public static Sequence Sequence() => new(Make(TweenKind.Sequence, null, null, default, 0f, static c => c.entries ??= new()));

    internal static Tween Make(TweenKind kind, EngineObject? owner, object? target, Vector4 end, float duration, Action<TweenCore>? setup)
    {
        var c = World.Current.Tweens.Rent(kind, owner, target);
        c.endInput = end;
        c.duration = duration > 0f ? duration : 0f; // NaN and negatives mean "at once"
        setup?.Invoke(c);
        if (c.owner is null && target is EngineObject eo) c.owner = eo;
        return new Tween(c);
    }

    // ----- acting on every tween of a target -----

    /// <summary>Ends every tween of <paramref name="target"/>: without callbacks, or with <paramref name="complete"/> at their ends with callbacks.</summary>
    public static int Kill(object target, bool complete = false) => World.Current.Tweens.Kill(target, complete);

    public static int Pause(object target) => World.Current.Tweens.SetPaused(target, true);

    public static int Play(object target) => World.Current.Tweens.SetPaused(target, false);

    public static bool IsTweening(object target) => World.Current.Tweens.IsTweening(target);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
