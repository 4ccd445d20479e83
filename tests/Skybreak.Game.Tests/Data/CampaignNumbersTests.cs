/*
 * Checks the shipped balance and its formulas against worked figures for five campaign levels and
 * five boss fights. Each test loads the game data, takes the level's difficulty from Formula and
 * passes it to Factors, which reads the health, type and behaviour multipliers off the balance
 * table. The other figures are recomputed here from the 0.4, 15 and 1.184 constants, so a change
 * to the balance or to those rules shows up as a disagreement with the quoted numbers.
 */
using System.Globalization;
using Skybreak.ContentBuilder;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

/// <summary>
/// The shipped balance gives the campaign's worked figures: gold, reward, hoarder gold, the type
/// and health factors and the behaviour points of every wave, to the precision they are quoted at.
/// </summary>
public class CampaignNumbersTests : DataTest
{
    /// <summary>
    /// Columns follow the parameters of the test below. Level 1 has no hoarders, as its level gold
    /// is the whole pool (541.0 x 0.4 = 216.4, cut to 216), so its 0 for hoarder gold is not
    /// compared. The two strings hold one figure per wave and so pin the wave count too.
    /// </summary>
    public static IEnumerable<object[]> Levels =>
    [
        [1, 70, 541.0, 324, 216, 0, 43.3, 1.000, 1.000, 10.00, "1.00 1.18 1.40 1.66 1.97", "6.5 10.0 13.5 10.0 10.0"],
        [8, 202, 720.6, 432, 201, 43.2, 18.3, 1.293, 1.088, 17.06, "1.29 1.53 1.81 2.15 2.54 3.01 3.56 4.22 4.99", "11.1 17.1 23.0 17.1 11.1 17.1 23.0 11.1 17.1"],
        [24, 692, 1187.6, 712, 332, 71.3, 27.7, 2.382, 1.261, 32.58, "2.38 2.82 3.34 3.95 4.68 5.54 6.56 7.77 9.20 10.89", "21.2 32.6 44.0 32.6 21.2 32.6 44.0 21.2 32.6 32.6"],
        [48, 1644, 1953.2, 1171, 429, 117.2, 33.1, 4.498, 1.501, 55.31, "4.50 5.33 6.31 7.47 8.84 10.47 12.39 14.67 17.37 20.57 24.35", "36.0 55.3 74.7 55.3 36.0 55.3 74.7 36.0 55.3 74.7 55.3"],
        [96, 3999, 3619.7, 2171, 796, 217.2, 56.9, 9.731, 1.950, 99.98, "9.73 11.52 13.64 16.15 19.12 22.64 26.81 31.74 37.58 44.50 52.68 62.38", "65.0 100.0 135.0 100.0 65.0 100.0 135.0 65.0 100.0 135.0 100.0 100.0"],
    ];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_worked_numbers_of_a_level(int n, int d, double gold, int reward, int levelGold, double hoarderEach, double share,
        double mobHP, double mobType, double mobBehavior, string health, string points)
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        var s = data.difficultScaling!;
        var level = data.levels[n];
        int waves = level.levelWaves.Count;

        Assert.Equal(d, Formula.GetLevelDifficulty(s, n));
        float g = Formula.GoldByLevel(n, d);
        Assert.Equal(gold, Math.Round(g, 1));
        Assert.Equal(reward, Formula.LevelReward(s, n));
        // Each hoarder takes 15% of the pool. At level 8 the pool is 720.6 x 0.4 = 288.2, two
        // hoarders take 43.2 each, and the 201.8 left is truncated to 201.
        double pool = g * 0.4, hoard = pool * 15 * level.hoarderCount / 100;
        Assert.Equal(levelGold, (int)(pool - hoard));
        Assert.Equal(levelGold, level.levelGold);
        if (level.hoarderCount > 0) Assert.Equal(hoarderEach, Math.Round(hoard / level.hoarderCount, 1));
        bool boss = level.levelWaves.Exists(w => w.waveType == WaveType.Boss);
        // A boss adds two extra shares to the split: level 8 divides 201.8 by 9 + 2 = 11, giving
        // 18.3.
        Assert.Equal(share, Math.Round((pool - hoard) / (waves + (boss ? 2 : 0)), 1));

        var (hp, type, beh) = Factors(s, d);
        Assert.Equal(mobHP, Math.Round(hp, 3));
        Assert.Equal(mobType, Math.Round(type, 3));
        Assert.Equal(mobBehavior, Math.Round(beh, 2));

        var mods = WavePattern.Mods(s, waves);
        Assert.Equal(health, string.Join(" ", Enumerable.Range(0, waves).Select(i => F2(hp * Math.Pow(1.184, i)))));
        Assert.Equal(points, string.Join(" ", mods.Select(m => (m * beh).ToString("0.0", CultureInfo.InvariantCulture))));
    }

    [Theory]
    [InlineData(8, 8, "MegaSaw", 19500)]
    [InlineData(24, 9, "Vision", 44600)]
    [InlineData(48, 10, "Olipedra", 102300)]
    [InlineData(96, 6, "Nox", 198400)]
    [InlineData(96, 11, "DarkValiant", 280700)]
    public void A_boss_fight_carries_its_wave_health(int n, int wave, string boss, int health)
    {
        var data = MakeGameData();
        data.Init();
        data.LoadLevelData();
        data.LoadDifficultScaling();
        // The wave index counts from 0, so 8 picks the ninth wave.
        var w = data.levels[n].levelWaves[wave];
        Assert.Equal(boss, w.enemyBinds[0]);
        var (hp, _, _) = Factors(data.difficultScaling!, Formula.GetLevelDifficulty(data.difficultScaling!, n));
        // The factor is rounded to two decimals before it multiplies the base health, and the
        // product then to the nearest hundred; rounding only at the end could land on another
        // hundred.
        double factor = Math.Round(hp * Math.Pow(1.184, wave), 2);
        Assert.Equal(health, (int)Math.Round(data.enemies[boss].baseHP * factor / 100) * 100);
    }

    private static string F2(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    // The composition interpolates between the two rows around the level's difficulty.
    private static (double, double, double) Factors(DifficultScaling s, int d)
    {
        // Both ends of a segment are inclusive, so a difficulty exactly on a shared row is
        // answered by the lower segment. A difficulty outside the table falls through to factors
        // of 1.
        var rows = s.difficults!;
        for (int k = 0; k + 1 < rows.Count; k++)
            if (d >= rows[k].difficulty && d <= rows[k + 1].difficulty)
                return (Static.DifficultStatCalculate(d, rows[k].difficulty, rows[k + 1].difficulty, rows[k].mobHP, rows[k + 1].mobHP),
                    Static.DifficultStatCalculate(d, rows[k].difficulty, rows[k + 1].difficulty, rows[k].mobType, rows[k + 1].mobType),
                    Static.DifficultStatCalculate(d, rows[k].difficulty, rows[k + 1].difficulty, rows[k].mobBehavior, rows[k + 1].mobBehavior));
        return (1, 1, 1);
    }
}
