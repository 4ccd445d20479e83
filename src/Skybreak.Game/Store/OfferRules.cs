using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Store;

/// <summary>
/// Who may be offered which pack: the per-kind windows and offer states of the record, the
/// eligibility tests of the offer moments, the shop's pack tab and the session start, and the
/// priority order.
/// </summary>
public static class OfferRules
{
    public const int StarterWindowSeconds = 259200;

    /// <summary>The kinds whose offer runs in a window with a state (0 not offered, 1 offered, 2 taken).</summary>
    public static bool IsWindowed(TypeCrystalsPacks kind) => kind is TypeCrystalsPacks.SurvivalKit or TypeCrystalsPacks.EnhancementPack
        or TypeCrystalsPacks.BravePack or TypeCrystalsPacks.EvolvePackRareShip or TypeCrystalsPacks.EvolvePackEpicShip;

    /// <summary>The kinds offered for a limited time: the starter pack and the windowed kinds.</summary>
    public static bool IsTimed(TypeCrystalsPacks kind) => kind == TypeCrystalsPacks.StarterPack || IsWindowed(kind);

    public static bool IsEvolve(TypeCrystalsPacks kind) => kind is TypeCrystalsPacks.EvolvePackRareShip or TypeCrystalsPacks.EvolvePackEpicShip;

    /// <summary>The start of the kind's window (stamped now when asked and unset); 0 for kinds without one.</summary>
    public static int WindowStart(DataKeeper k, TypeCrystalsPacks kind, bool stamp) => kind switch
    {
        TypeCrystalsPacks.StarterPack => k.GetStarterPackTime(stamp),
        TypeCrystalsPacks.SurvivalKit => k.GetSurvivalKitPackTime(stamp),
        TypeCrystalsPacks.EnhancementPack => k.GetEnhancementPackTime(stamp),
        TypeCrystalsPacks.BravePack => k.GetBravePackTime(stamp),
        TypeCrystalsPacks.EvolvePackRareShip => k.GetEvolveRareShipPackTime(stamp),
        TypeCrystalsPacks.EvolvePackEpicShip => k.GetEvolveEpicShipPackTime(stamp),
        _ => 0,
    };

    /// <summary>The kind's offer state; a value other than -1 is stored first.</summary>
    public static int OfferState(DataKeeper k, TypeCrystalsPacks kind, int value = -1) => kind switch
    {
        TypeCrystalsPacks.StarterPack => k.CheckCanOfferStarterPack(value),
        TypeCrystalsPacks.SurvivalKit => k.CheckCanOfferSurvivalKit(value),
        TypeCrystalsPacks.EnhancementPack => k.CheckCanOfferEnhancement(value),
        TypeCrystalsPacks.BravePack => k.CheckCanOfferBravePack(value),
        TypeCrystalsPacks.EvolvePackRareShip => k.CheckCanOfferEvolveRare(value),
        TypeCrystalsPacks.EvolvePackEpicShip => k.CheckCanOfferEvolveEpic(value),
        _ => 0,
    };

    /// <summary>The ship bound to an evolve pack (-1 none); a value other than 1000 is stored first.</summary>
    public static int BoundShip(DataKeeper k, TypeCrystalsPacks kind, int value = 1000) => kind switch
    {
        TypeCrystalsPacks.EvolvePackEpicShip => k.GetSetShipIdCurrentEvolveEpicPack(value),
        TypeCrystalsPacks.EvolvePackRareShip => k.GetSetShipIdCurrentEvolveRarePack(value),
        _ => -1,
    };

    private static bool FitsShipClass(TypeCrystalsPacks kind, int shipId) =>
        kind == TypeCrystalsPacks.EvolvePackEpicShip ? shipId >= 4 : shipId is >= 0 and <= 3;

    /// <summary>The terms the rules read of a pack, from its card's record or from its design row alike.</summary>
    private readonly record struct Terms(TypeCrystalsPacks Kind, List<ScreenOffer> Moments, int LevelMin, int LevelMax, int SumIap, int SumUseRevive, int TimeExists, int SumShipParts)
    {
        public static Terms Of(ItemCrystalsPacksData p) => new(p.typeCrystalsPacks, p.listScreenOffer, p.level_min, p.level_max, p.sum_iap, p.sum_use_revive, p.time_exists, p.sum_ship_parts);

        public static Terms Of(PackRow r) => new(r.typeCrystalsPacks, r.listScreenOffer, r.level_min, r.level_max, r.sum_iap, r.sum_use_revive, r.time_exists, r.sum_ship_parts);
    }

    // The tests every moment shares: level range, packs taken, revives this hour, the window.
    private static bool Basics(DataKeeper k, in Terms p, bool stamp)
    {
        int level = k.GetMaxLevel();
        if (p.LevelMin > level || level > p.LevelMax) return false;
        if (p.SumIap > 0 && k.GetSumPurchasedIAP() < p.SumIap) return false;
        if (p.SumUseRevive > 0 && k.GetSumRevivePerHour() < p.SumUseRevive) return false;
        if (p.TimeExists > 0 && Static.CurrentTimeInSecond - WindowStart(k, p.Kind, stamp) > p.TimeExists * 3600) return false;
        return true;
    }

    /// <summary>
    /// Whether the popup may offer the pack at a moment. An evolve pack that fits the selected ship
    /// binds that ship on the spot (even when another pack is shown in the end).
    /// </summary>
    public static bool CanOffer(DataKeeper k, ItemCrystalsPacksData p, ScreenOffer moment) => CanOffer(k, Terms.Of(p), moment);

    private static bool CanOffer(DataKeeper k, in Terms p, ScreenOffer moment)
    {
        if (!p.Moments.Contains(moment)) return false;
        if (!Basics(k, p, stamp: true)) return false;
        var kind = p.Kind;
        if ((kind == TypeCrystalsPacks.StarterPack || IsWindowed(kind)) && OfferState(k, kind) > 0) return false;
        if (p.SumShipParts > 0 && IsEvolve(kind))
        {
            if (BoundShip(k, kind) >= 0) return false;
            int ship = k.CurrentSelectedShipId;
            if (!FitsShipClass(kind, ship)) return false;
            var info = k.GetShipInfo(ship);
            var row = UIConfig.Instance.upgradeConfig?.GetShipConfig(ship);
            if (info is null || row is null) return false;
            int held = UIPlayerInfor.Instance?.GetShipPieceQuantity(ship) ?? 0;
            int needed = UIPlayerInfor.Instance?.GetNumPieceToEvolve(info.evolve + 1) ?? int.MaxValue;
            if (held + p.SumShipParts < needed || info.evolve >= row.max_evolve) return false;
            BoundShip(k, kind, ship);
        }
        return true;
    }

    /// <summary>The design rows of the packs the offer popup holds: only time-limited packs are put in front of the player; the others wait on the shop's pack tab.</summary>
    public static IEnumerable<PackRow> PopupRows() => PackCatalogue.OnShelf(PackShelf.offer).Where(r => IsTimed(r.typeCrystalsPacks));

    /// <summary>
    /// Whether the popup would have a pack to offer at a moment, asked of the design rows without
    /// building it. Every pack is asked, in the popup's order, as the popup asks: asking stamps the
    /// windows not begun and may bind an evolve pack's ship.
    /// </summary>
    public static bool AnyToOffer(DataKeeper k, ScreenOffer moment)
    {
        bool any = false;
        foreach (var row in PopupRows()) any |= CanOffer(k, Terms.Of(row), moment);
        return any;
    }

    /// <summary>Session start re-offers what was offered in its window and not taken; moments, starter state and bindings are not looked at.</summary>
    public static bool CanOfferAtSessionStart(DataKeeper k, ItemCrystalsPacksData p)
    {
        if (!Basics(k, Terms.Of(p), stamp: true)) return false;
        return !IsWindowed(p.typeCrystalsPacks) || OfferState(k, p.typeCrystalsPacks) == 1;
    }

    /// <summary>
    /// Whether a card shows on the shop's pack tab. An evolve pack's rewards become pieces of its
    /// bound ship. A running subscription is reported apart, as it shows its own running card.
    /// </summary>
    public static bool IsShopCandidate(DataKeeper k, ItemCrystalsPacksData p, out bool runningSubscription)
    {
        runningSubscription = false;
        int level = k.GetMaxLevel();
        if (p.level_min > level || level > p.level_max) return false;
        var kind = p.typeCrystalsPacks;
        if (p.sum_ship_parts > 0 && IsEvolve(kind))
        {
            int ship = BoundShip(k, kind);
            if (ship < 0 || !FitsShipClass(kind, ship)) return false;
            BindRewards(p, ship, p.sum_ship_parts);
        }
        if (p.sum_iap > 0 && k.GetSumPurchasedIAP() < p.sum_iap) return false;
        if (p.sum_use_revive > 0 && k.GetSumRevivePerHour() < p.sum_use_revive) return false;
        if (p.time_exists > 0 && Static.CurrentTimeInSecond - WindowStart(k, kind, stamp: false) > p.time_exists * 3600) return false;
        if (kind == TypeCrystalsPacks.SubscriptionPack && !k.IsActiveSubscription())
        {
            runningSubscription = true;
            return false;
        }
        return !IsWindowed(kind) || OfferState(k, kind) == 1;
    }

    /// <summary>Every reward entry becomes the bound ship's pieces; with an amount, that many each.</summary>
    public static void BindRewards(ItemCrystalsPacksData p, int shipId, int? amount = null)
    {
        var row = UIConfig.Instance.upgradeConfig?.GetShipConfig(shipId);
        if (row is null) return;
        foreach (var r in p.mListItemReward)
        {
            r.itemName = row.itemNamePieceForUpgrade;
            if (amount is { } a) r.sumItem = a;
        }
    }

    /// <summary>Highest priority first; equal priorities keep their list order.</summary>
    public static List<ItemCrystalsPacksData> ByPriority(IEnumerable<ItemCrystalsPacksData> packs)
    {
        var list = new List<ItemCrystalsPacksData>(packs);
        var order = new Dictionary<ItemCrystalsPacksData, int>();
        for (int i = 0; i < list.Count; i++) order[list[i]] = i;
        list.Sort((a, b) => b.priority != a.priority ? b.priority.CompareTo(a.priority) : order[a].CompareTo(order[b]));
        return list;
    }

    /// <summary>The kind the home screen's pack button shows before any offer: the starter while its three days run, else the subscription while it is for sale.</summary>
    public static TypeCrystalsPacks HomePackDefault(DataKeeper k)
    {
        if (k.GetStarterPackTime(false) != 1 && Static.CurrentTimeInSecond - k.GetStarterPackTime(true) < StarterWindowSeconds)
            return TypeCrystalsPacks.StarterPack;
        return k.IsActiveSubscription() ? TypeCrystalsPacks.SubscriptionPack : TypeCrystalsPacks.ReinforcementPack;
    }
}
