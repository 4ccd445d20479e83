/*
 * Plays level 1 of the shipped data from launch to its win, clearing each wave once it stands. The
 * formations expected are worked out from the level's data beforehand, and those met are noted in
 * order and compared at the end.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

public class ShippedLevelTests : BattleTest
{
    public ShippedLevelTests() : base(shippedContent: true) { }

    [Fact]
    public void Level_1_of_the_shipped_data_plays_every_creep_wave_into_place_to_the_won_line()
    {
        Assert.Null(BattleLaunch.Prepare(1, 0));
        var data = Game.Data.GameData.Instance!;
        var creepWaves = new List<string>();
        foreach (var w in data.levels[1].levelWaves)
        {
            // One enemy of another type rules the wave out; empty slots do not count against it.
            bool allCreeps = true;
            foreach (var name in w.enemyBinds.Values)
                if (name != LevelWave.EmptySlot && data.enemies[name].enemyType != EnemyType.Creep) allCreeps = false;
            if (allCreeps) creepWaves.Add(w.formationName);
        }
        Host.LoadScene(SceneNames.InGame);
        Assert.True(Host.StepUntil(() => GameController.Instance?.waveTiming == true, 600));

        var played = new List<string>();
        int index = -1;
        while (Outcomes.Count == 0)
        {
            Assert.True(Host.StepUntil(() => Outcomes.Count > 0 || (Gc.currentWaveIndex != index && Gc.waveTiming), 60 * 60), "no next wave");
            if (Outcomes.Count > 0) break;
            index = Gc.currentWaveIndex;
            var wave = Gc.WaveLists[index];
            played.Add(wave.formationName);
            // A wave may also end or be replaced before it stands, so those cases stop the wait
            // too.
            Assert.True(Host.StepUntil(() => AllInPlace() || Gc.currentWaveIndex != index || Outcomes.Count > 0, 60 * 30), $"wave {index + 1} never stood");
            if (wave.waveType is WaveType.Formation or WaveType.Stalk && Gc.currentWaveIndex == index)
                Assert.True(Waves.waveAtPhaseTwo, $"wave {index + 1} ({wave.formationName}) never formed");
            // Skipped if play has moved on, so the next wave is noted before it is killed.
            if (Gc.currentWaveIndex == index) KillAll();
        }
        Assert.Equal(creepWaves, played);
        Assert.StartsWith("level 1 won, ", Outcomes[0]);
        Assert.Empty(LogCapture.Errors);
    }
}
