/*
 * Holds the cross-promotion configuration and decides how often a promoted game may appear as a
 * house advert. InterAdShowHandler makes a HouseAdShowConfig for each package name, with the
 * shared limits and chance copied from the configuration at that moment. A caller asks
 * IsShouldShowAd and, once the advert has been shown, calls MarkShowSuccess, since asking counts
 * nothing. The count for the installation is kept in PlayerPrefs; the one for the run lives in the
 * object and starts at 0 with each new handler.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;

namespace Skybreak.Game.AdsAnalytics.CrossPromotion;

/// <summary>One promoted game of the cross-promotion configuration.</summary>
[Serializable]
public class AdsItem
{
    /// <summary>
    /// The weight FloatAdManager divides shown time by; only the ratios between games matter there,
    /// so the weights need not add up to 100.
    /// </summary>
    public float percentage;
    public string adsTitle = "";
    public string adsDescription = "";
    public string floatAdsImageUrl = "";
    public string banerAdsImageUrl = "";
    public string adsIconUrl = "";
    public string adsUrl = "";
    public string packageName = "";
    public string adsRate = "";
    public string youtubeVideoId = "";
    public bool enableMoreGame;
    public bool enableFloatAd;
    public bool enableVideoAd;
}

/// <summary>The cross-promotion configuration; its field names are the configuration's JSON keys.</summary>
[Serializable]
public class CrossAdsConfig
{
    public bool showFloatAds;
    public bool showListAds;
    public int upgradeVersion;
    public int clearCachedVersion;
    public string upgradeMessage = "";
    public string upgradeUrl = "";
    public bool forceUpgrade;
    /// <summary>
    /// Seconds a floating advert stays up once its picture is there, and also the amount added to
    /// its game's shown time.
    /// </summary>
    public float changeAdsDuration;
    public float interAdShowDuration;
    public float ironVideoShowPercent;
    public float ironVideoShowPercentNew;
    public float avidlyVideoShowPercent;
    public float minDropBonusDuration;
    public bool googlePlus;
    public bool bannerShow;
    public bool interShow;
    public bool admobInRestartGame;
    public bool gameAdInter;
    public string gameAdInterUrl = "";
    public string gameAdInterDescription = "";
    public string admobBanner = "";
    public string admobInter = "";
    public List<AdsItem> adsList = new();
    public int numPerShowInter;
    public int percentShowInapp;
    public int startDelayInter;
    public int adsTime;
    public int pvp4;
    public string adShowHandler = "";
    public List<float> combatPowerPvPRanges = new();
    public int maxDelayCountToEnableShowAd;
    public int percentShowInterOther;
    public int timeDelayVideoDoubleGold;
    public int timeDelayVideoFreeGold;
    public string upgradeTitle = "";
    public bool offCountSaveMe;
    public string countryIpUrl = "";
    public int houseAdMaxShowTimeInOneSession;
    public int houseAdMaxShowTimeInGame;
    public float houseAdShowPercentage;
    public float zentraServerPvPPercentage;
    public float zentraServerGlobalPercentage;
    public float zentraServerTournamentPercentage;
    public bool enableHourseVideoAd;
    public int bonusShipLimitMax;
    public int syncSaveGameDurcation;
    public string androidPhotonVersion = "";
    public string iosPhotonVersion = "";
}

/// <summary>The show counters of one promoted game: for this installation, for this run, and its chance.</summary>
public class HouseAdShowConfig
{
    /// <summary>
    /// Prefix of the saved count's key; the package name follows, so changing either starts the
    /// game's count again from 0.
    /// </summary>
    public const string StoredKey = "currentShowTimeInGame";

    public string packageName;
    public int maxShowTimeInOneSession;
    public int maxShowTimeInGame;
    public int currentShowTimeInOneSession;
    public int currentShowTimeInGame;
    public float showPercentage;

    public HouseAdShowConfig(string packageName, CrossAdsConfig config)
    {
        this.packageName = packageName;
        maxShowTimeInOneSession = config.houseAdMaxShowTimeInOneSession;
        maxShowTimeInGame = config.houseAdMaxShowTimeInGame;
        currentShowTimeInGame = PlayerPrefs.GetInt(StoredKey + packageName, 0);
        showPercentage = config.houseAdShowPercentage;
    }

    /// <summary>
    /// Either limit is enough to stop the game, and a limit of 0 stops it from the start, since 0
    /// &gt;= 0.
    /// </summary>
    public bool IsOutOfTurn() => currentShowTimeInGame >= maxShowTimeInGame || currentShowTimeInOneSession >= maxShowTimeInOneSession;

    /// <summary>Draws 1 to 99; the game shows when its percentage is above the draw.</summary>
    public bool IsShouldShowAd(Func<int, int, int>? range = null)
    {
        if (IsOutOfTurn()) return false;
        // A percentage of 30 passes on draws 1 to 29; 1 or less never passes and anything above 99
        // always does.
        int draw = (range ?? Rng.Range)(1, 100);
        return showPercentage > draw;
    }

    public void MarkShowSuccess()
    {
        currentShowTimeInGame++;
        PlayerPrefs.SetInt(StoredKey + packageName, currentShowTimeInGame);
        currentShowTimeInOneSession++;
    }
}

/// <summary>The counters of every promoted game, by package name.</summary>
public class InterAdShowHandler
{
    public readonly Dictionary<string, HouseAdShowConfig> mHouseAdShowConfigs = new();

    public InterAdShowHandler(CrossAdsConfig config)
    {
        // Games that share a package name share one entry, the last one made.
        foreach (var item in config.adsList)
            mHouseAdShowConfigs[item.packageName] = new HouseAdShowConfig(item.packageName, config);
    }

    /// <summary>
    /// A game the handler has no entry for counts as out of turn, so it is refused here just as in
    /// IsShouldShowAd.
    /// </summary>
    public bool IsOutOfTurn(AdsItem item) => !mHouseAdShowConfigs.TryGetValue(item.packageName, out var c) || c.IsOutOfTurn();

    public bool IsShouldShowAd(AdsItem item, Func<int, int, int>? range = null)
        => mHouseAdShowConfigs.TryGetValue(item.packageName, out var c) && c.IsShouldShowAd(range);

    public void MarkShowSuccess(AdsItem item)
    {
        if (mHouseAdShowConfigs.TryGetValue(item.packageName, out var c)) c.MarkShowSuccess();
    }
}

/// <summary>An empty showcase of the kit.</summary>
public class CrossAdDemo : Behaviour
{
    public void TestShowInterAd() { }
}
