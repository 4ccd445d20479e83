/*
 * Checks level stars, unlocked levels, endless records and one-time flags as the keeper derives
 * and stores them. Campaign results live in part "02", and endless rewards and first-time flags in
 * part "04". Some tests put hand-written JSON in PlayerPrefs before the keeper is built, because
 * it loads its record then; the others play through the keeper's methods and read back getters, a
 * second keeper or the stored text. The daily reward test also depends on the order of its reads,
 * since reading the count can reset the rewards.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class ProgressTests : RecordTest
{
    // entries given as (level, star) pairs → the highest playable level
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(3, 2, 4)]
    [InlineData(95, 1, 96)]
    [InlineData(96, 3, 97)]
    [InlineData(100, 1, 97)]
    public void The_highest_playable_level_counts_starred_levels_and_stops_at_97(int entries, int star, int maxLevel)
    {
        // The highest level is the number of starred entries plus one, held at 97: 3 starred
        // entries give 4, 5 entries without stars give 1, and 100 starred entries give 97 rather
        // than 101.
        var levels = new List<string>();
        for (int l = 1; l <= entries; l++) levels.Add($"{{\"level\":{l},\"star\":{star}}}");
        PlayerPrefs.SetInt(DataKeeper.StarCheckKey, 1);
        PlayerPrefs.SetString("02", "{\"levelProgress\":[" + string.Join(',', levels) + "]}");
        var keeper = NewKeeper();
        Assert.Equal(maxLevel, keeper.GetMaxLevel());
        Assert.True(keeper.IsLevelPlayable(maxLevel));
        Assert.False(keeper.IsLevelPlayable(maxLevel + 1));
    }

    [Fact]
    public void Entries_of_level_zero_or_without_stars_do_not_open_levels()
    {
        PlayerPrefs.SetInt(DataKeeper.StarCheckKey, 1);
        // Only level 40 counts here, so the answer is 1 + 1 = 2. It is the number of starred
        // levels that matters, not the highest level number, and level 0 adds nothing even with
        // three stars.
        PlayerPrefs.SetString("02", "{\"levelProgress\":[{\"level\":0,\"star\":3},{\"level\":9,\"star\":0},{\"level\":40,\"star\":1}]}");
        Assert.Equal(2, NewKeeper().GetMaxLevel());
    }

    // conditions of one result → best stars, one/two/three-star counts after it
    [Theory]
    [InlineData(new[] { "100" }, 1, 1, 0, 0)]
    [InlineData(new[] { "100", "010" }, 2, 1, 1, 0)]
    [InlineData(new[] { "100", "010", "000" }, 2, 1, 2, 0)]
    [InlineData(new[] { "100", "010", "001" }, 3, 1, 1, 1)]
    [InlineData(new[] { "111" }, 3, 0, 0, 1)]
    [InlineData(new[] { "000" }, 0, 0, 0, 0)]
    public void Stars_are_earned_over_several_plays(string[] results, int star, int one, int two, int three)
    {
        var data = MakeGameData();
        var keeper = NewKeeper();
        int returned = -1;
        // Each digit is one star condition, and conditions met in different plays add up: "100"
        // then "010" gives 2 stars. The tally per play takes the stars held after it, so a further
        // "000" raises the two-star count to 2 instead of adding a zero-star play.
        foreach (var r in results) returned = keeper.UpdateLevelProgress(5, true, r[0] == '1', r[1] == '1', r[2] == '1');

        Assert.Equal(star, returned);
        Assert.Equal(star, keeper.GetStarRatingByLevel(5));
        Assert.Equal((one, two, three), (keeper.GetStarRatingCountByLevel(5, 1), keeper.GetStarRatingCountByLevel(5, 2), keeper.GetStarRatingCountByLevel(5, 3)));
        // No rating of 4 exists, so asking for it must give 0 and not fail.
        Assert.Equal(0, keeper.GetStarRatingCountByLevel(5, 4));
        Assert.Equal(results.Length, keeper.GetLevelWinTime(5));
        // Results do not add plays. Every row reads 1 here, however many results it has, while the
        // win count rises with each one.
        Assert.Equal(1, keeper.GetLevelPlayedTimes(5));
        Assert.Equal(star, keeper.TotalStar);
        Assert.Equal(star, data.GetNodeIntValue("kiv_campaign_star_lv_5", -1));
        Assert.Contains($"\"star\":{star},", StoredOnDisk("02"));
    }

    [Fact]
    public void Plays_count_until_a_result_and_the_last_played_level_follows()
    {
        var keeper = NewKeeper();
        keeper.PlayLevel(3);
        keeper.PlayLevel(3);
        Assert.Equal(3, keeper.LastPlayedLevel);
        Assert.Equal(2, keeper.LastPlayedLevelTotalPlayTimes);
        // The second argument marks a win. A lost play still returns stars for the conditions it
        // met, here 2, but the win count stays 0.
        Assert.Equal(2, keeper.UpdateLevelProgress(3, false, true, true, false));
        Assert.Equal(0, keeper.GetLevelWinTime(3));
        Assert.True(keeper.IsFirstReviveLevel(3));
    }

    [Fact]
    public void Test_progress_fills_or_trims_the_campaign()
    {
        var keeper = NewKeeper();
        keeper.SetCurrentPlayProgress(10);
        Assert.Equal(11, keeper.GetMaxLevel());
        // Filling gives each level two stars, so 10 levels make 20.
        Assert.Equal(20, keeper.TotalStar);
        Assert.Equal(1, keeper.GetConditionCountByLevel(10, 2));
        // Moving the progress back removes the entries above it, so level 5 has no entry left
        // instead of one with zero stars.
        keeper.SetCurrentPlayProgress(4);
        Assert.Equal(5, keeper.GetMaxLevel());
        Assert.Equal(4, keeper.LastPlayedLevel);
        Assert.Null(keeper.GetLevelProgress(5));
    }

    [Fact]
    public void Endless_records_are_written_when_they_are_made()
    {
        var keeper = NewKeeper();
        keeper.SaveHighestEndlessPassedWave(10);
        // A lower wave does not replace the record, so 10 stays. SaveWavePassEndless below adds
        // one on each call.
        keeper.SaveHighestEndlessPassedWave(7);
        keeper.SaveWavePassEndless();
        keeper.SaveWavePassEndless();

        var reloaded = NewKeeper();
        Assert.Equal(10, reloaded.GetHighestEndlessPassedWave());
        Assert.Equal(2, reloaded.GetWeeklyTotalPassedEndless());
    }

    [Fact]
    public void Endless_milestones_are_taken_once_a_day()
    {
        var keeper = NewKeeper();
        // This has to come before the count is read. The list starts empty, and reading
        // NumEndlessRewardReceived fills it with six zeros and dates it to the day's midnight.
        Assert.Empty(keeper.EndlessRewardReceived);
        Assert.Equal(0, keeper.NumEndlessRewardReceived);
        Assert.Equal([0, 0, 0, 0, 0, 0], keeper.EndlessRewardReceived);
        Assert.Equal(Midnight, keeper.GetEndlessRewardReceivedTime());

        keeper.SaveEndlessRewardTimeReceived(2);
        Assert.Equal(2, keeper.NumEndlessRewardReceived);
        // Claiming milestone n marks all from 1 to n, so 2 gives two rewards and 8 is held to the
        // six that exist. A later, lower claim takes nothing back.
        keeper.SaveEndlessRewardTimeReceived(8);
        Assert.Equal([1, 2, 3, 4, 5, 6], keeper.EndlessRewardReceived);
        keeper.SaveEndlessRewardTimeReceived(2);
        Assert.Equal(6, keeper.NumEndlessRewardReceived);
        Assert.Contains("\"rewards\":[1,2,3,4,5,6]", StoredOnDisk("04"));

        // This is 23:59:59 of the same day, when the rewards still stand. One second later it is
        // midnight, and reading the count clears them and writes the zeros to storage.
        Clock.Now = Clock.Now.Date.AddDays(1).AddSeconds(-1);
        Assert.Equal(6, keeper.NumEndlessRewardReceived);
        AdvanceSeconds(1);
        Assert.Equal(0, keeper.NumEndlessRewardReceived);
        Assert.Contains("\"rewards\":[0,0,0,0,0,0]", StoredOnDisk("04"));
    }

    [Fact]
    public void Loot_boxes_unlock_progress_and_first_times_are_remembered()
    {
        var keeper = NewKeeper();
        // The result tells whether the box had been used before this call, and the call itself
        // marks it as used. Hence false first and true after.
        Assert.False(keeper.UseLootBox(3));
        Assert.True(keeper.UseLootBox(3));
        keeper.SetCurrentLevelUnlock(5);
        // The unlock progress only moves up, so 2 after 5 leaves 5.
        keeper.SetCurrentLevelUnlock(2);
        Assert.Equal(5, keeper.GetCurrentLevelUnlockProgression());
        Assert.True(keeper.IsFirstTimeProgression("HAS_NEW_SHIP"));
        keeper.SetFirstTimeProgression("HAS_NEW_SHIP");
        // Setting the flag again must not add a second entry; the stored list below holds one
        // entry with state 1.
        keeper.SetFirstTimeProgression("HAS_NEW_SHIP");
        Assert.False(keeper.IsFirstTimeProgression("HAS_NEW_SHIP"));
        Assert.Contains("\"currentLevelUnlockProgression\":5,\"progressionCounts\":[{\"progressionName\":\"HAS_NEW_SHIP\",\"state\":1}]", StoredOnDisk("04"));
    }
}
