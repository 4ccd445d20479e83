/*
 * Exercises the tracking part, stored under "04": gift codes, the daily gift cycle, tutorials,
 * quest counts and the pilot name. To learn whether a call writes, several tests replace the
 * stored text with a marker after the keeper has loaded; the keeper works from memory, so the
 * marker survives unless it saves. Others build a second keeper to prove that a change was already
 * stored without an explicit save call.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Tests.Data.Record;

public class TrackingTests : RecordTest
{
    // received codes, one removed → the text left (null: nothing changed and nothing was written)
    [Theory]
    [InlineData(new[] { "A1", "B2" }, "A1", "B2,")]
    [InlineData(new[] { "A1", "B2" }, "B2", "A1,")]
    [InlineData(new[] { "A1", "B2" }, "C3", null)]
    [InlineData(new[] { "XA1", "A1" }, "A1", "XA1,")]
    [InlineData(new[] { "XA1" }, "A1", null)]
    [InlineData(new[] { "A1", "B2", "A1" }, "A1", "B2,")]
    [InlineData(new[] { "A1" }, "A1", "")]
    public void Removing_a_received_gift_code_removes_that_exact_code_only(string[] received, string remove, string? left)
    {
        var keeper = NewKeeper();
        foreach (var code in received) keeper.AddGiftCodeReceved(code);
        // Codes are kept in one string, each followed by a comma, so "A1" and "B2" become
        // "A1,B2,". Removal must match whole entries: taking "A1" out of "XA1,A1," leaves "XA1,",
        // and a repeated code loses all its copies.
        Assert.Equal(string.Concat(received.Select(c => c + ",")), keeper.GetListGiftCodeReceved());
        PlayerPrefs.SetString("04", "{\"marker\":1}");

        keeper.RemoveGiftCodeReceved(remove);

        if (left is null)
        {
            // Without a match the marker must still be there, which shows that no write took
            // place.
            Assert.Equal("{\"marker\":1}", Stored("04"));
            Assert.Equal(string.Concat(received.Select(c => c + ",")), keeper.GetListGiftCodeReceved());
        }
        else
        {
            Assert.Equal(left, keeper.GetListGiftCodeReceved());
            Assert.Contains($"\"listGiftCodeReceved\":\"{left}\"", StoredOnDisk("04"));
        }
    }

    [Fact]
    public void A_claimed_gift_code_is_listed_once_and_written_at_once()
    {
        var keeper = NewKeeper();
        keeper.AddListGiftCodeClaimed("GIFT");
        keeper.AddListGiftCodeClaimed("GIFT");
        // Two adds give one entry, read through a new keeper so that only stored data counts.
        Assert.Equal(["GIFT"], NewKeeper().GetListGiftCodeClaimed());
    }

    // stored day → day answered, whether it was reset and written
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(14, 14, false)]
    [InlineData(15, 0, true)]
    [InlineData(40, 0, true)]
    public void The_daily_gift_runs_a_cycle_of_15_days(int stored, int day, bool reset)
    {
        PlayerPrefs.SetString("04", $"{{\"dailyGiftProgress\":{{\"curDay\":{stored},\"receiveGiftTime\":0}}}}");
        var keeper = NewKeeper();
        PlayerPrefs.SetString("04", "{}");
        // The getter itself performs the reset: days 0 to 14 are returned as they are, while 15
        // and above become 0 and are written. Reading the day can therefore change the record.
        Assert.Equal(day, keeper.GetCurDayDailyGift());
        Assert.Equal(reset, Stored("04") != "{}");
    }

    [Fact]
    public void A_full_cycle_of_daily_gifts_comes_back_to_day_0()
    {
        var keeper = NewKeeper();
        // Each receipt moves the day on by one, giving 0 to 14 inside the loop. The fifteenth
        // receipt completes the cycle, and a reloaded keeper answers 0.
        for (int i = 0; i < DataKeeper.DailyGiftCycle; i++)
        {
            Assert.Equal(i, keeper.GetCurDayDailyGift());
            keeper.SaveCountReceiveDailiGift();
        }
        Assert.Equal(0, NewKeeper().GetCurDayDailyGift());
    }

    [Fact]
    public void The_first_finished_tutorial_queues_the_way_back_to_the_campaign_once()
    {
        var keeper = NewKeeper();
        int posted = 0;
        EventDispatcher.Instance.RegisterListener(EventID.UPDATE_STATE_TUTORIAL, _ => posted++);
        // Queuing puts a tutorial at the front and ignores one already queued, so these three
        // calls leave Endless, then Gacha.
        keeper.ChangeTutorialQueue(TutorialData.Gacha, true);
        keeper.ChangeTutorialQueue(TutorialData.Gacha, true);
        keeper.ChangeTutorialQueue(TutorialData.Endless, true);
        keeper.SetTutorialStep(3);

        keeper.AddTutorialSuccess(TutorialData.UpgradeShip);
        // The first success puts BackToCampaign ahead of both, sets the step from 3 back to 0 and
        // posts the event. The second success does none of this, which the unchanged queue length
        // and post count show.
        Assert.Equal([TutorialData.BackToCampaign, TutorialData.Endless, TutorialData.Gacha], keeper.GetTutorialQueue());
        Assert.Equal(0, keeper.GetTutorialStep());
        Assert.Equal(1, posted);

        keeper.AddTutorialSuccess(TutorialData.UnlockShip);
        Assert.Equal([TutorialData.UpgradeShip, TutorialData.UnlockShip], keeper.GetTutorialSuccess());
        Assert.Equal(3, keeper.GetTutorialQueue().Count);
        Assert.Equal(1, posted);

        keeper.AddTutorialSuccess(TutorialData.Gacha);
        // Finishing a tutorial that is still queued also takes it out of the queue.
        Assert.Equal([TutorialData.BackToCampaign, TutorialData.Endless], NewKeeper().GetTutorialQueue());
    }

    [Theory]
    [InlineData(TutorialData.SelectNewShip, true)]
    [InlineData(TutorialData.Booster, true)]
    [InlineData(TutorialData.BackToCampaign, true)]
    [InlineData(TutorialData.EvolveShip, false)]
    public void Some_finished_tutorials_never_queue_the_way_back(TutorialData tut, bool enabled)
    {
        // The first three cases are exempt even with tutorials enabled; EvolveShip is held back
        // only because they are disabled. The success itself is recorded and stored in all four.
        var keeper = NewKeeper();
        keeper.ChangeEnableTutorial(enabled);
        keeper.AddTutorialSuccess(tut);
        Assert.Empty(keeper.GetTutorialQueue());
        Assert.Equal([tut], NewKeeper().GetTutorialSuccess());
    }

    [Fact]
    public void Removing_a_tutorial_not_queued_changes_and_writes_nothing()
    {
        var keeper = NewKeeper();
        PlayerPrefs.SetString("04", "{}");
        keeper.ChangeTutorialQueue(TutorialData.Gacha, false);
        Assert.Equal("{}", Stored("04"));
    }

    [Fact]
    public void Quests_are_counted_per_mode_and_the_daily_refresh_starts_a_new_gift_code_day()
    {
        var keeper = NewKeeper();
        keeper.CountFinishQuest("daily", "kill");
        keeper.CountFinishQuest("daily", "kill");
        Assert.Equal(2, NewKeeper().GetFinishQuestCount("daily", "kill"));
        Assert.Equal(0, keeper.GetFinishQuestCount("weekly", "kill"));
        keeper.ResetCountFinishQuest("daily", "kill");
        Assert.Equal(0, keeper.GetFinishQuestCount("daily", "kill"));

        PlayerPrefs.SetString("04", "{\"countSendGiftCode\":7}");
        // A new keeper is needed for the planted 7 to be seen, because the previous one keeps its
        // own count in memory.
        keeper = NewKeeper();
        keeper.CreateNewDailyQuestTime();
        // Exactly the next midnight, which does not yet count as a new day; one second later does.
        // The refresh query also has a side effect: when it answers true, it has set the sent gift
        // code count from 7 to 0.
        Clock.Now = Start.Date.AddSeconds(86400);
        Assert.False(keeper.IsRefreshDailyQuest());
        Assert.Equal(7, keeper.GetCountSendGiftCode());
        AdvanceSeconds(1);
        Assert.True(keeper.IsRefreshDailyQuest());
        Assert.Equal(0, keeper.GetCountSendGiftCode());
    }

    [Fact]
    public void The_pilot_name_is_written_announced_and_answered_as_the_nickname()
    {
        var data = MakeGameData();
        var keeper = NewKeeper();
        // GetNickName takes no keeper, so the one under test is placed in the game data before the
        // name is set.
        data.datakeeper = keeper;
        int posted = 0;
        EventDispatcher.Instance.RegisterListener(EventID.SET_INFO_PILOT, _ => posted++);
        keeper.SetPlayerFbName("Nova");
        Assert.Equal(1, posted);
        Assert.Equal("Nova", Static.GetNickName());
        Assert.Equal("Nova", NewKeeper().GetPlayerFbName());
        Assert.Equal(24, keeper.SetGetLevelShowRating(24));
        // A value of 24 is stored and returned, whereas 0 only reads: it leaves the 24 in place.
        Assert.Equal(24, keeper.SetGetLevelShowRating(0));
    }
}
