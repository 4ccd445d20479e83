/*
 * Checks the record kept for one level: its type, revives, deaths, boss fight times and duration.
 * Most tests call LevelStart or EndlessPlay on the collector, which gives analIngame the record
 * for that run, then feed that record directly and compare its fields. Only the paid revive test
 * also looks at the sink, because a revive at a known price sends a spend event besides changing
 * the record.
 */
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class PerLevelTests : AnalyticsTest
{
    /// <summary>
    /// In these cases multiples of eight are boss levels, the other multiples of four are mini-boss
    /// levels, and the rest are normal. Level 12 divides by four but not by eight, so it is
    /// "miniboss".
    /// </summary>
    [Theory]
    [InlineData(4, "miniboss")]
    [InlineData(12, "miniboss")]
    [InlineData(8, "boss")]
    [InlineData(16, "boss")]
    [InlineData(1, "normal")]
    [InlineData(5, "normal")]
    [InlineData(9, "normal")]
    public void A_level_has_its_type(int level, string type) => Assert.Equal(type, AnalyticInGame.LevelType(level));

    /// <summary>
    /// Prices 1, 2 and 4 name their source in the event. A free revive (0) and an unlisted price
    /// (8) send no spend event, yet both are still recorded.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "revive_x1")]
    [InlineData(2, "revive_x2")]
    [InlineData(4, "revive_x4")]
    [InlineData(8, null)]
    public void A_paid_revive_reports_a_spend_only_for_the_known_prices(int crystals, string? sink)
    {
        Collector.LevelStart(3);
        Collector.analIngame.Revive(false, crystals == 0, crystals);
        var spend = Sink.Events.SingleOrDefault(e => e.Name == "spend_crystal");
        Assert.Equal(sink, spend is null ? null : (string)ParamsOf(spend)["source"]);
        // revive_gem holds the crystals paid, not a number of revives: a price of 4 gives (4, 1,
        // 0).
        Assert.Equal((crystals, 1, 0), (Collector.analIngame.revive_gem, Collector.analIngame.revive_times, Collector.analIngame.revive_ads));
    }

    /// <summary>
    /// revive_ads is a mark that stays at 1 after the second video, while the record's revive_times
    /// and the collector's viewVideosRevive both reach 2.
    /// </summary>
    [Fact]
    public void Advert_revives_mark_the_record_once_and_count_each_video()
    {
        Collector.LevelStart(3);
        Collector.analIngame.Revive(true, false, 0);
        Collector.analIngame.Revive(true, false, 0);
        Assert.Equal((1, 2, 2), (Collector.analIngame.revive_ads, Collector.analIngame.revive_times, Collector.viewVideosRevive));
    }

    /// <summary>
    /// Slots fill in order of death, repeated waves included, and unused ones stay 0. With five
    /// deaths the last is ignored and deadCount stops at 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 7 }, new[] { 3, 3, 7, 0 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 }, new[] { 1, 2, 3, 4 })]
    public void Deaths_fill_the_first_four_slots(int[] waves, int[] slots)
    {
        Collector.LevelStart(3);
        foreach (var w in waves) Collector.analIngame.Die(w);
        Assert.Equal(slots, Collector.analIngame.deathPoints);
        Assert.Equal(Math.Min(4, waves.Length), Collector.analIngame.deadCount);
    }

    /// <summary>
    /// Phase 6 is counted under key 4. The sum of 1 proves that no other key was raised too.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    public void A_death_past_the_fourth_phase_counts_under_the_fourth(int phase, int key)
    {
        Collector.LevelStart(8);
        Collector.analIngame.DieAtBossPhase(phase);
        Assert.Equal(1, Collector.analIngame.bossDeadPhases[key]);
        Assert.Equal(1, Collector.analIngame.bossDeadPhases.Values.Sum());
    }

    /// <summary>
    /// The key for phase 2 does not exist beforehand here, so counting the death has to create it.
    /// </summary>
    [Fact]
    public void An_endless_record_has_no_phase_keys_yet_still_counts_a_boss_death()
    {
        Collector.EndlessPlay(5);
        Collector.analIngame.DieAtBossPhase(2);
        Assert.Equal(1, Collector.analIngame.bossDeadPhases[2]);
        Assert.Null(Collector.analIngame.levelType);
    }

    /// <summary>
    /// Formation and Elite waves leave both times at 0. Two boss waves of 20 and 30 seconds give
    /// 30, not 50, because the later value replaces the earlier one.
    /// </summary>
    [Fact]
    public void Only_boss_and_mini_boss_waves_set_a_fight_time_and_a_later_boss_wave_overwrites()
    {
        var r = Collector.analIngame;
        r.SetBossMiniBossDuration(WaveType.Formation, 9f);
        r.SetBossMiniBossDuration(WaveType.Elite, 9f);
        Assert.Equal((0f, 0f), (r.boss_duration, r.miniboss_duration));
        r.SetBossMiniBossDuration(WaveType.Boss, 20f);
        r.SetBossMiniBossDuration(WaveType.Boss, 30f);
        r.SetBossMiniBossDuration(WaveType.MiniBoss, 12f);
        Assert.Equal((30f, 12f), (r.boss_duration, r.miniboss_duration));
    }

    [Fact]
    public void The_duration_runs_from_start_to_end()
    {
        Collector.LevelStart(3);
        Clock.AdvanceSeconds(42);
        // The duration is fixed by LevelEnd from the clock, so the 42 seconds must pass between
        // the two calls.
        Collector.LevelEnd();
        Assert.Equal(42, Collector.analIngame.duration);
    }
}
