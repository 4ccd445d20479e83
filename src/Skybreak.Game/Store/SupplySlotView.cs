/*
 * Draws two kinds of shop entry from their data records. A supply slot stores only its index: its
 * caller passes the record, the ad state and both balances into Show, and a tap hands the index to
 * the supply controller. A pack card keeps its record instead, so Refresh does nothing until Bind
 * has run, and a tap passes the card itself to the tapped callback. The UI references may be
 * unset, and a write to an unset one is skipped.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Store;

/// <summary>One supply slot on the shop's supply tab.</summary>
public class SupplySlotView : Behaviour
{
    public static readonly Color ShortRed = new(1f, 0.32f, 0.3f);

    public int index;
    public Image? bg, icon, currency;
    public Text? amount, price, oldPrice, badgeText;
    public GameObject? priceArea, badge, soldOut, pieceMark;
    public Button? button;

    public void Tap_OnClick() => ShopCrystalSupplyController.instance?.ItemSupplyOnClick(index);

    /// <summary>
    /// Writes the price, badge and amount first, then lets the slot's state overrule them; the
    /// state checks must stay last because they replace the price text or its colour.
    /// </summary>
    public void Show(ItemSupplyProperties slot, bool adsReady, int gold, int crystal)
    {
        var items = UIConfig.Instance.ItemConfig_;
        if (bg is not null) bg.Sprite = items?.GetSpriteBgItem(slot.itemName) ?? ShopArt.SlotPlate;
        if (icon is not null) icon.Sprite = items?.GetSpriteItemWithName(slot.itemName);
        if (currency is not null) currency.Sprite = ShopArt.CurrencyIcon(slot.TypeCurrency);
        pieceMark?.SetActive(slot.itemSupplyType == ItemSupplyType.ShipParts && ShopTexts.IsShipParts(slot.itemName));
        int cost = ShopTexts.Price(slot);
        if (price is not null)
        {
            price.Content = ShopTexts.Grouped(cost);
            // The colour is reset on each call, or a slot once drawn in ShortRed would stay red
            // after the balance had grown.
            price.Color = ShellSkin.TextLight;
        }
        var old = ShopTexts.OldPrice(slot);
        oldPrice?.GameObject.SetActive(old is not null);
        if (oldPrice is not null) oldPrice.Content = old ?? "";
        var b = ShopTexts.Badge(slot);
        badge?.SetActive(b is not null);
        if (badgeText is not null) badgeText.Content = b ?? "";
        if (amount is not null) amount.Content = ShopTexts.Amount(slot);

        bool open = slot.IsActive;
        if (open && slot.TypeCurrency == ItemSupplyTypeCurrency.GoldAds)
        {
            if (price is not null) price.Content = LocalizationManager.Instance.GetLocalizedValue("txt_quest_ads");
            // An ad slot with no ad ready ends up closed, with the same sold-out look as an
            // inactive slot.
            open = adsReady;
        }
        else if (open && price is not null)
        {
            // A currency other than Crystal is checked against gold here. A shortfall only
            // recolours the price: at cost 500 with 300 gold the text turns red, but open stays
            // true and the button still takes the tap. A balance of exactly 500 stays light.
            int balance = slot.TypeCurrency == ItemSupplyTypeCurrency.Crystal ? crystal : gold;
            if (balance < cost) price.Color = ShortRed;
        }
        if (button is not null) button.Interactable = open;
        priceArea?.SetActive(open);
        soldOut?.SetActive(!open);
    }
}

/// <summary>A pack card: its record beside it, the title, what it holds, the price pill and the countdown.</summary>
public class PackCard : Behaviour
{
    public ItemCrystalsPacksData? data;
    public Text? title, contents, price, bonus, running;
    public Image? picture;
    public CooldonwExistsTime? countdown;
    public Button? button;
    public Action<PackCard>? tapped;

    /// <summary>The title's size as the card was laid out; a longer name is set smaller to stay on its one line.</summary>
    public int titleSize;

    public void Tap_OnClick() => tapped?.Invoke(this);

    /// <summary>
    /// Sets the title at its full size, or smaller until it fits its one line: a name that wrapped would
    /// lose its second line to the line's height (a long name in another language does).
    /// </summary>
    public void FitTitle()
    {
        if (title is null || titleSize <= 0) return;
        // Starting again from the full size lets a short name grow back after a long one had
        // shrunk the text.
        title.FontSize = titleSize;
        float width = title.RectTransform.Rect.Size.X;
        while (title.FontSize > MinTitleSize && title.PreferredWidth > width) title.FontSize--;
    }

    /// <summary>
    /// FitTitle stops here even if the name is still too wide. A titleSize of 24 allows at most six
    /// steps down, and one of 18 or less is never reduced.
    /// </summary>
    public const int MinTitleSize = 18;

    public void Bind(ItemCrystalsPacksData pack)
    {
        data = pack;
        if (countdown is not null) countdown.itemCrystalsPacksData = pack;
        Refresh();
    }

    public void Refresh()
    {
        if (data is not { } pack) return;
        if (title is not null)
        {
            title.Content = LocalizationManager.Instance.GetLocalizedValue(PackTaking.TitleKey(pack.typeCrystalsPacks));
            FitTitle();
        }
        // A product with no known store price shows an empty text, not the price of the pack bound
        // before.
        if (price is not null) price.Content = Core.Static.IAP_PRICE_STRING.TryGetValue(pack.mProductId, out var p) ? p : "";
        // Written for all kinds of pack; a crystal pack replaces it below with its plain crystal
        // count.
        if (contents is not null) contents.Content = ShopArt.RewardLine(pack.mListItemReward);
        // The count check guards the read of the first reward, which carries the crystal sum.
        if (pack.typeCrystalsPacks == TypeCrystalsPacks.Crystal && pack.mListItemReward.Count > 0)
        {
            int sum = pack.mListItemReward[0].sumItem;
            if (contents is not null) contents.Content = sum > 0 ? ShopTexts.Grouped(sum) : "";
            bonus?.GameObject.SetActive(pack.salePercent > 0);
            if (bonus is not null) bonus.Content = pack.salePercent > 0 ? ShopTexts.CrystalBonus(sum, pack.salePercent) : "";
        }
        if (picture is null) return;
        if (pack.typeCrystalsPacks == TypeCrystalsPacks.Crystal) picture.Sprite = ShopArt.CrystalPile;
        else if (OfferRules.IsEvolve(pack.typeCrystalsPacks))
        {
            // The card's ship follows the ship the pack is bound to.
            var follow = GetComponent<ChangeImgEvolvePack>() ?? GameObject.AddComponent<ChangeImgEvolvePack>();
            // A later Refresh finds the component the first one added, so its fields are
            // overwritten and followers don't pile up on the card.
            follow.isEpic = pack.typeCrystalsPacks == TypeCrystalsPacks.EvolvePackEpicShip;
            follow.image = picture;
            follow.itemCrystalsPacksData = pack;
            follow.shipIdTemp = -2;
            // Follow must come after its inputs are set and before the sprite check at the end of
            // the method.
            follow.Follow();
        }
        else picture.Sprite = pack.mListItemReward.Count > 0 ? UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(pack.mListItemReward[0].itemName) : null;
        // Hides a picture that has no sprite, and shows it again once a refresh finds one.
        picture.GameObject.SetActive(picture.Sprite is not null);
    }
}
