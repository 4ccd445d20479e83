using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The balance formulas over the difficulty asset: ship power, upgrade cost, level difficulty, level
/// gold and reward, the endless start wave and endless wave gold. Ship power is computed in single
/// precision and rounded half to even, because stored ship powers and screens must agree with it.
/// </summary>
public static class Formula
{
    private static readonly DifficultScaling defaults = new();

    /// <summary>The loaded asset, or the class defaults before the design data has loaded.</summary>
    public static DifficultScaling Scaling => GameData.Instance?.difficultScaling ?? defaults;

    public static float GetShipPower(int shipLevel, int shipEvolve, float rarityMod) => GetShipPower(Scaling, shipLevel, shipEvolve, rarityMod);

    public static float GetShipPower(DifficultScaling s, int shipLevel, int shipEvolve, float rarityMod)
    {
        float p = s.baseShipPower;
        p = (float)(p * GetShipUpgradeModifier(s, shipLevel));
        p = (float)(p * GetShipEvolveModifier(s, shipEvolve));
        p = (float)(p * rarityMod);
        return MathF.Round(p, MidpointRounding.ToEven);
    }

    public static float GetShipUpgradeModifier(int shipLevel) => GetShipUpgradeModifier(Scaling, shipLevel);

    public static float GetShipUpgradeModifier(DifficultScaling s, int shipLevel) => 1f + s.upgradeAmount * (shipLevel - 1);

    public static float GetShipEvolveModifier(int shipEvolve) => GetShipEvolveModifier(Scaling, shipEvolve);

    public static float GetShipEvolveModifier(DifficultScaling s, int shipEvolve) => MathF.Pow(1f + s.evolvePower, shipEvolve);

    /// <summary>Always a multiple of 100: level 1 costs 1000, level 5 2500, level 10 5100.</summary>
    public static int UpgradeShipCost(int shipLevel)
    {
        double x = (Math.Pow(60.0 * shipLevel, 1.31) + 800) / 100;
        return 100 * (int)x;
    }

    public static int GetLevelDifficulty(int levelNumber) => GetLevelDifficulty(Scaling, levelNumber);

    public static int GetLevelDifficulty(DifficultScaling s, int levelNumber)
    {
        int l = levelNumber <= 0 ? 8 : levelNumber;
        var rows = s.difficults;
        if (rows is null || rows.Count == 0) return 0;
        for (int k = 0; k + 1 < rows.Count; k++)
        {
            var lo = rows[k];
            var hi = rows[k + 1];
            if (l >= lo.level && hi.level >= l)
            {
                if (hi.level == lo.level) return (int)lo.difficulty;
                return (int)MobBehaviorDifficult.Lerp(l, lo.level, lo.difficulty, hi.level, hi.difficulty);
            }
        }
        // Past the last row the callers clamp to the last row's difficulty; answer the same here so
        // rewards of a level beyond the table agree with the battle.
        var last = rows[^1];
        return l > last.level ? (int)last.difficulty : 0;
    }

    public static float GoldByLevel(int level, float levelPower) => 20 * level + 500 + 0.3f * levelPower;

    public static int LevelReward(int level) => LevelReward(Scaling, level);

    public static int LevelReward(DifficultScaling s, int level) => (int)((20 * level + 500 + 0.3f * GetLevelDifficulty(s, level)) * 0.6f);

    public static int GetEndlessStartWaveNumber(int shipLevel, int shipEvolve, float rarityMod) => GetEndlessStartWaveNumber(Scaling, shipLevel, shipEvolve, rarityMod);

    public static int GetEndlessStartWaveNumber(DifficultScaling s, int shipLevel, int shipEvolve, float rarityMod)
    {
        float power = MathF.Pow(GetShipPower(s, shipLevel, shipEvolve, rarityMod), s.endlessBalanceMod);
        float w = (float)Math.Log(power / s.endlessFirstWaveDif, s.endlessScaleFactor);
        int b = (int)((w + 1 - s.easierWaveAmount) / 5);
        int start = 5 * b + 1;
        return start <= 1 ? 1 : start;
    }

    /// <summary>Gold of an endless wave; each call raises the caller's counter for that gold kind.</summary>
    public static float GetEndlessWaveGold(WaveType waveType, bool hasHoarder, ref int count)
    {
        int maxLevel = GameData.Instance?.datakeeper?.GetMaxLevel() ?? 1;
        return GetEndlessWaveGold(Scaling, maxLevel, waveType, ref count);
    }

    public static float GetEndlessWaveGold(DifficultScaling s, int maxLevel, WaveType waveType, ref int count)
    {
        int baseGold = waveType switch
        {
            WaveType.Elite => s.eliteWaveGold,
            WaveType.MiniBoss => s.miniBossWaveGold,
            WaveType.Boss => s.bossWaveGold,
            _ => s.normalWaveGold,
        };
        int n = count;
        count = n + 1;
        int c = (int)((1 + ((maxLevel - 1) / 8 - 1) * 0.2f) * baseGold);
        return c + 0.2f * n * c;
    }
}
