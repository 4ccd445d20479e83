/*
 * Finds an item's pictures by its name. The constructor keeps the asset and fills one map from
 * each of the ship piece, training and other lists; lookups go through the maps, while lists,
 * counts and ranges are read from the asset. Both sides share the same row objects, so an edited
 * row shows in both, but a row added to a list later does not reach its map.
 */
using Skybreak.Game.Core;

namespace Skybreak.Game.Data;

/// <summary>A row of the item asset: an item and its pictures (sprite ids).</summary>
[Serializable]
public class ItemOutGame
{
    public ITEM_NAME itemName;
    public string spriteItem = "";
    public string spriteBgItem = "";
}

/// <summary>The item asset ("Data/Configs/ListItem").</summary>
[Serializable]
public class InventoryItem
{
    public List<ItemOutGame> listItemShipPiece = new();
    /// <summary>
    /// May be null. Its rows enter no map, so GetConfig does not find an item listed only here.
    /// </summary>
    public List<ItemOutGame>? listUniveralPeice;
    public List<ItemOutGame> listItemTraining = new();
    public List<ItemOutGame> listItemOther = new();
}

/// <summary>The item catalogue: an item's pictures, looked up among ship pieces, then pilot cards, then the rest.</summary>
public class ItemConfig
{
    public InventoryItem InventItem;
    public EnumMap<ITEM_NAME, ItemOutGame> dicItemPieceShip = new();
    public EnumMap<ITEM_NAME, ItemOutGame> dicItemSkill = new();
    public EnumMap<ITEM_NAME, ItemOutGame> dicItemOther = new();

    public ItemConfig(InventoryItem asset)
    {
        InventItem = asset;
        Fill(dicItemPieceShip, asset.listItemShipPiece, nameof(asset.listItemShipPiece));
        Fill(dicItemSkill, asset.listItemTraining, nameof(asset.listItemTraining));
        Fill(dicItemOther, asset.listItemOther, nameof(asset.listItemOther));
    }

    /// <summary>
    /// Duplicates are refused within one list only: an item in both the ship and training lists
    /// still loads, and GetConfig then returns the ship row. A null list leaves its map empty.
    /// </summary>
    private static void Fill(EnumMap<ITEM_NAME, ItemOutGame> map, List<ItemOutGame>? rows, string list)
    {
        if (rows is null) return;
        foreach (var r in rows)
            if (!map.TryAdd(r.itemName, r))
                throw new DesignDataException($"ListItem: {r.itemName} is listed twice in {list}");
    }

    public ItemOutGame? GetConfig(ITEM_NAME itemName) =>
        dicItemPieceShip.TryGetValue(itemName, out var r) ? r
        : dicItemSkill.TryGetValue(itemName, out r) ? r
        : dicItemOther.TryGetValue(itemName, out r) ? r
        : null;

    public string? GetSpriteItemWithName(ITEM_NAME name) => GetConfig(name)?.spriteItem;

    public string? GetSpriteBgItem(ITEM_NAME name) => GetConfig(name)?.spriteBgItem;

    public List<ItemOutGame> GetListSpriteInOrderType()
    {
        // Copied, because the appends below would otherwise grow the asset's own ship list.
        var all = new List<ItemOutGame>(InventItem.listItemShipPiece);
        if (InventItem.listUniveralPeice is not null) all.AddRange(InventItem.listUniveralPeice);
        all.AddRange(InventItem.listItemTraining);
        all.AddRange(InventItem.listItemOther);
        return all;
    }

    public EnumMap<ITEM_NAME, ItemOutGame> GetListItemPieceShip() => dicItemPieceShip;

    public List<ItemOutGame> GetListSpriteShipPieces() => InventItem.listItemShipPiece;

    public List<ItemOutGame> GetListSpriteTrainning() => InventItem.listItemTraining;

    public List<ItemOutGame> GetListSpriteOther() => InventItem.listItemOther;

    public int GetSumItem() => InventItem.listItemShipPiece.Count + InventItem.listItemTraining.Count + InventItem.listItemOther.Count;

    public (int, int) GetRangeItemPeiceShip() => (0, InventItem.listItemShipPiece.Count - 1);

    /// <summary>
    /// Inclusive positions, with training rows counted straight after ship rows: 3 ship and 2
    /// training rows give (3, 4). With no training rows the end falls one below the start, (3, 2).
    /// </summary>
    public (int, int) GetRangeItemTrainingPilot()
    {
        int ships = InventItem.listItemShipPiece.Count;
        return (ships, ships + InventItem.listItemTraining.Count - 1);
    }
}
