/*
 * Pins down the analytics contract: event names, parameter order and types, milestone counters,
 * the stored session record and the list of recent names. Tests feed play data to the collector,
 * which keeps counters and the current level's record, and use the sender to emit events into the
 * in-memory sink. The expected values spell out exact order and type, so renaming, moving or
 * retyping a parameter shows up here. Durations come from the manual clock and change only when a
 * test advances it.
 */
using Skybreak.Engine.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class AnalyticsEventTests : AnalyticsTest
{
    /// <summary>
    /// Starts the level and hands back the collector's live record, so what a test writes to it is
    /// what the sender later reads.
    /// </summary>
    private AnalyticInGame Record(int level)
    {
        Collector.LevelStart(level);
        return Collector.analIngame;
    }

    [Fact]
    public void A_level_end_sends_its_23_parameters_in_order_and_type()
    {
        var r = Record(3);
        r.Die(2);
        r.Reward(150, 4, 37, "");
        r.booster_shield = true;
        r.Revive(false, false, 2);
        // Moved between the level's start and its end, so the event must report a duration of 95.
        Clock.AdvanceSeconds(95);
        Collector.LevelEnd();
        Sender.LevelEnd("win", 3, "ingame");

        var e = Sink.Events.Single(x => x.Name == "level_end");
        Assert.Equal(
            "level:int,result:text,session_count:int,ship_used:text,ship_level:text," +
            "death_point_1:int,death_point_2:int,death_point_3:int,death_point_4:int," +
            "reward_gold:text,reward_gems:text,reward_gold_drop:text,duration:int," +
            "booster_shield:int,booster_gunupgrade:int,booster_overload:int,stars_rating:int," +
            "view_ads_bonus:int,revive_ads:int,revive_gem:int,revive_times:int,played_times:int,direct_point_out:text",
            Signature(e));
        var v = e.Parameters.Select(p => p.Value.ToString()).ToArray();
        Assert.Equal(["3", "win"], v[..2]);
        // Indices 5 to 20, from death_point_1 to revive_times. The shield flag is sent as 1, the 3
        // is the rating passed to LevelEnd, and the revive gives revive_gem 2 and revive_times 1.
        // Session count, ship fields and played_times are left to the signature check.
        Assert.Equal(["2", "0", "0", "0", "150", "4", "37", "95", "1", "0", "0", "3", "0", "0", "2", "1"], v[5..21]);
        Assert.Equal("ingame", v[22]);
    }

    /// <summary>
    /// The first eight parameters are common to all three. Level 8 adds a boss duration and four
    /// phase counters, level 4 adds only a mini-boss duration, and level 7 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(8, "result:text,played_times:int,duration:int,death_point_1:int,death_point_2:int,death_point_3:int,death_point_4:int,revive:int,duration_boss:double,die_at_phase_1:int,die_at_phase_2:int,die_at_phase_3:int,die_at_phase_4:int")]
    [InlineData(4, "result:text,played_times:int,duration:int,death_point_1:int,death_point_2:int,death_point_3:int,death_point_4:int,revive:int,duration_miniboss:double")]
    [InlineData(7, "result:text,played_times:int,duration:int,death_point_1:int,death_point_2:int,death_point_3:int,death_point_4:int,revive:int")]
    public void The_level_event_adds_the_fight_of_boss_and_mini_boss_levels(int level, string signature)
    {
        var r = Record(level);
        for (int i = 0; i < 2; i++)
        {
            r.Die(5);
            r.DieAtBossPhase(2);
        }
        r.SetBossMiniBossDuration(WaveType.Boss, 41.5f);
        Sender.CustomLevelEnd(level, "win", 1);

        var e = Last;
        Assert.Equal("level_" + level, e.Name);
        Assert.Equal(signature, Signature(e));
        var p = ParamsOf(e);
        if (level == 8)
        {
            // Two deaths in phase 2 land in the second counter. Integer parameters are boxed as
            // long, so the expected values need the L suffix to compare equal.
            Assert.Equal([0L, 2L, 0L, 0L], new[] { p["die_at_phase_1"], p["die_at_phase_2"], p["die_at_phase_3"], p["die_at_phase_4"] });
            Assert.Equal(41.5, p["duration_boss"]);
        }
    }

    /// <summary>
    /// Reward is never called on this record, and the three reward parameters must still be sent,
    /// as the text "0".
    /// </summary>
    [Fact]
    public void Level_events_without_a_reward_send_zeros()
    {
        Record(2);
        Sender.LevelEnd("win", 1, "ingame");
        var p = ParamsOf(Last);
        Assert.Equal(["0", "0", "0"], new[] { p["reward_gold"], p["reward_gems"], p["reward_gold_drop"] });
    }

    [Fact]
    public void A_crystal_spend_records_the_milestone_it_crosses_and_stores_only_that_counter()
    {
        // Crossing a milestone subtracts it once: 45 - 20 leaves 25, not 5, and sends one event.
        // The 50 counter only rises to 45, so it stays in memory and is not written to the
        // preferences.
        Collector.SpentGem(Spent_crystal.gacha_x1, 45);
        Assert.Equal("spent_20_crystals", Sender.GetRecentEventName(1));
        Assert.Equal("spend_crystal", Sender.GetRecentEventName(0));
        Assert.DoesNotContain("spent_50_crystals", Sender.recentEvents);
        Assert.Equal(25, PlayerPrefs.GetInt("spent20crystalcount", -1));
        Assert.False(PlayerPrefs.HasKey("spent50crystalcount"));
        Assert.Equal(45, Collector.spent50CrystalCount);
        Assert.Equal(45L, ParamsOf(Last)["amount"]);

        // The leftover 25 plus 1 is 26, which is over 20 again, so even a spend of 1 sends a
        // second milestone and leaves 6.
        Collector.SpentGem(Spent_crystal.gacha_x1, 1);
        Assert.Equal(6, Collector.spent20CrystalCount);
        Assert.Equal(2, Sender.recentEvents.Count(n => n == "spent_20_crystals"));
    }

    [Fact]
    public void A_big_gold_spend_crosses_both_gold_milestones()
    {
        // Reaching a milestone exactly is enough: 30000 - 30000 leaves 0 for the larger one, and
        // 30000 - 10000 leaves 20000 for the smaller.
        Collector.SpentGold(Spent_gold.upgrade, 30000);
        Assert.Contains("spent_10k_golds", Sender.recentEvents);
        Assert.Contains("spent_30k_golds", Sender.recentEvents);
        Assert.Equal(20000, PlayerPrefs.GetInt("spent10kgoldcount", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("spent30kgoldcount", -1));
    }

    [Fact]
    public void Opening_five_boxes_on_three_crosses_only_the_five_box_milestone()
    {
        // 3 + 5 = 8 passes five and leaves 3. The ten and fifty counters start from zero and reach
        // only 5, so neither sends an event.
        Collector.open5GachaCount = 3;
        Collector.OpenlootBox(0, 5, false, true);
        Assert.Equal(["open_5_gacha", "gacha_open_x5"], Sender.recentEvents);
        Assert.Equal((3, 5, 5), (Collector.open5GachaCount, Collector.open10GachaCount, Collector.open50GachaCount));
        Assert.Equal(3, PlayerPrefs.GetInt("open5gachacount", -1));
        Assert.False(PlayerPrefs.HasKey("open10gachacount"));
    }

    /// <summary>
    /// Zero and negative amounts are ignored by all four calls: no event is sent and the spend
    /// counts do not move.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Spends_and_earnings_of_nothing_change_nothing(int amount)
    {
        Collector.SpentGem(Spent_crystal.revive_x1, amount);
        Collector.SpentGold(Spent_gold.booster, amount);
        Collector.EarnGold(Earn_gold.campaign, amount);
        Collector.EarnGem(Earn_crystal.campaign, amount);
        Assert.Empty(Sink.Events);
        Assert.Equal(0, Collector.goldSpentTimes + Collector.gemsSpentTimes);
    }

    [Fact]
    public void A_box_opened_by_advert_counts_its_price_but_sends_no_crystal_spend()
    {
        // The price of 22 still goes into the gacha total and the advert counter rises by one, but
        // no crystals were paid, so no spend event may appear.
        Collector.OpenlootBox(22, 5, false, true);
        Assert.Equal((22, 1), (Collector.gachaGemsSpent, Collector.lootBoxVideoAds));
        Assert.DoesNotContain(Sink.Events, e => e.Name == "spend_crystal");
    }

    [Fact]
    public void The_session_record_keeps_its_key_order_and_fills_missing_names_with_null()
    {
        // Logged before the session starts, so the record shows that starting a session does not
        // clear the recent names.
        Sender.LogEvent("a");
        Sender.LogEvent("b");
        Collector.StartNewSession();
        Clock.AdvanceSeconds(70);
        Collector.EndSession();
        var o = Data.GetNode(AnalyticDataCollector.SessionKey);
        string[] expected =
        [
            "current_level", "current_gold", "current_gems", "current_stars", "session_count",
            "ship1_level", "ship2_level", "ship3_level", "ship4_level", "ship5_level", "ship6_level", "ship7_level",
            "gold_rewarded", "gold_collected", "gems_rewarded", "stars_collected", "gold_spent", "gems_spent", "upgrade_times",
            "duration_session", "view_videos_revive", "view_videos_gacha", "games_played", "games_win", "games_lose",
            "endless_played", "gems_spent_times", "gold_spent_times", "last_game", "last_game_played_times", "max_level",
            "max_level_played_times", "last_event_1", "last_event_2", "last_event_3", "last_event_4", "last_event_5",
            "last_event_6", "last_event_7", "last_event_8", "last_event_9", "view_videos_bonus",
        ];
        Assert.Equal(expected, o.Keys);
        // Slot 1 holds the newest name. Slots with no event hold the text "null", not a JSON null
        // or a missing key.
        Assert.Equal(["b", "a", "null"], new[] { o["last_event_1"].Value, o["last_event_2"].Value, o["last_event_3"].Value });
        Assert.Equal(70, o["duration_session"].AsInt);
    }

    [Fact]
    public void The_recent_list_keeps_the_ten_newest_names()
    {
        // The eleventh name pushes out "e1", so index 9, the oldest kept, is "e2". An index past
        // either end returns the text "null" instead of throwing.
        for (int i = 1; i <= 11; i++) Sender.LogEvent("e" + i);
        Assert.Equal(10, Sender.recentEvents.Count);
        Assert.Equal("e11", Sender.GetRecentEventName(0));
        Assert.Equal("e2", Sender.GetRecentEventName(9));
        Assert.Equal("null", Sender.GetRecentEventName(10));
        Assert.Equal("null", Sender.GetRecentEventName(-1));
    }

    [Fact]
    public void A_failing_sink_is_logged_and_the_name_still_recorded()
    {
        // Swapped in after the base class has set its own sink, so the event goes to one that
        // throws. The exception must end in the log and not reach the caller.
        AnalyticsSink.Target = new ThrowingSink();
        Sender.ShowAdsBonusClick(5);
        Assert.Equal("showAdsBonusClick", Sender.GetRecentEventName(0));
        Assert.Contains(LogCapture.Entries, e => e.Message == "AnalyticsException: sink down");
    }

    [Fact]
    public void The_first_open_time_is_stored_once()
    {
        int first = AnalyticsManager.firstOpenTime;
        // An hour passes between the two reads, so a value taken afresh from the clock each time
        // would differ.
        Clock.AdvanceSeconds(3600);
        Assert.Equal(first, AnalyticsManager.firstOpenTime);
    }
}
