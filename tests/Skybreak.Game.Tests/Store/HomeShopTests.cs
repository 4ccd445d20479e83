using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Shell;

namespace Skybreak.Game.Tests.Store;

/// <summary>The home screen's supply and pack cards opening the shop tab on the home scene itself.</summary>
public class HomeShopTests : HomeTest
{
    [Fact]
    public void The_supply_card_opens_the_supply_tab_on_the_picked_slot()
    {
        Win(3, 3, 3, 3, 3, 3, 3);
        Keeper.AddGold(100_000 - Keeper.Gold);
        Keeper.AddCrystal(1000 - Keeper.Crystal);
        LoadHome();
        int pick = SupplyKeeper.Instance.indexItemSupplySlect;
        Assert.True(pick >= 0);
        Ui.Tap(Ui.ScreenPointOf(UIHomeController.instance!.buttonSupply!));
        Host.StepSeconds(1.2);
        var shop = ShopCrystalSupplyController.instance!;
        Assert.True(shop.GameObject.ActiveInHierarchy);
        Assert.Equal(1, shop.ShownTab);
        Assert.True(shop.popupSupply!.GameObject.ActiveSelf);
        Assert.Equal(pick, shop.mIndexItemSupplySelect);
    }

    [Fact]
    public void The_pack_card_opens_the_pack_the_pack_tab_leads_with()
    {
        Win(3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        UIHomeController.instance!.ShowPackOnClick();
        Host.StepSeconds(1.2);
        var shop = ShopCrystalSupplyController.instance!;
        Assert.Equal(0, shop.ShownTab);
        Assert.True(shop.popupPack!.GameObject.ActiveSelf);
        Assert.Equal(shop.shownOffers[0].mProductId, shop.mItemCrystalsPacksDataSelect!.mProductId);
        Assert.Equal(shop.shownOffers[0].typeCrystalsPacks, Skybreak.Game.Core.Static.typePackInHome);
    }
}
