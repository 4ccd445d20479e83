using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The shipped levels whose last wave is a boss, started at that wave and won by the driver.</summary>
public class BossLevelTests : PlaythroughTest
{
    [Theory]
    [InlineData(8, 9)]
    [InlineData(16, 10)]
    [InlineData(24, 10)]
    [InlineData(40, 11)]
    [InlineData(56, 12, 15)]
    public void A_level_started_at_its_boss_wave_is_won_by_the_driver(int level, int wave, int minutes = 6)
    {
        Open(level, seed: level, autopilot: false, wave: wave);
        var driver = FightDriver.Attach();
        // Level 24's Vision carries some 40,000 health: the driver needs over four minutes; level 56's
        // Fulguros well over six.
        Fly(60 * 60 * minutes);
        var gc = Skybreak.Game.Battle.Flow.GameController.Instance;
        Assert.True(Outcomes.Count > 0, $"frame {Host.Frame} wave {gc?.currentWaveIndex} of {gc?.WaveLists.Count} enemies {gc?.enemies.Count} fired {driver.Fired} brain {driver.Brain?.currentPhaseIndex} dead {driver.Brain?.dead} " + string.Join(" | ", LogCapture.Entries.TakeLast(8).Select(e => e.Message)));
        Assert.Equal($"level {level} won", Outcomes.Single()[..$"level {level} won".Length]);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Error);
    }
}
