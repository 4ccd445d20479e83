/*
 * Builds the analytics events for sessions, screens, offers and ad placements, and hands each one
 * to LogEvent as a name with optional parameters. Player figures come from Keeper and fall back to
 * zero without one, while per-visit totals come from the shared AnalyticDataCollector. The exit
 * methods only read those totals and do not reset them, so the collector must still hold the
 * visit's figures when they are called. Small helpers add the repeated ship levels and recent
 * event names. Event and parameter names are the contract with whoever reads the reports, so
 * renaming one splits its data.
 */
using Skybreak.Engine.Json;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>The screen, feature and placement events; the game's scenes may bind any of them.</summary>
public partial class AnalyticsManager
{
    /// <summary>
    /// Goes through Ensure on each access, so callers need no null check; methods that read many
    /// totals take it once into a local.
    /// </summary>
    private static AnalyticDataCollector C => AnalyticDataCollector.Ensure();

    /// <summary>
    /// Reads the live balance at the moment the event is built, and reports 0 rather than failing
    /// when there is no Keeper.
    /// </summary>
    private static int Gold => Keeper?.Gold ?? 0;

    private static int Gems => Keeper?.Crystal ?? 0;

    /// <summary>
    /// Zero here means either no Keeper or a stored level of zero; the event does not tell them
    /// apart.
    /// </summary>
    private static int LastGame => Keeper?.LastPlayedLevel ?? 0;

    private static void Ships(List<KeyValuePair<string, object>> list)
    {
        // Ship numbers start at 1 and appear in the parameter name, giving ship1_level to
        // ship7_level. SessionEndFirst spells out the same seven names, so a change in the number
        // of ships has to be made in both places.
        for (int n = 1; n <= 7; n++) list.Add(P($"ship{n}_level", ShipLevel(n)));
    }

    private void RecentNames(List<KeyValuePair<string, object>> list)
    {
        // The lookup index starts at 0 but the names start at 1: index 0 becomes last_event_1 and
        // index 8 becomes last_event_9. SessionEnd reads the same nine names from its record.
        for (int i = 0; i < 9; i++) list.Add(P($"last_event_{i + 1}", GetRecentEventName(i)));
    }

    public void SessionStart()
    {
        var list = new List<KeyValuePair<string, object>> { P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems) };
        Ships(list);
        LogEvent(ANA_EVENT_NAME.start_session.ToString(), list);
    }

    /// <summary>
    /// Each entry serves both as the key looked up in the session record and as the parameter name
    /// sent, so it must match the record's spelling exactly. The order here is the order in the
    /// event.
    /// </summary>
    public static readonly string[] SessionEndFirst =
    [
        "current_level", "current_gold", "current_gems", "current_stars", "session_count",
        "ship1_level", "ship2_level", "ship3_level", "ship4_level", "ship5_level", "ship6_level", "ship7_level",
        "last_game", "last_game_played_times", "max_level", "max_level_played_times",
    ];

    /// <summary>
    /// Works the same way for the second half of the report. session_count is in both lists, so
    /// both events carry it.
    /// </summary>
    public static readonly string[] SessionEndSecond =
    [
        "gold_rewarded", "gold_collected", "gems_rewarded", "stars_collected", "gold_spent", "gems_spent",
        "upgrade_times", "session_count", "duration_session", "view_videos_revive", "games_played", "games_win",
        "games_lose", "endless_played",
    ];

    /// <summary>
    /// Reports a finished session from a stored record instead of live state, so the figures are
    /// those saved in the record even if the player's balance has since changed. The report goes
    /// out as two events: the first has 16 numbers and 9 recent event names, 25 parameters in all,
    /// and the second has 14 numbers.
    /// </summary>
    public void SessionEnd(JsonNode record)
    {
        var first = SessionEndFirst.Select(k => P(k, record[k].AsInt)).ToList();
        // The recent events are names, so they are read as text; AsInt, used for the other keys,
        // would lose them.
        for (int i = 1; i <= 9; i++) first.Add(P($"last_event_{i}", record[$"last_event_{i}"].Value));
        // The suffix gives each half its own event name, end_session_1 and end_session_2.
        LogEvent(ANA_EVENT_NAME.end_session + "_1", first);
        LogEvent(ANA_EVENT_NAME.end_session + "_2", SessionEndSecond.Select(k => P(k, record[k].AsInt)).ToList());
    }

    /// <summary>
    /// The way into the level is taken from the collector, so levelDirectPoint has to be set before
    /// this call. The play count is the Keeper's value at this moment, so whether it includes the
    /// starting attempt depends on when the caller raises it.
    /// </summary>
    public void LevelStart(int level)
        => LogEvent(ANA_EVENT_NAME.level_start.ToString(),
            [P(PARAM_EVENT.direct_point, C.levelDirectPoint.ToString()), P(PARAM_EVENT.level, level), P(PARAM_EVENT.played_times, Keeper?.GetLevelPlayedTimes(level) ?? 0)]);

    /// <summary>
    /// Sends a snapshot of balances and ship levels on entry; UpgradeExit sends the same balances
    /// and levels again, so the two can be compared to see what the visit changed.
    /// </summary>
    public void UpgradeEnter()
    {
        var list = new List<KeyValuePair<string, object>> { P(PARAM_EVENT.direct_point, C.upgradeDirectPoint.ToString()), P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems) };
        Ships(list);
        list.Add(P(PARAM_EVENT.last_game, LastGame));
        LogEvent(ANA_EVENT_NAME.upgrade_enter.ToString(), list);
    }

    public void UpgradeExit()
    {
        var c = C;
        var list = new List<KeyValuePair<string, object>> { P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems) };
        Ships(list);
        // These are totals the collector gathered during the visit, added after the ship levels.
        // Clearing them before this call would report a visit with no activity.
        list.AddRange([
            P(PARAM_EVENT.upgrade_times, c.shipUpgradeTimes), P(PARAM_EVENT.unlock_times, c.shipUnlockTimes), P(PARAM_EVENT.evolve_times, c.shipEvolveTimes),
            P(PARAM_EVENT.gold_spent, c.upgradeGoldSpent), P(PARAM_EVENT.gems_spent, c.upgradeGemsSpent), P(PARAM_EVENT.piece_spent, c.upgradePiecesSpent),
            P(PARAM_EVENT.duration, c.upgradeOnScreenDuration),
        ]);
        LogEvent(ANA_EVENT_NAME.upgrade_exit.ToString(), list);
    }

    public void ViewShip(string shipType, int duration)
        => LogEvent(ANA_EVENT_NAME.view_ship.ToString(), [P(PARAM_EVENT.ship_type, shipType), P("duration", duration)]);

    /// <summary>
    /// Carries the level before and after, so a reader can tell a completed upgrade from an attempt
    /// that left the level unchanged; notEnough is passed through as the caller's text.
    /// </summary>
    public void UpgradeShip(string shipType, int goldUsed, int gemUsed, int levelBefore, int levelAfter, string notEnough)
        => LogEvent(ANA_EVENT_NAME.upgrade_ship.ToString(),
            [P(PARAM_EVENT.ship_type, shipType), P(PARAM_EVENT.gold_used, goldUsed), P(PARAM_EVENT.gem_used, gemUsed), P(PARAM_EVENT.level_before, levelBefore), P(PARAM_EVENT.level_after, levelAfter), P(PARAM_EVENT.not_enough, notEnough)]);

    public void UnlockShip(string shipType, string unlockBy, string directPoint)
        => LogEvent(ANA_EVENT_NAME.unlock_ship.ToString(), [P(PARAM_EVENT.ship_type, shipType), P("unlock_by", unlockBy), P("direct_point", directPoint)]);

    /// <summary>
    /// Piece counts before and after come from the caller and are not checked against pieceUsed, so
    /// the caller must take the first count before spending.
    /// </summary>
    public void EvolveShip(string shipType, int pieceUsed, int gemUsed, string rank, string notEnough, int pieceBefore, int pieceAfter)
        => LogEvent(ANA_EVENT_NAME.evolve_ship.ToString(),
            [P(PARAM_EVENT.ship_type, shipType), P("piece_used", pieceUsed), P("gem_used", gemUsed), P("rank_type", rank), P("not_enough", notEnough), P("piece_before", pieceBefore), P("piece_after", pieceAfter)]);

    public void EnterMap()
        => LogEvent(ANA_EVENT_NAME.map_enter.ToString(), [P(PARAM_EVENT.direct_point, C.mapDirectPoint.ToString()), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems)]);

    /// <summary>
    /// Unlike EnterMap, sends no balances: spending, scrolling and picks all come from the
    /// collector's map totals.
    /// </summary>
    public void ExitMap()
    {
        var c = C;
        LogEvent(ANA_EVENT_NAME.map_exit.ToString(),
        [
            P(PARAM_EVENT.gold_spent, c.mapGoldSpent), P(PARAM_EVENT.gems_spent, c.mapGemSpent), P(PARAM_EVENT.scroll_up, c.mapScrollUp),
            P(PARAM_EVENT.scroll_down, c.mapScrollDown), P(PARAM_EVENT.pick_level, c.pickLevel), P(PARAM_EVENT.hit_close, c.hitClose),
            P(PARAM_EVENT.pick_mode_endless, c.pickModeEndless), P(PARAM_EVENT.pick_mode_boss, c.pickModeBoss),
            P(PARAM_EVENT.pick_mode_event1, c.pickModeEvent1), P(PARAM_EVENT.duration, c.inmapDuration),
        ]);
    }

    /// <summary>
    /// The entry point is an argument here, whereas the map, upgrade and gacha screens read theirs
    /// from the collector. The recent event names are added last, to show what led the player to
    /// the shop.
    /// </summary>
    public void EnterShop(DirectPoint directPoint)
    {
        var list = new List<KeyValuePair<string, object>>
        {
            P(PARAM_EVENT.direct_point, directPoint.ToString()), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems),
            P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.last_game, LastGame),
            P(PARAM_EVENT.last_game_played_times, Keeper?.LastPlayedLevelTotalPlayTimes ?? 0),
        };
        RecentNames(list);
        LogEvent(ANA_EVENT_NAME.shop_enter.ToString(), list);
    }

    public void ExitShop()
    {
        var c = C;
        // The increase is the balance now minus the balance noted on entry, so it is negative
        // after net spending: entering with 500 gold and leaving with 300 reports -200.
        // goldEnterShop and gemEnterShop must therefore be recorded on entry, before anything is
        // bought.
        LogEvent(ANA_EVENT_NAME.shop_exit.ToString(),
            [P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems), P(PARAM_EVENT.gold_increased, Gold - c.goldEnterShop), P(PARAM_EVENT.gems_increased, Gems - c.gemEnterShop), P(PARAM_EVENT.duration, c.inShopDuration)]);
    }

    /// <summary>
    /// Both costs are always sent, so a purchase in one currency should pass 0 for the other.
    /// </summary>
    public void SupplyShopPurchase(string productId, int gemCost, int goldCost)
    {
        var list = new List<KeyValuePair<string, object>> { P(PARAM_EVENT.product_id, productId) };
        list.AddRange(VersionAndPlatform());
        list.Add(P("gem_cost", gemCost));
        list.Add(P("gold_cost", goldCost));
        LogEvent("supply_shop_purchase", list);
    }

    /// <summary>
    /// A purchase paid for by watching an ad has its own event name and no cost parameters, which
    /// keeps it apart from paid purchases.
    /// </summary>
    public void SupplyShopPurchaseByAds(string productId)
    {
        var list = new List<KeyValuePair<string, object>> { P(PARAM_EVENT.product_id, productId) };
        list.AddRange(VersionAndPlatform());
        LogEvent("supply_shop_purchase_by_video_ads", list);
    }

    public void EnterHome()
        => LogEvent(ANA_EVENT_NAME.home_enter.ToString(),
            [P(PARAM_EVENT.direct_point, C.homeDirectPoint.ToString()), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems), P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.last_game, LastGame)]);

    /// <summary>
    /// The destination is passed in, since only the caller knows where the player is going; the
    /// swipe count and time on screen come from the collector.
    /// </summary>
    public void ExitHome(DirectPoint directPointOut)
        => LogEvent(ANA_EVENT_NAME.home_exit.ToString(),
            [P(PARAM_EVENT.direct_point_out, directPointOut.ToString()), P(PARAM_EVENT.swipe_ship_count, C.swipeShipCount), P(PARAM_EVENT.duration, C.inHomeDuration)]);

    /// <summary>
    /// Here current_level is the level given by the caller, and the Keeper-side CurrentLevel goes
    /// out as max_level. In the other screen events current_level is CurrentLevel itself, so the
    /// two should not be compared directly.
    /// </summary>
    public void EndlessEnter(int currentPlayableLevel)
        => LogEvent(ANA_EVENT_NAME.endless_enter.ToString(),
            [P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems), P(PARAM_EVENT.current_level, currentPlayableLevel), P(PARAM_EVENT.last_game, LastGame), P(PARAM_EVENT.max_level, CurrentLevel)]);

    public void EndlessPlay(string itemUsed, string shipName)
        => LogEvent(ANA_EVENT_NAME.endless_play.ToString(),
            [P(PARAM_EVENT.item_used, itemUsed), P(PARAM_EVENT.ship_used, shipName), P(PARAM_EVENT.direct_point, C.endlessDirectPoint.ToString())]);

    /// <summary>
    /// Reports the run from the collector's endless fields, so it must be called after the rewards
    /// and the dead point are stored and before another run overwrites them.
    /// </summary>
    public void EndlessEnd()
    {
        var c = C;
        LogEvent(ANA_EVENT_NAME.endless_end.ToString(),
        [
            P(PARAM_EVENT.wave_passed, c.endlessWavePassed), P(PARAM_EVENT.enemy_killed, c.endlessEnemyKilled),
            P(PARAM_EVENT.reward_gold, c.endlessRewardGold), P(PARAM_EVENT.reward_gems, c.endlessRewardGem), P(PARAM_EVENT.reward_piece, c.endlessRewardPiece),
            P(PARAM_EVENT.start_point, c.endlessStartPoint), P(PARAM_EVENT.dead_point, c.endlessDeadPoint), P(PARAM_EVENT.duration, c.endlessDuration),
        ]);
    }

    public void QuestEnter(DirectPoint directPoint)
        => LogEvent(ANA_EVENT_NAME.quest_enter.ToString(),
            [P(PARAM_EVENT.direct_point, directPoint.ToString()), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems), P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.last_game, LastGame)]);

    public void QuestClaimed(string questName, int goldClaimed, int gemClaimed)
        => LogEvent(ANA_EVENT_NAME.quest_claimed.ToString(), [P(PARAM_EVENT.quest_name, questName), P(PARAM_EVENT.gold_claimed, goldClaimed), P(PARAM_EVENT.gem_claimed, gemClaimed)]);

    /// <summary>
    /// Claimed amounts are the visit's totals from the collector, while QuestClaimed reports a
    /// single claim with the amounts passed to it.
    /// </summary>
    public void QuestExit(DirectPoint directPointOut)
    {
        var c = C;
        LogEvent(ANA_EVENT_NAME.quest_exit.ToString(),
        [
            P(PARAM_EVENT.direct_point_out, directPointOut.ToString()), P(PARAM_EVENT.gold_claimed, c.questGoldClaimed), P(PARAM_EVENT.gem_claimed, c.questGemClaimed),
            P(PARAM_EVENT.daily_quest_finished, c.dailyQuestFinished), P(PARAM_EVENT.weekly_quest_finished, c.weeklyQuestFinished), P(PARAM_EVENT.duration, c.inQuestDuration),
        ]);
    }

    public void GachaEnter()
        => LogEvent(ANA_EVENT_NAME.gacha_enter.ToString(),
            [P(PARAM_EVENT.direct_point, C.gachaDirectPoint.ToString()), P(PARAM_EVENT.current_gold, Gold), P(PARAM_EVENT.current_gems, Gems), P(PARAM_EVENT.current_level, CurrentLevel), P(PARAM_EVENT.last_game, LastGame)]);

    /// <summary>
    /// Sums up the visit: boxes opened and how they were obtained, items by rarity, and currency
    /// won. The last two parameters use literal names that match the collector's fields.
    /// </summary>
    public void GachaExit(DirectPoint directPointOut)
    {
        var c = C;
        LogEvent(ANA_EVENT_NAME.gacha_exit.ToString(),
        [
            P(PARAM_EVENT.direct_point_out, directPointOut.ToString()), P(PARAM_EVENT.lootbox_opened, c.lootBoxOpened), P(PARAM_EVENT.gems_spent, c.gachaGemsSpent),
            P(PARAM_EVENT.lootbox_free, c.lootBoxFree), P(PARAM_EVENT.lootbox_videoads, c.lootBoxVideoAds), P(PARAM_EVENT.lootbox_gemcost, c.lootBoxGemCost),
            P(PARAM_EVENT.normal_item_get, c.normalItemGets), P(PARAM_EVENT.rare_item_get, c.rareItemGet), P(PARAM_EVENT.epic_item_get, c.epicItemGet),
            P(PARAM_EVENT.gold_get, c.gachaGoldGet), P(PARAM_EVENT.gem_get, c.gachaGemGet), P(PARAM_EVENT.duration, c.inGachaDuration),
            P("open_x1_box", c.open_x1_box), P("open_x5_box", c.open_x5_box),
        ]);
    }

    public void SettingExit()
    {
        var c = C;
        // session_times is the number of seconds since the session began, not a count of sessions:
        // a start at 1000 and an exit at 1300 gives 300. The time spent on the settings screen is
        // sent separately as duration.
        LogEvent(ANA_EVENT_NAME.setting_exit.ToString(),
        [
            P(PARAM_EVENT.session_times, Skybreak.Game.Core.Static.CurrentTimeInSecond - c.sessionStartTime),
            P(PARAM_EVENT.sound_on, c.soundOn), P(PARAM_EVENT.sound_off, c.soundOff), P(PARAM_EVENT.music_on, c.musicOn),
            P(PARAM_EVENT.music_off, c.musicOff), P(PARAM_EVENT.control_A, c.controlA), P(PARAM_EVENT.control_B, c.controlB),
            P(PARAM_EVENT.duration, c.inSettingDuration),
        ]);
    }

    /// <summary>
    /// The revive, bonus and booster placements send the level, so views and clicks can be compared
    /// level by level. Names mix camel case and underscores; they are sent as written, so tidying
    /// them would start a new event.
    /// </summary>
    public void ShowAdsRevive(int level) => LogEvent("showAdsRevive", "level", level);

    public void ShowAdsReviveClick(int level) => LogEvent("showAdsReviveClick", "level", level);

    public void ShowAdsBonus(int level) => LogEvent("showAdsBonus", "level", level);

    public void ShowAdsBooster(int level) => LogEvent("show_ads_booster", "level", level);

    public void ShowAdsBoosterClick(int level) => LogEvent("show_ads_booster_click", "level", level);

    /// <summary>
    /// The supply shop placements and the completed ad views send version and platform instead of a
    /// level.
    /// </summary>
    public void SupplyShopShowAds() => LogEvent("show_ads_supplyshop", VersionAndPlatform());

    public void SupplyShopShowAdsClick() => LogEvent("show_ads_supplyshop_click", VersionAndPlatform());

    public void ShowAdsSupplyShopClickComplete() => LogEvent("show_ads_supplyshop_click_complete", VersionAndPlatform());

    public void ShowAdsGachaClickComplete() => LogEvent("show_ads_gacha_click_complete", VersionAndPlatform());

    public void ShowAdsBoosterClickComplete() => LogEvent("show_ads_booster_click_complete", VersionAndPlatform());

    public void ShowAdsQuestClickComplete() => LogEvent("show_ads_quest_click_complete", VersionAndPlatform());

    public void ShowAdsReviveClickComplete() => LogEvent("show_ads_revive_click_complete", VersionAndPlatform());

    public void SupplyShopShowButtonOffer() => LogEvent("show_button_supply_offer", VersionAndPlatform());

    public void SupplyShopShowButtonOfferClick() => LogEvent("show_button_supply_offer_click", VersionAndPlatform());

    /// <summary>
    /// The quest and gacha prompts and clicks carry no parameters; only their completion events add
    /// version and platform.
    /// </summary>
    public void ShowAdsQuest() => LogEvent("showAdsQuest");

    public void ShowAdsQuestClick() => LogEvent("showAdsQuestClick");

    public void ShowAdsGacha() => LogEvent("show_ads_gacha");

    public void ShowAdsGachaClick() => LogEvent("show_ads_gacha_click");

    /// <summary>
    /// The day is part of the event name, so day 3 is sent as retent_3 and each day counts as a
    /// separate event.
    /// </summary>
    public void Retent(int day) => LogEvent("retent_" + day);

    /// <summary>
    /// The offer id is part of the name, so an id of "a" gives show_offer_a, and its buy click
    /// gives show_offer_a_clickbuy.
    /// </summary>
    public void ShowOfferLastGame(string offerId, int levelLastGame) => LogEvent("show_offer_" + offerId, "lastGame", levelLastGame);

    public void ShowOfferLastGameClickBuy(string offerId, int levelLastGame) => LogEvent("show_offer_" + offerId + "_clickbuy", "lastGame", levelLastGame);

    /// <summary>
    /// Shares its event name with ShowOfferLastGame for the same offer; only the parameter,
    /// direct_point or lastGame, tells which trigger showed it.
    /// </summary>
    public void ShowOfferDirectPoint(string offerId, string screenDirect) => LogEvent("show_offer_" + offerId, "direct_point", screenDirect);

    public void ShowOfferDirectPointClickBuy(string offerId, string screenDirect) => LogEvent("show_offer_" + offerId + "_clickbuy", "direct_point", screenDirect);

    /// <summary>
    /// Here the id is a parameter, so all offer buttons share one event name, unlike the offers
    /// themselves.
    /// </summary>
    public void ShowButtonOffer(string offerId) => LogEvent("show_button_offer", "offer_id", offerId);

    public void ShowButtonOfferClick(string offerId) => LogEvent("show_button_offer_click", "offer_id", offerId);

    /// <summary>
    /// Takes an index that starts at 0 and shifts it to match the ship numbering used elsewhere: 0
    /// is sent as ship1 and 6 as ship7.
    /// </summary>
    public void TestShip(int ship) => LogEvent("test_ship", "ship_type", "ship" + (ship + 1));
}
