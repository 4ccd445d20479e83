/*
 * Drives the cross-promotion screens on the real home scene through taps and host steps, checking
 * what is drawn, what is left on the popup stack and which addresses reach the link opener. The
 * constructor swaps the static opener for a recorder, boots home, then bends the fixture
 * configuration so that its entries cover a web address, a non-web address and a game kept off the
 * list. It also seeds the picture cache for the first game, so a shown picture can be told from a
 * missing one. Dispose puts the opener back, because it outlives the test.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics.CrossPromotion;
using Skybreak.Game.Online;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.ZentraPlugins;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>The kit's screens on the plug-in stack over home: the more-games list, the house interstitial and the house video's still card.</summary>
public class CrossPromotionScreenTests : ShellTest
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public void Open(string url) => Opened.Add(url);
    }

    private readonly RecordingOpener opener = new();
    /// <summary>
    /// Read by the field initializer, which runs before the constructor body installs the recorder;
    /// read any later it would hold the recorder itself.
    /// </summary>
    private readonly IUrlOpener kept = StorePage.Opener;
    private readonly CrossAdsConfig config;

    public CrossPromotionScreenTests()
    {
        StorePage.Opener = opener;
        // The boot and the home scene come before the tests because the popups and the base canvas
        // they reach for are looked up, not created, by most of them.
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        Host.Step();
        // The house adverts' five features, read from the content.
        config = CrossPromotionScenes.FixtureConfig();
        config.adsList[0].adsUrl = "https://games.example/first";
        config.adsList[1].adsUrl = "file:///etc/passwd";
        config.adsList[2].enableMoreGame = false;
        // The first game's pictures are in the kit's cache; the others have none to fetch.
        foreach (var other in config.adsList.Skip(1)) other.adsIconUrl = other.banerAdsImageUrl = "";
        var cache = TextureDownloader.Instance;
        // Entries are keyed by the hash of the picture's address, so the key must be computed from
        // the same adsIconUrl the screens will ask for.
        cache.cachedTexture[VyNetworkUtils.HashString(config.adsList[0].adsIconUrl)] = CrossAdPicture.From(FixturePicture.Paint(8, 8, 0, round: true))!;
        cache.cachedTexture[VyNetworkUtils.HashString(config.adsList[0].banerAdsImageUrl)] = CrossAdPicture.From(FixturePicture.Paint(12, 9, 0, round: false))!;
    }

    public override void Dispose()
    {
        StorePage.Opener = kept;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// False for a missing image component, a missing picture or a missing sprite, as well as for a
    /// sprite whose id lacks the prefix, so a false result does not say which one was absent.
    /// </summary>
    private static bool ShowsPicture(CrossAdImage? image) => image?.image?.Sprite is { } id && id.StartsWith(AvatarSprites.Prefix, StringComparison.Ordinal);

    private static string Stack() => string.Join(" ", PopupManagerZentra.Instance.popupStacks.Select(p => p.GetType().Name));

    [Fact]
    public void The_more_games_list_shows_the_games_meant_for_it_and_a_row_opens_only_a_web_page()
    {
        var popup = MoreAdsControllerPopup.Instance!;
        var games = MoreAdsControllerPopup.GetAdList(config);
        // Index 2 had enableMoreGame turned off, so it drops out while the others keep their
        // configuration order.
        Assert.Equal([config.adsList[0], config.adsList[1], config.adsList[3], config.adsList[4]], games);
        popup.ShowAdList(games);
        popup.Show(null, true, null);
        Host.Step(20);

        var rows = popup.scrollViewContent!;
        // Names are positions in the filtered list, not in the configuration: row "2" holds
        // adsList[3].
        Assert.Equal(["0", "1", "2", "3"], Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.Name));
        var first = rows.GetChild(0).GameObject.GetComponent<CrossAdsItem>()!;
        Assert.Equal(config.adsList[0].adsTitle, first.title!.Content);
        Assert.True(ShowsPicture(first.icon), "the cached icon is not shown");
        // A row without a picture shows none.
        Assert.False(ShowsPicture(rows.GetChild(1).GameObject.GetComponent<CrossAdsItem>()!.icon));

        Ui.Tap(Ui.ScreenPointOf(rows.GetChild(0).GameObject));
        // The second row carries the file address, so the tap must add nothing to the opener and
        // leave a log message instead.
        Ui.Tap(Ui.ScreenPointOf(rows.GetChild(1).GameObject));
        Host.Step(2);
        Assert.Equal(["https://games.example/first"], opener.Opened);
        Assert.True(LogCapture.Contains("is not an http(s) address"));

        Ui.Tap("MoreAdsControllerPopup(Clone)/BtnClose");
        Host.StepSeconds(0.5);
        Assert.Equal("", Stack());
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_ready_house_interstitial_shows_its_game_over_a_video_card_and_calls_back_once_closed()
    {
        int closed = 0;
        var video = VideoAds.Instance!;
        // The video card is requested first, yet the stack is later expected to read
        // InterstitialAds alone.
        video.ShowVideoAds(config.adsList[1], "", "", null, null, null);
        Host.Step(20);
        var loader = new GameObject("loader").AddComponent<InterstitialAdLoader>();
        loader.Load(config.adsList[0], false);
        // Both flags are set by hand so that the loader counts as ready without waiting for a
        // download.
        loader.isBannerLoaded = loader.isIconLoaded = true;
        loader.ShowAd(() => closed++);
        Host.Step(30);

        var ad = InterstitialAds.Instance!;
        Assert.Equal("InterstitialAds", Stack());
        Assert.Equal((config.adsList[0].adsTitle, "★ 4.9"), (ad.title!.Content, ad.rate!.Content));
        Assert.True(ShowsPicture(ad.banner) && ShowsPicture(ad.icon), "the cached banner and icon are not shown");
        Assert.Equal(0, closed);

        // One tap does two things: it opens the game's page and closes the card, which is what
        // finally moves the callback count from 0 to 1.
        Ui.Tap("InterstitialAds(Clone)/BtnPlay");
        Host.StepSeconds(0.5);
        Assert.Equal(["https://games.example/first"], opener.Opened);
        Assert.Equal(1, closed);
        Assert.Equal("", Stack());
    }

    [Fact]
    public void The_house_video_shows_its_still_counts_as_played_and_calls_back_when_closed()
    {
        bool finished = false;
        var video = VideoAds.Instance!;
        // The cached banner goes in as the still and null as the icon, which is why the image
        // shows a picture below and the icon does not.
        video.ShowVideoAds(config.adsList[0], "https://video.example/v.mp4", "", TextureDownloader.Instance.GetCachedTexture(config.adsList[0].banerAdsImageUrl), null, () => finished = true);
        Host.Step(30);
        Assert.True(ShowsPicture(video.image), "the still is not shown");
        Assert.False(ShowsPicture(video.icon));
        // Being played and being closed are separate: Finished is already true here, while the
        // callback's own flag stays false until the close button is tapped.
        Assert.True(video.Finished);
        Assert.True(LogCapture.Contains("Video finished"));
        Assert.False(finished);

        Ui.Tap("VideoAds(Clone)/BtnClose");
        Host.StepSeconds(0.5);
        Assert.True(finished);
        Assert.False(video.enableVideoPlay);
        Assert.Empty(opener.Opened);
        Assert.Equal("", Stack());
    }

    [Fact]
    public void The_floating_advert_comes_up_at_once_with_its_game_opens_its_page_and_goes_when_hidden()
    {
        // Only the first game's picture is cached, and the first pick is drawn: one game makes it certain.
        config.adsList.RemoveRange(1, config.adsList.Count - 1);
        var button = CrossPromotionScenes.ShowFloatingAdvert(config)!;
        Assert.False(button.GameObject.ActiveSelf);
        // Early in a run, well inside the rotation period since start-up.
        Host.Step(3);
        Assert.True(button.GameObject.ActiveSelf, "the floating advert did not come up");
        Assert.Equal(config.adsList[0].adsTitle, button.floatAdTitle!.Content);
        Assert.True(ShowsPicture(button.adsIcon));

        Ui.Tap(Ui.ScreenPointOf(button.GameObject));
        Assert.Equal(["https://games.example/first"], opener.Opened);
        FloatAdManager.Instance.HideAd();
        Host.Step(3);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_hosts_game_list_adds_its_rows_on_every_show_and_hides_whole()
    {
        var holder = UiFactory.CreateStretched(GameObject.Find(BaseLayer.CanvasName)!.Transform, "AdList");
        var list = holder.GameObject.AddComponent<AdListManager>();
        list.adItemTemplate = CrossPromotionTemplates.Row(null);
        list.scrollViewContent = holder.Transform;
        // Before Init there is no configuration to list, so this call must add no rows and must
        // not throw.
        list.ShowCrossAdsList();
        Assert.Equal(0, holder.Transform.ChildCount);

        list.Init(config);
        list.ShowCrossAdsList();
        list.ShowAd();
        Host.Step(2);
        int n = config.adsList.Count;
        // Neither show clears the earlier rows. With five games the two calls leave 10 rows, and
        // the last, index 9, is adsList[4] again. The game with enableMoreGame off is counted too,
        // unlike in the more-games popup.
        Assert.Equal(2 * n, holder.Transform.ChildCount);
        Assert.Equal(config.adsList[n - 1].adsTitle, holder.Transform.GetChild(2 * n - 1).GameObject.GetComponent<CrossAdsItem>()!.title!.Content);
        list.HideAd();
        Assert.False(holder.GameObject.ActiveSelf);
    }
}
