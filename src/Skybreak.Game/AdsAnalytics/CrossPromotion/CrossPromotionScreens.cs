using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Online;
using Skybreak.Game.Shell.ZentraPlugins;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>
/// A picture of the kit on an image: the fetched bytes become a run-time sprite of this image's own
/// (from the pool the avatars draw on), handed back when the picture goes or the image is destroyed.
/// Without a picture the fallback shows, or nothing.
/// </summary>
public class CrossAdImage : Behaviour
{
    public Image? image;
    public string? fallback;

    [NonSerialized] private string? spriteId;
    [NonSerialized] public CrossAdPicture? shown;

    public void Show(CrossAdPicture? picture)
    {
        if (image is null) return;
        if (picture is null)
        {
            Clear();
            return;
        }
        string id = spriteId ?? AvatarSprites.Take();
        try
        {
            World.Current.Drawing.Sprites.RegisterImage(id, picture.Encoded);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Cross promotion: a picture of {picture.Width} × {picture.Height} was not shown ({e.Message})");
            spriteId = id;
            Clear();
            return;
        }
        spriteId = id;
        shown = picture;
        image.Sprite = id;
        image.Color = Color.White;
    }

    private void Clear()
    {
        shown = null;
        if (image is not null)
        {
            image.Sprite = fallback;
            image.Color = fallback is null ? Color.White.WithAlpha(0f) : Color.White;
        }
        if (spriteId is not { } id) return;
        spriteId = null;
        AvatarSprites.Release(id);
    }

    protected override void OnDestroy()
    {
        if (spriteId is not { } id) return;
        spriteId = null;
        AvatarSprites.Release(id);
    }
}

/// <summary>One promoted game in a list: its icon, title and description; a tap opens its page.</summary>
public class CrossAdsItem : Behaviour
{
    public CrossAdImage? icon;
    public Text? title, description;
    [NonSerialized] public CrossAdPicture? cachedTexture;
    [NonSerialized] public AdsItem? data;
    public RectTransform? rectTrans;

    public void SetAdapter(AdsItem item)
    {
        data = item;
        if (title is not null) title.Content = item.adsTitle;
        if (description is not null) description.Content = item.adsDescription;
        if (cachedTexture is not null)
        {
            icon?.Show(cachedTexture);
            return;
        }
        icon?.Show(null);
        // The row fills its own icon from the kit's picture cache, once the picture is there.
        if (item.adsIconUrl.Length == 0) return;
        TextureDownloader.Instance.GetCachedOrLoadTexture(item.adsIconUrl, info =>
        {
            if (IsDestroyed || !ReferenceEquals(data, item) || info.texture is null) return;
            cachedTexture = info.texture;
            icon?.Show(cachedTexture);
        }, true);
    }

    public void OnButtonClick()
    {
        if (data is not null) CrossPromotionLinks.Open(data.adsUrl);
    }

    protected override void Update()
    {
        if (Transform.LocalScale.X != 1f) Transform.LocalScale = Vector3.One;
    }
}

/// <summary>The rows of a game list, made from a row template under a container.</summary>
internal static class CrossAdRows
{
    public static void Build(GameObject? template, Transform? content, IReadOnlyList<AdsItem> items)
    {
        if (template is null || content is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var row = EngineObject.Instantiate(template, content, false);
            row.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.GetComponent<CrossAdsItem>()?.SetAdapter(items[i]);
        }
    }
}

/// <summary>A scrolling list of the configuration's games that a host places on one of its screens.</summary>
public class AdListManager : Behaviour
{
    public GameObject? adItemTemplate;
    public Transform? scrollViewContent;
    [NonSerialized] public AdsItem[]? adsList;
    [NonSerialized] public CrossAdsConfig? config;

    public void Init(CrossAdsConfig? cfg)
    {
        if (cfg is null) return;
        config = cfg;
        adsList = [.. cfg.adsList];
    }

    public void ShowAd() => ShowCrossAdsList();

    /// <summary>Adds a row per game; the rows of an earlier call stay.</summary>
    public void ShowCrossAdsList()
    {
        if (adsList is null) return;
        GameObject.SetActive(true);
        CrossAdRows.Build(adItemTemplate, scrollViewContent, adsList);
    }

    public void HideAd() => GameObject.SetActive(false);
}

/// <summary>The more-games popup: the games the configuration lists for it.</summary>
public class MoreAdsControllerPopup : SingletonPopup<MoreAdsControllerPopup>
{
    public Transform? scrollViewContent;
    public GameObject? adItemTemplate;

    /// <summary>Does nothing: a host fills the list with <see cref="ShowAdList"/> and shows the popup itself.</summary>
    public void Show() { }

    public static List<AdsItem> GetAdList(CrossAdsConfig config) => config.adsList.Where(a => a.enableMoreGame).ToList();

    public void ShowAdList(IReadOnlyList<AdsItem> data) => CrossAdRows.Build(adItemTemplate, scrollViewContent, data);
}

/// <summary>The kit's house interstitial: one game's banner, icon, title, description and rating.</summary>
public class InterstitialAds : SingletonPopup<InterstitialAds>
{
    public CrossAdImage? banner, icon;
    public Text? title, desc, rate;
    [NonSerialized] public AdsItem? config;

    public void ShowInterstitalAds(AdsItem cfg, CrossAdPicture? bannerTex, CrossAdPicture? iconTex, Action? finishCallback)
    {
        config = cfg;
        banner?.GameObject.SetActive(true);
        banner?.Show(bannerTex);
        icon?.Show(iconTex);
        CrossAdTexts.Fill(cfg, title, desc, rate);
        Show(null, true, finishCallback);
    }

    public void OnClickAd()
    {
        if (config is not null) CrossPromotionLinks.Open(config.adsUrl);
        Hide();
    }

    public void OnClickCloseWithCallback() => Hide();
}

/// <summary>
/// The house video advert. The desktop has no video player: the card shows the game's still picture
/// where the video would run, and the video counts as finished as soon as the card is up. Closing the
/// card runs the caller's callback.
/// </summary>
public class VideoAds : SingletonPopup<VideoAds>
{
    public CrossAdImage? image, icon;
    public Text? title, desc, rate;
    [NonSerialized] public AdsItem? config;
    [NonSerialized] public string videoUrl = "", audioVideoUrl = "";
    [NonSerialized] public bool videoAreReadyToPlay, enableVideoPlay;

    /// <summary>Whether the card's video counts as played through.</summary>
    public bool Finished { get; private set; }

    public void ShowVideoAds(AdsItem cfg, string videoAddress, string audioAddress, CrossAdPicture? stillTex, CrossAdPicture? iconTex, Action? finishCallback)
    {
        videoUrl = videoAddress ?? "";
        audioVideoUrl = audioAddress ?? "";
        config = cfg;
        Finished = false;
        image?.Show(stillTex);
        icon?.Show(iconTex);
        CrossAdTexts.Fill(cfg, title, desc, rate);
        Show(() =>
        {
            videoAreReadyToPlay = enableVideoPlay = true;
            OnVideoFinished();
        }, true, finishCallback);
    }

    public void OnVideoFinished()
    {
        Finished = true;
        Log.Info("Video finished");
    }

    public void VideoErrorReceived(string message) => Log.Warning("Youtube VideoErrorReceived:" + message);

    public override void Hide()
    {
        videoAreReadyToPlay = enableVideoPlay = false;
        base.Hide();
    }

    public void OnClickAd()
    {
        if (config is not null) CrossPromotionLinks.Open(config.adsUrl);
        Hide();
    }
}

internal static class CrossAdTexts
{
    public static void Fill(AdsItem item, Text? title, Text? desc, Text? rate)
    {
        if (title is not null) title.Content = item.adsTitle;
        if (desc is not null) desc.Content = item.adsDescription;
        if (rate is not null) rate.Content = item.adsRate.Length > 0 ? "★ " + item.adsRate : "";
    }
}
