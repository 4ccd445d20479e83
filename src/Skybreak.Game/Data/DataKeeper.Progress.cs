using Skybreak.Engine.Json;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Data;

// Part "02" and the unlock and endless-reward marks of part "04": campaign, endless and sessions.
public partial class DataKeeper
{
    /// <summary>The highest level <see cref="GetMaxLevel"/> ever answers.</summary>
    public const int MaxLevelCap = 97;
    public const int EndlessRewardSlots = 6;

    public LevelProgress? GetLevelProgress(int level)
    {
        foreach (var lp in playerProgress.levelProgress)
            if (lp.level == level) return lp;
        return null;
    }

    public void PlayLevel(int level)
    {
        var lp = GetLevelProgress(level);
        if (lp is null) playerProgress.levelProgress.Add(new LevelProgress { level = level, totalPlayedTimes = 1 });
        else lp.totalPlayedTimes++;
        playerProgress.lastPlayedLevel = level;
    }

    /// <summary>Records one result and its three star conditions; returns the level's best rating.</summary>
    public int UpdateLevelProgress(int level, bool result, bool status1, bool status2, bool status3)
    {
        // One level result: the callers grant its rewards inside the same batch when they open one.
        using var batch = Batch();
        var lp = GetLevelProgress(level);
        if (lp is null)
        {
            lp = new LevelProgress { level = level, totalPlayedTimes = 1, winTimes = result ? 1 : 0 };
            playerProgress.levelProgress.Add(lp);
        }
        else if (result)
        {
            lp.winTimes++;
        }
        if (status1) lp.conditionOne++;
        if (status2) lp.conditionTwo++;
        if (status3) lp.conditionThree++;
        int rating = (lp.conditionOne > 0 ? 1 : 0) + (lp.conditionTwo > 0 ? 1 : 0) + (lp.conditionThree > 0 ? 1 : 0);
        if (rating == 1) lp.oneStarCount++;
        else if (rating == 2) lp.twoStarCount++;
        else if (rating == 3) lp.threeStarCount++;
        if (rating >= lp.star) lp.star = rating;
        playerData.totalStar = TotalStar;
        SavePlayerProgress1();
        FakePlayerProgress(lp);
        return lp.star;
    }

    public void FakePlayerProgress(LevelProgress levelProgress)
    {
        var data = GameData.Instance;
        if (data is null) return;
        var id = levelProgress.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        data.AddValue("kiv_campaign_times_played_lv_" + id, new JsonNumber(levelProgress.totalPlayedTimes));
        data.AddValue("kiv_campaign_star_lv_" + id, new JsonNumber(levelProgress.star));
        data.AddValue("kiv_campaign_times_win_lv_" + id, new JsonNumber(levelProgress.winTimes));
    }

    /// <summary>
    /// The highest playable level: the starred levels plus one, at most 97. It counts entries, not
    /// level numbers, so it is the next level only while levels are won in order.
    /// </summary>
    public int GetMaxLevel()
    {
        int count = 0;
        foreach (var lp in playerProgress.levelProgress)
            if (lp.star > 0 && lp.level > 0) count++;
        return Math.Min(count + 1, MaxLevelCap);
    }

    /// <summary>
    /// Whether the player may start a level: unlocked, and one the game ships. The unlock count
    /// runs to 97 whatever the data holds, so without the second check a finished campaign would
    /// offer levels that do not exist.
    /// </summary>
    public bool IsLevelPlayable(int level) => GetMaxLevel() >= level && level <= HighestShippedLevel(level);

    /// <summary>The highest level the player may start now: <see cref="GetMaxLevel"/>, stopped at the highest level the data holds.</summary>
    public int GetMaxPlayableLevel() => Math.Min(GetMaxLevel(), HighestShippedLevel(GetMaxLevel()));

    // Before the design data is loaded (a keeper in a tool or test) there is nothing to stop at.
    private static int HighestShippedLevel(int otherwise)
    {
        var data = GameData.Instance;
        return data is { levels.Count: > 0 } ? data.HighestLevel : otherwise;
    }

    public bool IsFirstReviveLevel(int level)
    {
        var lp = GetLevelProgress(level);
        return lp is null || lp.totalRevive == 0;
    }

    public int LastPlayedLevel => playerProgress.lastPlayedLevel;

    public int LastPlayedLevelTotalPlayTimes => GetLevelProgress(playerProgress.lastPlayedLevel)?.totalPlayedTimes ?? 0;

    public int GetLevelPlayedTimes(int level) => GetLevelProgress(level)?.totalPlayedTimes ?? 0;

    public int GetLevelWinTime(int level) => GetLevelProgress(level)?.winTimes ?? 0;

    public int GetStarRatingByLevel(int level) => GetLevelProgress(level)?.star ?? 0;

    public int GetStarRatingCountByLevel(int level, int star)
    {
        var lp = GetLevelProgress(level);
        if (lp is null) return 0;
        return star switch { 1 => lp.oneStarCount, 2 => lp.twoStarCount, 3 => lp.threeStarCount, _ => 0 };
    }

    public int GetConditionCountByLevel(int level, int condition)
    {
        var lp = GetLevelProgress(level);
        if (lp is null) return 0;
        return condition switch { 1 => lp.conditionOne, 2 => lp.conditionTwo, 3 => lp.conditionThree, _ => 0 };
    }

    public int TotalStar
    {
        get
        {
            int sum = 0;
            foreach (var lp in playerProgress.levelProgress) sum += lp.star;
            return sum;
        }
    }

    /// <summary>Fills the campaign with two-star wins up to <paramref name="level"/>, or trims it there (test data, developer panel).</summary>
    public void SetCurrentPlayProgress(int level)
    {
        var list = playerProgress.levelProgress;
        if (list.Count < level)
        {
            for (int n = list.Count + 1; n <= level; n++)
            {
                list.Add(new LevelProgress
                {
                    level = n,
                    totalPlayedTimes = 1,
                    winTimes = 1,
                    star = 2,
                    twoStarCount = 1,
                    conditionOne = 1,
                    conditionTwo = 1,
                });
            }
        }
        else if (level >= 0)
        {
            list.RemoveRange(level, list.Count - level);
        }
        playerProgress.lastPlayedLevel = level;
        playerData.totalStar = TotalStar;
    }

    // ---- endless ----
    // A run's records are what the player fought for; each one is written when it is made.

    public void SaveWavePassEndless()
    {
        playerProgress.weeklyPassedEndlessWaves++;
        SavePlayerProgress1();
    }

    public void ResetWeeklyPassedEndlessWaves() => playerProgress.weeklyPassedEndlessWaves = 0;

    public int GetWeeklyTotalPassedEndless() => playerProgress.weeklyPassedEndlessWaves;

    public void SaveHighestEndlessPassedWave(int wave)
    {
        if (wave <= playerProgress.maxEndlessPassedWave) return;
        playerProgress.maxEndlessPassedWave = wave;
        SavePlayerProgress1();
    }

    public int GetHighestEndlessPassedWave() => playerProgress.maxEndlessPassedWave;

    public void NewSession() => playerProgress.sessionCount++;

    public int GetSessionCount() => playerProgress.sessionCount;

    /// <summary>True when the box was used already; otherwise marks it used and answers false.</summary>
    public bool UseLootBox(int lootBoxId)
    {
        if (playerProgress.usedLootBoxIds.Contains(lootBoxId)) return true;
        playerProgress.usedLootBoxIds.Add(lootBoxId);
        return false;
    }

    public void SetCurrentLevelUnlock(int level)
    {
        if (level <= trackingData.currentLevelUnlockProgression) return;
        trackingData.currentLevelUnlockProgression = level;
        SaveTrackingData1();
    }

    public int GetCurrentLevelUnlockProgression() => trackingData.currentLevelUnlockProgression;

    public void SetFirstTimeProgression(string progressName)
    {
        if (!IsFirstTimeProgression(progressName)) return;
        trackingData.progressionCounts.Add(new ProgressionCount { progressionName = progressName, state = 1 });
        SaveTrackingData1();
    }

    public bool IsFirstTimeProgression(string progressName)
    {
        foreach (var p in trackingData.progressionCounts)
            if (string.Equals(p.progressionName, progressName, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>
    /// Milestones taken today: the first empty slot. A day after the stamp a new reward day starts
    /// with six empty slots (written), which is also how a new record gets its slots.
    /// </summary>
    public int NumEndlessRewardReceived
    {
        get
        {
            var tracking = trackingData.endlessRewardTracking;
            if (tracking.rewards is not null && Now - tracking.receivedRewardTime <= 86399)
            {
                int i = tracking.rewards.IndexOf(0);
                return i < 0 ? tracking.rewards.Count : i;
            }
            tracking.rewards = [0, 0, 0, 0, 0, 0];
            tracking.receivedRewardTime = Today;
            SaveTrackingData1();
            return 0;
        }
    }

    /// <summary>Today's slots themselves; before the first daily check creates them, an empty list (not stored).</summary>
    public List<int> EndlessRewardReceived => trackingData.endlessRewardTracking.rewards ?? [];

    public int GetEndlessRewardReceivedTime() => trackingData.endlessRewardTracking.receivedRewardTime;

    public void SaveEndlessRewardTimeReceived(int numReward)
    {
        var rewards = trackingData.endlessRewardTracking.rewards;
        if (rewards is null) return;
        int n = Math.Min(numReward, rewards.Count);
        if (n < 1 || rewards[n - 1] != 0) return;
        for (int k = 0; k < n; k++) rewards[k] = k + 1;
        trackingData.endlessRewardTracking.receivedRewardTime = Today;
        SaveTrackingData1();
    }
}
