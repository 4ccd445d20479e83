/*
 * Repeats the start-up load 45 times on one host, each pass with a reset singleton registry and a
 * new GameData that is destroyed afterwards. The first pass gives the cold figure, the first five
 * stay out of the statistics, and the other 40 give the median, worst time and average allocation.
 */
using System.Diagnostics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Bench;

/// <summary>
/// Loading the whole shipped data set as start-up does: configuration assets and user store, the
/// design tables, the balance asset and boss scalings, and the English texts. Goal: under 50 ms.
/// </summary>
public static class DataLoadBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        Log.ConsoleEnabled = false;
        const int runs = 40;
        var times = new double[runs];
        long bytes = 0;
        double cold = 0;
        for (int i = 0; i < runs + 5; i++)
        {
            SingletonRegistry.ResetForTests();
            var data = new GameObject("GameData").AddComponent<GameData>();
            // Read after the component is made and before the stopwatch starts, so creating the
            // object is not charged to the load. Only this thread's allocations are counted.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            data.Init();
            data.LoadLevelData();
            data.LoadDifficultScaling();
            LocalizationManager.Instance.LoadLocalizedText(nameof(LanguageSetting.English));
            sw.Stop();
            if (i == 0) cold = sw.Elapsed.TotalMilliseconds;
            if (i >= 5)
            {
                times[i - 5] = sw.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            EngineObject.DestroyImmediate(data.GameObject);
        }
        Array.Sort(times);
        Log.ConsoleEnabled = true;
        Harness.Print("data load: first (cold) ms", $"{cold:F2}");
        // With 40 sorted samples, index 20 is the upper of the two middle ones, not their average.
        Harness.Print("data load: median ms (goal < 50)", $"{times[runs / 2]:F2}");
        Harness.Print("data load: worst ms", $"{times[^1]:F2}");
        Harness.Print("data load: KB allocated per load", $"{bytes / runs / 1024.0:F0}");
    }
}
