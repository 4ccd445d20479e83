using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>A battle opened at a chosen wave, as --wave opens it.</summary>
public class StartWaveTests : BattleTest
{
    // Wave 2 asks for an enemy nobody registered, so it is left out of the composed level.
    private static Fixture FourWaves()
    {
        var fx = new Fixture().AddLine("L1", 1).AddLine("L2", 2).AddLine("L3", 3).AddLine("L4", 4);
        fx.AddEnemy("Ghost", EnemyType.Creep);
        fx.AddLevel(2, 0, Fixture.Wave("L1"), Fixture.Wave("L2", "Ghost"), Fixture.Wave("L3"), Fixture.Wave("L4"));
        return fx;
    }

    [Theory]
    // wave asked → the formation play opens on, its place among the waves played
    [InlineData(1, "L1", 0)]
    [InlineData(2, "L3", 1)]
    [InlineData(3, "L3", 1)]
    [InlineData(4, "L4", 2)]
    public void Play_opens_on_the_first_played_wave_from_the_one_asked_for_and_the_level_composes_whole(int wave, string formation, int index)
    {
        StartBattle(FourWaves(), 2, wave);
        Assert.Equal(3, Gc.WaveLists.Count);
        Assert.Equal(index, Gc.currentWaveIndex);
        Assert.Equal(formation, Waves.formation!.formationName);
        Assert.Equal(int.Parse(formation[1..]), Gc.enemies.Count);
        Assert.Equal(1, BattleLaunch.StartWave);
    }

    [Theory]
    [InlineData(0, "there is no wave 0 in level 2: its waves run from 1 to 4")]
    [InlineData(5, "there is no wave 5 in level 2: its waves run from 1 to 4")]
    public void A_wave_outside_the_level_is_refused_with_its_range(int wave, string reason)
    {
        UseData(FourWaves());
        Assert.Equal(reason, BattleLaunch.Prepare(2, 0, wave: wave));
    }

    [Fact]
    public void A_start_past_the_last_playable_wave_is_refused()
    {
        var fx = FourWaves();
        fx.Levels[2].levelWaves[3] = Fixture.Wave("L4", "Ghost");
        UseData(fx);
        Assert.Equal("level 2 has no wave from wave 4 on that can be played yet", BattleLaunch.Prepare(2, 0, wave: 4));
    }
}
