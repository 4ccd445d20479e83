/*
 * Starts from the home scene and checks where its cards and its start-up offer lead. Win and the
 * balances come before LoadHome, so the home screen is built from that record. The card tests then
 * wait 1.2 seconds and read the shop controller, where tab 0 is packs and tab 1 is supplies. The
 * offer test compares screen rectangles to find texts of the home or campaign screen that show
 * through under the popup's title.
 */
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
        // Read before the tap, so the slot in the shop is compared with the one the home screen
        // had picked.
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

    [Theory]
    [InlineData(MODE_PLAY.HOME)]
    [InlineData(MODE_PLAY.CAMPAIGN)]
    public void The_start_up_offers_title_lies_clear_of_the_texts_of_the_screen_beneath(MODE_PLAY where)
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        // The flag must be up before the scene loads, or no start-up offer would be due when the
        // screen appears.
        Skybreak.Game.Core.Static.canShowPopupCustomOfferSessionStart = true;
        LoadHome(where == MODE_PLAY.HOME ? null : where);
        Host.StepSeconds(2);
        var popup = PopupCustomOfferController.instance!;
        Assert.True(popup.GameObject.ActiveInHierarchy, "no start-up offer came");
        World.Ui.Rebuild();
        // The popup stands on the dimmed screen: its title must not sit on a text of that screen, unless a
        // panel of the popup hides where they meet.
        var title = popup.Transform.Find("Title")!.GameObject.GetComponent<Skybreak.Engine.UI.Text>()!;
        var box = Box(title);
        // A text counts as hidden when one nearly opaque popup image, drawn after it, covers the
        // area where it meets the title. The larger left edge and the smaller right edge bound
        // that area: a text from 0 to 100 and a title from 60 to 200 need cover from 60 to 100
        // only.
        bool Hidden(Skybreak.Engine.UI.Text t) => Skybreak.Engine.EngineObject.FindObjectsOfType<Skybreak.Engine.UI.Image>()
            .Any(i => i.Transform.IsChildOf(popup.Transform) && i.IsActiveAndEnabled && i.IsInDrawOrder && i.drawOrder > t.drawOrder && i.DrawColor.A >= 0.95f
                && OcclusionCheck.ScreenBox(i.GameObject, i.RectTransform.Rect.Size.X, Skybreak.Engine.Rendering.TextAnchor.MiddleCenter) is var p
                && Box(t) is var b && p.L <= MathF.Max(b.L, box.L) && MathF.Min(b.R, box.R) <= p.R && p.T <= MathF.Max(b.T, box.T) && MathF.Min(b.B, box.B) <= p.B);
        var beneath = Skybreak.Engine.EngineObject.FindObjectsOfType<Skybreak.Engine.UI.Text>()
            .Where(t => t.IsActiveAndEnabled && t.IsInDrawOrder && t.DrawColor.A > 0.01f && !string.IsNullOrWhiteSpace(t.Content) && !t.Transform.IsChildOf(popup.Transform))
            .Where(t => { var b = Box(t); return b.L < box.R && box.L < b.R && b.T < box.B && box.T < b.B && !Hidden(t); })
            .Select(t => $"\"{t.Content}\" ({OcclusionCheck.PathOf(t.GameObject)})").ToList();
        Assert.True(beneath.Count == 0, $"\"{title.Content}\" lies on " + string.Join(", ", beneath));

        // The width is the smaller of the text's own and its rectangle's, so empty room does not
        // count: 80 of text in a 300 rectangle is measured as 80.
        static (float L, float T, float R, float B) Box(Skybreak.Engine.UI.Text t) =>
            OcclusionCheck.ScreenBox(t.GameObject, MathF.Min(t.PreferredWidth, t.RectTransform.Rect.Size.X), t.Alignment);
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
        // The first of the offers shown must be the selected one, by product and, below, by the
        // pack type kept for the home screen.
        Assert.Equal(shop.shownOffers[0].mProductId, shop.mItemCrystalsPacksDataSelect!.mProductId);
        Assert.Equal(shop.shownOffers[0].typeCrystalsPacks, Skybreak.Game.Core.Static.typePackInHome);
    }
}
