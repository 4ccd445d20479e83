/*
 * Holds the daily and achievement quests in memory, and makes, stores and rebuilds them. LoadData
 * comes first: it reads the file, then restores or creates each list, depending on whether the
 * file was readable, the day has passed and achievements were made before. Creating goes through
 * the quest constructors, which take their content from the configuration, while restoring makes
 * empty quests and fills them from JSON. The methods that create a whole set leave saving to their
 * callers; those that add or remove a single quest save at once.
 */
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// The player's quests: the daily set of eight, replaced once a day, and the eight achievements,
/// created once. Kept in "uq.txt" as plain JSON.
/// </summary>
public class QuestKeeper
{
    public const string QuestFile = "uq.txt";
    public const string RebuildError = "GetDailyQuest From Data Err: ";

    public List<IQuest> listDailyQuest = new();
    public List<IQuest> listAchievementsQuest = new();
    public bool isHasAdsQuest;
    public bool isHasDailyGift;
    /// <summary>
    /// Decides in LoadData whether the stored achievements are restored or a new set is made.
    /// </summary>
    public bool isHasAchievements;
    /// <summary>
    /// Set only by AddQuestAds and not stored, so it is null after a load even when the daily list
    /// holds an ads quest.
    /// </summary>
    private IQuest? questAds;

    public bool IsHasAdsQuest => isHasAdsQuest;

    public IQuest? QuestAds => questAds;

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    public void LoadData()
    {
        // The new folder wins when it has the file. SaveQuest writes only there, so after one save
        // the other folder is no longer read.
        var folder = File.Exists(SaveFolders.SavedDataNew + QuestFile) ? SaveFolders.SavedDataNew : SaveFolders.SavedData;
        var text = SaveLoad.LoadText(folder, QuestFile);
        // Cleared first, so that a missing or unreadable file leads to new achievements below.
        isHasAchievements = false;
        JsonNode? stored = null;
        if (text.Length > 0)
        {
            stored = Parse(text, out var why);
            // A file we cannot read is kept aside and the player gets fresh quests, as with no file.
            if (stored is null) SaveLoad.KeepAside(folder, QuestFile, why);
        }
        if (stored is not null)
        {
            isHasAdsQuest = stored["isHasAdsQuest"].AsBool;
            isHasDailyGift = stored["isHasDailyGift"].AsBool;
            isHasAchievements = stored["isHasAchievements"].AsBool;
        }
        // Without a player record nothing is due, and a readable file keeps its daily set.
        bool due = Keeper?.IsRefreshDailyQuest() ?? false;
        bool created = false;
        if (stored is null || due)
        {
            CreateNewDailyQuest();
            created = true;
        }
        else
        {
            Restore(stored["listDailyQuest"], listDailyQuest);
        }
        if (stored is not null && isHasAchievements)
        {
            Restore(stored["listAchievementsQuest"], listAchievementsQuest);
            // Only a newly made daily set needs saving here; a plain restore leaves the file as it
            // is.
            if (created) SaveQuest();
        }
        else
        {
            CreateNewAchievementsQuest();
            SaveQuest();
        }
    }

    /// <summary>
    /// Returns null with the reason in why, both for broken JSON and for valid JSON of another
    /// shape, such as an array.
    /// </summary>
    private static JsonNode? Parse(string text, out string why)
    {
        why = "";
        try
        {
            var node = JsonNode.Parse(text);
            if (node.IsObject) return node;
            why = "it does not hold a JSON object";
        }
        catch (JsonFormatException e)
        {
            why = $"its text cannot be read ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Adds to the list without clearing it. An entry that fails with one of the two caught
    /// exceptions is logged and left out, and the rest are still restored; it is gone from the file
    /// at the next save.
    /// </summary>
    private void Restore(JsonNode list, List<IQuest> into)
    {
        foreach (var data in list.AsArray)
        {
            try
            {
                into.Add(GetQuestFromData(data));
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                Log.Error(RebuildError + e.Message);
            }
        }
    }

    public bool SaveQuest() => SaveLoad.SaveText(SaveFolders.SavedDataNew, QuestFile, GetQuestJson());

    /// <summary>
    /// The key names here and in ToJson must match those that LoadData and GetQuestFromData read.
    /// </summary>
    public string GetQuestJson()
    {
        var daily = new JsonArray();
        foreach (var q in listDailyQuest) daily.Add(ToJson(q));
        var achievements = new JsonArray();
        foreach (var q in listAchievementsQuest) achievements.Add(ToJson(q));
        return new JsonObject()
            .Add("listDailyQuest", daily)
            .Add("listAchievementsQuest", achievements)
            .Add("isHasAdsQuest", isHasAdsQuest)
            .Add("isHasDailyGift", isHasDailyGift)
            .Add("isHasAchievements", isHasAchievements)
            .ToString();
    }

    /// <summary>
    /// The typed condition and the go-to action are not written: a rebuild takes the first from
    /// strCondition and the second from LoadAct.
    /// </summary>
    private static JsonObject ToJson(IQuest q) => new JsonObject()
        .Add("curProgress", q.curProgress)
        .Add("sumValQuest", q.sumValQuest)
        .Add("valTarget", q.valTarget)
        .Add("conditionVal", q.conditionVal)
        .Add("isFinish", q.isFinish)
        .Add("description", q.description)
        .Add("name", q.name)
        .Add("levelQuest", q.levelQuest)
        .Add("strCondition", q.strCondition)
        .Add("strTypeQuest", q.strTypeQuest)
        .Add("reward", (int)q.reward)
        .Add("sumReward", q.sumReward)
        .Add("questFinishViewed", q.questFinishViewed)
        .Add("isFinishAll", q.isFinishAll);

    /// <summary>
    /// Does not save. A quest that could not be built is left out, so the set may hold fewer than
    /// eight.
    /// </summary>
    public void CreateNewDailyQuest()
    {
        listDailyQuest.Clear();
        var killer = Build(() => new QuestKiller(QUEST_KILLER.ANY_ENEMY, true));
        var spend = Build(() => new QuestSpend(true));
        var performance = Build(() => new QuestPerformance(true));
        var item = Build(() => new QuestItem(true));
        var login = Build(() => new QuestLogin(true));
        var ads = Build(() => new QuestAds(true));
        var boss = Build(() => new QuestBoss(true));
        var diversity = Build(() => new QuestDiversity(true));
        // This order, not the order of building, is the one the list keeps: ads first, diversity
        // last.
        foreach (var q in new[] { ads, login, killer, spend, performance, item, boss, diversity })
            if (q is not null) listDailyQuest.Add(q);
        isHasAdsQuest = true;
        isHasDailyGift = true;
        Keeper?.CreateNewDailyQuestTime();
    }

    public void CreateNewAchievementsQuest()
    {
        listAchievementsQuest.Clear();
        var keeper = Keeper;
        // The progress below is one less than this level: 5 gives 4, and the default of 1 gives 0.
        // Math.Max keeps a level of 0 from giving -1.
        int unlockLevel = keeper?.GetCurrentLevelUnlockProgression() ?? 1;
        // Achievements that follow a total the player already has start from it; the others are
        // passed no start.
        void Add(Func<IQuest> make, float start = 0f, bool started = false)
        {
            if (Build(make) is not { } quest) return;
            if (started) Started(quest, start);
            listAchievementsQuest.Add(quest);
        }
        Add(() => new QuestKiller(QUEST_KILLER.ANY_ENEMY_ACHIEVEMENTS, true));
        Add(() => new QuestSpend(QUEST_SPEND.USE_BOOSTER_ACHIEVEMENTS, true));
        Add(() => new QuestSpend(QUEST_SPEND.TOTAL_LEVEL_SHIP_ACHIEVEMENTS, true), keeper?.GetTotalShipUpgradeLevels() ?? 0, true);
        Add(() => new QuestPerformance(QUEST_PERFORMANCE.GET_STAR_ACHIEVEMENTS, true), keeper?.TotalStar ?? 0, true);
        Add(() => new QuestItem(QUEST_ITEM.COLLECTION_SHIP_ACHIEVEMENTS, true), keeper?.GetShipCount() ?? 0, true);
        Add(() => new QuestDiversity(QUEST_DIVERSITY.PASS_X_CAMPAIGN_ACHIEVEMENTS, true), Math.Max(0, unlockLevel - 1), true);
        Add(() => new QuestDiversity(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS, true));
        Add(() => new QuestItem(QUEST_ITEM.COMPLETE_A_DAILY_QUEST, true));
        isHasAchievements = true;
    }

    // A condition the configuration gives no ladder cannot be built; the rest of the set still is,
    // so a faulty configuration costs one quest, not the start of the game.
    private static IQuest? Build(Func<IQuest> make)
    {
        try
        {
            return make();
        }
        catch (InvalidOperationException e)
        {
            Log.Error("A quest could not be made: " + e.Message);
            return null;
        }
    }

    private static IQuest Started(IQuest quest, float progress)
    {
        // Progress is set before CheckStatus, in the order Add and Set use, so the status is
        // judged on the starting total.
        quest.curProgress = progress;
        quest.CheckStatus();
        return quest;
    }

    /// <summary>When the daily set's day has passed: a new set, saved.</summary>
    public void CheckRefeshDailyQuest()
    {
        // Without a player record the comparison with true fails as well, and the set stays.
        if (Keeper?.IsRefreshDailyQuest() != true) return;
        CreateNewDailyQuest();
        SaveQuest();
    }

    /// <summary>Rebuilds one stored quest; a kind or condition that is not ours fails with the name.</summary>
    public IQuest GetQuestFromData(JsonNode data)
    {
        var type = data["strTypeQuest"].Value;
        // Enum.TryParse also accepts digits, so without the int test a stored "3" would pass as
        // ITEM.
        if (int.TryParse(type, out _) || !Enum.TryParse(type, false, out QUEST_TYPE2 kind) || !Enum.IsDefined(kind))
            throw new FormatException($"'{type}' is not a quest kind");
        // Passing false keeps the constructor from drawing a condition or resetting a finish
        // count. LOGIN is the only kind left for the last arm, so a new kind needs its own arm or
        // it would become a login quest.
        IQuest quest = kind switch
        {
            QUEST_TYPE2.KILLER => Typed(new QuestKiller(false), data),
            QUEST_TYPE2.SPEND => Typed(new QuestSpend(false), data),
            QUEST_TYPE2.PERFORMANCE => Typed(new QuestPerformance(false), data),
            QUEST_TYPE2.ITEM => Typed(new QuestItem(false), data),
            QUEST_TYPE2.DIVERSITY => Typed(new QuestDiversity(false), data),
            QUEST_TYPE2.BOSSKILLER => Typed(new QuestBoss(false), data),
            QUEST_TYPE2.ADS => Typed(new QuestAds(false), data),
            _ => Typed(new QuestLogin(false), data),
        };
        // Targets, rewards and texts come from the file, not from the ladders, because GetContent
        // is not run. A RANDOM_SHIP quest thus keeps the ship in valTarget instead of drawing
        // another.
        quest.conditionVal = data["conditionVal"].AsFloat;
        quest.sumValQuest = data["sumValQuest"].AsFloat;
        quest.curProgress = data["curProgress"].AsFloat;
        quest.name = data["name"].Value;
        quest.description = data["description"].Value;
        quest.isFinish = data["isFinish"].AsBool;
        quest.strCondition = data["strCondition"].Value;
        quest.reward = (ITEM_NAME)data["reward"].AsInt;
        quest.sumReward = data["sumReward"].AsFloat;
        quest.strTypeQuest = type;
        quest.levelQuest = data["levelQuest"].AsInt;
        quest.valTarget = data["valTarget"].AsFloat;
        quest.questFinishViewed = data["questFinishViewed"].AsBool;
        quest.isFinishAll = data["isFinishAll"].AsBool;
        // Must follow Typed: the go-to action is chosen by condition, which would otherwise still
        // be the enumeration's first member.
        quest.LoadAct();
        return quest;
    }

    private static IQuest Typed<T>(QuestKind<T> quest, JsonNode data) where T : struct, Enum
    {
        quest.SetCondition(data["strCondition"].Value);
        return quest;
    }

    /// <summary>
    /// The id is a position in listDailyQuest; one out of range is ignored. Removing shifts the
    /// later quests down by one, so ids taken before the call no longer fit.
    /// </summary>
    public void RemoveDailyQuest(int id)
    {
        if (id < 0 || id >= listDailyQuest.Count) return;
        var quest = listDailyQuest[id];
        if (quest.strTypeQuest == nameof(QUEST_TYPE2.ADS))
        {
            questAds = null;
            isHasAdsQuest = false;
        }
        else if (quest.strTypeQuest == nameof(QUEST_TYPE2.LOGIN))
        {
            isHasDailyGift = false;
        }
        listDailyQuest.RemoveAt(id);
        SaveQuest();
    }

    /// <summary>
    /// Searches from the end and removes one login quest; when there is none, neither the flag nor
    /// the file changes.
    /// </summary>
    public void RemoveDailyGiftQuest()
    {
        int last = listDailyQuest.FindLastIndex(q => q.strTypeQuest == nameof(QUEST_TYPE2.LOGIN));
        if (last < 0) return;
        isHasDailyGift = false;
        listDailyQuest.RemoveAt(last);
        SaveQuest();
    }

    /// <summary>
    /// Matches strCondition, not the quest's name. A daily quest is preferred over an achievement,
    /// and null means that neither list has the condition.
    /// </summary>
    public IQuest? GetQuest(string questName) =>
        listDailyQuest.Find(q => q.strCondition == questName) ?? listAchievementsQuest.Find(q => q.strCondition == questName);

    /// <summary>
    /// Appends at the end, whereas a new daily set has its ads quest first. The constructor is
    /// called without Build, so a missing ladder's exception reaches the caller before either the
    /// list or the flag changes.
    /// </summary>
    public void AddQuestAds()
    {
        questAds = new QuestAds(true);
        listDailyQuest.Add(questAds);
        isHasAdsQuest = true;
        SaveQuest();
    }

    public void CreateNewWeeklyQuest() { }
}
