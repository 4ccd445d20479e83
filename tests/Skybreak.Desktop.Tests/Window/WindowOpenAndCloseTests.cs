/*
 * Starts the game on virtual X servers and judges it by its exit code and output. Two tests bring
 * up a server of their own, one without GLX and one that resets when its last client leaves; the
 * third closes a window on the shared screen. Runs within one test share one data directory, which
 * lets a second run read what the first stored.
 */
using System.Globalization;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The window's opening on awkward X servers, and its close over an advert.</summary>
public sealed class WindowOpenAndCloseTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "skybreak-open-" + Guid.NewGuid().ToString("N")[..10]);
    private static readonly TimeSpan StartTimeout = Patience.Limit;

    public void Dispose()
    {
        // A run that never created the directory raises DirectoryNotFoundException here, which is
        // an IOException and so does not fail the test.
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private GameProcess Game(VirtualScreen on, params string[] args) =>
        new([.. args, "--data-dir", dataDir], on.Environment, Directory.GetCurrentDirectory());

    [WindowFact]
    public async Task A_display_without_opengl_ends_with_code_3_and_the_reason_instead_of_a_crash()
    {
        using var bare = new VirtualScreen(noReset: true, "-extension", "GLX");
        bare.EnsureUsable();
        using var game = Game(bare, "--frames", "5");
        int exit = await game.WaitForExitAsync(StartTimeout);
        Assert.True(exit == 3, $"exit {exit}\n{game.Stdout}\n{game.Stderr}");
        Assert.Contains("skybreak: the window could not be opened:", game.Stderr);
        Assert.Contains("GLX", game.Stderr);
    }

    [WindowFact]
    public async Task A_server_that_resets_when_its_last_client_leaves_still_takes_the_window_every_time()
    {
        // The display check's own connection is the server's only client until the window opens: closed
        // too early, the server resets under the window library, which then crashes.
        using var resetting = new VirtualScreen(noReset: false);
        resetting.EnsureUsable();
        for (int i = 0; i < 10; i++)
        {
            // Disposed at the end of each pass, so the server is without this client before the
            // next start.
            using var game = Game(resetting, "--frames", "3");
            int exit = await game.WaitForExitAsync(StartTimeout);
            Assert.True(exit == 0, $"start {i}: exit {exit}\n{game.Stderr}");
        }
    }

    [WindowFact]
    public async Task Closing_the_window_over_an_advert_saves_the_quest_progress_the_focus_loss_left_unsaved()
    {
        screen.EnsureUsable();
        using (var game = Game(screen, "--scene", "record-quests-advert", "--frames", Patience.Frames))
        {
            // The close must not go out before this line: until then there is no unsaved progress
            // for it to save.
            await game.WaitForLineAsync("unsaved progress 7 under an advert", StartTimeout);
            string wid = screen.GameWindow(game);
            X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
            int exit = await game.WaitForExitAsync(Patience.Limit);
            Assert.True(exit == 0, $"exit {exit}\n{game.Stdout}\n{game.Stderr}");
        }
        // A fresh headless process on the same data directory can know the 7 only from disk.
        using var again = new GameProcess(["--headless", "--scene", "record-quests", "--frames", "1", "--data-dir", dataDir], new Dictionary<string, string?>(), Directory.GetCurrentDirectory());
        Assert.Equal(0, await again.WaitForExitAsync(StartTimeout));
        Assert.Contains("record-quests: stored progress 7", again.Stdout);
    }
}
