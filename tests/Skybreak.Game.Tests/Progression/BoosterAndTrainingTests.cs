/*
 * Exercises booster slots and pilot training against the player's saved record. A slot's label
 * shows the held count less one while its switch is on, whereas the record keeps the full count,
 * so tests compare the label, the Player flags and what Reload reads back. The training tests go
 * straight to PilotTrainingRules, which checks the order of levels as well as the cards held.
 */
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

public class BoosterAndTrainingTests : ProgressionTest
{
    /// <summary>
    /// Builds a slot from the current Player and Keeper state, so gold, held boosters and earlier
    /// switches must be set before the call.
    /// </summary>
    private static BoosterSlot Slot(BOOSTER_TYPE type)
    {
        var slot = new BoosterSlot(type);
        slot.UpdateUI();
        slot.SyncSwitch();
        return slot;
    }

    [Fact]
    public void A_switched_on_booster_is_already_taken_off_the_count()
    {
        Keeper.AddBoosterGun(2);
        var slot = Slot(BOOSTER_TYPE.GUN);
        Assert.Equal("x2", slot.countText);
        Assert.Equal(BoosterSlot.TapResult.Switched, slot.SelectItem());
        Assert.Equal("x1", slot.countText);
        Assert.True(Player.isGunBoostActived);
        slot.SelectItem();
        Assert.Equal("x2", slot.countText);
        Assert.False(Player.isGunBoostActived);
    }

    /// <summary>
    /// The price is 500: with 300 gold it shows red and a tap is refused, while exactly 500 is
    /// enough to get the offer.
    /// </summary>
    [Theory]
    [InlineData(300, true, BoosterSlot.TapResult.NotEnoughGold)]
    [InlineData(500, false, BoosterSlot.TapResult.OfferPurchase)]
    public void An_empty_slot_offers_a_purchase_only_when_affordable(int gold, bool red, BoosterSlot.TapResult tap)
    {
        SetGold(gold);
        var slot = Slot(BOOSTER_TYPE.SHIELD);
        Assert.Equal(500, slot.Price);
        Assert.Equal(red, slot.priceShort);
        Assert.Equal("x0", slot.countText);
        Assert.Equal(tap, slot.SelectItem());
    }

    [Fact]
    public void A_bought_booster_is_paid_kept_and_switched_on_at_once()
    {
        SetGold(500);
        Keeper.AddBoosterGun(1);
        var gun = Slot(BOOSTER_TYPE.GUN);
        // The gun goes on first because listBoosterUsed is compared in switching order, with the
        // shield bought second.
        gun.SelectItem();
        var shield = Slot(BOOSTER_TYPE.SHIELD);

        Assert.True(shield.DoBought());

        Assert.True(shield.isActived);
        Assert.Equal("x0", shield.countText);
        Assert.Equal([BOOSTER_TYPE.GUN, BOOSTER_TYPE.SHIELD], Player.listBoosterUsed);
        var reloaded = Reload();
        Assert.Equal(0, reloaded.Gold);
        // The label reads x0 but the record still holds 1, since switching on does not consume the
        // booster.
        Assert.Equal(1, reloaded.BoosterShieldCount);
    }

    [Fact]
    public void A_purchase_the_gold_cannot_pay_grants_nothing()
    {
        SetGold(499);
        var shield = Slot(BOOSTER_TYPE.SHIELD);
        Assert.False(shield.DoBought());
        Assert.False(shield.isActived);
        var reloaded = Reload();
        Assert.Equal(499, reloaded.Gold);
        Assert.Equal(0, reloaded.BoosterShieldCount);
    }

    /// <summary>
    /// Holding 3 leaves x2 after the switched-on one is set aside. Holding 0 clears the switch and
    /// also removes the gun from listBoosterUsed.
    /// </summary>
    [Theory]
    [InlineData(1, true, "x0")]
    [InlineData(0, false, "x0")]
    [InlineData(3, true, "x2")]
    public void Last_battles_booster_stays_on_while_one_is_left(int held, bool on, string count)
    {
        Player.SetActiveBoost(BOOSTER_TYPE.GUN, true);
        Keeper.AddBoosterGun(held);
        var slot = Slot(BOOSTER_TYPE.GUN);
        Assert.Equal(on, slot.isActived);
        Assert.Equal(count, slot.countText);
        Assert.Equal(on, Player.isGunBoostActived);
        Assert.Equal(on, Player.listBoosterUsed.Contains(BOOSTER_TYPE.GUN));
    }

    [Fact]
    public void Training_levels_are_learned_in_order_for_their_exact_cards()
    {
        int cost = PilotTrainingRules.Row(TRANING_TYPE.PILOT_GUN, 1)!.cardRequire;
        // Level 2 is refused despite 100 cards beyond the level 1 price, because level 1 is not
        // learned yet. The extra cards are then taken back so that learning level 1 must end at
        // exactly 0.
        Keeper.EarnTrainingCard(cost + 100);
        Assert.False(PilotTrainingRules.CanLearn(TRANING_TYPE.PILOT_GUN, 2));
        Assert.False(PilotTrainingRules.Learn(TRANING_TYPE.PILOT_GUN, 2));
        Keeper.EarnTrainingCard(-100);

        Assert.True(PilotTrainingRules.Learn(TRANING_TYPE.PILOT_GUN, 1));

        var reloaded = Reload();
        Assert.Equal(0, reloaded.TrainingCardAmount);
        Assert.Equal(1, reloaded.GetGunUpgradeLevel());
        Assert.False(PilotTrainingRules.Learn(TRANING_TYPE.PILOT_GUN, 2));
        Assert.Equal(0, reloaded.TrainingCardAmount);
    }

    /// <summary>
    /// A segment joins two levels, so the first needs level 2 and the second level 3; one learned
    /// level lights neither.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    public void A_lines_segments_light_with_its_learned_levels(int learned, bool first, bool second) =>
        Assert.Equal((first, second), PilotTrainingRules.LitSegments(learned));
}
