/*
 * Runs the whole program in the test's own process with the reference web service switched on,
 * then checks that nothing of the service outlives the run. The port is taken from the captured
 * console output, and a later connection to it must fail.
 */
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Skybreak.Desktop.Tests;

/// <summary>--web-reference runs the reference service beside one headless run and stops it with the run.</summary>
public class WebReferenceFlagTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("skybreak-online-").FullName;

    [Fact]
    public void The_reference_service_serves_the_run_on_the_loopback_and_is_gone_after_it()
    {
        // Console writers are shared by the whole process, so they are kept here and put back in
        // the finally block even if Main throws.
        var (o, e) = (Console.Out, Console.Error);
        var (so, se) = (new StringWriter(), new StringWriter());
        Console.SetOut(so);
        Console.SetError(se);
        int code;
        try
        {
            code = Program.Main(["--headless", "--web-reference", "--scene", OnlineScenes.Leaderboard, "--frames", "240", "--data-dir", dataDir]);
        }
        finally
        {
            Console.SetOut(o);
            Console.SetError(e);
        }
        Assert.True(code == 0, so + "\n" + se);
        var match = Regex.Match(so.ToString(), @"reference web service at http://127\.0\.0\.1:(\d+) for this run");
        Assert.True(match.Success, so.ToString());
        Assert.Null(Skybreak.Game.Online.OnlineSettings.RunHostOverride);
        string settings = Path.Combine(dataDir, "settings.json");
        // A run that wrote no settings file passes too; only a saved loopback address fails.
        Assert.False(File.Exists(settings) && File.ReadAllText(settings).Contains("127.0.0.1", StringComparison.Ordinal));
        using var probe = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => probe.Connect("127.0.0.1", int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
