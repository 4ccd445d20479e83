using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The shipped levels whose last wave is a boss, started at that wave and won by the driver.</summary>
public class BossLevelTests : PlaythroughTest
{
    [Theory]
    [InlineData(8, 9, 20f)]
    [InlineData(16, 10, 20f)]
    [InlineData(24, 10, 20f)]
    [InlineData(32, 11, 20f)]
    [InlineData(40, 11, 40f)]
    [InlineData(48, 11, 20f)]
    [InlineData(56, 12, 100f)]
    [InlineData(72, 12, 20f, 60)]
    // Level 88's Angel carries some 190,000 health, and levels 40's and 56's bosses more than 20 a shot
    // spends in six minutes: the driver hits harder there.
    [InlineData(88, 12, 500f)]
    [InlineData(64, 12, 250f)]
    [InlineData(80, 12, 250f)]
    [InlineData(96, 12, 20f, 60)]
    public void A_level_started_at_its_boss_wave_is_won_by_the_driver(int level, int wave, float damage, int minutes = 11)
    {
        Open(level, seed: level, autopilot: false, wave: wave);
        var driver = FightDriver.Attach(damage);
        // Level 24's Vision carries some 40,000 health, level 48's Olipedra over 100,000: the driver
        // needs up to nine minutes; the last bosses far more (the run stops at the win).
        Fly(60 * 60 * minutes);
        var gc = Skybreak.Game.Battle.Flow.GameController.Instance;
        Assert.True(Outcomes.Count > 0, $"frame {Host.Frame} wave {gc?.currentWaveIndex} of {gc?.WaveLists.Count} enemies {gc?.enemies.Count} fired {driver.Fired} brain {driver.Brain?.currentPhaseIndex} health {driver.Brain?.baseEnemy?.health.maxHealth} dead {driver.Brain?.dead} " + string.Join(" | ", LogCapture.Entries.TakeLast(8).Select(e => e.Message)));
        Assert.Equal($"level {level} won", Outcomes.Single()[..$"level {level} won".Length]);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Error);
    }
}

/// <summary>A boss that is not its level's last wave: once it is killed the ship is fair game again and the next wave comes.</summary>
public class BossMidLevelTests : PlaythroughTest
{
    [Fact]
    public void Level_96s_nox_falls_to_the_driver_and_the_level_goes_on_to_wave_8()
    {
        Open(96, seed: 96, autopilot: false, wave: 7);
        // Some 200,000 health: the driver hits hard so the fight takes its phases' own time.
        var driver = FightDriver.Attach(damage: 2000f);
        var gc = Skybreak.Game.Battle.Flow.GameController.Instance!;
        Assert.True(Host.StepUntil(() => driver.Brain is not null, 60 * 60), "Nox never came");
        var brain = driver.Brain!;
        Assert.IsType<Skybreak.Game.Battle.Bosses.Nox.NoxBehavior>(brain);
        int wave = gc.currentWaveIndex;
        Assert.True(Host.StepUntil(() => brain.dead, 60 * 60 * 3), $"phase {brain.currentPhaseIndex}");
        driver.KeepShipSafe = false;
        Host.Step();
        Assert.False(gc.IsLastWave);
        Assert.True(Host.StepUntil(() => gc.currentWaveIndex > wave, 60 * 60), $"still on wave {gc.currentWaveIndex}");
        var ship = gc.playerShip!;
        ship.invulnerable = false;
        ship.ShipGetHit();
        Assert.True(ship.isDead || ship.shielding);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Error);
    }
}
