/*
 * Maps a condition's name to two localisation keys, one for the title and one for the requirement.
 * For and AllKeys read the same table, so an entry added there reaches both.
 */
namespace Skybreak.Game.Quests;

/// <summary>The title and requirement keys of every condition.</summary>
public static class QuestTexts
{
    /// <summary>
    /// Names must match exactly, case included. Weekly variants need entries of their own even
    /// where the texts are shared, as with KILLER_BOSS and KILLER_BOSS_WEEKLY. A name entered twice
    /// raises no error: the initialiser assigns by index, so the later entry wins.
    /// </summary>
    private static readonly Dictionary<string, (string name, string description)> keys = new(StringComparer.Ordinal)
    {
        ["ANY_ENEMY"] = ("txt_quest_kill_name", "txt_quest_kill_require"),
        ["ANY_ENEMY_WEEKLY"] = ("txt_quest_kill_name", "txt_quest_kill_require"),
        ["RANDOM_SHIP"] = ("txt_quest_test_ride_name", "txt_quest_test_ride_require"),
        ["ANY_ENEMY_ACHIEVEMENTS"] = Same("txt_quest_kill_enemy_achievements"),
        ["SPEND_CRYSTAL"] = ("txt_quest_spent_crystal_name", "txt_quest_spent_crystal_require"),
        ["SPEND_GOLD"] = ("txt_quest_spent_gold_name", "txt_quest_spent_gold_require"),
        ["UPGRADE"] = ("txt_quest_upgrade_name", "txt_quest_upgrade_require"),
        ["USE_BOOSTER_ACHIEVEMENTS"] = Same("txt_quest_use_booster_achievements"),
        ["TOTAL_LEVEL_SHIP_ACHIEVEMENTS"] = Same("txt_quest_total_level_ship_achievements"),
        ["PASS_WAVE_WITH_TIME"] = ("txt_quest_pass_wave_name", "txt_quest_pass_wave_require"),
        ["GET_STAR_ACHIEVEMENTS"] = Same("txt_quest_get_star_achievements"),
        ["POWER_UP_COLLECTED"] = ("txt_quest_collect_power", "txt_quest_collect_power_require"),
        ["KILL_ENEMY_OVERLOAD"] = ("txt_quest_overload_kill", "txt_quest_overload_kill_require"),
        ["PICK_GOLD"] = ("txt_quest_collect_gold", "txt_quest_collect_gold_require"),
        ["COLLECTION_SHIP_ACHIEVEMENTS"] = Same("txt_quest_collection_ship_achievements"),
        ["COMPLETE_A_DAILY_QUEST"] = Same("txt_quest_complete_a_daily_quest"),
        ["PASS_X_CAMPAIGN"] = ("txt_quest_pass_campaign", "txt_quest_pass_campaign_require"),
        ["PASS_WAVE_X_ENDLESS_WEEKLY"] = ("txt_quest_pass_endless", "txt_quest_pass_endless_require"),
        ["PASS_WAVE_X_ENDLESS"] = ("txt_quest_pass_endless", "txt_quest_pass_endless_require"),
        ["PASS_X_CAMPAIGN_ACHIEVEMENTS"] = Same("txt_quest_pass_x_campaign_achievements"),
        ["PASS_WAVE_X_ENDLESS_ACHIEVEMENTS"] = Same("txt_quest_pass_wave_x_endless_achievements"),
        ["KILLER_BOSS_WEEKLY"] = ("txt_quest_boss", "txt_quest_boss_require"),
        ["KILLER_BOSS"] = ("txt_quest_boss", "txt_quest_boss_require"),
        ["KILLER_MINIBOSS_WEEKLY"] = ("txt_quest_mini_boss", "txt_quest_mini_boss_require"),
        ["KILLER_MINIBOSS"] = ("txt_quest_mini_boss", "txt_quest_mini_boss_require"),
        ["VIDEO_ADS"] = ("txt_quest_ads", "txt_quest_require"),
        ["LOGIN"] = Same("txt_quest_daily_gift"),
    };

    /// <summary>
    /// For conditions with a single text: LOGIN gets txt_quest_daily_gift as both title and
    /// requirement.
    /// </summary>
    private static (string, string) Same(string key) => (key, key);

    /// <summary>
    /// An unknown condition gives two empty keys rather than null or an exception, so a caller
    /// notices a miss only by testing for them.
    /// </summary>
    public static (string name, string description) For(string condition) => keys.TryGetValue(condition, out var k) ? k : ("", "");

    /// <summary>Every key the quests show, for the validator.</summary>
    public static IEnumerable<string> AllKeys()
    {
        // Keys can repeat: LOGIN yields its one key twice, and entries that share texts yield them
        // again, so a caller that needs distinct keys must filter them.
        foreach (var (n, d) in keys.Values)
        {
            yield return n;
            yield return d;
        }
    }
}
