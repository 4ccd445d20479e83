namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// The game boots while its window opens; a start it refuses (a level, ship or scene there is none of, a
/// bad flag) says why and ends with the usage code without a window ever being put on the screen.
/// </summary>
public sealed class RefusedStartWindowTests(VirtualScreen screen) : IClassFixture<VirtualScreen>, IDisposable
{
    private static readonly TimeSpan StartTimeout = Patience.Limit;
    private readonly string workDir = Directory.CreateTempSubdirectory("skybreak-refused-").FullName;

    public void Dispose() => Directory.Delete(workDir, recursive: true);

    public static TheoryData<string[], int, string?> Starts => new()
    {
        { ["--level", "999"], Program.ExitUsage, "there is no level 999" },
        { ["--level", "1", "--ship", "9"], Program.ExitUsage, "there is no ship 9" },
        { ["--scene", "no-such-scene"], Program.ExitUsage, "no scene named 'no-such-scene'" },
        { ["--frames", "ten"], Program.ExitUsage, "--frames" },
        // The same watch sees an accepted start's window.
        { ["--frames", "1"], Program.ExitOk, null },
    };

    [WindowTheory]
    [MemberData(nameof(Starts))]
    public async Task A_refused_start_says_why_and_never_shows_a_window(string[] args, int exit, string? reason)
    {
        screen.EnsureUsable();
        using var watch = new X11.MapWatch(screen.Display);
        using var game = new GameProcess([.. args, "--data-dir", Path.Combine(workDir, "data")], screen.Environment, workDir);
        int code = await game.WaitForExitAsync(StartTimeout);
        Assert.True(code == exit, $"exit {code}\n{game.Stdout}\n{game.Stderr}");
        int mapped = watch.Mapped();
        if (reason is null) Assert.True(mapped > 0, "an accepted start shows its window");
        else
        {
            Assert.Contains(reason, game.Stderr);
            Assert.DoesNotContain("Unhandled exception", game.Stderr);
            Assert.Equal(0, mapped);
        }
    }
}
