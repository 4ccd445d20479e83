using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Skybreak.Desktop.Tests.Window;

public sealed partial class WindowTests
{
    [GeneratedRegex(@"ship-probe: ready")]
    private static partial Regex ProbeReady();

    [GeneratedRegex(@"ship-probe: pressed at frame (\d+), ship at (-?[\d.]+),(-?[\d.]+)")]
    private static partial Regex ProbePressed();

    [GeneratedRegex(@"ship-probe: moved at frame (\d+), ship at (-?[\d.]+),(-?[\d.]+), drawn shots (\d+), drawn enemies (\d+)")]
    private static partial Regex ProbeMoved();

    [GeneratedRegex(@"ship-probe: released at frame (\d+)")]
    private static partial Regex ProbeReleased();

    [GeneratedRegex(@"ship-probe: shots and enemies drawn at frame (\d+)")]
    private static partial Regex ProbeInSight();

    /// <summary>How near the drag the ship must be before the finger lifts: well inside what the test allows.</summary>
    private const float CaughtUp = 0.02f;

    // The probe's lines are read as they come, not the whole output again and again: it writes one
    // every frame the ship moves.
    private static async Task<Match> Until(GameProcess game, Regex pattern, TimeSpan timeout)
        => pattern.Match(await game.WaitForLineAsync(0, pattern.IsMatch, $"'{pattern}'", timeout));

    private static float F(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);

    [WindowFact]
    public async Task In_level_1_a_drag_moves_the_ship_by_the_drag_with_its_shots_and_the_enemies_drawn()
    {
        screen.EnsureUsable();
        var shot = Path.Combine(workDir, "shots", "battle.png");
        var env = WindowInput.Environment(screen);
        env["SKYBREAK_SHIP_PROBE"] = "1";
        const int width = 540, height = 960;
        using var game = new GameProcess(["--level", "1", "--window", $"{width}x{height}", "--frames", Patience.Frames, "--screenshot", shot, "--data-dir", DataDir, "--seed", "3"], env, workDir);
        // The ship has flown in and may be steered; let the first wave come in and the guns fire.
        await Until(game, ProbeReady(), StartTimeout);
        string wid = screen.GameWindow(game);
        var input = new WindowInput(screen, game, wid);
        await Until(game, ProbeInSight(), StartTimeout);

        // Style A: the ship keeps its offset to the finger, so a press anywhere on the field drags it.
        int fromX = width / 2, fromY = height * 3 / 4;
        const int dx = 80, dy = -60;
        float unitsPerWindowPixel = 10f / height;
        await input.MoveAsync(fromX, fromY);
        await input.PressAsync();
        var pressed = await Until(game, ProbePressed(), Patience.Limit);
        for (int i = 1; i <= 8; i++) await input.MoveAsync(fromX + dx * i / 8, fromY + dy * i / 8);
        // The ship catches up with the finger at its speed cap; hold until a frame shows it has.
        await game.WaitForLatestAsync(l => ProbeMoved().IsMatch(l), l =>
        {
            var m = ProbeMoved().Match(l);
            return Math.Abs(F(m.Groups[2]) - F(pressed.Groups[2]) - dx * unitsPerWindowPixel) < CaughtUp
                   && Math.Abs(F(m.Groups[3]) - F(pressed.Groups[3]) + dy * unitsPerWindowPixel) < CaughtUp;
        }, "the ship caught up with the drag", StartTimeout);
        await input.ReleaseAsync();
        var released = await Until(game, ProbeReleased(), Patience.Limit);
        X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
        int exit = await game.WaitForExitAsync(Patience.Limit);
        string output = game.Stdout;
        log.WriteLine(output);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{game.Stderr}");

        // The last frame that consumed the drag, before the release.
        var moves = ProbeMoved().Matches(output).Where(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) < int.Parse(released.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(moves);
        var last = moves[^1];
        Assert.Equal(dx * unitsPerWindowPixel, F(last.Groups[2]) - F(pressed.Groups[2]), 0.05f);
        Assert.Equal(-dy * unitsPerWindowPixel, F(last.Groups[3]) - F(pressed.Groups[3]), 0.05f);
        Assert.True(int.Parse(last.Groups[4].Value, CultureInfo.InvariantCulture) > 0, last.Value);
        Assert.True(int.Parse(last.Groups[5].Value, CultureInfo.InvariantCulture) > 0, last.Value);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((720, 1280), (image.Width, image.Height));
    }

    [WindowFact]
    public async Task With_autoplay_the_autopilot_drags_the_ship_about_while_a_held_mouse_is_left_out()
    {
        screen.EnsureUsable();
        var env = WindowInput.Environment(screen);
        env["SKYBREAK_SHIP_PROBE"] = "1";
        const int width = 540, height = 960;
        using var game = new GameProcess(["--level", "3", "--autoplay", "--window", $"{width}x{height}", "--frames", Patience.Frames, "--data-dir", DataDir, "--seed", "2"], env, workDir);
        await Until(game, ProbeReady(), StartTimeout);
        string wid = screen.GameWindow(game);
        var input = new WindowInput(screen, game, wid);
        // A mouse held still over the field would pin the ship there if the window still read it; only
        // the frames from the one the window saw the button go down in count.
        await input.MoveAsync(width / 2, height * 3 / 4);
        int heldFrom = WindowInput.Frame(await input.PressAsync()), heldTo = int.MaxValue;
        List<float> HeldMoves() => ProbeMoved().Matches(game.Stdout)
            .Where(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) is var f && f >= heldFrom && f < heldTo).Select(m => F(m.Groups[2])).ToList();
        var end = DateTime.UtcNow + Patience.Limit;
        while (HeldMoves().Count < 120 && !game.HasExited && DateTime.UtcNow < end) await Task.Delay(100);
        heldTo = WindowInput.Frame(await input.ReleaseAsync());
        var xs = HeldMoves();
        X11.RequestClose(screen.Display, ulong.Parse(wid, CultureInfo.InvariantCulture));
        int exit = await game.WaitForExitAsync(Patience.Limit);
        string output = game.Stdout;
        log.WriteLine(output);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{game.Stderr}");

        Assert.True(xs.Count >= 120, $"{xs.Count} moved frames\n{output}");
        Assert.True(xs.Max() - xs.Min() > 1f, $"the ship stayed within {xs.Min():0.00} .. {xs.Max():0.00}");
    }
}
