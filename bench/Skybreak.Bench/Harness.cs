using System.Diagnostics;

namespace Skybreak.Bench;

/// <summary>Times a per-frame action after a warm-up and reports time and allocation per frame.</summary>
public static class Harness
{
    public readonly record struct Result(double NanosecondsPerFrame, double BytesPerFrame);

    public static Result Measure(Action frame, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return new Result(sw.Elapsed.TotalMilliseconds * 1e6 / frames, (double)bytes / frames);
    }

    public static void Print(string name, string figure) => Console.WriteLine($"{name,-48} {figure}");

    /// <summary>An engine figure and its hand-written baseline, each the median of rounds taken in turn.</summary>
    public readonly record struct Pair(double Engine, double Baseline, double EngineBytes, bool Stable)
    {
        public double Ratio => Engine / Baseline;
    }

    /// <summary>
    /// Runs batches of <paramref name="batch"/> frames of each until the last few batches of both agree
    /// within a few percent (the JIT's tiers done, caches warm), giving up after a while on a busy machine
    /// and saying so; then takes rounds of one batch each in turn, so a burst of load from other builds
    /// falls on both, and reports the medians.
    /// </summary>
    public static Pair Compare(Action engine, Action? baseline, int batch, int rounds = 9)
    {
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
        return new Pair(Median(e), Median(b), (double)engineBytes / (rounds * batch), stable);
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
        Print($"{name}: engine / hand-written", $"{p.Ratio:F2}x{(p.Stable ? "" : " (warm-up never settled: machine busy)")}");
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
