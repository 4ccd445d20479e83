using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>A shipped campaign level flown from the start, with what each of its waves took.</summary>
public abstract class PlaythroughTest : BattleTest
{
    protected PlaythroughTest() : base(shippedContent: true) { }

    protected Autopilot? Pilot;

    /// <summary>The game time each wave ran before it ended, and whether its timer counted.</summary>
    protected readonly List<(int Wave, float Seconds, bool Timed)> WaveTimes = new();

    /// <summary>
    /// Opens <paramref name="level"/> with ship 0 at its wave <paramref name="wave"/> (as --wave counts),
    /// seeded; flown by the autopilot unless told otherwise.
    /// </summary>
    protected void Open(int level, int seed, bool autopilot = true, int wave = 1)
    {
        // Both generators, as a --seed run has them: the world's and the shuffles'.
        Rng.InitState(seed);
        Static.rng = new RandomGenerator(seed);
        Assert.Null(BattleLaunch.Prepare(level, 0, wave: wave));
        Host.LoadScene(SceneNames.InGame);
        if (autopilot) Pilot = Autopilot.Attach(seed);
    }

    /// <summary>Steps until the result line, <paramref name="until"/> or <paramref name="maxFrames"/>, noting each wave's time at its end.</summary>
    protected void Fly(int maxFrames, Func<bool>? until = null)
    {
        bool timing = false;
        for (int f = 0; f < maxFrames && Outcomes.Count == 0 && until?.Invoke() != true; f++)
        {
            Host.Step();
            var gc = GameController.Instance;
            if (gc is null) continue;
            if (timing && !gc.waveTiming && gc.currentWaveIndex < gc.WaveLists.Count)
                WaveTimes.Add((gc.currentWaveIndex + 1, gc.waveTimer, GameController.IsTimed(gc.WaveLists[gc.currentWaveIndex])));
            timing = gc.waveTiming;
        }
    }
}

public class PlaythroughTests : PlaythroughTest
{
    private const int TenMinutes = 10 * 60 * 60;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void The_first_levels_are_won_without_a_death_and_every_timed_wave_falls_within_the_cool_time(int level, int seed)
    {
        Open(level, seed);
        Fly(TenMinutes);
        Assert.StartsWith($"level {level} won, ", Assert.Single(Outcomes));
        Assert.Equal(0, Pilot!.Deaths);
        Assert.Equal(Gc.WaveLists.Count, WaveTimes.Count);
        foreach (var (wave, seconds, timed) in WaveTimes)
            if (timed) Assert.True(seconds <= GameController.CoolSeconds, $"level {level} wave {wave} took {seconds:0.0} s");
        // Levels 2 and 3 teach the timer, so a run that saw no timed wave there proved nothing.
        if (level >= 2) Assert.Contains(WaveTimes, w => w.Timed);
        Assert.Empty(LogCapture.Errors);
    }
}

public class LevelToughnessTests : PlaythroughTest
{
    [Theory]
    // level → wave 1's health factor, and the behaviour point of wave 2, the first at the factor 1
    [InlineData(1, 1.00f, 10.0f)]
    [InlineData(8, 1.29f, 17.1f)]
    [InlineData(24, 2.38f, 32.6f)]
    [InlineData(48, 4.50f, 55.3f)]
    public void A_level_is_composed_with_the_toughness_of_its_difficulty_row(int level, float health, float behaviourPoint)
    {
        Open(level, 1, autopilot: false);
        Assert.True(Host.StepUntil(() => GameController.Instance?.WaveLists.Count > 1, 60));
        Assert.Equal(health, Gc.WaveLists[0].waveDifficult.mobHP, 0.005f);
        Assert.Equal(behaviourPoint, Gc.WaveLists[1].mobDifficult.difficulty, 0.05f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_ship_that_never_moves_is_shot_down_on_level_24(int seed)
    {
        Open(24, seed, autopilot: false);
        Fly(60 * 60 * 3);
        Assert.Equal([BattleOutcome.LostLine(24)], Outcomes);
    }
}
