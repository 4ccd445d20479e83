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

    /// <summary>Whether a rewarded video could be shown now; the desktop has none.</summary>
    public bool VideoAdsReady() => false;

    /// <summary>Shows a rewarded video; with none to show the answer is "not rewarded", at once.</summary>
    public void ShowRewardVideoAds(Action<bool> callback) => callback(false);

    public void ShowAdAppOpenAdsIfAvailable()
    {
        if (AppOpenAdvert.IsLoaded) return;
        Log.Info("No app-open advert is ready; one is asked for");
        AppOpenAdvert.RequestLoad();
    }
}
