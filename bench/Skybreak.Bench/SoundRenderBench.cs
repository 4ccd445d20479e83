using System.Diagnostics;
using Skybreak.Game.Sound.Synth;

namespace Skybreak.Bench;

/// <summary>
/// Synthesising every clip as start-up does (in parallel on worker threads), and the slowest recipes
/// alone on one thread. Start-up hides it behind the first scenes; it must end well before the first
/// battle. Goal: under 2 s for the whole set on the worker.
/// </summary>
public static class SoundRenderBench
{
    public static void Run()
    {
        const int runs = 5;
        var whole = new double[runs];
        long samples = 0;
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            var clips = SoundBank.RenderAll();
            sw.Stop();
            whole[i] = sw.Elapsed.TotalMilliseconds;
            samples = clips.Values.Sum(c => (long)c.Samples.Length);
        }
        Array.Sort(whole);
        Console.WriteLine($"sound render: {Recipes.All.Count} clips, {samples / (double)Recipes.Rate:0} s of audio ({samples * 4 / 1e6:0.0} MB), median {whole[runs / 2]:0} ms, best {whole[0]:0} ms (parallel, {Environment.ProcessorCount} cores)");
        var slowest = Recipes.All
            .Select(r => { var sw = Stopwatch.StartNew(); SoundBank.Render(r); return (r.Name, Ms: sw.Elapsed.TotalMilliseconds); })
            .OrderByDescending(x => x.Ms).Take(5);
        Console.WriteLine("sound render, slowest alone: " + string.Join(", ", slowest.Select(x => $"{x.Name} {x.Ms:0} ms")));
    }
}
