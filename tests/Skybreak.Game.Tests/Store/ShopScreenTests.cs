/*
 * Checks the shop's texts first, then the shop screen itself. The text tests call ShopTexts
 * directly with hand-made slots and need no screen. The screen tests put a chosen stock into the
 * shared SupplyKeeper, open the shop, then act by taps or by calling its handlers, and read the
 * result back from the views, the player's record and the stock. Balances are set before the shop
 * opens, because the price colour and the popup a slot opens depend on them. SupplyKeeper, Static
 * and the localization are process-wide, so each test sets the values it relies on.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

public class ShopTextTests
{
    /// <summary>
    /// The price is cost less discount, and the badge is the discount as a share of the cost with
    /// the fraction dropped: 199 of 999 is 19.9 %, shown as -19%. Without a discount there is
    /// neither struck price nor badge. A cost of 0 has no share to work out, so it gives null for
    /// both even with a discount of 5, while the price still reads -5.
    /// </summary>
    [Theory]
    [InlineData(3000, 600, "2,400", "3,000", "-20%")]
    [InlineData(999, 199, "800", "999", "-19%")]
    [InlineData(1000, 0, "1,000", null, null)]
    [InlineData(0, 5, "-5", null, null)]
    public void A_slot_shows_its_price_the_struck_price_and_its_badge(int cost, int discount, string price, string? old, string? badge)
    {
        var slot = new ItemSupplyProperties { Cost = cost, CostDiscount = discount };
        Assert.Equal(price, ShopTexts.Grouped(ShopTexts.Price(slot)));
        Assert.Equal(old, ShopTexts.OldPrice(slot));
        Assert.Equal(badge, ShopTexts.Badge(slot));
    }

    /// <summary>
    /// Half off would give -50% on an ordinary slot; the GoldAds currency alone suppresses the
    /// badge.
    /// </summary>
    [Fact]
    public void An_advert_slot_has_no_badge_even_when_discounted()
    {
        Assert.Null(ShopTexts.Badge(new ItemSupplyProperties { Cost = 100, CostDiscount = 50, TypeCurrency = ItemSupplyTypeCurrency.GoldAds }));
    }

    /// <summary>
    /// The kind decides the format: gold is grouped in thousands, ship parts are a bare number,
    /// boosters get an x in front, and a buff shows its time, 7200 seconds being 2h.
    /// </summary>
    [Theory]
    [InlineData(ItemSupplyType.Gold, 2000, 0, "2,000")]
    [InlineData(ItemSupplyType.ShipParts, 5, 0, "5")]
    [InlineData(ItemSupplyType.BoostersX5, 5, 0, "x5")]
    [InlineData(ItemSupplyType.Buff, 2, 7200, "2h")]
    public void A_slot_shows_its_amount_by_kind(ItemSupplyType type, int sum, int buff, string text)
    {
        Assert.Equal(text, ShopTexts.Amount(new ItemSupplyProperties { itemSupplyType = type, sumItem = sum, timeBuff = buff }));
    }

    /// <summary>
    /// The first argument is the whole amount with the bonus included, so 110 with a bonus of 10
    /// reads as 100 and +10.
    /// </summary>
    [Fact]
    public void A_crystal_pack_shows_its_bonus_part()
    {
        Assert.Equal("100(+10)", ShopTexts.CrystalBonus(110, 10));
    }

    /// <summary>
    /// The size changes only when the count passes a multiple of three: 7 and 9 cards share one
    /// height, 10 and 12 the next, and 13 starts another. The cases sit on both sides of those
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(6, 980, 486)]
    [InlineData(7, 1280, 636)]
    [InlineData(9, 1280, 636)]
    [InlineData(10, 1542, 770)]
    [InlineData(12, 1542, 770)]
    [InlineData(13, 1800, 896)]
    public void The_pack_list_is_sized_for_its_cards(int cards, float height, float top)
    {
        Assert.Equal((height, top), ShopTexts.PackListSize(cards));
    }
}

public class ShopScreenTests : ShopScreenTest
{
    /// <summary>
    /// The given slots keep their places from index 0, and plain 100-gold slots fill the rest. A
    /// list shorter than SlotCount counts as a short stock when loaded, so tests that care about
    /// one slot still supply a full shelf.
    /// </summary>
    private static List<ItemSupplyProperties> Stock(params ItemSupplyProperties[] slots)
    {
        var list = slots.ToList();
        while (list.Count < SupplyKeeper.SlotCount) list.Add(Slot(100, item: ITEM_NAME.SHIELD_BOOST));
        return list;
    }

    /// <summary>
    /// Starts a supply period and marks the content as loaded before opening, so that the screen
    /// shows exactly this list and not one read or drawn by the keeper. The list is handed over
    /// uncopied, so a test that holds it sees later changes to its slots.
    /// </summary>
    private ShopCrystalSupplyController OpenWith(List<ItemSupplyProperties> stock, int tab = 1)
    {
        Keeper.CreateNewSupplyShopTime();
        SupplyKeeper.Instance.mListItemSupplyProperties = stock;
        SupplyKeeper.Instance.mIsContentLoaded = true;
        return OpenShop(tab);
    }

    /// <summary>
    /// With 2,000 gold the first slot's price of 2,400 is out of reach and turns red, although the
    /// slot stays on sale. The third slot is inactive, which shows the sold-out mark and disables
    /// its button.
    /// </summary>
    [Fact]
    public void The_slot_views_show_price_struck_price_badge_and_red_when_short()
    {
        SetGold(2000);
        var shop = OpenWith(Stock(Slot(3000, 600), Slot(999, 199, currency: ItemSupplyTypeCurrency.Crystal), Slot(100, active: false)));
        var a = shop.slotViews[0];
        Assert.Equal(("2,400", "3,000", "-20%"), (a.price!.Content, a.oldPrice!.Content, a.badgeText!.Content));
        Assert.Equal(SupplySlotView.ShortRed, a.price.Color);
        Assert.Equal("-19%", shop.slotViews[1].badgeText!.Content);
        Assert.True(shop.slotViews[2].soldOut!.ActiveSelf);
        Assert.False(shop.slotViews[2].button!.Interactable);
    }

    /// <summary>
    /// Follows a purchase from tap to reward: the tap opens the confirm popup, and paying takes
    /// 1,000 gold, starts the buff, closes that popup and marks the slot sold. The reward popup
    /// shows the count x2, not the duration that the slot's own amount text shows.
    /// </summary>
    [Fact]
    public void A_buff_slot_grants_its_buff_time_and_shows_x_and_its_count_when_received()
    {
        SetGold(5000);
        var shop = OpenWith(Stock(Slot(1000, item: ITEM_NAME.GOLD_BOOST, type: ItemSupplyType.Buff, sum: 2, timeBuff: 7200)));
        Tap(shop.slotViews[0]);
        Host.Step(1);
        Assert.True(shop.popupSupply!.GameObject.ActiveSelf);
        Tap(shop.popupSupply.payButton!);
        Host.Step(1);
        Assert.Equal(4000, Keeper.Gold);
        Assert.True(Keeper.GetBuffRemainTime(nameof(ITEM_NAME.GOLD_BOOST)) > 0);
        Assert.Equal("x2", shop.popupReward!.amount!.Content);
        Assert.False(shop.popupSupply.GameObject.ActiveSelf);
        Assert.False(SupplyKeeper.Instance.mListItemSupplyProperties[0].IsActive);
    }

    /// <summary>
    /// The second confirm comes while the first has already sold the slot, and the later click aims
    /// at the sold slot itself. Gold must stay at 4,000 after both, and five boosters are added
    /// once.
    /// </summary>
    [Fact]
    public void Paying_twice_or_for_a_sold_out_slot_pays_and_grants_once()
    {
        SetGold(5000);
        var shop = OpenWith(Stock(Slot(1000, item: ITEM_NAME.DAMAGE_BOOST, sum: 5)));
        int boosters = Keeper.BoosterGunCount;
        shop.ItemSupplyOnClick(0);
        shop.ConfirmItemSupply();
        shop.ConfirmItemSupply();
        Assert.Equal(4000, Keeper.Gold);
        Assert.Equal(boosters + 5, Keeper.BoosterGunCount);
        shop.ItemSupplyOnClick(0);
        shop.ConfirmItemSupply();
        Assert.Equal(4000, Keeper.Gold);
    }

    /// <summary>
    /// The player can pay when the popup opens, then loses one gold before confirming. The balance
    /// therefore has to be tested again at pay time; a refused spend leaves gold, boosters and the
    /// slot's IsActive as they were.
    /// </summary>
    [Fact]
    public void A_spend_refused_at_pay_time_grants_nothing()
    {
        SetGold(1000);
        var shop = OpenWith(Stock(Slot(1000, item: ITEM_NAME.DAMAGE_BOOST, sum: 5)));
        int boosters = Keeper.BoosterGunCount;
        shop.ItemSupplyOnClick(0);
        SetGold(999);
        shop.ConfirmItemSupply();
        Assert.Equal(999, Keeper.Gold);
        Assert.Equal(boosters, Keeper.BoosterGunCount);
        Assert.True(SupplyKeeper.Instance.mListItemSupplyProperties[0].IsActive);
    }

    /// <summary>
    /// Both balances are zero, so a price of 50 fails in either currency and the confirm popup must
    /// stay closed. The key has to match the localization table letter for letter, its spelling
    /// included.
    /// </summary>
    [Theory]
    [InlineData(ItemSupplyTypeCurrency.Gold, "txt_tooltip_not_enought_gold")]
    [InlineData(ItemSupplyTypeCurrency.Crystal, "txt_tooltip_not_enought_crystal")]
    public void A_slot_the_player_cannot_pay_opens_the_not_enough_popup(ItemSupplyTypeCurrency currency, string key)
    {
        SetGold(0);
        SetCrystals(0);
        var shop = OpenWith(Stock(Slot(50, currency: currency)));
        shop.ItemSupplyOnClick(0);
        Assert.False(shop.popupSupply!.GameObject.ActiveSelf);
        Assert.Equal(Skybreak.Game.Data.Localization.LocalizationManager.Instance.GetLocalizedValue(key), shop.popupNotEnough!.message!.Content);
    }

    /// <summary>
    /// A reset time of 0 means that no advert period runs, so a taken advert slot must not reopen
    /// however far the clock moves. The_advert_period_reopens_slot_5 covers the opposite case.
    /// </summary>
    [Fact]
    public void With_no_advert_period_the_countdown_says_out_of_stock_and_slot_5_stays_taken()
    {
        Static.resetAdsSupplyShopTime = 0;
        var stock = Stock();
        stock[SupplyKeeper.AdSlot] = Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds, active: false);
        var shop = OpenWith(stock);
        Advance(100_000 - 3);
        Host.StepSeconds(0.6);
        Assert.Equal("Out of stock", shop.textAdsCountdown!.Content);
        Assert.False(stock[SupplyKeeper.AdSlot].IsActive);
    }

    [Fact]
    public void A_language_chosen_over_the_open_shop_redraws_its_cards_and_slots()
    {
        var stock = Stock();
        stock[SupplyKeeper.AdSlot] = Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds);
        var shop = OpenWith(stock, tab: 0);
        var localization = Skybreak.Game.Data.Localization.LocalizationManager.Instance;
        // A local function, so the titles are read afresh at each call and can be compared before
        // and after the change.
        string Titles() => string.Join("|", shop.mListSmallPack.Concat(shop.mListBigPack).Concat(shop.mListCrylstalPack).Append(shop.mTrSubscriptionPack!)
            .Select(c => c.title?.Content));
        string english = Titles(), englishAds = shop.slotViews[SupplyKeeper.AdSlot].price!.Content;

        // The new texts must be loaded before the event is posted, since the open shop redraws in
        // answer to the event and would otherwise draw the old language again.
        localization.LoadLocalizedText("Spanish");
        EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);

        Assert.Equal(localization.GetLocalizedValue("txt_quest_ads"), shop.slotViews[SupplyKeeper.AdSlot].price!.Content);
        Assert.NotEqual(englishAds, shop.slotViews[SupplyKeeper.AdSlot].price!.Content);
        foreach (var card in shop.mListSmallPack.Concat(shop.mListCrylstalPack).Append(shop.mTrSubscriptionPack!).Where(c => c.title is not null && c.GameObject.ActiveInHierarchy))
            Assert.Equal(localization.GetLocalizedValue(PackTaking.TitleKey(card.data!.typeCrystalsPacks)), card.title!.Content);
        Assert.NotEqual(english, Titles());
    }

    [Fact]
    public void The_advert_period_reopens_slot_5()
    {
        var stock = Stock();
        stock[SupplyKeeper.AdSlot] = Slot(0, currency: ItemSupplyTypeCurrency.GoldAds, type: ItemSupplyType.GoldAds, active: false);
        var shop = OpenWith(stock);
        // One second past the period, then enough screen time for the shop to notice; the slot is
        // reopened by the running screen, not by the clock alone.
        Advance(Static.resetAdsSupplyShopTime + 1);
        Host.StepSeconds(0.6);
        Assert.True(SupplyKeeper.Instance.mListItemSupplyProperties[SupplyKeeper.AdSlot].IsActive);
    }

    /// <summary>
    /// An index of -1 means there is no pick, and it must not be used as a slot number. With no
    /// gold, a slot opened by mistake would show the not-enough popup, so both popups are checked.
    /// The running screen sees the home flag, switches tab and clears the flag, so the switch
    /// happens once.
    /// </summary>
    [Fact]
    public void A_home_supply_tap_without_a_pick_only_switches_to_the_supply_tab()
    {
        SetGold(0);
        var shop = OpenWith(Stock(), tab: 0);
        SupplyKeeper.Instance.indexItemSupplySlect = -1;
        Static.supplyShopInHomeclicked = true;
        Host.StepSeconds(0.6);
        Assert.Equal(1, shop.ShownTab);
        Assert.False(shop.popupSupply!.GameObject.ActiveSelf);
        Assert.False(shop.popupNotEnough!.GameObject.ActiveSelf);
        Assert.False(Static.supplyShopInHomeclicked);
    }

    [Fact]
    public void Shown_again_after_hiding_the_shop_opens_on_the_pack_tab()
    {
        var shop = OpenWith(Stock(), tab: 1);
        Assert.Equal(1, shop.ShownTab);
        shop.GameObject.SetActive(false);
        shop.GameObject.SetActive(true);
        Host.Step(1);
        Assert.Equal(0, shop.ShownTab);
        Assert.True(shop.packList!.ActiveSelf);
    }

    /// <summary>
    /// Both timed offers are started, but the evolve pack stays out until a ship id is bound to it.
    /// Once ship 5 is bound and the UI updated, the pack comes ahead of the survival kit, and each
    /// of its rewards is 30 of that ship's upgrade pieces.
    /// </summary>
    [Fact]
    public void An_evolve_pack_without_a_bound_ship_is_not_shown_and_a_bound_one_shows_its_pieces()
    {
        Keeper.GetEvolveEpicShipPackTime(true);
        Keeper.CheckCanOfferEvolveEpic(1);
        Keeper.GetSurvivalKitPackTime(true);
        Keeper.CheckCanOfferSurvivalKit(1);
        var shop = OpenShop();
        Assert.DoesNotContain(shop.shownOffers, p => p.typeCrystalsPacks == TypeCrystalsPacks.EvolvePackEpicShip);
        Assert.Equal(TypeCrystalsPacks.SurvivalKit, shop.shownOffers[0].typeCrystalsPacks);

        Keeper.GetSetShipIdCurrentEvolveEpicPack(5);
        shop.UpdateUI();
        var epic = shop.shownOffers[0];
        Assert.Equal(TypeCrystalsPacks.EvolvePackEpicShip, epic.typeCrystalsPacks);
        var piece = UIConfig.Instance.upgradeConfig!.GetShipConfig(5)!.itemNamePieceForUpgrade;
        Assert.All(epic.mListItemReward, r => Assert.Equal((piece, 30), (r.itemName, r.sumItem)));
        // The epic pack, the survival kit and the reinforcements, besides the five fixed cards.
        Assert.Equal(3 + 5, shop.shownCards);
    }

    /// <summary>
    /// Single also requires that there is exactly one crystal card.
    /// </summary>
    [Fact]
    public void The_crystal_card_and_its_popup_show_the_bonus_line()
    {
        var shop = OpenShop();
        var card = shop.mListCrylstalPack.Single();
        Assert.Equal("100(+10)", card.bonus!.Content);
        Tap(card);
        Host.Step(1);
        Assert.Equal("100(+10)", shop.popupPack!.bonus!.Content);
    }
}
