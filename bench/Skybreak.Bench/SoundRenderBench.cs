using System.Diagnostics;
using Skybreak.Game.Sound.Synth;

namespace Skybreak.Bench;

/// <summary>
/// What a scene waits for before its first frame, beside what it used to wait for (every clip made), in
/// turns: the effects rendered on a first start (no cache), and read back from the cache on a second;
/// then the whole bank rendered, a battle track read from a warm cache when it is first played, and the
/// slowest recipes alone on one thread. Median of five each.
/// </summary>
public static class SoundRenderBench
{
    private const int Runs = 5;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"skybreak-bench-sounds-{Environment.ProcessId}");
        try
        {
            var whole = new double[Runs];
            var coldScene = new double[Runs];
            var warmScene = new double[Runs];
            var warmTrack = new double[Runs];
            for (int i = 0; i < Runs; i++)
            {
                whole[i] = Time(() => new ClipBank(Recipes.All, BankReadiness.Everything).WaitForAll());
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
                var cold = new ClipBank(Recipes.All, BankReadiness.EffectsFirst, new ClipCache(folder));
                coldScene[i] = Time(cold.WaitForScene);
                cold.WaitForAll();
                var warm = new ClipBank(Recipes.All, BankReadiness.EffectsFirst, new ClipCache(folder));
                warmScene[i] = Time(warm.WaitForScene);
                var track = warm.Table[Game.Sound.SoundNames.soundtrack_battle_1];
                warmTrack[i] = Time(() =>
                {
                    track.Want();
                    SpinWait.SpinUntil(() => track.IsReady);
                });
            }
            long samples = SoundBank.Clips.Values.Sum(c => (long)c.Samples.Length);
            Harness.Print("sound: whole bank (what a scene waited for before)", $"{Median(whole):0} ms, best {whole.Min():0} ms ({Recipes.All.Count} clips, {samples / (double)Recipes.Rate:0} s of audio, {samples * 4 / 1e6:0.0} MB, {Environment.ProcessorCount} cores)");
            Harness.Print("sound: scene wait, first start (effects rendered)", $"{Median(coldScene):0.0} ms, best {coldScene.Min():0.0} ms");
            Harness.Print("sound: scene wait, cache warm (effects read)", $"{Median(warmScene):0.0} ms, best {warmScene.Min():0.0} ms");
            Harness.Print("sound: a battle track read when first played", $"{Median(warmTrack):0.0} ms, best {warmTrack.Min():0.0} ms");
            var slowest = Recipes.All
                .Select(r => (r.Name, Ms: Time(() => SoundBank.Render(r))))
                .OrderByDescending(x => x.Ms).Take(5);
            Harness.Print("sound: slowest alone", string.Join(", ", slowest.Select(x => $"{x.Name} {x.Ms:0} ms")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
