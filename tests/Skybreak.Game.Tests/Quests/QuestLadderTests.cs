/*
 * Checks the reward ladders behind the quests: which level a finish count selects, what happens
 * past the end, and how missing, empty or repeated ladders are treated. A quest reads its target
 * and reward through the IQuestConfig held by UIConfig.Instance, and the level comes from the
 * finish counts in the player record, so those two shared stores decide the results. The last
 * tests compare the content validator, which reports ladder problems, with the run-time
 * configuration, which logs a repeat and carries on.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class QuestLadderTests : QuestTest
{
    /// <summary>
    /// Read through the singleton on each use, so it follows a test that installs another
    /// configuration.
    /// </summary>
    private IQuestConfig Config => UIConfig.Instance.questConfig!;

    [Fact]
    public void A_ladder_of_three_levels_pays_three_times_then_the_quest_is_done()
    {
        var quest = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        var paid = new List<(float target, float amount)>();
        for (int claim = 0; claim < 3; claim++)
        {
            // Target and reward are noted before the claim, because UpdateNewLevelContent replaces
            // them with those of the next level.
            paid.Add((quest.sumValQuest, quest.sumReward));
            quest.curProgress = quest.sumValQuest;
            quest.CheckStatus();
            bool next = quest.UpdateNewLevelContent();
            // The call returns true while another level follows: claims 0 and 1 move to 30 and 60,
            // and claim 2 pays the last level and returns false.
            Assert.Equal(claim < 2, next);
        }
        Assert.Equal([(10f, 100f), (30f, 200f), (60f, 300f)], paid);
        Assert.True(quest.isFinishAll);
        Assert.False(Config.IsHasNextLevelQuest("KILLER", "ANY_ENEMY"));
    }

    // finish count → target and reward of the level read
    [Theory]
    [InlineData(0, 10, 100)]
    [InlineData(2, 60, 300)]
    [InlineData(3, 60, 300)]
    [InlineData(9, 60, 300)]
    public void A_count_past_the_ladder_reads_its_last_level(int count, float target, float amount)
    {
        // Finishes are recorded directly, without a quest object, so the lookup is tested alone.
        // Count 0 reads the first level, 2 the third, and 3 or 9 stay on the third.
        for (int i = 0; i < count; i++) Record.CountFinishQuest("PERFORMANCE", "GET_STAR_ACHIEVEMENTS");
        Assert.Equal(target, Config.GetValueTargetQuest("PERFORMANCE", "GET_STAR_ACHIEVEMENTS", false));
        Assert.Equal(amount, Config.GetRewardQuest("PERFORMANCE", "GET_STAR_ACHIEVEMENTS")!.sumReward);
        // At count 2 the last level is being read but not yet paid, so the answer is still true;
        // it turns false at 3, the length of the ladder.
        Assert.Equal(count < 3, Config.IsHasNextLevelQuest("PERFORMANCE", "GET_STAR_ACHIEVEMENTS"));
    }

    [Fact]
    public void A_condition_in_no_list_has_no_target_no_reward_and_no_quest()
    {
        // With an empty inventory the lookups answer 0, null and false, while the quest
        // constructor throws, so a quest without a target cannot come into being.
        UIConfig.Instance._questConfig = new IQuestConfig(new InventoryQuest());
        Assert.Equal(0, UIConfig.Instance.questConfig!.GetValueTargetQuest("KILLER", "ANY_ENEMY", false));
        Assert.Null(UIConfig.Instance.questConfig.GetRewardQuest("KILLER", "ANY_ENEMY"));
        Assert.False(UIConfig.Instance.questConfig.IsHasNextLevelQuest("KILLER", "ANY_ENEMY"));
        Assert.Throws<InvalidOperationException>(() => new QuestKiller(QUEST_KILLER.ANY_ENEMY, true));
    }

    [Fact]
    public void Daily_and_achievement_kill_counts_are_kept_apart()
    {
        var daily = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        var achievement = new QuestKiller(QUEST_KILLER.ANY_ENEMY_ACHIEVEMENTS, true);
        // Ten kills bring both quests to their target of 10, but only the daily one is claimed.
        // Its count becomes 1 and its target 30, while the achievement keeps count 0 and target
        // 10.
        for (int i = 0; i < 10; i++) QuestDataCollection.Instance.KilledEnemy(0);
        Assert.True(daily.UpdateNewLevelContent());

        Assert.Equal(1, Record.GetFinishQuestCount("KILLER", "ANY_ENEMY"));
        Assert.Equal(0, Record.GetFinishQuestCount("KILLER", "ANY_ENEMY_ACHIEVEMENTS"));
        Assert.Equal(30, daily.sumValQuest);
        Assert.Equal(10, achievement.sumValQuest);
    }

    [Fact]
    public void A_new_daily_quest_starts_its_ladder_again()
    {
        // Two recorded finishes would select the third level with target 60. Creating the quest
        // sets the count back to 0, which gives 10 again.
        for (int i = 0; i < 2; i++) Record.CountFinishQuest("KILLER", "ANY_ENEMY");
        var quest = new QuestKiller(QUEST_KILLER.ANY_ENEMY, true);
        Assert.Equal(10, quest.sumValQuest);
        Assert.Equal(0, Record.GetFinishQuestCount("KILLER", "ANY_ENEMY"));
    }

    public static TheoryData<string, string> BrokenAssets => new()
    {
        { """{"cfgBossQuest":[]}""", "KILLER_BOSS has no ladder" },
        { """{"cfgBossQuest":[{"type":2,"listConfigReward":[]}]}""", "ladder of KILLER_BOSS is empty" },
        { """{"cfgBossQuest":[{"type":2,"listConfigReward":[{"sumValQuest":1}]},{"type":2,"listConfigReward":[{"sumValQuest":2}]}]}""", "KILLER_BOSS is listed twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void The_validator_refuses_a_missing_empty_or_repeated_ladder(string bossRows, string expected)
    {
        var shipped = ConfigAssets.Load<InventoryQuest>("Data/Configs/QuestConfig");
        var broken = ConfigAssets.Parse<InventoryQuest>(bossRows, "fixture");
        // Only the boss ladders are swapped into the shipped content, so the single problem
        // expected below must come from the broken rows.
        shipped.cfgBossQuest = broken.cfgBossQuest;
        var problems = new List<string>();

        QuestContentCheck.CheckLadders(shipped, problems);

        Assert.Single(problems);
        Assert.Contains(expected, problems[0]);
    }

    [Fact]
    public void The_shipped_ladders_cover_every_created_condition_once()
    {
        var problems = new List<string>();
        // This loads the shipped asset instead of the fixture, so a content edit that drops,
        // empties or repeats a ladder fails here.
        QuestContentCheck.CheckLadders(ConfigAssets.Load<InventoryQuest>("Data/Configs/QuestConfig"), problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_repeated_ladder_in_a_shipped_build_keeps_the_first()
    {
        var asset = new InventoryQuest();
        // The two ladders have different targets, 1 and 9, so the value read shows which one won;
        // the repeat leaves one logged error and does not throw.
        asset.cfgBossQuest.Add(new() { type = QUEST_BOSS.KILLER_BOSS, listConfigReward = Ladder((1, ITEM_NAME.GOLD_SMALL_AMOUNT, 5)) });
        asset.cfgBossQuest.Add(new() { type = QUEST_BOSS.KILLER_BOSS, listConfigReward = Ladder((9, ITEM_NAME.GOLD_SMALL_AMOUNT, 9)) });
        var config = new IQuestConfig(asset);
        Assert.Equal(1, config.GetValueTargetQuest("BOSSKILLER", "KILLER_BOSS", false));
        Assert.Single(LogCapture.Errors);
    }
}
