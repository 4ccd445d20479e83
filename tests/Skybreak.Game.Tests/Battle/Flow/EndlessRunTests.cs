/*
 * Runs the endless mode on its real scene and data, from launch to payout. Open seeds the
 * generators, loads the scene and waits for the first wave, so it comes before any use of Run.
 * Tests of the wave rules then call DryRun, which resets the run's counters and builds waves one
 * after another without a fight. Tests of the flow set the wave, timer or gold directly, step the
 * host or tap the menus, and read the popups, saved progress and reported analytics. Seeds, saved
 * data and test mode are shared state, so they are set before Open wherever the launch depends on
 * them.
 */
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>Endless runs over the shipped data: the run's start, the waves it builds, their rating and gold.</summary>
public class EndlessRunTests : BattleTest
{
    /// <summary>
    /// The expected numbers below, such as difficulties, gold and milestones, belong to the shipped
    /// data and have to follow it when it changes.
    /// </summary>
    public EndlessRunTests() : base(shippedContent: true) { }

    /// <summary>
    /// Looked up on each use, so it follows the controller of the scene opened last. The cast
    /// throws if the current battle is not an endless one.
    /// </summary>
    private EndlessController Run => (EndlessController)GameController.Instance!;

    /// <summary>
    /// Both generators are seeded before the scene loads, because the first wave is drawn during
    /// the start-up that the last line waits for. Seeding later would leave that wave to chance.
    /// </summary>
    private void Open(int seed)
    {
        Rng.InitState(seed);
        Static.rng = new RandomGenerator(seed);
        Assert.Null(BattleLaunch.PrepareEndless(0));
        Host.LoadScene(SceneNames.Endless);
        Assert.True(Host.StepUntil(() => GameController.Instance is EndlessController { currentFormation: not null }, 600), "the run never built its first wave");
    }

    /// <summary>Builds <paramref name="count"/> waves as a run from <paramref name="start"/> would, without playing them.</summary>
    private List<(GameWave Wave, Formation Formation, bool Hoarder)> DryRun(int start, int count)
    {
        // Every counter the wave rules look back on is reset, so the result depends on the start,
        // the generators and the pools, not on waves built earlier in the test.
        var run = Run;
        run.currentWave = start;
        // Two counters run side by side: currentWave is the number shown and begins at the run's
        // start wave, while realWave counts from 1 in every run and sets when bosses come.
        run.realWave = 1;
        run.hoarderSpawnLastWave = false;
        // BossWave is not a lottery script, so the first draw has no row barred to it.
        run.lastBehaviorScript = BehaviorScript.BossWave;
        run.normalWaveCount = run.eliteWaveCount = run.bossWaveCount = run.miniBossWaveCount = run.hoarderWaveCount = 0;
        var waves = new List<(GameWave, Formation, bool)>(count);
        for (int i = 0; i < count; i++)
        {
            // LoadWave leaves its result in the run's fields and the next call replaces it, so the
            // wave, formation and hoarder flag are collected at once.
            run.LoadWave();
            waves.Add((run.currentGameWave, run.currentFormation!, run.lastWaveHasHoarder));
            run.currentWave++;
            run.realWave++;
        }
        return waves;
    }

    [Fact]
    public void A_run_starts_with_its_pools_by_type_its_enemies_stocked_and_a_first_ship_at_wave_1()
    {
        Open(1);
        var run = Run;
        (List<Formation> Pool, WaveType Type)[] pools =
        [
            (run.normalFormations, WaveType.Formation), (run.eliteFormations, WaveType.Elite), (run.freeFormations, WaveType.Free),
            (run.meteorFormations, WaveType.Meteor), (run.stalkFormations, WaveType.Stalk), (run.miniBossFormations, WaveType.MiniBoss),
            (run.bossFormations, WaveType.Boss),
        ];
        foreach (var (pool, type) in pools)
        {
            Assert.NotEmpty(pool);
            Assert.All(pool, f => Assert.Equal(type, f.waveType));
            Assert.All(pool, f => Assert.False(f.inTesting));
        }
        // The boss formations keep the data's order: every boss wave is flown on the first.
        var bossOrder = GameData.Instance!.formations.Values.Where(f => f.waveType == WaveType.Boss && !f.inTesting).Select(f => f.formationName).ToList();
        Assert.Equal(bossOrder[0], run.bossFormations[0].formationName);
        // The stock is 21 copies of each creep kind and 2 of any other. The 300-wave test further
        // down holds the builder to the same 21.
        foreach (var (name, copies) in run.poolDemand)
            Assert.Equal(GameData.Instance.enemies[name].enemyType == EnemyType.Creep ? 21 : 2, copies);
        Assert.Equal(1, PlayerPrefs.GetInt("playedendless", 0));
        Assert.Equal(1, run.currentWave);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void In_the_test_mode_a_run_flies_the_ship_it_holds_at_level_1()
    {
        Assert.Null(BattleLaunch.EnsureData());
        // The saved ship is made strong enough to start at wave 6, so that its own level differs
        // from the level 1 expected in battle.
        var owned = GameData.Instance!.datakeeper!.GetShipInfo(0)!;
        (owned.level, owned.evolve) = FirstShipStartingAt(6);
        // Set before Open, since the ship is made while the scene starts. The flag is static and
        // would carry over into later tests, hence the finally.
        Static.testMode = true;
        try
        {
            Open(14);
            var ship = Run.playerShip!;
            Assert.Equal(1, ship.shipLevel);
            // The start wave still follows the chosen ship's power.
            Assert.Equal(6, Run.currentWave);
            // A run has no level to choose: nothing stands over its waves.
            Assert.False(LevelChooser.Shown);
        }
        finally
        {
            Static.testMode = false;
        }
    }

    [Fact]
    public void The_behaviour_modifier_runs_a_block_of_five_from_the_base_to_the_top_and_back()
    {
        // The modifier and its step are passed by reference and carry from one wave to the next,
        // so the waves have to be asked for in order.
        var s = new DifficultScaling();
        float mod = 0f, change = 0f;
        var seen = new List<float>();
        for (int wave = 1; wave <= 10; wave++)
        {
            EndlessController.NextBehaviorMod(s, wave, ref mod, ref change);
            seen.Add(MathF.Round(mod, 3));
        }
        // Waves 1 to 3 climb by 0.35 from 0.65 to 1.35, wave 4 steps back to 1 and wave 5 climbs
        // again. Wave 6 opens a new block at 0.65.
        Assert.Equal([0.65f, 1f, 1.35f, 1f, 1.35f, 0.65f, 1f, 1.35f, 1f, 1.35f], seen);
    }

    /// <summary>
    /// Wave 11 is 350 × 1.1^10, about 907.8. Wave 27 would still be about 4171, below the last row;
    /// wave 28 would be about 4588 and is held at 4241, as is everything after it.
    /// </summary>
    [Theory]
    [InlineData(1, 350f)]
    [InlineData(11, 907.8f)]
    [InlineData(28, 4241f)]
    [InlineData(40, 4241f)]
    public void The_wave_difficulty_grows_by_a_tenth_a_wave_up_to_the_tables_last_row(int wave, float expected)
    {
        // The calculation is static and needs only the data, so no scene is opened and the data is
        // loaded only if it is not there yet.
        var shipped = GameData.Instance ?? LoadShipped();
        var s = shipped.difficultScaling!;
        float d = s.endlessFirstWaveDif * MathF.Pow(s.endlessScaleFactor, wave - 1);
        Assert.Equal(expected, EndlessController.WaveDifficult(s, d).difficulty, 0.1f);
    }

    private GameData LoadShipped()
    {
        Assert.Null(BattleLaunch.EnsureData());
        return GameData.Instance!;
    }

    [Fact]
    public void Past_the_tables_last_row_the_bosses_still_grow()
    {
        Open(2);
        DryRun(30, 1);
        // 350 × 1.1^29 is about 5552: the boss figure keeps the uncapped growth while the wave's
        // own difficulty, checked next, stays on the last row.
        Assert.Equal(5552f, Run.bossDifficult, 1f);
        Assert.Equal(4241f, Run.currentGameWave.waveDifficult.difficulty, 0.1f);
    }

    [Fact]
    public void From_start_6_mini_bosses_come_at_10_20_and_bosses_at_15_25_on_the_first_boss_formation()
    {
        Open(3);
        var waves = DryRun(6, 30);
        for (int i = 0; i < waves.Count; i++)
        {
            // Shown wave 10 is the run's fifth and 15 its tenth, so the schedule counts waves
            // flown and not the number shown. Started at 1, the same run would meet its first
            // mini-boss at wave 5.
            int shown = 6 + i;
            var type = waves[i].Formation.waveType;
            if (shown % 10 == 0) Assert.Equal(WaveType.MiniBoss, type);
            else if (shown % 10 == 5) Assert.Equal(WaveType.Boss, type);
            else Assert.DoesNotContain(type, new[] { WaveType.Boss, WaveType.MiniBoss });
            if (type == WaveType.Boss) Assert.Same(Run.bossFormations[0], waves[i].Formation);
        }
    }

    [Fact]
    public void Three_hundred_waves_keep_the_lottery_elite_and_hoarder_rules_and_the_gold_ladder()
    {
        Open(4);
        var waves = DryRun(1, 300);
        int formationDraws = 0, elites = 0, eligibleDraws = 0, hoarders = 0;
        bool lastEligibleHoarder = false;
        BehaviorScript? last = null;
        var normalGold = new List<float>();
        foreach (var (wave, formation, hoarder) in waves)
        {
            // A boss or mini-boss wave counts as a script of its own: the lottery after it may draw any row.
            if (formation.waveType is WaveType.Boss or WaveType.MiniBoss) last = BehaviorScript.BossWave;
            else
            {
                // The same script never comes twice running. On the first wave last is null, which
                // equals no script.
                Assert.NotEqual(last, wave.behaviorScript);
                last = wave.behaviorScript;
            }
            if (formation.waveType is WaveType.Formation or WaveType.Elite)
            {
                // Only formation and elite waves can carry a hoarder. Other kinds in between leave
                // lastEligibleHoarder as it was, so the no-two-running rule reaches across them.
                formationDraws++;
                if (formation.waveType == WaveType.Elite) elites++;
                // A wave right after a hoarder wave has no chance of one, so it is kept out of
                // eligibleDraws; counting it would pull the measured share below the real chance.
                if (lastEligibleHoarder) Assert.False(hoarder, "two eligible waves running carried a hoarder");
                else eligibleDraws++;
                if (hoarder)
                {
                    hoarders++;
                    // A hoarder wave has no wave gold.
                    Assert.Equal(0f, wave.waveGold);
                }
                lastEligibleHoarder = hoarder;
            }
            // Elite, boss, mini-boss and hoarder waves are left out, so the list holds only the
            // waves whose gold follows the normal ladder.
            if (!hoarder && formation.waveType is not (WaveType.Elite or WaveType.Boss or WaveType.MiniBoss)) normalGold.Add(wave.waveGold);
        }
        // The lottery is the shipped asset's: over 300 waves each of its scripts is drawn, and no other.
        var drawn = waves.Where(w => w.Formation.waveType is not (WaveType.Boss or WaveType.MiniBoss)).Select(w => w.Wave.behaviorScript).ToHashSet();
        Assert.Equal(UIConfig.Instance.GetEndlessBehaviors()!.randomBehaviors.Select(r => r.behaviorScript).ToHashSet(), drawn);
        // The bands are wide because 300 waves are a small sample. With a fixed seed the result is
        // the same on every run, though a change in the order of draws can shift it.
        Assert.InRange(elites / (float)formationDraws, 0.2f, 0.4f);
        Assert.InRange(hoarders / (float)eligibleDraws, 0.15f, 0.35f);
        // A first-time player's highest level is 1: the normal ladder starts at 48 and climbs a fifth of it a wave.
        Assert.Equal(48f, normalGold[0], 0.01f);
        Assert.Equal(57.6f, normalGold[1], 0.01f);
    }

    /// <summary>
    /// Both limits are inclusive: up to 15 seconds rates 1, up to 22 rates 2, anything longer 3.
    /// The first three kinds rate 1 even at 40 seconds.
    /// </summary>
    [Theory]
    [InlineData(WaveType.Boss, 40f, 1)]
    [InlineData(WaveType.MiniBoss, 40f, 1)]
    [InlineData(WaveType.Meteor, 40f, 1)]
    [InlineData(WaveType.Formation, 15f, 1)]
    [InlineData(WaveType.Formation, 15.01f, 2)]
    [InlineData(WaveType.Elite, 22f, 2)]
    [InlineData(WaveType.Free, 22.01f, 3)]
    public void A_wave_is_rated_by_its_time_unless_it_is_a_boss_mini_boss_or_meteor_wave(WaveType type, float seconds, int rating)
    {
        Open(5);
        var run = Run;
        var wave = run.currentGameWave;
        wave.waveType = type;
        run.currentGameWave = wave;
        // The timer is set by hand, so the rating is tested without playing the wave out.
        run.waveTimer = seconds;
        Assert.Equal(rating, run.StopWaveTiming());
    }

    [Theory]
    [InlineData(WaveType.Formation, true)]
    [InlineData(WaveType.Meteor, true)]
    [InlineData(WaveType.Boss, false)]
    [InlineData(WaveType.MiniBoss, false)]
    public void Past_the_wave_time_a_wave_grows_harder_unless_a_boss_or_mini_boss_fights_in_it(WaveType type, bool ramps)
    {
        Open(12);
        var run = Run;
        Assert.True(Host.StepUntil(() => run.waveTiming, 900), "the first wave never started");
        var wave = run.currentGameWave;
        wave.waveType = type;
        run.currentGameWave = wave;
        // A hundredth of a second short of the limit: the next step, a sixtieth of a second,
        // carries the timer over it.
        run.waveTimer = run.maxTimePerWave - 0.01f;
        Host.Step(3);
        // The trigger fires for each of these kinds. Only the ramp and its on-screen warning
        // depend on the kind of wave.
        Assert.True(run.difficultIncreaseTriggered);
        Assert.Equal(ramps, Waves.difficultIncreasing);
        Assert.Equal(ramps, Skybreak.Game.BattleUi.UIInGame.Instance!.warningUI!.ActiveSelf);
    }

    [Fact]
    public void The_shipped_data_builds_300_waves_from_each_start_on_five_seeds_and_one_seed_replays()
    {
        GameData data;
        foreach (int seed in new[] { 11, 12, 13, 14, 15 })
        {
            Open(seed);
            data = GameData.Instance!;
            // Each start sets the difficulty differently, and each of the five seeds builds 300
            // waves from all three: 4,500 waves in all.
            foreach (int start in new[] { 1, 6, 16 })
            {
                var waves = DryRun(start, 300);
                foreach (var (wave, formation, _) in waves)
                {
                    Assert.NotEmpty(wave.enemies);
                    Assert.All(wave.enemies, e => Assert.True(data.enemies.ContainsKey(e.enemyName), e.enemyName));
                    // More than 21 of one creep kind in a wave would outrun the copies stocked at
                    // the run's start.
                    foreach (var g in wave.enemies.Where(e => e.enemyType == EnemyType.Creep).GroupBy(e => e.enemyName))
                        Assert.True(g.Count() <= 21, $"{formation.formationName}: {g.Count()} of {g.Key}");
                }
            }
        }
        Assert.Empty(LogCapture.Errors);
        // Every draw a wave makes comes from the seeded generators: the same seeds build the same waves.
        Reseed(21);
        var once = Signature(DryRun(6, 300));
        // The first dry run has moved the generators on, so they are set back before the replay.
        Reseed(21);
        Assert.Equal(once, Signature(DryRun(6, 300)));
    }

    [Fact]
    public void A_death_offers_a_revive_at_half_progress_and_the_end_pays_the_days_milestones_once()
    {
        Assert.Null(BattleLaunch.EnsureData());
        var keeper = GameData.Instance!.datakeeper!;
        // Raised before Open, because the start wave is worked out from the ship's level and
        // evolve at launch.
        var ship = keeper.GetShipInfo(0)!;
        (ship.level, ship.evolve) = FirstShipStartingAt(6);
        var analytics = Skybreak.Game.AdsAnalytics.AnalyticDataCollector.Ensure();
        Open(6);
        var run = Run;
        Assert.Equal(6, run.currentWave);
        // The run is told to analytics as an endless play from its start wave.
        Assert.Equal((1, 6), (analytics.endlessPlayed, analytics.endlessStartPoint));
        var navi = Skybreak.Game.BattleUi.UINaviInGame.Instance!;
        run.GameLose();
        Host.Step(3);
        Assert.Equal(0.5f, navi.popupLose!.curPercent);
        // With a revive still to offer, a death is not the end of the run, so no outcome is
        // reported yet.
        Assert.Empty(Outcomes);
        var formation = run.currentFormation;
        Assert.True(Host.StepUntil(() => navi.popupDieCountDown!.ActiveSelf, 60), "no revive was offered");
        navi.popupDieCountDown!.GetComponent<Skybreak.Game.BattleUi.PopupDieCountDown>()!.Revive_OnClick();
        Host.Step(60);
        // A revive goes on with the same wave.
        Assert.Equal((6, formation), (run.currentWave, run.currentFormation));
        Assert.Equal(2, navi.reviveCount);
        Assert.False(run.gameOver);
        Assert.True(run.waveTiming);

        // Twelve waves on, no revive left: the game-over popup takes the run.
        run.currentWave = 18;
        run.collectedGold = 345;
        // With no revive left, the next loss goes straight to the game-over popup instead of the
        // offer.
        navi.reviveCount = 0;
        _ = keeper.NumEndlessRewardReceived;
        run.GameLose();
        Host.Step(3);
        Assert.Equal("endless over at wave 18, gold 345", Assert.Single(Outcomes));
        // A slot is marked with its milestone's number, counted from 1, and 0 means still free.
        // Eighteen less the start at 6 is twelve waves passed, enough for the first two.
        Assert.Equal([1, 2, 0, 0, 0, 0], keeper.EndlessRewardReceived);
        Assert.Equal(18, keeper.GetHighestEndlessPassedWave());
        Assert.Equal((18, 345), (analytics.endlessDeadPoint, analytics.endlessRewardGold));
        Assert.True(run.gameOver);
        // Told once, as the popup opens, however long it stays.
        Host.Step(6 * 60);
        Assert.Equal(["EndlessEnd 18"], analytics.reported.Where(r => r.StartsWith("EndlessEnd", StringComparison.Ordinal)));
        Assert.Equal(["RewardEndless 345 0 0"], analytics.reported.Where(r => r.StartsWith("RewardEndless", StringComparison.Ordinal)));
        Assert.Single(Outcomes);
    }

    /// <summary>
    /// Passed counts waves beyond the start, not the number shown. Paid holds positions in the
    /// milestone list from 0, in the order paid; Slots is the day's six marks after the run,
    /// numbered from 1, so paying position 0 marks slot 1.
    /// </summary>
    public sealed record DayRun(int Passed, int[] Paid, int[] Slots);

    /// <summary>
    /// Each row is one day: the length the milestone list is cut to, then its runs in order. The
    /// marks carry over from run to run, so a later run's Slots include what earlier ones took.
    /// </summary>
    public static IEnumerable<object[]> DaysOfRuns() =>
    [
        // Twelve waves pay the first two milestones; a later run of 27 the next three.
        [6, new[] { new DayRun(12, [0, 1], [1, 2, 0, 0, 0, 0]), new DayRun(27, [2, 3, 4], [1, 2, 3, 4, 5, 0]) }],
        // After 17 the first three are taken: 7 waves ask for the first alone, and pay and mark nothing.
        [6, new[] { new DayRun(17, [0, 1, 2], [1, 2, 3, 0, 0, 0]), new DayRun(7, [], [1, 2, 3, 0, 0, 0]) }],
        // A list of five has nothing for the sixth milestone; the day's six marks fill all the same.
        [5, new[] { new DayRun(30, [0, 1, 2, 3, 4], [1, 2, 3, 4, 5, 6]) }],
    ];

    [Theory]
    [MemberData(nameof(DaysOfRuns))]
    public void The_days_runs_are_paid_the_milestones_they_pass_that_are_still_free(int listed, DayRun[] runs)
    {
        Assert.Null(BattleLaunch.EnsureData());
        var keeper = GameData.Instance!.datakeeper!;
        var ship = keeper.GetShipInfo(0)!;
        (ship.level, ship.evolve) = FirstShipStartingAt(6);
        var milestones = UIConfig.Instance.GetEndlessConfig()!.invent.listEndlessReward;
        // Cuts from the end, so the positions in Paid keep their meaning. A list shorter than the
        // wanted length would make the count negative and throw.
        milestones.RemoveRange(listed, milestones.Count - listed);
        foreach (var day in runs)
        {
            // The scene is opened anew for each run while the keeper stays the same, which is how
            // earlier payments are remembered.
            Open(40 + day.Passed);
            var run = Run;
            Assert.Equal(6, run.currentWave);
            var navi = Skybreak.Game.BattleUi.UINaviInGame.Instance!;
            // The ship starts at 6, so adding Passed gives the wave reached: 12 passed means wave
            // 18.
            run.currentWave = 6 + day.Passed;
            navi.reviveCount = 0;
            run.GameLose();
            Host.Step(3);
            var paid = navi.popupGameOverEndless!.listed;
            // The count is checked first, so an extra or missing payment fails here before the
            // items are compared by position.
            Assert.Equal(day.Paid.Length, paid.Count);
            for (int i = 0; i < paid.Count; i++)
            {
                // A random kind is drawn as it is paid: only a fixed item can be matched.
                var reward = milestones[day.Paid[i]].reward;
                if (reward is not (ITEM_NAME.RANDOM_BOOSTER or ITEM_NAME.RANDOM_RARE_SHIP or ITEM_NAME.RANDOM_EPIC_SHIP)) Assert.Equal(reward, paid[i]);
            }
            Assert.Equal(day.Slots, keeper.EndlessRewardReceived.ToArray());
        }
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Leaving_a_run_from_the_pause_menu_reports_its_end_from_the_menu_and_the_popup()
    {
        var analytics = Skybreak.Game.AdsAnalytics.AnalyticDataCollector.Ensure();
        Open(10);
        var run = Run;
        run.currentWave = 13;
        run.collectedGold = 77;
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(Host);
        ui.Tap("UINaviInGame/BtnMenu");
        ui.Tap("PopupMenuInGame/Panel/BtnBackMain");
        Host.Step(3);
        // The menu tells the run's end, then the game-over popup it opens tells it again with the gold.
        Assert.Equal(["EndlessEnd 13", "EndlessEnd 13", "RewardEndless 77 0 0"],
            analytics.reported.Where(r => r.StartsWith("Endless", StringComparison.Ordinal) || r.StartsWith("RewardEndless", StringComparison.Ordinal)));
        Assert.Equal("endless over at wave 13, gold 77", Assert.Single(Outcomes));
        Assert.True(run.gameOver);
        // The popup stands over the battle, and no other scene has been loaded at this point.
        Assert.Equal(SceneNames.Endless, World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Leaving_from_the_pause_menu_while_the_ship_falls_ends_the_run_once()
    {
        Open(10);
        var run = Run;
        var keeper = GameData.Instance!.datakeeper!;
        // Short of the first milestone: the run's gold is all it is paid.
        run.currentWave = 4;
        run.collectedGold = 77;
        // Taken before the run is paid, so that the end can be checked as a difference.
        int gold = keeper.Gold;
        var ship = run.playerShip!;
        // A ship still invulnerable would shrug off the hit, and the fall this test needs would
        // not begin.
        ship.invulnerable = false;
        ship.ShipGetHit();
        Assert.True(ship.isDead);
        // The ship's fall is still playing out when the player pauses and leaves.
        Host.Step(10);
        var ui = new Skybreak.Engine.Tests.UI.UiDriver(Host);
        ui.Tap("UINaviInGame/BtnMenu");
        ui.Tap("PopupMenuInGame/Panel/BtnBackMain");
        var navi = Skybreak.Game.BattleUi.UINaviInGame.Instance!;
        Assert.True(navi.popupGameOverEndless!.GameObject.ActiveSelf);
        // The fall ends over the finished run: nothing is left to revive into.
        Host.Step((int)(Skybreak.Game.Battle.Ships.ShipController.LoseDelay * 60) + 5);
        Assert.False(navi.popupDieCountDown!.ActiveSelf);
        // Long past any revive offer's countdown, the run was paid and told once.
        Host.Step((int)(Skybreak.Game.BattleUi.PopupDieCountDown.CountdownSeconds * 60) + 60);
        // Exactly one payment of 77. Were the end handled once by the menu and again by the fall,
        // the gold would have grown by 154.
        Assert.Equal(gold + 77, keeper.Gold);
        Assert.Equal("endless over at wave 4, gold 77", Assert.Single(Outcomes));
        Assert.Equal([Game.Data.ITEM_NAME.GOLD_SMALL_AMOUNT], navi.popupGameOverEndless.listed);
        Assert.True(navi.popupGameOverEndless.GameObject.ActiveSelf);
    }

    private static (int Level, int Evolve) FirstShipStartingAt(int wave)
    {
        // The rarity is that of ship 0, the same ship the callers then raise.
        float rarity = Skybreak.Game.Data.Record.ShipInfo.RarityModOf(0);
        // Evolves are tried from the lowest and levels upward within each, so the answer is the
        // lowest level of the first evolve that starts at the wave. If none fits it throws, rather
        // than let a test go on from a wrong wave.
        for (int evolve = 0; evolve <= 3; evolve++)
            for (int level = 1; level <= 60; level++)
                if (Formula.GetEndlessStartWaveNumber(level, evolve, rarity) == wave) return (level, evolve);
        throw new InvalidOperationException("no ship starts at wave " + wave);
    }

    /// <summary>
    /// An ordinary wave is followed after 1.05 seconds; after a boss or mini-boss the move to a new
    /// map brings it to 3.21.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f + 1f)]
    [InlineData(true, 0.05f + 1f + 1f + 1.16f)]
    public void The_next_wave_starts_after_the_pause_and_after_a_boss_or_mini_boss_on_a_new_map(bool bossLike, float seconds)
    {
        var analytics = Skybreak.Game.AdsAnalytics.AnalyticDataCollector.Ensure();
        Open(7);
        var run = Run;
        Assert.True(Host.StepUntil(() => run.waveTiming && run.enemies.Count > 0, 900), "the first wave never came in");
        var keeper = GameData.Instance!.datakeeper!;
        // The weekly total lives in saved data and may not be zero, so the check is against its
        // value before the wave ends.
        int weekly = keeper.GetWeeklyTotalPassedEndless();
        // Only the formation is swapped: the enemies on screen stay the first wave's, but the
        // wave's end is handled as a mini-boss's.
        if (bossLike) run.currentFormation = run.miniBossFormations[0];
        var bg = EngineObject.FindObjectOfType<BGInGame>()!;
        int mapBefore = bg.randomMapIdIndex;
        int wave = run.currentWave;
        float killed = Now;
        run.ClearAllEnemyCheckWaveEnd();
        Assert.True(Host.StepUntil(() => run.currentWave == wave + 1 && run.waveTiming, 900), "the next wave never started");
        Assert.Equal(seconds, Now - killed, 0.05f);
        Assert.Equal(bossLike, bg.randomMapIdIndex != mapBefore);
        // Each wave's asteroid field falls its own way: seeded by the wave, not by a level's wave index (0 here).
        Assert.Equal(wave + 1, Static.seedRandomWaveMeteorNew);
        // The wave passed is counted once for the week's quests and once for analytics.
        Assert.Equal((weekly + 1, 1), (keeper.GetWeeklyTotalPassedEndless(), analytics.endlessWavePassed));
    }

    [Fact]
    public void A_boss_wave_brings_the_boss_music_and_the_wave_after_it_the_battle_music_again()
    {
        Open(13);
        var run = Run;
        Assert.True(Host.StepUntil(() => run.waveTiming && run.enemies.Count > 0, 900), "the first wave never came in");
        // The next wave is the run's tenth: a boss wave.
        run.realWave = 9;
        run.ClearAllEnemyCheckWaveEnd();
        Assert.True(Host.StepUntil(() => run.realWave == 10 && run.enemies.Count > 0, 900), "the boss never came");
        Assert.Equal(WaveType.Boss, run.currentFormation!.waveType);
        Assert.True(run.lastWaveWasBoss);
        // Comparing the whole list also proves that the battle track has stopped.
        Assert.Equal(["soundtrack_boss"], Music());
        run.ClearAllEnemyCheckWaveEnd();
        Assert.True(Host.StepUntil(() => run.realWave == 11 && run.enemies.Count > 0, 900), "no wave came after the boss");
        Assert.False(run.lastWaveWasBoss);
        // A single playing track means the boss music is gone. Only the start of the name is
        // compared, so any of the battle tracks will do.
        Assert.StartsWith("soundtrack_battle", Assert.Single(Music()));
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// Lists only sources that are playing, so its length is the number of tracks heard at once. A
    /// playing source without a clip shows up as "none" and fails a comparison by name.
    /// </summary>
    private static List<string> Music() =>
        Skybreak.Game.Sound.SoundManager.Instance.musicSources.Where(s => s.IsPlaying).Select(s => s.Clip?.Name ?? "none").ToList();

    [Fact]
    public void A_minute_of_an_endless_run_flown_by_the_autopilot_logs_no_error()
    {
        Open(8);
        Skybreak.Game.DevTools.Autopilot.Attach(8);
        int start = Run.currentWave;
        // Sixty steps make a second, so this is one minute of play.
        Host.Step(60 * 60);
        Assert.Empty(LogCapture.Errors);
        // Guards against an empty pass: a run stuck on its first wave could also log no errors.
        Assert.True(Run.currentWave > start, "the run never passed a wave");
    }

    [Fact]
    public void Kinds_without_a_template_stay_out_with_one_warning_each_and_their_boss_waves_become_lottery_waves()
    {
        Open(9);
        var run = Run;
        var data = GameData.Instance!;
        var bosses = data.enemies.Values.Where(e => e.enemyType == EnemyType.Boss && !e.developing).Select(e => e.enemyName).ToHashSet();
        // Cleared so that only the warnings from the BuildPools call below are counted.
        LogCapture.Clear();
        // The check reports each boss as having no template and asks the real resources about the
        // rest. The path begins with the enemies prefix, which is cut off to get the kind's name.
        run.BuildPools(data, path => !bosses.Contains(path[WaveSkipRule.EnemiesPrefix.Length..]) && World.Resources.HasTemplate(path));
        foreach (var boss in bosses)
            Assert.Single(LogCapture.Entries, w => w.Level == LogLevel.Warning && w.Message.Contains($"'{boss}' is left out", StringComparison.Ordinal));
        Assert.Empty(run.bossNames);
        var waves = DryRun(1, 30);
        Assert.DoesNotContain(waves, w => w.Formation.waveType == WaveType.Boss);
        // The fifth wave is still a mini-boss: losing the bosses turns only their own waves into
        // lottery waves and does not shift the schedule.
        Assert.Equal(WaveType.MiniBoss, waves[4].Formation.waveType);
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// Resets a run already open to a repeatable point. The shared generators are seeded first,
    /// then the run's own generator is replaced and the pools rebuilt, so anything those two steps
    /// draw repeats as well.
    /// </summary>
    private void Reseed(int seed)
    {
        Rng.InitState(seed);
        Static.rng = new RandomGenerator(seed);
        Run.random = GameController.NewBattleRandom();
        Run.BuildPools(GameData.Instance!, World.Resources.HasTemplate);
    }

    /// <summary>
    /// One line per wave with its formation, its enemies in slot order and its gold. Two lists are
    /// equal only if all three agree for every wave, and a mismatch shows the wave it began at.
    /// </summary>
    private static List<string> Signature(List<(GameWave Wave, Formation Formation, bool Hoarder)> waves)
        => waves.Select(w => w.Formation.formationName + ":" + string.Join(",", w.Wave.enemies.Select(e => e.enemyName)) + ":" + w.Wave.waveGold).ToList();
}
