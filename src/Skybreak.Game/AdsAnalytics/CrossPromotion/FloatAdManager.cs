/*
 * Drives the floating advert and holds the loader for the house interstitial. A host calls Init
 * with the configuration, the games and their shown-time counters, then ShowAd, which places the
 * button and arms the rotation unless the cooldown refuses. From then on FixedUpdate picks a game
 * whenever the period has run out, asks TextureDownloader for its picture, and puts both on
 * FloatAdButton in the callback. The button passes its tap back to the manager, which opens the
 * current game's page.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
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

    /// <summary>The floating button a host placed for this manager to drive; without one only the state is kept.</summary>
    public FloatAdButton? floatAdButton;

    private bool buttonShown;

    /// <summary>Whether the floating button is up.</summary>
    public bool ButtonShown
    {
        get => buttonShown;
        private set
        {
            buttonShown = value;
            if (floatAdButton) floatAdButton!.GameObject.SetActive(value);
        }
    }

    /// <summary>
    /// Keeps the caller's arrays rather than copies, so the time GetNextFloatAdIndex adds is
    /// visible in the caller's timers. Entry i of the timers belongs to game i.
    /// </summary>
    public void Init(CrossAdsConfig cfg, AdsItem[] list, float[] timers)
    {
        config = cfg;
        cachedFloatAdList = list;
        showedfloatAdTimers = timers;
    }

    /// <summary>
    /// Only lowers the flag; the next FixedUpdate takes the button down.
    /// </summary>
    public void HideAd() => isEnabled = false;

    /// <summary>
    /// Passing also starts the next wait, so ask only when about to show. A stamp of 0 means none
    /// yet, and a refusal leaves the stamp alone: after a pass at 100 s, a call at 700 s is refused
    /// (600 &lt;= 600) and one at 701 s passes.
    /// </summary>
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
        // Cancelled first, or each ShowAd would add another repeating call.
        CancelInvoke(nameof(AutoResetScale));
        InvokeRepeating(nameof(AutoResetScale), 0f, 1f);
        if (atPos != cachedPos)
        {
            cachedPos = atPos;
            floatAdButton?.Place(atPos);
        }
        if (size != cachedSize)
        {
            cachedSize = size;
            floatAdButton?.Resize(size);
        }
        isEnabled = true;
        // The next physics step rotates, however early in the run this is (a stamp of 0 would hold the
        // first game back until the rotation period had passed since start-up).
        adShowLastTime = float.NegativeInfinity;
        if (isCanShow) ButtonShown = true;
        rotation = rotationDegrees;
        floatAdButton?.Turn(rotationDegrees);
    }

    public void AutoResetScale()
    {
        if (floatAdButton) floatAdButton!.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Returns the index of the next game, or -1 if there is none. The first pick is random; later
    /// picks take the lowest shown time per weight. With weights 60 and 30, a 10 s period and a
    /// first pick of 0, the timers stand at 10 and 0, so 1 follows, then 0, 0, 1: twice as much
    /// time for the double weight.
    /// </summary>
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
                // A weight of 0 gives infinity or, with no time shown, NaN; neither is below best,
                // so such a game can come up only in the random first pick. On a tie the earlier
                // game wins.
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
        // Set before the request, because a callback that runs inside the call clears it; set
        // afterwards it would stay true and stop the rotation.
        isWaitingTextureLoaded = true;
        TextureDownloader.Instance.GetCachedOrLoadTexture(item.floatAdsImageUrl, info =>
        {
            // The period counts from the picture's arrival, so a slow download does not shorten
            // the advert's time.
            adShowLastTime = Time.RealtimeSinceStartup;
            isWaitingTextureLoaded = false;
            adsItem = item;
            picture = info.texture;
            floatAdButton?.Fill(item, info.texture);
            ButtonShown = true;
            isCanShow = true;
        }, true);
    }

    public void OnClickFloatAds()
    {
        if (adsItem is not null) CrossPromotionLinks.Open(adsItem.adsUrl);
    }
}

/// <summary>The floating advert's button: the game's picture and title; a tap opens its page.</summary>
public class FloatAdButton : Behaviour
{
    public CrossAdImage? adsIcon;
    public Text? floatAdTitle;

    public void Place(Vector2 at)
    {
        if (GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = at;
    }

    public void Resize(Vector2 size)
    {
        if (GetComponent<RectTransform>() is { } rt) rt.SizeDelta = size;
    }

    public void Turn(float degrees)
    {
        // Turns the icon alone; the card and its title stay upright.
        if (adsIcon is not null) adsIcon.Transform.LocalRotationZ = degrees;
    }

    public void Fill(AdsItem item, CrossAdPicture? picture)
    {
        adsIcon?.Show(picture);
        if (floatAdTitle is not null) floatAdTitle.Content = item.adsTitle;
    }

    public void OnClickFloatAds() => FloatAdManager.Instance.OnClickFloatAds();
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

    /// <summary>
    /// When the pictures are not ready the callback still runs at once, so a caller waiting for the
    /// advert's end carries on.
    /// </summary>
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
