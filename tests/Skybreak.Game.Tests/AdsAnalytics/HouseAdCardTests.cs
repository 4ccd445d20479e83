/*
 * Runs the house adverts on simulated time, from loading through countdown and close to the answer
 * given to the caller. The constructor selects the house network and puts a large button beneath
 * the cards, whose tap count shows whether a card lets touches through. Most tests call Loaded to
 * get a manager with adverts ready, show one format, step the host to just before or after a time
 * limit, and tap by object path. A closed card is recognised by the lookup for its format
 * returning null.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>The house cards in a headless world, tapped through the real hit test.</summary>
public class HouseAdCardTests : AdsTest
{
    private readonly UiDriver Ui;
    private int belowTaps;

    public HouseAdCardTests()
    {
        // Selected before a test first reaches AdsManager.Instance, so the manager starts with the
        // house network in place.
        AdNetworks.UseHouseAdverts();
        Ui = new UiDriver(Host);
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var below = UiFactory.CreateButton(canvas.Transform, "Below", "below", new Vector2(720, 1280));
        below.OnClick.AddListener(() => belowTaps++);
    }

    /// <summary>
    /// Null means that no card of this format exists, which the tests use as the sign that it has
    /// closed.
    /// </summary>
    private static HouseAdCard? Card(AdFormat format) => Skybreak.Engine.EngineObject.FindObjectsOfType<HouseAdCard>().FirstOrDefault(c => c.Format == format);

    private string CardPath(AdFormat format) => HouseAdCard.CanvasName + "-" + format + "/Card";

    /// <summary>
    /// Waits the load delay plus a 0.05 second margin, so a show call straight after it finds an
    /// advert ready.
    /// </summary>
    private AdsManager Loaded()
    {
        var ads = AdsManager.Instance;
        Host.StepSeconds(HouseAdNetwork.LoadDelay + 0.05);
        return ads;
    }

    [Fact]
    public void Nothing_is_ready_before_half_a_second_and_everything_after()
    {
        var ads = AdsManager.Instance;
        Host.StepSeconds(0.4);
        Assert.False(ads.VideoAdsReady());
        // Brings the total to 0.55 seconds, just past the half second that 0.4 fell short of.
        Host.StepSeconds(0.15);
        Assert.True(ads.VideoAdsReady());
        Assert.True(ads.adsService!.appOpenAdService!.IsAdAvailable);
    }

    [Theory]
    [InlineData("English", "Close in 5", "Watch to the end for the reward")]
    [InlineData("Spanish", "Cerrar en 5", "Mira hasta el final para obtener la recompensa")]
    public void The_cards_say_their_countdown_and_their_hint_in_the_players_language(string language, string countdown, string hint)
    {
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText(language);
        var ads = Loaded();
        ads.ShowInsterAd();
        Host.Step();
        Assert.Equal(countdown, Card(AdFormat.Interstitial)!.countdown!.Content);
        // Six seconds outlast the five-second countdown, so Close can be tapped; the two seconds
        // after the tap leave room before the rewarded card is requested.
        Host.StepSeconds(6);
        Ui.Tap(CardPath(AdFormat.Interstitial) + "/Close");
        Host.StepSeconds(2);
        ads.ShowRewardVideoAds(_ => { });
        Host.Step();
        Assert.Equal(hint, Ui.Get<Text>(CardPath(AdFormat.Rewarded) + "/Hint").Content);
    }

    [Fact]
    public void The_interstitial_counts_down_then_offers_its_close_and_blocks_taps_below_meanwhile()
    {
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        var ads = Loaded();
        ads.ShowInsterAd();
        Host.Step();
        var card = Card(AdFormat.Interstitial)!;
        Assert.Equal("Close in 5", card.countdown!.Content);
        Host.StepSeconds(2.05);
        // The remaining time is rounded up: 5 - 2.05 leaves 2.95, shown as 3.
        Assert.Equal("Close in 3", card.countdown.Content);
        Assert.False(Ui.IsVisible(CardPath(AdFormat.Interstitial) + "/Close"));
        // The point lies on the button underneath, as the same tap proves at the end by counting
        // once the card has gone.
        Ui.Tap(new Vector2(100, 100));
        Assert.Equal(0, belowTaps);
        Host.StepSeconds(3);
        Assert.True(Ui.IsVisible(CardPath(AdFormat.Interstitial) + "/Close"));
        Ui.Tap(CardPath(AdFormat.Interstitial) + "/Close");
        Host.Step();
        Assert.Null(Card(AdFormat.Interstitial));
        Assert.Contains(Sink.Events, e => e.Name == "Inters_Finish");
        Ui.Tap(new Vector2(100, 100));
        Assert.Equal(1, belowTaps);
    }

    [Fact]
    public void An_interstitial_shown_over_a_scene_change_closes_for_good_in_the_next_scene()
    {
        var ads = Loaded();
        Host.World.Scenes.Register("next", () => Camera.CreateMain());
        ads.ShowInsterAd();
        Host.Step();
        // The card is open while its scene is replaced, so it has to survive the load and still
        // take its close tap there.
        Host.LoadScene("next");
        Host.StepSeconds(HouseAdCard.InterstitialCloseDelay + 0.2);
        Ui.Tap(CardPath(AdFormat.Interstitial) + "/Close");
        Host.Step(3);
        Assert.Null(Card(AdFormat.Interstitial));
        Assert.False(Ui.IsVisible(CardPath(AdFormat.Interstitial)), "the closed card is still drawn");
        // Looks for the canvases too, because a card component can be gone while the canvas that
        // drew it remains.
        Assert.Empty(Skybreak.Engine.EngineObject.FindObjectsOfType<Skybreak.Engine.UI.Canvas>().Where(c => c.Name.StartsWith(HouseAdCard.CanvasName, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(4.0, false)]
    [InlineData(10.1, true)]
    public void A_rewarded_card_grants_only_when_watched_to_the_end(double watch, bool granted)
    {
        var ads = Loaded();
        var answers = new List<bool>();
        ads.ShowRewardVideoAds(answers.Add);
        Host.Step();
        Assert.True(ads.showingAds);
        Host.StepSeconds(watch);
        // At 4 seconds the card is closed early and answers false. At 10.1 seconds nothing is
        // tapped: the card has run to its end, answers true and goes away by itself. Comparing the
        // whole list also catches a second answer.
        if (!granted) Ui.Tap(CardPath(AdFormat.Rewarded) + "/Close");
        Host.StepSeconds(2);
        Assert.Null(Card(AdFormat.Rewarded));
        Assert.Equal([granted], answers);
        Assert.False(ads.showingAds);
    }

    [Fact]
    public void The_app_open_card_offers_its_close_after_two_seconds()
    {
        var ads = Loaded();
        ads.ShowAdAppOpenAdsIfAvailable();
        Host.StepSeconds(1.9);
        Assert.False(Ui.IsVisible(CardPath(AdFormat.AppOpen) + "/Close"));
        // Moves from 1.9 to 2.1 seconds, across the two-second limit.
        Host.StepSeconds(0.2);
        Ui.Tap(CardPath(AdFormat.AppOpen) + "/Close");
        Host.Step();
        Assert.Null(Card(AdFormat.AppOpen));
    }

    [Fact]
    public void The_banner_is_a_bottom_strip_that_leaves_the_rest_of_the_screen_to_the_game()
    {
        var ads = Loaded();
        ads.ShowBanner();
        Host.Step();
        Assert.True(Ui.IsVisible(HouseAdCard.CanvasName + "-Banner/Banner"));
        // Above the strip, so the tap must reach the button although the banner is showing.
        Ui.Tap(new Vector2(360, 700));
        Assert.Equal(1, belowTaps);
        ads.HideBanner();
        Host.Step();
        Assert.Null(Card(AdFormat.Banner));
    }

    [Fact]
    public void The_mediation_twin_answers_only_when_switched_on()
    {
        // The switch is stored before Loaded first touches the manager, so it is in place when the
        // networks are chosen.
        Skybreak.Engine.Platform.PlayerPrefs.SetInt(AdNetworks.MediationKey, 1);
        var ads = Loaded();
        var answers = new List<bool>();
        ads.ShowRewardVideoAds(answers.Add);
        Assert.Contains(Sink.Events, e => e.Name == "Reward_show");
        // Nothing is tapped; the reward arrives through time alone, with 1.5 seconds to spare
        // beyond the card's length.
        Host.StepSeconds(HouseAdCard.RewardedLength + 1.5);
        Assert.Equal([true], answers);
        Assert.False(ads.showingAds);
    }

    [Fact]
    public void Start_up_shows_the_app_open_card_without_greeting_anyone_back_and_a_restore_greets_the_return()
    {
        Skybreak.Game.Shell.GameBoot.Install(Host.World);
        Host.LoadScene(Skybreak.Game.Shell.SceneNames.Start);
        Assert.True(Host.StepUntil(() => Card(AdFormat.AppOpen) is not null, 60 * 5), "no app-open card at start");
        Assert.Equal("Advertisement", Tag());
        Host.StepSeconds(HouseAdCard.AppOpenCloseDelay + 0.1);
        Ui.Tap(CardPath(AdFormat.AppOpen) + "/Close");
        Assert.True(Host.StepUntil(() => Card(AdFormat.AppOpen) is null, 10));

        Host.World.BroadcastApplicationPause(true);
        // Spends a load delay while paused, so that another app-open advert can be ready when the
        // game returns.
        Host.StepSeconds(HouseAdNetwork.LoadDelay + 0.1);
        Host.World.BroadcastApplicationPause(false);
        Assert.True(Host.StepUntil(() => Card(AdFormat.AppOpen) is not null, 60), "no app-open card on the return");
        Assert.Equal("Welcome back", Tag());
    }

    /// <summary>
    /// Call it only while an app-open card is up; with no card the lookup finds nothing and this
    /// throws.
    /// </summary>
    private string Tag() => GameObject.Find(CardPath(AdFormat.AppOpen) + "/Tag")!.GetComponent<Text>()!.Content;
}
