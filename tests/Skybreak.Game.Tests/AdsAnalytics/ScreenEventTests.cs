/*
 * Pins the names, parameter order and parameter types of the events AnalyticsManager sends for
 * screens, shops, quests and offers. Operations lists the expected event for each operation and
 * Calls holds the invocation for the same operation; one theory joins the two by method name. The
 * remaining tests cover placements that only enter the recent-event history, values derived from
 * the collector's state, and the session end, which is sent from a stored record. An operation
 * therefore needs an entry in both tables to be tested.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.AdsAnalytics;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class ScreenEventTests : AnalyticsTest
{
    /// <summary>
    /// Shared tail of the events that report ship levels: seven int parameters, ship1 to ship7 in
    /// that order. A change here alters the expectation for start_session, upgrade_enter and
    /// upgrade_exit together.
    /// </summary>
    private const string Ships = "ship1_level:int,ship2_level:int,ship3_level:int,ship4_level:int,ship5_level:int,ship6_level:int,ship7_level:int";
    /// <summary>
    /// Nine text parameters that close the shop_enter signature, numbered from 1, whereas
    /// GetRecentEventName counts from 0.
    /// </summary>
    private const string Recent = "last_event_1:text,last_event_2:text,last_event_3:text,last_event_4:text,last_event_5:text,last_event_6:text,last_event_7:text,last_event_8:text,last_event_9:text";
    /// <summary>
    /// The version and platform pair. For many advert and supply shop events it is the whole
    /// signature; in supply_shop_purchase it sits between the product and its costs.
    /// </summary>
    private const string VP = "app_version:text,platform:text";

    /// <summary>
    /// Rows hold the operation, the event name and the signature, written as name:type pairs joined
    /// by commas in sending order. The operation is the key because event names repeat:
    /// ShowOfferLastGame and ShowOfferDirectPoint both send show_offer_starter, one with
    /// lastGame:int and the other with direct_point:text. Spellings differ between rows, as in
    /// showAdsRevive and show_ads_booster, and must match exactly. Using nameof makes a renamed
    /// method break the build instead of silently losing its row.
    /// </summary>
    public static TheoryData<string, string, string> Operations => new()
    {
        { nameof(AnalyticsManager.SessionStart), "start_session", "current_level:int,current_gold:int,current_gems:int," + Ships },
        { nameof(AnalyticsManager.LevelStart), "level_start", "direct_point:text,level:int,played_times:int" },
        { nameof(AnalyticsManager.UpgradeEnter), "upgrade_enter", "direct_point:text,current_level:int,current_gold:int,current_gems:int," + Ships + ",last_game:int" },
        { nameof(AnalyticsManager.UpgradeExit), "upgrade_exit", "current_gold:int,current_gems:int," + Ships + ",upgrade_times:int,unlock_times:int,evolve_times:int,gold_spent:int,gems_spent:int,piece_spent:int,duration:int" },
        { nameof(AnalyticsManager.ViewShip), "view_ship", "ship_type:text,duration:int" },
        { nameof(AnalyticsManager.UpgradeShip), "upgrade_ship", "ship_type:text,gold_used:int,gem_used:int,level_before:int,level_after:int,not_enough:text" },
        { nameof(AnalyticsManager.UnlockShip), "unlock_ship", "ship_type:text,unlock_by:text,direct_point:text" },
        { nameof(AnalyticsManager.EvolveShip), "evolve_ship", "ship_type:text,piece_used:int,gem_used:int,rank_type:text,not_enough:text,piece_before:int,piece_after:int" },
        { nameof(AnalyticsManager.EnterMap), "map_enter", "direct_point:text,current_gold:int,current_gems:int" },
        { nameof(AnalyticsManager.ExitMap), "map_exit", "gold_spent:int,gems_spent:int,scroll_up:int,scroll_down:int,pick_level:int,hit_close:int,pick_mode_endless:int,pick_mode_boss:int,pick_mode_event1:int,duration:int" },
        { nameof(AnalyticsManager.EnterShop), "shop_enter", "direct_point:text,current_gold:int,current_gems:int,current_level:int,last_game:int,last_game_played_times:int," + Recent },
        { nameof(AnalyticsManager.ExitShop), "shop_exit", "current_gold:int,current_gems:int,gold_increased:int,gems_increased:int,duration:int" },
        { nameof(AnalyticsManager.SupplyShopPurchase), "supply_shop_purchase", "product_id:text," + VP + ",gem_cost:int,gold_cost:int" },
        { nameof(AnalyticsManager.SupplyShopPurchaseByAds), "supply_shop_purchase_by_video_ads", "product_id:text," + VP },
        { nameof(AnalyticsManager.EnterHome), "home_enter", "direct_point:text,current_gold:int,current_gems:int,current_level:int,last_game:int" },
        { nameof(AnalyticsManager.ExitHome), "home_exit", "direct_point_out:text,swipe_ship_count:int,duration:int" },
        { nameof(AnalyticsManager.EndlessEnter), "endless_enter", "current_gold:int,current_gems:int,current_level:int,last_game:int,max_level:int" },
        { nameof(AnalyticsManager.EndlessPlay), "endless_play", "item_used:text,ship_used:text,direct_point:text" },
        { nameof(AnalyticsManager.EndlessEnd), "endless_end", "wave_passed:int,enemy_killed:int,reward_gold:int,reward_gems:int,reward_piece:int,start_point:int,dead_point:int,duration:int" },
        { nameof(AnalyticsManager.QuestEnter), "quest_enter", "direct_point:text,current_gold:int,current_gems:int,current_level:int,last_game:int" },
        { nameof(AnalyticsManager.QuestClaimed), "quest_claimed", "quest_name:text,gold_claimed:int,gem_claimed:int" },
        { nameof(AnalyticsManager.QuestExit), "quest_exit", "direct_point_out:text,gold_claimed:int,gem_claimed:int,daily_quest_finished:int,weekly_quest_finished:int,duration:int" },
        { nameof(AnalyticsManager.GachaEnter), "gacha_enter", "direct_point:text,current_gold:int,current_gems:int,current_level:int,last_game:int" },
        { nameof(AnalyticsManager.GachaExit), "gacha_exit", "direct_point_out:text,lootbox_opened:int,gems_spent:int,lootbox_free:int,lootbox_videoads:int,lootbox_gemcost:int,normal_item_get:int,rare_item_get:int,epic_item_get:int,gold_get:int,gem_get:int,duration:int,open_x1_box:int,open_x5_box:int" },
        { nameof(AnalyticsManager.SettingExit), "setting_exit", "session_times:int,sound_on:int,sound_off:int,music_on:int,music_off:int,control_A:int,control_B:int,duration:int" },
        { nameof(AnalyticsManager.ShowAdsRevive), "showAdsRevive", "level:int" },
        { nameof(AnalyticsManager.ShowAdsReviveClick), "showAdsReviveClick", "level:int" },
        { nameof(AnalyticsManager.ShowAdsBonus), "showAdsBonus", "level:int" },
        { nameof(AnalyticsManager.ShowAdsBonusClick), "showAdsBonusClick", "level:int" },
        { nameof(AnalyticsManager.ShowAdsBooster), "show_ads_booster", "level:int" },
        { nameof(AnalyticsManager.ShowAdsBoosterClick), "show_ads_booster_click", "level:int" },
        { nameof(AnalyticsManager.SupplyShopShowAds), "show_ads_supplyshop", VP },
        { nameof(AnalyticsManager.SupplyShopShowAdsClick), "show_ads_supplyshop_click", VP },
        { nameof(AnalyticsManager.ShowAdsSupplyShopClickComplete), "show_ads_supplyshop_click_complete", VP },
        { nameof(AnalyticsManager.ShowAdsGachaClickComplete), "show_ads_gacha_click_complete", VP },
        { nameof(AnalyticsManager.ShowAdsBoosterClickComplete), "show_ads_booster_click_complete", VP },
        { nameof(AnalyticsManager.ShowAdsQuestClickComplete), "show_ads_quest_click_complete", VP },
        { nameof(AnalyticsManager.ShowAdsReviveClickComplete), "show_ads_revive_click_complete", VP },
        { nameof(AnalyticsManager.ShowAdsBonusClickComplete), "show_ads_bonus_click_complete", VP },
        { nameof(AnalyticsManager.SupplyShopShowButtonOffer), "show_button_supply_offer", VP },
        { nameof(AnalyticsManager.SupplyShopShowButtonOfferClick), "show_button_supply_offer_click", VP },
        { nameof(AnalyticsManager.ShowOfferLastGame), "show_offer_starter", "lastGame:int" },
        { nameof(AnalyticsManager.ShowOfferLastGameClickBuy), "show_offer_starter_clickbuy", "lastGame:int" },
        { nameof(AnalyticsManager.ShowOfferDirectPoint), "show_offer_starter", "direct_point:text" },
        { nameof(AnalyticsManager.ShowOfferDirectPointClickBuy), "show_offer_starter_clickbuy", "direct_point:text" },
        { nameof(AnalyticsManager.ShowButtonOffer), "show_button_offer", "offer_id:text" },
        { nameof(AnalyticsManager.ShowButtonOfferClick), "show_button_offer_click", "offer_id:text" },
        { nameof(AnalyticsManager.TestShip), "test_ship", "ship_type:text" },
    };

    /// <summary>
    /// One sample call per operation, under the same key as its row in Operations. The argument
    /// values matter little, since the theory compares names and types only. A few do shape the
    /// result: the offer id "starter" becomes part of the event name in show_offer_starter, while
    /// ShowButtonOffer sends it as the offer_id parameter. Calls without arguments, such as ExitMap
    /// and EndlessEnd, still send many parameters, so their values come from state kept elsewhere.
    /// </summary>
    private static readonly Dictionary<string, Action<AnalyticsManager>> Calls = new()
    {
        [nameof(AnalyticsManager.SessionStart)] = m => m.SessionStart(),
        [nameof(AnalyticsManager.LevelStart)] = m => m.LevelStart(3),
        [nameof(AnalyticsManager.UpgradeEnter)] = m => m.UpgradeEnter(),
        [nameof(AnalyticsManager.UpgradeExit)] = m => m.UpgradeExit(),
        [nameof(AnalyticsManager.ViewShip)] = m => m.ViewShip("ARES", 4),
        [nameof(AnalyticsManager.UpgradeShip)] = m => m.UpgradeShip("ARES", 100, 0, 1, 2, "none"),
        [nameof(AnalyticsManager.UnlockShip)] = m => m.UnlockShip("ARES", "piece", "home"),
        [nameof(AnalyticsManager.EvolveShip)] = m => m.EvolveShip("ARES", 20, 0, "B", "none", 30, 10),
        [nameof(AnalyticsManager.EnterMap)] = m => m.EnterMap(),
        [nameof(AnalyticsManager.ExitMap)] = m => m.ExitMap(),
        [nameof(AnalyticsManager.EnterShop)] = m => m.EnterShop(DirectPoint.home),
        [nameof(AnalyticsManager.ExitShop)] = m => m.ExitShop(),
        [nameof(AnalyticsManager.SupplyShopPurchase)] = m => m.SupplyShopPurchase("gold", 5, 0),
        [nameof(AnalyticsManager.SupplyShopPurchaseByAds)] = m => m.SupplyShopPurchaseByAds("gold"),
        [nameof(AnalyticsManager.EnterHome)] = m => m.EnterHome(),
        [nameof(AnalyticsManager.ExitHome)] = m => m.ExitHome(DirectPoint.nav_shop),
        [nameof(AnalyticsManager.EndlessEnter)] = m => m.EndlessEnter(4),
        [nameof(AnalyticsManager.EndlessPlay)] = m => m.EndlessPlay("none", "ARES"),
        [nameof(AnalyticsManager.EndlessEnd)] = m => m.EndlessEnd(),
        [nameof(AnalyticsManager.QuestEnter)] = m => m.QuestEnter(DirectPoint.nav_quest),
        [nameof(AnalyticsManager.QuestClaimed)] = m => m.QuestClaimed("kill", 100, 0),
        [nameof(AnalyticsManager.QuestExit)] = m => m.QuestExit(DirectPoint.home),
        [nameof(AnalyticsManager.GachaEnter)] = m => m.GachaEnter(),
        [nameof(AnalyticsManager.GachaExit)] = m => m.GachaExit(DirectPoint.home),
        [nameof(AnalyticsManager.SettingExit)] = m => m.SettingExit(),
        [nameof(AnalyticsManager.ShowAdsRevive)] = m => m.ShowAdsRevive(3),
        [nameof(AnalyticsManager.ShowAdsReviveClick)] = m => m.ShowAdsReviveClick(3),
        [nameof(AnalyticsManager.ShowAdsBonus)] = m => m.ShowAdsBonus(3),
        [nameof(AnalyticsManager.ShowAdsBonusClick)] = m => m.ShowAdsBonusClick(3),
        [nameof(AnalyticsManager.ShowAdsBooster)] = m => m.ShowAdsBooster(3),
        [nameof(AnalyticsManager.ShowAdsBoosterClick)] = m => m.ShowAdsBoosterClick(3),
        [nameof(AnalyticsManager.SupplyShopShowAds)] = m => m.SupplyShopShowAds(),
        [nameof(AnalyticsManager.SupplyShopShowAdsClick)] = m => m.SupplyShopShowAdsClick(),
        [nameof(AnalyticsManager.ShowAdsSupplyShopClickComplete)] = m => m.ShowAdsSupplyShopClickComplete(),
        [nameof(AnalyticsManager.ShowAdsGachaClickComplete)] = m => m.ShowAdsGachaClickComplete(),
        [nameof(AnalyticsManager.ShowAdsBoosterClickComplete)] = m => m.ShowAdsBoosterClickComplete(),
        [nameof(AnalyticsManager.ShowAdsQuestClickComplete)] = m => m.ShowAdsQuestClickComplete(),
        [nameof(AnalyticsManager.ShowAdsReviveClickComplete)] = m => m.ShowAdsReviveClickComplete(),
        [nameof(AnalyticsManager.ShowAdsBonusClickComplete)] = m => m.ShowAdsBonusClickComplete(),
        [nameof(AnalyticsManager.SupplyShopShowButtonOffer)] = m => m.SupplyShopShowButtonOffer(),
        [nameof(AnalyticsManager.SupplyShopShowButtonOfferClick)] = m => m.SupplyShopShowButtonOfferClick(),
        [nameof(AnalyticsManager.ShowOfferLastGame)] = m => m.ShowOfferLastGame("starter", 7),
        [nameof(AnalyticsManager.ShowOfferLastGameClickBuy)] = m => m.ShowOfferLastGameClickBuy("starter", 7),
        [nameof(AnalyticsManager.ShowOfferDirectPoint)] = m => m.ShowOfferDirectPoint("starter", "home"),
        [nameof(AnalyticsManager.ShowOfferDirectPointClickBuy)] = m => m.ShowOfferDirectPointClickBuy("starter", "home"),
        [nameof(AnalyticsManager.ShowButtonOffer)] = m => m.ShowButtonOffer("starter"),
        [nameof(AnalyticsManager.ShowButtonOfferClick)] = m => m.ShowButtonOfferClick("starter"),
        [nameof(AnalyticsManager.TestShip)] = m => m.TestShip(0),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_operation_sends_its_name_and_parameters_in_order(string operation, string name, string signature)
    {
        // An operation listed above but missing from Calls throws KeyNotFoundException here.
        Calls[operation](Sender);
        // Single fails on a second event too, so neither the fixture's preparation nor the
        // operation may send anything extra.
        var e = Assert.Single(Sink.Events);
        Assert.Equal(name, e.Name);
        // Order counts: the same parameters in another sequence give a different signature text.
        // LevelStart, for example, must give direct_point, level, played_times.
        Assert.Equal(signature, Signature(e));
        // Index 0 is the newest entry of the history, so sending an event must also record its
        // name there.
        Assert.Equal(name, Sender.GetRecentEventName(0));
    }

    /// <summary>
    /// These operations put their name in the history but send nothing. Their neighbours differ:
    /// ShowAdsQuestClickComplete, in the table above, does send an event.
    /// </summary>
    [Theory]
    [InlineData("ShowAdsQuest", "showAdsQuest")]
    [InlineData("ShowAdsQuestClick", "showAdsQuestClick")]
    [InlineData("ShowAdsGacha", "show_ads_gacha")]
    [InlineData("ShowAdsGachaClick", "show_ads_gacha_click")]
    [InlineData("Retent", "retent_3")]
    public void Some_placements_only_record_their_name(string operation, string name)
    {
        // Retent takes a number, which ends up in the name as retent_3, so it is called directly.
        // The others take no arguments and are found by reflection from the text in the row, so a
        // renamed method fails when the test runs, not when it is built.
        if (operation == "Retent") Sender.Retent(3);
        else typeof(AnalyticsManager).GetMethod(operation)!.Invoke(Sender, null);
        // An empty sink together with a filled history is what sets these apart from the
        // operations in the table.
        Assert.Empty(Sink.Events);
        Assert.Equal(name, Sender.GetRecentEventName(0));
    }

    [Fact]
    public void The_ship_test_names_ships_from_one_and_the_shop_exit_sees_spending()
    {
        // The argument counts from zero and the reported name from one, so 0 is sent as "ship1".
        Sender.TestShip(0);
        Assert.Equal("ship1", ParamsOf(Last)["ship_type"]);
        // Adding the difference brings the balance to exactly 1000, whatever the fixture started
        // with.
        Keeper.AddGold(1000 - Keeper.Gold);
        // Entering through the collector notes the balance for the visit. It has to come before
        // the spending, or the exit would have nothing to compare with.
        Collector.EnterShop();
        Keeper.AddGold(-300);
        Sender.ExitShop();
        // The change is the balance at exit minus the balance at entry: 700 - 1000 = -300.
        // Spending is reported as a negative increase, not cut off at zero.
        Assert.Equal(-300L, ParamsOf(Last)["gold_increased"]);
    }

    /// <summary>
    /// The steps depend on each other: the session is started, EndSession closes it, and SessionEnd
    /// then builds its events from the node stored under SessionKey, not from arguments describing
    /// the session.
    /// </summary>
    [Fact]
    public void The_session_end_sends_two_events_from_the_stored_record()
    {
        Collector.StartNewSession();
        Collector.EndSession();
        Sender.SessionEnd(Data.GetNode(AnalyticDataCollector.SessionKey));
        // Names returns the events in sending order, so the first part must leave before the
        // second.
        Assert.Equal(["end_session_1", "end_session_2"], Names());
        // The record is split into 25 and 14 parameters, 39 in all. Adding a parameter to either
        // event, or moving one across, means changing these counts.
        Assert.Equal(25, Sink.Events[0].Parameters.Count);
        Assert.Equal(14, Sink.Events[1].Parameters.Count);
        // No earlier event was recorded in this session, so the slot carries the text "null" and
        // is neither left out nor empty.
        Assert.Equal("null", ParamsOf(Sink.Events[0])["last_event_1"]);
    }

    /// <summary>
    /// The shop and quest tabs map to their own navigation points, while the leaderboard tab is
    /// reported as home.
    /// </summary>
    [Theory]
    [InlineData(Skybreak.Game.Shell.TAB_TYPE.TAB_SHOP, DirectPoint.nav_shop)]
    [InlineData(Skybreak.Game.Shell.TAB_TYPE.TAB_LEADERBOARD, DirectPoint.home)]
    [InlineData(Skybreak.Game.Shell.TAB_TYPE.TAB_QUEST, DirectPoint.nav_quest)]
    public void Home_is_entered_from_the_last_tab(Skybreak.Game.Shell.TAB_TYPE tab, DirectPoint point)
    {
        // lastTab is read when home is entered, so it must be set before EnterHome.
        Collector.lastTab = tab;
        Collector.EnterHome();
        Assert.Equal(point, Collector.homeDirectPoint);
    }
}
