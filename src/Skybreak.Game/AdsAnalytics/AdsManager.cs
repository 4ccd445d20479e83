namespace Skybreak.Game.AdsAnalytics;

/// <summary>Stand-in for the advertisement entry: only whether an advert is on screen.</summary>
public class AdsManager
{
    private static AdsManager? instance;

    static AdsManager() => Core.SingletonRegistry.Register(() => instance = null);

    public static AdsManager Instance => instance ??= new AdsManager();

    public bool showingAds;
}
