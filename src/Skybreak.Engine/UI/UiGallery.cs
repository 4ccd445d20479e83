/*
 * Builds a demonstration scene through UiFactory: a canvas, a stretched root with a background,
 * and rows of widgets placed by hand at fixed anchored positions. Register hands Build to the
 * world's scenes under SceneName, and Build calls BuildBars for the row arranged by a layout
 * group. Widget names and logged messages are looked up from outside, so renaming them breaks
 * those lookups. The click and edit listeners only write to the log or to the counter text.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>
/// A scene with one of every widget, for tuning the look by eye and for the window tests, which find widgets
/// by name through the layout: they look for "BtnPrimary", the list's clipped edge, the sliced frame, the
/// radial timer's wedge and the masked badge in a screenshot, and click "BtnPrimary" for its log line.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "ui-gallery";

    public const string PrimaryClickedMessage = "gallery: primary clicked";

    /// <summary>A framed square: its 16-unit dark border shows whether slicing keeps the corners and edges thin.</summary>
    public const string FrameSprite = "gallery/frame";

    /// <summary>
    /// Build takes no world and works on World.Current, so the world registered here has to be the
    /// current one when the scene is built.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(SceneName, Build);

    public static void Build()
    {
        // A main camera that already exists is kept; UiDrawer needs one to convert overlay
        // canvases.
        if (Camera.Main is null) Camera.CreateMain();
        var sprites = World.Current.Drawing.Sprites;
        // The check keeps a second build in the same world from registering the sprite again. The
        // white square reaches 0.375 of a half-side of 0.5, so the dark edge takes an eighth of
        // the side, which is 16 units on a sprite measuring 128.
        if (!sprites.Contains(FrameSprite))
            sprites.Register(new SpriteDefinition(FrameSprite, Vector2.One)
                .Polygon(new Color(0.35f, 0.35f, 0.35f, 1f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f))
                .Polygon(Color.White, new(-0.375f, -0.375f), new(0.375f, -0.375f), new(0.375f, 0.375f), new(-0.375f, 0.375f)));
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = UiFactory.CreateStretched(canvas.Transform, "Gallery");
        var bg = root.GameObject.AddComponent<Image>();
        bg.Color = new Color(0.08f, 0.1f, 0.18f, 1f);

        UiFactory.CreateText(root.Transform, "Title", "Interface gallery", new Vector2(680, 70), new Vector2(0, 580), 44);

        var primary = UiFactory.CreateButton(root.Transform, "BtnPrimary", "Primary", new Vector2(300, 90), new Vector2(-170, 470));
        primary.OnClick.AddListener(static () => Log.Info(PrimaryClickedMessage));
        var locked = UiFactory.CreateButton(root.Transform, "BtnLocked", "Locked", new Vector2(300, 90), new Vector2(170, 470));
        locked.Interactable = false;
        var scaled = UiFactory.CreateButton(root.Transform, "BtnScale", "Scale", new Vector2(300, 90), new Vector2(-170, 370));
        scaled.Transition = SelectionTransition.Scale;
        var counter = UiFactory.CreateText(root.Transform, "ClickCount", "0", new Vector2(300, 90), new Vector2(170, 370), 36);
        // The listener below captures this local, so the count lives as long as the button and
        // starts from 0 on each build.
        int clicks = 0;
        scaled.OnClick.AddListener(() => counter.Content = (++clicks).ToString(System.Globalization.CultureInfo.InvariantCulture));

        var groupGo = UiFactory.CreateRect(root.Transform, "Toggles", new Vector2(680, 60), new Vector2(0, 280));
        // AllowSwitchOff stays false, so tapping the lit toggle changes nothing, while tapping
        // ToggleB turns it on and the group forces ToggleA off.
        var group = groupGo.GameObject.AddComponent<ToggleGroup>();
        UiFactory.CreateToggle(groupGo.Transform, "ToggleA", "Sound", new Vector2(-200, 0), true, group);
        UiFactory.CreateToggle(groupGo.Transform, "ToggleB", "Music", new Vector2(100, 0), false, group);

        var slider = UiFactory.CreateSlider(root.Transform, "Slider", new Vector2(560, 30), new Vector2(0, 200));
        slider.Value = 0.4f;
        // Without interaction the factory makes no handle and lets pointer events pass the
        // background, which leaves a plain progress bar.
        var progress = UiFactory.CreateSlider(root.Transform, "Progress", new Vector2(560, 24), new Vector2(0, 150), interactive: false);
        progress.Value = 0.7f;

        var field = UiFactory.CreateInputField(root.Transform, "NameField", "Pilot name", new Vector2(560, 70), new Vector2(0, 70));
        field.CharacterLimit = 16;
        field.OnEndEdit.AddListener(static s => Log.Info("gallery: name " + s));

        // A radial fill needs a sprite to cut: without one, EmitImage draws the full rectangle
        // whatever the amount.
        var timer = UiFactory.CreateImage(root.Transform, "RadialTimer", new Vector2(100, 100), new Vector2(-260, -40), BuiltinSprites.Circle, Color.Cyan);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.65f;
        var sliced = UiFactory.CreateImage(root.Transform, "Sliced", new Vector2(360, 100), new Vector2(80, -40), FrameSprite, new Color(0.9f, 0.7f, 0.3f, 1f));
        sliced.Type = ImageType.Sliced;
        // At 360 by 100 these borders give columns of 16, 328 and 16 and rows of 16, 68 and 16, so
        // a frame that is stretched instead of sliced shows at once by its thick edges.
        sliced.SliceBorder = new Vector4(16, 16, 16, 16);

        var wrapped = UiFactory.CreateText(root.Transform, "Wrapped", "A longer line of text that wraps inside its box and sizes it from its measured height.", new Vector2(300, 40), new Vector2(-180, -200), 24, TextAnchor.UpperLeft);
        var fitter = wrapped.GameObject.AddComponent<ContentSizeFitter>();
        // The height of 40 given above is only a start; the fitter replaces it with the height of
        // the wrapped text.
        fitter.VerticalFit = FitMode.PreferredSize;

        var gridRt = UiFactory.CreateRect(root.Transform, "Grid", new Vector2(300, 200), new Vector2(180, -220));
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(64, 64);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Four cells of 64 with three gaps of 8 take 280 of the 300 width, and the eight cells
        // fill two rows.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Cells are created with no size because the grid sets it from CellSize. The hue runs from
        // 0 to 0.875, stopping short of 1, which would repeat the first red.
        for (int i = 0; i < 8; i++)
            UiFactory.CreateImage(gridRt.Transform, "Cell" + i, Vector2.Zero, default, BuiltinSprites.Square, Color.HSVToRGB(i / 8f, 0.5f, 0.9f));

        BuildBars(root.Transform);

        var scroll = UiFactory.CreateScrollView(root.Transform, "List", new Vector2(640, 240), new Vector2(0, -500));
        var content = scroll.Content!;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(10, 10, 10, 10);
        layout.Spacing = 8;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        // Twelve rows of 64, eleven gaps of 8 and padding of 20 come to 876, far above the view's
        // 240, so the list scrolls and its edge is clipped.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 12; i++)
        {
            // Each listener needs its own copy: a for loop shares one i, and all rows would log
            // 12.
            int row = i;
            var b = UiFactory.CreateButton(content.Transform, "Row" + i, "Row " + i, new Vector2(0, 64));
            b.OnClick.AddListener(() => Log.Info("gallery: row " + row + " clicked"));
        }

        var faderGo = new GameObject("Fader");
        RectTransform.Of(faderGo);
        // Parented to the canvas after the gallery root, the fader follows it in the tree and so
        // lies over the widgets. The stretch comes after SetParent because it fits the rect to its
        // parent.
        faderGo.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(faderGo).StretchToParent();
        faderGo.AddComponent<ScreenFader>().Alpha = 0f;
    }

    /// <summary>A row laid out by a horizontal group: filled bars both ways, a faded panel and a badge cut by its mask.</summary>
    private static void BuildBars(Transform parent)
    {
        // The four cells take 260, 50, 150 and 150, plus three gaps of 16: 658 of the 680
        // available, so none has to shrink.
        var row = UiFactory.CreateRect(parent, "Bars", new Vector2(680, 50), new Vector2(0, -318));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 16;
        h.ChildControlWidth = true;
        h.ChildControlHeight = true;
        h.ChildForceExpandWidth = false;

        Image Cell(string name, float width, string? sprite, Color color)
        {
            var img = UiFactory.CreateImage(row.Transform, name, new Vector2(width, 50), default, sprite, color);
            // The group controls its children's width and height, so the wanted size is stated as
            // a preferred size and not left to the rect alone.
            var le = img.GameObject.AddComponent<LayoutElement>();
            le.PreferredWidth = width;
            le.PreferredHeight = 50;
            return img;
        }

        var health = Cell("HealthBar", 260, BuiltinSprites.Square, new Color(0.9f, 0.3f, 0.3f, 1f));
        health.Type = ImageType.Filled;
        health.FillMethod = FillMethod.Horizontal;
        // Shows 104 of the 260 units; the level bar below shows 30 of its 50 in height.
        health.FillAmount = 0.4f;
        var level = Cell("LevelBar", 50, BuiltinSprites.Square, new Color(0.3f, 0.8f, 0.45f, 1f));
        level.Type = ImageType.Filled;
        level.FillMethod = FillMethod.Vertical;
        level.FillAmount = 0.6f;
        // With no sprite this goes through the plain rectangle path, so the group's alpha is
        // tested there too.
        var faded = Cell("Faded", 150, null, Color.White);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.35f;
        var badge = Cell("MaskedBadge", 150, BuiltinSprites.Square, new Color(0.55f, 0.4f, 0.85f, 1f));
        badge.GameObject.AddComponent<Mask>();
        // The disc is 90 high in a badge of 50, so the mask has 20 units to cut at the top and at
        // the bottom.
        UiFactory.CreateImage(badge.Transform, "Disc", new Vector2(90, 90), default, BuiltinSprites.Circle, Color.Yellow);
    }
}
