using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Tests.Battle.Bosses;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The shipped levels whose last wave is one of these mini-bosses, started at that wave and won by the driver.</summary>
public class MiniBossLevelTests : PlaythroughTest
{
    [Theory]
    [InlineData(4, 7)]
    [InlineData(20, 8)]
    [InlineData(36, 9)]
    [InlineData(68, 10)]
    [InlineData(12, 8)]
    [InlineData(52, 10)]
    [InlineData(84, 11)]
    [InlineData(28, 9)]
    [InlineData(44, 9)]
    [InlineData(60, 10)]
    [InlineData(76, 11)]
    [InlineData(92, 11)]
    public void A_level_started_at_its_mini_boss_wave_is_won_by_the_driver(int level, int wave)
    {
        Open(level, seed: level, autopilot: false, wave: wave);
        // Late levels scale the health up: harder hits keep the fight within the test's three minutes.
        var driver = FightDriver.Attach(damage: level > 80 ? 300f : 100f);
        driver.Target = () =>
        {
            var gc = Skybreak.Game.Battle.Flow.GameController.Instance;
            if (gc is null) return null;
            foreach (var e in gc.enemies)
                if (e.GetComponent<MinibossBehavior>() is { dead: false } b && b.hitboxes.TryGetValue("HitBox", out var box) && !box.isBroken) return box;
            return null;
        };
        Fly(60 * 60 * 3);
        var gc = Skybreak.Game.Battle.Flow.GameController.Instance;
        Assert.True(Outcomes.Count > 0, $"frame {Host.Frame} wave {gc?.currentWaveIndex} of {gc?.WaveLists.Count} enemies {gc?.enemies.Count} fired {driver.Fired} " + string.Join(" | ", LogCapture.Entries.TakeLast(8).Select(e => e.Message)));
        Assert.Equal($"level {level} won", Outcomes.Single()[..$"level {level} won".Length]);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == Skybreak.Engine.LogLevel.Error);
    }
}
