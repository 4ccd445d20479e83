/*
 * Checks the synthesised sounds on two levels: the finished clips in the bank, and the recipes and
 * scores they are rendered from. Loudness, length, pitch movement and loop seams are measured on
 * the samples, so no audio device is involved. Hashes compare the bank with a second render and
 * with a text file of recorded values. A meant change to a sound therefore needs that file
 * recorded again.
 */
using System.Security.Cryptography;
using Skybreak.Engine.Audio;
using Skybreak.Game.Sound;
using Skybreak.Game.Sound.Synth;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

public class SynthTests
{
    private static IReadOnlyDictionary<string, AudioClip> Bank => SoundBank.Clips;

    /// <summary>
    /// Hashes the raw bytes of the samples, four to a float, so a change in a single bit of one
    /// sample shows. Sixteen hex digits, or eight bytes, are kept.
    /// </summary>
    private static string Hash(AudioClip c)
    {
        var bytes = new byte[c.Samples.Length * 4];
        Buffer.BlockCopy(c.Samples, 0, bytes, 0, bytes.Length);
        return Convert.ToHexString(SHA256.HashData(bytes))[..16];
    }

    private static Recipe RecipeOf(string name) => Recipes.All.Single(r => r.Name == name);

    [Fact]
    public void Every_name_the_components_play_has_a_clip_of_its_own_that_is_not_silent()
    {
        var names = SoundNames.InGame.Concat(SoundNames.OutGame).Concat(SoundNames.BattleTracks).ToList();
        // Checked before the sets are built, because a set would swallow a name listed twice.
        Assert.Equal(names.Count, names.Distinct().Count());
        // Equality works both ways: a name without a clip fails, and so does a clip that no list
        // names.
        Assert.Equal(names.ToHashSet(), Bank.Keys.ToHashSet());
        foreach (var n in names)
        {
            var c = Bank[n];
            // The root mean square of the samples; the limit of 0.01 lies 40 dB below full scale.
            double rms = Math.Sqrt(c.Samples.Average(s => (double)s * s));
            Assert.True(rms > 0.01, $"{n} is silent (rms {rms})");
        }
        Assert.Equal(names.Count, Bank.Values.Select(Hash).Distinct().Count());
    }

    [Fact]
    public void Renders_are_identical_run_after_run_and_match_the_recorded_hashes()
    {
        // This render shares the process with the bank, so it shows only that rendering repeats
        // itself. The recorded file carries the comparison from one run to the next.
        var again = SoundBank.RenderAll();
        foreach (var (name, clip) in Bank) Assert.Equal(Hash(clip), Hash(again[name]));

        var file = Path.Combine(AppContext.BaseDirectory, "Sound", "clip-hashes.txt");
        var recorded = File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
        // A clip with no recorded line counts as changed, so a new sound also needs a line in the
        // file.
        var differing = Bank.Where(kv => !recorded.TryGetValue(kv.Key, out var h) || h != Hash(kv.Value)).Select(kv => kv.Key).ToList();
        Assert.True(differing.Count == 0, "clips changed (re-record Sound/clip-hashes.txt if meant): " + string.Join(", ", differing)
            + "\n" + string.Join("\n", Bank.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {Hash(kv.Value)}")));
    }

    [Fact]
    public void Recipes_stay_within_full_scale_before_any_clamp()
    {
        foreach (var r in Recipes.All)
        {
            // Runs the recipe directly, because in a clip that has been clamped a peak beyond full
            // scale could no longer be seen.
            var raw = r.Make(new SynthRandom(r.Name), Recipes.Rate);
            Assert.True(raw.All(s => !float.IsNaN(s) && MathF.Abs(s) <= 1f), $"{r.Name} leaves full scale");
        }
    }

    [Fact]
    public void One_shots_are_short_and_loops_and_tracks_are_long_enough()
    {
        foreach (var r in Recipes.All)
        {
            float len = Bank[r.Name].Length;
            switch (r.Kind)
            {
                case ClipKind.OneShot: Assert.True(len <= 3f, $"{r.Name} lasts {len} s"); break;
                case ClipKind.Music: Assert.InRange(len, 30f, 90f); break;
                // Other loops match no case, so their length is not limited here.
                case ClipKind.Loop when r.Name.StartsWith("noise_scape", StringComparison.Ordinal): Assert.InRange(len, 30f, 90f); break;
            }
        }
    }

    /// <summary>
    /// Counts sign changes per sample as a rough measure of pitch. The samples 1, -1, -1, 1 change
    /// sign twice, which gives 2 / 4 = 0.5; zero counts as positive.
    /// </summary>
    private static double CrossingRate(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (double)s.Length;
    }

    [Theory]
    [InlineData(N.enemy_shoot, false)]
    [InlineData(N.elite_shoot, false)]
    [InlineData(N.miniboss_shoot_medium, false)]
    [InlineData(N.get_item_gold, true)]
    [InlineData(N.get_item_shield, true)]
    [InlineData(N.claimGemReward, true)]
    public void Lasers_fall_and_pickups_rise(string name, bool rises)
    {
        var s = Bank[name].Samples.AsSpan();
        // Compares the first quarter with the last. From a first rate of 0.10, a rising sound must
        // end above 0.12 and a falling one below about 0.083.
        int q = s.Length / 4;
        double first = CrossingRate(s[..q]), last = CrossingRate(s[^q..]);
        if (rises) Assert.True(last > first * 1.2, $"{name}: {first} then {last}");
        else Assert.True(last < first / 1.2, $"{name}: {first} then {last}");
    }

    [Theory]
    [InlineData(N.soundtrack_battle_1)]
    [InlineData(N.soundtrack_battle_2)]
    [InlineData(N.soundtrack_battle_3)]
    [InlineData(N.soundtrack_boss)]
    public void Battle_tracks_are_tunes(string name)
    {
        var score = RecipeOf(name).Score!;
        Assert.True(score.Notes.Where(n => n.Pitched).Select(n => n.Midi).Distinct().Count() >= 8);
        Assert.True(score.Loop);
        // The clip must be exactly as long as its score, since extra or missing frames would shift
        // the beat each time it loops.
        Assert.Equal(score.Frames, Bank[name].Frames);
    }

    [Fact]
    public void The_battle_tracks_differ_in_their_notes()
    {
        // Only the lead part is compared, so two tracks with the same melody over different
        // backing count as the same tune.
        var tunes = SoundNames.BattleTracks.Select(n => string.Join(",", RecipeOf(n).Score!.Notes.Where(x => x.Part == Part.Lead).Select(x => x.Midi))).ToList();
        Assert.Equal(tunes.Count, tunes.Distinct().Count());
    }

    [Fact]
    public void Loops_join_at_the_seam_no_harder_than_anywhere_inside()
    {
        foreach (var r in Recipes.All.Where(r => r.Kind is ClipKind.Loop or ClipKind.Music))
        {
            var s = Bank[r.Name].Samples;
            // The largest step between neighbouring samples sets the limit for the step from the
            // last sample back to the first. With 0.2 inside, a seam of 0.3 fails, as it could be
            // heard as a click.
            float inside = 0f;
            for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= inside, $"{r.Name}: seam {seam}, largest inside {inside}");
        }
    }
}
