using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// A counter that climbs toward the target of its ladder level under one condition. Daily quests and
/// achievements are the same objects; only their conditions differ. Each kind hears the events of its
/// kind on the quest bus and finishes itself when the target is reached; the screen pays the level
/// and moves the quest up its ladder.
/// </summary>
public class IQuest
{
    public float curProgress;
    public float sumValQuest;
    public float valTarget;
    public float conditionVal;
    public bool isFinish;
    public string description = "";
    public string name = "";
    public int levelQuest;
    public string strCondition = "";
    public string strTypeQuest = "";
    public ITEM_NAME reward = ITEM_NAME.GOLD_SMALL_AMOUNT;
    public float sumReward;
    [NonSerialized] public Action? act;
    public bool questFinishViewed;
    public bool isFinishAll;

    // The bus this quest's handlers sit on, so a level-up's second LoadAct does not add them twice.
    [NonSerialized] private QuestEventDispatcher? registeredOn;

    protected static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    public virtual void CheckStatus()
    {
        if (curProgress < sumValQuest || isFinish) return;
        isFinish = true;
        // An advert quest keeps the adverts watched past its target for the next claim, not the ones it paid.
        if (strCondition == nameof(QUEST_ADS.VIDEO_ADS)) curProgress -= sumValQuest;
        QuestNotice.Current.ShowNotiFinishQuest();
    }

    public virtual void RandomConditionDailyQuest(int sumIt) { }

    public virtual void GetContent() { }

    public virtual void LoadAct() { }

    protected void GetContentFromCondition(string quest_mode, string quest_type)
    {
        strCondition = quest_type;
        strTypeQuest = quest_mode;
        var config = UIConfig.Instance.questConfig;
        sumValQuest = config?.GetValueTargetQuest(quest_mode, quest_type, false) ?? 0f;
        var level = config?.GetRewardQuest(quest_mode, quest_type)
            ?? throw new InvalidOperationException($"QuestConfig has no ladder for {quest_type}");
        reward = level.itemReward;
        sumReward = level.sumReward;
        if (QuestConditions.IsAchievement(quest_type)) sumReward += GetMultiReward();
    }

    /// <summary>
    /// The achievement gold bonus, 125 for every full eight levels won past the first eight. A record
    /// that lacks its unlock level reads 0 there, and the bonus then stays at 0 rather than taking
    /// gold off the configured reward.
    /// </summary>
    public float GetMultiReward()
    {
        if (reward != ITEM_NAME.GOLD_SMALL_AMOUNT) return 0f;
        int unlockLevel = Keeper?.GetCurrentLevelUnlockProgression() ?? 1;
        float a = unlockLevel * 0.125f;
        float bonus = a != MathF.Floor(a) ? MathF.Floor(a) * 125f : (a - 1f) * 125f;
        return Math.Max(0f, bonus);
    }

    /// <summary>After the finished level was paid: true when the quest moved to a next level.</summary>
    public bool UpdateNewLevelContent()
    {
        if (!isFinish || isFinishAll) return false;
        Keeper?.CountFinishQuest(strTypeQuest, strCondition);
        var config = UIConfig.Instance.questConfig;
        if (config is not null && config.IsHasNextLevelQuest(strTypeQuest, strCondition))
        {
            GetContent();
            questFinishViewed = false;
            isFinish = false;
            return true;
        }
        isFinishAll = true;
        QuestEventDispatcher.Instance.PostEvent(EventID.COMPLETE_A_DAILY_QUEST, 1f);
        return false;
    }

    /// <summary>Starts a new quest's ladder again at its first level.</summary>
    protected void ResetFinishCount(string quest_mode, string quest_type) => Keeper?.ResetCountFinishQuest(quest_mode, quest_type);

    /// <summary>Puts this quest's handlers on the current bus unless they are already there.</summary>
    protected void RegisterOnce(Action<QuestEventDispatcher> register)
    {
        var bus = QuestEventDispatcher.Instance;
        // Making the bus registers every kept quest, this one included when it is kept, before
        // Instance returns: the check comes after the bus exists.
        if (ReferenceEquals(registeredOn, bus)) return;
        registeredOn = bus;
        register(bus);
    }

    internal bool IsOn(QuestEventDispatcher bus) => ReferenceEquals(registeredOn, bus);

    /// <summary>The requirement text's arguments, as every screen formats it.</summary>
    public object[] DescriptionArguments()
    {
        if (strCondition == nameof(QUEST_PERFORMANCE.PASS_WAVE_WITH_TIME)) return [QuestConditions.WaveTimeLimit];
        if (strCondition == nameof(QUEST_KILLER.RANDOM_SHIP)) return [sumValQuest, ((SHIP_NAME)(int)valTarget).ToString()];
        return [sumValQuest];
    }

    protected static bool Unlocked(string feature) => QuestLinks.IsUnlocked(feature);

    protected static float AsFloat(object? payload) => payload switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => 0f,
    };

    protected static int AsInt(object? payload) => payload switch
    {
        int i => i,
        float f => (int)f,
        _ => 0,
    };

    public override string ToString() => $"{strTypeQuest}/{strCondition} {curProgress}/{sumValQuest}{(isFinish ? " finished" : "")}{(isFinishAll ? " done" : "")}";
}
