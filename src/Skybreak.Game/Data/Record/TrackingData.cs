namespace Skybreak.Game.Data.Record;

/// <summary>
/// Part "04": the timers, flags and lists of quests, offers, the subscription, the supply shop,
/// adverts, unlocks, the daily gift, endless rewards, gift codes, friends and tutorials.
/// </summary>
public class TrackingData
{
    public List<QuestCount> questCounts = new();
    public int dailyQuestCreateTime;
    public int weeklyQuestCreateTime;
    public int supplyShopCreateTime;
    public int subscriptionStartTime;
    public int subscriptionEndTime;
    public int sumBoughtStarterPack;
    public int sumPurchasedIAP;
    public int StarterPackCreateTime;
    public int SurvivalKitPackCreateTime;
    public int EnhancementPackCreateTime;
    public int BravePackCreateTime;
    public int EvolveRareShipPackCreateTime;
    public int EvolveEpicShipPackCreateTime;
    public int CanOfferStarterPack;
    public int CanOfferBravePack;
    public int CanOfferSurvivalKit;
    public int CanOfferEnhancement;
    public int CanOfferEvolveRare;
    public int CanOfferEvolveEpic;
    public bool staterPack1stWinLevel;
    public int levelShowRating;
    public int shipIdCurrentEvolveRarePack = -1;
    public int shipIdCurrentEvolveEpicPack = -1;
    public int offersReviveCreateTime;
    public int sumRevivePerHour;
    public int lastWatchAdsTime;
    public int firstWatchAdsQuestTime;
    public int numWatchAdsQuest;
    public int lastWatchAdsTimeGacha;
    public int firstWatchAdsQuestTimeGacha;
    public List<int> listNewShipUnlock = new();
    public int currentLevelUnlockProgression;
    public List<ProgressionCount> progressionCounts = new();
    public DailyGiftProgress dailyGiftProgress = new();
    public EndlessRewardTracking endlessRewardTracking = new();
    public int sumShipCanEvolve;
    public bool isViewedNotiAdsSupplyBox;
    public string? playerFbName = "";
    public int countSendGiftCode;
    public string? listGiftCodeReceved = "";
    public List<string> __FB_FRIENDS__ = new();
    public List<TutorialData> tutorialQueue = new();
    public List<TutorialData> tutorialSuccess = new();
    public int tutorialStep;
    public bool enableTutorial;
    public int adsSupplyShopCreateTime;
    public List<string> listGiftCodeClaimed = new();
}

public class QuestCount
{
    public string? questMode;
    public string? quest;
    public int count;
}

public class ProgressionCount
{
    public string? progressionName;
    public int state;
}

public class DailyGiftProgress
{
    public int curDay;
    public int receiveGiftTime;
}

/// <summary>
/// Today's endless milestones: slot k holds k + 1 once milestone k was taken. The slots stay absent
/// (null) until the first daily check creates six of them.
/// </summary>
public class EndlessRewardTracking
{
    public List<int>? rewards;
    public int receivedRewardTime;
}
