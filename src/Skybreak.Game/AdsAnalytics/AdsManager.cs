using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>The advert entry; on the desktop nothing is ever shown.</summary>
public class AdsManager : Behaviour
{
    private static WorldSlot<AdsManager> slot;

    static AdsManager() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool showingAds;
    [NonSerialized] public bool bannerShown;

    public static AdsManager Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[AdsManager]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<AdsManager>();
            return slot.Value;
        }
    }

    public void HideBanner() => bannerShown = false;

    // ----- rewarded videos and interstitials for the battle's popups -----

    /// <summary>Whether a rewarded video could be shown now; the desktop never has one of its own.</summary>
    [NonSerialized] public bool videoReady;
    [NonSerialized] private Action<bool>? pendingReward;
    [NonSerialized] public int interstitialsShown;

    public bool VideoAdsReady() => videoReady;

    /// <summary>
    /// Shows a rewarded video and answers once whether it was watched through. Without one ready the
    /// answer is "not rewarded" at once, so a caller is never left waiting.
    /// </summary>
    public void ShowRewardVideoAds(Action<bool> result)
    {
        if (!videoReady)
        {
            result(false);
            return;
        }
        showingAds = true;
        pendingReward = result;
    }

    /// <summary>The video closed; the one waiting caller hears how.</summary>
    public void FinishRewardVideo(bool rewarded)
    {
        var result = pendingReward;
        pendingReward = null;
        showingAds = false;
        result?.Invoke(rewarded);
    }

    public void ShowInsterAd()
    {
        interstitialsShown++;
        Log.Info("No interstitial advert on the desktop");
    }

    public void ShowAdAppOpenAdsIfAvailable()
    {
        if (AppOpenAdvert.IsLoaded) return;
        Log.Info("No app-open advert is ready; one is asked for");
        AppOpenAdvert.RequestLoad();
    }
}
