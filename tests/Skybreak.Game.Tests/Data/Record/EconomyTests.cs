/*
 * Checks how the keeper changes gold, crystals, boosters, items and timed buffs, and when those
 * changes reach storage. Each test gets a keeper from the RecordTest helpers, changes it, and then
 * reads its getters, a second keeper loaded from the store, or the text that StoredOnDisk returns
 * for part "00". The expected numbers rest on a fresh record that starts with 100 gold and 8
 * crystals. Buff tests move the shared clock with AdvanceSeconds, so their times are exact.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class EconomyTests : RecordTest
{
    /// <summary>
    /// A spend that would take the balance below zero is refused whole: 100 - 101 leaves 100, not
    /// 0. The int.MinValue row covers the one int whose negation overflows back to itself, so a
    /// check that negates the cost would misjudge it.
    /// </summary>
    [Theory]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -101, false, 100)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, 2_000_000, true, 2_000_100)]
    [InlineData(0, int.MinValue, false, 0)]
    public void Gold_spends_only_what_the_player_has(int balance, int value, bool accepted, int after)
    {
        var data = MakeGameData();
        var keeper = NewKeeper();
        // Gold can only be moved by a difference, so a balance of 0 is reached by adding 0 - 100
        // to the fresh record. The log is cleared afterwards so that only the call under test is
        // counted.
        keeper.AddGold(balance - keeper.Gold);
        LogCapture.Clear();

        Assert.Equal(accepted, keeper.AddGold(value));
        Assert.Equal(after, keeper.Gold);
        Assert.Equal(accepted ? 0 : 1, LogCapture.Entries.Count(e => e.Message == "Not Enough Gold"));
        Assert.Contains($"\"gold\":{after},", StoredOnDisk("00"));
        // Gold is mirrored in the game data under "gold", and the mirror must match after a
        // refusal too. The -1 is a value no row expects.
        Assert.Equal(after, data.GetNodeIntValue("gold", -1));
    }

    [Theory]
    [InlineData(8, -8, true, 0)]
    [InlineData(8, -9, false, 8)]
    public void Crystals_spend_only_what_the_player_has(int balance, int value, bool accepted, int after)
    {
        // There is no setup step here, so the balance column has to equal the crystals of a fresh
        // record, 8.
        var keeper = NewKeeper();
        Assert.Equal(balance, keeper.Crystal);
        Assert.Equal(accepted, keeper.AddCrystal(value));
        Assert.Equal(after, keeper.Crystal);
        Assert.Equal(!accepted, LogCapture.Contains("Not Enough Crystal"));
    }

    [Fact]
    public void Boosters_and_free_revives_are_written_when_they_change()
    {
        var keeper = NewKeeper();
        keeper.AddBoosterShield(3);
        // Consuming 5 of 3 shields empties the count instead of going to -2, which the reloaded 0
        // below confirms.
        keeper.ConsumeShieldBooster(5);
        keeper.AddBoosterGun(2);
        keeper.AddBoosterOverload(4);
        keeper.ConsumeOverloadBooster(1);
        keeper.AddFreeRevive(2);
        keeper.AddFreeRevive(-1);

        // No save is called before this second keeper loads, so its numbers show that each change
        // wrote itself: 4 - 1 = 3 overloads and 2 - 1 = 1 revive.
        var reloaded = NewKeeper();
        Assert.Equal(0, reloaded.BoosterShieldCount);
        Assert.Equal(2, reloaded.BoosterGunCount);
        Assert.Equal(3, reloaded.BoosterOverloadCount);
        Assert.Equal(1, reloaded.FreeRevive);
    }

    [Fact]
    public void Items_are_counted_by_exact_name_and_set_quantities_wait_for_the_next_write()
    {
        var keeper = NewKeeper();
        keeper.AddItem("CRYO_PIECES", 4);
        // Unlike gold, an item quantity may go below zero: 4 - 6 is kept as -2.
        keeper.AddItem("CRYO_PIECES", -6);
        Assert.Equal(-2, keeper.GetItemQuantity("CRYO_PIECES"));
        Assert.Equal(0, keeper.GetItemQuantity("cryo_pieces"));

        keeper.SetItemQuantity("TEMPEST_PIECES", 9);
        Assert.Equal(9, keeper.GetItemQuantity("TEMPEST_PIECES"));
        // SetItemQuantity changes memory only. A caller that needs the value stored must follow it
        // with a save, as the next step does.
        Assert.DoesNotContain("TEMPEST_PIECES", StoredOnDisk("00"));
        keeper.SaveAllData();
        Assert.Contains("{\"itemName\":\"TEMPEST_PIECES\",\"quantity\":9}", StoredOnDisk("00"));
    }

    // (grant hours, seconds later, grant hours) → start offset, expiry offset, total, remaining at the end
    [Theory]
    [InlineData(0.5f, 0, 0f, 0, 1800, 1800, 1800)]
    [InlineData(0.5f, 600, 1f, 0, 5400, 5400, 4800)]
    [InlineData(0.5f, 1800, 1f, 0, 5400, 5400, 3600)]
    [InlineData(0.5f, 1801, 1f, 1801, 5401, 5400, 3600)]
    [InlineData(0.5f, 9000, 0f, 0, 1800, 1800, 0)]
    public void Buff_time_extends_a_running_buff_and_restarts_an_expired_one(float first, int later, float second, int start, int expire, int total, int remain)
    {
        // A buff still runs at the very second it expires. A grant at 1800 extends to 1800 + 3600
        // = 5400, while one at 1801 restarts with expiry 1801 + 3600 = 5401. The total keeps
        // adding over a restart (1800 + 3600 = 5400), and a second grant of 0 means none is made.
        var keeper = NewKeeper();
        int t = Now;
        keeper.AddBuffTime("GOLD_BOOST", first);
        AdvanceSeconds(later);
        if (second > 0) keeper.AddBuffTime("GOLD_BOOST", second);

        var buff = keeper.GetBuffInfo("GOLD_BOOST")!;
        Assert.Equal(t + start, buff.startTime);
        Assert.Equal(t + expire, buff.expireTime);
        Assert.Equal(total, buff.totalBuffTime);
        Assert.Equal(remain, keeper.GetBuffRemainTime("GOLD_BOOST"));
        Assert.Equal(remain / 3600f, keeper.GetBuffRemainHour("GOLD_BOOST"));
        // The share is taken of the current run, expiry minus start, and not of totalBuffTime.
        // After the restart at 1801 that is 3600 / 3600 = 1, where the total would give 3600 /
        // 5400.
        Assert.Equal(remain / (float)(expire - start), keeper.GetBuffRemainPercentage("GOLD_BOOST"));
        Assert.Contains($"\"expireTime\":{t + expire},", StoredOnDisk("00"));
    }

    [Fact]
    public void A_reset_or_unknown_buff_has_no_time_and_no_share_left()
    {
        var keeper = NewKeeper();
        keeper.AddBuffTime("DAMAGE_BOOST", 1f);
        keeper.ResetBuff("DAMAGE_BOOST");
        Assert.Equal(0, keeper.GetBuffRemainTime("DAMAGE_BOOST"));
        Assert.Equal(0f, keeper.GetBuffRemainPercentage("DAMAGE_BOOST"));
        // This buff was never granted, so the lookup has to answer zero for a missing entry just
        // as it does for a reset one.
        Assert.Equal(0f, keeper.GetBuffRemainPercentage("HERO_ORVANE"));
        Assert.Equal(0, keeper.GetBuffRemainTime("HERO_ORVANE"));
    }

    /// <summary>
    /// The expected numbers differ so that an article read from the wrong counter shows up;
    /// DAMAGE_BOOST, for instance, reads the gun boosters. Crystals, gold, SUPPLY_BOX and
    /// VALIANT_PIECES come from the fresh record, as nothing here adds them. GOLD_BOOST stays 0
    /// although an hour of it is running, because buff time is not a quantity.
    /// </summary>
    [Theory]
    [InlineData(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, 8)]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, 100)]
    [InlineData(ITEM_NAME.DAMAGE_BOOST, 2)]
    [InlineData(ITEM_NAME.SHIELD_BOOST, 3)]
    [InlineData(ITEM_NAME.OVERLOAD_BOOST, 4)]
    [InlineData(ITEM_NAME.TRAINING_CARD, 5)]
    [InlineData(ITEM_NAME.FREE_REVIVE, 6)]
    [InlineData(ITEM_NAME.SUPPLY_BOX, 1)]
    [InlineData(ITEM_NAME.VALIANT_PIECES, 3)]
    [InlineData(ITEM_NAME.GOLD_BOOST, 0)]
    public void The_supply_shop_counts_each_article_where_the_record_keeps_it(ITEM_NAME item, int expected)
    {
        var keeper = NewKeeper();
        keeper.AddBoosterGun(2);
        keeper.AddBoosterShield(3);
        keeper.AddBoosterOverload(4);
        keeper.EarnTrainingCard(5);
        keeper.AddFreeRevive(6);
        keeper.AddBuffTime("GOLD_BOOST", 1f);
        Assert.Equal(expected, keeper.GetNumberItemRemainSupplyShop(item));
    }

    [Fact]
    public void A_failed_settings_write_is_logged_and_not_reported_as_saved()
    {
        var keeper = NewKeeper();
        using (AtomicFile.InterceptStages((_, _) => throw new IOException("disk full")))
        {
            // The result of AddGold says whether the change was accepted, not whether it was
            // stored, so it is true even while the write fails. Only the save methods report the
            // failure.
            Assert.True(keeper.AddGold(5));
            Assert.False(keeper.SavePlayerData1());
            Assert.False(keeper.SaveAllData());
        }
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("disk full", StringComparison.Ordinal));
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("could not be saved", StringComparison.Ordinal));
        // The 5 gold stayed in memory through the failed writes, so the first save after the
        // interception ends stores 100 + 5 = 105.
        Assert.True(keeper.SaveAllData());
        Assert.Contains("\"gold\":105,", StoredOnDisk("00"));
    }
}
