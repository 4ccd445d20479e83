/*
 * Plays battles through their popups and checks what the level's analytics record holds and which
 * events leave for the sink. StartLevel opens the battle and starts the collector's record, the
 * test clock supplies the duration, and a popup then closes the record. The events are read from
 * an in-memory sink, which the constructor installs and makes ready before a test body runs.
 */
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Platform;
using Skybreak.Game.Tests.BattleUi;

namespace Skybreak.Game.Tests.AdsAnalytics;

/// <summary>The battle popups closing the level's record and sending its result events.</summary>
public class LevelResultEventTests : BattleUiTest
{
    private readonly MemoryAnalyticsSink sink = new();

    public LevelResultEventTests()
    {
        AnalyticsSink.Target = sink;
        AnalyticsSink.MakeReady();
    }

    private static AnalyticDataCollector Collector => AnalyticDataCollector.Instance!;

    private AnalyticsEvent[] Named(string name) => sink.Events.Where(e => e.Name == name).ToArray();

    /// <summary>
    /// ToDictionary throws on a repeated key, so a parameter sent twice in one event fails the test
    /// as well.
    /// </summary>
    private static Dictionary<string, object> ParamsOf(AnalyticsEvent e) => e.Parameters.ToDictionary(p => p.Key, p => p.Value);

    private void StartLevel(int level)
    {
        OpenBattle(level);
        Collector.LevelStart(level);
    }

    [Fact]
    public void A_won_level_left_for_a_retry_sends_both_level_events_with_its_revive()
    {
        StartLevel(10);
        // The revive is paid with crystals, so the balance is filled before the ship dies.
        SetCrystals(10);
        Die();
        Countdown.Revive_OnClick();
        Clock.Advance(TimeSpan.FromSeconds(42));

        Gc.currentLevel = new Level { levelNumber = 10, levelReward = 100 };
        Gc.collectedGold = 150;
        Gc.totalHoarder = 0;
        Gc.LevelWin();
        // The win closes the record: the 42 seconds since the revive are already its duration,
        // while sending waits for the way out.
        Assert.Equal(1, Collector.gamesWin);
        Assert.Equal(42, Collector.analIngame.duration);
        // Showing the win alone reports nothing yet: the player may still leave by the menu.
        Assert.Empty(Named("level_end"));

        // Leaving through retry is what sends the two events.
        Navi.popupVictory!.Retry_OnClick();

        var end = ParamsOf(Assert.Single(Named("level_end")));
        // Parameters are boxed objects, so the conversion compares the number whatever integer
        // type was sent.
        Assert.Equal(10, Convert.ToInt32(end["level"]));
        Assert.Equal("win", end["result"]);
        Assert.Equal(3, Convert.ToInt32(end["stars_rating"]));
        Assert.Equal(1, Convert.ToInt32(end["revive_times"]));
        Assert.Equal(42, Convert.ToInt32(end["duration"]));
        Assert.Equal("ingame", end["direct_point_out"]);
        // The second event has the level number in its own name, and calls the revive count
        // "revive" instead of "revive_times".
        var custom = ParamsOf(Assert.Single(Named("level_10")));
        Assert.Equal("win", custom["result"]);
        Assert.Equal(1, Convert.ToInt32(custom["revive"]));
    }

    [Fact]
    public void A_lost_level_closes_its_record_and_counts_the_loss_without_a_level_event()
    {
        StartLevel(7);
        Clock.Advance(TimeSpan.FromSeconds(30));

        // Showing the defeat is enough to close the record with 30 seconds and count the loss;
        // neither level event may follow.
        Navi.ShowPopupLose();

        Assert.Equal(1, Collector.gamesLose);
        Assert.Equal(0, Collector.gamesWin);
        Assert.Equal(30, Collector.analIngame.duration);
        Assert.Empty(Named("level_end"));
        Assert.Empty(Named("level_7"));
    }
}
