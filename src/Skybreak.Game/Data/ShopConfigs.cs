/*
 * Gives lookups over four tables, each built in the same layers: a row class, an asset class that
 * holds the rows in lists, and a view whose constructor takes the asset. The views keep the asset
 * and hand out its own rows and lists, so a change made through one is seen by every other holder.
 * Products are found by name or position, boosters by type, gifts by position, and training rows
 * by type and level. A lookup that finds nothing gives null, an empty string or an empty list.
 */
namespace Skybreak.Game.Data;

// The product catalogue, boosters, daily gifts and pilot-training levels: the asset classes, their
// rows and the small views over them.

/// <summary>A product of the store catalogue.</summary>
[Serializable]
public class ProductConfig
{
    public string nameProduct = "";
    public int type;
    public float price;
    public List<UIReward> listReward = new();
    public ITEM_NAME rewardPerDay;
    public float sumRewardPerDay;
    public int sumDayExceed;
    public string priceString = "";
    public bool availableToPurchase = true;
}

[Serializable]
public class InventoryIAP
{
    /// <summary>
    /// There is no empty default here, so the asset has to supply the list before the lookups of
    /// IAPConfig can walk it.
    /// </summary>
    public List<ProductConfig> listIAP = null!;
}

public class IAPConfig
{
    public InventoryIAP _inventoryIAP;

    public IAPConfig(InventoryIAP asset) => _inventoryIAP = asset;

    public List<ProductConfig> GetListProduct() => _inventoryIAP.listIAP;

    /// <summary>
    /// The id is a position in the list, not a stored number: with three rows, 0 to 2 give a name,
    /// while -1 and 3 give an empty string.
    /// </summary>
    public string GetKeyProduct(int id) => id >= 0 && id < _inventoryIAP.listIAP.Count ? _inventoryIAP.listIAP[id].nameProduct : "";

    /// <summary>The last row with that name: a later row overrides an earlier one.</summary>
    public ProductConfig? GetProductConfig(string nameProduct)
    {
        ProductConfig? found = null;
        // The loop has no early exit, because stopping at the first match would let the earlier
        // row win.
        foreach (var p in _inventoryIAP.listIAP)
            if (p.nameProduct == nameProduct) found = p;
        return found;
    }

    public List<UIReward> GetListRewardItem(string nameProduct)
    {
        foreach (var p in _inventoryIAP.listIAP)
            if (p.nameProduct == nameProduct) return p.listReward;
        // An unknown name gets a new empty list, so the caller can loop over the result without a
        // null check.
        return new List<UIReward>();
    }
}

public enum BOOSTER_TYPE
{
    SHIELD = 0,
    OVERLOAD = 1,
    GUN = 2,
}

[Serializable]
public class BoosterConfig
{
    public BOOSTER_TYPE type;
    public string name = "";
    public float price;
    public string spSlotFill = "";
    public string spSlotEmtry = "";
    public string spEmtry = "";
    public string spFill = "";
}

[Serializable]
public class InventBooster
{
    public List<BoosterConfig> listBooster = null!;
}

public class BoostConfig
{
    public InventBooster _inventBooster;
    /// <summary>
    /// Filled only by the constructor. A row added to listBooster later shows up in GetListBooster
    /// but is not found by GetBoosterConfig.
    /// </summary>
    public Dictionary<BOOSTER_TYPE, BoosterConfig> dic = new();

    public BoostConfig(InventBooster asset)
    {
        _inventBooster = asset;
        // Rows of types SHIELD, GUN, SHIELD stop the build at the third one, so a type can never
        // stand for two different rows.
        foreach (var b in asset.listBooster)
            if (!dic.TryAdd(b.type, b)) throw new DesignDataException($"BoosterConfig: booster type {b.type} is listed twice");
    }

    public BoosterConfig? GetBoosterConfig(BOOSTER_TYPE type) => dic.TryGetValue(type, out var b) ? b : null;

    public List<BoosterConfig> GetListBooster() => _inventBooster.listBooster;
}

/// <summary>A day of the daily-gift calendar.</summary>
[Serializable]
public class DailyGiftCFG
{
    public string strDay = "";
    public ITEM_NAME nameReward;
    public float sumReward;
}

[Serializable]
public class InventDailyGift
{
    /// <summary>
    /// Starts empty, so an asset without gifts makes GetGiftConfig return null for any day.
    /// </summary>
    public List<DailyGiftCFG> listDailyGiftCfg = new();
}

public class DailyGiftConfig
{
    public InventDailyGift _inventDailyGift;

    public DailyGiftConfig(InventDailyGift asset) => _inventDailyGift = asset;

    public List<DailyGiftCFG> GetListDailyGift() => _inventDailyGift.listDailyGiftCfg;

    /// <summary>
    /// Days count from zero by place in the list, and strDay plays no part: with seven rows, day 6
    /// is the last and day 7 gives null.
    /// </summary>
    public DailyGiftCFG? GetGiftConfig(int day) => day >= 0 && day < _inventDailyGift.listDailyGiftCfg.Count ? _inventDailyGift.listDailyGiftCfg[day] : null;
}

public enum TRANING_TYPE
{
    PILOT_GUN = 0,
    PILOT_OVERLOAD = 1,
    PILOT_SHIELD = 2,
    PILOT_MISSILE = 3,
    PILOT_WEALTH = 4,
}

/// <summary>One level of one pilot training.</summary>
[Serializable]
public class PilotTraningConfig
{
    public string nameTraining = "";
    /// <summary>
    /// GetTrainingConfig does not read this field; the list a row stands in decides which training
    /// it belongs to.
    /// </summary>
    public TRANING_TYPE type;
    public int level;
    public int cardRequire;
    public string descTraining = "";
    public string spItemActive = "";
    public string spSlotActive = "";
    public string spItemDeActive = "";
    public string spSlotDeActive = "";
}

[Serializable]
public class InventPilotTraining
{
    public List<PilotTraningConfig> listGunConfig = null!;
    public List<PilotTraningConfig> listOverLoadConfig = null!;
    public List<PilotTraningConfig> listShieldConfig = null!;
    public List<PilotTraningConfig> listMissileConfig = null!;
    public List<PilotTraningConfig> listWealthConfig = null!;
}

public class TrainingConfig
{
    public InventPilotTraining _inventPilotTraining;

    public TrainingConfig(InventPilotTraining asset) => _inventPilotTraining = asset;

    public PilotTraningConfig? GetTrainingConfig(TRANING_TYPE type, int levelTraining)
    {
        // A new training type needs both its own list in the asset and an arm here; without the
        // arm it falls to the default and has no levels.
        var rows = type switch
        {
            TRANING_TYPE.PILOT_GUN => _inventPilotTraining.listGunConfig,
            TRANING_TYPE.PILOT_OVERLOAD => _inventPilotTraining.listOverLoadConfig,
            TRANING_TYPE.PILOT_SHIELD => _inventPilotTraining.listShieldConfig,
            TRANING_TYPE.PILOT_MISSILE => _inventPilotTraining.listMissileConfig,
            TRANING_TYPE.PILOT_WEALTH => _inventPilotTraining.listWealthConfig,
            _ => null,
        };
        // Covers an unknown type as well as a list the asset left null.
        if (rows is null) return null;
        // Rows are matched on their level field, not their position, so they may stand in any
        // order or skip levels; the first match wins.
        foreach (var r in rows)
            if (r.level == levelTraining) return r;
        return null;
    }
}
