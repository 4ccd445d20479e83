/*
 * Pins the balance formulas to worked numbers: ship power, upgrade cost, endless gold and start
 * wave, level difficulty and reward, and the blending of behaviour rows. The formulas are called
 * directly, without a battle, on a scaling object that is either left at its defaults or given a
 * small difficulty table. Changing a default therefore changes expected values here.
 */
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

public class FormulaTests
{
    private static readonly DifficultScaling defaults = new();

    /// <summary>
    /// Rows keep the order they are passed in; the tests give them by rising level.
    /// </summary>
    private static DifficultScaling WithLevels(params (int level, float difficulty)[] rows) => new()
    {
        difficults = rows.Select(r => new Difficult { level = r.level, difficulty = r.difficulty }).ToList(),
    };

    /// <summary>
    /// Each evolve step multiplies by 1.5: 350 x 1.5 = 525 for one step, and 1.5 cubed is the 3.375
    /// of the last row. Results are whole, so they are compared exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1f, 350f)]
    [InlineData(2, 0, 1f, 470f)] // 350 x 1.343 = 470.05
    [InlineData(1, 1, 1f, 525f)]
    [InlineData(10, 3, 1.25f, 6035f)] // 350 x 4.087 x 3.375 x 1.25 = 6034.7
    public void Ship_power(int level, int evolve, float rarity, float power)
    {
        Assert.Equal(power, Formula.GetShipPower(defaults, level, evolve, rarity));
    }

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(4.5f, 4f)]
    public void Ship_power_rounds_halves_to_even(float basePower, float expected)
    {
        // Level 1, evolve 0 and rarity 1 leave the base unchanged, so only the rounding shows.
        // Rounding halves up would give 3, 4 and 5.
        Assert.Equal(expected, Formula.GetShipPower(new DifficultScaling { baseShipPower = basePower }, 1, 0, 1f));
    }

    [Theory]
    [InlineData(1, 1000)]
    [InlineData(5, 2500)]
    [InlineData(10, 5100)]
    public void Upgrade_cost(int level, int cost)
    {
        Assert.Equal(cost, Formula.UpgradeShipCost(level));
    }

    [Fact]
    public void Endless_wave_gold_grows_by_a_fifth_per_wave_of_its_kind()
    {
        // Passed by reference and raised by one per call. Formation and free waves share this
        // count, so the second call pays 48 x 1.2 = 57.6; the boss wave below starts on a count of
        // its own.
        int count = 0;
        Assert.Equal(48f, Formula.GetEndlessWaveGold(defaults, 1, WaveType.Formation, ref count));
        Assert.Equal(57.6f, Formula.GetEndlessWaveGold(defaults, 1, WaveType.Free, ref count), 4);
        Assert.Equal(2, count);
        int boss = 0;
        Assert.Equal(96f, Formula.GetEndlessWaveGold(defaults, 9, WaveType.Boss, ref boss));
    }

    [Fact]
    public void Level_difficulty_interpolates_between_rows_and_truncates()
    {
        var s = WithLevels((1, 70), (8, 140), (16, 300));
        Assert.Equal(70, Formula.GetLevelDifficulty(s, 1));
        // One seventh of the way from level 1 to level 8: 70 + 70 / 7 = 80.
        Assert.Equal(80, Formula.GetLevelDifficulty(s, 2));
        Assert.Equal(140, Formula.GetLevelDifficulty(s, 8));
        Assert.Equal(Formula.GetLevelDifficulty(s, 8), Formula.GetLevelDifficulty(s, 0));
        Assert.Equal(300, Formula.GetLevelDifficulty(s, 40)); // past the table: its last row
        // Below the first row there is nothing to interpolate from, and the result is 0.
        Assert.Equal(0, Formula.GetLevelDifficulty(WithLevels((5, 100), (8, 140)), 3));
    }

    [Fact]
    public void Level_gold_and_reward()
    {
        var s = WithLevels((1, 70), (8, 140));
        Assert.Equal(541f, Formula.GoldByLevel(1, 70));
        // The fraction is dropped; rounding would give 325.
        Assert.Equal(324, Formula.LevelReward(s, 1)); // (20 + 500 + 21) x 0.6 = 324.6
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(10, 3, 16)] // 6035^0.93 / 350 = 9.37 -> 23.5 waves on the 1.1 scale
    public void Endless_starts_on_a_wave_one_past_a_multiple_of_five(int level, int evolve, int wave)
    {
        int start = Formula.GetEndlessStartWaveNumber(defaults, level, evolve, 1f);
        Assert.Equal(wave, start);
        // Wave 16 gives 15 % 5 + 1 = 1, the first place in a group of five.
        Assert.Equal(1, (start - 1) % 5 + 1);
    }

    [Fact]
    public void A_behaviour_row_at_a_table_row_takes_that_row_and_between_rows_interpolates()
    {
        var lo = new MobBehaviorDifficult { difficulty = 10, bulletSpeed = 1, diveCoolDown = 8 };
        var hi = new MobBehaviorDifficult { difficulty = 20, bulletSpeed = 3, diveCoolDown = 4 };
        var exact = new MobBehaviorDifficult { difficulty = 20 };
        // Its difficulty equals the upper row's, so it takes that row's speed of 3 unchanged.
        exact.CalculateDifficult(lo, hi, 0);
        Assert.Equal(3f, exact.bulletSpeed);
        var mid = new MobBehaviorDifficult { difficulty = 15 };
        // 15 lies halfway, so speed is 1 + 2 / 2 = 2, and the cooldown, which falls as difficulty
        // rises, is 8 - 4 / 2 = 6. The row's own difficulty stays as it was.
        mid.CalculateDifficult(lo, hi, 0);
        Assert.Equal(2f, mid.bulletSpeed);
        Assert.Equal(6f, mid.diveCoolDown);
        Assert.Equal(15f, mid.difficulty);
    }
}
