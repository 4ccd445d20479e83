/*
 * Collects content faults as text lines in a list the caller owns, so one run reports them
 * together instead of stopping at the first. Check is the way in: it passes the supply groups to
 * CheckSupply and the packs to CheckPacks, then tests the text keys itself. The two parts keep no
 * state and can be called alone with hand-made content.
 */
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>
/// What the store's content must hold for the stock and the packs to work: enough supply templates
/// to fill nine slots in every build, an advert slot, groups big enough to take part, prices a
/// discount can be worked out from, and a product in the catalogue for every pack.
/// </summary>
public static class StoreContentCheck
{
    /// <summary>Keys the store's screens show besides the items' tooltips.</summary>
    public static readonly string[] ScreenKeys =
    [
        "txt_tab_shop", "txt_shop_tab_packs", "txt_shop_tab_supply", "txt_shop_tab_boosters", "txt_shop_packs_in_tab", "txt_shop_next_stock",
        "txt_shop_next_free", "txt_shop_sold_out", "txt_shop_you_have", "txt_shop_received", "txt_shop_buy", "txt_out_of_stock", "txt_quest_ads",
        "txt_tooltip_not_enought_gold", "txt_tooltip_not_enought_crystal", "txt_offer_title", "txt_bonus_title", "txt_bonus_note", "txt_bonus_claim",
        "txt_store_no_charge", "txt_store_confirm", "txt_store_cancel", "btn_close", "btn_ok",
        "txt_store_item_crystals", "txt_store_item_gold", "txt_store_item_gun_booster", "txt_store_item_shield_booster",
        "txt_store_item_overload_booster", "txt_store_item_revive", "txt_store_item_supply_box", "txt_store_item_training_card",
        "txt_store_item_buff_hours", "txt_store_item_pieces",
    ];

    /// <summary>
    /// Supply and pack checks are skipped without a message when their config is null, so an absent
    /// config has to be reported elsewhere. The text keys are tested in either case.
    /// </summary>
    public static void Check(UIConfig config, InventoryPacks packs, IReadOnlyDictionary<string, string> englishTexts, List<string> problems)
    {
        if (config.supplyShopConfig is { } supply) CheckSupply(supply.GetItemSupplyShopConfig(), config.lootBoxConfig, problems);
        if (config.iapConfig is { } catalogue) CheckPacks(packs, catalogue, problems);
        // Pack titles come from the enum, so a new kind needs its English title as soon as it is
        // declared. None is left out because CheckPacks rejects it as a pack. Distinct keeps a
        // title shared by several kinds from being reported twice.
        var keys = ScreenKeys.Concat(Enum.GetValues<TypeCrystalsPacks>().Where(k => k != TypeCrystalsPacks.None).Select(PackTaking.TitleKey));
        foreach (var key in keys.Distinct())
            if (!englishTexts.ContainsKey(key)) problems.Add($"Localization/English: the text '{key}' is missing");
    }

    /// <summary>
    /// An empty group list gives four problems: too few sure templates, no advert slot, no Gold
    /// group and no ShipParts group.
    /// </summary>
    public static void CheckSupply(IReadOnlyList<ItemSupplyShopConfig> groups, LootBoxConfig? loot, List<string> problems)
    {
        const string file = "ItemSupplyShopConfig";
        // Counts the templates that reach the stock in whichever way a build falls out. Gold
        // templates are never added, even when the group is big enough, and types without a case
        // below add nothing either.
        int sure = 0;
        bool ads = false;
        foreach (var g in groups)
        {
            int n = g.listItemSupplyProperties.Count;
            switch (g.type)
            {
                case ItemSupplyType.BoostersX5 or ItemSupplyType.PilotTrainingCard or ItemSupplyType.ClassicBox or ItemSupplyType.FreeRevive:
                    sure += n;
                    break;
                case ItemSupplyType.GoldAds:
                    sure += n;
                    // The group's type is not enough: one of its templates must also be paid by
                    // advert. A GoldAds group priced wholly in gold raises the sure count but
                    // leaves this false.
                    ads |= g.listItemSupplyProperties.Any(t => t.TypeCurrency == ItemSupplyTypeCurrency.GoldAds);
                    break;
                case ItemSupplyType.Gold when n < 2:
                    problems.Add($"{file}: the Gold group has {n} template(s); it needs 2 or more to take part");
                    break;
                // A ShipParts group of 1 or 2 templates stops here, so it is reported and also
                // adds nothing to the sure count. That can bring on the slot-count problem below
                // as well.
                case ItemSupplyType.ShipParts when n < 3:
                    problems.Add($"{file}: the ShipParts group has {n} template(s); it needs 3 or more to take part");
                    break;
                case ItemSupplyType.ShipParts:
                    // Its templates reach the stock as shelf or spare, all of them in every build.
                    sure += n;
                    if (loot is not null && loot.GetLootBoxEpic().Count < 2) problems.Add($"{file}: the ShipParts group needs an epic loot list of 2 or more entries");
                    break;
            }
            // Runs for groups of any type, including those the switch passes over. Advert-paid
            // templates may cost 0; for the others ShopTexts works out the discount share by
            // dividing by Cost, and shows no badge below 1.
            foreach (var t in g.listItemSupplyProperties)
                if (t.TypeCurrency != ItemSupplyTypeCurrency.GoldAds && t.Cost < 1)
                    problems.Add($"{file}: the {g.type} template of {t.itemName} is paid in {t.TypeCurrency} but costs {t.Cost}");
        }
        if (sure < SupplyKeeper.SlotCount) problems.Add($"{file}: every build must fill {SupplyKeeper.SlotCount} slots, but only {sure} templates are sure to reach the stock");
        if (!ads) problems.Add($"{file}: there is no GoldAds group with an advert-paid template for the advert slot");
        if (!groups.Any(g => g.type == ItemSupplyType.Gold)) problems.Add($"{file}: there is no Gold group");
        if (!groups.Any(g => g.type == ItemSupplyType.ShipParts)) problems.Add($"{file}: there is no ShipParts group");
    }

    /// <summary>
    /// Packs are named in the messages by their zero-based place in listPack, so "pack 0" is the
    /// first one.
    /// </summary>
    public static void CheckPacks(InventoryPacks packs, IAPConfig catalogue, List<string> problems)
    {
        const string file = "ListPack";
        // Gathers the kinds met in the loop, so that the pass over the enum afterwards can tell
        // which have no pack.
        var kinds = new HashSet<TypeCrystalsPacks>();
        for (int i = 0; i < packs.listPack.Count; i++)
        {
            var p = packs.listPack[i];
            kinds.Add(p.typeCrystalsPacks);
            if (catalogue.GetProductConfig(p.mProductId) is null) problems.Add($"{file}, pack {i} ({p.typeCrystalsPacks}): the product '{p.mProductId}' is not in the IAPConfig catalogue");
            if (p.typeCrystalsPacks == TypeCrystalsPacks.None) problems.Add($"{file}, pack {i}: the kind None cannot be taken");
            // Equal bounds pass: a pack for a single level has level_min and level_max the same.
            if (p.level_min > p.level_max) problems.Add($"{file}, pack {i} ({p.typeCrystalsPacks}): level_min {p.level_min} is above level_max {p.level_max}");
            if (p.sum_ship_parts > 0 && !OfferRules.IsEvolve(p.typeCrystalsPacks)) problems.Add($"{file}, pack {i} ({p.typeCrystalsPacks}): only evolve packs bind ship pieces");
            // Works in one direction: a card on the crystal shelf must be of the Crystal kind, but
            // a Crystal pack on another shelf is not reported.
            if (p.shelf == PackShelf.crystal && (p.typeCrystalsPacks != TypeCrystalsPacks.Crystal || p.mListItemReward.Count == 0))
                problems.Add($"{file}, pack {i}: a crystal card needs a Crystal pack with its crystals as the first reward");
        }
        foreach (var kind in Enum.GetValues<TypeCrystalsPacks>())
            if (kind != TypeCrystalsPacks.None && !kinds.Contains(kind)) problems.Add($"{file}: there is no pack of the kind {kind}");
        // Both none and two or more are problems.
        if (packs.listPack.Count(p => p.shelf == PackShelf.subscription) != 1) problems.Add($"{file}: there must be exactly one subscription card");
        // Looked up by its literal id because the loop above reaches just those products that a
        // pack names.
        if (catalogue.GetProductConfig("crystal_small_2") is null) problems.Add("IAPConfig: the product 'crystal_small_2' of the paid revive is missing");
    }
}
