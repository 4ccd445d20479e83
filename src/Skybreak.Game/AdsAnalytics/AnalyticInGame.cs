/*
 * Gathers the figures of one battle in plain public fields that other code can read afterwards.
 * StartLevel wipes the previous battle and stamps the start time, the event methods then add to or
 * overwrite fields while the battle runs, and EndLevel turns the two stamps into a duration.
 * Revive also passes its counts on to the session-wide AnalyticDataCollector when one exists.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.AdsAnalytics;

/// <summary>The record of one battle, read by the level events when a won level is left.</summary>
public class AnalyticInGame
{
    public const int DeathSlots = 4;
    public const int BossPhases = 4;

    public int reward_gold, reward_gem, reward_gold_drop;
    public int duration;
    public int wave_passed;
    public int view_ads_bonus;
    public int revive_ads;
    public int revive_gem;
    public int level;
    public int revive_times;
    public bool booster_gunupgrade, booster_shield, booster_overload;
    public int levelStartTime, levelEndTime;
    public int deadCount;
    public string? levelType;
    public string? reward_piece;
    public float boss_duration, miniboss_duration;
    public int[] deathPoints = new int[DeathSlots];
    public Dictionary<int, int> bossDeadPhases = new();

    /// <summary>
    /// Works on the remainder by 8: levels 4 and 12 give "miniboss", 8 and 16 give "boss", and 5
    /// gives "normal".
    /// </summary>
    public static string LevelType(int level) => (level % 8) switch
    {
        4 => "miniboss",
        0 => "boss",
        _ => "normal",
    };

    public void StartLevel(int currentLevel)
    {
        // Must come before the start stamp and level are set, so that nothing from the last battle
        // leaks into this one.
        ClearData();
        level = currentLevel;
        levelType = LevelType(currentLevel);
        levelStartTime = Static.CurrentTimeInSecond;
    }

    public void ClearData()
    {
        reward_gold = reward_gem = reward_gold_drop = 0;
        duration = wave_passed = view_ads_bonus = revive_ads = revive_times = 0;
        booster_gunupgrade = booster_shield = booster_overload = false;
        boss_duration = miniboss_duration = 0f;
        deadCount = revive_gem = 0;
        reward_piece = "";
        deathPoints = new int[DeathSlots];
        bossDeadPhases.Clear();
        // Seeds keys 1 to 4 with zero, so a reader finds every phase even when nobody died in it.
        for (int phase = 1; phase <= BossPhases; phase++) bossDeadPhases[phase] = 0;
    }

    public void EndLevel()
    {
        levelEndTime = Static.CurrentTimeInSecond;
        duration = levelEndTime - levelStartTime;
    }

    public void SetBossMiniBossDuration(WaveType type, float seconds)
    {
        if (type == WaveType.Boss) boss_duration = seconds;
        else if (type == WaveType.MiniBoss) miniboss_duration = seconds;
    }

    public void PassWave() => wave_passed++;

    public void Die(int wave)
    {
        // Keeps the first four deaths only; a fifth changes neither deathPoints nor deadCount,
        // which also keeps the index in range.
        if (deadCount >= DeathSlots) return;
        deathPoints[deadCount] = wave;
        deadCount++;
    }

    /// <summary>
    /// Counts a death in a boss phase. Bosses with more phases than the record keeps count under the
    /// last one, so a long fight neither throws nor loses its deaths.
    /// </summary>
    public void DieAtBossPhase(int phase)
    {
        int key = Math.Clamp(phase, 1, BossPhases);
        bossDeadPhases[key] = bossDeadPhases.GetValueOrDefault(key) + 1;
    }

    public void Revive(bool ads, bool free, int gem)
    {
        var collector = AnalyticDataCollector.instance;
        if (ads)
        {
            // A flag, not a count: two ad revives leave 1 here but add 2 to revive_times.
            revive_ads = 1;
            if (collector is not null) collector.viewVideosRevive++;
        }
        else
        {
            // Only prices of 4, 2 and 1 are reported as spending; another amount still goes into
            // revive_gem below.
            switch (gem)
            {
                case 4: collector?.SpentGem(Spent_crystal.revive_x4, 4); break;
                case 2: collector?.SpentGem(Spent_crystal.revive_x2, 2); break;
                case 1: collector?.SpentGem(Spent_crystal.revive_x1, 1); break;
            }
        }
        revive_gem += gem;
        revive_times++;
    }

    public void KillEnemy(string enemyName) { }

    public void Reward(int gold, int gem, int goldDrop, string rewardPiece)
    {
        reward_gold = gold;
        reward_gem = gem;
        reward_gold_drop = goldDrop;
        reward_piece = rewardPiece;
    }
}
