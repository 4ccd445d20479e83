/*
 * Runs coroutines cooperatively: Advance takes one step with MoveNext, SetWait records what was
 * yielded as a wait state on the Coroutine, and ResumeFrame, ResumeEndOfFrame or
 * ResumeAfterFixedStep steps it again once that wait is over. A wait on another routine is not
 * polled; Finish of the awaited routine wakes its waiters. Listed routines end through Finish,
 * which only marks them, and Compact removes them after a pass, so indexes stay valid while
 * routine code starts or stops others.
 */
using System.Collections;

namespace Skybreak.Engine.Routines;

/// <summary>
/// Steps routines: synchronously to the first wait when started, then each frame in start order.
/// A routine stops for good when its host object is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Coroutine> routines = new();
    private bool needsCompact;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes finished routines until the next resume pass compacts the list.
    /// </summary>
    public int Count => routines.Count;

    /// <summary>
    /// A refused start returns a handle that is already done, not null, so a routine that yields it
    /// goes on next frame instead of hanging.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Coroutine(owner, body, name);
        if (owner.IsDestroyed || owner.gameObject.isTemplate || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Routine {r.Name} cannot start: {owner} is inactive or destroyed");
            r.IsDone = true;
            return r;
        }
        // Listed before its first step, so that step can already stop it by owner, name or body,
        // and it stays ahead of routines that step starts.
        routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Coroutine? r)
    {
        if (r is null || r.IsDone) return;
        Finish(r, resumeWaiters: false);
    }

    internal void Stop(Behaviour owner, IEnumerator? body)
    {
        if (body is null) return;
        // Finish with false runs no routine code, so the list cannot change under this foreach.
        foreach (var r in routines)
            if (!r.IsDone && ReferenceEquals(r.owner, owner) && ReferenceEquals(r.body, body)) Finish(r, false);
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in routines)
            if (!r.IsDone && ReferenceEquals(r.owner, owner) && r.name == name) Finish(r, false);
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (!r.IsDone && ReferenceEquals(r.owner, owner)) Finish(r, false);
    }

    public bool IsRunning(Behaviour owner, string name)
    {
        foreach (var r in routines)
            if (!r.IsDone && ReferenceEquals(r.owner, owner) && r.name == name) return true;
        return false;
    }

    internal void ResumeFrame()
    {
        var clock = world.Clock;
        int frame = clock.FrameCount;
        // Routines started during the pass lie past n; they have already taken their first step.
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            // The yieldFrame test holds a routine to a later frame than the one it yielded in, so
            // even a zero-second wait skips a frame. It also stops a second step in this pass when
            // Finish has just advanced a waiter further down the list.
            if (r.IsDone || r.running || r.yieldFrame >= frame) continue;
            bool ready = r.wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => clock.GameTime + FrameClock.WaitTolerance >= r.until,
                WaitKind.RealSeconds => clock.UnscaledTime + FrameClock.WaitTolerance >= r.until,
                WaitKind.Condition => Evaluate(r),
                WaitKind.Awaitable => r.awaitable!.IsCompleted,
                _ => false,
            };
            if (ready) Advance(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.running || r.wait != WaitKind.EndOfFrame) continue;
            // Without this, a routine woken by Finish during this pass that yields
            // WaitForEndOfFrame again could be stepped twice in one frame.
            if (r.yieldedAtEndOfFrame && r.yieldFrame == world.Clock.FrameCount) continue;
            Advance(r);
        }
        Compact();
    }

    internal void ResumeAfterFixedStep()
    {
        int step = world.Clock.FixedStepCount;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (!r.IsDone && !r.running && r.wait == WaitKind.FixedStep && r.yieldFixedStep < step) Advance(r);
        }
        Compact();
    }

    private bool Evaluate(Coroutine r)
    {
        try
        {
            // WaitUntil stores false, so it is ready when the condition is true; WaitWhile stores
            // true, so it is ready when the condition is false.
            return r.condition!() != r.conditionWhile;
        }
        catch (Exception e)
        {
            world.Report(e, r.owner);
            // A throwing condition ends the routine, and its waiters go on as if it had finished
            // normally.
            Finish(r, true);
            return false;
        }
    }

    private void Advance(Coroutine r)
    {
        if (r.IsDone) return;
        var owner = r.owner;
        // The host is checked here, just before a step, so a routine on an inactive object ends
        // when it is next due rather than at the moment of deactivation, unless something stops it
        // sooner.
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Finish(r, false);
            return;
        }
        bool more;
        // While set, the resume passes and Finish leave this routine alone, because MoveNext must
        // not be entered again from inside its own step.
        r.running = true;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            world.Report(e, owner);
            more = false;
        }
        finally
        {
            r.running = false;
        }
        // Finish has already run in that case; setting a wait now would attach a dead routine to
        // something new.
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            Finish(r, true);
            return;
        }
        SetWait(r, r.body.Current);
    }

    private void SetWait(Coroutine r, object? instruction)
    {
        var clock = world.Clock;
        r.yieldFrame = clock.FrameCount;
        // Yielded from a FixedUpdate, "the next physics step" is this step's, which has not run yet.
        r.yieldFixedStep = clock.InFixedStep && !clock.physicsDoneThisStep ? clock.FixedStepCount - 1 : clock.FixedStepCount;
        r.condition = null;
        r.awaitable = null;
        r.waitingOn = null;
        switch (instruction)
        {
            case null:
                r.wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds w:
                r.wait = WaitKind.GameSeconds;
                // Inside a fixed step the wait counts from FixedTime, though ResumeFrame compares
                // the result with GameTime.
                r.until = (clock.InFixedStep ? clock.FixedTime : clock.GameTime) + NotNaN(w.Seconds);
                break;
            case WaitForSecondsRealtime w:
                r.wait = WaitKind.RealSeconds;
                r.until = clock.UnscaledTime + NotNaN(w.Seconds);
                break;
            case WaitUntil w:
                r.wait = WaitKind.Condition;
                r.condition = w.Condition;
                r.conditionWhile = false;
                break;
            case WaitWhile w:
                r.wait = WaitKind.Condition;
                r.condition = w.Condition;
                r.conditionWhile = true;
                break;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame;
                // Yielded at the end of a frame itself: the next frame's end.
                r.yieldedAtEndOfFrame = world.Phase == FramePhase.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                r.wait = WaitKind.FixedStep;
                break;
            // Must come before the IAwaitable case, which Coroutine also matches: there it would
            // be polled once a frame instead of being woken as soon as the other finishes.
            case Coroutine other:
                WaitOn(r, other);
                break;
            case IEnumerator nested:
                // The inner routine takes its first step here; if that already finishes it, WaitOn
                // turns the wait into a plain next-frame one.
                var inner = Start(r.owner, nested, null);
                inner.nested = true;
                WaitOn(r, inner);
                break;
            case IAwaitable a:
                r.wait = WaitKind.Awaitable;
                r.awaitable = a;
                break;
            default:
                // Anything else (a number, say) waits one frame, as the original engine did.
                r.wait = WaitKind.NextFrame;
                break;
        }
    }

    // A wait computed from a broken value (0/0) would never end: it waits one frame, like a zero wait.
    private static float NotNaN(float seconds) => float.IsNaN(seconds) ? 0f : seconds;

    private void WaitOn(Coroutine r, Coroutine other)
    {
        // A finished routine will not call Finish again, so joining its waiters would wait
        // forever.
        if (other.IsDone)
        {
            r.wait = WaitKind.NextFrame;
            return;
        }
        r.wait = WaitKind.Routine;
        r.waitingOn = other;
        (other.waiters ??= new List<Coroutine>()).Add(r);
    }

    private void Finish(Coroutine r, bool resumeWaiters)
    {
        r.IsDone = true;
        needsCompact = true;
        var inner = r.waitingOn;
        // Stopping an outer routine also ends the IEnumerator it yielded, down the whole nested
        // chain. A Coroutine that was started separately and then yielded keeps running.
        if (inner is not null && inner.nested && !inner.IsDone)
        {
            r.waitingOn = null;
            Finish(inner, false);
        }
        if (r.waiters is null) return;
        var waiters = r.waiters;
        r.waiters = null;
        foreach (var w in waiters)
        {
            // A stopped waiter is not taken off this list when it ends, so it is passed over here.
            if (w.IsDone || !ReferenceEquals(w.waitingOn, r)) continue;
            w.waitingOn = null;
            // A routine that waited on one that finished goes on at once, in the same frame;
            // one that waited on a stopped routine goes on next frame.
            if (resumeWaiters && !w.running) Advance(w);
            else { w.wait = WaitKind.NextFrame; w.yieldFrame = world.Clock.FrameCount; }
        }
    }

    private void Compact()
    {
        if (!needsCompact) return;
        needsCompact = false;
        routines.RemoveAll(static r => r.IsDone);
    }
}
