/*
 * Checks how the advert facade chooses between two sources, mediation first and the network
 * second, and how it handles starting, readiness, banners, the no-adverts setting and app-open
 * adverts. Tests script the fake networks, call StartAds to create the facade and let its first
 * loads be answered, and then act and compare shows, loads and analytics names. Anything meant to
 * affect a first load must be scripted before StartAds. ClearEvents empties only the analytics
 * sink, so the load and show counters still include what happened during the start.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class AdServiceTests : AdsTest
{
    /// <summary>
    /// Says which source can show an advert when the test asks for one. For Neither, the tests also
    /// script the network's first load to fail.
    /// </summary>
    public enum Ready { Mediation, Network, Neither }

    /// <summary>
    /// Each source that is not ready adds one Inters_Show_Failed before the next is tried. With
    /// Neither, both fail and a new network load is requested and answered, hence two network
    /// loads: the failed one at the start and this one.
    /// </summary>
    [Theory]
    [InlineData(Ready.Mediation, new[] { "Inters_Show" }, 1, 0, 1)]
    [InlineData(Ready.Network, new[] { "Inters_Show_Failed", "Inters_Show" }, 0, 1, 1)]
    [InlineData(Ready.Neither, new[] { "Inters_Show_Failed", "Inters_Show_Failed", "Inters_request", "Inters_request_success" }, 0, 1, 2)]
    public void An_interstitial_goes_to_the_first_ready_network_and_says_so(Ready ready, string[] names, int mediationShows, int mediationLoads, int networkLoads)
    {
        // Only the first load is scripted to fail, so the repeat after the failed show gets the
        // normal answer and produces Inters_request_success.
        if (ready == Ready.Neither) Network.Queue(AdFormat.Interstitial, ScriptedLoad.Fail);
        Mediation.InterstitialReady = ready == Ready.Mediation;
        StartAds();
        ClearEvents();

        Ads.ShowInsterAd();
        Host.Step();

        Assert.Equal(names, Names());
        Assert.Equal(mediationShows, Mediation.InterstitialShows);
        Assert.Equal(mediationLoads, Mediation.InterstitialLoads);
        Assert.Equal(networkLoads, Network.Loads.Count(f => f == AdFormat.Interstitial));
        Assert.Equal(ready == Ready.Network, Network.Showing is { Format: AdFormat.Interstitial });
        var show = Sink.Events.FirstOrDefault(e => e.Name == "Inters_Show");
        // ShowInsterAd was called without naming a button, and the event then carries the text
        // "NONE" rather than leaving the parameter out.
        if (show is not null) Assert.Equal("NONE", ParamsOf(show)["Button"]);
    }

    /// <summary>
    /// Same choice of source as for interstitials, but here only a show through mediation sends an
    /// analytics event; the other two outcomes are seen through Network.Showing and the service's
    /// own event.
    /// </summary>
    [Theory]
    [InlineData(Ready.Mediation, new[] { "Reward_show" }, 1, 1)]
    [InlineData(Ready.Network, new string[0], 0, 2)]
    [InlineData(Ready.Neither, new string[0], 0, 3)]
    public void A_rewarded_video_goes_to_the_first_ready_network(Ready ready, string[] names, int mediationShows, int mediationLoads)
    {
        if (ready == Ready.Neither) Network.Queue(AdFormat.Rewarded, ScriptedLoad.Fail);
        Mediation.RewardedAvailable = ready == Ready.Mediation;
        var ads = StartAds();
        var events = new List<EAdsServiceEvent>();
        // Registered after StartAds has answered the first loads, so the scripted failure at the
        // start is not counted. The one failure expected for Neither comes from the show request
        // itself.
        ads.adsService!.rewardAdsService!.OnAdsEvent.RegisterCallback(events.Add);
        ClearEvents();

        ads.ShowRewardVideoAds(_ => { });
        Host.Step();

        Assert.Equal(names, Names());
        Assert.Equal(mediationShows, Mediation.RewardedShows);
        Assert.Equal(mediationLoads, Mediation.RewardedLoads);
        Assert.Equal(ready == Ready.Network, Network.Showing is { Format: AdFormat.Rewarded });
        Assert.Equal(ready == Ready.Neither ? 1 : 0, events.Count(e => e == EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent));
    }

    [Fact]
    public void Readiness_is_tracked_on_every_ask()
    {
        // An answer with neither advert nor error must leave the network not ready and be logged,
        // as the last assertion checks, so readiness below depends on mediation alone.
        Network.Queue(AdFormat.Rewarded, ScriptedLoad.Nothing);
        var ads = StartAds();
        ClearEvents();
        Assert.False(ads.VideoAdsReady());
        Mediation.RewardedAvailable = true;
        Assert.True(ads.VideoAdsReady());
        // Asking again with nothing changed still sends an event: three asks give three names,
        // with no merging of repeats.
        Assert.True(ads.VideoAdsReady());
        Assert.Equal(["Reward_show_notready", "Reward_show_ready", "Reward_show_ready"], Names());
        Assert.Contains(LogCapture.Entries, e => e.Message == "Unexpected error: Rewarded load event fired with null ad and null error.");
    }

    [Fact]
    public void Starting_the_networks_twice_makes_the_services_once()
    {
        var ads = StartAds();
        var services = ads.adsService!;
        var reward = services.rewardAdsService;
        int loads = Network.Loads.Count;
        // A second start must be a no-op: the same reward service object, no further
        // initialisation and no further loads.
        services.InitializeNetwork();
        Host.Step();
        Assert.Equal(1, Network.Initializations);
        Assert.Same(reward, services.rewardAdsService);
        Assert.Equal(loads, Network.Loads.Count);
        Assert.True(services.IsInitialized);
    }

    [Fact]
    public void A_failed_start_can_be_tried_again()
    {
        Network.InitializeAnswer = false;
        var services = StartAds().adsService!;
        // IsInitialized is nullable, and a failed start leaves it null rather than false; that
        // state still allows another attempt.
        Assert.Null(services.IsInitialized);
        Network.InitializeAnswer = true;
        services.InitializeNetwork();
        Host.Step();
        Assert.True(services.IsInitialized);
        Assert.Equal(2, Network.Initializations);
    }

    [Fact]
    public void A_second_facade_goes_away_and_leaves_the_first_untouched()
    {
        var first = StartAds();
        var services = first.adsService;
        var copy = new Skybreak.Engine.GameObject("copy").AddComponent<AdsManager>();
        Host.Step();
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed component as null; Assert.Null would look only at the reference.
        Assert.True(copy == null);
        Assert.Same(first, AdsManager.Instance);
        Assert.Same(services, first.adsService);
    }

    [Fact]
    public void The_banner_hides_a_second_after_start_and_noads_keeps_it_and_interstitials_away_but_not_rewards()
    {
        var ads = StartAds();
        ads.ShowBanner();
        Host.Step();
        Assert.True(ads.bannerShown);
        // Just past the one-second limit, so the hide timer has run out.
        Host.StepSeconds(1.1);
        Assert.False(ads.bannerShown);

        PlayerPrefs.SetInt(AdsManager.NoAdsKey, 1);
        ClearEvents();
        ads.ShowBanner();
        ads.ShowInsterAd();
        Assert.False(ads.bannerShown);
        Assert.Empty(Names());
        Assert.Null(Network.Showing);

        // Nullable so that "no answer yet" differs from "answered false"; the callback gets its
        // half second of frames after the reward is earned.
        bool? answer = null;
        ads.ShowRewardVideoAds(r => answer = r);
        Assert.NotNull(Network.Showing);
        Network.EarnReward();
        Host.StepSeconds(0.5);
        Assert.True(answer);
    }

    /// <summary>
    /// The limit itself counts as expired: 239 minutes still shows the advert, while exactly 240
    /// does not, and asks for one new load instead.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void An_app_open_advert_is_shown_until_four_hours_after_it_loaded(int minutes, bool shown)
    {
        var ads = StartAds();
        int loads = Network.Loads.Count(f => f == AdFormat.AppOpen);
        Clock.AdvanceSeconds(minutes * 60);
        ads.ShowAdAppOpenAdsIfAvailable();
        Assert.Equal(shown, Network.Showing is { Format: AdFormat.AppOpen });
        Assert.Equal(shown ? loads : loads + 1, Network.Loads.Count(f => f == AdFormat.AppOpen));
        if (!shown) Assert.Contains(LogCapture.Entries, e => e.Message == "App open ad is not ready yet.");
        Assert.Equal(shown ? 1 : 0, LogCapture.Entries.Count(e => e.Message == "Showing app open ad."));
    }

    /// <summary>
    /// Losing and regaining focus alone must not bring up an advert; only the return from a pause
    /// does.
    /// </summary>
    [Fact]
    public void Restoring_the_window_shows_the_app_open_advert_and_a_focus_change_does_not()
    {
        StartAds();
        Host.World.BroadcastApplicationFocus(false);
        Host.World.BroadcastApplicationFocus(true);
        Assert.Null(Network.Showing);
        Host.World.BroadcastApplicationPause(true);
        Host.World.BroadcastApplicationPause(false);
        Assert.Equal(AdFormat.AppOpen, Network.Showing?.Format);
    }

    [Fact]
    public void A_closed_app_open_advert_loads_the_next_one()
    {
        var ads = StartAds();
        ads.ShowAdAppOpenAdsIfAvailable();
        // Counted after the show and before the close, so the extra load can be put down to
        // closing alone.
        int loads = Network.Loads.Count(f => f == AdFormat.AppOpen);
        Network.Close();
        Assert.Equal(loads + 1, Network.Loads.Count(f => f == AdFormat.AppOpen));
    }
}
