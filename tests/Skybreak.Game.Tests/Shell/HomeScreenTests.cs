/*
 * Checks what the home screen shows for a given record and where its buttons lead. The record, the
 * chosen pack and the supply stock are set first, and LoadHome comes after them, because the cards
 * are judged as they stand once the scene has loaded. Win decides what is open: with no wins the
 * shop and endless are shut, seven wins open the shop and nine open endless. Button tests then tap
 * through the real controls and step frames until the popup or view is up.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class HomeScreenTests : HomeTest
{
    private static UIHomeController Home => UIHomeController.instance!;

    [Fact]
    public void Every_picture_the_item_catalogue_names_is_drawn()
    {
        var sprites = World.Drawing.Sprites;
        var items = UIConfig.Instance.ItemConfig_!.GetListSpriteInOrderType();
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            // Both the item's picture and its background must be registered; the message names the
            // item and the missing sprite.
            Assert.True(sprites.Contains(item.spriteItem), $"{item.itemName}: {item.spriteItem}");
            Assert.True(sprites.Contains(item.spriteBgItem), $"{item.itemName}: {item.spriteBgItem}");
        }
    }

    [Fact]
    public void While_the_shop_is_shut_a_coming_soon_card_stands_in_for_the_pack()
    {
        // A pack is chosen even though the shop is shut, so the coming soon card is shown to win
        // over it.
        Static.typePackInHome = TypeCrystalsPacks.StarterPack;
        LoadHome();
        Assert.False(Home.buttonPack!.ActiveSelf);
        Assert.True(Home.buttonComingsoon!.ActiveSelf);
    }

    [Theory]
    [InlineData(TypeCrystalsPacks.StarterPack, true, "Starter pack")]
    [InlineData(TypeCrystalsPacks.EvolvePackEpicShip, true, "Evolve pack")]
    [InlineData(TypeCrystalsPacks.Crystal, false, "")]
    [InlineData(TypeCrystalsPacks.None, false, "")]
    public void With_the_shop_open_the_pack_card_shows_its_pack_or_hides(TypeCrystalsPacks pack, bool shown, string caption)
    {
        // Seven wins set the unlock level to 8, which opens the shop for these cases.
        Win(3, 3, 3, 3, 3, 3, 3);
        Static.typePackInHome = pack;
        LoadHome();
        Assert.False(Home.buttonComingsoon!.ActiveSelf);
        Assert.Equal(shown, Home.buttonPack!.ActiveSelf);
        if (!shown) return;
        Assert.Equal(caption, Home.textPack!.Content);
        // The card holds one picture child per pack, named with the prefix Img, and only the one
        // whose sprite matches the chosen pack may be active; other images on the card are passed
        // over.
        foreach (Transform child in Home.buttonPack.Transform.Children)
            if (child.GameObject.GetComponent<Image>() is { } img && child.GameObject.Name.StartsWith("Img", StringComparison.Ordinal))
                Assert.Equal(img.Sprite == HomeArt.PackPicture(pack), child.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(25, "-25%")]
    [InlineData(0, "")]
    public void The_supply_card_shows_its_item_and_discount(int sale, string shown)
    {
        Win(3, 3, 3, 3, 3, 3, 3);
        // A stock already loaded this run: the home screen only works its pick out again.
        Keeper.AddGold(1000 - Keeper.Gold);
        // The stock is put in directly and marked as loaded, so the card's pick can only be this
        // one item; a discount of 25 reads "-25%" and 0 leaves the label empty.
        Skybreak.Game.Store.SupplyKeeper.Instance.mListItemSupplyProperties = [new ItemSupplyProperties { itemName = ITEM_NAME.GOLD_BOOST, Cost = 100, CostDiscount = sale, sumItem = 1, itemSupplyType = ItemSupplyType.Buff }];
        Skybreak.Game.Store.SupplyKeeper.Instance.mIsContentLoaded = true;
        LoadHome();
        Assert.True(Home.buttonSupply!.ActiveSelf);
        Assert.Equal("item/gold_boost", Home.imgSupplyShopInHome!.Sprite);
        Assert.Equal(shown, Home.imgSupplyShopInHome.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void A_locked_endless_explains_when_it_opens_and_does_not_leave_home()
    {
        // Without wins the record is short of level 9, so the tap must bring up the tooltip and
        // create no play mode view.
        LoadHome();
        Assert.True(Home.img_lock_endless!.ActiveSelf);
        Ui.Tap("BtnEndless");
        Host.Step(3);
        Assert.True(Home.toolTip!.IsShowing());
        Assert.Equal("Endless: opens at level 9", Home.toolTip.lbContent!.Content);
        Assert.Null(TabPlayMode.instance);
    }

    [Fact]
    public void An_open_endless_leads_to_the_endless_view()
    {
        // Nine wins set the unlock level to 10, past the level 9 that the locked tooltip names.
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        Assert.False(Home.img_lock_endless!.ActiveSelf);
        Ui.Tap("BtnEndless");
        Host.Step(20);
        Assert.True(TabPlayMode.instance!.tab_endLess!.ActiveSelf);
        Assert.Equal(MODE_PLAY.ENDLESS, Player.CurModePlay);
    }

    [Fact]
    public void The_ship_button_opens_the_ship_select_and_its_button_closes_it()
    {
        // Passing a mode makes home open on the level map, where the campaign tab holds the ship
        // button.
        LoadHome(MODE_PLAY.CAMPAIGN);
        Ui.Tap("tab_Campaign/BtnShip");
        Host.Step(20);
        Assert.NotNull(GameObject.Find("popup_select_ship(Clone)"));
        Ui.Tap("popup_select_ship(Clone)/Panel/BtnOk");
        Host.Step(5);
        Assert.Null(GameObject.Find("popup_select_ship(Clone)"));
        Assert.True(TabPlayMode.instance!.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Covers the social save button on home, shown to a player with no leaderboard id stored and
/// hidden once there is one.
/// </summary>
public class HomeSocialTests : HomeTest
{
    [Fact]
    public void The_social_save_button_opens_its_popup_and_a_linked_player_does_not_see_it()
    {
        LoadHome();
        Ui.Tap("BtLoginFB");
        Host.Step(20);
        Assert.NotNull(GameObject.Find("PopupConfirmSaveFb(Clone)"));

        // The id is written after the first visit, so home is loaded a second time for the
        // button's state to be worked out anew.
        Skybreak.Engine.Platform.PlayerPrefs.SetString(UINavigatorController.LeaderboardIdKey, "12345");
        Host.LoadScene(SceneNames.Home);
        Host.Step(10);
        Assert.False(UIHomeController.instance!.btLoginFB!.ActiveSelf);
    }
}
