/*
 * Builds the widgets of the developer panels by calling UiFactory and then recolouring the result
 * with ShellSkin's sprites and colours. The methods keep no state: each one makes its widget under
 * the given parent and returns it, so the caller can re-anchor it or add listeners. Heading goes
 * through Caption, and the Button that takes a target goes through the plain one, so a change to
 * the plain version reaches both.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;

namespace Skybreak.Game.DevTools;

/// <summary>
/// The developer panels' look: small see-through panels in the shell's colours, so the game stays
/// visible behind them.
/// </summary>
public static class DevSkin
{
    public static readonly Color PanelTint = new(1f, 1f, 1f, 0.7f);
    public static readonly Color FieldFill = new(0.04f, 0.05f, 0.14f, 0.85f);
    public const int SmallText = 22;

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var img = UiFactory.CreateImage(parent, name, size, position, ShellSkin.Panel, PanelTint);
        img.Type = ImageType.Sliced;
        // One value fills all four sides, so the corners keep their size while the middle
        // stretches to the panel's size.
        img.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        return img;
    }

    public static Text Caption(Transform parent, string name, string content, Vector2 position, float width, TextAnchor alignment = TextAnchor.MiddleCenter, int size = SmallText)
    {
        var t = UiFactory.CreateText(parent, name, content, new Vector2(width, 44), position, size, alignment);
        t.Color = ShellSkin.TextLight;
        return t;
    }

    /// <summary>A panel's heading, in the shell's gold.</summary>
    public static Text Heading(Transform parent, string content, Vector2 position, float width)
    {
        var t = Caption(parent, "Title", content, position, width);
        t.Color = ShellSkin.Gold;
        return t;
    }

    /// <summary>
    /// The field starts empty; its fill is recoloured only when its target graphic is an Image.
    /// </summary>
    public static InputField Field(Transform parent, string name, Vector2 position, float width = 260f)
    {
        var field = UiFactory.CreateInputField(parent, name, "", new Vector2(width, 56), position);
        if (field.TargetGraphic is Image bg) bg.Color = FieldFill;
        return field;
    }

    /// <summary>A small pill bound to a method of the panel, so copies stay bound to their own panel.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Behaviour target, string method, float width = 200f, float height = 64f)
    {
        var button = Button(parent, name, caption, position, width, height);
        // The listener is bound by method name, so callers pass nameof to keep a rename from
        // breaking the button.
        button.OnClick.AddPersistentListener(target, method);
        return button;
    }

    /// <summary>
    /// No action is attached here: the caller adds its own listener to OnClick.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, float width = 200f, float height = 64f)
    {
        var img = UiFactory.CreateImage(parent, name, new Vector2(width, height), position, ShellSkin.PillSteel, Color.White);
        img.Type = ImageType.Sliced;
        // The border is held to half the height so the top and bottom slices cannot overlap: a
        // button 60 high gets at most 30.
        img.SliceBorder = new Vector4(Math.Min(ShellSkin.PillBorder, height / 2f));
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = UiFactory.CreateText(img.Transform, "Label", caption, Vector2.Zero, default, SmallText);
        // The label is created with zero size and gets its real one here, by filling the pill.
        label.RectTransform.StretchToParent();
        label.Color = ShellSkin.TextLight;
        label.FontStyle = FontStyle.Bold;
        return button;
    }

    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 position, bool isOn = false)
    {
        var toggle = UiFactory.CreateToggle(parent, name, caption, position, isOn);
        if (toggle.TargetGraphic is Image box) box.Color = FieldFill;
        if (toggle.Graphic is Image mark) mark.Color = ShellSkin.Gold;
        return toggle;
    }
}
