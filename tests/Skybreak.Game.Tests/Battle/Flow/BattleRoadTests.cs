/*
 * Plays whole battles on small fixture levels, from the first wave to the reported win or loss,
 * and times the pauses between. StartBattle returns once the first wave runs; the tests then kill
 * enemies, hit the ship or set the controller's counters, and step the host until the next state
 * appears. Outcomes collects the reported result lines, so an empty list means that the battle is
 * still undecided.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BattleRoadTests : BattleTest
{
    private const float Frame = 1f / 60f;
    private int waveEnds;

    private void CountWaveEnds() => EventDispatcher.Instance.RegisterListener(EventID.WaveEnd, _ => waveEnds++);

    /// <summary>
    /// An empty enemy list does not count as in place, so this also waits for the spawn; the limit
    /// of 600 steps is ten seconds.
    /// </summary>
    private void StepUntilInPlace()
        => Assert.True(Host.StepUntil(() => AllInPlace() && Waves.waveAtPhaseTwo, 600), "the wave never stood in formation");

    /// <summary>
    /// Only the type of the last wave differs between the two cases: after a boss the win follows
    /// almost at once, after a formation 1.55 s later.
    /// </summary>
    [Theory]
    [InlineData(false, 1.55f)]
    [InlineData(true, 0.05f)]
    public void Waves_run_in_order_into_their_slots_and_the_level_is_won_after_the_last(bool lastIsBoss, float winDelay)
    {
        var fx = new Fixture().AddLine("L3", 3).AddLine("L2", 2);
        fx.AddLevel(2, 0, Fixture.Wave("L3"), Fixture.Wave("L2", type: lastIsBoss ? WaveType.Boss : WaveType.Formation));
        StartBattle(fx, 2);
        CountWaveEnds();

        StepUntilInPlace();
        Assert.Equal(3, Gc.enemies.Count);
        var slots = Gc.WaveLists[0].enemySlots;
        for (int i = 0; i < 3; i++)
        {
            var e = Gc.enemies[i];
            Assert.Same(Waves.enemyContainer, e.mytransform.Parent);
            // Enemies are expected in slot order, each resting on the last point of its path; for
            // L3 these are x = -0.5, 0 and 0.5 at y = 3.
            Assert.Equal(slots[i].enemyPath[^1], e.mytransform.LocalPosition);
            Assert.Equal(slots[i].slotId, e.enemySlot.slotId);
        }

        KillAll();
        float lastKill = Now;
        // No step has run since the kills, so the wave end must be posted from within the last
        // enemy's death.
        Assert.Equal(1, waveEnds);
        Assert.True(Host.StepUntil(() => Gc.currentWaveIndex == 1 && Waves.waveStarted, 600));
        Assert.InRange(Now - lastKill, 1.05f - 1e-4f, 1.05f + Frame + 1e-4f);

        StepUntilInPlace();
        Assert.Equal(2, Gc.enemies.Count);
        KillAll();
        lastKill = Now;
        Assert.True(Host.StepUntil(() => Gc.gameOver, 600));
        Assert.InRange(Now - lastKill, winDelay - 1e-4f, winDelay + Frame + 1e-4f);
        // The index has moved one past the last wave, whose own index is 1.
        Assert.Equal(2, Gc.currentWaveIndex);
        float won = Now;

        // Winning and reporting are separate moments: gameOver is set first, and the outcome line
        // comes after the ship has left. Each of the three timed stages may round up to a whole
        // step, hence three frames of slack.
        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 600));
        // The ship's exit: a 0.75 s move, then 1.25 s and 0.95 s before it reports the win.
        Assert.InRange(Now - won, 2.95f - 1e-4f, 2.95f + 3 * Frame + 1e-4f);
        Assert.Equal(["level 2 won, 3 stars"], Outcomes);
        Assert.Equal(2, waveEnds);
        Assert.True(Gc.IsWinLevel);
        Assert.Empty(LogCapture.Errors);
    }
}

/// <summary>
/// Covers what follows a lost ship: the revive offer from level 2 on, the free revive on level 1,
/// and the progress figure that the offer carries.
/// </summary>
public class BattleLossTests : BattleTest
{
    [Fact]
    public void A_ship_lost_on_level_2_opens_the_revive_offer_two_seconds_later()
    {
        var fx = new Fixture().AddLine("L3", 3);
        fx.AddLevel(2, 0, Fixture.Wave("L3"), Fixture.Wave("L3"));
        StartBattle(fx, 2);
        Assert.True(Host.StepUntil(() => AllInPlace(), 600));
        Gc.playerShip!.ShipGetHit();
        float died = Now;
        var countdown = Skybreak.Game.BattleUi.UINaviInGame.Instance!.popupDieCountDown!;
        Assert.True(Host.StepUntil(() => countdown.ActiveInHierarchy, 600));
        Assert.InRange(Now - died, 2f - 1e-4f, 2f + 2f / 60f + 1e-4f);
        // Nobody takes the offer: when its five seconds run out the defeat opens and the battle is lost.
        int offered = Host.Frame;
        Assert.True(Host.StepUntil(() => Outcomes.Count > 0, 600));
        // Five seconds are 300 steps; one step either way is allowed for rounding.
        Assert.InRange(Host.Frame - offered, 299, 301);
        Assert.Equal(["level 2 lost"], Outcomes);
        Assert.False(Gc.isWon);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_ship_hit_by_an_enemy_on_level_1_revives_at_once_without_an_offer()
    {
        var fx = new Fixture().AddLine("L3", 3);
        fx.AddLevel(1, 0, Fixture.Wave("L3"));
        StartBattle(fx, 1);
        Assert.True(Host.StepUntil(() => AllInPlace(), 600));
        var ship = Gc.playerShip!;
        // The enemy touches the ship through the physics contact, as in play.
        var enemy = Gc.enemies[0];
        enemy.mytransform.Position = ship.mytransform.Position;
        Assert.True(Host.StepUntil(() => ship.isDead, 10));
        Assert.True(Host.StepUntil(() => !ship.isDead, 200));
        Assert.Empty(Outcomes);
        // True here with no outcome reported, so isWon tells that the battle is not lost, and
        // alone does not prove a win.
        Assert.True(Gc.isWon);
    }

    /// <summary>
    /// Progress is the waves behind plus the killed share of this one, over the wave count. Two
    /// waves done and 4 of 8 killed in a level of ten give (2 + 0.5) / 10 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 8, 4, 0.25f)]
    [InlineData(0, 4, 8, 8, 0f)]
    [InlineData(3, 4, 8, 0, 1f)]
    public void The_offer_carries_the_progress_of_the_waves_behind_and_of_this_one(int waveIndex, int waveCount, int waveEnemies, int alive, float progress)
    {
        var fx = new Fixture().AddLine("L8", waveEnemies);
        var waves = new LevelWave[waveCount];
        for (int i = 0; i < waveCount; i++) waves[i] = Fixture.Wave("L8");
        fx.AddLevel(2, 0, waves);
        StartBattle(fx, 2);
        Gc.currentWaveIndex = waveIndex;
        // Takes enemies off the list without killing them, so no death or wave end can move the
        // index that was just set.
        for (int i = Gc.enemies.Count - 1; i >= alive; i--) Gc.enemies.RemoveAt(i);
        Assert.Equal(progress, Gc.Progress(), 4);
    }
}

/// <summary>
/// Covers the star count in the result line and the level buttons of the test mode.
/// </summary>
public class BattleResultTests : BattleTest
{
    /// <summary>
    /// One star is for the win, one for a cool rating in both waves, and one for killing the
    /// hoarder; 1 cool wave and 0 hoarders leave the single star.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1, "level 3 won, 3 stars")]
    [InlineData(1, 1, 1, "level 3 won, 2 stars")]
    [InlineData(2, 0, 1, "level 3 won, 2 stars")]
    [InlineData(1, 0, 1, "level 3 won, 1 stars")]
    public void The_won_line_counts_the_star_conditions_that_hold(int coolWaves, int killedHoarders, int hoarders, string line)
    {
        var fx = new Fixture().AddLine("L1", 1);
        fx.AddLevel(3, hoarders, Fixture.Wave("L1"), Fixture.Wave("L1"));
        StartBattle(fx, 3);
        Gc.coolRatingCount = coolWaves;
        Gc.killedHoarder = killedHoarders;
        // Called directly on a battle that has just begun: the line is reported within the call,
        // with no step and no ship exit to wait for.
        Gc.LevelWin();
        Assert.Equal([line], Outcomes);
    }

    [Fact]
    public void In_the_test_mode_no_level_loads_until_one_is_chosen_from_the_levels_buttons()
    {
        // Static state that outlives the test, so the finally block clears it even when an
        // assertion fails.
        Static.testMode = true;
        try
        {
            var fx = new Fixture().AddLine("L1", 1).AddLine("L2", 2);
            fx.AddLevel(2, 0, Fixture.Wave("L1"));
            fx.AddLevel(3, 0, Fixture.Wave("L2"));
            // StartBattle cannot be used here, as it waits for a first wave that the test mode
            // holds back.
            UseData(fx);
            Assert.Null(BattleLaunch.Prepare(2, 0));
            Host.LoadScene(Game.Shell.SceneNames.InGame);
            Host.StepSeconds(3);
            Assert.Empty(Gc.WaveLists);
            Assert.Empty(Gc.enemies);
            // One button per level, in level order (the fixture loads no texts to label them).
            Assert.True(LevelChooser.Shown);
            Assert.Equal(2, LevelChooser.Labels().Count);

            // Buttons count from 0 in level order, so 1 is level 3, whose two enemies tell it
            // apart from the prepared level 2.
            LevelChooser.Press(Host, 1);
            Assert.False(LevelChooser.Shown);
            Assert.True(Host.StepUntil(() => Gc.waveTiming, 600), "the chosen level never started");
            Assert.Equal(3, Gc.currentLevelNumber);
            Assert.Equal(2, Gc.enemies.Count);
        }
        finally
        {
            Static.testMode = false;
        }
    }

    [Fact]
    public void Outside_the_test_mode_the_level_chooser_stays_hidden_and_empty()
    {
        var fx = new Fixture().AddLine("L1", 1);
        fx.AddLevel(2, 0, Fixture.Wave("L1"));
        StartBattle(fx, 2);
        Assert.False(LevelChooser.Shown);
        Assert.Empty(LevelChooser.Labels());
    }
}
