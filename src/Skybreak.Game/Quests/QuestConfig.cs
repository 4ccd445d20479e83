using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>One level of a reward ladder: what it pays and the total progress it asks for.</summary>
[Serializable]
public class QuestReward : UIReward
{
    public float sumValQuest;

    public QuestReward() => itemReward = ITEM_NAME.GOLD_SMALL_AMOUNT;
}

[Serializable] public class QuestKillingConfig { public QUEST_KILLER type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestSpendConfig { public QUEST_SPEND type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestPerformConfig { public QUEST_PERFORMANCE type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestItemConfig { public QUEST_ITEM type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestDiversityConfig { public QUEST_DIVERSITY type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestBossConfig { public QUEST_BOSS type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestAdsConfig { public QUEST_ADS type; public List<QuestReward> listConfigReward = new(); }
[Serializable] public class QuestLoginConfig { public QUEST_LOGIN type; public List<QuestReward> listConfigReward = new(); }

/// <summary>The quest configuration asset "Data/Configs/QuestConfig": one list of ladders per kind.</summary>
[Serializable]
public class InventoryQuest
{
    public List<QuestKillingConfig> cfgkillingQuest = new();
    public List<QuestSpendConfig> cfgSpendQuest = new();
    public List<QuestPerformConfig> cfgPerformanceQuest = new();
    public List<QuestItemConfig> cfgItemQuest = new();
    public List<QuestDiversityConfig> cfgDiversityQuest = new();
    public List<QuestBossConfig> cfgBossQuest = new();
    public List<QuestAdsConfig> cfgAdsQuest = new();
    public List<QuestLoginConfig> cfgLoginQuest = new();

    /// <summary>Every row as (condition name, ladder), in the asset's order.</summary>
    public IEnumerable<(string condition, List<QuestReward> ladder)> Rows()
    {
        foreach (var r in cfgkillingQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgSpendQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgPerformanceQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgItemQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgDiversityQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgBossQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgAdsQuest) yield return (r.type.ToString(), r.listConfigReward);
        foreach (var r in cfgLoginQuest) yield return (r.type.ToString(), r.listConfigReward);
    }
}

/// <summary>
/// The reward ladders by condition name. The level a quest stands on is the player's finish count of
/// (kind, condition), held at the ladder's last level once the count runs past it.
/// </summary>
public class IQuestConfig
{
    public InventoryQuest questConfig;
    public readonly Dictionary<string, List<QuestReward>> dicAllQuest = new(StringComparer.Ordinal);

    public IQuestConfig(InventoryQuest asset)
    {
        questConfig = asset;
        foreach (var (condition, ladder) in asset.Rows())
        {
            // The validator refuses a second ladder; a build that ships one still starts, on the first.
            if (!dicAllQuest.TryAdd(condition, ladder ?? new List<QuestReward>()))
                Log.Error($"QuestConfig: the condition {condition} has a second ladder; the first one is used");
        }
    }

    private static int FinishCount(string questMode, string questType) =>
        GameData.Instance?.datakeeper?.GetFinishQuestCount(questMode, questType) ?? 0;

    private QuestReward? CurrentLevel(string questMode, string questType, bool isRandom)
    {
        if (!dicAllQuest.TryGetValue(questType, out var ladder) || ladder.Count == 0) return null;
        int level = isRandom ? Rng.Range(0, ladder.Count) : Math.Min(FinishCount(questMode, questType), ladder.Count - 1);
        return ladder[Math.Max(0, level)];
    }

    public float GetValueTargetQuest(string quest_mode, string quest_type, bool isRandom) =>
        CurrentLevel(quest_mode, quest_type, isRandom)?.sumValQuest ?? 0f;

    public QuestReward? GetRewardQuest(string quest_mode, string quest_type) => CurrentLevel(quest_mode, quest_type, false);

    public bool IsHasNextLevelQuest(string quest_mode, string quest_type) =>
        dicAllQuest.TryGetValue(quest_type, out var ladder) && FinishCount(quest_mode, quest_type) < ladder.Count;
}
