using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>The shipped waves of carriers, the fast-asteroid field and turning obstacles, flown by the autopilot to their end.</summary>
public class FlowWavePlaythroughTests : PlaythroughTest
{
    [Theory]
    // level, wave (as --wave counts), the formation it plays, seed, whether the ship is kept alive
    [InlineData(17, 3, "Swarm20", 1, false)]
    [InlineData(17, 3, "Swarm20", 2, false)]
    [InlineData(38, 3, "AsteroidField", 1, false)]
    [InlineData(38, 3, "AsteroidField", 2, false)]
    // The turning arms stop most shots, so at level 45 the ship's fire takes minutes over this wave and
    // the autopilot, which dodges well but not for ever, is often caught by a late dive. Kept alive, the
    // ship shows that the wave itself plays out and ends: in four to seven minutes on these seeds, since
    // the level's vampire and mine field came into play and draw from the seeded generator at its start.
    [InlineData(45, 3, "ArcGate7", 1, true)]
    [InlineData(45, 3, "ArcGate7", 2, true)]
    public void The_autopilot_flies_the_wave_to_its_end_without_an_error_or_a_skip_of_its_kind(int level, int wave, string formation, int seed, bool keptAlive)
    {
        Open(level, seed, wave: wave);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 600), "the wave never started");
        int index = Gc.currentWaveIndex;
        Assert.Equal(formation, Gc.WaveLists[index].formationName);
        Fly(8 * 60 * 60, () =>
        {
            if (keptAlive) Gc.playerShip!.invulnerable = true;
            return Gc.currentWaveIndex > index;
        });
        Assert.True(Gc.currentWaveIndex > index, $"level {level} wave {wave} ({formation}) had not ended after eight minutes ({string.Join(", ", Outcomes)}; {Pilot!.Deaths} deaths; {Gc.enemies.Count} enemies left)");
        if (!keptAlive) Assert.Equal(0, Pilot.Deaths);
        Assert.Empty(LogCapture.Errors);
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == LogLevel.Warning
            && (e.Message.Contains("Obstacles/") || e.Message.Contains("EnemyCarrier") || e.Message.Contains("FastAsteroidField")));
    }
}
