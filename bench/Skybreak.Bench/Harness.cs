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

    public static void Print(string name, string figure) => Console.WriteLine($"{name,-40} {figure}");
}
