/*
 * Builds the purchase dialog in code as a template and fills a copy of it for each purchase.
 * InAppStore.Buy calls Create, which returns null when the template cannot be loaded, and the
 * store then refuses the purchase. The buttons only pass the answer on to InAppStore, which takes
 * the dialog down by destroying the canvas kept in Canvas.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Platform;

/// <summary>
/// The purchase dialog: on its own canvas above every screen and the battle, so any scene can buy.
/// Its buttons answer the one open purchase of <see cref="InAppStore"/>.
/// </summary>
public class InAppStoreDialog : Behaviour
{
    public const int SortingOrder = 900;

    public Text? textTitle, textPrice, textNote;
    public Transform? contents;
    public Button? btnConfirm, btnCancel;
    public GameObject? Canvas;

    public void Confirm_OnClick() => InAppStore.Confirm();

    public void Cancel_OnClick() => InAppStore.Cancel();

    // A key without a text shows itself, so a missing line is seen rather than blank.
    private static string Text(string key) => LocalizationManager.Instance.GetLocalizedValue(key) is { Length: > 0 } t ? t : key;

    /// <summary>
    /// Create loads by this same path, so both must keep using the one constant.
    /// </summary>
    public static void Register(ResourceStore store) => store.RegisterTemplate(InAppStore.DialogPath, Template);

    internal static InAppStoreDialog? Create(ProductConfig product, string? title, IReadOnlyList<(ITEM_NAME item, int amount)> lines)
    {
        // Checked before the canvas is made, so a missing template leaves no empty canvas on
        // screen.
        if (Resources.Load<GameObject>(InAppStore.DialogPath) is not { } template) return null;
        var canvas = UiFactory.CreateCanvas("InAppStoreCanvas", SortingOrder);
        var go = Instantiate(template, canvas.Transform);
        var dialog = go.GetComponent<InAppStoreDialog>()!;
        // The store destroys this object, not just the dialog, so the canvas made for the purchase
        // goes too.
        dialog.Canvas = canvas.GameObject;
        // A given title is a localization key; the product's own name is shown as it is.
        dialog.textTitle!.Content = title is null ? product.nameProduct : Text(title);
        dialog.textPrice!.Content = product.priceString;
        dialog.textNote!.Content = Text("txt_store_no_charge");
        // Centres the row at 140 per item: three items sit at -140, 0 and 140, and a single one at
        // 0. Four fill the 560 width of Contents.
        float x = -(lines.Count - 1) * 70f;
        foreach (var (item, amount) in lines)
        {
            var icon = UiFactory.CreateImage(dialog.contents!, "Reward", new Vector2(100, 100), new Vector2(x, 20), UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(item));
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            var label = UiFactory.CreateText(dialog.contents!, "Amount", Static.GetNumberItemNameFormatString(item, amount), new Vector2(140, 40), new Vector2(x, -52), 26);
            label.Color = ShellSkin.TextLight;
            label.RaycastTarget = false;
            x += 140f;
        }
        return dialog;
    }

    /// <summary>
    /// Texts stay empty here because Create fills them on the copy, but each field Create reads has
    /// to be assigned here.
    /// </summary>
    private static GameObject Template()
    {
        var root = Stretch(null, "InAppStoreDialog");
        // Takes the taps beside the panel, so they do not reach the screen below.
        Backdrop(root.Transform).RaycastTarget = true;
        var dialog = root.GameObject.AddComponent<InAppStoreDialog>();
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 620));
        dialog.textTitle = Label(panel.Transform, "Title", "", new Vector2(560, 60), new Vector2(0, 240), ShellSkin.TitleSize, color: ShellSkin.Gold);
        dialog.textTitle.FontStyle = FontStyle.Bold;
        dialog.contents = Node(panel.Transform, "Contents", new Vector2(560, 160), new Vector2(0, 90)).Transform;
        dialog.textPrice = Label(panel.Transform, "Price", "", new Vector2(560, 56), new Vector2(0, -40), 40, color: ShellSkin.TextLight);
        dialog.textPrice.FontStyle = FontStyle.Bold;
        dialog.textNote = Label(panel.Transform, "Note", "", new Vector2(560, 44), new Vector2(0, -100), 26, color: ShellSkin.TextSoft);
        dialog.btnCancel = Pill(panel.Transform, "BtnCancel", "txt_store_cancel", new Vector2(-140, -220), primary: false, width: 240);
        // Bound by target and method name rather than by a delegate, since this button belongs to
        // a template that is copied before use.
        dialog.btnCancel.OnClick.AddPersistentListener(dialog, nameof(Cancel_OnClick));
        dialog.btnConfirm = Pill(panel.Transform, "BtnConfirm", "txt_store_confirm", new Vector2(140, -220), primary: true, width: 240);
        dialog.btnConfirm.OnClick.AddPersistentListener(dialog, nameof(Confirm_OnClick));
        return root.GameObject;
    }
}
