using Skybreak.Desktop.Tests.Window;

namespace Skybreak.Desktop.Tests.Record;

/// <summary>The built game run headless on a data folder, as the record tests start it.</summary>
internal sealed class RecordProcess : IDisposable
{
    private readonly GameProcess game;

    public RecordProcess(string dataDir, string scene, int frames)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        // No window and no changed environment: the record scenes must behave as a plain launch would.
        game = new GameProcess(args, new Dictionary<string, string?>(), Directory.GetCurrentDirectory());
    }

    public string Stdout => game.Stdout;

    public string Stderr => game.Stderr;

    /// <summary>Runs a scene to its end and answers the exit code.</summary>
    public static (int Code, string Stdout, string Stderr) Run(string dataDir, string scene = "record-load", int frames = 1)
    {
        using var p = new RecordProcess(dataDir, scene, frames);
        int code = p.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, p.Stdout, p.Stderr);
    }

    /// <summary>Waits until the soak scene has begun saving (start-up done).</summary>
    public void WaitSaving(TimeSpan timeout) =>
        game.WaitForLineAsync(0, l => l.StartsWith("record-soak: saving", StringComparison.Ordinal), "the soak beginning to save", timeout).GetAwaiter().GetResult();

    /// <summary>Kills the game alone, mid-write, the way a power cut would.</summary>
    public void KillNow() => game.KillNow();

    public int WaitForExit(TimeSpan timeout) => game.WaitForExitAsync(timeout).GetAwaiter().GetResult();

    public void Dispose() => game.Dispose();
}
