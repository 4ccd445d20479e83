/*
 * Checks how the quest keeper makes, stores, reloads and replaces the daily and achievement quest
 * sets. A test usually prepares a clock, record, configuration or file, calls LoadKeeper, and then
 * compares the keeper's JSON with the text read back from disk, so memory and file are checked
 * together. The clock, the save file, the player record and UIConfig.Instance are shared state,
 * which is why they must be arranged before the load under test. Positions in listDailyQuest carry
 * meaning here: 0 is the advert quest, 1 the login quest and 2 the kill quest.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Quests;

namespace Skybreak.Game.Tests.Quests;

public class QuestKeeperTests : QuestTest
{
    [Fact]
    public void A_first_start_makes_both_sets_in_their_order_and_writes_them()
    {
        var keeper = LoadKeeper();

        // Equal on a sequence compares order as well as content, so a reordered set fails here;
        // other tests rely on this order when they address quests by index.
        Assert.Equal(["ADS", "LOGIN", "KILLER", "SPEND", "PERFORMANCE", "ITEM", "BOSSKILLER", "DIVERSITY"], keeper.listDailyQuest.Select(q => q.strTypeQuest));
        Assert.Equal("ANY_ENEMY", keeper.listDailyQuest[2].strCondition);
        // The spend and item quests take one of several conditions, so the test accepts membership
        // in a list where the other kinds have one fixed value.
        Assert.Contains(keeper.listDailyQuest[3].strCondition, new[] { "SPEND_GOLD", "UPGRADE" });
        Assert.Contains(keeper.listDailyQuest[5].strCondition, new[] { "POWER_UP_COLLECTED", "KILL_ENEMY_OVERLOAD", "PICK_GOLD" });
        Assert.Equal("KILLER_BOSS", keeper.listDailyQuest[6].strCondition);
        Assert.Equal("PASS_WAVE_X_ENDLESS", keeper.listDailyQuest[7].strCondition);
        Assert.Equal(
            ["ANY_ENEMY_ACHIEVEMENTS", "USE_BOOSTER_ACHIEVEMENTS", "TOTAL_LEVEL_SHIP_ACHIEVEMENTS", "GET_STAR_ACHIEVEMENTS",
             "COLLECTION_SHIP_ACHIEVEMENTS", "PASS_X_CAMPAIGN_ACHIEVEMENTS", "PASS_WAVE_X_ENDLESS_ACHIEVEMENTS", "COMPLETE_A_DAILY_QUEST"],
            keeper.listAchievementsQuest.Select(q => q.strCondition));
        Assert.True(keeper.isHasAdsQuest && keeper.isHasDailyGift && keeper.isHasAchievements);
        // A first start must also write: the JSON in memory and the text in the file have to be
        // identical without the test calling SaveQuest.
        Assert.Equal(keeper.GetQuestJson(), StoredQuestText());
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_file_holds_the_keeper_as_plain_json_in_member_order()
    {
        // The keeper is built by hand rather than loaded, so the JSON is fully known:
        // isHasDailyGift is left unset and appears as false, while the target 10 and reward 100
        // come from the fixture ladder read by the QuestKiller constructor.
        var keeper = new QuestKeeper { isHasAdsQuest = true, isHasAchievements = true };
        keeper.listDailyQuest.Add(new QuestKiller(QUEST_KILLER.ANY_ENEMY, true) { curProgress = 3.5f });
        Assert.True(keeper.SaveQuest());

        const string json = "{\"listDailyQuest\":[{\"curProgress\":3.5,\"sumValQuest\":10,\"valTarget\":0,\"conditionVal\":0,\"isFinish\":false,"
            + "\"description\":\"txt_quest_kill_require\",\"name\":\"txt_quest_kill_name\",\"levelQuest\":0,\"strCondition\":\"ANY_ENEMY\","
            + "\"strTypeQuest\":\"KILLER\",\"reward\":20,\"sumReward\":100,\"questFinishViewed\":false,\"isFinishAll\":false}],"
            + "\"listAchievementsQuest\":[],\"isHasAdsQuest\":true,\"isHasDailyGift\":false,\"isHasAchievements\":true}";
        // The length prefix counts UTF-8 bytes, not characters, so the text is encoded before its
        // size is taken.
        var utf8 = System.Text.Encoding.UTF8.GetBytes(json);
        var expected = new List<byte> { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0 };
        // The length is written seven bits at a time, low group first, with the high bit saying
        // that another byte follows. A length of 500 gives 116 | 0x80 = 244, then 500 >> 7 = 3.
        // Two bytes hold lengths from 128 to 16383; a JSON text outside that range would need a
        // different number of prefix bytes here.
        expected.Add((byte)(utf8.Length & 0x7F | 0x80));
        expected.Add((byte)(utf8.Length >> 7));
        expected.AddRange(utf8);
        expected.Add(0x0B);
        Assert.Equal(expected.ToArray(), File.ReadAllBytes(QuestFile));
    }

    // creation time → the set is kept at the next midnight and replaced one second later
    [Theory]
    [InlineData(23, 59, 59)]
    [InlineData(0, 0, 0)]
    public void A_set_turns_over_one_second_after_the_next_midnight(int h, int m, int s)
    {
        // Both creation times fall on 10 March and must lead to the same due moment. A set made at
        // 23:59:59 therefore lives two seconds, and one made at 00:00:00 lives a full day and one
        // second.
        SetLocalTime(new DateTime(2026, 3, 10, h, m, s, DateTimeKind.Local));
        var keeper = LoadKeeper();
        var first = keeper.listDailyQuest[0];

        SetLocalTime(new DateTime(2026, 3, 11, 0, 0, 0, DateTimeKind.Local));
        keeper.CheckRefeshDailyQuest();
        // Same compares references: at exactly midnight the quest object itself must survive, so
        // the due check excludes the boundary. Comparing values would miss a rebuilt set that
        // happened to be equal.
        Assert.Same(first, keeper.listDailyQuest[0]);

        SetLocalTime(new DateTime(2026, 3, 11, 0, 0, 1, DateTimeKind.Local));
        keeper.CheckRefeshDailyQuest();
        Assert.NotSame(first, keeper.listDailyQuest[0]);
        Assert.Equal(keeper.GetQuestJson(), StoredQuestText());
    }

    [Fact]
    public void Turning_the_clock_back_keeps_the_set_until_the_due_moment_passes_again()
    {
        var keeper = LoadKeeper();
        var first = keeper.listDailyQuest[0];
        // Three days back is before the set was even made. The due moment stays fixed at the
        // midnight after Start, so the check one second past it replaces the set although the
        // clock went backwards in between.
        SetLocalTime(Start.AddDays(-3));
        keeper.CheckRefeshDailyQuest();
        Assert.Same(first, keeper.listDailyQuest[0]);
        SetLocalTime(Start.Date.AddDays(1).AddSeconds(1));
        keeper.CheckRefeshDailyQuest();
        Assert.NotSame(first, keeper.listDailyQuest[0]);
    }

    [Fact]
    public void A_set_that_is_not_due_comes_back_exactly_as_stored()
    {
        var made = LoadKeeper();
        // These values differ from what the fixture ladder gives (10 and 100), so a load that read
        // targets or rewards from the configuration again would be caught by the JSON comparison.
        made.listDailyQuest[2].sumValQuest = 777;
        made.listDailyQuest[2].sumReward = 55;
        made.listDailyQuest[2].curProgress = 12.25f;
        made.listAchievementsQuest[0].isFinish = true;
        made.listAchievementsQuest[0].questFinishViewed = true;
        made.SaveQuest();
        var stored = StoredQuestText();
        // The write time is taken after the last save; an unchanged time after loading shows that
        // restoring a set that is not due does not write the file again.
        var written = File.GetLastWriteTimeUtc(QuestFile);

        var again = LoadKeeper();

        Assert.Equal(stored, again.GetQuestJson());
        Assert.Equal(written, File.GetLastWriteTimeUtc(QuestFile));
        Assert.IsType<QuestKiller>(again.listDailyQuest[2]);
        // The file names the kind and condition as text, so the load has to pick the class and
        // turn the condition back into its enum value.
        Assert.Equal(QUEST_KILLER.ANY_ENEMY, ((QuestKiller)again.listDailyQuest[2]).condition);
    }

    [Theory]
    [InlineData("WIZARD", "ANY_ENEMY")]
    [InlineData("KILLER", "PICK_GOLD")]
    [InlineData("0", "ANY_ENEMY")]
    public void A_stored_quest_of_an_unknown_kind_or_condition_is_left_out_with_one_line(string kind, string condition)
    {
        // The three rows break the entry in different ways: a kind that does not exist, a
        // condition belonging to another kind, and a digit as the kind, which .NET enum parsing
        // would accept as a number if the name were not checked.
        var made = LoadKeeper();
        var text = made.GetQuestJson().Replace("\"strCondition\":\"ANY_ENEMY\",\"strTypeQuest\":\"KILLER\"",
            $"\"strCondition\":\"{condition}\",\"strTypeQuest\":\"{kind}\"", StringComparison.Ordinal);
        // Replace returns its input unchanged when nothing matches, so this confirms that the
        // stored entry was really altered before the load is judged.
        Assert.NotEqual(made.GetQuestJson(), text);
        File.WriteAllBytes(QuestFile, OneStringContainer.Encode(text));
        // The log is emptied so that Single below counts what the second load reports and nothing
        // from the first.
        LogCapture.Clear();

        var keeper = LoadKeeper();

        Assert.Equal(7, keeper.listDailyQuest.Count);
        Assert.DoesNotContain(keeper.listDailyQuest, q => q.strTypeQuest == "KILLER");
        Assert.Equal(8, keeper.listAchievementsQuest.Count);
        var line = Assert.Single(LogCapture.Errors);
        Assert.StartsWith(QuestKeeper.RebuildError, line.Message);
    }

    [Fact]
    public void A_player_with_twelve_levels_won_starts_the_campaign_achievement_at_eleven()
    {
        // The unlock value 12 has to give a starting progress of 11, one less than the stored
        // number.
        Record.SetCurrentLevelUnlock(12);
        var keeper = LoadKeeper();
        Assert.Equal(11, keeper.GetQuest("PASS_X_CAMPAIGN_ACHIEVEMENTS")!.curProgress);
    }

    /// <summary>
    /// The rows fail at different depths: a valid container with truncated JSON, valid JSON whose
    /// root is an array, and bytes that are not a container. The name is used as the failure
    /// message.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "JSON cut short", OneStringContainer.Encode("{\"listDailyQuest\":[{\"curPro") },
        { "not an object", OneStringContainer.Encode("[1,2,3]") },
        { "not a one-string file", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_fresh_quests_are_made_and_saved(string why, byte[] bytes)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(QuestFile, bytes);

        var keeper = LoadKeeper();

        Assert.Equal(8, keeper.listDailyQuest.Count);
        Assert.Equal(8, keeper.listAchievementsQuest.Count);
        Assert.Equal(keeper.GetQuestJson(), StoredQuestText());
        // The damaged bytes must survive unchanged under one new name, while uq.txt itself already
        // holds the fresh set.
        var aside = Directory.GetFiles(SaveFolder, "uq.txt.broken-*");
        Assert.True(aside.Length == 1, why);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
    }

    [Fact]
    public void A_configuration_missing_a_ladder_costs_that_quest_and_not_the_start()
    {
        var ladders = FixtureLadders();
        // The ladder is removed and the configuration installed before the load, because a quest
        // constructor reads its ladder and throws when there is none. The keeper has to turn that
        // into one logged error and seven remaining quests.
        ladders.cfgBossQuest.Clear();
        UIConfig.Instance._questConfig = new IQuestConfig(ladders);

        var keeper = LoadKeeper();

        Assert.Equal(7, keeper.listDailyQuest.Count);
        Assert.DoesNotContain(keeper.listDailyQuest, q => q.strTypeQuest == "BOSSKILLER");
        Assert.Equal(8, keeper.listAchievementsQuest.Count);
        Assert.Contains("KILLER_BOSS", Assert.Single(LogCapture.Errors).Message);
        Assert.Equal(keeper.GetQuestJson(), StoredQuestText());
    }

    [Fact]
    public void Claiming_the_gift_when_its_quest_is_gone_changes_and_writes_nothing()
    {
        var keeper = LoadKeeper();
        keeper.RemoveDailyGiftQuest();
        Assert.False(keeper.isHasDailyGift);
        Assert.Equal(7, keeper.listDailyQuest.Count);
        // Deleting the file makes a write visible: if the second removal saved anything, the file
        // would exist again.
        File.Delete(QuestFile);

        keeper.RemoveDailyGiftQuest();

        Assert.Equal(7, keeper.listDailyQuest.Count);
        Assert.False(File.Exists(QuestFile));
    }

    // index removed → flags left (ads, gift)
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(8, true, true)]
    [InlineData(-1, true, true)]
    public void Removing_a_daily_quest_clears_the_flag_of_its_kind(int index, bool ads, bool gift)
    {
        var keeper = LoadKeeper();
        // Index 0 is the advert quest and 1 the login quest, whose flag is isHasDailyGift; index 2
        // has no flag to clear. The indexes 8 and -1 lie just outside the eight quests and must
        // change neither flags nor list, without throwing.
        keeper.RemoveDailyQuest(index);
        Assert.Equal((ads, gift), (keeper.isHasAdsQuest, keeper.isHasDailyGift));
        Assert.Equal(index is >= 0 and < 8 ? 7 : 8, keeper.listDailyQuest.Count);
    }
}
