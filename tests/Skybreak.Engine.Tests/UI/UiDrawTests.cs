/*
 * Checks which draw commands the widgets leave in the world's draw list, and with what order,
 * place, size, clipping, colour and part of the sprite. A test builds widgets in reference units,
 * calls UiCommands to run a frame and collect the commands on the UI layer, and compares them with
 * world units, 128 to one. Changes made to a widget afterwards are seen by calling UiCommands
 * again. Part looks up a command's cut of its sprite in the current draw list, so it has to be
 * asked before another frame is run.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class UiDrawTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so drawing is switched on before any widget is
    /// made or frame run.
    /// </summary>
    public UiDrawTests() => World.Drawing.Enabled = true;

    /// <summary>
    /// Each call moves the world on by one frame. The commands keep their order in the draw list,
    /// which the tests rely on when they index into the result, and world sprites on other layers
    /// are left out.
    /// </summary>
    private List<DrawCommand> UiCommands()
    {
        Host.Step();
        var list = new List<DrawCommand>();
        foreach (var c in World.Drawing.DrawList.Commands)
            if (c.SortingLayer == UiSystem.SortingLayer) list.Add(c);
        return list;
    }

    /// <summary>The part of its sprite a command of the last frame shows.</summary>
    private SpritePart Part(in DrawCommand c) => World.Drawing.DrawList.PartOf(c);

    [Fact]
    public void Widgets_draw_in_tree_order_over_the_world_with_sorted_canvases_last()
    {
        var ship = new GameObject("Ship").AddComponent<SpriteRenderer>();
        ship.Sprite = BuiltinSprites.Triangle;
        var panel = UiFactory.CreateImage(Canvas.Transform, "Panel", new Vector2(400, 400), default, BuiltinSprites.Square, Color.Blue);
        UiFactory.CreateImage(panel.Transform, "Icon", new Vector2(100, 100), default, null, Color.Red);
        var popupCanvas = UiFactory.CreateCanvas("Popups", sortingOrder: 3);
        UiFactory.CreateImage(popupCanvas.Transform, "Popup", new Vector2(200, 200), default, null, Color.Green);
        var lifted = UiFactory.CreateImage(Canvas.Transform, "Tooltip", new Vector2(50, 50), default, null, Color.Yellow);
        // A canvas nested on the widget itself, with its own sorting, takes the tooltip out of
        // tree order. It therefore draws after the popup canvas (5 against 3), and the footer,
        // though created later, comes before both.
        var sub = lifted.GameObject.AddComponent<Canvas>();
        sub.OverrideSorting = true;
        sub.SortingOrder = 5;
        UiFactory.CreateImage(Canvas.Transform, "Footer", new Vector2(720, 100), new Vector2(0, -590), null, Color.White);

        // The list is fetched before the frame and read after it, so this counts on the frame
        // refilling the same list object.
        var all = World.Drawing.DrawList;
        Host.Step();
        Assert.Equal(DrawKind.Sprite, all[0].Kind); // the world first
        // Colours stand in for names: parent before child, then the later sibling, then the sorted
        // canvases by rising order.
        var colors = UiCommands().Select(c => c.Color).ToArray();
        Assert.Equal([Color.Blue, Color.Red, Color.White, Color.Green, Color.Yellow], colors);
    }

    [Fact]
    public void An_image_draws_its_sprite_over_its_rect_in_world_units()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Badge", new Vector2(128, 64), new Vector2(128, 0), BuiltinSprites.Square, Color.Cyan);
        var cmd = Assert.Single(UiCommands());
        Assert.Equal(DrawKind.Sprite, cmd.Kind);
        Assert.Equal(World.Drawing.Sprites.IndexOf(BuiltinSprites.Square), cmd.SpriteIndex);
        // 128 units to the right is 1 world unit, and the position is that of the image's centre.
        Assert.Equal(new Vector2(1, 0), cmd.Position);
        Assert.Equal(new Vector2(1, 0.5f), cmd.Size);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        cmd = Assert.Single(UiCommands());
        // Filling cuts the width from 1 to 0.25 while the left edge stays at 0.5, so the centre
        // moves to 0.5 + 0.125 = 0.625.
        Assert.Equal(new Vector2(0.25f, 0.5f), cmd.Size);
        Assert.Equal(0.625f, cmd.Position.X, 4);
    }

    [Fact]
    public void An_image_naming_a_sprite_nobody_registered_is_reported_once_by_name()
    {
        UiFactory.CreateImage(Canvas.Transform, "ShipIcon", new Vector2(64, 64), default, "icon_ship_99");
        UiFactory.CreateImage(Canvas.Transform, "ShipIcon2", new Vector2(64, 64), default, "icon_ship_99");
        // An image given no sprite name must not warn; it would break the single-warning check
        // below.
        UiFactory.CreateImage(Canvas.Transform, "Panel", new Vector2(64, 64));
        // Two frames with two images sharing the missing name give four chances to warn, yet one
        // entry is expected.
        UiCommands();
        UiCommands();
        var warning = Assert.Single(LogCapture.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("'icon_ship_99'", warning.Message);
        Assert.Contains("ShipIcon", warning.Message);
    }

    [Fact]
    public void An_overlay_canvas_draws_through_the_camera_like_the_others()
    {
        var overlay = UiFactory.CreateCanvas("Overlay");
        overlay.RenderMode = RenderMode.ScreenSpaceOverlay;
        UiFactory.CreateImage(overlay.Transform, "Dot", new Vector2(128, 128), new Vector2(128, 0), null, Color.Red);
        UiFactory.CreateImage(Canvas.Transform, "Twin", new Vector2(128, 128), new Vector2(128, 0), null, Color.Blue);
        var cmds = UiCommands();
        Assert.Equal(2, cmds.Count);
        // Dot and Twin have the same size and offset on canvases of different render modes, so
        // their commands must coincide whichever comes first.
        Assert.True(Vector2.Distance(cmds[0].Position, cmds[1].Position) < 1e-4f);
        Assert.True(Vector2.Distance(cmds[0].Size, cmds[1].Size) < 1e-4f);
        // Both squares cover this point, 128 units right of the screen's centre, and the hit must
        // be the one on the overlay canvas.
        Assert.True(Host.World.Ui.Raycast(new Vector2(360 + 128, 640)) is { } hit && hit.Name == "Dot");
    }

    [Fact]
    public void A_wrapped_text_draws_one_line_per_command_and_a_group_fades_it()
    {
        var text = UiFactory.CreateText(Canvas.Transform, "Msg", "Hello world again", new Vector2(100, 64), default, 20, TextAnchor.UpperLeft);
        // The group sits on the text's own object, so it fades graphics beside it as well as any
        // below.
        text.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var lines = UiCommands();
        Assert.Equal(["Hello", "world", "again"], lines.Select(c => c.Text).ToArray());
        Assert.All(lines, c => Assert.Equal(0.5f, c.Color.A));
        // The text is aligned to the upper left of its box, but each command places a single line
        // by the middle of its left end.
        Assert.All(lines, c => Assert.Equal(TextAnchor.MiddleLeft, c.Anchor));
        // Lines step down by the line height (20 units) from the top of the box; in a box 50 high the third is cut.
        Assert.Equal(3, lines.Count);
        Assert.Equal(-20 / 128f, lines[1].Position.Y - lines[0].Position.Y, 5);
        text.RectTransform.SizeDelta = new Vector2(100, 50);
        Assert.Equal(2, UiCommands().Count);
    }

    [Fact]
    public void A_scroll_view_clips_its_rows_and_leaves_out_those_out_of_sight()
    {
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 200));
        // The view's own background would add a command and spoil the row count.
        scroll.GetComponent<Image>()!.Enabled = false;
        var content = scroll.Content!;
        var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The rows are created with no width, so the group has to give them theirs.
        g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Six rows of 80 make 480 units in a window of 200: row 2 spans 160 to 240 and is cut at
        // 200, while row 3 starts at 240 and gets no command.
        for (int i = 0; i < 6; i++) UiFactory.CreateImage(content.Transform, "Row" + i, new Vector2(0, 80));
        var cmds = UiCommands();
        Assert.Equal(3, cmds.Count); // rows 0 and 1 whole, row 2 cut by the bottom edge
        Assert.All(cmds, c => Assert.True(c.Clipped));
        // The clip rectangle is the view's 600 × 200 box about the canvas centre, in world units.
        Assert.Equal(new Vector2(-300, -100) / 128f, cmds[0].ClipMin);
        Assert.Equal(new Vector2(300, 100) / 128f, cmds[0].ClipMax);
    }

    [Theory]
    [InlineData(true, new[] { "Blue", "Green", "Red", "White" })]
    [InlineData(false, new[] { "Red", "White" })]
    public void A_mask_draws_its_own_graphic_only_when_told_and_clips_what_it_holds(bool showMaskGraphic, string[] drawn)
    {
        var window = UiFactory.CreateImage(Canvas.Transform, "Window", new Vector2(200, 200), default, null, Color.Blue);
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = showMaskGraphic;
        // A second graphic on the masking object goes with the first.
        var frame = window.GameObject.AddComponent<Image>();
        frame.Color = Color.Green;
        // The inner image is a child of the masked window and so is clipped; the one beside it is
        // a sibling and is not. Hiding the mask's graphic must change neither.
        UiFactory.CreateImage(window.Transform, "Inside", new Vector2(50, 50), default, null, Color.Red);
        UiFactory.CreateImage(Canvas.Transform, "Beside", new Vector2(50, 50), new Vector2(300, 0), null, Color.White);
        var names = new Dictionary<Color, string> { [Color.Blue] = "Blue", [Color.Green] = "Green", [Color.Red] = "Red", [Color.White] = "White" };
        var cmds = UiCommands();
        Assert.Equal(drawn, cmds.Select(c => names[c.Color]).ToArray());
        // Red and White come last in both cases, so the same check serves whether or not the
        // mask's own two graphics are drawn.
        Assert.Equal([true, false], cmds.TakeLast(2).Select(c => c.Clipped).ToArray());
    }

    // Reference units here are 1/128 of a world unit; the square sprite is 128 units on a side.
    public static TheoryData<float, float, float, float, int> SlicedSizes => new()
    {
        { 360, 100, 16, 16, 9 },   // corners keep their 16 units, edges and centre stretch
        { 40, 100, 16, 16, 9 },
        { 20, 100, 10, 16, 6 },    // narrower than its two borders: they shrink alike to 10 and no middle column is left
        { 20, 24, 10, 12, 4 },     // only the corners are left
    };

    /// <summary>
    /// Pieces come row by row from the bottom, which fixes the indexes used here: first is the
    /// lower-left corner, last the upper-right, and index 4 of nine the centre. A size below the
    /// two borders' 32 units loses its middle column or row, so 20 × 100 leaves 2 × 3 pieces and 20
    /// × 24 leaves 2 × 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlicedSizes))]
    public void A_sliced_image_draws_nine_pieces_whose_corners_keep_their_size(float width, float height, float cornerWidth, float cornerHeight, int pieces)
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Panel", new Vector2(width, height), new Vector2(64, 0), BuiltinSprites.Square, Color.Cyan);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(16, 16, 16, 16);
        var cmds = UiCommands();
        Assert.Equal(pieces, cmds.Count);
        // Part 0 means the whole sprite, so each piece must carry some other value.
        Assert.All(cmds, c => Assert.True(c.Part != 0 && c.Kind == DrawKind.Sprite));
        const float u = 1 / 128f;
        // Bottom row first, left to right; each piece is placed by its centre (the square's pivot).
        var corner = cmds[0];
        Assert.Equal(cornerWidth * u, corner.Size.X, 5);
        Assert.Equal(cornerHeight * u, corner.Size.Y, 5);
        // For the 360 wide case the left edge is 64 - 180 = -116, and half a corner more gives
        // -108 units.
        Assert.Equal((64 - width / 2 + cornerWidth / 2) * u, corner.Position.X, 5);
        Assert.Equal((-height / 2 + cornerHeight / 2) * u, corner.Position.Y, 5);
        Assert.Equal(Vector2.Zero, Part(corner).SourceMin);
        // The cut in the sprite is 16 / 128 = 0.125 even where the corner is drawn only 10 or 12
        // units large: the corner is scaled down, not cropped.
        Assert.Equal(new Vector2(0.125f, 0.125f), Part(corner).SourceMax);
        var top = cmds[^1];
        Assert.Equal(new Vector2(cornerWidth, cornerHeight) * u, top.Size);
        Assert.Equal(new Vector2(0.875f, 0.875f), Part(top).SourceMin);
        Assert.Equal(Vector2.One, Part(top).SourceMax);
        // The bottom row has three pieces with a middle column and two without; their widths must
        // add up to the full image, as in 16 + 328 + 16 = 360 or 10 + 10 = 20.
        int columns = pieces == 9 ? 3 : 2;
        Assert.Equal(width * u, cmds.Take(columns).Sum(c => c.Size.X), 5);
        // With fewer than nine pieces there is no centre to check.
        if (pieces < 9) return;
        var centre = cmds[4];
        Assert.Equal((width - 2 * cornerWidth) * u, centre.Size.X, 5);
        Assert.Equal((height - 2 * cornerHeight) * u, centre.Size.Y, 5);
        Assert.Equal(new Vector2(0.125f, 0.125f), Part(centre).SourceMin);
        Assert.Equal(new Vector2(0.875f, 0.875f), Part(centre).SourceMax);
    }

    [Fact]
    public void A_sliced_image_without_borders_or_a_sprite_draws_as_one_piece()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Panel", new Vector2(200, 100), default, BuiltinSprites.Square, Color.Cyan);
        img.Type = ImageType.Sliced;
        // The type alone does not split the image: with no border set it is drawn whole.
        Assert.Equal(0, Assert.Single(UiCommands()).Part);
        img.SliceBorder = new Vector4(16, 16, 16, 16);
        img.Sprite = null;
        // Borders without a sprite have nothing to cut, so a plain rectangle is drawn.
        Assert.Equal(DrawKind.Rect, Assert.Single(UiCommands()).Kind);
    }

    /// <summary>
    /// Origin 0 fills from the left or bottom, 1 from the right or top. Second row traced: 0.3 of
    /// 200 is 60 units, which end at the right edge 100 and so start at 40, and the sprite is shown
    /// from 1 - 0.3 = 0.7 onwards. The sprite is cropped in step with the bar, not squeezed into
    /// it.
    /// </summary>
    public static TheoryData<FillMethod, int, float[]> Fills => new()
    {
        // method, origin, then the command's rect (x min, y min, width, height, reference units) and its source rect
        { FillMethod.Horizontal, 0, [-100, -50, 60, 100, 0, 0, 0.3f, 1] },
        { FillMethod.Horizontal, 1, [40, -50, 60, 100, 0.7f, 0, 1, 1] },
        { FillMethod.Vertical, 0, [-100, -50, 200, 30, 0, 0, 1, 0.3f] },
        { FillMethod.Vertical, 1, [-100, 20, 200, 30, 0, 0.7f, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_bar_shows_that_part_of_its_sprite(FillMethod method, int origin, float[] expected)
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Bar", new Vector2(200, 100), default, BuiltinSprites.Square, Color.Green);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.3f;
        var c = Assert.Single(UiCommands());
        const float u = 1 / 128f;
        Assert.Equal(expected[2] * u, c.Size.X, 5);
        Assert.Equal(expected[3] * u, c.Size.Y, 5);
        // The row holds the lower edge and the command its centre, so half the size is added: 40 +
        // 30 = 70 in the second row.
        Assert.Equal((expected[0] + expected[2] / 2) * u, c.Position.X, 5);
        Assert.Equal((expected[1] + expected[3] / 2) * u, c.Position.Y, 5);
        var part = Part(c);
        Assert.Equal(RadialFill.None, part.Radial);
        Assert.Equal(expected[4], part.SourceMin.X, 5);
        Assert.Equal(expected[5], part.SourceMin.Y, 5);
        Assert.Equal(expected[6], part.SourceMax.X, 5);
        Assert.Equal(expected[7], part.SourceMax.Y, 5);
        // An empty bar leaves no command at all, rather than one of zero size.
        img.FillAmount = 0;
        Assert.Empty(UiCommands());
    }

    [Fact]
    public void A_radial_fill_hands_its_wedge_to_the_backend_on_one_whole_sprite()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Timer", new Vector2(100, 100), default, BuiltinSprites.Circle, Color.Cyan);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial180;
        img.FillOrigin = 2;
        img.FillClockwise = false;
        img.FillAmount = 0.65f;
        var c = Assert.Single(UiCommands());
        var part = Part(c);
        // Unlike a straight fill, the size and source rect stay whole and the wedge travels as
        // values in the command's part.
        Assert.Equal((RadialFill.Radial180, 0.65f, (byte)2, false), (part.Radial, part.RadialAmount, part.RadialOrigin, part.RadialClockwise));
        Assert.Equal((Vector2.Zero, Vector2.One), (part.SourceMin, part.SourceMax));
        Assert.Equal(new Vector2(100, 100) / 128f, c.Size);
        // The fill method and amount are still set here, yet they count for nothing once the type
        // is no longer Filled.
        img.Type = ImageType.Simple;
        Assert.Equal(0, Assert.Single(UiCommands()).Part);
    }
}
