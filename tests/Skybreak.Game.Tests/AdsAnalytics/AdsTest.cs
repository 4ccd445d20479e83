using System.Net;
using System.Net.Sockets;
using System.Text;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;
using Skybreak.Game.Tests.Online;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>
/// A headless world on a fake wall clock with scripted advert networks, analytics kept in memory and a
/// recorded web layer, so a test sees every advert event, every analytics line and every request.
/// </summary>
public abstract class AdsTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly ManualClock Clock = new(Start);
    protected readonly RecordingHandler Web = new();
    protected readonly ScriptedAdNetwork Network = new();
    protected readonly ScriptedMediation Mediation = new();
    protected readonly MemoryAnalyticsSink Sink = new();

    protected AdsTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(ResourceStore.Locate(), new EngineServiceOptions { Clock = Clock, WebHandler = Web });
        Host.World.MakeCurrent();
        LogCapture = Log.Capture();
        AdNetworks.Network = () => Network;
        AdNetworks.Mediation = () => Mediation;
        AnalyticsSink.Target = Sink;
        AnalyticsSink.MakeReady();
    }

    protected AdsManager Ads => AdsManager.Instance;

    /// <summary>The facade made and every first load answered.</summary>
    protected AdsManager StartAds()
    {
        var ads = AdsManager.Instance;
        Host.Step(2);
        return ads;
    }

    protected List<string> Names() => Sink.Events.Select(e => e.Name).ToList();

    protected Dictionary<string, object> ParamsOf(AnalyticsEvent e) => e.Parameters.ToDictionary(p => p.Key, p => p.Value);

    protected void ClearEvents() => Sink.Events.Clear();

    /// <summary>
    /// Steps frames until the condition holds, sleeping between them so real replies can arrive; the limit
    /// only bounds a hang, since a loaded machine can hold a loopback reply up for seconds.
    /// </summary>
    protected bool StepUntilReal(Func<bool> condition, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }

    public virtual void Dispose()
    {
        LogCapture.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A loopback page that answers every request with one status; stops with the test.</summary>
public sealed class StatusServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public StatusServer(int status)
    {
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                Interlocked.Increment(ref requests);
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    try
                    {
                        _ = await stream.ReadAsync(buffer, stop.Token);
                        var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Status\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(reply, stop.Token);
                    }
                    catch (Exception) { }
                }
            }
        });
    }

    public int Requests => Volatile.Read(ref requests);

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>An address on the loopback nothing listens on.</summary>
    public static string RefusedAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
