using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Skybreak.Desktop.Tests.Window;

namespace Skybreak.Desktop.Tests.Record;

/// <summary>
/// The built game on a real data folder: actions across two files killed at random moments, the quit
/// signals, and data-folder entries that are not files.
/// </summary>
public sealed partial class ActionProcessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skybreak-actions-" + Guid.NewGuid().ToString("N")[..10]);

    public ActionProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    private GameProcess Start(string scene, long frames = 1_000_000_000, IEnumerable<string>? signals = null) =>
        new(["--headless", "--data-dir", dir, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture)], new Dictionary<string, string?>(), Directory.GetCurrentDirectory(), signals);

    // The quit signals as a player's terminal delivers them: a run under nohup (the whole test run too)
    // hands its ignored hang-up down, and the game rightly keeps it ignored, so these set it back first.
    private static readonly string[] DefaultQuitSignals = ["--default-signal=INT,HUP"];

    private static string WaitLine(GameProcess game, string start) =>
        game.WaitForLineAsync(0, l => l.StartsWith(start, StringComparison.Ordinal), start, TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();

    [GeneratedRegex(@"^record-(?:claims: gold|purchases: boosters) (\d+), (?:claims|bought) (\d+)")]
    private static partial Regex Counters();

    [Theory]
    [InlineData("record-claims")]
    [InlineData("record-purchases")]
    public void Killed_at_random_moments_of_an_action_across_two_files_every_restart_finds_it_whole(string scene)
    {
        // Each start prints both sides of the action (the gold or boosters in the record, the count in
        // the quests file or on the supply slot); every action adds one to each.
        var random = new Random(47);
        int? offset = null;
        int last = 0;
        for (int i = 0; i <= 50; i++)
        {
            // The last start runs one frame to its end: the leftovers of the last kill are gone after it.
            using var game = Start(scene, i == 50 ? 1 : 1_000_000_000);
            var m = Counters().Match(WaitLine(game, scene + ": "));
            Assert.True(m.Success, game.Stdout);
            int record = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), count = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            offset ??= record - count;
            Assert.True(record - count == offset, $"start {i}: the action was split: {m.Value} (the two sides differ by {offset} at first)");
            Assert.True(count >= last, $"start {i}: went back from {last} actions to {count}");
            last = count;
            if (i == 50)
            {
                Assert.Equal(0, game.WaitForExitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult());
                break;
            }
            WaitLine(game, scene + ": saving");
            Thread.Sleep(random.Next(0, 25));
            game.KillNow();
            game.WaitForExitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        }
        Assert.True(last > 0, "no action was ever saved");
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(dir, ".commit.journal")));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("record-quests", 15)]
    [InlineData("record-quests", 2)]
    [InlineData("record-quests", 1)]
    [InlineData("record-quests-advert", 15)]
    public void A_quit_signal_runs_the_quit_path_once_saves_the_unsaved_quest_progress_and_exits_0(string scene, int signal)
    {
        using (var game = Start(scene, signals: DefaultQuitSignals))
        {
            Assert.Contains("unsaved progress 7", WaitLine(game, "record-quests: unsaved"));
            Assert.Equal(0, kill(game.Id, signal));
            int exit = game.WaitForExitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
            Assert.True(exit == 0, $"exit {exit}\n{game.Stdout}\n{game.Stderr}");
            Assert.Single(Regex.Matches(game.Stdout, "quit and saved"));
        }
        using var again = Start("record-quests", 1);
        Assert.Contains("stored progress 7", WaitLine(again, "record-quests: stored"));
    }

    [Fact]
    public void A_game_started_with_the_hang_up_ignored_keeps_playing_through_it_and_still_quits_on_sigterm()
    {
        // nohup ./play: the player asked for the game to outlive the terminal. Both signals are sent at
        // once; pending together, the hang-up (1) is delivered before the termination (15), so a game
        // that took it would name it as what ended the run.
        using var game = Start("record-quests", signals: ["--ignore-signal=HUP", "--default-signal=INT"]);
        WaitLine(game, "record-quests: unsaved");
        Assert.Equal(0, kill(game.Id, 1));
        Assert.Equal(0, kill(game.Id, 15));
        int exit = game.WaitForExitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
        Assert.True(exit == 0, $"exit {exit}\n{game.Stdout}\n{game.Stderr}");
        Assert.Matches(@"headless: SIGTERM after \d+ frames of record-quests; quit and saved", game.Stdout);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string> Entries => new() { "settings.json", "files/da/aa/uq.txt", "files/da/aa/ud.txt", "analytics" };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_fifo_in_the_data_folder_is_never_opened_start_up_says_what_it_kept_aside_and_keeps_the_rest(string entry)
    {
        // A record with quest progress and gold of its own first, then one of its files turned into a FIFO.
        using (var game = Start("record-quests"))
        {
            WaitLine(game, "record-quests: unsaved");
            Assert.Equal(0, kill(game.Id, 15));
            Assert.Equal(0, game.WaitForExitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult());
        }
        string path = entry == "analytics"
            ? Path.Combine(dir, "files", "analytics", DateTime.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".jsonl")
            : Path.Combine(dir, entry);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));

        // Today's analytics file is written from the start scene's first events; the record from its loader.
        string scene = entry == "analytics" ? "StartScene" : "record-quests";
        using var run = Start(scene, entry == "analytics" ? 600 : 1);
        int exit = run.WaitForExitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        string output = run.Stdout + run.Stderr;
        Assert.True(exit is 0 or 1, $"exit {exit}\n{output}");
        if (entry == "analytics")
        {
            Assert.Contains("is a FIFO, not a file; the day's events are not kept", output);
            return;
        }
        var loaded = Regex.Match(run.Stdout, @"record: data loaded in ([\d.]+) ms");
        Assert.True(loaded.Success && double.Parse(loaded.Groups[1].Value, CultureInfo.InvariantCulture) < 1000, output);
        string name = Path.GetFileName(entry);
        Assert.Contains("a FIFO", output);
        // Kept aside under a new name, where it can be looked at; nothing stands in its way any more.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, name + (name == "settings.json" ? ".unreadable-*" : ".broken-*")));
        if (name == "settings.json") return;
        Assert.Contains($"The file {name} (kept as", run.Stdout);
        // What the other files hold is kept: the record whole, the quests unless they were the FIFO.
        Assert.Contains("reset []", run.Stdout);
        Assert.Contains(name == "uq.txt" ? "stored progress 0" : "stored progress 7", run.Stdout);
    }
}
