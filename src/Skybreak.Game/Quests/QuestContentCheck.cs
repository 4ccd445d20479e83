using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// The quest ladders the content must hold: a quest of a condition without a ladder cannot be built,
/// and a second ladder for a condition would be silently ignored.
/// </summary>
public static class QuestContentCheck
{
    public const string ScreenEmptyText = "You finished all quests today";

    /// <summary>Keys the quest screens show besides the quests' own titles and requirements.</summary>
    public static readonly string[] ScreenKeys = ["txt_completed", "txt_watch_ads", "txt_quest_tab_daily", "txt_quest_tab_achievements", "txt_quest_go", "txt_quest_open", "txt_quest_claim", "txt_quest_progress_title", IQuestMNG.UnlockAtLevelKey];

    public static void Check(UIConfig config, IReadOnlyDictionary<string, string> englishTexts, List<string> problems)
    {
        if (config.questConfig is { } quests) CheckLadders(quests.questConfig, problems);
        foreach (var key in QuestTexts.AllKeys().Concat(ScreenKeys).Distinct())
            if (!englishTexts.ContainsKey(key)) problems.Add($"Localization/English: the text '{key}' is missing");
    }

    public static void CheckLadders(InventoryQuest asset, List<string> problems)
    {
        var seen = new Dictionary<string, List<QuestReward>>(StringComparer.Ordinal);
        foreach (var (condition, ladder) in asset.Rows())
        {
            if (!seen.TryAdd(condition, ladder ?? new List<QuestReward>()))
                problems.Add($"QuestConfig: the condition {condition} is listed twice");
        }
        foreach (var condition in QuestConditions.Created)
        {
            if (!seen.TryGetValue(condition, out var ladder)) problems.Add($"QuestConfig: the condition {condition} has no ladder");
            else if (ladder.Count == 0) problems.Add($"QuestConfig: the ladder of {condition} is empty");
        }
    }
}
