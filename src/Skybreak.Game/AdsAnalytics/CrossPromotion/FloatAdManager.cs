using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core.ZentraPlugins;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>
/// The floating advert that rotates between promoted games, each shown in proportion to its weight.
/// It holds the choice and its timing; a host draws <see cref="adsItem"/> and its picture.
/// </summary>
public class FloatAdManager : Singleton<FloatAdManager>
{
    public const float FLOAT_ADS_COOLDOWN_IN_SECONDS = 600f;

    public AdsItem? adsItem;
    public CrossAdPicture? picture;
    public CrossAdsConfig? config;
    public bool isEnabled;
    public float adShowLastTime;
    public bool isCanShow;
    public bool isWaitingTextureLoaded;
    public AdsItem[]? cachedFloatAdList;
    public float[]? showedfloatAdTimers;
    public Vector2 cachedPos, cachedSize;
    public float rotation;
    public bool isFirstShow = true;
    public float lastShowTime;

    /// <summary>Whether the floating button is up.</summary>
    public bool ButtonShown { get; private set; }

    public void Init(CrossAdsConfig cfg, AdsItem[] list, float[] timers)
    {
        config = cfg;
        cachedFloatAdList = list;
        showedfloatAdTimers = timers;
    }

    public void HideAd() => isEnabled = false;

    public bool IsCoolDownTimePassed()
    {
        float now = Time.RealtimeSinceStartup;
        if (lastShowTime != 0 && now - lastShowTime <= FLOAT_ADS_COOLDOWN_IN_SECONDS) return false;
        lastShowTime = now;
        return true;
    }

    public void ShowAd(Vector2 atPos, Vector2 size, float rotationDegrees)
    {
        if (!IsCoolDownTimePassed()) return;
        if (atPos != cachedPos) cachedPos = atPos;
        if (size != cachedSize) cachedSize = size;
        isEnabled = true;
        adShowLastTime = 0;
        if (isCanShow) ButtonShown = true;
        rotation = rotationDegrees;
    }

    public int GetNextFloatAdIndex(Func<int, int, int>? range = null)
    {
        if (cachedFloatAdList is null || cachedFloatAdList.Length == 0) return -1;
        int index;
        if (isFirstShow)
        {
            isFirstShow = false;
            index = (range ?? Rng.Range)(0, cachedFloatAdList.Length);
        }
        else
        {
            if (showedfloatAdTimers is null) return -1;
            index = -1;
            double best = 2147483648d;
            for (int i = 0; i < cachedFloatAdList.Length && i < showedfloatAdTimers.Length; i++)
            {
                double ratio = showedfloatAdTimers[i] / (double)cachedFloatAdList[i].percentage;
                if (ratio < best)
                {
                    best = ratio;
                    index = i;
                }
            }
            if (index < 0) return -1;
        }
        if (showedfloatAdTimers is not null && index < showedfloatAdTimers.Length) showedfloatAdTimers[index] += config?.changeAdsDuration ?? 0f;
        return index;
    }

    protected override void FixedUpdate()
    {
        if (!isEnabled || config is null || config.adsList.Count == 0)
        {
            ButtonShown = false;
            return;
        }
        float now = Time.RealtimeSinceStartup;
        if (now - adShowLastTime <= config.changeAdsDuration || isWaitingTextureLoaded) return;
        int next = GetNextFloatAdIndex();
        if (next < 0)
        {
            adsItem = null;
            ButtonShown = false;
            return;
        }
        var item = cachedFloatAdList![next];
        isWaitingTextureLoaded = true;
        TextureDownloader.Instance.GetCachedOrLoadTexture(item.floatAdsImageUrl, info =>
        {
            adShowLastTime = Time.RealtimeSinceStartup;
            isWaitingTextureLoaded = false;
            adsItem = item;
            picture = info.texture;
            ButtonShown = true;
            isCanShow = true;
        }, true);
    }

    public void OnClickFloatAds()
    {
        if (adsItem is not null) CrossPromotionLinks.Open(adsItem.adsUrl);
    }
}

/// <summary>The kit's house interstitial loader; nothing marks its pictures loaded, so it is never ready.</summary>
public class InterstitialAdLoader : Behaviour
{
    public AdsItem? mConfig;
    public bool isLoading, isBannerLoaded, isIconLoaded;

    public void Load(AdsItem config, bool forceReload)
    {
        if (isLoading && !forceReload) return;
        mConfig = config;
        isLoading = true;
        isBannerLoaded = isIconLoaded = false;
    }

    public bool IsReady() => isBannerLoaded && isIconLoaded;

    public void ShowAd(Action? callback)
    {
        if (!IsReady())
        {
            callback?.Invoke();
            Log.Info("Nên kiểm tra IsReady trước khi gọi hàm ShowAd()");
            return;
        }
        isLoading = false;
        var cache = TextureDownloader.Instance;
        var bannerTex = cache.GetCachedTexture(mConfig!.banerAdsImageUrl);
        var iconTex = cache.GetCachedTexture(mConfig.adsIconUrl);
        if (EngineObject.FindObjectOfType<VideoAds>() is { } video) video.Hide();
        InterstitialAds.Instance?.ShowInterstitalAds(mConfig, bannerTex, iconTex, callback);
    }
}
