/*
 * Checks headless battles by their exit codes and printed result lines. Refusals and runs with a
 * short frame limit go through Run, which calls Program.Main in this process with the console
 * redirected; battles played to their end start a separate game process and read its captured
 * output. Both write under a temporary folder that Dispose deletes.
 */
namespace Skybreak.Desktop.Tests;

/// <summary>The headless campaign battle started from the command line, run in this process.</summary>
public class BattleFlagTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty folder and
    /// a fresh player record.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("skybreak-battle-").FullName;

    /// <summary>
    /// Adds the headless and data folder options itself, so callers pass only what their case is
    /// about. The console writers belong to the whole process, so two calls must not overlap.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var (o, e) = (Console.Out, Console.Error);
        var (so, se) = (new StringWriter(), new StringWriter());
        Console.SetOut(so);
        Console.SetError(se);
        try
        {
            int code = Program.Main([.. args, "--headless", "--data-dir", dataDir]);
            return (code, so.ToString(), se.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into these discarded
            // buffers.
            Console.SetOut(o);
            Console.SetError(e);
        }
    }

    /// <summary>
    /// Ship 9 does not exist, while ship 6 exists but is not owned on a fresh record, so the two
    /// need different messages. The wave message is matched only up to its last number, which
    /// leaves the level's wave count free to change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "999" }, "there is no level 999")]
    [InlineData(new[] { "--level", "1", "--ship", "9" }, "there is no ship 9")]
    [InlineData(new[] { "--level", "1", "--ship", "6" }, "ship 6 is not owned in this player record")]
    [InlineData(new[] { "--level", "1", "--wave", "99" }, "there is no wave 99 in level 1: its waves run from 1 to")]
    public void A_level_or_ship_that_cannot_be_played_is_refused_with_the_usage_code(string[] args, string reason)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains(reason, err);
    }

    [Fact]
    public void An_evolve_step_outside_0_to_3_exits_2()
    {
        var (code, _, err) = Run("--level", "1", "--evolve", "4");
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("--evolve needs an evolve step, 0 to 3", err);
    }

    /// <summary>
    /// Ship 6 is refused as not owned in the test above; with the developer switch the same ship
    /// must fly on a fresh record.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(5)]
    [InlineData(4)]
    public async Task A_developer_run_flies_each_new_ship_on_a_fresh_record_to_the_result_line_without_an_error(int ship)
    {
        // Its own process: the developer switch holds for the rest of a process's life.
        using var game = new Window.GameProcess(["--headless", "--dev", "--level", "1", "--ship", ship.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--autoplay", "--seed", "3", "--data-dir", Path.Combine(dataDir, "s" + ship)], new Dictionary<string, string?>(), dataDir);
        int code = await game.WaitForExitAsync(TimeSpan.FromMinutes(3));
        // Single makes the test fail when the result line is missing and also when it is printed
        // twice.
        var line = game.Stdout.Split('\n').Single(l => l.StartsWith("headless: ", StringComparison.Ordinal)).Trim();
        // A loss is as good as a win here: the test asks for a result and no logged errors.
        Assert.Matches(@"^headless: level 1 (won, \d stars|lost) after \d+ frames, 0 errors logged$", line);
        Assert.Equal(Program.ExitOk, code);
    }

    [Fact]
    public void A_battle_that_reaches_no_result_within_its_frames_exits_1_and_says_so()
    {
        // The limit of 120 frames ends the run before a win or a loss. A result line is still
        // printed, but the exit code reports failure.
        var (code, output, _) = Run("--level", "1", "--frames", "120");
        Assert.Equal(1, code);
        Assert.Contains("headless: level 1 had no result after 120 frames, 0 errors logged", output);
    }

    [Fact]
    public async Task An_autoplayed_level_runs_to_its_won_line_and_one_seed_replays_it_frame_for_frame()
    {
        // Separate runs of the built game, as a player starts it: one process is one battle.
        async Task<(int Code, string Line)> Fly(string folder)
        {
            using var game = new Window.GameProcess(["--headless", "--level", "3", "--autoplay", "--seed", "5", "--data-dir", folder],
                new Dictionary<string, string?>(), dataDir);
            int code = await game.WaitForExitAsync(TimeSpan.FromMinutes(2));
            return (code, game.Stdout.Split('\n').Single(l => l.StartsWith("headless: ", StringComparison.Ordinal)).Trim());
        }
        var first = await Fly(Path.Combine(dataDir, "a"));
        // Uses a second folder, so this run does not start from the record the first one left
        // behind.
        var again = await Fly(Path.Combine(dataDir, "b"));
        Assert.Equal(Program.ExitOk, first.Code);
        Assert.Matches(@"^headless: level 3 won, \d stars after \d+ frames, 0 errors logged$", first.Line);
        // Compares exit code and whole line, so the stars and the frame count must match too.
        Assert.Equal(first, again);
    }

    [Fact]
    public async Task An_autoplayed_test_ride_reaches_its_end_line_and_exits_0()
    {
        using var game = new Window.GameProcess(["--headless", "--test-ship", "0", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(dataDir, "ride")],
            new Dictionary<string, string?>(), dataDir);
        int code = await game.WaitForExitAsync(TimeSpan.FromMinutes(3));
        var line = game.Stdout.Split('\n').Single(l => l.StartsWith("headless: ", StringComparison.Ordinal)).Trim();
        // No level is passed, yet the ride must report level 5.
        Assert.Matches(@"^headless: test ride of level 5 done after \d+ frames, 0 errors logged$", line);
        Assert.Equal(Program.ExitOk, code);
    }

    [Fact]
    public async Task Autoplay_on_a_fresh_data_folder_plays_the_tutorial_battle_start_up_opens_to_its_won_line()
    {
        // Neither level nor ship is given, so start-up itself has to choose the battle on the
        // empty folder.
        using var game = new Window.GameProcess(["--headless", "--autoplay", "--data-dir", Path.Combine(dataDir, "fresh")],
            new Dictionary<string, string?>(), dataDir);
        int code = await game.WaitForExitAsync(TimeSpan.FromMinutes(3));
        var line = game.Stdout.Split('\n').Single(l => l.StartsWith("headless: ", StringComparison.Ordinal)).Trim();
        Assert.Matches(@"^headless: level 1 won, \d stars after \d+ frames, 0 errors logged$", line);
        Assert.Equal(Program.ExitOk, code);
        // It went through the tutorial's steps, not round them.
        Assert.Contains("tutorial: the ship is released", game.Stderr);
    }

    [Fact]
    public void A_sound_dump_holds_the_battles_sounds_as_a_wav_that_is_heard_and_not_clipped()
    {
        string wav = Path.Combine(dataDir, "run.wav");
        var (_, output, _) = Run("--level", "1", "--frames", "240", "--sound-dump", wav);
        Assert.Contains("soundtrack_battle_", output);
        Assert.Contains("ship_engine", output);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        double sum = 0;
        // Skips a 44-byte header and counts two bytes for each 16-bit sample.
        int peak = 0, n = (bytes.Length - 44) / 2;
        for (int i = 0; i < n; i++)
        {
            // Held as an int because Math.Abs throws on a short of -32768.
            int s = BitConverter.ToInt16(bytes, 44 + i * 2);
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        // Loudness relative to full scale: an RMS of 327.68 is a hundredth of 32768 and gives -40
        // dB, the limit below which the dump counts as silent.
        double rmsDb = 20 * Math.Log10(Math.Sqrt(sum / n) / 32768);
        Assert.True(rmsDb > -40, $"rms {rmsDb:0.0} dBFS");
        Assert.True(peak < 32767, $"peak {peak}");
        // 240 frames at 60 a second last four seconds, which is 128000 samples at 32000 a second;
        // 1000 either way is allowed.
        Assert.InRange(n, 240 * 32000 / 60 - 1000, 240 * 32000 / 60 + 1000);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
