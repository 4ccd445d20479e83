/*
 * Turns game happenings into named events with typed parameters, passes them to AnalyticsSink and
 * keeps a newest-first history of names. The LogEvent overloads that take parameters meet in one
 * method, which posts through Guarded and then calls AddLastEvent; the name-only overload and the
 * recording methods touch the history alone. The level reports copy their figures from the
 * collector's in-game record and fill gaps from the player and keeper objects, with zero when
 * those are absent. One instance lives in a world slot: Awake claims it, Start reads the
 * first-open time, and Instance creates the object when there is none.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>
/// LevelEnd sends the member's own name, through ToString, as the event name, so renaming a member
/// used that way changes what is reported. The number is not part of that text. The values are
/// explicit and have gaps (22 is followed by 25), so don't use them as positions in a list.
/// </summary>
public enum ANA_EVENT_NAME
{
    splash = 0, start_session = 1, end_session = 2, tutorial_start = 3, tutorial_step = 4, tutorial_complete = 5,
    level_start = 6, level_end = 7, upgrade_enter = 8, view_ship = 9, view_index = 10, upgrade_ship = 11, test_ship = 12,
    unlock_ship = 13, evolve_ship = 14, pilot_train_enter = 15, pilot_train_upgrade = 16, pilot_train_unlock = 17,
    pilot_train_exit = 18, upgrade_exit = 19, map_enter = 20, map_exit = 21, shop_enter = 22, app_remove = 25,
    shop_exit = 26, home_enter = 27, home_exit = 28, endless_enter = 29, endless_play = 30, endless_end = 31,
    gold_earned = 32, gold_spent = 33, gem_earned = 34, gem_spent = 35, quest_enter = 36, quest_claimed = 37,
    quest_exit = 38, gacha_enter = 39, gacha_exit = 40, setting_exit = 41, profile_exit = 42, daily_gift_exit = 43,
}

/// <summary>
/// The P overloads that take this enum send the member's name as the parameter key, not its number.
/// Spelling and letter case are therefore part of the reported data. The numbers skip in places,
/// for example from 37 to 39 and from 101 to 105.
/// </summary>
public enum PARAM_EVENT
{
    state = 0, product_id = 1, app_version = 2, platform = 3, current_level = 4, current_gold = 5, current_gems = 6,
    ship1_level = 7, ship2_level = 8, ship3_level = 9, ship4_level = 10, ship5_level = 11, ship6_level = 12,
    ship7_level = 13, gold_rewarded = 14, gold_collected = 15, games_rewarded = 16, gold_spent = 17, gems_spent = 18,
    upgrade_times = 19, duration = 20, view_videos_revive = 21, view_videos_gacha = 22, games_played = 23,
    games_win = 24, games_lose = 25, gems_spent_times = 26, gold_spent_times = 27, gems_rewarded = 29,
    session_count = 30, duration_session = 31, current_stars = 32, stars_collected = 33, endless_played = 34,
    step = 35, currency = 36, data = 37, swipe_ship_count = 39, level = 40, item_life = 41, item_bomb = 42,
    item_ship = 43, item_shield = 44, played_times = 45, result = 46, ship_used = 47, reward_gold = 48,
    reward_gems = 49, reward_gold_drop = 50, reward_piece = 51, wave_passed = 52, enemy_killed = 53,
    elite_enemy_killed = 54, hoarder_killed = 55, start_point = 56, dead_point = 57, miniboss_killed = 58,
    stars_rating = 59, view_ads_bonus = 60, revive_ads = 61, revive_gem = 62, direct_point = 63,
    direct_point_out = 64, level_type = 65, last_game = 66, ship_type = 67, gold_used = 68, gem_used = 69,
    level_before = 70, level_after = 71, not_enough = 72, unlock_by = 73, piece_ship = 74, piece_before = 75,
    piece_after = 76, card_type = 77, unlock_times = 78, evolve_times = 79, piece_spent = 80, train_times = 81,
    scroll_up = 82, scroll_down = 83, pick_level = 84, hit_close = 85, pick_mode_endless = 86, pick_mode_boss = 87,
    pick_mode_event1 = 88, last_game_played_times = 89, last_event_1 = 90, last_event_2 = 91, last_event_3 = 92,
    last_event_4 = 93, last_event_5 = 94, last_event_6 = 95, last_event_7 = 96, last_event_8 = 97, last_event_9 = 98,
    gold_increased = 100, gems_increased = 101, max_level = 105, max_level_played_times = 106, item_used = 107,
    quest_name = 108, gold_claimed = 109, gem_claimed = 110, daily_quest_finished = 111, weekly_quest_finished = 112,
    lootbox_opened = 113, lootbox_free = 114, lootbox_videoads = 115, lootbox_gemcost = 116, normal_item_get = 117,
    rare_item_get = 118, epic_item_get = 119, gold_get = 120, gem_get = 121, sound_on = 122, sound_off = 123,
    music_on = 124, music_off = 125, control_A = 126, control_B = 127, session_times = 128, view_videos_bonus = 129,
}

/// <summary>
/// Sends the game's analytics events and remembers the names of the last ten. A failing sink never
/// reaches the game: it is logged and the name is remembered all the same.
/// </summary>
public partial class AnalyticsManager : Behaviour
{
    public const string FirstOpenTimeKey = "firstopentime";
    public const int RecentCount = 10;
    public const string Platform = "android";

    /// <summary>
    /// Filled by Awake, and emptied through the callback that the static constructor hands to
    /// SingletonRegistry.
    /// </summary>
    private static WorldSlot<AnalyticsManager> slot;

    static AnalyticsManager() => SingletonRegistry.Register(() => slot.Clear());

    /// <summary>
    /// Newest name at index 0, and no more than RecentCount entries once AddLastEvent has returned.
    /// Other code can reach the list, so additions should go through AddLastEvent to keep that
    /// order and limit.
    /// </summary>
    [NonSerialized] public readonly List<string> recentEvents = new();
    [NonSerialized] private int openTime;

    /// <summary>
    /// Gives null both for an empty slot and for a held object that no longer converts to true, so
    /// a dead instance is not handed out and callers can rely on the ?. operator.
    /// </summary>
    public static AnalyticsManager? instance => slot.Value is { } v && v ? v : null;

    /// <summary>The live sender, made on first use so reporters never need to check.</summary>
    public static AnalyticsManager Instance
    {
        get
        {
            // This getter does not write the slot itself; the new component's Awake does that, and
            // later calls then find it here.
            if (instance is { } v) return v;
            var go = new GameObject("[AnalyticsManager]");
            DontDestroyOnLoad(go);
            return go.AddComponent<AnalyticsManager>();
        }
    }

    /// <summary>Stored on first use, so every later start counts its days from the same moment.</summary>
    public static int firstOpenTime
    {
        get
        {
            // A stored zero counts as missing, so it is replaced by the current time in seconds.
            // Any other stored value, say 1000, is returned unchanged however late the call comes.
            if (!PlayerPrefs.HasKey(FirstOpenTimeKey) || PlayerPrefs.GetInt(FirstOpenTimeKey, 0) == 0)
                PlayerPrefs.SetInt(FirstOpenTimeKey, Static.CurrentTimeInSecond);
            return PlayerPrefs.GetInt(FirstOpenTimeKey, 0);
        }
    }

    protected override void Awake()
    {
        // The first instance keeps the slot. A later one destroys its own object and returns
        // before it can replace the holder or mark itself to survive scene changes.
        if (instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => openTime = firstOpenTime;

    /// <summary>
    /// The copy taken in Start, so it reads 0 until Start has run; the static firstOpenTime goes to
    /// the stored setting each time.
    /// </summary>
    public int FirstOpenTime => openTime;

    // ----- sending primitives -----

    public void LogEvent(string name, List<KeyValuePair<string, object>> parameters)
    {
        Guarded(name, parameters);
        AddLastEvent(name);
    }

    /// <summary>
    /// Wraps the pair in a one-element list, so single-parameter events get the same guarding and
    /// history entry as longer ones.
    /// </summary>
    public void LogEvent(string name, string parameterName, int value) => LogEvent(name, [P(parameterName, value)]);

    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, [P(parameterName, value)]);

    /// <summary>
    /// Adds to the history without calling AnalyticsSink, unlike the overloads that carry
    /// parameters.
    /// </summary>
    public void LogEvent(string name) => AddLastEvent(name);

    private static void Guarded(string name, List<KeyValuePair<string, object>> parameters)
    {
        // Any exception from the sink stops here and only its message is logged. The event is not
        // queued or tried again, and control returns to LogEvent, which goes on to record the
        // name.
        try
        {
            AnalyticsSink.Post(name, parameters);
        }
        catch (Exception e)
        {
            Log.Info("AnalyticsException: " + e.Message);
        }
    }

    public void AddLastEvent(string name)
    {
        // Inserting at the front pushes the oldest name to the end. With ten names held, the
        // insert makes eleven and the entry at index 10 is dropped. Repeated names are kept as
        // separate entries.
        recentEvents.Insert(0, name);
        if (recentEvents.Count > RecentCount) recentEvents.RemoveAt(RecentCount);
    }

    /// <summary>
    /// An index outside the list, such as -1 or one equal to the count, gives the text "null"
    /// rather than a null reference, so the result can go straight into a parameter.
    /// </summary>
    public string GetRecentEventName(int index) => index >= 0 && index < recentEvents.Count ? recentEvents[index] : "null";

    /// <summary>
    /// Integers are widened to long before boxing, so the sink receives a long, a double or a
    /// string from these helpers, and not a boxed int.
    /// </summary>
    internal static KeyValuePair<string, object> P(string name, int value) => new(name, (long)value);

    internal static KeyValuePair<string, object> P(string name, string value) => new(name, value);

    internal static KeyValuePair<string, object> P(string name, double value) => new(name, value);

    internal static KeyValuePair<string, object> P(PARAM_EVENT name, int value) => P(name.ToString(), value);

    internal static KeyValuePair<string, object> P(PARAM_EVENT name, string value) => P(name.ToString(), value);

    // ----- recording only -----

    public void SpentXGold(int value) => AddLastEvent($"spent_{value}k_golds");

    /// <summary>
    /// The amount becomes part of the name, so 50 is remembered as "spent_50_crystals". Nothing is
    /// posted.
    /// </summary>
    public void SpentXCrystals(int value) => AddLastEvent($"spent_{value}_crystals");

    public void OpenGacha(int value) => AddLastEvent($"open_{value}_gacha");

    public void OpenX1Gacha() => AddLastEvent("gacha_open_x1");

    public void OpenX5Gacha() => AddLastEvent("gacha_open_x5");

    // ----- sent in play -----

    public void EarnGold(Earn_gold source, int value) => LogEvent("earn_gold", [P("source", source.ToString()), P("amount", value)]);

    /// <summary>
    /// Spending uses the same "source" key as earning; the event name tells the two apart.
    /// </summary>
    public void SpendGold(Spent_gold sink, int value) => LogEvent("spend_gold", [P("source", sink.ToString()), P("amount", value)]);

    public void EarnCrystal(Earn_crystal source, int value) => LogEvent("earn_crystal", [P("source", source.ToString()), P("amount", value)]);

    public void SpendCrystal(Spent_crystal sink, int value) => LogEvent("spend_crystal", [P("source", sink.ToString()), P("amount", value)]);

    /// <summary>
    /// Reports the finished run from the collector's record; the caller supplies just the result,
    /// the stars and the exit point. The first four entries of deathPoints are read without a
    /// length check, so the record must hold at least that many. Rewards and ship level go out as
    /// text, while the duration, star rating and revive figures keep the type their P overload
    /// gives them.
    /// </summary>
    public void LevelEnd(string result, int starRating, string directPointOut)
    {
        var r = AnalyticDataCollector.instance?.analIngame;
        // Without a collector or a record there is nothing to report, so neither the sink nor the
        // history sees the event.
        if (r is null) return;
        // May be null: the ship name then falls back to its type's default value and the level to
        // "0".
        var ship = UIPlayerInfor.Instance?.currentChosenShip;
        LogEvent(ANA_EVENT_NAME.level_end.ToString(),
        [
            P(PARAM_EVENT.level, r.level),
            P(PARAM_EVENT.result, result),
            P(PARAM_EVENT.session_count, Keeper?.GetSessionCount() ?? 0),
            P(PARAM_EVENT.ship_used, (ship?.shipName ?? default).ToString()),
            P("ship_level", (ship?.level ?? 0).ToString()),
            P("death_point_1", r.deathPoints[0]),
            P("death_point_2", r.deathPoints[1]),
            P("death_point_3", r.deathPoints[2]),
            P("death_point_4", r.deathPoints[3]),
            P(PARAM_EVENT.reward_gold, r.reward_gold.ToString()),
            P(PARAM_EVENT.reward_gems, r.reward_gem.ToString()),
            P(PARAM_EVENT.reward_gold_drop, r.reward_gold_drop.ToString()),
            P(PARAM_EVENT.duration, r.duration),
            P("booster_shield", r.booster_shield ? 1 : 0),
            P("booster_gunupgrade", r.booster_gunupgrade ? 1 : 0),
            P("booster_overload", r.booster_overload ? 1 : 0),
            P(PARAM_EVENT.stars_rating, starRating),
            P(PARAM_EVENT.view_ads_bonus, r.view_ads_bonus),
            P(PARAM_EVENT.revive_ads, r.revive_ads),
            P(PARAM_EVENT.revive_gem, r.revive_gem),
            P("revive_times", r.revive_times),
            P(PARAM_EVENT.played_times, Keeper?.GetLevelPlayedTimes(r.level) ?? 0),
            P(PARAM_EVENT.direct_point_out, directPointOut),
        ]);
    }

    /// <summary>
    /// Sends one event per level number, with the level in the event name instead of in a
    /// parameter. The level argument also selects the played-times count, while the durations and
    /// death points come from the collector's current record, so both must describe the same run.
    /// </summary>
    public void CustomLevelEnd(int level, string result, int reviveTimes)
    {
        var r = AnalyticDataCollector.instance?.analIngame;
        if (r is null) return;
        var list = new List<KeyValuePair<string, object>>
        {
            P(PARAM_EVENT.result, result),
            P(PARAM_EVENT.played_times, Keeper?.GetLevelPlayedTimes(level) ?? 0),
            P(PARAM_EVENT.duration, r.duration),
            P("death_point_1", r.deathPoints[0]),
            P("death_point_2", r.deathPoints[1]),
            P("death_point_3", r.deathPoints[2]),
            P("death_point_4", r.deathPoints[3]),
            P("revive", reviveTimes),
        };
        // Boss and miniboss levels add parameters of their own; any other level type sends the
        // common list as it is.
        if (r.levelType == "boss")
        {
            // The cast selects the double overload of P, so the duration is reported as a
            // floating-point number.
            list.Add(P("duration_boss", (double)r.boss_duration));
            // Phases count from 1 up to and including BossPhases. A phase with no entry in the
            // dictionary is sent with the default value, so the set of keys is the same for each
            // boss run.
            for (int phase = 1; phase <= AnalyticInGame.BossPhases; phase++)
                list.Add(P("die_at_phase_" + phase, r.bossDeadPhases.GetValueOrDefault(phase)));
        }
        else if (r.levelType == "miniboss")
        {
            list.Add(P("duration_miniboss", (double)r.miniboss_duration));
        }
        // Level 12 gives the event name "level_12".
        LogEvent("level_" + level, list);
    }

    public void ShowAdsBonusClick(int level) => LogEvent("showAdsBonusClick", "level", level);

    public void ShowAdsBonusClickComplete() => LogEvent("show_ads_bonus_click_complete", VersionAndPlatform());

    // ----- shared values -----

    internal static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    /// <summary>
    /// Zero stands for a missing player object as well as for a stored zero, so callers cannot tell
    /// the two apart.
    /// </summary>
    internal static int CurrentLevel => UIPlayerInfor.Instance?.levelUnlock ?? 0;

    internal static int ShipLevel(int n) => UIPlayerInfor.Instance?.GetShipLevel(n) ?? 0;

    /// <summary>
    /// Builds a new list on each call, so a caller may append its own parameters without affecting
    /// another event.
    /// </summary>
    internal static List<KeyValuePair<string, object>> VersionAndPlatform()
        => [P(PARAM_EVENT.app_version, Device.AppVersion), P(PARAM_EVENT.platform, Platform)];
}
