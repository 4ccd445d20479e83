/*
 * Tests the subscription's daily bonus and its purchase by moving the held clock. Each test that
 * claims starts a period with CreateSubscriptionPackPurchaseTime, advances, and compares the days
 * due with what SubscriptionBonus.Claim or the licence popup pays. A paid day is worth 1,000 gold,
 * one free revive and one supply box.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class SubscriptionTests : ShopScreenTest
{
    private const int Hour = 3600, Day = 86400;

    /// <summary>
    /// Claiming moves the mark by whole days, not to the present: of 36 hours, 24 are paid and 12
    /// carry on. Eleven more make 23, still nothing due; the twelfth completes a day. The record is
    /// reloaded, so the moved mark must have been saved.
    /// </summary>
    [Fact]
    public void A_day_and_a_half_pays_one_day_and_the_half_day_carries_on()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(36 * Hour);
        Assert.Equal(1, Keeper.NumberDayBonusSubscriptionPack());
        int gold = Keeper.Gold, revives = Keeper.FreeRevive, boxes = Keeper.GetNumberSupplyBox();

        Assert.Equal(1, SubscriptionBonus.Claim(Keeper));
        var after = Reload();
        Assert.Equal((gold + 1000, revives + 1, boxes + 1), (after.Gold, after.FreeRevive, after.GetNumberSupplyBox()));
        Advance(11 * Hour);
        Assert.Equal(0, after.NumberDayBonusSubscriptionPack());
        Advance(Hour);
        Assert.Equal(1, after.NumberDayBonusSubscriptionPack());
    }

    /// <summary>
    /// Forty days without a claim still pay thirty. The popup's totals and the gold granted must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "x10", "10,000")]
    [InlineData(40, 30, "x30", "30,000")]
    public void Unclaimed_days_add_up_to_at_most_the_period(int days, int due, string count, string gold)
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(days * Day + 60);
        var popup = TradingLicensePopup.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        Assert.Equal((count, count, gold), (popup.textSumRevive!.Content, popup.textSumSupplyBox!.Content, popup.textSumGold!.Content));
        int goldBefore = Keeper.Gold;
        Tap(Ui.Find("BtnClaim"));
        Host.Step(1);
        Assert.Equal(due, popup.Claimed);
        Assert.Equal(goldBefore + due * 1000, Keeper.Gold);
        Assert.Equal(0, Keeper.NumberDayBonusSubscriptionPack());
        Assert.Equal(2, Skybreak.Game.Core.Static.indexShowPopupOnHome);
    }

    /// <summary>
    /// The limit covers the whole period, not one claim: 29 days are paid first, so after 58 days
    /// only one is left.
    /// </summary>
    [Fact]
    public void Claims_spread_past_the_end_never_pay_more_than_thirty_days()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        int paid = 0;
        Advance(29 * Day + 60);
        paid += SubscriptionBonus.Claim(Keeper);
        Advance(29 * Day);
        paid += SubscriptionBonus.Claim(Keeper);
        Assert.Equal(30, paid);
    }

    /// <summary>
    /// The popup opened with one day due, but claiming counts again, so two are paid and none is
    /// lost.
    /// </summary>
    [Fact]
    public void A_day_falling_due_while_the_popup_is_open_is_paid_and_counted()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(Day + 60);
        var popup = TradingLicensePopup.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        Assert.Equal(1, popup.dayBonusSubscription);
        Advance(Day);
        int gold = Keeper.Gold;
        popup.Claim_OnClick();
        Assert.Equal(2, popup.Claimed);
        Assert.Equal(gold + 2000, Keeper.Gold);
        Assert.Equal(0, Keeper.NumberDayBonusSubscriptionPack());
    }

    /// <summary>
    /// Elapsed time is negative here and must count as zero days, not as a negative bonus.
    /// </summary>
    [Fact]
    public void A_clock_set_back_before_the_mark_owes_nothing()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(-Hour);
        Assert.Equal(0, Keeper.NumberDayBonusSubscriptionPack());
        Assert.Equal(0, SubscriptionBonus.Claim(Keeper));
    }

    [Fact]
    public void Closing_the_popup_keeps_the_days_due()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(3 * Day);
        var popup = TradingLicensePopup.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        popup.Close_OnClick();
        Assert.Equal(3, Keeper.NumberDayBonusSubscriptionPack());
    }

    /// <summary>
    /// The disabled button is bypassed by calling the handlers directly. No store purchase may
    /// open, and the five days due show that the period was not restarted.
    /// </summary>
    [Fact]
    public void The_subscription_cannot_be_taken_again_while_its_period_runs()
    {
        Keeper.CreateSubscriptionPackPurchaseTime();
        Advance(5 * Day);
        var shop = OpenShop();
        Assert.False(shop.mTrSubscriptionPack!.button!.Interactable);
        // A stale home pack tap still names it.
        Skybreak.Game.Core.Static.typePackInHome = TypeCrystalsPacks.SubscriptionPack;
        shop.ItemCrystalsPacksOnClick(shop.mTrSubscriptionPack.data!);
        shop.ConfirmPack();
        Assert.Null(InAppStore.Open);
        Assert.Equal(5, Keeper.NumberDayBonusSubscriptionPack());
    }

    [Fact]
    public void Taking_the_subscription_grants_twelve_crystals_its_rewards_and_starts_thirty_days()
    {
        var shop = OpenShop();
        int crystals = Keeper.Crystal, gold = Keeper.Gold;
        Tap(shop.mTrSubscriptionPack!);
        Host.Step(1);
        shop.ConfirmPack();
        InAppStore.Confirm();
        Assert.Equal((crystals + 12, gold + 5000), (Keeper.Crystal, Keeper.Gold));
        // IsActiveSubscription is false right after the purchase and true once thirty days have
        // passed, so true does not mean that a period is running.
        Assert.False(Keeper.IsActiveSubscription());
        Advance(30 * Day + 1);
        Assert.True(Keeper.IsActiveSubscription());
    }
}
