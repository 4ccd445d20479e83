/*
 * Shows an item with its price and passes the player's answer to one of two callbacks before
 * taking itself off the layer stack. The caller fills it through ShowContent and sets the
 * callbacks; one left null is skipped and the popup still closes.
 */
using System.Globalization;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>Asks the player to confirm buying an item for gold.</summary>
public class PopupConfirmBought : SingletonLayer<PopupConfirmBought>
{
    public Button? btn_close;
    public Button? btn_action;
    public Text? txt_name_item;
    public Text? txt_price_item;
    public Image? img_slot_item;
    public Image? img_item;
    [NonSerialized] public Action? callBack_Buy;
    [NonSerialized] public Action? callBack_CLose;

    public void ShowContent(string itemName, float priceGold, string? slot, string? item)
    {
        ShellText.Set(txt_name_item, itemName);
        // The format drops decimals by rounding, so 99.6 shows as 100, and the invariant culture
        // keeps the digits the same in every locale.
        if (txt_price_item is not null) txt_price_item.Content = priceGold.ToString("0", CultureInfo.InvariantCulture);
        if (img_slot_item is not null) img_slot_item.Sprite = slot;
        if (img_item is not null) img_item.Sprite = item;
    }

    public void SetCallBackBuyItem(Action action) => callBack_Buy = action;

    public void SetCallBackCloseItem(Action action) => callBack_CLose = action;

    public void Buy_OnClick()
    {
        // The callback runs while the popup is still on the stack, so a layer it opens is there
        // before this one goes.
        callBack_Buy?.Invoke();
        LayerManager.instance?.RemoveLayer<PopupConfirmBought>();
    }

    public void Close_OnClick()
    {
        callBack_CLose?.Invoke();
        LayerManager.instance?.RemoveLayer<PopupConfirmBought>();
    }

    protected override void Update()
    {
        base.Update();
        // A back press counts as declining, so it runs the close callback too.
        if (OpenPopups.TakeBackKey(GameObject)) Close_OnClick();
    }
}
