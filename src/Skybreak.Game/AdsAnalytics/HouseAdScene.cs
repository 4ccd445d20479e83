using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>
/// "house-ads" (with --dev): the house adverts one after another over the shell's sky, for looking at
/// them in the window: the banner, then an interstitial counting down, a rewarded card and the app-open
/// card. The buttons open each one again by hand.
/// </summary>
public sealed class HouseAdScene : Behaviour
{
    public const string SceneName = "house-ads";

    /// <summary>When each card of the tour opens, in real seconds from the scene's start.</summary>
    public const float BannerAt = 1.3f, InterstitialAt = 4f, RewardedAt = 11f, AppOpenAt = 23f;

    [NonSerialized] public Text? status;

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(SceneName)) world.Scenes.Register(SceneName, Build);
    }

    private static void Build()
    {
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var sky = UiFactory.CreateStretched(canvas.Transform, "Background").GameObject.AddComponent<Image>();
        sky.Sprite = ShellSkin.Background;
        var scene = canvas.GameObject.AddComponent<HouseAdScene>();
        var title = UiFactory.CreateText(canvas.Transform, "Title", "House adverts", new Vector2(640, 60), new Vector2(0, 520), ShellSkin.TitleSize);
        title.Color = ShellSkin.Gold;
        scene.status = UiFactory.CreateText(canvas.Transform, "Status", "", new Vector2(640, 50), new Vector2(0, 440), 26);
        scene.status.Color = ShellSkin.TextSoft;
        var ads = AdsManager.Instance;
        (string name, string label, Action act)[] buttons =
        [
            ("BtnBanner", "Banner", () => { if (ads.bannerShown) ads.HideBanner(); else ads.ShowBanner(); }),
            ("BtnInterstitial", "Interstitial", ads.ShowInsterAd),
            ("BtnRewarded", "Rewarded", () => scene.Rewarded()),
            ("BtnAppOpen", "App-open", ads.ShowAdAppOpenAdsIfAvailable),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, act) = buttons[i];
            var b = UiFactory.CreateButton(canvas.Transform, name, label, new Vector2(360, 90), new Vector2(0, 240 - i * 120), ShellSkin.PillSteel);
            b.OnClick.AddListener(act);
        }
    }

    private void Rewarded() => AdsManager.Instance.ShowRewardVideoAds(r => { if (status != null) status.Content = r ? "Reward granted" : "No reward"; });

    protected override void Start() => StartCoroutine(Tour());

    private IEnumerator Tour()
    {
        var ads = AdsManager.Instance;
        // The facade hides the banner a second after it starts, as at every start-up.
        yield return new WaitForSecondsRealtime(BannerAt);
        ads.ShowBanner();
        yield return new WaitForSecondsRealtime(InterstitialAt - BannerAt);
        ads.ShowInsterAd();
        yield return new WaitForSecondsRealtime(RewardedAt - InterstitialAt - 0.5f);
        CloseOpenCards();
        yield return new WaitForSecondsRealtime(0.5f);
        Rewarded();
        yield return new WaitForSecondsRealtime(AppOpenAt - RewardedAt);
        ads.ShowAdAppOpenAdsIfAvailable();
    }

    private static void CloseOpenCards()
    {
        foreach (var card in FindObjectsOfType<HouseAdCard>())
            if (card.Format != AdFormat.Banner) card.Dismiss(true);
    }
}
