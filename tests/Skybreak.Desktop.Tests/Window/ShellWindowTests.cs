using System.Globalization;
using System.Text.Json;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>The start-up, the home screen and its quit dialog in the real window.</summary>
public sealed class ShellWindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan StepTimeout = Patience.Limit;
    private readonly VirtualScreen screen;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-shell-").FullName;

    public ShellWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    private string DataDir => Path.Combine(workDir, "data");

    /// <summary>A player who has finished a level: start-up takes them home, not into the first battle.</summary>
    private void WriteReturningPlayer()
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["02"] = "{\"lastPlayedLevel\":3}" }));
    }

    [WindowFact]
    public async Task A_returning_player_lands_home_where_escape_opens_and_closes_the_quit_dialog_and_yes_quits_with_the_record_saved()
    {
        screen.EnsureUsable();
        WriteReturningPlayer();
        using var game = new GameProcess(["--window", "540x960", "--data-dir", DataDir], WindowInput.Environment(screen), workDir);
        await game.WaitForLineAsync("Layer UIHomeController opened", StepTimeout);
        string wid = screen.GameWindow(game);
        screen.XDo("windowfocus", "--sync", wid);
        var input = new WindowInput(screen, game, wid);

        // The start-up's app-open advert covers home until its ✕ (270 right of and 400 above the centre) is clicked.
        await game.WaitForLineAsync("House advert (AppOpen) can be closed", StepTimeout);
        await input.ClickAsync((360 + 270) * 3 / 4, (640 - 400) * 3 / 4);
        await game.WaitForLineAsync("App open ad full screen content closed.", StepTimeout);

        // A record without today's quests is greeted by the daily gift; escape puts it away first.
        await game.WaitForLineAsync("Layer PopupDailyGift opened", StepTimeout);
        await input.KeyAsync("Escape");
        await game.WaitForLineAsync("Layer PopupDailyGift removed", StepTimeout);
        await input.KeyAsync("Escape");
        await game.WaitForLineAsync("Layer QuitPopup opened", StepTimeout);
        await input.KeyAsync("Escape");
        await game.WaitForLineAsync("Layer QuitPopup removed", StepTimeout);
        Assert.False(game.HasExited, "closing the dialog keeps the game running");

        await input.KeyAsync("Escape");
        await game.WaitForLineAsync("Layer QuitPopup opened", StepTimeout, occurrence: 2);
        // "Yes" sits 135 right of and 125 below the picture's centre; the 540 × 960 window shows it at 3/4 scale.
        // It answers the release, so the game may be gone before it reports that frame: the exit is the evidence.
        await input.MoveAsync((360 + 135) * 3 / 4, (640 + 125) * 3 / 4);
        await input.PressAsync();
        screen.XDo("mouseup", "1");

        Assert.Equal(0, await game.WaitForExitAsync(StepTimeout));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "settings.json")));
        foreach (var part in new[] { "00", "01", "02", "03", "04", "05" })
            Assert.True(settings.RootElement.TryGetProperty(part, out _), $"record part {part} was saved\n{game.Stderr}");
        Assert.Contains("\"lastPlayedLevel\":3", settings.RootElement.GetProperty("02").GetString());
        Assert.DoesNotContain("[error]", game.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [WindowFact]
    public async Task A_popup_over_home_is_as_bright_in_the_window_as_in_the_picture_the_game_drew()
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, "settings.png");
        using var game = new GameProcess(["--scene", "home-settings", "--window", "540x960", "--screenshot", shot, "--stats", "--data-dir", DataDir], screen.Environment, workDir);
        await game.WaitForLineAsync("Layer UISettingController opened", StepTimeout);
        string wid = screen.GameWindow(game);
        ulong window = ulong.Parse(wid, CultureInfo.InvariantCulture);

        // The popup fades in and the balances count up; the window is read once it holds still from one
        // of the game's once-a-second stats lines to the next, so a stalled game never passes for a still one.
        double shown = -1, last;
        var until = DateTime.UtcNow + StepTimeout;
        do
        {
            last = shown;
            await game.WaitForLineAsync(game.LineCount, l => l.StartsWith("stats: ", StringComparison.Ordinal) && l.Contains(" fps, ", StringComparison.Ordinal), "a second of frames", StepTimeout);
            var (_, _, rgb) = X11.Capture(screen.Display, window, 540, 960);
            shown = Mean(rgb, 540, 810, 960);
            Assert.True(DateTime.UtcNow < until, "the window never held still");
        }
        while (Math.Abs(shown - last) > 0.05);
        X11.RequestClose(screen.Display, window);
        Assert.Equal(0, await game.WaitForExitAsync(StepTimeout));

        // The dimmed home below the popup (the window shows the picture at 3/4): blending the picture's
        // alpha in again over the window's black darkened it by a quarter.
        var picture = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        double drawn = Mean(picture.Data, 720, 1080, 1280);
        Assert.InRange(shown / drawn, 0.95, 1.05);
    }

    private static double Mean(byte[] rgb, int width, int fromRow, int toRow)
    {
        long sum = 0;
        for (int i = fromRow * width * 3; i < toRow * width * 3; i++) sum += rgb[i];
        return sum / (double)((toRow - fromRow) * width * 3);
    }
}
