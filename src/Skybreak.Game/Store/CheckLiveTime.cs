using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Store;

/// <summary>
/// The timed-offer ticker, kept across scene loads; start-up sets it up. Until the store lands it
/// gives only its quest answers: the finished-quest notices and the battle's lists of finished quests.
/// </summary>
public class CheckLiveTime : Behaviour, IQuestNotice
{
    private static WorldSlot<CheckLiveTime> slot;

    static CheckLiveTime() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool initialized;
    [NonSerialized] public bool hasFinishDailyQuest;
    [NonSerialized] public bool hasFinishAchievement;

    public static CheckLiveTime instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[CheckLiveTime]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<CheckLiveTime>();
            return slot.Value;
        }
    }

    public static CheckLiveTime Instance => instance;

    /// <summary>From here on the quests tell this ticker of every finish.</summary>
    public static void Init()
    {
        instance.initialized = true;
        QuestNotice.Current = instance;
    }

    private static QuestKeeper? Keeper => GameData.Instance?.questkeeper;

    public void ShowNotiFinishQuest()
    {
        var keeper = Keeper;
        if (keeper is null) return;
        hasFinishDailyQuest = keeper.listDailyQuest.Exists(q => q.isFinish && !q.questFinishViewed);
        var record = GameData.Instance?.datakeeper;
        if (AdsManager.Instance.VideoAdsReady() && record is not null && record.TimesSinceLastWatchAdsQuest() >= Static.resetAdsQuestTime)
        {
            var ads = keeper.listDailyQuest.Find(IsAds) ?? keeper.listAchievementsQuest.Find(IsAds);
            if (ads is { questFinishViewed: false }) hasFinishDailyQuest = true;
        }
        if (keeper.listDailyQuest.Exists(q => q.strCondition == "LOGIN" && !q.questFinishViewed)) hasFinishDailyQuest = true;
        hasFinishAchievement = keeper.listAchievementsQuest.Exists(q => q.isFinish && !q.questFinishViewed);
        EventDispatcher.Instance.PostEvent(EventID.HasFinishQuest, hasFinishDailyQuest || hasFinishAchievement);
    }

    private static bool IsAds(IQuest q) => q.strCondition == "VIDEO_ADS";

    public IReadOnlyList<IQuest> GetFinishDailyQuestInGame() => FinishedToShow(Keeper?.listDailyQuest);

    public IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame() => FinishedToShow(Keeper?.listAchievementsQuest);

    // Spending and advert quests are finished in the menus, so the battle does not announce them.
    private static List<IQuest> FinishedToShow(List<IQuest>? list) =>
        list?.FindAll(q => q.isFinish && !q.questFinishViewed && q.strTypeQuest is not ("SPEND" or "ADS")) ?? new List<IQuest>();
}
