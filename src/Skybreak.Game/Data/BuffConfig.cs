using Skybreak.Game.Core;

namespace Skybreak.Game.Data;

/// <summary>One timed buff's row: its item, the name and text its detail shows, and its usual length.</summary>
[Serializable]
public class BuffItem
{
    public ITEM_NAME itemName;
    public string name = "";
    public string desc = "";
    public float leftHour = 24;
}

/// <summary>The buff asset ("Data/Configs/ListBuff").</summary>
[Serializable]
public class InventBuff
{
    public List<BuffItem> listBuffItem = new();
}

/// <summary>The buff rows by item.</summary>
public class BuffConfig
{
    public InventBuff _inventBuff;
    public EnumMap<ITEM_NAME, BuffItem> dicBuff = new();

    public BuffConfig(InventBuff asset)
    {
        _inventBuff = asset;
        foreach (var row in asset.listBuffItem)
            if (!dicBuff.TryAdd(row.itemName, row)) throw new DesignDataException($"ListBuff: {row.itemName} is listed twice");
    }

    public BuffItem? GetConfig(ITEM_NAME name) => dicBuff.TryGetValue(name, out var row) ? row : null;
}
