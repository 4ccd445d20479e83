/*
 * Checks how sound clips are rendered, cached on disk and handed to the game. ClipBank turns
 * recipes into clips, ClipCache keeps their samples in files under a key, and SoundBank.Use makes
 * a bank current until it is disposed. The first class holds music back behind an event to show
 * that a battle runs without it. The second counts renders through Counted, so a clip read from
 * the cache can be told from one made again.
 */
using Skybreak.Game.Sound;
using Skybreak.Game.Sound.Synth;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Sound;

/// <summary>A battle whose music is held back: the scene runs with its effects and takes its track when it comes.</summary>
public class MusicArrivesLateTests : BattleSoundTest
{
    [Fact]
    public void The_battle_builds_and_steps_before_its_music_is_made_and_the_track_starts_once_it_is()
    {
        using var release = new ManualResetEventSlim();
        // Long recipes are copied with a Make that blocks until the event is set, then calls the
        // untouched recipe's Make. The 20 s limit keeps a failed test from blocking the render for
        // good.
        var held = Recipes.All.Select(r => r.Long ? r with { Make = (random, rate) => { release.Wait(TimeSpan.FromSeconds(20)); return r.Make(random, rate); } } : r).ToList();
        var bank = new ClipBank(held, BankReadiness.EffectsFirst);
        using (SoundBank.Use(bank))
        {
            try
            {
                StartFirstLevel();
                Assert.Contains(Device.History, v => v.Clip.Name == N.ship_engine && v.Clip.IsReady);
                var track = InGameSound.Instance!.soundTrackIngame!;
                Assert.Contains(track.Name, N.BattleTracks);
                Assert.False(track.IsReady);
                // The track has been chosen but has no samples yet, so no voice may exist for it.
                Assert.DoesNotContain(Device.History, v => v.Clip.Name == track.Name);

                release.Set();
                Assert.True(SpinWait.SpinUntil(() => track.IsReady, TimeSpan.FromSeconds(60)), "the track was never made");
                Host.Step();
                var voice = Device.History.Single(v => ReferenceEquals(v.Clip, track));
                Assert.True(voice.Loop);
                // Offset 0 means the late track plays from its beginning and does not skip the
                // time spent waiting.
                Assert.Equal(0f, voice.Offset);
                Assert.Equal(0.6f, voice.StartGain, 4);
                // Compares with a direct render to show that the delay did not change the samples.
                Assert.Equal(SoundBank.RenderAll()[track.Name].Samples, track.Samples);
            }
            finally
            {
                // Also reached when an assert fails: the blocked renders must be let go and
                // finished before the event is disposed. Setting it a second time does no harm.
                release.Set();
                bank.WaitForAll();
            }
        }
    }
}

public sealed class ClipCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test gets its own folder name. The folder is
    /// not created here; some tests rely on it being absent.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "skybreak-clipcache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>The shipped recipes, each counting its renders.</summary>
    private static (List<Recipe> Recipes, Func<int> Renders) Counted()
    {
        // Renders may run on several threads, so the count is raised atomically. Both lambdas
        // capture this one variable, and the returned function reads its value at the time of the
        // call.
        int renders = 0;
        var list = Recipes.All.Select(r => r with { Make = (random, rate) => { Interlocked.Increment(ref renders); return r.Make(random, rate); } }).ToList();
        return (list, () => Volatile.Read(ref renders));
    }

    [Fact]
    public void A_second_start_reads_every_clip_back_and_renders_none()
    {
        var (first, firstRenders) = Counted();
        // Waiting for the whole bank fills the folder, one file per recipe, which the second bank
        // then reads.
        var made = new ClipBank(first, BankReadiness.EffectsFirst, new ClipCache(folder)).WaitForAll();
        Assert.Equal(first.Count, firstRenders());
        Assert.Equal(first.Count, Directory.GetFiles(folder, "*.clip").Length);

        var (second, secondRenders) = Counted();
        var bank = new ClipBank(second, BankReadiness.EffectsFirst, new ClipCache(folder));
        bank.WaitForEffects();
        var track = bank.Table[N.soundtrack_battle_1];
        // Background work is waited for first, so a track that is still not ready was left alone
        // and is not merely late.
        bank.BackgroundWork.Wait();
        Assert.False(track.IsReady);   // a cached track is read only when something plays it
        track.Want();
        Assert.True(SpinWait.SpinUntil(() => track.IsReady, TimeSpan.FromSeconds(30)));
        var again = bank.WaitForAll();
        Assert.Equal(0, secondRenders());
        foreach (var (name, clip) in made) Assert.Equal(clip.Samples, again[name].Samples);
    }

    public enum Damage { FlippedSample, CutShort, Foreign, OtherKey, Empty, LongerThanHeader, OutOfRange }

    [Theory]
    [InlineData(Damage.FlippedSample)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.Foreign)]
    [InlineData(Damage.OtherKey)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.LongerThanHeader)]
    [InlineData(Damage.OutOfRange)]
    public void A_damaged_or_foreign_file_is_rendered_again_and_replaced(Damage damage)
    {
        var recipe = Recipes.All.Single(r => r.Name == N.enemy_die);
        var cache = new ClipCache(folder);
        var key = ClipCache.Key(recipe, Recipes.Rate);
        var rendered = SoundBank.Render(recipe).Samples;
        cache.Store(recipe.Name, key, rendered, 1, Recipes.Rate);
        string path = Path.Combine(folder, recipe.Name + ".clip");
        var bytes = File.ReadAllBytes(path);
        // The cases rely on the file layout: 56 bytes of header, then four-byte samples, then an 8
        // byte checksum. Byte 100 is therefore in the sample with index (100 - 56) / 4 = 11, and
        // byte 12 is in the header.
        switch (damage)
        {
            case Damage.FlippedSample: bytes[100] ^= 0x10; break;
            case Damage.CutShort: bytes = bytes[..(bytes.Length / 2)]; break;
            case Damage.Foreign: Random.Shared.NextBytes(bytes); break;
            case Damage.OtherKey: bytes[12] ^= 1; break;
            case Damage.Empty: bytes = []; break;
            case Damage.LongerThanHeader: bytes = [.. bytes, 0, 0, 0, 0]; break;
            case Damage.OutOfRange:
                // A sample of 2.0, with the checksum made to match: only the range check refuses it.
                BitConverter.GetBytes(2f).CopyTo(bytes, 56);
                // The sample part is the length less 56 + 8 = 64 bytes: in a 1000 byte file, 936
                // bytes or 234 samples, with the checksum written at 992.
                BitConverter.GetBytes(ClipCache.Checksum(bytes.AsSpan(0, 56), bytes.AsSpan(56, bytes.Length - 64))).CopyTo(bytes, bytes.Length - 8);
                break;
        }
        File.WriteAllBytes(path, bytes);
        Assert.Null(cache.TryLoad(recipe.Name, key, 1, Recipes.Rate));

        var (list, renders) = Counted();
        var clip = new ClipBank(list, BankReadiness.EffectsFirst, cache).WaitForAll()[recipe.Name];
        // The folder holds just the damaged file, so the whole list has to render; had that file
        // been accepted, the count would be one short.
        Assert.Equal(list.Count, renders());
        Assert.Equal(rendered, clip.Samples);
        // The rejected file has been overwritten, so the load that gave null above now returns the
        // right samples.
        Assert.Equal(rendered, cache.TryLoad(recipe.Name, key, 1, Recipes.Rate));
    }

    [Fact]
    public void The_key_follows_the_recipe_and_its_score()
    {
        var track = Recipes.All.Single(r => r.Name == N.soundtrack_battle_1);
        var key = ClipCache.Key(track, Recipes.Rate);
        // Replacing the Make delegate leaves the key as it was, so the key does not depend on the
        // render code. A note raised by one semitone, another name or another rate does change it.
        Assert.Equal(key, ClipCache.Key(track with { Make = (_, _) => [] }, Recipes.Rate));
        var score = track.Score!;
        var oneNoteMoved = new Score(score.Steps, score.StepFrames, score.Loop, [score.Notes[0] with { Midi = score.Notes[0].Midi + 1 }, .. score.Notes.Skip(1)]);
        Assert.NotEqual(key, ClipCache.Key(track with { Composed = new Lazy<Score>(() => oneNoteMoved) }, Recipes.Rate));
        Assert.NotEqual(key, ClipCache.Key(track with { Name = N.soundtrack_battle_2 }, Recipes.Rate));
        Assert.NotEqual(key, ClipCache.Key(track, Recipes.Rate + 1));
    }

    [Theory]
    [InlineData("/var/cache/someone", "/var/cache/someone/skybreak/sounds")]
    [InlineData("relative/cache", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_cache_lives_under_XDG_CACHE_HOME_when_it_is_absolute_else_under_the_home_cache(string? xdg, string? expected)
    {
        // A null expectation stands for the fallback under the user's profile, which differs by
        // machine and so is worked out here.
        expected ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "skybreak", "sounds");
        Assert.Equal(expected, ClipCache.ForUser(xdg)!.Folder);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_a_render_and_one_warning()
    {
        // A plain file at this path makes it impossible to create the sounds folder beneath it.
        // Dispose looks for a directory and would miss it, hence the File.Delete below.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            using var log = Skybreak.Engine.Log.Capture();
            var made = new ClipBank(Recipes.All, BankReadiness.EffectsFirst, new ClipCache(Path.Combine(folder, "sounds"))).WaitForAll();
            Assert.All(made.Values, c => Assert.True(c.IsReady && c.Frames > 0));
            // Many clips fail to be stored in this run, but the message is logged once.
            Assert.Single(log.Entries, e => e.Message.Contains("could not keep", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(folder);
        }
    }

    [Fact]
    public void The_silent_bank_renders_nothing_and_its_clips_end_at_once()
    {
        var (list, renders) = Counted();
        var bank = new ClipBank(list, BankReadiness.Silent, new ClipCache(folder));
        bank.Start();
        var all = bank.WaitForAll();
        Assert.Equal(0, renders());
        // The silent bank was given a cache too, yet did not even create its folder.
        Assert.False(Directory.Exists(folder));
        Assert.All(all.Values, c => Assert.True(c.IsReady && c.Frames == 0));
    }

    [Fact]
    public void A_bank_chosen_for_a_while_gives_way_to_the_one_before_it()
    {
        var before = SoundBank.Current;
        var silent = ClipBank.SilentLater(() => Recipes.All);
        using (SoundBank.Use(silent))
        {
            Assert.Same(silent, SoundBank.Current);
            // The inner bank is disposed at the end of this statement, which brings the outer one
            // back; scopes must close in reverse order.
            using (SoundBank.Use(new ClipBank([], BankReadiness.Silent))) Assert.NotSame(silent, SoundBank.Current);
            Assert.Same(silent, SoundBank.Current);
        }
        Assert.Same(before, SoundBank.Current);
    }

    [Fact]
    public void A_silent_bank_made_later_reads_its_recipes_when_a_clip_is_first_asked_for()
    {
        int reads = 0;
        var bank = ClipBank.SilentLater(() => { reads++; return Recipes.All; });
        bank.Start();
        bank.WaitForScene();
        // Start and WaitForScene leave the recipes unread. Reading Table below triggers the single
        // read, and WaitForAll reuses it.
        Assert.Equal(0, reads);
        Assert.Equal(Recipes.All.Select(r => r.Name), bank.Table.Keys);
        Assert.All(bank.WaitForAll().Values, c => Assert.True(c.IsReady && c.Frames == 0));
        Assert.Equal(1, reads);
    }

    [Fact]
    public void Music_is_composed_when_first_asked_for_so_a_silent_bank_composes_none()
    {
        // Freshly built recipes are needed because other tests may already have composed the
        // scores in the shared Recipes.All.
        var fresh = Recipes.Build();
        var music = fresh.Where(r => r.Composed is not null).ToList();
        Assert.Equal(fresh.Count(r => r.Kind is ClipKind.Music or ClipKind.Stinger), music.Count);
        new ClipBank(fresh, BankReadiness.Silent).WaitForAll();
        Assert.All(music, r => Assert.False(r.Composed!.IsValueCreated, r.Name));

        // Composed late, the notes are the ones the shipped recipe has.
        var track = music.Single(r => r.Name == N.trackHome);
        Assert.Equal(Recipes.All.Single(r => r.Name == N.trackHome).Score!.Notes, track.Score!.Notes);
        Assert.True(track.Composed!.IsValueCreated);
    }
}
