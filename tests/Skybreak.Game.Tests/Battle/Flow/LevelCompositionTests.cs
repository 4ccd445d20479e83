/*
 * Checks how GameController.ComposeLevel turns a level record into the waves to be played: gold
 * shares, hoarders, behaviour and health factors, evolved enemies and pool demand. Each test fills
 * a Fixture, hands it to Compose, and reads the result from the returned controller or from the
 * level record in Data. No battle is started, so the numbers come straight from composing. The
 * fixture has to be filled before Compose is called, because Compose installs it as the test's
 * data and composes at once.
 */
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

public class LevelCompositionTests : BattleTest
{
    /// <summary>A controller that is never started, so composing does not load a level of its own.</summary>
    private GameController Composer()
    {
        var go = new GameObject("Composer");
        // The object is switched off before the controller is added, so the component never sits
        // on an active object.
        go.SetActive(false);
        return go.AddComponent<GameController>();
    }

    private GameController Compose(Fixture fx, int level)
    {
        // UseData comes first because the level record, the playable waves and the scaling are
        // then all read from Data.
        UseData(fx);
        var gc = Composer();
        var record = Data.levels[level];
        gc.ComposeLevel(level, record, GameController.PlayableWaves(record, Data, World.Resources.HasTemplate), Data, Data.difficultScaling!);
        return gc;
    }

    [Fact]
    public void Level_1_at_difficulty_0_with_two_hoarders_splits_its_gold_as_the_design_says()
    {
        var fx = new Fixture().AddLine("L5", 5);
        fx.AddLevel(1, 2, Fixture.Wave("L5"), Fixture.Wave("L5"));
        var gc = Compose(fx, 1);
        var level = Data.levels[1];
        Assert.Equal(0, gc.bossDifficult);
        // Of the 520 gold, 60 % (312) is the reward and 40 % (208) is dropped in the waves.
        // Hoarders take 30 % of that 208, which is 62.4 or 31.2 each, and the remaining 145.6 is
        // stored as the whole number 145 but shared out unrounded, 72.8 a wave.
        Assert.Equal(520f, Formula.GoldByLevel(1, gc.bossDifficult));
        Assert.Equal(312, level.levelReward);
        Assert.Equal(145, level.levelGold);
        Assert.Equal(2, gc.totalHoarder);
        // Two hoarders and two normal waves: each wave is forced to take one, whatever the rate says.
        foreach (var wave in gc.WaveLists)
        {
            Assert.Equal(31.2f, wave.hoarderGold, 3);
            Assert.Single(wave.enemies, e => e.enemyName == GameController.HoarderName);
            Assert.Equal(145.6f / 2, wave.waveGold, 3);
        }
        Assert.Equal(0, gc.hoarderCount);
    }

    [Fact]
    public void The_behaviour_factor_bounces_is_forced_at_wave_8_and_is_1_on_the_last_wave()
    {
        var fx = new Fixture().AddLine("L2", 2);
        var waves = new LevelWave[10];
        for (int i = 0; i < 10; i++) waves[i] = Fixture.Wave("L2");
        fx.AddLevel(10, 0, waves);
        var gc = Compose(fx, 10);
        float d = gc.bossDifficult;
        Assert.True(d > 0);
        // The cycle is 0.65, 1, 1.35, 1. Wave 8 would get 1 but is forced to 0.65, and the cycle
        // goes on from there, so wave 9 gets 1. Wave 10 would get 1.35 but is the last, so it gets
        // 1. Dividing by d and 1.15 to the power i removes the level's difficulty and the growth
        // per wave.
        float[] expected = [0.65f, 1.0f, 1.35f, 1.0f, 0.65f, 1.0f, 1.35f, 0.65f, 1.0f, 1.0f];
        for (int i = 0; i < 10; i++)
            Assert.Equal(expected[i], gc.WaveLists[i].waveDifficult.difficulty / (d * MathF.Pow(1.15f, i)), 3);
    }

    [Fact]
    public void A_boss_wave_gives_the_last_wave_two_extra_gold_shares()
    {
        var fx = new Fixture().AddLine("L2", 2);
        var waves = new LevelWave[12];
        for (int i = 0; i < 11; i++) waves[i] = Fixture.Wave("L2");
        waves[11] = Fixture.Wave("L2", type: WaveType.Boss);
        fx.AddLevel(3, 0, waves);
        var gc = Compose(fx, 3);
        // Eleven normal waves take one share each and the last takes three, so the 40 % is cut
        // into 14. With no hoarders in the level nothing is taken off first.
        float share = Formula.GoldByLevel(3, gc.bossDifficult) * 0.4f / 14;
        for (int i = 0; i < 11; i++) Assert.Equal(share, gc.WaveLists[i].waveGold, 2);
        Assert.Equal(3 * share, gc.WaveLists[11].waveGold, 2);
    }

    [Fact]
    public void A_wave_without_its_enemy_template_is_left_out_with_one_warning_and_the_gold_goes_to_the_waves_played()
    {
        var fx = new Fixture().AddLine("L2", 2).AddEnemy("RockBig", EnemyType.Meteor);
        fx.AddLevel(2, 0, Fixture.Wave("L2"), Fixture.Wave("L2", "RockBig", WaveType.Meteor), Fixture.Wave("L2"));
        var gc = Compose(fx, 2);
        Assert.Equal(2, gc.WaveLists.Count);
        Assert.All(gc.WaveLists, w => Assert.Equal("Worker1", w.enemies[0].enemyName));
        var warning = Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("wave 2", warning.Message);
        Assert.Contains("Prefabs/Enemies/RockBig", warning.Message);
        Assert.Empty(LogCapture.Errors);
        var level = Data.levels[2];
        // Compared to the nearest whole number, since levelGold is whole while the waves' shares
        // keep their fractions.
        Assert.Equal(level.levelGold, gc.WaveLists[0].waveGold + gc.WaveLists[1].waveGold, 0);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.184f)]
    public void Wave_health_grows_with_the_wave_number_only_from_a_factor_of_1(int waves, float lastFactor)
    {
        var fx = new Fixture().AddLine("L2", 2);
        var list = new LevelWave[waves];
        for (int i = 0; i < waves; i++) list[i] = Fixture.Wave("L2");
        fx.AddLevel(1, 0, list);
        var gc = Compose(fx, 1);
        Assert.Equal(10f * lastFactor, gc.WaveLists[^1].enemies[0].baseHP, 3);
        Assert.Equal(10f, Data.enemies["Worker1"].baseHP);

        // Both rows get 0.8, so the factor is below 1 whichever of them the level draws on. Wave
        // 1's creep must then keep its 10 health, not drop to 8.
        fx.Scaling.difficults![0].mobHP = 0.8f;
        fx.Scaling.difficults![1].mobHP = 0.8f;
        var weak = Compose(fx, 1);
        Assert.Equal(10f, weak.WaveLists[0].enemies[0].baseHP);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_evolving_wave_raises_its_points_and_stays_mirror_symmetric(int seed)
    {
        Rng.InitState(seed);
        var fx = new Fixture().AddLine("L5", 5).AddEnemy("Worker1", EnemyType.Creep, point: 1, evolveTo: "Worker2").AddEnemy("Worker2", EnemyType.Creep, point: 3);
        fx.Scaling.difficults![0].mobType = 2f;
        fx.Scaling.difficults![1].mobType = 2f;
        var wave = Fixture.Wave("L5");
        wave.evolveEnemy = true;
        fx.AddLevel(2, 0, wave);
        var gc = Compose(fx, 2);
        var enemies = gc.WaveLists[0].enemies;
        // Five Worker1 make 5 points and the factor 2 asks for 10. Evolving a mirrored pair adds 4
        // and the middle one adds 2, so one pair alone gives 9 and falls short, while a pair with
        // the middle gives 11.
        Assert.True(GameController.GetEnemyPoint(enemies) >= 10);
        for (int c = 0; c < 5; c++) Assert.Equal(enemies[c].enemyName, enemies[4 - c].enemyName);
    }

    [Fact]
    public void An_evolving_wave_already_at_its_final_forms_stays_as_it_is()
    {
        var fx = new Fixture().AddLine("L3", 3);
        fx.Scaling.difficults![0].mobType = 3f;
        fx.Scaling.difficults![1].mobType = 3f;
        var wave = Fixture.Wave("L3");
        wave.evolveEnemy = true;
        fx.AddLevel(2, 0, wave);
        var gc = Compose(fx, 2);
        Assert.All(gc.WaveLists[0].enemies, e => Assert.Equal("Worker1", e.enemyName));
    }

    [Fact]
    public void The_pool_holds_the_most_of_each_enemy_any_one_wave_needs_and_one_hoarder()
    {
        var fx = new Fixture().AddLine("L3", 3).AddLine("L2", 2);
        fx.AddLevel(2, 0, Fixture.Wave("L3"), Fixture.Wave("L2"), Fixture.Wave("L3"));
        var gc = Compose(fx, 2);
        // The waves need 3, 2 and 3, and the demand is the largest of these, not their sum of 8.
        Assert.Equal(3, gc.poolDemand["Worker1"]);
        gc.LoadEnemyToPool(gc.poolDemand);
        Assert.Equal(3, Parked("Worker1"));
        Assert.Equal(1, Parked(GameController.HoarderName));
    }

    /// <summary>
    /// Counts inactive objects that lie under a parent of the same name, which is how the pool's
    /// buckets are laid out. The parent check keeps the bucket itself out of the count.
    /// </summary>
    private static int Parked(string name)
    {
        int n = 0;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.GameObject.Name == name && !t.GameObject.ActiveSelf && t.Parent?.GameObject.Name == name) n++;
        return n;
    }
}
