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
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result is not { } number)
        {
            Problem = "Xvfb started but never reported its display";
            return;
        }
        Display = ":" + number.Trim();
        var until = DateTime.UtcNow.AddSeconds(10);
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
    /// the boot has accepted the start, so a pointer sent to it before then lands on nothing.</summary>
    public string GameWindow() =>
        XDo("search", "--sync", "--onlyvisible", "--name", "^Skybreak$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>Runs xdotool against this screen and returns its output.</summary>
    public string XDo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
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
