/*
 * Checks that the back key works through stacked windows from the top down. Open brings up one
 * named pair on the home scene and returns a Stack of delegates, which tell whether each half is
 * open and close the upper one without the back key. The one theory then presses back twice: the
 * first press may touch the upper window alone, and the second, once that is gone, must reach the
 * lower. A new pair needs both a case in Open and a row in Stacks, under the same name.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;
using Skybreak.Game.Tests.Store;

namespace Skybreak.Game.Tests.Shell;

/// <summary>Two things open at home, one over the other: a back press reaches the top one alone.</summary>
public class BackKeyStackTests : HomeTest
{
    private const string Product = "crystal_small_2";

    /// <summary>
    /// A popup may be kept but switched off after closing, so a non-null instance is not enough: it
    /// must also be active in the scene.
    /// </summary>
    private static bool Live(BaseLayer? layer) => layer is not null && layer.GameObject.ActiveInHierarchy;

    private bool OnTab(TAB_TYPE tab) => Player.curTab == tab;

    private static void MessageBox() => PopupManager.Instance!.Show("lb_inform", "lb_lockfbsync", PopupType.Inform, "btn_ok", "", null);

    /// <summary>
    /// False as well when there is no manager or its panel has not been made, so it can be asked at
    /// any time.
    /// </summary>
    private static bool MessageBoxOpen => PopupManager.Instance?.panel is { } box && box.ActiveInHierarchy;

    /// <summary>
    /// Leaves two layers above home, the map and the confirm popup, with frames in between so that
    /// each has settled before the next opens. Level 2 is within reach because the test wins levels
    /// first.
    /// </summary>
    private void LevelConfirmOnTheMap()
    {
        Ui.Tap("BtnPlay");
        Host.Step(20);
        BattleUiLinks.OpenLevelConfirm(2, null);
        Host.Step(20);
    }

    private static HouseAdCard Advert(AdFormat format) => HouseAdCard.Open(new HouseAd(format, new HouseAdFeature("t", "x")), null);

    /// <summary>How a case tells its lower and upper thing are open, and how the upper one goes by its own means.</summary>
    private sealed record Stack(Func<bool> LowerOpen, Func<bool> UpperOpen, Action CloseUpper);

    /// <summary>
    /// Opens the lower thing first and the upper one over it. The delegates look the state up when
    /// they are called, not when the pair opens, so the same Stack serves before and after each
    /// press. The home scene must be loaded already.
    /// </summary>
    private Stack Open(string which)
    {
        switch (which)
        {
            case "offer + purchase dialog":
            {
                // The offer has to be chosen before the popup is shown, as BuyPack is then given
                // the pack on display.
                var offer = PopupCustomOfferController.GetInstance()!;
                offer.ShowPopupCustomOffer(ScreenOffer.BACK_TO_MAIN_MENU);
                offer.Show(LAYER_TYPE.POPUP);
                Host.Step(20);
                offer.BuyPack(offer.Shown!);
                return new(() => offer.GameObject.ActiveInHierarchy, () => InAppStore.Open is not null, InAppStore.Cancel);
            }
            case "shop + purchase dialog":
            {
                TapTab(TAB_TYPE.TAB_SHOP);
                var shop = ShopCrystalSupplyController.instance!;
                // Inactive cards are searched too, so the pack is found even if its part of the
                // shop is switched off.
                shop.ItemCrystalsPacksOnClick(shop.GetComponentsInChildren<ItemCrystalsPacksData>(true).First(p => p.typeCrystalsPacks == TypeCrystalsPacks.Crystal));
                shop.ConfirmPack();
                return new(() => OnTab(TAB_TYPE.TAB_SHOP), () => InAppStore.Open is not null, InAppStore.Cancel);
            }
            case "loot boxes + box opening":
            {
                Keeper.AddCrystal(50);
                TapTab(TAB_TYPE.TAB_GACHA);
                LootBoxController.instance!.Open1Box_OnClick();
                return new(() => OnTab(TAB_TYPE.TAB_GACHA), () => Live(PopupOpenBox.instance), () => PopupOpenBox.instance!.ClosePopup_OnClick());
            }
            case "quests + message box":
                TapTab(TAB_TYPE.TAB_QUEST);
                MessageBox();
                return new(() => OnTab(TAB_TYPE.TAB_QUEST), () => MessageBoxOpen, PopupManager.Instance!.ClosePopup);
            case "daily gift + message box":
                HomePopups.OpenDailyGift();
                Host.Step(20);
                MessageBox();
                return new(() => Live(PopupDailyGift.instance), () => MessageBoxOpen, PopupManager.Instance!.ClosePopup);
            case "settings + advert":
            {
                Ui.Tap("BtnSetting");
                Host.Step(20);
                var advert = Advert(AdFormat.Interstitial);
                return new(() => Live(UISettingController.instance), () => advert != null, () => advert.Dismiss(true));
            }
            case "level confirm + ship select":
                LevelConfirmOnTheMap();
                PopupLevelConfirm.instance!.SelectShip_OnClick();
                return new(() => Live(PopupLevelConfirm.instance), () => Live(PopupSelectShip.instance), () => PopupSelectShip.instance!.ClosePopup());
            case "level confirm + booster purchase":
                LevelConfirmOnTheMap();
                ShellLinks.ConfirmBuy("booster", 100, "", "", () => { });
                return new(() => Live(PopupLevelConfirm.instance), () => Live(PopupConfirmBought.instance), () => PopupConfirmBought.instance!.Close_OnClick());
            case "upgrade + not-enough made before it":
                // The dialog is kept for reuse, so it was made (and is stepped) before the screen under it.
                ShellLinks.NotEnough("lb_inform", "btn_ok", () => { });
                Host.Step(20);
                // Closes the dialog with the back key but leaves it in existence, so the second
                // NotEnough call below brings the older object back above the newer tab.
                Back(20);
                TapTab(TAB_TYPE.TAB_UPGRADE);
                ShellLinks.NotEnough("lb_inform", "btn_ok", () => { });
                return new(() => OnTab(TAB_TYPE.TAB_UPGRADE), () => Live(PopupNotEnought.instance), () => PopupNotEnought.instance!.GameObject.SetActive(false));
        }
        // A name listed in Stacks without a case here fails loudly instead of testing nothing.
        throw new ArgumentException(which);
    }

    // The pair, and whether the upper one closes on the back key itself (the others wait for their buttons).
    public static TheoryData<string, bool> Stacks => new()
    {
        { "offer + purchase dialog", false },
        { "shop + purchase dialog", false },
        { "loot boxes + box opening", false },
        { "quests + message box", false },
        { "daily gift + message box", false },
        { "settings + advert", false },
        { "level confirm + ship select", true },
        { "level confirm + booster purchase", true },
        { "upgrade + not-enough made before it", true },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void A_back_press_reaches_only_the_upper_of_two_and_the_next_one_the_lower(string which, bool upperCloses)
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        // The catalogue is filled before the home scene loads, so the shop and the offer find
        // packs to sell.
        PackCatalogue.Packs = ShopScreenTest.FixturePacks();
        LoadHome();
        var stack = Open(which);
        Host.Step(20);
        // Without this check a pair that failed to open could look like one that handled the key.
        Assert.True(stack.LowerOpen() && stack.UpperOpen(), $"{which}: the pair did not open");

        Back();
        Assert.True(stack.LowerOpen(), $"{which}: the press reached the one underneath");
        // An upper window that waits for its buttons must swallow the press: it stays open and
        // passes nothing down.
        Assert.Equal(upperCloses, !stack.UpperOpen());
        Assert.False(QuitOffered);

        // Skipped for those the back key has closed already. The frames after it let the closing
        // finish, so that the second press meets the lower window alone.
        if (stack.UpperOpen()) stack.CloseUpper();
        Host.Step(30);
        Back(30);
        Assert.False(stack.LowerOpen(), $"{which}: with the upper one gone, the lower one missed the next press");
        // The second press is used up by closing the lower window or leaving its tab; it must not
        // also offer to quit.
        Assert.False(QuitOffered);
    }
}
