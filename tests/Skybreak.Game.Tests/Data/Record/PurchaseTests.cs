/*
 * Checks purchases, timed packs, subscription bonuses, shop refreshes and revive offers, most of
 * which depend on the time passed since a stored moment. Tests buy or stamp something through the
 * keeper, move the clock with AdvanceSeconds or by setting Clock.Now from Start, and ask again.
 * Several getters take an argument that decides whether they only read or also store. What was
 * written is checked through a new keeper or the text on disk.
 */
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class PurchaseTests : RecordTest
{
    [Fact]
    public void A_purchase_is_recorded_and_written_at_once()
    {
        var keeper = NewKeeper();
        keeper.Purchase("com.pack.small", 100f, 0.99f, 0f);

        // What the file holds, not the memory the keeper shares: a fresh store reads the disk.
        var stored = StoredOnDisk(DataKeeper.PlayerInappKey);
        Assert.Contains("com.pack.small", stored);
        // Putting the disk text back into the store makes the new keeper load what the file held,
        // so the getters below test the written form.
        Skybreak.Engine.Platform.PlayerPrefs.SetString(DataKeeper.PlayerInappKey, stored);
        var reloaded = NewKeeper();
        Assert.Equal(1, reloaded.GetProductPurchaseTimes("com.pack.small"));
        Assert.Equal(100f, reloaded.GetProductValues("com.pack.small"));
        Assert.Equal(0.99f, reloaded.GetProductPayment("com.pack.small"));
        Assert.Equal(0, reloaded.GetInappData("com.pack.small")!.expireTime);
        Assert.Equal(0.99f, reloaded.GetTotalPayment());
        Assert.Equal(100f, reloaded.GetTotalValue());
        Assert.True(reloaded.IsProductPurchased("com.pack.small"));
        // A pack bought without a duration counts as expired, and so does one never bought. Only
        // IsProductPurchased tells the two apart.
        Assert.True(reloaded.CheckExpiredPack("com.pack.small"));
        Assert.True(reloaded.CheckExpiredPack("com.pack.never"));
    }

    [Fact]
    public void Durations_extend_a_running_product_and_restart_a_lapsed_one()
    {
        var keeper = NewKeeper();
        int t = Now;
        keeper.Purchase("vip", 0f, 4.99f, 7f);
        int first = keeper.GetInappData("vip")!.expireTime;
        // Seven days are 7 * 86400 = 604800 seconds. The expiry is only held to within 128 seconds
        // of that, so the extension below is compared with the stored first value and not with t.
        Assert.InRange(first, t + 604800 - 128, t + 604800 + 128);
        Assert.False(keeper.CheckExpiredPack("vip"));

        AdvanceSeconds(86400);
        // One day in, the pack still runs, so the new week is added to the old expiry and the
        // unused six days are kept.
        keeper.Purchase("vip", 0f, 4.99f, 7f);
        Assert.Equal(first + 604800, keeper.GetInappData("vip")!.expireTime);

        // A duration of -1 is stored as an expiry of -1, which never lapses, even 10,000,000
        // seconds later. A timed purchase after that counts from now, not from the -1.
        keeper.Purchase("vip", 0f, 4.99f, -1f);
        Assert.Equal(-1, keeper.GetInappData("vip")!.expireTime);
        AdvanceSeconds(10_000_000);
        Assert.False(keeper.CheckExpiredPack("vip"));
        keeper.Purchase("vip", 0f, 4.99f, 7f);
        Assert.InRange(keeper.GetInappData("vip")!.expireTime, Now + 604800 - 128, Now + 604800 + 128);
        Assert.Equal(4, keeper.GetProductPurchaseTimes("vip"));
    }

    // seconds after buying, claims made at those times → days due at the end
    [Theory]
    [InlineData(new[] { 3 * 86400 }, new int[0], 3)]
    [InlineData(new[] { 3 * 86400 + 5 }, new[] { 3 * 86400 }, 0)]
    [InlineData(new[] { 4 * 86400 }, new[] { 3 * 86400 }, 1)]
    [InlineData(new[] { 86399 }, new int[0], 0)]
    [InlineData(new[] { 35 * 86400 }, new int[0], 30)]
    [InlineData(new[] { 40 * 86400 }, new[] { 35 * 86400 }, 0)]
    public void Subscription_bonus_days_accrue_from_the_claim_mark_within_30_days(int[] ends, int[] claims, int due)
    {
        var keeper = NewKeeper();
        int t = Now;
        keeper.CreateSubscriptionPackPurchaseTime();
        foreach (var c in claims)
        {
            // The clock is set from Start each time, so the claim times do not add up. Whole days
            // are counted from the last claim: a claim at day 3 leaves 1 due at day 4. Without a
            // claim, day 35 gives 30, and a claim at day 35 leaves none at day 40 because the
            // period is over.
            Clock.Now = Start.AddSeconds(c);
            keeper.SetDayBonusSubscriptionPackWhenReceved();
        }
        Clock.Now = Start.AddSeconds(ends[^1]);
        Assert.Equal(due, keeper.NumberDayBonusSubscriptionPack());
    }

    [Fact]
    public void The_subscription_is_for_sale_exactly_while_no_period_runs()
    {
        var keeper = NewKeeper();
        // True means the subscription can be bought, not that one is running, so a fresh record
        // answers true. The last second of the period still counts as running, and the offer
        // returns one second later.
        Assert.True(keeper.IsActiveSubscription());
        keeper.CreateSubscriptionPackPurchaseTime();
        Assert.False(keeper.IsActiveSubscription());
        AdvanceSeconds(DataKeeper.SubscriptionSeconds);
        Assert.False(keeper.IsActiveSubscription());
        AdvanceSeconds(1);
        Assert.True(keeper.IsActiveSubscription());
        Assert.True(NewKeeper().IsActiveSubscription());
    }

    [Fact]
    public void Offer_states_and_begin_times_read_without_writing_and_write_when_set()
    {
        var keeper = NewKeeper();
        var before = StoredOnDisk("04");
        // These arguments ask without storing: unset values come back as 0, 0 and -1, and part
        // "04" must stay the same to the letter.
        Assert.Equal(0, keeper.CheckCanOfferBravePack(-1));
        Assert.Equal(0, keeper.GetBravePackTime(false));
        Assert.Equal(-1, keeper.GetSetShipIdCurrentEvolveRarePack(1000));
        Assert.Equal(before, StoredOnDisk("04"));

        Assert.Equal(2, keeper.CheckCanOfferBravePack(2));
        int t = Now;
        // With true, the begin time is created if there is none. Asking again 50 seconds later
        // returns the same t, so the offer's time does not start over.
        Assert.Equal(t, keeper.GetBravePackTime(true));
        AdvanceSeconds(50);
        Assert.Equal(t, keeper.GetBravePackTime(true));
        Assert.Equal(4, keeper.GetSetShipIdCurrentEvolveRarePack(4));
        keeper.CreateStarterPackTime(1);
        Assert.Contains($"\"StarterPackCreateTime\":1,\"SurvivalKitPackCreateTime\":0,\"EnhancementPackCreateTime\":0,\"BravePackCreateTime\":{t},", StoredOnDisk("04"));
        Assert.Contains("\"CanOfferBravePack\":2,", StoredOnDisk("04"));
        Assert.Contains("\"shipIdCurrentEvolveRarePack\":4,", StoredOnDisk("04"));
    }

    [Fact]
    public void The_supply_shop_refreshes_after_its_period_or_when_the_clock_went_back()
    {
        var keeper = NewKeeper();
        Assert.True(keeper.IsRefreshSupplyShop());
        keeper.CreateNewSupplyShopTime();
        Assert.False(keeper.IsRefreshSupplyShop());
        Assert.False(keeper.IsRefreshAdsSupplyShop());
        Assert.Equal(Static.resetSupplyShopTime, keeper.GetTimeRemainSupplyShopReset());
        // The ads offers have a shorter period than the shop itself, so they fall due first and
        // the two checks must stay separate.
        AdvanceSeconds(Static.resetAdsSupplyShopTime + 1);
        Assert.True(keeper.IsRefreshAdsSupplyShop());
        Assert.False(keeper.IsRefreshSupplyShop());
        // One second before the stored time, the shop counts as due. Otherwise a clock set back
        // would hold up the refresh until it caught up again.
        Clock.Now = Start.AddSeconds(-1);
        Assert.True(keeper.IsRefreshSupplyShop());
    }

    [Fact]
    public void Revives_are_counted_per_hour_and_written()
    {
        var keeper = NewKeeper();
        keeper.CountRevivePerHour();
        keeper.CountRevivePerHour();
        Assert.Equal(2, NewKeeper().GetSumRevivePerHour());
        // Starting a new revive offer stamps the current time and sets the hourly count back to
        // zero.
        keeper.CreateTimeOffersRevive();
        Assert.Equal(0, keeper.GetSumRevivePerHour());
        Assert.Equal(Now, NewKeeper().GetTimeOffersRevive());
    }
}
