/*
 * Flies the ship test scene over the shipped data and checks what a ride lends, counts and
 * reports. Most tests enter through OpenRide, which seeds the randomness, prepares the ride, loads
 * the scene and steps until the first wave's clock runs. They then set the controller's state
 * directly or let the autopilot fly, and step the host until an outcome appears or the home scene
 * is active. The tests of the level chooser and of a missing level prepare and load by themselves,
 * because no first wave starts on its own there.
 */
using System.Reflection;
using Skybreak.Engine;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.DevTools;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>Test rides over the shipped data: the ship they lend, what they count, and how they end.</summary>
public class ShipTestRideTests : BattleTest
{
    public ShipTestRideTests() : base(shippedContent: true) { }

    /// <summary>
    /// Read afresh from the running scene at each use, so it holds only once the scene is loaded;
    /// the cast fails the test if another kind of controller runs.
    /// </summary>
    private ShipTestController Ride => (ShipTestController)GameController.Instance!;

    /// <summary>
    /// Both generators are seeded before the scene loads, so the opening draws the same numbers
    /// each time. PrepareRide answers null when the ride can start.
    /// </summary>
    private void OpenRide(int shipId, int level)
    {
        Rng.InitState(5);
        Static.rng = new RandomGenerator(5);
        Assert.Null(BattleLaunch.PrepareRide(shipId, level));
        Host.LoadScene(SceneNames.TestShip);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 900), "the ride's first wave never started");
    }

    [Fact]
    public void A_ride_lends_its_ship_at_level_1_evolve_3_whatever_is_owned_and_counts_a_play_of_its_level()
    {
        // The data must be there before the ride opens, because the owned ship is altered and the
        // play count read first.
        Assert.Null(BattleLaunch.EnsureData());
        var keeper = GameData.Instance!.datakeeper!;
        var owned = keeper.GetShipInfo(0)!;
        (owned.level, owned.evolve) = (9, 1);
        // Level 9, evolve 1 differs from the lent 1 and 3 in both numbers, so a ride that used the
        // owned ship, or wrote to it, would show.
        int played = keeper.GetLevelPlayedTimes(5);
        OpenRide(0, 5);
        var ship = Ride.playerShip!;
        Assert.Equal((1, 3), (ship.shipLevel, ship.evolveLevel));
        Assert.Equal((9, 1), (owned.level, owned.evolve));
        Assert.Equal(played + 1, keeper.GetLevelPlayedTimes(5));
        Assert.True(Ride.isTestShip);
        Assert.False(Ride.IsLastWave);
        // One target stands in the ride, and it shows.
        Assert.Single(EngineObject.FindObjectsOfType<DummyTarget>());
    }

    [Fact]
    public void Past_the_wave_time_the_ride_notes_it_and_nothing_more()
    {
        OpenRide(0, 5);
        var ride = Ride;
        // Set 0.01 s short of the limit, so the clock itself crosses it during the three steps.
        ride.waveTimer = ride.maxTimePerWave - 0.01f;
        Host.Step(3);
        Assert.True(ride.difficultIncreaseTriggered);
        Assert.False(ride.failConditionTwo);
        Assert.False(UIInGameWarningShown());
    }

    /// <summary>
    /// A missing screen or warning counts as not shown.
    /// </summary>
    private static bool UIInGameWarningShown() => Skybreak.Game.BattleUi.UIInGame.Instance?.warningUI?.ActiveSelf == true;

    [Fact]
    public void A_death_revives_at_once_and_the_flown_ride_ends_once_on_the_upgrade_tab_without_coins()
    {
        OpenRide(0, 5);
        Ride.GameLose();
        Host.Step(2);
        Assert.Empty(Outcomes);
        // The flag is already true here with no outcome reported, so the wait below watches
        // Outcomes instead.
        Assert.True(Ride.isWon);
        Autopilot.Attach(5);
        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 10 * 60 * 60), "the ride never ended");
        Assert.Equal("test ride of level 5 done", Assert.Single(Outcomes));
        Assert.Equal(0, Ride.collectedGold);
        // A second win after the end must add no outcome; it is called before the home scene
        // replaces the controller.
        Ride.LevelWin();
        Assert.Single(Outcomes);
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == SceneNames.Home, 600));
        Assert.Equal(TAB_TYPE.TAB_UPGRADE, UIPlayerInfor.Instance!.curTab);
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(WaveType.Formation, true)]
    [InlineData(WaveType.Boss, false)]
    [InlineData(WaveType.MiniBoss, false)]
    public void A_wave_is_praised_as_it_ends_unless_a_boss_or_mini_boss_fought_in_it(WaveType type, bool praised)
    {
        OpenRide(0, 5);
        var ride = Ride;
        // Read out, changed and written back, so the list holds the new type even if a wave is a
        // value type. Only the type differs between the cases; the wave itself is the same.
        var wave = ride.waveLists[0];
        wave.waveType = type;
        ride.waveLists[0] = wave;
        var ui = Skybreak.Game.BattleUi.UIInGame.Instance!;
        string before = ui.bannerText;
        ride.ClearAllEnemyCheckWaveEnd();
        Host.Step(12);
        // Quick enough to rate great: a praised wave's banner changes to its praise.
        Assert.Equal(praised, ui.bannerText != before);
    }

    [Theory]
    [InlineData(WaveType.Boss, 0.05f)]
    [InlineData(WaveType.MiniBoss, 0.05f)]
    [InlineData(WaveType.Formation, 0.05f + 1.25f)]
    public void The_last_wave_wins_as_it_ends_after_a_boss_or_mini_boss_else_a_moment_later(WaveType type, float seconds)
    {
        OpenRide(0, 5);
        var ride = Ride;
        // The running wave stands as the level's last, of the kind under test.
        int last = ride.waveLists.Count - 1;
        var wave = ride.waveLists[last];
        wave.waveType = type;
        ride.waveLists[last] = wave;
        // The index must point at the last wave before the end check runs, or the check would see
        // an earlier wave ending.
        ride.currentWaveIndex = last;
        float ended = Now;
        ride.ClearAllEnemyCheckWaveEnd();
        Assert.True(Host.StepUntil(() => ride.gameOver, 600), "the ride never won");
        // The win is noticed only at the end of a step, hence the 0.03 s of tolerance; the two
        // expected delays, 0.05 s and 1.3 s, stay far apart.
        Assert.Equal(seconds, Now - ended, 0.03f);
        Assert.True(ride.isWon);
    }

    [Fact]
    public void A_flown_ride_tells_quests_and_analytics_nothing_and_applies_no_booster()
    {
        Assert.Null(BattleLaunch.EnsureData());
        var quests = GameData.Instance!.questkeeper!;
        var analytics = AnalyticDataCollector.Ensure();
        // The booster flags live on this component, so one is made when no screen has brought it
        // yet.
        var info = UIPlayerInfor.Instance ?? new GameObject("UIPlayerInfor").AddComponent<UIPlayerInfor>();
        // Bought for the next battle: a campaign would apply all three as its ship arrives.
        info.isGunBoostActived = info.isOverloadBoostActived = info.isShieldBoostActived = true;
        // Taken before the ride opens, so that anything told while it loads is caught as well as
        // what the flight tells.
        string questsBefore = quests.GetQuestJson(), analyticsBefore = AnalyticsState(analytics);

        OpenRide(0, 5);
        var ship = Ride.playerShip!;
        Assert.Equal((false, false, false), (ship.gunBooster, ship.overloadBooster, ship.shieldBooster));
        Autopilot.Attach(5);
        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 10 * 60 * 60), "the ride never ended");
        // Every wave's kills flown, and counted for nobody.
        Assert.Equal(questsBefore, quests.GetQuestJson());
        Assert.Equal(analyticsBefore, AnalyticsState(analytics));
    }

    /// <summary>Everything the analytics collector and its battle record hold, and the events sent.</summary>
    private static string AnalyticsState(AnalyticDataCollector c)
    {
        const BindingFlags fields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Lists are spelt out item by item, nested ones too, as in [1,2]; otherwise a changed list
        // could print the same type name. Strings are enumerable as well, so they are kept out of
        // that branch.
        static string Show(object? v) => v is System.Collections.IEnumerable list and not string
            ? "[" + string.Join(",", list.Cast<object?>().Select(Show)) + "]"
            : Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "null";
        // The battle record is skipped here and its own fields are added below under "battle.", so
        // a change inside it alters the text.
        var parts = typeof(AnalyticDataCollector).GetFields(fields).Where(f => !f.IsStatic && f.FieldType != typeof(AnalyticInGame)).Select(f => f.Name + "=" + Show(f.GetValue(c)));
        var battle = typeof(AnalyticInGame).GetFields(fields).Select(f => "battle." + f.Name + "=" + Show(f.GetValue(c.analIngame)));
        return string.Join("; ", parts.Concat(battle).Append("sent=" + Show(AnalyticsManager.Instance.recentEvents)));
    }

    [Fact]
    public void Leaving_a_ride_from_the_pause_menu_goes_back_to_the_upgrade_tab_telling_nobody()
    {
        var analytics = AnalyticDataCollector.Ensure();
        OpenRide(0, 5);
        // Events reported while the ride opened are skipped below; only those after this count are
        // judged.
        int reported = analytics.reported.Count;
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(Host);
        ui.Tap("UINaviInGame/BtnMenu");
        ui.Tap("PopupMenuInGame/Panel/BtnBackMain");
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == SceneNames.Home, 600));
        Assert.Equal(TAB_TYPE.TAB_UPGRADE, UIPlayerInfor.Instance!.curTab);
        Assert.Empty(Outcomes);
        Assert.DoesNotContain(analytics.reported.Skip(reported), r => r.StartsWith("EndlessEnd", StringComparison.Ordinal) || r.StartsWith("RewardEndless", StringComparison.Ordinal));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void In_the_test_mode_a_ride_waits_for_a_level_to_be_chosen_and_counts_no_play_until_then()
    {
        Static.testMode = true;
        try
        {
            // OpenRide would time out here, since it waits for a wave that starts only after a
            // choice. Level 5 is prepared and level 7 chosen, so the two play counts tell which
            // one was used.
            Assert.Null(BattleLaunch.PrepareRide(0, 5));
            var keeper = GameData.Instance!.datakeeper!;
            int played = keeper.GetLevelPlayedTimes(5);
            int playedChosen = keeper.GetLevelPlayedTimes(7);
            Host.LoadScene(SceneNames.TestShip);
            Host.StepSeconds(3);
            Assert.Empty(Ride.waveLists);
            Assert.Empty(Ride.enemies);
            Assert.Equal(played, keeper.GetLevelPlayedTimes(5));
            // One button per level of the data, and nothing else in the chooser.
            Assert.True(LevelChooser.Shown);
            Assert.Equal(GameData.Instance.levels.Keys.Order().Select(l => "LEVEL " + l), LevelChooser.Labels());

            LevelChooser.Press(Host, LevelChooser.Labels().IndexOf("LEVEL 7"));
            Assert.False(LevelChooser.Shown);
            Assert.True(Host.StepUntil(() => Ride.waveTiming, 900), "the chosen level never started");
            // The ride's own load: its lent ship, and a play of the chosen level.
            Assert.Equal(7, Ride.currentLevelNumber);
            Assert.Equal((1, 3), (Ride.playerShip!.shipLevel, Ride.playerShip.evolveLevel));
            Assert.Equal(playedChosen + 1, keeper.GetLevelPlayedTimes(7));
        }
        finally
        {
            // The flag is static and would outlive a failed assertion, leaving later rides waiting
            // at the chooser.
            Static.testMode = false;
        }
    }

    [Fact]
    public void A_ride_without_its_level_logs_one_error_and_goes_back_to_the_upgrade_tab()
    {
        Assert.Null(BattleLaunch.PrepareRide(0, 5));
        // Swapped in after level 5 was accepted, so the missing level is met by the scene as it
        // loads and not by PrepareRide.
        BattleScene.RideLevel = 999;
        LogCapture.Clear();
        Host.LoadScene(SceneNames.TestShip);
        Assert.True(Host.StepUntil(() => World.Scenes.ActiveScene.Name == SceneNames.Home, 600));
        // Counts only the errors that name the level.
        Assert.Single(LogCapture.Errors, e => e.Message.Contains("no level 999", StringComparison.Ordinal));
        Assert.Equal(TAB_TYPE.TAB_UPGRADE, UIPlayerInfor.Instance!.curTab);
    }
}
