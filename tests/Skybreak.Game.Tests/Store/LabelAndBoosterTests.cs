/*
 * PackLabelTests binds countdown labels, ship pictures and a reward effect to objects built in
 * code, and moves them by hand with Advance, Tick, Follow or the host clock. Offer windows live in
 * the Keeper, so a test opens the window or binds the ship before it ticks the label.
 * BoosterShopTests opens the real shop layer, buys through its handlers and checks the gold, the
 * booster count and which list is active.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class PackLabelTests : ShopScreenTest
{
    /// <summary>
    /// The row is applied to the pack before the label gets it, so the first Tick already knows the
    /// kind and its hours.
    /// </summary>
    private (CooldonwExistsTime label, ItemCrystalsPacksData pack) Card(TypeCrystalsPacks kind, int hours)
    {
        var go = new GameObject("Card");
        var pack = go.AddComponent<ItemCrystalsPacksData>();
        Row(kind, "skybreak.pack.survival", hours: hours).ApplyTo(pack);
        var label = go.AddComponent<CooldonwExistsTime>();
        label.itemCrystalsPacksData = pack;
        label.label = UiFactory.CreateText(UiFactory.CreateCanvas().Transform, "Label", "", new System.Numerics.Vector2(200, 40));
        return (label, pack);
    }

    [Fact]
    public void A_survival_kit_counts_down_to_its_last_second_then_ends_its_offer_and_hides()
    {
        Keeper.GetSurvivalKitPackTime(true);
        Keeper.CheckCanOfferSurvivalKit(1);
        var (label, pack) = Card(TypeCrystalsPacks.SurvivalKit, 24);
        // A window of 24 hours is 86400 seconds, so 86399 leave one second on the label. The next
        // second ends the offer and switches the card off.
        Advance(86399);
        label.Tick();
        Assert.Equal("1s", label.label!.Content);
        Assert.True(pack.GameObject.ActiveSelf);
        Advance(1);
        label.Tick();
        Assert.Equal(0, Keeper.CheckCanOfferSurvivalKit(-1));
        Assert.False(pack.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_taken_starter_pack_hides_at_once_and_an_evolve_pack_lets_its_ship_go()
    {
        // No time is advanced here, so the card must hide because of the stored state and not
        // because its 72 hours ran out.
        Keeper.CreateStarterPackTime(1);
        var (starter, starterPack) = Card(TypeCrystalsPacks.StarterPack, 72);
        starter.Tick();
        Assert.False(starterPack.GameObject.ActiveSelf);

        Keeper.GetSetShipIdCurrentEvolveRarePack(2);
        var (evolve, evolvePack) = Card(TypeCrystalsPacks.EvolvePackRareShip, 24);
        evolve.Tick();
        Assert.False(evolvePack.GameObject.ActiveSelf);
        // The expired card must also have released ship 2; -1 stands for no ship bound.
        Assert.Equal(-1, Keeper.GetSetShipIdCurrentEvolveRarePack(1000));
    }

    [Theory]
    [InlineData(TypeCrystalsPacks.Crystal)]
    [InlineData(TypeCrystalsPacks.ReinforcementPack)]
    public void A_card_without_a_window_keeps_its_label(TypeCrystalsPacks kind)
    {
        var (label, pack) = Card(kind, 1);
        label.label!.Content = "kept";
        // Ten hours go far past the one hour in the row, so a label that counted down for these
        // kinds would have changed or hidden its card.
        Advance(10 * 3600);
        label.Tick();
        Assert.Equal("kept", label.label.Content);
        Assert.True(pack.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_evolve_picture_and_its_rewards_follow_the_bound_ship()
    {
        var go = new GameObject("Card");
        var pack = go.AddComponent<ItemCrystalsPacksData>();
        Row(TypeCrystalsPacks.EvolvePackRareShip, "skybreak.pack.evolve.rare", rewards: (ITEM_NAME.PIECE, 20)).ApplyTo(pack);
        var img = UiFactory.CreateImage(UiFactory.CreateCanvas().Transform, "Ship", new System.Numerics.Vector2(100, 100));
        var follow = go.AddComponent<ChangeImgEvolvePack>();
        follow.image = img;
        follow.itemCrystalsPacksData = pack;
        var upgrades = UIConfig.Instance.upgradeConfig!;

        // With no ship bound the reward must stay the general PIECE. Once ship 2 and then 3 are
        // bound, picture and piece follow, while the amount stays 20.
        follow.Follow();
        Assert.Equal(ITEM_NAME.PIECE, pack.mListItemReward[0].itemName);
        Keeper.GetSetShipIdCurrentEvolveRarePack(2);
        follow.Follow();
        Assert.Equal(upgrades.GetShipConfig(2)!.spritePreShow, img.Sprite);
        Keeper.GetSetShipIdCurrentEvolveRarePack(3);
        follow.Follow();
        Assert.Equal(upgrades.GetShipConfig(3)!.spritePreShow, img.Sprite);
        Assert.Equal((upgrades.GetShipConfig(3)!.itemNamePieceForUpgrade, 20), (pack.mListItemReward[0].itemName, pack.mListItemReward[0].sumItem));
    }

    [Fact]
    public void A_reward_effect_flies_its_pictures_and_is_gone_a_second_after_the_flight_begins()
    {
        var canvas = UiFactory.CreateCanvas();
        // The effect is never handed this target, yet its pictures must end on it.
        var target = UiFactory.CreateRect(canvas.Transform, "pos_fx_quest_to_upgrade", new System.Numerics.Vector2(10, 10), new System.Numerics.Vector2(300, -500));
        var fx = UiFactory.CreateRect(canvas.Transform, "Fx", new System.Numerics.Vector2(10, 10));
        var children = Enumerable.Range(0, 3).Select(i => UiFactory.CreateRect(fx.Transform, "Bit" + i, new System.Numerics.Vector2(10, 10))).ToList();
        // The effect is added while the object is off and switched on afterwards, when its three
        // children are already in place to be listed.
        fx.GameObject.SetActive(false);
        var effect = fx.GameObject.AddComponent<CoinEffectController>();
        fx.GameObject.SetActive(true);
        Assert.Equal(3, effect.listSpGift.Count);
        Host.StepSeconds(CoinEffectController.StartDelay + 0.72);
        Assert.All(children, c => Assert.Equal(target.Transform.Position, c.Transform.Position));
        // Together with the 0.72 seconds above this makes 1.12 after the start delay, past the
        // second at which the effect must be gone.
        Host.StepSeconds(0.4);
        Assert.True(effect.IsDestroyed);
    }
}

public class BoosterShopTests : ShopScreenTest
{
    [Fact]
    public void A_booster_is_bought_for_its_price_only_while_the_gold_covers_it()
    {
        var shield = UIConfig.Instance.boostConfig!.GetBoosterConfig(BOOSTER_TYPE.SHIELD)!;
        // The price is set in the configuration before the shop opens, so the row's label is
        // written with it.
        shield.price = 300;
        SetGold(500);
        int before = Keeper.BoosterShieldCount;
        var shop = UIShopController.GetInstance()!;
        shop.Show(LAYER_TYPE.OVERLAY_NAVIGATOR);
        Host.Step(2);
        // The same index picks the row in the list on screen and the booster to buy, so it is
        // taken from the configuration's order.
        int row = UIConfig.Instance.boostConfig!.GetListBooster().IndexOf(shield);
        Assert.Equal("300", shop.listViewBooster!.Children[row].Children[2].GameObject.GetComponentInChildren<Text>(true)!.Content);

        shop.ShowTabBooster_OnClick();
        shop.BuyBoost_OnClick(row);
        Assert.Equal((200, before + 1), (Reload().Gold, Keeper.BoosterShieldCount));
        // The first purchase left 500 - 300 = 200 gold, which no longer covers 300, so neither
        // gold nor count may move.
        shop.BuyBoost_OnClick(row);
        Assert.Equal((200, before + 1), (Keeper.Gold, Keeper.BoosterShieldCount));
    }

    [Fact]
    public void The_tab_buttons_swap_the_lists()
    {
        var shop = UIShopController.GetInstance()!;
        shop.Show(LAYER_TYPE.OVERLAY_NAVIGATOR);
        Host.Step(2);
        // The list's parent is what the tabs switch on and off, and the button of the open tab
        // cannot be pressed again.
        Assert.True(shop.listViewCrystal!.Parent!.GameObject.ActiveSelf);
        Assert.False(shop.btnTabCrystal!.Interactable);
        shop.ShowTabBooster_OnClick();
        Assert.True(shop.listViewBooster!.Parent!.GameObject.ActiveSelf);
        Assert.False(shop.listViewCrystal.Parent.GameObject.ActiveSelf);
        Assert.False(shop.btnTabBooster!.Interactable);
    }
}
