using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>
/// The loot-box reward lists (common, rare, epic) and the background picture of each item they
/// hold. The ship boxes read entries 0 to 4 of the rare and epic lists, so those lists need five
/// entries each; <see cref="CanDraw"/> says whether the loaded lists are long enough to open a box.
/// </summary>
public class LootBoxConfig
{
    public const int MinCommon = 1;
    public const int MinRare = 5;
    public const int MinEpic = 5;

    public InventoryLootBox _inventoryLootBox;
    public readonly EnumMap<ITEM_NAME, string> dicLootBox = new();

    public LootBoxConfig(InventoryLootBox asset)
    {
        _inventoryLootBox = asset;
        asset.listCommondReward ??= new List<UIReward>();
        asset.listRareReward ??= new List<UIReward>();
        asset.listEpic ??= new List<UIReward>();
        // An item listed twice keeps the picture of its first appearance, common before rare before epic.
        foreach (var list in new[] { asset.listCommondReward, asset.listRareReward, asset.listEpic })
            foreach (var r in list)
                dicLootBox.TryAdd(r.itemReward, r.BGReward);
    }

    public InventoryLootBox inventLootBox => _inventoryLootBox;

    public List<UIReward> GetLootBoxCommon() => _inventoryLootBox.listCommondReward;

    public List<UIReward> GetLootBoxRare() => _inventoryLootBox.listRareReward;

    public List<UIReward> GetLootBoxEpic() => _inventoryLootBox.listEpic;

    /// <summary>The item's background picture, or null when no list holds the item.</summary>
    public string? GetBGReward(ITEM_NAME item) => dicLootBox.TryGetValue(item, out var bg) ? bg : null;

    public bool CanDraw =>
        GetLootBoxCommon().Count >= MinCommon && GetLootBoxRare().Count >= MinRare && GetLootBoxEpic().Count >= MinEpic;
}
