using Skybreak.Engine;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;

namespace Skybreak.Game.Store;

/// <summary>An item slot whose plate takes the item's background.</summary>
public class ChangeSlotColor : Behaviour
{
    public ITEM_NAME item_name;

    protected override void Awake()
    {
        if (GetComponent<Image>() is { } img) img.Sprite = UIConfig.Instance.ItemConfig_?.GetSpriteBgItem(item_name);
    }
}

/// <summary>The slot of a claimed reward: the item's background on it and the item's icon on its first child.</summary>
public class ChangeSlotItemEffectClaim : Behaviour
{
    public void SetItemName(ITEM_NAME item)
    {
        var items = UIConfig.Instance.ItemConfig_;
        if (GetComponent<Image>() is { } bg) bg.Sprite = items?.GetSpriteBgItem(item);
        if (Transform.Children.Count > 0 && Transform.Children[0].GameObject.GetComponent<Image>() is { } icon) icon.Sprite = items?.GetSpriteItemWithName(item);
    }
}
