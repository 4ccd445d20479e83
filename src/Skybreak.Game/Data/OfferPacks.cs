/*
 * Holds the data of offer packs and no logic: an entry carries its pack type, the items and
 * amounts it rewards, its prices and level bounds, and the screens listed for it.
 */
using Skybreak.Engine;

namespace Skybreak.Game.Data;

public enum TypeCrystalsPacks
{
    StarterPack = 0,
    ReinforcementPack = 1,
    SubscriptionPack = 2,
    Crystal = 3,
    SurvivalKit = 4,
    EnhancementPack = 5,
    BravePack = 6,
    EvolvePackRareShip = 7,
    EvolvePackEpicShip = 8,
    None = 9,
}

public enum ScreenOffer
{
    START = 0,
    DEFEAT = 1,
    BACK_TO_MAIN_MENU = 2,
}

[Serializable]
public class ItemCystalsPacksValue
{
    public ITEM_NAME itemName;
    public int sumItem;
}

/// <summary>The data of one offer-pack entry of the offer screens.</summary>
public class ItemCrystalsPacksData : Behaviour
{
    public string mProductId = "com.company.package1";
    public List<ItemCystalsPacksValue> mListItemReward = new();
    /// <summary>
    /// Left unset, this is StarterPack, whose value is 0; None is 9 and has to be assigned.
    /// </summary>
    public TypeCrystalsPacks typeCrystalsPacks;
    public int salePercent;
    public string Price = "";
    public string oldPrice = "";
    public int priority;
    public int time_exists;
    public int cooldown;
    public int level_min;
    public int level_max = 1000;
    public int sum_iap;
    public int sum_use_revive;
    public int sum_ship_parts;
    public int sum_offer;
    /// <summary>
    /// Starts empty rather than null, so an entry with no screens can still be looped over.
    /// </summary>
    public List<ScreenOffer> listScreenOffer = new();
}

/// <summary>An id and an amount; nothing reads it yet.</summary>
public record ItemBox(int id, int sum);
