/*
 * Draws the battle interface's sprites from simple shapes and builds the widgets its popups are
 * made of. Register fills a sprite registry once, running the shell skin's own registration first;
 * code elsewhere then asks for the sprites by the string ids. The widget methods keep no state:
 * they create objects under the given parent, dress them in ShellSkin colours and borders, and
 * hand back the component for the caller to adjust. Title and Pill get their words through
 * Localized, which builds on Label and reads BattleUiTexts.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.BattleUi;

/// <summary>The battle interface's own procedural looks, and live widget parts in the shell's skin.</summary>
public static class BattleUiArt
{
    /// <summary>
    /// Besides naming a sprite, this id is the one Register looks for to tell whether the set is
    /// already in the registry.
    /// </summary>
    public const string PowerOn = "battleui/power-on";
    public const string PowerOff = "battleui/power-off";
    public const string StarOn = "battleui/star-on";
    public const string StarOff = "battleui/star-off";
    public const string Tick = "battleui/tick";
    public const string Cross = "battleui/cross";
    public const string Pause = "battleui/pause";
    public const string Ring = "battleui/ring";
    public const string Crystal = "battleui/crystal";
    public const string ReviveMark = "battleui/revive-mark";

    public static readonly Color Cyan = new(0.35f, 0.9f, 1f);

    public static void Register(SpriteRegistry sprites)
    {
        ShellSkin.Register(sprites);
        // One id stands for the whole set, so a second call on the same registry adds nothing. New
        // sprites belong below this line, where they share the guard.
        if (sprites.Contains(PowerOn)) return;
        sprites.Register(Diamond(PowerOn, Cyan, new Color(0.8f, 1f, 1f)));
        sprites.Register(Diamond(PowerOff, new Color(0.16f, 0.2f, 0.32f), new Color(0.4f, 0.5f, 0.7f)));
        sprites.Register(Star(StarOn, ShellSkin.Gold));
        sprites.Register(Star(StarOff, new Color(0.25f, 0.28f, 0.4f)));
        sprites.Register(ShellSkin.Tick(Tick, 0.5f, 0.25f));
        // Two strokes from corner to corner, 0.2 across, laid over a red disc of radius 0.25 that
        // just fills the 0.5 box.
        sprites.Register(new SpriteDefinition(Cross, new Vector2(0.5f, 0.5f))
            .Circle(0.25f, new Color(0.8f, 0.2f, 0.2f))
            .Outline(Color.White, 0.06f, new(-0.1f, -0.1f), new(0.1f, 0.1f))
            .Outline(Color.White, 0.06f, new(-0.1f, 0.1f), new(0.1f, -0.1f)));
        // The bars run from 0.04 to 0.11 on either side of the centre, so both are 0.07 wide with
        // a gap of 0.08 between them.
        sprites.Register(new SpriteDefinition(Pause, new Vector2(0.6f, 0.6f))
            .Circle(0.3f, new Color(0.1f, 0.12f, 0.28f, 0.85f))
            .Ring(0.26f, 0.3f, ShellSkin.PanelRim)
            .Polygon(Color.White, new(-0.11f, -0.12f), new(-0.04f, -0.12f), new(-0.04f, 0.12f), new(-0.11f, 0.12f))
            .Polygon(Color.White, new(0.04f, -0.12f), new(0.11f, -0.12f), new(0.11f, 0.12f), new(0.04f, 0.12f)));
        // Despite its id this is a filled white disc, with no hole in the middle.
        sprites.Register(new SpriteDefinition(Ring, new Vector2(0.6f, 0.6f)).Circle(0.3f, Color.White));
        sprites.Register(HomeArt.BuildCrystal(Crystal, 0.42f));
        // A heart, the revive's own mark: a plus in a disc would read as a button that buys more.
        var heart = new Color(0.95f, 0.3f, 0.42f);
        // The lobes sit 0.1 either side of the centre with radius 0.11, so they overlap by 0.02
        // and leave no gap. At the triangle's top edge (0.03) a lobe reaches about 0.2025
        // outwards; the triangle's 0.205 just covers that, which keeps the heart's sides smooth.
        sprites.Register(new SpriteDefinition(ReviveMark, new Vector2(0.5f, 0.5f))
            .Circle(new Vector2(-0.1f, 0.07f), 0.11f, heart)
            .Circle(new Vector2(0.1f, 0.07f), 0.11f, heart)
            .Polygon(heart, new(-0.205f, 0.03f), new(0.205f, 0.03f), new(0f, -0.2f)));
    }

    /// <summary>
    /// The rim is a full diamond laid down first, and the smaller fill goes over it, so only the
    /// band between 0.15 and 0.2 from the centre (measured along the axes) keeps the rim colour.
    /// Swapping the two would hide the fill.
    /// </summary>
    private static SpriteDefinition Diamond(string id, Color fill, Color rim) => new SpriteDefinition(id, new Vector2(0.4f, 0.4f))
        .Polygon(rim, new(0f, 0.2f), new(0.2f, 0f), new(0f, -0.2f), new(-0.2f, 0f))
        .Polygon(fill, new(0f, 0.15f), new(0.15f, 0f), new(0f, -0.15f), new(-0.15f, 0f));

    private static SpriteDefinition Star(string id, Color color)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are the tips and odd ones the notches between them; ten points therefore
            // give five tips.
            float r = i % 2 == 0 ? 0.25f : 0.11f;
            // Starts straight up and turns 36 degrees a step: point 0 is (0, 0.25), point 1 lies
            // at 126 degrees, about (-0.065, 0.089).
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return new SpriteDefinition(id, new Vector2(0.5f, 0.5f)).Polygon(color, points);
    }

    // ----- live widgets -----

    public static Image Dim(Transform parent, string name)
    {
        // Stretched over the parent, so it needs no size; a caller can pull its edges in
        // afterwards through the offsets, as the level chooser does.
        var img = UiFactory.CreateStretched(parent, name).GameObject.AddComponent<Image>();
        img.Color = ShellSkin.Dim;
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position = default)
    {
        var img = UiFactory.CreateImage(parent, name, size, position, ShellSkin.Panel);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        // Over a battle the wave banner and praise must never show through, whatever the skin's fill,
        // so the panel's inside (clear of its rounded rim) is backed with the fill made opaque.
        var backing = UiFactory.CreateImage(img.Transform, "Backing", size - new Vector2(2 * PanelInset), Vector2.Zero, null, ShellSkin.PanelFill.WithAlpha(1f));
        // The backing is only there to be seen, so it must not take pointer hits meant for the
        // panel.
        backing.RaycastTarget = false;
        // Stretched with its inset, so it still fills a panel whose height follows its rows.
        backing.RectTransform.StretchToParent();
        // With stretched anchors the offsets count from the parent's edges, so the far corner's is
        // negative: a 600 by 400 panel gets a 560 by 360 backing. They are set after the stretch
        // so that it cannot overwrite them.
        backing.RectTransform.OffsetMin = new Vector2(PanelInset, PanelInset);
        backing.RectTransform.OffsetMax = new Vector2(-PanelInset, -PanelInset);
        return img;
    }

    /// <summary>How far inside a panel's edge its opaque backing starts: past the rim and the rounded corners.</summary>
    public const float PanelInset = 20f;

    public static Text Label(Transform parent, string name, string content, Vector2 size, Vector2 position = default, int fontSize = ShellSkin.BodySize, Color? color = null)
    {
        var text = UiFactory.CreateText(parent, name, content, size, position, fontSize);
        // The colour is nullable because a Color cannot be a constant default; null means the
        // skin's light text.
        text.Color = color ?? ShellSkin.TextLight;
        return text;
    }

    public static Text Localized(Transform parent, string name, string key, Vector2 size, Vector2 position = default, int fontSize = ShellSkin.BodySize, Color? color = null)
    {
        var text = Label(parent, name, BattleUiTexts.Get(key), size, position, fontSize, color);
        // The text is already filled in above; this component keeps the key with the label. With
        // no localization manager it is left off, and the label stays empty.
        if (BattleUiTexts.Texts is not null) text.GameObject.AddComponent<LocalizedText>().key = key;
        return text;
    }

    public static Text Title(Transform parent, string key, Vector2 position, float width = 560f)
    {
        var t = Localized(parent, "Title", key, new Vector2(width, 64), position, ShellSkin.TitleSize + 8, ShellSkin.Gold);
        t.FontStyle = FontStyle.Bold;
        return t;
    }

    public static Button Pill(Transform parent, string name, string? key, Vector2 position, bool primary, Action? onClick = null, float width = 240f)
    {
        var img = UiFactory.CreateImage(parent, name, new Vector2(width, 88), position, primary ? ShellSkin.PillGold : ShellSkin.PillSteel);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PillBorder);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        // A null key gives an empty caption for the caller to write in later. Either way the text
        // is the pill's child, where GetComponentInChildren finds it.
        var caption = key is null
            ? Label(img.Transform, "Label", "", Vector2.Zero, default, 30, primary ? ShellSkin.OnGold : ShellSkin.TextLight)
            : Localized(img.Transform, "Label", key, Vector2.Zero, default, 30, primary ? ShellSkin.OnGold : ShellSkin.TextLight);
        caption.FontStyle = FontStyle.Bold;
        // The caption was created with zero size; stretching it is what gives it the pill's whole
        // area.
        caption.RectTransform.StretchToParent();
        // Without an action the button starts with no listener from here, and the caller can add
        // one to OnClick.
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }
}
