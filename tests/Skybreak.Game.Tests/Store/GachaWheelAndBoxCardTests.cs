/*
 * Covers two separate pieces: the gacha wheel, with its price, end angle, choice of target and
 * item scale, and the loot-box card that opens for five crystals or after an advert. Wheel and
 * Card each build their object in code and run one frame. Gold is set before Wheel and crystals
 * inside Card, so the object starts with the balance under test.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class GachaWheelAndBoxCardTests : StoreTest
{
    private GachaSpiner Wheel()
    {
        var wheel = new GameObject("GachaScene").AddComponent<GachaSpiner>();
        // The list is filled to sumItem before the first frame, so the wheel never updates with
        // items missing.
        for (int i = 0; i < GachaSpiner.sumItem; i++) wheel.listItem.Add(new GameObject("Item" + i).Transform);
        Host.Step(1);
        return wheel;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_spin_costs_five_gold_turns_the_wheel_and_grants_nothing(int gold, bool spins)
    {
        SetGold(gold);
        var wheel = Wheel();
        int crystals = Keeper.Crystal;
        float start = wheel.wheelAngle;
        wheel.Spin_onClick();
        Assert.Equal(spins, wheel.IsSpinning);
        // Long enough for the spin to end, so isEndSpining and the final angle can be read.
        Host.StepSeconds(3.4);
        Assert.Equal(spins ? 0 : 4, Keeper.Gold);
        Assert.Equal(crystals, Keeper.Crystal);
        Assert.Equal(spins, wheel.isEndSpining);
        Assert.Equal(spins, wheel.wheelAngle != start);
    }

    [Fact]
    public void The_spin_ends_two_turns_back_plus_the_offset_to_its_target()
    {
        SetGold(50);
        var wheel = Wheel();
        // The top item is brought up to date first, because the expected angle depends on how far
        // it lies from the target.
        wheel.updateTopItem();
        int top = wheel.topItem;
        float start = wheel.wheelAngle;
        wheel.StartSpin(7);
        Host.StepSeconds(3.3);
        // The constants 10, -732 and 2 add up to -720, two full turns back, and each item of
        // distance counts 24 degrees. With item 3 on top and 7 as target that is 24 × -4 - 720 =
        // -816 from the start.
        Assert.Equal(start + 10f + (24f * (top - 7) - 732f) + 2f, wheel.wheelAngle, 2);
    }

    [Fact]
    public void The_first_item_is_never_the_target()
    {
        var wheel = Wheel();
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(wheel.DrawTarget());
        Assert.Equal(Enumerable.Range(1, GachaSpiner.sumItem - 1).ToHashSet(), seen);
    }

    /// <summary>
    /// Scale grows in a straight line from 0.3 to 0.5 as the depth goes from 0 to -radius, so half
    /// way gives 0.4. A positive depth stays at 0.3.
    /// </summary>
    [Fact]
    public void Items_nearer_the_viewer_grow_up_to_half_size()
    {
        var wheel = Wheel();
        Assert.Equal(0.3f, wheel.ItemScale(0.5f));
        Assert.Equal(0.5f, wheel.ItemScale(-wheel.radius), 4);
        Assert.Equal(0.4f, wheel.ItemScale(-wheel.radius / 2), 4);
    }

    private LootBox Card(int crystals)
    {
        SetCrystals(crystals);
        var go = UiFactory.CreateRect(UiFactory.CreateCanvas("UICanvas").Transform, "Card", new System.Numerics.Vector2(600, 225)).GameObject;
        var card = go.AddComponent<LootBox>();
        card.btnOpen = UiFactory.CreateButton(go.Transform, "BtnOpen", "5", new System.Numerics.Vector2(200, 80));
        Host.Step(1);
        return card;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_card_opens_only_from_five_crystals(int crystals, bool enabled)
    {
        var card = Card(crystals);
        Assert.Equal(3, card.listRewardBox.Count);
        Assert.Equal(enabled, card.btnOpen!.Interactable);
    }

    [Theory]
    [InlineData(true, 10, true)]
    [InlineData(false, 10, false)]
    [InlineData(true, 4, false)]
    public void A_card_after_a_video_opens_only_on_its_reward_and_a_paid_spend(bool rewarded, int crystals, bool opens)
    {
        var card = Card(crystals);
        AdvertRewards = rewarded;
        // A copy is taken because the rewards that were waiting are needed after the card has
        // opened.
        var waiting = card.listRewardBox.ToList();
        card.WatchAds_OnClick();
        Assert.Equal(1, AdvertsShown);
        var reports = Skybreak.Game.AdsAnalytics.AnalyticDataCollector.instance!.reported;
        Assert.Equal(opens, reports.Contains("OpenlootBox 5 1 False False"));
        int crystalReward = waiting.Where(r => r.itemReward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT).Sum(r => (int)r.sumReward);
        // An opening takes 5 and adds the crystals among the rewards: 10 with a reward of 2 ends
        // at 7. Otherwise the balance stays, although the advert was shown.
        Assert.Equal(opens ? crystals - 5 + crystalReward : crystals, Keeper.Crystal);
        if (!opens)
        {
            Assert.Equal(crystals, Keeper.Crystal);
            Assert.Equal(waiting, card.listRewardBox);
        }
    }
}
