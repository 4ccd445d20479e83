using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Art;

/// <summary>Template parts in the shell's skin, built as templates so each screen is copied fresh.</summary>
public static class ShellSkinWidgets
{
    public static RectTransform Node(Transform? parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = RectTransform.Of(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform Stretch(Transform? parent, string name)
    {
        var rt = Node(parent, name, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    /// <summary>The sky behind a whole screen.</summary>
    public static Image Sky(Transform parent, string name = "Background")
    {
        var img = Stretch(parent, name).GameObject.AddComponent<Image>();
        img.Sprite = ShellSkin.Background;
        return img;
    }

    /// <summary>The dim layer under a popup; it takes taps so nothing beneath reacts.</summary>
    public static Image Backdrop(Transform parent, string name = "Backdrop")
    {
        var img = Stretch(parent, name).GameObject.AddComponent<Image>();
        img.Color = ShellSkin.Dim;
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = ShellSkin.Panel;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        return img;
    }

    public static Text Label(Transform parent, string name, string content, Vector2 size, Vector2 position = default, int fontSize = ShellSkin.BodySize, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = Node(parent, name, size, position).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? ShellSkin.TextLight;
        return text;
    }

    /// <summary>A label that keeps itself in the current language.</summary>
    public static Text Localized(Transform parent, string name, string key, Vector2 size, Vector2 position = default, int fontSize = ShellSkin.BodySize, Color? color = null)
    {
        var text = Label(parent, name, "", size, position, fontSize, TextAnchor.MiddleCenter, color);
        text.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    public static Text Title(Transform parent, string key, Vector2 position, float width)
    {
        var t = Localized(parent, "Title", key, new Vector2(width, 56), position, ShellSkin.TitleSize, ShellSkin.Gold);
        t.FontStyle = FontStyle.Bold;
        return t;
    }

    /// <summary>A pill button whose caption is its first child, as the dialogs expect.</summary>
    public static Button Pill(Transform parent, string name, string? key, Vector2 position, bool primary, float width = 240f)
    {
        var img = Node(parent, name, new Vector2(width, 88), position).GameObject.AddComponent<Image>();
        img.Sprite = primary ? ShellSkin.PillGold : ShellSkin.PillSteel;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PillBorder);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var caption = key is null
            ? Label(img.Transform, "Label", "", Vector2.Zero, default, 30, TextAnchor.MiddleCenter, primary ? ShellSkin.OnGold : ShellSkin.TextLight)
            : Localized(img.Transform, "Label", key, Vector2.Zero, default, 30, primary ? ShellSkin.OnGold : ShellSkin.TextLight);
        caption.FontStyle = FontStyle.Bold;
        caption.RectTransform.StretchToParent();
        return button;
    }
}
