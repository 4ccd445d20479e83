using System.Globalization;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// The window manager's close request, sent again and again where players were seen closing the game:
/// in the first battle's tutorial and on the victory popup. Each run must end at once with code 0 and
/// its record on disk; the test waits for the frame that took the request, never a fixed time.
/// </summary>
public sealed class WindowCloseTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private const int Runs = 6, Width = 540, Height = 960;
    private static readonly TimeSpan StepTimeout = Patience.Limit;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-close-").FullName;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    private (GameProcess Game, ulong Window, WindowInput Input) Start(string dataDir, params string[] args)
    {
        var env = WindowInput.Environment(screen);
        env["SKYBREAK_SHIP_PROBE"] = "1";
        var game = new GameProcess(["--window", $"{Width}x{Height}", "--data-dir", dataDir, "--seed", "3", .. args], env, workDir);
        string wid = screen.GameWindow(game);
        return (game, ulong.Parse(wid, CultureInfo.InvariantCulture), new WindowInput(screen, game, wid));
    }

    // The close goes out as a window manager sends it; the game must take it in a frame and end with 0.
    private static async Task CloseAndExpectExit(VirtualScreen on, GameProcess game, ulong window, string where)
    {
        int mark = game.LineCount;
        X11.RequestClose(on.Display, window);
        await game.WaitForLineAsync(mark, l => l.StartsWith("input-probe: close requested", StringComparison.Ordinal), $"the close {where}", StepTimeout);
        int exit = await game.WaitForExitAsync(StepTimeout);
        Assert.True(exit == 0, $"{where}: exit {exit}\n{game.Stdout}\n{game.Stderr}");
    }

    private static string StoredRecord(string dataDir)
    {
        var file = Directory.EnumerateFiles(dataDir, "ud.txt", SearchOption.AllDirectories).SingleOrDefault();
        Assert.True(file is not null, $"no record was saved in {dataDir}");
        return File.ReadAllText(file);
    }

    [WindowFact]
    public async Task A_close_in_the_tutorial_ends_the_run_and_keeps_the_record_every_time()
    {
        screen.EnsureUsable();
        for (int run = 0; run < Runs; run++)
        {
            string data = Path.Combine(workDir, $"tutorial-{run}");
            var (game, window, input) = Start(data);
            using (game)
            {
                await game.WaitForLineAsync("House advert (AppOpen) can be closed", StepTimeout);
                await input.ClickAsync((360 + 270) * Width / 720, (640 - 400) * Height / 1280);
                await game.WaitForLineAsync("tutorial: the drag hint is shown", StepTimeout);
                await CloseAndExpectExit(screen, game, window, $"tutorial run {run}");
            }
            Assert.Contains("isfirsttimeinit", StoredRecord(data), StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public async Task A_close_on_the_victory_popup_ends_the_run_and_keeps_the_win_every_time()
    {
        screen.EnsureUsable();
        for (int run = 0; run < Runs; run++)
        {
            string data = Path.Combine(workDir, $"victory-{run}");
            var (game, window, _) = Start(data, "--scene", "battleui-victory");
            using (game)
            {
                await game.WaitForLineAsync("ship-probe: victory buttons shown", StepTimeout);
                await CloseAndExpectExit(screen, game, window, $"victory run {run}");
            }
            Assert.Contains("kiv_campaign_times_win_lv_1", StoredRecord(data), StringComparison.Ordinal);
        }
    }

    [WindowFact]
    public async Task A_window_destroyed_under_the_victory_popup_ends_the_run_and_keeps_the_win()
    {
        // What xdotool's windowclose (and a desktop that kills windows) does: no request, the window is
        // simply gone. Xlib's default answer ended the process with code 1 and the win unsaved.
        screen.EnsureUsable();
        string data = Path.Combine(workDir, "destroyed");
        var (game, window, _) = Start(data, "--scene", "battleui-victory");
        using (game)
        {
            await game.WaitForLineAsync("ship-probe: victory buttons shown", StepTimeout);
            screen.XDo("windowclose", window.ToString(CultureInfo.InvariantCulture));
            await game.WaitForLineAsync("the window was taken away", StepTimeout);
            int exit = await game.WaitForExitAsync(StepTimeout);
            Assert.True(exit == 0, $"exit {exit}\n{game.Stdout}\n{game.Stderr}");
        }
        Assert.Contains("kiv_campaign_times_win_lv_1", StoredRecord(data), StringComparison.Ordinal);
    }
}
