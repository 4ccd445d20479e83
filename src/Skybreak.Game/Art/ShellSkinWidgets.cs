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

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default) =>
        Sliced(parent, name, size, position, ShellSkin.Panel, ShellSkin.PanelBorder);

    /// <summary>A picture stretched by its middle so its rounded rim keeps one thickness at any size.</summary>
    public static Image Sliced(Transform parent, string name, Vector2 size, Vector2 position, string sprite, float border)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(border);
        return img;
    }

    /// <summary>
    /// An up-and-down list inside <paramref name="holder"/>: rows stack from the top and the content grows
    /// with them, so the list scrolls exactly as far as its rows reach. Each screen spaces its rows its own way.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) VerticalScroll(RectTransform holder, float height, Action<VerticalLayoutGroup> arrange)
    {
        var viewport = Stretch(holder.Transform, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        var content = Node(viewport.Transform, "Content", new Vector2(0, height));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        arrange(content.GameObject.AddComponent<VerticalLayoutGroup>());
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = holder.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        return (scroll, content);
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

    /// <summary>
    /// One of a pair of tab pills: the tab shown is the one made not interactable, so it keeps its full
    /// colour and the one to tap is drawn dimmed (a plain disabled tint would dim the chosen tab instead).
    /// </summary>
    public static void TabLook(Button tab)
    {
        tab.Transition = SelectionTransition.ColorTint;
        tab.DisabledColor = Color.White;
        tab.NormalColor = TabIdleTint;
    }

    public static readonly Color TabIdleTint = new(0.55f, 0.58f, 0.7f, 1f);

    /// <summary>A pill button whose caption is its first child, as the dialogs expect.</summary>
    public static Button Pill(Transform parent, string name, string? key, Vector2 position, bool primary, float width = 240f)
    {
        var img = Sliced(parent, name, new Vector2(width, 88), position, primary ? ShellSkin.PillGold : ShellSkin.PillSteel, ShellSkin.PillBorder);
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
