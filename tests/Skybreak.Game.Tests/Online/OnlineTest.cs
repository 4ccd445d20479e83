using System.Diagnostics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Online;
using Skybreak.Game.Shell;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Online;

/// <summary>Counts every request the world's web layer sends, and passes them on over the world's own transport.</summary>
public sealed class RecordingHandler() : DelegatingHandler(WebService.CreateHandler())
{
    private int sent;

    public int Sent => Volatile.Read(ref sent);

    public List<Uri> Addresses { get; } = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref sent);
        lock (Addresses) Addresses.Add(request.RequestUri!);
        return base.SendAsync(request, cancellationToken);
    }
}

/// <summary>
/// A headless world on a fake wall clock whose web layer is recorded, a menu scene with a canvas, a
/// fresh player record, and reference servers on the loopback that a test starts as it needs them.
/// </summary>
public abstract class OnlineTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture LogCapture;
    protected readonly UiDriver Ui;
    protected readonly ManualClock Clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));
    protected readonly RecordingHandler Web = new();
    protected bool Online = true;
    private readonly List<ReferenceServer> servers = new();
    // The time-outs are process-wide: the short ones below go back to what the test found when it ends.
    private readonly float standardTimeout = OnlineSettings.StandardTimeout;
    private readonly float friendsTimeout = OnlineSettings.FriendsTimeout;

    protected OnlineTest()
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        Host = new HeadlessHost(ResourceStore.Locate(), new EngineServiceOptions { Clock = Clock, InternetReachable = () => Online, WebHandler = Web });
        Host.World.MakeCurrent();
        LogCapture = Log.Capture();
        Ui = new UiDriver(Host);
        // Exchanges end in real time; these keep the failure cases short.
        OnlineSettings.StandardTimeout = 0.4f;
        OnlineSettings.FriendsTimeout = 0.4f;
    }

    protected World World => Host.World;

    protected DataKeeper Keeper => GameData.Instance!.datakeeper!;

    /// <summary>A host over its own store, or over <paramref name="shared"/>'s when given (as the primary and the retry host are).</summary>
    protected ReferenceServer StartServer(ReferenceService? shared = null)
    {
        var s = ReferenceServer.StartAsync(shared).GetAwaiter().GetResult();
        servers.Add(s);
        return s;
    }

    /// <summary>An http address on the loopback where nothing listens: every exchange with it fails at once.</summary>
    protected static string DeadAddress()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Points the primary (and, when given, the retry) host at servers.</summary>
    protected static void UseHosts(ReferenceServer primary, ReferenceServer? retry = null)
    {
        PlayerPrefs.SetString(OnlineSettings.PrimaryKey, primary.BaseAddress);
        if (retry is not null) PlayerPrefs.SetString(OnlineSettings.RetryKey, retry.BaseAddress);
    }

    /// <summary>The shell's pieces a menu scene has, the online screens, a player record and the online host.</summary>
    protected void MakeScene()
    {
        GameBoot.Install(World);
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        foreach (var path in OnlineTemplates.LayerPaths)
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        var data = new GameObject("GameData").AddComponent<GameData>();
        data.datakeeper = new DataKeeper(true);
        data.datakeeper.NewData();
        data.InitQuest();
        BMain.Ensure();
        Host.Step(2);
    }

    /// <summary>
    /// Steps frames of about a sixtieth of a second of real time until the condition holds. The limit only
    /// bounds a hang: a reply over the loopback comes in milliseconds on an idle machine, but a loaded one
    /// can starve the server's thread for seconds.
    /// </summary>
    protected bool StepUntil(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(15);
        }
        return condition();
    }

    /// <summary>Steps in real time for a while, for checking that nothing more happens.</summary>
    protected void StepFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            Thread.Sleep(15);
        }
    }

    protected void OpenGiftCode()
    {
        CreateGiftCode.Instance.Init();
        Host.Step(20);
    }

    protected void ConfirmGiftCode(string text)
    {
        Ui.Type("GiftCode(Clone)/Panel/InputCode", text, submit: false);
        Ui.Tap("GiftCode(Clone)/Panel/BtnConfirm");
    }

    /// <summary>Opens the gift-code popup, types <paramref name="text"/> and confirms.</summary>
    protected void RedeemGiftCode(string text)
    {
        OpenGiftCode();
        ConfirmGiftCode(text);
    }

    protected string? ToastText()
        => GameObject.Find("ToastMessage(Clone)")?.GetComponent<ToastMessageController>()?.content?.Content;

    public virtual void Dispose()
    {
        try
        {
            foreach (var s in servers) s.DisposeAsync().AsTask().GetAwaiter().GetResult();
            LogCapture.Dispose();
            Host.Dispose();
            SingletonRegistry.ResetForTests();
        }
        finally
        {
            OnlineSettings.StandardTimeout = standardTimeout;
            OnlineSettings.FriendsTimeout = friendsTimeout;
        }
        GC.SuppressFinalize(this);
    }
}
