namespace Skybreak.Game.Data.Record;

// The record parts are stored by field name and in declaration order: renaming or reordering a
// field changes every player's save. Construction defaults are also what a key missing from a
// stored text reads as, so they stay as they are even where a new game starts differently.

/// <summary>Part "00": currencies, boosters, free revives and supply boxes, buffs and items.</summary>
public class PlayerData
{
    public int gold = 500;
    public int crystal = 10;
    public int totalStar;
    public bool firstReviveFree;
    public BoosterData booster = new();
    public int numberFreeRevive;
    public int numberFreeSupplyBox;
    public List<BuffInfo> buffInfos = new();
    public List<ItemInfo> itemInfos = new();
}

public class BoosterData
{
    public int shieldBoosterCount;
    public int overloadBoosterCount;
    public int gunBoosterCount;
}

/// <summary>A timed buff; times are local-clock seconds since 1970.</summary>
public class BuffInfo
{
    public string? buffName;
    public int expireTime;
    public int startTime;
    public int totalBuffTime;
}

/// <summary>Items held, keyed by an <c>ITEM_NAME</c> member name.</summary>
public class ItemInfo
{
    public string? itemName;
    public int quantity;
}
