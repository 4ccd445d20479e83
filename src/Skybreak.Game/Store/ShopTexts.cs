using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>What a supply slot, the confirm popup and the pack cards read, worked out apart from their widgets.</summary>
public static class ShopTexts
{
    public static string Grouped(long n) => Static.FormatNumberAddChar(n, ",", long.MaxValue);

    public static int Price(ItemSupplyProperties slot) => slot.Cost - slot.CostDiscount;

    /// <summary>The struck-out full price, or null when the slot shows none.</summary>
    public static string? OldPrice(ItemSupplyProperties slot) => HasBadge(slot) ? Grouped(slot.Cost) : null;

    /// <summary>"-20%" for a discounted slot paid in gold or crystals, else null; a free slot has no share to show.</summary>
    public static string? Badge(ItemSupplyProperties slot) => HasBadge(slot) ? "-" + (slot.CostDiscount * 100 / slot.Cost) + "%" : null;

    private static bool HasBadge(ItemSupplyProperties slot) =>
        slot.CostDiscount >= 1 && slot.Cost >= 1 && slot.TypeCurrency != ItemSupplyTypeCurrency.GoldAds;

    /// <summary>The slot's amount: a duration for a buff, the plain number for gold and pieces, "x" and the count for the rest.</summary>
    public static string Amount(ItemSupplyProperties slot)
    {
        if (slot.timeBuff > 0) return Static.FormatTime(slot.timeBuff);
        if (slot.sumItem <= 0) return "";
        return slot.itemSupplyType is ItemSupplyType.Gold or ItemSupplyType.ShipParts or ItemSupplyType.GoldAds
            ? Grouped(slot.sumItem)
            : "x" + slot.sumItem;
    }

    /// <summary>What the reward popup says was granted.</summary>
    public static string RewardAmount(ItemSupplyProperties slot) =>
        slot.itemName is ITEM_NAME.CRYSTAL_SMALL_AMOUNT or ITEM_NAME.GOLD_SMALL_AMOUNT || slot.itemSupplyType == ItemSupplyType.ShipParts
            ? Grouped(slot.sumItem)
            : "x" + slot.sumItem;

    /// <summary>What taking a slot grants: its buff time for a buff, its count for the rest.</summary>
    public static int Grant(ItemSupplyProperties slot) => slot.itemSupplyType == ItemSupplyType.Buff ? slot.timeBuff : slot.sumItem;

    public static bool IsShipParts(ITEM_NAME item) => (int)item is >= 0 and <= 9;

    /// <summary>A crystal pack's bonus line, "100(+10)": the base amount and the bonus part.</summary>
    public static string CrystalBonus(int sumItem, int salePercent) => (sumItem - salePercent) + "(+" + salePercent + ")";

    /// <summary>The pack list's content height and top position for n cards.</summary>
    public static (float height, float top) PackListSize(int cards) => cards switch
    {
        <= 6 => (980f, 486f),
        <= 9 => (1280f, 636f),
        <= 12 => (1542f, 770f),
        _ => (1800f, 896f),
    };
}
