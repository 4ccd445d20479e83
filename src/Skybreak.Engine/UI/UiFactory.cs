using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>
/// Builds the usual widgets in code, with their parts named so tests and screens find them by path
/// ("Canvas/Panel/BtnOk/Label"). Sizes are reference units; positions are anchored positions.
/// </summary>
public static class UiFactory
{
    // Plain colours so a widget reads before the game's art gives it a skin (sprites and their tints).
    public static readonly Color ButtonColor = new(0.2f, 0.42f, 0.8f, 1f);
    public static readonly Color BoxColor = new(0.18f, 0.2f, 0.26f, 1f);
    public static readonly Color FillColor = new(0.3f, 0.8f, 0.45f, 1f);

    /// <summary>A root canvas drawn through the main camera.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty rect under a parent.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        var rt = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static RectTransform CreateStretched(Transform parent, string name)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.StretchToParent();
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Vector2 size, Vector2 position = default, string? sprite = null, Color? color = null)
    {
        var rt = CreateRect(parent, name, size, position);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string content, Vector2 size, Vector2 position = default, int fontSize = 28, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(parent, name, size, position);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: an image that takes taps and a stretched "Label" text child.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Vector2 position = default, string? sprite = null)
    {
        var img = CreateImage(parent, name, size, position, sprite, sprite is null ? ButtonColor : Color.White);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = CreateText(img.Transform, "Label", label, Vector2.Zero);
        text.RectTransform.StretchToParent();
        return button;
    }

    /// <summary>A toggle: a "Background" box with a "Checkmark" inside and a "Label" beside it.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, Vector2 position = default, bool isOn = false, ToggleGroup? group = null)
    {
        var root = CreateRect(parent, name, new Vector2(280, 56), position);
        var bg = CreateImage(root.Transform, "Background", new Vector2(48, 48), new Vector2(-110, 0), null, BoxColor);
        var check = CreateImage(bg.Transform, "Checkmark", new Vector2(36, 36), Vector2.Zero, null, Color.White);
        check.RaycastTarget = false;
        var text = CreateText(root.Transform, "Label", label, new Vector2(200, 48), new Vector2(30, 0), 26, TextAnchor.MiddleLeft);
        // The label is part of the control: a tap on it toggles too.
        text.RaycastTarget = true;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A slider: "Background", a "Fill Area/Fill" bar and, when interactive, a "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Vector2 position = default, bool interactive = true)
    {
        var root = CreateRect(parent, name, size, position);
        var bg = CreateImage(root.Transform, "Background", Vector2.Zero, default, null, BoxColor);
        bg.RectTransform.StretchToParent();
        var fillArea = CreateStretched(root.Transform, "Fill Area");
        var fill = CreateImage(fillArea.Transform, "Fill", Vector2.Zero, default, null, FillColor);
        fill.RaycastTarget = false;
        fill.RectTransform.StretchToParent();
        var slider = root.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.TargetGraphic = bg;
        if (interactive)
        {
            var handleArea = CreateStretched(root.Transform, "Handle Slide Area");
            var handle = CreateImage(handleArea.Transform, "Handle", new Vector2(size.Y * 1.4f, size.Y * 1.4f), default, null, Color.White);
            handle.RectTransform.SizeDelta = new Vector2(size.Y * 1.4f, 0);
            slider.HandleRect = handle.RectTransform;
            slider.TargetGraphic = handle;
        }
        else
        {
            slider.Interactable = false;
            slider.Transition = SelectionTransition.None;
            bg.RaycastTarget = false;
        }
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>An input field: a box with a "Placeholder" and a "Text" child.</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder, Vector2 size, Vector2 position = default)
    {
        var bg = CreateImage(parent, name, size, position, null, BoxColor);
        var hint = CreateText(bg.Transform, "Placeholder", placeholder, Vector2.Zero, default, 26, TextAnchor.MiddleLeft);
        hint.RectTransform.StretchToParent();
        hint.RectTransform.OffsetMin = new Vector2(12, 0);
        hint.Color = new Color(1, 1, 1, 0.5f);
        var text = CreateText(bg.Transform, "Text", "", Vector2.Zero, default, 26, TextAnchor.MiddleLeft);
        text.RectTransform.StretchToParent();
        text.RectTransform.OffsetMin = new Vector2(12, 0);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.TargetGraphic = bg;
        return field;
    }

    /// <summary>
    /// A scroll view: its own image catches drags, a masked "Viewport" fills it, and "Viewport/Content" is the
    /// content, anchored at the top (vertical) or the left (horizontal), sized by code or a fitter.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, Vector2 position = default, bool vertical = true)
    {
        var img = CreateImage(parent, name, size, position, null, new Color(1, 1, 1, 0.08f));
        var viewport = CreateStretched(img.Transform, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content", size);
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        var scroll = img.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
