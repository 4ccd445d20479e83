namespace Skybreak.Desktop.Tests.Window;

/// <summary>How the window tests wait on the game's output.</summary>
public sealed class GameProcessTests
{
    // The usage is written and the run ends at once: its last line can reach the test after the exit
    // is seen, the more so on a loaded machine. A wait already under way still finds it, every time.
    [Fact]
    public async Task A_line_written_just_before_the_exit_is_found_by_a_wait_under_way()
    {
        for (int run = 0; run < 8; run++)
        {
            using var game = new GameProcess(["--help"], new Dictionary<string, string?>(), Directory.GetCurrentDirectory());
            var last = await game.WaitForLineAsync(0, l => l.Contains("show this text", StringComparison.Ordinal), "the usage's last line", Patience.Limit);
            Assert.Contains("--help", last);
            await game.WaitForLineAsync("show this text", Patience.Limit);
            await game.WaitForLatestAsync(l => l.StartsWith("  --", StringComparison.Ordinal), l => l.Contains("show this text", StringComparison.Ordinal), "the usage's last flag", Patience.Limit);
        }
    }
}
