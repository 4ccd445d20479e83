using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>Where a pack's cards stand: an offer pack has a big and a small card on the shop and one in the offer popup.</summary>
public enum PackShelf
{
    offer = 0,
    crystal = 1,
    subscription = 2,
}

/// <summary>One pack record as design data; every card of the pack carries a copy of it.</summary>
[Serializable]
public class PackRow
{
    public PackShelf shelf;
    public string mProductId = "";
    public List<ItemCystalsPacksValue> mListItemReward = new();
    public TypeCrystalsPacks typeCrystalsPacks;
    public int salePercent;
    public int priority;
    public int time_exists;
    public int cooldown;
    public int level_min;
    public int level_max = 1000;
    public int sum_iap;
    public int sum_use_revive;
    public int sum_ship_parts;
    public int sum_offer;
    public List<ScreenOffer> listScreenOffer = new();

    /// <summary>Puts the row's values on a card's record; each card gets rewards of its own, as evolve packs rewrite theirs.</summary>
    public void ApplyTo(ItemCrystalsPacksData p)
    {
        p.mProductId = mProductId;
        p.mListItemReward = mListItemReward.ConvertAll(r => new ItemCystalsPacksValue { itemName = r.itemName, sumItem = r.sumItem });
        p.typeCrystalsPacks = typeCrystalsPacks;
        p.salePercent = salePercent;
        p.priority = priority;
        p.time_exists = time_exists;
        p.cooldown = cooldown;
        p.level_min = level_min;
        p.level_max = level_max;
        p.sum_iap = sum_iap;
        p.sum_use_revive = sum_use_revive;
        p.sum_ship_parts = sum_ship_parts;
        p.sum_offer = sum_offer;
        p.listScreenOffer = new List<ScreenOffer>(listScreenOffer);
    }
}

[Serializable]
public class InventoryPacks
{
    public List<PackRow> listPack = new();
}

/// <summary>The pack records of the shop and the offer popup, from "Data/Configs/ListPack".</summary>
public static class PackCatalogue
{
    public const string AssetPath = ConfigAssets.ConfigFolder + "ListPack";

    private static InventoryPacks? loaded;

    static PackCatalogue() => Core.SingletonRegistry.Register(() => loaded = null);

    /// <summary>Whether there are pack records to read: a fixture, or the asset in the content (a small test content set may have none).</summary>
    public static bool Available => loaded is not null || Resources.LoadText(AssetPath) is not null;

    /// <summary>Tests put a fixture here; otherwise the shipped asset is read on first use.</summary>
    public static InventoryPacks Packs
    {
        get => loaded ??= ConfigAssets.Load<InventoryPacks>(AssetPath);
        set => loaded = value;
    }

    public static IEnumerable<PackRow> OnShelf(PackShelf shelf) => Packs.listPack.Where(p => p.shelf == shelf);
}
