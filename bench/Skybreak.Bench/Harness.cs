using System.Diagnostics;
using System.Runtime;

namespace Skybreak.Bench;

/// <summary>Times a per-frame action after a warm-up and reports time and allocation per frame.</summary>
public static class Harness
{
    public readonly record struct Result(double NanosecondsPerFrame, double BytesPerFrame);

    /// <summary>
    /// Runs <paramref name="warmupFrames"/> frames, then more rounds of as many until the runtime has finished
    /// compiling what they run (see <see cref="WarmUntilCompiled"/>), then times <paramref name="frames"/>.
    /// </summary>
    public static Result Measure(Action frame, int warmupFrames, int frames)
    {
        if (!WarmUntilCompiled(() =>
            {
                for (int i = 0; i < warmupFrames; i++) frame();
            }))
            Console.Error.WriteLine($"warm-up: the runtime was still compiling after {CompileCapSeconds} s; the next figure may be the interim code's");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return new Result(sw.Elapsed.TotalMilliseconds * 1e6 / frames, (double)bytes / frames);
    }

    // The runtime promotes a method to its next tier only after a pause in new compilations (a tenth of a
    // second by default) and then compiles it on a thread of its own, which a loaded machine may leave
    // waiting: each round is followed by a pause longer than that, and the warm-up ends only after two
    // rounds in a row, pauses included, in which nothing was compiled anywhere.
    private const int CompilePauseMilliseconds = 250;
    private const int QuietRounds = 2;
    private const double CompileCapSeconds = 30;

    /// <summary>
    /// Runs <paramref name="round"/> until rounds and the pauses after them compile no method on any thread:
    /// a method called once a frame is first compiled quickly (with counters, for the runtime's profile, when
    /// it loops or is called often), then again and again in the background, and a warm-up that only waits
    /// for the times to agree can settle on one of those interim versions. Gives up after half a minute.
    /// </summary>
    /// <returns>False when the runtime was still compiling when it gave up.</returns>
    public static bool WarmUntilCompiled(Action round)
    {
        var clock = Stopwatch.StartNew();
        for (int quiet = 0; quiet < QuietRounds;)
        {
            if (clock.Elapsed.TotalSeconds > CompileCapSeconds) return false;
            long before = JitInfo.GetCompiledMethodCount();
            round();
            Thread.Sleep(CompilePauseMilliseconds);
            quiet = JitInfo.GetCompiledMethodCount() == before ? quiet + 1 : 0;
        }
        return true;
    }

    public static void Print(string name, string figure) => Console.WriteLine($"{name,-48} {figure}");

    /// <summary>An engine figure and its hand-written baseline, each the median of rounds taken in turn.</summary>
    public readonly record struct Pair(double Engine, double Baseline, double EngineBytes, bool Stable, bool Compiled = true)
    {
        public double Ratio => Engine / Baseline;
    }

    /// <summary>
    /// Runs a batch of <paramref name="batch"/> frames of each in turn until the runtime has finished
    /// compiling both (<see cref="WarmUntilCompiled"/>), then batches until the last few of both agree within
    /// a few percent (caches warm), giving up after a while on a busy machine and saying so; then takes rounds
    /// of one batch each in turn, so a burst of load from other builds falls on both, and reports the medians.
    /// </summary>
    public static Pair Compare(Action engine, Action? baseline, int batch, int rounds = 9)
    {
        bool compiled = WarmUntilCompiled(() =>
        {
            Time(engine, batch);
            if (baseline is not null) Time(baseline, batch);
        });
        bool stable = WarmUp(engine, baseline, batch);
        var e = new double[rounds];
        var b = new double[rounds];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long engineBytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            e[r] = Time(engine, batch);
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            b[r] = baseline is null ? 1 : Time(baseline, batch);
        }
        return new Pair(Median(e), Median(b), (double)engineBytes / (rounds * batch), stable, compiled);
    }

    /// <summary>As <see cref="Compare"/>, for a figure with no baseline beside it.</summary>
    public static Result Stable(Action frame, int batch, int rounds = 9)
    {
        var p = Compare(frame, null, batch, rounds);
        return new Result(p.Engine, p.EngineBytes);
    }

    public static void PrintPair(string name, string unit, Pair p, double scale = 1)
    {
        Print($"{name}: engine, {unit}", $"{p.Engine * scale:F2}");
        Print($"{name}: hand-written, {unit}", $"{p.Baseline * scale:F2}");
        Print($"{name}: engine / hand-written", $"{p.Ratio:F2}x{(p.Stable ? "" : " (warm-up never settled: machine busy)")}{(p.Compiled ? "" : " (the runtime was still compiling)")}");
    }

    private static bool WarmUp(Action engine, Action? baseline, int batch)
    {
        const int window = 5;
        const double spread = 0.05;
        var e = new double[window];
        var b = new double[window];
        var clock = Stopwatch.StartNew();
        for (int k = 0; ; k++)
        {
            e[k % window] = Time(engine, batch);
            b[k % window] = baseline is null ? 1 : Time(baseline, batch);
            if (k >= window && Settled(e, spread) && Settled(b, spread)) return true;
            if (clock.Elapsed.TotalSeconds > 20 && k >= window) return false;
        }
    }

    private static bool Settled(double[] times, double spread)
    {
        double lo = times.Min(), hi = times.Max();
        return hi - lo <= spread * Median(times);
    }

    /// <summary>Nanoseconds per frame over one batch.</summary>
    private static double Time(Action frame, int batch)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < batch; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / batch;
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
