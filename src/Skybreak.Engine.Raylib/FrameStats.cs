using System.Diagnostics;
using System.Globalization;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Frames per second and how long a frame's work took before the wait for the next one, so a run capped
/// at 60 still shows how much headroom the machine has.
/// </summary>
public sealed class FrameStats
{
    private readonly TextWriter output;
    private readonly List<double> workMs = new(4096);
    private readonly Stopwatch window = Stopwatch.StartNew();
    private int framesInWindow;
    private double workInWindow;
    private int totalFrames;
    private readonly Stopwatch total = Stopwatch.StartNew();
    private long allocatedAtWindow = GC.GetAllocatedBytesForCurrentThread();

    public FrameStats(TextWriter output) => this.output = output;

    public void Record(double frameWorkMs)
    {
        totalFrames++;
        framesInWindow++;
        workInWindow += frameWorkMs;
        // The first frames load fonts and bake sprites; they say nothing about the steady state.
        if (totalFrames > 30) workMs.Add(frameWorkMs);
        if (window.Elapsed.TotalSeconds >= 1)
        {
            double fps = framesInWindow / window.Elapsed.TotalSeconds;
            double work = workInWindow / framesInWindow;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long perFrame = (allocated - allocatedAtWindow) / framesInWindow;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: {fps:F1} fps, frame work {work:F2} ms ({1000 / work:F0} fps uncapped), {perFrame} bytes allocated a frame"));
            allocatedAtWindow = GC.GetAllocatedBytesForCurrentThread();
            window.Restart();
            framesInWindow = 0;
            workInWindow = 0;
        }
    }

    /// <param name="lateBakes">Sprites the backend had to bake inside a frame's draw: each one is a hitch, so a clean run says 0.</param>
    public void Summary(int lateBakes)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: {lateBakes} sprites baked inside a frame"));
        if (workMs.Count == 0) return;
        var sorted = workMs.ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        double fps = totalFrames / total.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {totalFrames} frames, {fps:F1} fps overall, frame work median {median:F2} ms (p95 {p95:F2}), {1000 / median:F0} fps uncapped"));
    }
}
