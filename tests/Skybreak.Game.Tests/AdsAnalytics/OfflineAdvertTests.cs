/*
 * Runs the game from boot to a battle with adverts and analytics at their default settings and
 * proves that no web request is attempted. The engine's web layer is replaced by FailingHandler,
 * which counts requests and fails them. The constructor builds a headless host around that handler
 * and chooses the house adverts; the test then steps the host through the start scene, an
 * interstitial, a battle and a rewarded video before it reads the count.
 */
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>A web layer that fails every request, and counts them.</summary>
public sealed class FailingHandler : HttpMessageHandler
{
    /// <summary>
    /// Requests may be sent from other threads, hence the interlocked increment and the volatile
    /// read.
    /// </summary>
    private int sent;

    public int Sent => Volatile.Read(ref sent);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Counted before the throw, so a failed attempt still shows up in Sent.
        Interlocked.Increment(ref sent);
        throw new HttpRequestException("no network here");
    }
}

public sealed class OfflineAdvertTests : IDisposable
{
    private readonly FailingHandler web = new();
    private readonly HeadlessHost host;
    private readonly LogCapture log;

    public OfflineAdvertTests()
    {
        Log.ConsoleEnabled = false;
        // Singletons left by an earlier test are cleared before the new host and its world exist.
        SingletonRegistry.ResetForTests();
        host = new HeadlessHost(ResourceStore.Locate(), new EngineServiceOptions { WebHandler = web });
        host.World.MakeCurrent();
        log = Log.Capture();
        AdNetworks.UseHouseAdverts();
    }

    [Fact]
    public void With_the_default_settings_start_up_and_a_battle_with_adverts_and_analytics_send_nothing()
    {
        GameBoot.Install(host.World);
        host.LoadScene(SceneNames.Start);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name is SceneNames.Home or SceneNames.InGame, 60 * 15));
        var ads = AdsManager.Instance;
        Assert.True(ads.VideoAdsReady());
        ads.ShowInsterAd();
        host.StepSeconds(1);

        // The boost is switched on before the battle is prepared, so that the assertions after the
        // scene load can find it in the new record.
        UIPlayerInfor.Instance!.isGunBoostActived = true;
        Assert.Null(BattleLaunch.Prepare(3, 0));
        host.LoadScene(SceneNames.InGame);
        host.StepSeconds(3);
        // The ship's boosters land in the record the battle's start made, not in the one it replaced.
        Assert.True(AnalyticDataCollector.instance!.analIngame.booster_gunupgrade);
        Assert.Equal(3, AnalyticDataCollector.instance.analIngame.level);
        ads.ShowRewardVideoAds(_ => { });
        // Steps on for eleven seconds after the rewarded request, so that requests made while the
        // video runs are counted too.
        host.StepSeconds(11);

        Assert.Equal(0, web.Sent);
        // The analytics folder is required only when the sink has become ready; otherwise its
        // absence is accepted.
        Assert.True(Directory.Exists(Path.Combine(Storage.PersistentDataPath, "analytics")) || !AnalyticsSink.Ready);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }
}
