using Skybreak.Engine;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A wait in game seconds that a behaviour checks itself from its own frame step instead of yielding it
/// from a routine of its own. It ends on the same frame the routine's wait would: the first one after
/// the frame it started in whose clock has reached the end (with the routines' slack); started inside a
/// physics step, it counts from that step's clock. A real-time wait counts unscaled seconds instead.
/// </summary>
public struct FrameWait
{
    private double until;
    private int startFrame;
    private bool realTime;

    /// <summary>Set from the start until <see cref="Over"/> has answered true once.</summary>
    public bool Running { get; private set; }

    public static FrameWait For(float seconds)
    {
        var w = new FrameWait();
        w.Start(seconds);
        return w;
    }

    public void Start(float seconds) => Begin(seconds, realTime: false);

    public void StartRealTime(float seconds) => Begin(seconds, realTime: true);

    private void Begin(float seconds, bool realTime)
    {
        this.realTime = realTime;
        // A wait computed from a broken value (0/0) counts as none, as it would for a routine.
        until = Now(realTime) + (float.IsNaN(seconds) ? 0f : seconds);
        startFrame = Time.FrameCount;
        Running = true;
    }

    private static double Now(bool realTime) => realTime ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble;

    public void Stop() => Running = false;

    /// <summary>True once, on the frame the wait ends; false before, after, and when it never started.</summary>
    public bool Over()
    {
        if (!Running || Time.FrameCount <= startFrame || Now(realTime) + FrameClock.WaitTolerance < until) return false;
        Running = false;
        return true;
    }
}
