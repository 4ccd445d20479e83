/*
 * Checks how single quests react to game events, finish, move up their ladder and describe
 * themselves. Progress arrives through the event bus, either posted directly or through
 * QuestDataCollection, and a quest listens from its construction, so it must exist before the
 * event. Once progress meets sumValQuest the quest becomes finished, and UpdateNewLevelContent
 * then records the finish and loads the next level or closes the quest. The player record and the
 * bus are shared, which lets one quest's claim advance another.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class QuestModelTests : QuestTest
{
    // event, payload, the conditions it moves (with their progress afterwards, from a start of 4);
    // every other condition must stay at 4
    public static TheoryData<EventID, object?, string[], float> ProgressRules => new()
    {
        { EventID.NOTI_ENEMY_KILLED, 3, ["ANY_ENEMY", "ANY_ENEMY_WEEKLY", "ANY_ENEMY_ACHIEVEMENTS", "RANDOM_SHIP"], 5 },
        { EventID.NOTI_SPEND_GOLD, 2.5f, ["SPEND_GOLD"], 6.5f },
        { EventID.NOTI_SPEND_CRYSTAL, 3f, ["SPEND_CRYSTAL"], 7 },
        { EventID.NOTI_UPGRADE, null, ["UPGRADE"], 5 },
        { EventID.USE_BOOSTER_ACHIVEMENTS, null, ["USE_BOOSTER_ACHIEVEMENTS"], 5 },
        { EventID.TOTAL_LEVEL_SHIP_ACHIEVEMENTS, 2f, ["TOTAL_LEVEL_SHIP_ACHIEVEMENTS"], 2 },
        { EventID.NOTI_PASS_WAVE_WITH_TIME, 7, ["PASS_WAVE_WITH_TIME"], 5 },
        { EventID.GET_STAR_ACHIEVEMENTS, 9f, ["GET_STAR_ACHIEVEMENTS"], 9 },
        { EventID.NOTI_POWER_UP_COLLECTED, null, ["POWER_UP_COLLECTED"], 5 },
        { EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD, null, ["KILL_ENEMY_OVERLOAD"], 5 },
        { EventID.NOTI_GOLD_COLLECTED, null, ["PICK_GOLD"], 5 },
        { EventID.COLLECTION_SHIP_ACHIEVEMENTS, 3f, ["COLLECTION_SHIP_ACHIEVEMENTS"], 3 },
        { EventID.COMPLETE_A_DAILY_QUEST, 1f, ["COMPLETE_A_DAILY_QUEST"], 5 },
        { EventID.NOTI_PASS_NEWCAMPAIGN, 5, ["PASS_X_CAMPAIGN"], 5 },
        { EventID.NOTI_PASS_WAVEX_ENDLESS, null, ["PASS_WAVE_X_ENDLESS", "PASS_WAVE_X_ENDLESS_WEEKLY"], 5 },
        { EventID.PASS_X_CAMPAIGN_ACHIEVEMENTS, 8f, ["PASS_X_CAMPAIGN_ACHIEVEMENTS"], 8 },
        { EventID.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS, 2f, ["PASS_WAVE_X_ENDLESS_ACHIEVEMENTS"], 2 },
        { EventID.NOTI_BOSS_KILLED, null, ["KILLER_BOSS", "KILLER_BOSS_WEEKLY"], 5 },
        { EventID.NOTI_MINI_BOSS_KILLED, null, ["KILLER_MINIBOSS", "KILLER_MINIBOSS_WEEKLY"], 5 },
        { EventID.NOTI_PASS_XWAVE_WITH_SHIELD, 3f, [], 0 },
        { EventID.NOTI_EVOLVE, null, [], 0 },
    };

    [Theory]
    [MemberData(nameof(ProgressRules))]
    public void Each_event_moves_only_the_conditions_that_hear_it(EventID id, object? payload, string[] moved, float after)
    {
        // One quest per condition listens at the same time, so an event that reaches a wrong
        // condition shows up as well as one that reaches none.
        var quests = AllConditions().ToDictionary(c => c, Make);
        // A start of 4 separates adding from replacing: spending 2.5 gold gives 6.5, while a ship
        // level total of 2 gives 2. The ship quest below gets target 3 to match the payload of the
        // kill event.
        foreach (var q in quests.Values) q.curProgress = 4;
        ((QuestKiller)quests["RANDOM_SHIP"]).valTarget = 3;

        Bus.PostEvent(id, payload);

        // Conditions outside the expected list must still read exactly 4. For rows with an empty
        // list the last column is therefore never compared. Exact float equality holds because
        // these values have exact binary forms.
        foreach (var (condition, q) in quests)
            Assert.True((moved.Contains(condition) ? after : 4f) == q.curProgress, $"{condition}: {q.curProgress}");
    }

    [Theory]
    [InlineData(3, 3, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(0, 7, 0)]
    public void A_test_ride_counts_only_kills_with_its_ship(int target, int shipInUse, float progress)
    {
        // The kill event carries the ship in use and counts when it equals valTarget. A target of
        // 0 is no wildcard: a kill with ship 7 adds nothing.
        var quest = new QuestKiller(QUEST_KILLER.RANDOM_SHIP, true) { valTarget = target };
        Bus.PostEvent(EventID.NOTI_ENEMY_KILLED, shipInUse);
        Assert.Equal(progress, quest.curProgress);
    }

    // a level won for the first time counts; the battle reports the win before the record stores it
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void A_campaign_level_counts_on_its_first_win_only(int winsStoredBefore, float progress)
    {
        // Earlier wins are stored before the quest exists, so its progress reflects just the one
        // notice for level 4.
        for (int i = 0; i < winsStoredBefore; i++) Record.UpdateLevelProgress(4, true, false, false, false);
        var quest = new QuestDiversity(QUEST_DIVERSITY.PASS_X_CAMPAIGN, true);
        QuestDataCollection.Instance.NotiUserPassLevel(4);
        Assert.Equal(progress, quest.curProgress);
    }

    [Fact]
    public void Spending_past_a_finished_target_carries_into_the_next_level()
    {
        var quest = new QuestSpend(QUEST_SPEND.SPEND_GOLD, true);
        QuestDataCollection.Instance.SpendGold(1000);
        Assert.True(quest.isFinish);
        // A finished quest goes on counting until it is claimed, so these 300 are not lost.
        QuestDataCollection.Instance.SpendGold(300);

        Assert.True(quest.UpdateNewLevelContent());
        // Claiming does not subtract the old target: 1000 + 300 stays 1300 and is measured against
        // the next target of 2000, so the quest is open again.
        Assert.Equal(1300, quest.curProgress);
        Assert.Equal(2000, quest.sumValQuest);
        Assert.False(quest.isFinish);
    }

    [Fact]
    public void An_advert_quest_keeps_only_the_adverts_past_its_target()
    {
        var quest = new QuestAds(QUEST_ADS.VIDEO_ADS);
        // Progress is raised by hand and CheckStatus called afterwards, since nothing here posts
        // an event for an advert.
        quest.curProgress += 1;
        quest.CheckStatus();
        Assert.True(quest.isFinish);
        // Unlike the spend quest, this kind takes the target off on finishing: 1 - 1 = 0.
        Assert.Equal(0, quest.curProgress);

        quest.curProgress += 1;
        quest.CheckStatus();
        Assert.True(quest.isFinish);
        // The quest is already finished at the second check, so nothing is taken off again and the
        // extra advert stays as 1.
        Assert.Equal(1, quest.curProgress);
    }

    [Fact]
    public void The_daily_boss_quest_ignores_mini_bosses()
    {
        var quest = new QuestBoss(QUEST_BOSS.KILLER_BOSS, true);
        QuestDataCollection.Instance.KillMiniBoss();
        // A mini boss posts an event of its own, which this condition does not hear.
        Assert.Equal(0, quest.curProgress);
        QuestDataCollection.Instance.KillBoss();
        Assert.Equal(1, quest.curProgress);
    }

    // unlock level → bonus on a gold achievement; a record without the value reads 0 and must not take gold off
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 125)]
    [InlineData(16, 125)]
    [InlineData(17, 250)]
    public void The_achievement_gold_bonus_grows_every_eight_levels(int unlockLevel, float bonus)
    {
        // The cases fit 125 gold for every full eight levels above level 1: 9 gives 8 / 8 = 1
        // step, 16 is still 1, and 17 gives 2 steps or 250. Level 0 must give 0 rather than a
        // negative amount.
        PlayerPrefs_SetUnlockLevel(unlockLevel);
        var gold = new QuestKiller(QUEST_KILLER.ANY_ENEMY_ACHIEVEMENTS, true);
        Assert.Equal(bonus, gold.GetMultiReward());
        // The bonus is added on top of the ladder's amount, so at level 9 the achievement pays 100
        // + 125 = 225.
        Assert.Equal(100 + bonus, gold.sumReward);

        // The bonus depends on the quest as well as the level: a daily quest keeps its plain 100,
        // and an achievement that pays crystals gets 0.
        var daily = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        Assert.Equal(100, daily.sumReward);
        gold.reward = ITEM_NAME.CRYSTAL_SMALL_AMOUNT;
        Assert.Equal(0, gold.GetMultiReward());
    }

    private void PlayerPrefs_SetUnlockLevel(int level)
    {
        // A record written before the unlock level was kept reads 0 for it.
        Skybreak.Engine.Platform.PlayerPrefs.SetString("04", "{}");
        // The order matters: the blank record is stored first, the new keeper then takes the old
        // one's place, and the level is set last so that it lands in the new record.
        Data.datakeeper = new DataKeeper(false);
        Record.SetCurrentLevelUnlock(level);
    }

    [Fact]
    public void A_level_that_is_not_finished_or_already_done_does_not_move()
    {
        var open = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        var done = new QuestKiller(QUEST_KILLER.ANY_ENEMY_ACHIEVEMENTS, true) { isFinish = true, isFinishAll = true };

        // UpdateNewLevelContent also returns false after paying a last level, so the return value
        // alone does not tell these cases apart; the unchanged counts, target and isFinishAll do.
        Assert.False(open.UpdateNewLevelContent());
        Assert.False(done.UpdateNewLevelContent());
        Assert.Equal(0, Record.GetFinishQuestCount("KILLER", "ANY_ENEMY"));
        Assert.Equal(0, Record.GetFinishQuestCount("KILLER", "ANY_ENEMY_ACHIEVEMENTS"));
        Assert.Equal(10, open.sumValQuest);
        Assert.False(open.isFinishAll);
    }

    [Fact]
    public void Paying_a_ladder_s_last_level_ends_the_quest_and_counts_one_completed_ladder()
    {
        var login = new QuestLogin(QUEST_LOGIN.LOGIN);
        // This quest must be listening before the login quest is paid, because it learns of the
        // completed ladder through an event.
        var completed = new QuestItem(QUEST_ITEM.COMPLETE_A_DAILY_QUEST, true);
        login.curProgress = 1;
        login.CheckStatus();

        // The fixture gives the login quest one level, so paying it returns false and sets
        // isFinishAll. A second call must not announce the completion again, or the counter would
        // reach 2.
        Assert.False(login.UpdateNewLevelContent());
        Assert.True(login.isFinishAll);
        Assert.Equal(1, completed.curProgress);
        Assert.False(login.UpdateNewLevelContent());
        Assert.Equal(1, completed.curProgress);
    }

    [Fact]
    public void After_a_level_up_one_kill_adds_exactly_one()
    {
        var quest = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        for (int i = 0; i < 10; i++) QuestDataCollection.Instance.KilledEnemy(0);
        Assert.True(quest.UpdateNewLevelContent());

        QuestDataCollection.Instance.KilledEnemy(0);
        // Progress goes from 10 to 11. If the level change registered the listener a second time,
        // one kill would add 2; the listener count below checks the same rule directly.
        Assert.Equal(11, quest.curProgress);
        Assert.Equal(1, Bus.ListenerCount(EventID.NOTI_ENEMY_KILLED));
    }

    [Fact]
    public void Kept_progress_that_meets_the_next_target_finishes_only_at_the_next_update()
    {
        var quest = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        // The first target is 10, but all 35 kills are kept. After the claim the target is 30,
        // already met, yet isFinish stays false until the 36th kill makes the quest check its
        // status.
        for (int i = 0; i < 35; i++) QuestDataCollection.Instance.KilledEnemy(0);
        Assert.True(quest.UpdateNewLevelContent());
        Assert.False(quest.isFinish);
        QuestDataCollection.Instance.KilledEnemy(0);
        Assert.True(quest.isFinish);
    }

    [Fact]
    public void A_finish_asks_the_injected_notice_once()
    {
        var notice = new CountingNotice();
        // The notice is a static slot, so it is replaced before the quest can finish.
        QuestNotice.Current = notice;
        var quest = new QuestItem(QUEST_ITEM.PICK_GOLD, true);
        // Twelve pickups are enough to finish the quest; the notice must be asked once for the
        // finish and not again by pickups that follow it.
        for (int i = 0; i < 12; i++) QuestDataCollection.Instance.PickGold();
        Assert.True(quest.isFinish);
        Assert.Equal(1, notice.Recomputed);
    }

    [Theory]
    [InlineData("PASS_WAVE_WITH_TIME", 10, 0, "Clear a level with every wave under 26 s")]
    [InlineData("RANDOM_SHIP", 10, 2, "Destroy 10 enemies with AETEMIS")]
    [InlineData("SPEND_GOLD", 1000, 0, "Spend 1000 gold")]
    public void Requirements_read_with_their_target_limit_or_ship(string condition, float target, float valTarget, string text)
    {
        // The row's values overwrite those from the ladder, so the expected numbers do not depend
        // on the fixture. The 10 and 1000 come from sumValQuest and the ship name from valTarget,
        // while the 26 seconds come from neither.
        var quest = Make(condition);
        quest.sumValQuest = target;
        quest.valTarget = valTarget;
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        Assert.Equal(text, QuestTextFormat.Requirement(quest));
    }

    /// <summary>
    /// Counts the requests to show a finish and reports no finished quests, so a test sees the
    /// calls without any screen behind them.
    /// </summary>
    private sealed class CountingNotice : IQuestNotice
    {
        public int Recomputed;

        public void ShowNotiFinishQuest() => Recomputed++;

        public IReadOnlyList<IQuest> GetFinishDailyQuestInGame() => [];

        public IReadOnlyList<IQuest> GetFinishAchivementsQuestInGame() => [];
    }
}
