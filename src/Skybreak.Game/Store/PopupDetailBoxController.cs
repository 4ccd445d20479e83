/*
 * Shows the drop chances of one box type in the loot-box screen's panel. ShowDetailBox picks one
 * of two layouts, refills both row lists from the loot-box config and, for a ship box, copies one
 * row into the focus area. Highlight decides which row, text and frame that takes, while FillRows
 * writes the icons and the per-entry chances.
 */
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>The chance panel of the loot-box screen: the classic box's three shares, or a ship box's lists with its own piece lifted out.</summary>
public class PopupDetailBoxController : Behaviour
{
    public const string RarePerEntry = "3.5 %";
    public const string EpicPerEntry = "1.5 %";
    public const string RareShipTotal = "23 %";
    public const string EpicShipTotal = "21 %";

    /// <summary>A row: its icon and its chance text.</summary>
    [Serializable]
    public sealed class Row
    {
        public Image? icon;
        public Text? chance;
        public Image? frame;
    }

    public GameObject? classicO, focusO;
    public Image? itemFocusFrame, itemFocusIcon;
    public Text? itemFocusChance;
    public List<Row> listRareItem = new(), listEpicItem = new();

    public void ShowDetailBox(BOX_TYPE type)
    {
        classicO?.SetActive(false);
        focusO?.SetActive(false);
        if (type == BOX_TYPE.CLASSIC_BOX) classicO?.SetActive(true);
        else focusO?.SetActive(true);
        // The refill must come before the highlight: it puts the per-entry text back on the row an
        // earlier ship box had lifted out, and run later it would wipe the new text.
        FillRows(listRareItem, UIConfig.Instance.lootBoxConfig?.GetLootBoxRare(), RarePerEntry);
        FillRows(listEpicItem, UIConfig.Instance.lootBoxConfig?.GetLootBoxEpic(), EpicPerEntry);
        if (!BoxKinds.IsShipBox(type)) return;
        var (rows, row, text, frame) = Highlight(type);
        if (row >= rows.Count) return;
        var target = rows[row];
        if (target.chance is not null) target.chance.Content = text;
        if (itemFocusFrame is not null) itemFocusFrame.Sprite = frame;
        if (itemFocusIcon is not null) itemFocusIcon.Sprite = target.icon?.Sprite;
        if (itemFocusChance is not null) itemFocusChance.Content = text;
    }

    /// <summary>Which row a ship box lifts out, with what text and frame.</summary>
    public (List<Row> rows, int row, string text, string frame) Highlight(BOX_TYPE type)
    {
        int id = (int)type;
        // Ids up to 4 index the rare rows directly, higher ones the epic rows after subtracting 4:
        // id 4 gives rare row 4, id 5 gives epic row 1.
        return id <= 4 ? (listRareItem, id, RareShipTotal, StoreArt.FrameRare) : (listEpicItem, id - 4, EpicShipTotal, StoreArt.FrameEpic);
    }

    private static void FillRows(List<Row> rows, List<UIReward>? list, string perEntry)
    {
        for (int k = 0; k < rows.Count; k++)
        {
            var r = rows[k];
            if (list is not null && k < list.Count && r.icon is not null) r.icon.Sprite = UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(list[k].itemReward);
            // Row 0 keeps whatever chance text it already has.
            if (k >= 1 && r.chance is not null) r.chance.Content = perEntry;
        }
    }
}
