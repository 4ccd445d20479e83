using System.Diagnostics;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// One Xvfb screen (1280 × 1024 × 24, the size xvfb-run gives) for all the window tests, started on a
/// display number the server picks itself, so tests never land on a developer's real desktop and never
/// move their mouse.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? server;

    public VirtualScreen() : this(noReset: true)
    {
    }

    /// <param name="noReset">False starts a server that resets when its last client leaves, as one started by hand does.</param>
    /// <param name="extra">More server arguments ("-extension", "GLX" takes OpenGL away).</param>
    internal VirtualScreen(bool noReset, params string[] extra)
    {
        if (WindowFactAttribute.MissingTools() is { } missing)
        {
            Problem = missing;
            return;
        }
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        if (noReset) psi.ArgumentList.Add("-noreset");
        foreach (var a in extra) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(Patience.Limit) || line.Result is not { } number)
        {
            Problem = "Xvfb started but never reported its display";
            return;
        }
        Display = ":" + number.Trim();
        var until = DateTime.UtcNow + Patience.Limit;
        bool open;
        // Asked once it answers: a server that resets on its last client's leaving is resetting right after.
        while (!(open = X11.CanOpen(Display)) && DateTime.UtcNow < until) Thread.Sleep(50);
        if (!open) Problem = $"Xvfb on {Display} does not accept connections";
    }

    public string Display { get; } = "";

    /// <summary>Why the screen is not there, or null when it is.</summary>
    public string? Problem { get; }

    public void EnsureUsable()
    {
        if (Problem is not null) throw new InvalidOperationException("no virtual screen for the window tests: " + Problem);
    }

    public Dictionary<string, string?> Environment => new()
    {
        ["DISPLAY"] = Display,
        ["WAYLAND_DISPLAY"] = null,
        ["XAUTHORITY"] = null,
    };

    /// <summary>The game's window once it is mapped. The game opens its window hidden and shows it only when
    /// the boot has accepted the start, so a pointer sent to it before then lands on nothing. Asked for
    /// again and again rather than waited for in one xdotool call, so a game that ended before it showed a
    /// window fails the test at once, with its output, and a slow start has the whole patience.</summary>
    internal string GameWindow(GameProcess game)
    {
        var until = DateTime.UtcNow + Patience.Limit;
        while (true)
        {
            var (code, output, error) = Run("search", "--onlyvisible", "--name", "^Skybreak$");
            // xdotool answers 1 while no window matches.
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..]) return first.Trim();
            if (code is not (0 or 1)) throw new InvalidOperationException($"xdotool search failed ({code}): {error}");
            if (game.HasExited) throw new InvalidOperationException($"the game ended before it showed its window\nstdout:\n{game.Stdout}\nstderr:\n{game.Stderr}");
            if (DateTime.UtcNow > until) throw new TimeoutException($"the game showed no window within {Patience.Limit}\nstdout:\n{game.Stdout}\nstderr:\n{game.Stderr}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Runs xdotool against this screen and returns its output.</summary>
    public string XDo(params string[] args)
    {
        var (code, output, error) = Run(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {error}");
        return output;
    }

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience.Limit))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {Patience.Limit}");
        }
        return (p.ExitCode, output.Result, error.Result);
    }

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
