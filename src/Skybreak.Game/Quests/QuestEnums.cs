namespace Skybreak.Game.Quests;

// The member names below are stored as text in "uq.txt" and in the finish counts of the player's
// record, and they key the reward ladders, so they are spelled as they have always been.

/// <summary>The eight quest kinds; the name is a quest's <c>strTypeQuest</c>.</summary>
public enum QUEST_TYPE2
{
    KILLER = 0,
    SPEND = 1,
    PERFORMANCE = 2,
    ITEM = 3,
    DIVERSITY = 4,
    BOSSKILLER = 5,
    ADS = 6,
    LOGIN = 7,
}

public enum QUEST_KILLER
{
    ANY_ENEMY = 0,
    RANDOM_SHIP = 1,
    ANY_ENEMY_WEEKLY = 2,
    ANY_ENEMY_ACHIEVEMENTS = 3,
}

public enum QUEST_SPEND
{
    SPEND_CRYSTAL = 0,
    SPEND_GOLD = 1,
    UPGRADE = 2,
    USE_BOOSTER_ACHIEVEMENTS = 3,
    TOTAL_LEVEL_SHIP_ACHIEVEMENTS = 4,
}

public enum QUEST_PERFORMANCE
{
    PASS_WAVE_WITH_TIME = 0,
    GET_STAR_ACHIEVEMENTS = 1,
}

public enum QUEST_ITEM
{
    POWER_UP_COLLECTED = 0,
    KILL_ENEMY_OVERLOAD = 1,
    PICK_GOLD = 2,
    COLLECTION_SHIP_ACHIEVEMENTS = 3,
    COMPLETE_A_DAILY_QUEST = 4,
}

public enum QUEST_DIVERSITY
{
    PASS_WAVE_X_ENDLESS_WEEKLY = 0,
    PASS_X_CAMPAIGN = 1,
    PASS_WAVE_X_ENDLESS = 2,
    PASS_X_CAMPAIGN_ACHIEVEMENTS = 3,
    PASS_WAVE_X_ENDLESS_ACHIEVEMENTS = 4,
}

public enum QUEST_BOSS
{
    KILLER_BOSS_WEEKLY = 0,
    KILLER_MINIBOSS_WEEKLY = 1,
    KILLER_BOSS = 2,
    KILLER_MINIBOSS = 3,
}

public enum QUEST_ADS
{
    VIDEO_ADS = 0,
}

public enum QUEST_LOGIN
{
    LOGIN = 0,
}

/// <summary>The two tabs of the quest screens: daily quests and achievements.</summary>
public enum QUEST_TAB
{
    TAB_DAILY = 0,
    TAB_WEEKLY = 1,
}

/// <summary>Groups of conditions the quests, the screen and the ladders agree on.</summary>
public static class QuestConditions
{
    /// <summary>The wave-time limit of the timed-wave quest, in seconds; its text shows this number.</summary>
    public const int WaveTimeLimit = 26;

    public static readonly string[] Achievements =
    [
        nameof(QUEST_KILLER.ANY_ENEMY_ACHIEVEMENTS), nameof(QUEST_SPEND.USE_BOOSTER_ACHIEVEMENTS),
        nameof(QUEST_SPEND.TOTAL_LEVEL_SHIP_ACHIEVEMENTS), nameof(QUEST_PERFORMANCE.GET_STAR_ACHIEVEMENTS),
        nameof(QUEST_ITEM.COLLECTION_SHIP_ACHIEVEMENTS), nameof(QUEST_ITEM.COMPLETE_A_DAILY_QUEST),
        nameof(QUEST_DIVERSITY.PASS_X_CAMPAIGN_ACHIEVEMENTS), nameof(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS),
    ];

    /// <summary>Every condition the keeper creates: each needs a ladder of at least one level.</summary>
    public static readonly string[] Created =
    [
        nameof(QUEST_KILLER.ANY_ENEMY), nameof(QUEST_SPEND.SPEND_GOLD), nameof(QUEST_SPEND.UPGRADE),
        nameof(QUEST_PERFORMANCE.PASS_WAVE_WITH_TIME), nameof(QUEST_ITEM.POWER_UP_COLLECTED),
        nameof(QUEST_ITEM.KILL_ENEMY_OVERLOAD), nameof(QUEST_ITEM.PICK_GOLD), nameof(QUEST_LOGIN.LOGIN),
        nameof(QUEST_ADS.VIDEO_ADS), nameof(QUEST_BOSS.KILLER_BOSS), nameof(QUEST_DIVERSITY.PASS_WAVE_X_ENDLESS),
        .. Achievements,
    ];

    public static bool IsAchievement(string condition) => Array.IndexOf(Achievements, condition) >= 0;
}

/// <summary>The first quest record; kept for its vocabulary, nothing builds it.</summary>
public enum QuestType
{
    Kill = 0,
    StageComplete = 1,
    ShipUpdgrade = 2,
}

[Serializable]
public class Quest
{
    public QuestType questType;

    public virtual void CheckProgress() { }
}
