using System.Globalization;
using System.Text.RegularExpressions;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// xdotool's mouse and keys on the game's window, each event followed by a wait for the frame in which
/// the window handed it to the game (the input probe's lines), so neither the next event nor the test's
/// check runs ahead of the game, however loaded the machine is.
/// </summary>
internal sealed partial class WindowInput(VirtualScreen screen, GameProcess game, string window)
{
    private static readonly TimeSpan Timeout = Patience.Limit;

    // How long a move may go unreported before it is sent again.
    private static readonly TimeSpan MoveResent = TimeSpan.FromSeconds(2);

    /// <summary>The screen's environment with the input probe on: start the game with it to drive it from here.</summary>
    public static Dictionary<string, string?> Environment(VirtualScreen screen)
    {
        var env = screen.Environment;
        env[Engine.Raylib.RaylibHostOptions.InputProbeVariable] = "1";
        return env;
    }

    /// <summary>The frame a probe line names.</summary>
    public static int Frame(string probeLine)
        => int.Parse(FrameOf().Match(probeLine).Groups[1].Value, CultureInfo.InvariantCulture);

    private bool placed;

    // The window is found by name as soon as it exists, but the window library centres it on the screen
    // while it opens; a pointer placed before that lands outside the window once it has moved, and the
    // presses after it go to the bare screen. The probe's first line comes from the first frame, after
    // the window is in its place.
    private async Task WaitPlacedAsync()
    {
        if (placed) return;
        await game.WaitForLineAsync(0, l => l.StartsWith("input-probe: ", StringComparison.Ordinal), "the window's first frame", Timeout);
        placed = true;
    }

    public async Task MoveAsync(int x, int y)
    {
        await WaitPlacedAsync();
        // A pointer already resting there moves nothing the game could report: what counts is that the
        // latest position it saw is this one. A move lost on its way is sent again: the pointer goes to
        // the same place however often it is sent, where a second press would be a second click.
        bool There(string l)
        {
            var m = PointerAt().Match(l);
            return Math.Abs(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - x) <= 1
                   && Math.Abs(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) - y) <= 1;
        }
        var until = DateTime.UtcNow + Timeout;
        while (true)
        {
            screen.XDo("mousemove", "--window", window, $"{x}", $"{y}");
            var wait = until - DateTime.UtcNow < MoveResent ? until - DateTime.UtcNow : MoveResent;
            try
            {
                await game.WaitForLatestAsync(l => PointerAt().IsMatch(l), There, $"the pointer at {x},{y}", wait);
                return;
            }
            catch (TimeoutException) when (!game.HasExited && DateTime.UtcNow < until)
            {
            }
        }
    }

    /// <summary>The left button down; returns the probe's line for it.</summary>
    public Task<string> PressAsync() => Send("the button down", "input-probe: button down ", "mousedown", "1");

    /// <summary>The left button up; returns the probe's line for it.</summary>
    public Task<string> ReleaseAsync() => Send("the button up", "input-probe: button up ", "mouseup", "1");

    /// <summary>
    /// Move, press, release, each taken in its own frame: a press and release the window read in the
    /// same frame would never show the game the button held.
    /// </summary>
    public async Task ClickAsync(int x, int y)
    {
        await MoveAsync(x, y);
        await PressAsync();
        await ReleaseAsync();
    }

    public Task<string> KeyDownAsync(string key) => Send($"{key} down", $"input-probe: key {key} down ", "keydown", key);

    public Task<string> KeyUpAsync(string key) => Send($"{key} up", $"input-probe: key {key} up ", "keyup", key);

    /// <summary>
    /// A key pressed and released. The next press goes out only once the game has taken this release:
    /// a release followed at once by a press of the same key reads as the keyboard's auto-repeat to the
    /// window library, which drops both.
    /// </summary>
    public async Task KeyAsync(string key)
    {
        await KeyDownAsync(key);
        await KeyUpAsync(key);
    }

    private async Task<string> Send(string what, string probeLine, params string[] xdo)
    {
        await WaitPlacedAsync();
        int mark = game.LineCount;
        screen.XDo(xdo);
        return await game.WaitForLineAsync(mark, l => l.StartsWith(probeLine, StringComparison.Ordinal), what, Timeout);
    }

    [GeneratedRegex(@"^input-probe: pointer at (-?[0-9]+),(-?[0-9]+) frame")]
    private static partial Regex PointerAt();

    [GeneratedRegex(@" frame ([0-9]+)$")]
    private static partial Regex FrameOf();
}
