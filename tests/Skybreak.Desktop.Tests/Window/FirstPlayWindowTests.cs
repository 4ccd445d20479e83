using System.Globalization;
using System.Text.RegularExpressions;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// A new player's first minutes in the real window on a fresh data folder, played with xdotool as a
/// player plays them: the loading screen and its advert, the tutorial's hint and kill-all panel, the
/// first battle flown to its end, and home. Each step waits for the game's own line for it; a picture of
/// each is kept (in $SKYBREAK_SCREENSHOT_DIR when it is set, so docs/screenshots can be made from a run).
/// </summary>
public sealed partial class FirstPlayWindowTests : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan StepTimeout = Patience.Limit;
    private const int Width = 540, Height = 960;
    private readonly VirtualScreen screen;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-first-play-").FullName;

    public FirstPlayWindowTests(VirtualScreen screen) => this.screen = screen;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    private string ShotDir => Environment.GetEnvironmentVariable("SKYBREAK_SCREENSHOT_DIR") is { Length: > 0 } dir ? dir : Path.Combine(workDir, "shots");

    // The 720 × 1280 picture's point (origin top left) in the 540 × 960 window.
    private static (int X, int Y) Window(int x, int y) => (x * Width / 720, y * Height / 1280);

    [GeneratedRegex(@"tutorial: the ship is released at frame (\d+)")]
    private static partial Regex Released();

    [GeneratedRegex(@"ship-probe: shots and enemies drawn at frame (\d+)")]
    private static partial Regex Firing();

    private static int FrameOf(Regex pattern, string text) => int.Parse(pattern.Match(text).Groups[1].Value, CultureInfo.InvariantCulture);

    [WindowFact]
    public async Task A_new_player_is_taught_wins_the_first_battle_with_the_ship_they_fly_and_lands_home()
    {
        screen.EnsureUsable();
        var env = WindowInput.Environment(screen);
        env["SKYBREAK_SHIP_PROBE"] = "1";
        using var game = new GameProcess(["--window", $"{Width}x{Height}", "--data-dir", Path.Combine(workDir, "data"), "--seed", "3"], env, workDir);
        string wid = screen.GameWindow(game);
        ulong window = ulong.Parse(wid, CultureInfo.InvariantCulture);
        var input = new WindowInput(screen, game, wid);
        // The picture is read once two more frames have taken a pointer move: the frame that logged the
        // step has then been shown, not only drawn.
        int nudge = 0;
        async Task Shot(string name, bool settle = true)
        {
            // Mid-drag the finger stays where it is: the sweep's own moves have shown the frames.
            for (int i = 0; settle && i < 2; i++)
            {
                nudge = 1 - nudge;
                await input.MoveAsync(8 + nudge, 8);
            }
            var (w, h, rgb) = X11.Capture(screen.Display, window, Width, Height);
            PngFile.Write(Path.Combine(ShotDir, $"first-play-{name}.png"), w, h, rgb);
        }

        // Loading, with the start-up's advert over it; its ✕ is the advert's own.
        await game.WaitForLineAsync("House advert (AppOpen) can be closed", StepTimeout);
        await Shot("1-loading");
        var close = Window(360 + 270, 640 - 400);
        await input.ClickAsync(close.X, close.Y);
        await game.WaitForLineAsync("App open ad full screen content closed.", StepTimeout);

        // Start-up sends the new player into the first battle; the ship flies in and is held there.
        await game.WaitForLineAsync("tutorial: the drag hint is shown", StepTimeout);
        await Shot("2-drag-hint");
        var field = Window(360, 900);
        await input.ClickAsync(field.X, field.Y);
        await game.WaitForLineAsync("tutorial: the level starts", StepTimeout);

        await game.WaitForLineAsync("tutorial: the kill-all panel is shown", StepTimeout);
        await Shot("3-kill-all");
        await input.ClickAsync(field.X, field.Y);
        await game.WaitForLineAsync("tutorial: the ship is released", StepTimeout);

        // Released, it fires: its shots are drawn among the enemies only from then on.
        await game.WaitForLineAsync("ship-probe: shots and enemies drawn", StepTimeout);
        Assert.True(FrameOf(Firing(), game.Stdout) >= FrameOf(Released(), game.Stderr), "the ship fired while the tutorial held it");
        await Shot("4-firing");

        // Fly it as a finger would: press on the ship and sweep from side to side under the formation.
        var ship = Window(360, 1088);
        await input.MoveAsync(ship.X, ship.Y);
        await input.PressAsync();
        bool waveTwoShot = false;
        var until = DateTime.UtcNow + 2 * Patience.Limit;
        int x = ship.X, step = 30;
        while (!game.Stderr.Contains("level 1 won", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"level 1 was not won in time\n{game.Stdout}\n{game.Stderr}");
            Assert.False(game.HasExited, $"the game ended during the battle\n{game.Stderr}");
            if (x + step > Width - 40 || x + step < 40) step = -step;
            x += step;
            await input.MoveAsync(x, ship.Y);
            if (!waveTwoShot && game.Stdout.Contains("ship-probe: wave 2 begins", StringComparison.Ordinal))
            {
                waveTwoShot = true;
                await Shot("5-wave-1-fallen", settle: false);
            }
        }
        await input.ReleaseAsync();
        Assert.True(waveTwoShot, "the battle was won without a second wave");

        await game.WaitForLineAsync("ship-probe: victory buttons shown", StepTimeout);
        await Shot("6-victory");
        Assert.Equal("0", Stored(game, "ShowTutorial"));
        // The victory's map button: 195 left of and 400 below the picture's centre. Between levels an
        // interstitial advert shows; its ✕ stands where the start-up advert's did.
        var map = Window(360 - 195, 640 + 400);
        await input.ClickAsync(map.X, map.Y);
        await game.WaitForLineAsync("Layer TabPlayMode opened", StepTimeout);
        await game.WaitForLineAsync("House advert (Interstitial) can be closed", StepTimeout);
        // Its picture with the ✕ up, read once the window has surely shown the frame that raised it.
        for (int i = 0; i < 6; i++)
        {
            nudge = 1 - nudge;
            await input.MoveAsync(8 + nudge, 8);
        }
        var tag = Window(120, 240);
        var cardUp = Patch(window, tag);
        await input.ClickAsync(close.X, close.Y);
        await game.WaitForLineAsync("Interstitial ad full screen content closed.", StepTimeout);
        // Home greets a record without today's quests with the daily gift, over the campaign map.
        await game.WaitForLineAsync("Layer PopupDailyGift opened", StepTimeout);
        // One press takes the card away. The window's picture may trail the game's frames by a few (the
        // capture can be served before the last frames' pictures reach the screen), so it is read frame by
        // frame: a card still there after many frames is a card left over.
        int framesShown = 0;
        while (PatchDiffers(cardUp, Patch(window, tag)) is false)
        {
            Assert.True(++framesShown <= 30, $"the advert's card is still drawn over home 30 frames after its close\n{game.Stderr}");
            nudge = 1 - nudge;
            await input.MoveAsync(8 + nudge, 8);
        }
        await Shot("7-home");
        Assert.DoesNotContain("[error]", game.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("No sprite is registered", game.Stderr, StringComparison.Ordinal);

        X11.RequestClose(screen.Display, window);
        Assert.Equal(0, await game.WaitForExitAsync(StepTimeout));
    }

    // The 60 × 60 window pixels around a point, as the window shows them now.
    private byte[] Patch(ulong window, (int X, int Y) at)
    {
        var (w, _, rgb) = X11.Capture(screen.Display, window, Width, Height);
        var patch = new byte[60 * 60 * 3];
        for (int y = 0; y < 60; y++)
            Array.Copy(rgb, ((at.Y - 30 + y) * w + at.X - 30) * 3, patch, y * 60 * 3, 60 * 3);
        return patch;
    }

    // Whether most of the patch changed: the card's "Advertisement" tag gone, home's own picture there
    // (the ✕ beside it is no mark: it darkens as it is pressed).
    private static bool PatchDiffers(byte[] before, byte[] now)
    {
        long sum = 0;
        for (int i = 0; i < before.Length; i++) sum += Math.Abs(before[i] - now[i]);
        return sum / (double)before.Length > 12;
    }

    // The stored setting as the game last saved it: the tutorial is marked done once it has taught.
    private string Stored(GameProcess game, string key)
    {
        var path = Path.Combine(workDir, "data", "settings.json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.ToString() : $"(no {key} in the saved settings)\n{game.Stderr}";
    }
}
