using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Online;

/// <summary>
/// The reward popup of a redeemed code: one slot per item in a grid. It only shows the reward; the
/// gift-code check has granted it in the same record batch that marked the code used.
/// </summary>
public class PopupReceivedGiftCodeController : Behaviour
{
    public RectTransform? contentView;
    public GameObject? slotItem;
    public GridLayoutGroup? grid;

    [NonSerialized] public List<ItemCystalsPacksValue> listItemReceved = new();

    public void AddItem(string content)
    {
        listItemReceved = GiftReward.Parse(content) ?? new List<ItemCystalsPacksValue>();
        var (rows, top) = GiftReward.GridLayout(listItemReceved.Count);
        if (grid is not null)
        {
            grid.Constraint = GridConstraint.FixedRowCount;
            grid.ConstraintCount = rows;
            grid.Padding = new RectOffset(grid.Padding.Left, grid.Padding.Right, (int)top, grid.Padding.Bottom);
        }
        if (contentView is null || slotItem is null) return;
        var config = UIConfig.Instance.ItemConfig_;
        foreach (var entry in listItemReceved)
        {
            var slot = EngineObject.Instantiate(slotItem);
            slot.Name = entry.itemName.ToString();
            var t = slot.Transform;
            if (t.ChildCount > 1 && t.GetChild(1).GameObject.GetComponent<Text>() is { } count)
                count.Content = Static.GetNumberItemNameFormatString(entry.itemName, entry.sumItem);
            if (t.ChildCount > 2) t.GetChild(2).GameObject.SetActive(Static.ItemNameIsShipParts(entry.itemName));
            // Pictures the item table names but the art has not drawn yet leave the template's in place.
            if (config?.GetSpriteBgItem(entry.itemName) is { Length: > 0 } bg && Drawn(bg) && slot.GetComponent<Image>() is { } back) back.Sprite = bg;
            if (t.ChildCount > 0 && config?.GetSpriteItemWithName(entry.itemName) is { Length: > 0 } icon && Drawn(icon) && t.GetChild(0).GameObject.GetComponent<Image>() is { } img)
            {
                img.Sprite = icon;
                img.Color = Color.White;
            }
            t.SetParent(contentView.Transform, false);
            slot.SetActive(true);
        }
    }

    private static bool Drawn(string sprite) => World.Current.Drawing.Sprites.Contains(sprite);

    public void OkButton()
    {
        OutGameSound.Instance?.PlaySoundClickButton();
        CreatePopupReceivedGiftCode.Instance.Close();
    }

    protected override void Update()
    {
        if (OpenPopups.TakeBackKey(GameObject)) CreatePopupReceivedGiftCode.Instance.Close();
    }
}
