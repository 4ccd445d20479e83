/*
 * Describes what the supply shop can offer as groups of slots, each slot with an item, a cost and
 * a currency, and wraps the loaded asset in a view that returns the groups unchanged, without
 * filtering on IsActive or drawing slots.
 */
namespace Skybreak.Game.Data;

public enum ItemSupplyType
{
    BoostersX5 = 0,
    Gold = 1,
    Buff = 2,
    ShipParts = 3,
    PilotTrainingCard = 4,
    BoostersX10 = 5,
    ClassicBox = 6,
    FreeRevive = 7,
    GoldAds = 8,
}

public enum ItemSupplyTypeCurrency
{
    Gold = 0,
    Crystal = 1,
    GoldAds = 2,
}

/// <summary>One slot the supply shop may offer.</summary>
[Serializable]
public class ItemSupplyProperties
{
    public ITEM_NAME itemName;
    public int Cost;
    public ItemSupplyTypeCurrency TypeCurrency;
    /// <summary>
    /// A slot is active unless its data says otherwise.
    /// </summary>
    public bool IsActive = true;
    public int CostDiscount;
    public int timeBuff;
    public int sumItem;
    public ItemSupplyType itemSupplyType;
}

/// <summary>One group of the supply shop, from which its slots are drawn.</summary>
[Serializable]
public class ItemSupplyShopConfig
{
    public ItemSupplyType type;
    public List<ItemSupplyProperties> listItemSupplyProperties = new();
}

[Serializable]
public class InventoryItemSupplyShop
{
    /// <summary>
    /// Left null until the asset fills it, and GetItemSupplyShopConfig passes it on without a
    /// check.
    /// </summary>
    public List<ItemSupplyShopConfig> listItemSupplyShop = null!;
}

public class SupplyShopConfig
{
    public InventoryItemSupplyShop _inventoryItemSupplyShop;

    public SupplyShopConfig(InventoryItemSupplyShop asset) => _inventoryItemSupplyShop = asset;

    /// <summary>
    /// Exposes the whole asset, so callers share its lists with the view.
    /// </summary>
    public InventoryItemSupplyShop inventoryItemSupplyShop => _inventoryItemSupplyShop;

    public List<ItemSupplyShopConfig> GetItemSupplyShopConfig() => _inventoryItemSupplyShop.listItemSupplyShop;
}
