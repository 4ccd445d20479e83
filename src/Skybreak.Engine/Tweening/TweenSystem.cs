using System.Numerics;

namespace Skybreak.Engine.Tweening;

/// <summary>
/// Advances tweens once per frame, after animators and before LateUpdate. Tweens step in the order they
/// were started, so when several drive one property the later one writes last and governs, and
/// completion callbacks arrive in start order. A tween's first step is the frame after the one it was
/// made in, so after k frames it has run k frame-lengths, as a routine's wait would.
/// Tween bodies are pooled: stepping and a steady stream of new tweens allocate nothing.
/// </summary>
public sealed class TweenSystem
{
    private readonly World world;
    private readonly List<TweenCore> active = new();
    private readonly Stack<TweenCore> pool = new();
    private bool needsCompact;

    internal TweenSystem(World world) => this.world = world;

    /// <summary>Tweens running or waiting on their delay (those inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in active)
                if (c.alive && c.parent is null) n++;
            return n;
        }
    }

    /// <summary>Pooled tween bodies ready for reuse.</summary>
    public int PooledCount => pool.Count;

    /// <summary>
    /// Keeps at least <paramref name="bodies"/> bodies pooled and room to run as many at once, each body
    /// ready for a path of a few points: a battle that stocks its peak at the start makes no body, list or
    /// path mid-wave.
    /// </summary>
    public void Reserve(int bodies)
    {
        active.EnsureCapacity(active.Count + bodies);
        pool.EnsureCapacity(bodies);
        while (pool.Count < bodies) pool.Push(new TweenCore());
    }

    /// <summary>The points a body's path holds without growing: the battle's flights home are one or a few.</summary>
    public const int ReservedPathPoints = 8;

    internal TweenCore Rent(TweenKind kind, EngineObject? owner, object? target)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore();
        c.Reset();
        c.alive = true;
        c.kind = kind;
        c.owner = owner;
        c.target = target;
        c.transform = owner as Transform;
        c.createdFrame = world.Clock.FrameCount;
        c.inActiveList = true;
        active.Add(c);
        return c;
    }

    internal void Step()
    {
        var clock = world.Clock;
        int frame = clock.FrameCount;
        double dt = clock.DeltaTime, udt = clock.UnscaledDeltaTime;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.alive || c.parent is not null) continue;
            // Checked before the pause: a paused tween of a destroyed object would otherwise hold its
            // body and keep whoever waits on it waiting for good.
            if (c.OwnerGone)
            {
                Retire(c);
                continue;
            }
            if (c.paused || c.createdFrame == frame) continue;
            c.position += c.unscaled ? udt : dt;
            bool finished;
            try { finished = c.GoTo(c.position, this); }
            catch (Exception e)
            {
                world.Report(e, c.target);
                Retire(c);
                continue;
            }
            if (finished && c.alive) Finish(c);
        }
        if (needsCompact || active.Count != n) Compact();
    }

    private void Finish(TweenCore c)
    {
        var callback = c.completeFired ? null : c.onComplete;
        c.completeFired = true;
        Retire(c);
        if (callback is not null) Invoke(callback);
    }

    internal void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { world.Report(e, callback.Target); }
    }

    internal void Retire(TweenCore c)
    {
        if (!c.alive) return;
        c.alive = false;
        c.version++;
        needsCompact = true;
        if (c.entries is not null)
        {
            foreach (var en in c.entries)
            {
                var child = en.Tween;
                if (child is null || child.version != en.TweenVersion) continue;
                Retire(child);
                if (!child.inActiveList) ToPool(child);
            }
        }
        if (!c.inActiveList && c.parent is null) ToPool(c);
    }

    private void ToPool(TweenCore c)
    {
        c.Reset();
        pool.Push(c);
    }

    private void Compact()
    {
        needsCompact = false;
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.alive && c.parent is null)
            {
                active[w++] = c;
                continue;
            }
            c.inActiveList = false;
            if (!c.alive && (c.parent is null || !c.parent.alive)) ToPool(c);
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Ends (with <paramref name="complete"/>: jumps to the end and calls back) every tween whose target is <paramref name="target"/>.</summary>
    public int Kill(object target, bool complete = false)
    {
        int count = 0;
        // Completion callbacks may start or kill tweens; only those running now are considered.
        int n = active.Count;
        for (int i = 0; i < n && i < active.Count; i++)
        {
            var c = active[i];
            if (!c.alive || c.parent is not null || !Matches(c, target)) continue;
            count++;
            if (complete) Complete(c);
            else Retire(c);
        }
        return count;
    }

    internal void Complete(TweenCore c)
    {
        if (!c.alive) return;
        if (!c.OwnerGone)
        {
            // A tween that loops forever completes at the end of its first lap.
            if (c.loops < 0) c.loops = 1;
            try
            {
                // A speed-based tween learns its length as it begins, so the first jump may fall short.
                if (!c.GoTo(c.TotalLength, this)) c.GoTo(c.TotalLength, this);
            }
            catch (Exception e) { world.Report(e, c.target); }
        }
        if (c.alive) Finish(c);
    }

    /// <summary>Pauses (or with <paramref name="play"/> resumes) every tween whose target is <paramref name="target"/>.</summary>
    public int SetPaused(object target, bool paused)
    {
        int count = 0;
        foreach (var c in active)
        {
            if (!c.alive || c.parent is not null || !Matches(c, target)) continue;
            c.paused = paused;
            count++;
        }
        return count;
    }

    /// <summary>A game object stands for its transform, which is what its move, turn and scale tweens target.</summary>
    private static bool Matches(TweenCore c, object target)
        => ReferenceEquals(c.target, target) || (target is GameObject go && ReferenceEquals(c.target, go.Transform));

    /// <summary>Ends every tween without callbacks.</summary>
    public void KillAll()
    {
        // The bodies go back to the pool at the next step, which may be the one running now.
        int n = active.Count;
        for (int i = 0; i < n; i++) Retire(active[i]);
    }

    /// <summary>True when a tween whose target is <paramref name="target"/> is running or waiting.</summary>
    public bool IsTweening(object target)
    {
        foreach (var c in active)
            if (c.alive && c.parent is null && Matches(c, target)) return true;
        return false;
    }
}
