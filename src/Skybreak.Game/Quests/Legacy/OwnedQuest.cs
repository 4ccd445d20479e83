namespace Skybreak.Game.Quests.Legacy;

/// <summary>A stored quest of the older family with its settings-key templates; nothing writes or reads them.</summary>
[Serializable]
public class OwnedQuest
{
    public static string KEY_STORE_LEVEL_QUEST_IN_GAME = "key_store_level_quest_in_game_@id@";
    public static string KEY_STORE_LEVEL_QUEST_OUT_GAME = "key_store_level_quest_out_game_@id@";
    public static string KEY_STORE_TIME_DAILY_QUEST = "time_daily";
    public static string KEY_STORE_DAILY_QUEST = "daily_quest";
    public static string KEY_STORE_SUM_DAILY_QUEST = "sum_daily_quest";
    // Shares its text with the weekly list key below; a store that used both would need them apart.
    public static string KEY_STORE_TIME_WEEKY_QUEST = "weeky_quest";
    public static string KEY_STORE_WEEKY_QUEST = "weeky_quest";
    public static string KEY_STORE_SUM_WEEKY_QUEST = "sum_weeky_quest";
    public static string KEY_STORE_QUEST_TYPE = "@type@_quest_type_@id@";
    public static string KEY_STORE_QUEST_PROPERTY = "@type@_quest_property_@id@";
    public static string KEY_STORE_QUEST_IDQUEST = "@type@_quest_id_quest_@id@";
    public static string KEY_STORE_QUEST_LEVEL = "@type@_quest_level_@id@";
    public static string KEY_STORE_QUEST_CURPROGRESS = "@type@_quest_cur_progress_@id@";
    public static string KEY_STORE_QUEST_CLAIMED = "@type@_quest_@id@_is_claimed";

    public QUEST_PROPER questProperty;
    public QUEST_TYPE questType;
    public int idQuest;
    public int levelQuest;
    public int curProgress;
    public int isClaim;
    public string timeQuest = "";
}
