/*
 * Handles purchases in the crystal and supply shop, from the tap on a slot or pack to the reward
 * panel. A tap stores the selection in the controller and opens a confirm popup; the popup's
 * buttons call back through the controller's static instance, which works from that stored
 * selection. Supply slots are paid through Buy or by an advert, and both routes end in Deliver and
 * then ShowGranted. Packs go through PackTaking, which reports the outcome to a callback. The
 * panel classes below just fill in their widgets and show or hide themselves.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Store;

// Taking a supply slot (for gold, crystals or an advert) and taking a pack.
public partial class ShopCrystalSupplyController
{
    private static string Loc(string key) => LocalizationManager.Instance.GetLocalizedValue(key);

    public void ItemSupplyOnClick(int index)
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        // Stored before the range check, so a bad index is kept too; SelectedOpenSlot tests the
        // range again before anything is sold.
        mIndexItemSupplySelect = index;
        var stock = mSupplyKeeper.mListItemSupplyProperties;
        if (index < 0 || index >= stock.Count) return;
        var slot = stock[index];
        var keeper = Keeper;
        // Advert slots skip the balance test since they take no currency. For the others this test
        // merely picks which popup to open; the binding one is the payment in Buy.
        if (slot.TypeCurrency != ItemSupplyTypeCurrency.GoldAds && !mSupplyKeeper.CheckEnoughMoney(slot))
        {
            popupNotEnough?.Open(Loc(slot.TypeCurrency == ItemSupplyTypeCurrency.Crystal ? "txt_tooltip_not_enought_crystal" : "txt_tooltip_not_enought_gold"));
            return;
        }
        popupSupply?.Open(slot, keeper?.GetNumberItemRemainSupplyShop(slot.itemName) ?? 0);
    }

    /// <summary>
    /// The confirm popup's pay button. The slot and the balance are tested again here (the popup may
    /// have stayed open while they changed, or the button been pressed twice); the goods come only
    /// after the price was taken, the two as one change.
    /// </summary>
    public void ConfirmItemSupply()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        var slot = SelectedOpenSlot();
        var keeper = Keeper;
        var player = UIPlayerInfor.Instance;
        // Closed ahead of the checks, so the popup goes away whether or not the purchase succeeds.
        popupSupply?.GameObject.SetActive(false);
        if (slot is null || keeper is null || player is null) return;
        if (!Buy(slot, player, keeper, mSupplyKeeper))
        {
            Log.Info($"Supply slot {mIndexItemSupplySelect} not taken: the price of {Math.Abs(ShopTexts.Price(slot))} could not be paid");
            return;
        }
        ShowGranted(slot);
    }

    /// <summary>
    /// A purchase's change to the record: the price taken, the goods given and the slot marked sold
    /// in the supply stock, as one change; false (and nothing changed) when the price could not be paid.
    /// </summary>
    public static bool Buy(ItemSupplyProperties slot, UIPlayerInfor player, DataKeeper keeper, SupplyKeeper stock)
    {
        // The absolute value makes the sign in the price table irrelevant: 50 and -50 both become
        // a grant of -50, which is a deduction.
        int price = Math.Abs(ShopTexts.Price(slot));
        using (keeper.Batch())
        {
            // An advert slot falls to the default arm and counts as unpaid, so the pay route
            // cannot hand it out.
            bool paid = slot.TypeCurrency switch
            {
                ItemSupplyTypeCurrency.Crystal => player.AddReward(ITEM_NAME.CRYSTAL_SMALL_AMOUNT, -price),
                ItemSupplyTypeCurrency.Gold => player.AddReward(ITEM_NAME.GOLD_SMALL_AMOUNT, -price),
                _ => false,
            };
            if (!paid) return false;
            // Goods follow the payment inside the same batch; delivering first would leave the
            // player with the item when the price is refused.
            Deliver(slot, player, stock);
        }
        return true;
    }

    /// <summary>The popup's advert button: the slot is granted only when the advert reports it was watched.</summary>
    public void ConfirmItemSupplyAds()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        // The selection can change while the advert plays, so the index is captured here and put
        // back in the callback before the slot is looked up.
        int index = mIndexItemSupplySelect;
        popupSupply?.GameObject.SetActive(false);
        AdsManager.Instance.ShowRewardVideoAds(ok =>
        {
            mIndexItemSupplySelect = index;
            // Everything is tested afresh once the advert ends: by then the slot may be sold, or
            // the stock may hold a different kind of slot at that index.
            if (!ok || SelectedOpenSlot() is not { } slot || slot.TypeCurrency != ItemSupplyTypeCurrency.GoldAds) return;
            if (UIPlayerInfor.Instance is not { } player || Keeper is not { } keeper) return;
            using (keeper.Batch()) Deliver(slot, player, mSupplyKeeper);
            ShowGranted(slot);
        });
    }

    /// <summary>
    /// Turns the stored index into a slot that can still be sold. Null means the index is out of
    /// range or the slot is sold out, and callers stop there without granting anything.
    /// </summary>
    private ItemSupplyProperties? SelectedOpenSlot()
    {
        var stock = mSupplyKeeper.mListItemSupplyProperties;
        int i = mIndexItemSupplySelect;
        if (i < 0 || i >= stock.Count) return null;
        if (!stock[i].IsActive)
        {
            Log.Info($"Supply slot {i} is sold out");
            return null;
        }
        return stock[i];
    }

    private static void Deliver(ItemSupplyProperties slot, UIPlayerInfor player, SupplyKeeper stock)
    {
        player.AddReward(slot.itemName, ShopTexts.Grant(slot));
        // The flag has to be cleared before the save; otherwise the stored stock would still list
        // the slot as open.
        slot.IsActive = false;
        stock.SaveSupplyShopData();
    }

    /// <summary>
    /// Called after the batch has closed, so the refreshed screen and the reward panel show the
    /// finished change.
    /// </summary>
    private void ShowGranted(ItemSupplyProperties slot)
    {
        UpdateUI();
        popupReward?.Open(slot.itemName, ShopTexts.RewardAmount(slot), slot.itemSupplyType == ItemSupplyType.ShipParts && ShopTexts.IsShipParts(slot.itemName));
        mSupplyKeeper.SelectItemSupplyInHome();
        OutGameSound.Instance?.PlaySoundClaimGem();
    }

    // ---- packs ----

    public void ItemCrystalsPacksOnClick(ItemCrystalsPacksData pack)
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        mItemCrystalsPacksDataSelect = pack;
        switch (pack.typeCrystalsPacks)
        {
            case TypeCrystalsPacks.None:
                // Clearing the selection makes a later ConfirmPack return at once.
                mItemCrystalsPacksDataSelect = null;
                return;
            // A crystal pack without rewards opens no popup; packs of other kinds open even when
            // their list is empty.
            case TypeCrystalsPacks.Crystal when pack.mListItemReward.Count == 0:
                return;
            default:
                popupPack?.Open(pack);
                return;
        }
    }

    /// <summary>The pack popup's confirm: the store is asked, and the pack granted once it is bought.</summary>
    public void ConfirmPack()
    {
        if (mItemCrystalsPacksDataSelect is not { } pack) return;
        popupPack?.GameObject.SetActive(false);
        // The callback uses the captured pack, not the field, so tapping another pack while the
        // store is answering does not change what the panel shows.
        PackTaking.Buy(pack, fromShop: true, taken =>
        {
            if (!taken) return;
            var first = pack.mListItemReward.Count > 0 ? pack.mListItemReward[0] : null;
            // The panel has a single icon, taken from the first reward, while the text covers the
            // whole list. An empty list falls back to the crystal icon.
            popupReward?.Open(first?.itemName ?? ITEM_NAME.CRYSTAL_SMALL_AMOUNT, ShopArt.RewardLine(pack.mListItemReward), false);
            UpdateUI();
            OutGameSound.Instance?.PlaySoundClaimGem();
        });
    }

    public void PlaySoundButtonOnClick() => OutGameSound.Instance?.PlaySoundClickButton();

    public static bool IsShipParts(ITEM_NAME item) => ShopTexts.IsShipParts(item);
}

/// <summary>The supply slot's confirm popup.</summary>
public class SupplyConfirmPopup : Behaviour
{
    public Image? bg, icon, currency;
    public Text? price, amount, held, tooltip, badgeText, oldPrice;
    public GameObject? badge, pieceMark, payButton, adsButton;

    /// <summary>
    /// Fills the popup from the slot but keeps no reference to it: the pay and advert buttons rely
    /// on the controller's selected index. Exactly one of those two buttons is shown, depending on
    /// the slot's currency type.
    /// </summary>
    public void Open(ItemSupplyProperties slot, int holding)
    {
        var items = UIConfig.Instance.ItemConfig_;
        bool ad = slot.TypeCurrency == ItemSupplyTypeCurrency.GoldAds;
        if (bg is not null) bg.Sprite = items?.GetSpriteBgItem(slot.itemName) ?? ShopArt.SlotPlate;
        if (icon is not null) icon.Sprite = items?.GetSpriteItemWithName(slot.itemName);
        if (currency is not null) currency.Sprite = ShopArt.CurrencyIcon(slot.TypeCurrency);
        if (price is not null) price.Content = ShopTexts.Grouped(ShopTexts.Price(slot));
        payButton?.SetActive(!ad);
        adsButton?.SetActive(ad);
        if (amount is not null) amount.Content = ShopTexts.Amount(slot);
        if (held is not null) held.Content = ShopTexts.Grouped(holding);
        if (tooltip is not null) tooltip.Content = LocalizationManager.Instance.GetLocalizedValue(Static.GetTooltipTextby(slot.itemName));
        // One null test governs both the badge and the old price, so a slot without a badge shows
        // neither.
        var b = ShopTexts.Badge(slot);
        badge?.SetActive(b is not null);
        if (badgeText is not null) badgeText.Content = b ?? "";
        oldPrice?.GameObject.SetActive(b is not null);
        if (oldPrice is not null) oldPrice.Content = ShopTexts.OldPrice(slot) ?? "";
        pieceMark?.SetActive(slot.itemSupplyType == ItemSupplyType.ShipParts && ShopTexts.IsShipParts(slot.itemName));
        // Shown last, so the previous slot's contents are never visible.
        GameObject.SetActive(true);
    }

    public void Pay_OnClick() => ShopCrystalSupplyController.instance?.ConfirmItemSupply();

    public void Ads_OnClick() => ShopCrystalSupplyController.instance?.ConfirmItemSupplyAds();

    public void Close_OnClick() => GameObject.SetActive(false);
}

/// <summary>Not enough gold or crystals; its button leads to the pack tab.</summary>
public class NotEnoughPanel : Behaviour
{
    public Text? message;

    public void Open(string text)
    {
        if (message is not null) message.Content = text;
        GameObject.SetActive(true);
    }

    public void Go_OnClick() => ShopCrystalSupplyController.instance?.SetActiveTab(0);

    public void Close_OnClick() => GameObject.SetActive(false);
}

/// <summary>What was just granted.</summary>
public class RewardPanel : Behaviour
{
    public Image? bg, icon;
    public Text? amount;
    public GameObject? pieceMark;

    public void Open(ITEM_NAME item, string text, bool piece)
    {
        var items = UIConfig.Instance.ItemConfig_;
        // The background falls back to the plain slot plate when the catalogue has none for the
        // item; the icon has no such fallback.
        if (bg is not null) bg.Sprite = items?.GetSpriteBgItem(item) ?? ShopArt.SlotPlate;
        if (icon is not null) icon.Sprite = items?.GetSpriteItemWithName(item);
        if (amount is not null) amount.Content = text;
        pieceMark?.SetActive(piece);
        GameObject.SetActive(true);
    }

    public void Close_OnClick() => GameObject.SetActive(false);
}

/// <summary>A pack's confirm popup: what the pack holds and its price.</summary>
public class PackConfirmPopup : Behaviour
{
    public Text? title, contents, price, bonus;

    public void Open(ItemCrystalsPacksData pack)
    {
        if (title is not null) title.Content = LocalizationManager.Instance.GetLocalizedValue(PackTaking.TitleKey(pack.typeCrystalsPacks));
        if (contents is not null) contents.Content = ShopArt.RewardLine(pack.mListItemReward);
        // A product id missing from the price table leaves the label blank.
        if (price is not null) price.Content = Static.IAP_PRICE_STRING.TryGetValue(pack.mProductId, out var p) ? p : "";
        bool crystal = pack.typeCrystalsPacks == TypeCrystalsPacks.Crystal;
        // Just the first reward is read as the crystal amount; an empty list gives 0, which blanks
        // the contents line below.
        int sum = pack.mListItemReward.Count > 0 ? pack.mListItemReward[0].sumItem : 0;
        bonus?.GameObject.SetActive(crystal && pack.salePercent > 0);
        if (bonus is not null) bonus.Content = crystal && pack.salePercent > 0 ? ShopTexts.CrystalBonus(sum, pack.salePercent) : "";
        // Replaces the reward line written above, because a crystal pack shows its bare amount.
        // The order matters: swapped, the reward line would win.
        if (crystal && contents is not null) contents.Content = sum > 0 ? ShopTexts.Grouped(sum) : "";
        GameObject.SetActive(true);
    }

    public void Confirm_OnClick() => ShopCrystalSupplyController.instance?.ConfirmPack();

    public void Close_OnClick() => GameObject.SetActive(false);
}
