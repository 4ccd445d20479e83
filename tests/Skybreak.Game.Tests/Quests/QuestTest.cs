/*
 * Base for quest tests: it sets up a game data object with a fresh player record, a clock the test
 * moves by hand and a small set of reward ladders. The constructor does this before each test, and
 * a test then calls LoadKeeper when it wants the day's quests, or Make for a single one. Quests
 * take their targets from the shared UIConfig, so the ladders have to be in place before the first
 * quest is made. The other helpers read the saved quest file, listen on the quest bus and move the
 * clock.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;
using Skybreak.Game.Tests.Data;

namespace Skybreak.Game.Tests.Quests;

/// <summary>
/// A world with a player record, a stopped local clock and small fixture ladders: every condition
/// climbs 10/30/60 paying 100/200/300 gold, except spending gold (1000/2000/5000), adverts (1 each,
/// crystals) and the daily gift (one level of 50 gold).
/// </summary>
public abstract class QuestTest : DataTest
{
    /// <summary>
    /// Mid-afternoon in local time, so a test can add a few hours, such as the advert's cool-down,
    /// without crossing midnight and starting a new quest day.
    /// </summary>
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly ManualClock Clock = new(Start);
    protected readonly GameData Data;

    protected QuestTest()
    {
        // The clock goes in first, so that the record and the quests made after it read the fixed
        // time.
        Host.World.Device.Clock = Clock;
        Data = MakeGameData();
        Data.datakeeper = new DataKeeper(false);
        UIConfig.Instance._questConfig = new IQuestConfig(FixtureLadders());
    }

    protected DataKeeper Record => Data.datakeeper!;

    protected static QuestEventDispatcher Bus => QuestEventDispatcher.Instance;

    /// <summary>
    /// Each tuple is one level, in climbing order: the target to reach, the item paid and its
    /// amount.
    /// </summary>
    public static List<QuestReward> Ladder(params (float target, ITEM_NAME item, float amount)[] levels) =>
        levels.Select(l => new QuestReward { sumValQuest = l.target, itemReward = l.item, sumReward = l.amount }).ToList();

    public static List<QuestReward> Standard() =>
        Ladder((10, ITEM_NAME.GOLD_SMALL_AMOUNT, 100), (30, ITEM_NAME.GOLD_SMALL_AMOUNT, 200), (60, ITEM_NAME.GOLD_SMALL_AMOUNT, 300));

    /// <summary>
    /// Walks the enum values instead of naming them, so a condition added to one of these enums
    /// gets the standard ladder by itself. Each call builds new objects, so a test may change its
    /// ladders without touching another's.
    /// </summary>
    public static InventoryQuest FixtureLadders()
    {
        var a = new InventoryQuest();
        foreach (var c in Enum.GetValues<QUEST_KILLER>()) a.cfgkillingQuest.Add(new() { type = c, listConfigReward = Standard() });
        foreach (var c in Enum.GetValues<QUEST_SPEND>())
            a.cfgSpendQuest.Add(new()
            {
                type = c,
                listConfigReward = c == QUEST_SPEND.SPEND_GOLD
                    ? Ladder((1000, ITEM_NAME.GOLD_SMALL_AMOUNT, 100), (2000, ITEM_NAME.GOLD_SMALL_AMOUNT, 200), (5000, ITEM_NAME.GOLD_SMALL_AMOUNT, 300))
                    : Standard(),
            });
        foreach (var c in Enum.GetValues<QUEST_PERFORMANCE>()) a.cfgPerformanceQuest.Add(new() { type = c, listConfigReward = Standard() });
        foreach (var c in Enum.GetValues<QUEST_ITEM>()) a.cfgItemQuest.Add(new() { type = c, listConfigReward = Standard() });
        foreach (var c in Enum.GetValues<QUEST_DIVERSITY>()) a.cfgDiversityQuest.Add(new() { type = c, listConfigReward = Standard() });
        foreach (var c in Enum.GetValues<QUEST_BOSS>()) a.cfgBossQuest.Add(new() { type = c, listConfigReward = Standard() });
        a.cfgAdsQuest.Add(new()
        {
            type = QUEST_ADS.VIDEO_ADS,
            listConfigReward = Ladder((1, ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 2), (1, ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 3), (1, ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 5)),
        });
        a.cfgLoginQuest.Add(new() { type = QUEST_LOGIN.LOGIN, listConfigReward = Ladder((1, ITEM_NAME.GOLD_SMALL_AMOUNT, 50)) });
        return a;
    }

    /// <summary>A quest of any condition, as the keeper would make it new.</summary>
    protected static IQuest Make(string condition)
    {
        // Tries the enums in turn by name, so a name found in two of them would go to the earlier.
        // Whatever matches none, "LOGIN" included, becomes the login quest; a mistyped condition
        // therefore gives that quest and no error.
        if (Enum.TryParse(condition, out QUEST_KILLER k)) return new QuestKiller(k, true);
        if (Enum.TryParse(condition, out QUEST_SPEND s)) return new QuestSpend(s, true);
        if (Enum.TryParse(condition, out QUEST_PERFORMANCE p)) return new QuestPerformance(p, true);
        if (Enum.TryParse(condition, out QUEST_ITEM i)) return new QuestItem(i, true);
        if (Enum.TryParse(condition, out QUEST_DIVERSITY d)) return new QuestDiversity(d, true);
        if (Enum.TryParse(condition, out QUEST_BOSS b)) return new QuestBoss(b, true);
        if (condition == "VIDEO_ADS") return new QuestAds(QUEST_ADS.VIDEO_ADS);
        return new QuestLogin(QUEST_LOGIN.LOGIN);
    }

    protected static IEnumerable<string> AllConditions() =>
        Enum.GetNames<QUEST_KILLER>().Concat(Enum.GetNames<QUEST_SPEND>()).Concat(Enum.GetNames<QUEST_PERFORMANCE>())
            .Concat(Enum.GetNames<QUEST_ITEM>()).Concat(Enum.GetNames<QUEST_DIVERSITY>()).Concat(Enum.GetNames<QUEST_BOSS>())
            .Concat(["VIDEO_ADS", "LOGIN"]);

    /// <summary>A keeper loaded as at start-up, held by the game data like the game holds it.</summary>
    protected QuestKeeper LoadKeeper()
    {
        // Handed to the game data before loading, so code that looks the keeper up there during
        // LoadData finds this one. A second call replaces the keeper and reads the stored state
        // again, like a restart.
        Data.questkeeper = new QuestKeeper();
        Data.questkeeper.LoadData();
        return Data.questkeeper;
    }

    protected static string QuestFile => SaveFolder + QuestKeeper.QuestFile;

    /// <summary>
    /// Reads the file itself and not the keeper's memory, so it shows what a restart would find.
    /// Undecodable bytes give the marker text, while a missing file throws.
    /// </summary>
    protected static string StoredQuestText() => OneStringContainer.TryDecode(File.ReadAllBytes(QuestFile), out var t, out _) ? t : "<damaged>";

    /// <summary>Records what reaches the quest bus, in order.</summary>
    protected static List<(EventID id, object? payload)> Listen(params EventID[] ids)
    {
        // The returned list goes on filling after the call, so register before the action under
        // test and read the list afterwards.
        var heard = new List<(EventID, object?)>();
        foreach (var id in ids) Bus.RegisterListener(id, p => heard.Add((id, p)));
        return heard;
    }

    /// <summary>
    /// Moves the clock alone; a keeper takes up the new day when its own check is called.
    /// </summary>
    protected void SetLocalTime(DateTime local) => Clock.Now = local;
}
