/*
 * Checks where layout groups, size fitters and text measurement put widgets and how large they
 * make them. A test builds a small tree on the Canvas from UiTest and, where layout is involved,
 * runs it by a frame (Host.Step) or at once (ForceUpdateCanvases, ForceRebuildLayoutImmediate). It
 * then compares sizes, or the flat list that Placement reads from a parent. Text figures rest on a
 * test font whose glyphs are half the font size wide and whose lines are as tall as the font size:
 * 10 by 20 at size 20.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>Each child's rect as (left, top, width, height) measured from the parent's upper-left corner.</summary>
    private static float[] Placement(RectTransform parent)
    {
        var list = new List<float>();
        var pr = parent.Rect;
        foreach (var t in parent.Transform.Children)
        {
            var rt = t.GameObject.GetComponent<RectTransform>()!;
            var r = rt.Rect;
            var lp = t.LocalPosition;
            // Rect is relative to the object's own pivot, so the local position brings it into the
            // parent's space. Rounding to hundredths lets thirds such as 116.67 be compared
            // exactly.
            list.Add(MathF.Round(r.XMin + lp.X - pr.XMin, 2));
            // Y runs upwards, so the top is measured down from the parent's upper edge. With
            // centred pivots in a parent 400 tall, a child 50 tall at local Y 155 gives 200 - (25
            // + 155) = 20.
            list.Add(MathF.Round(pr.YMax - (r.YMax + lp.Y), 2));
            list.Add(MathF.Round(r.Width, 2));
            list.Add(MathF.Round(r.Height, 2));
        }
        return list.ToArray();
    }

    public static TheoryData<string, float[]> Groups => new()
    {
        { "vertical, upper left", [10, 20, 100, 50, 10, 75, 100, 50, 10, 130, 100, 50] },
        { "vertical, centred", [100, 120, 100, 50, 100, 175, 100, 50, 100, 230, 100, 50] },
        { "vertical, sizes controlled and expanded", [10, 20, 280, 116.67f, 10, 141.67f, 280, 116.67f, 10, 263.33f, 280, 116.67f] },
        { "vertical, preferred heights", [10, 20, 280, 30, 10, 55, 280, 60, 10, 120, 280, 30] },
        { "horizontal, middle left", [0, 30, 50, 40, 60, 30, 50, 40, 120, 30, 50, 40] },
        { "horizontal, right aligned", [230, 0, 50, 40, 290, 0, 50, 40, 350, 0, 50, 40] },
        { "grid, four columns", [0, 0, 64, 64, 72, 0, 64, 64, 144, 0, 64, 64, 216, 0, 64, 64, 0, 72, 64, 64] },
        { "grid, centred block", [10, 0, 64, 64, 82, 0, 64, 64, 154, 0, 64, 64, 226, 0, 64, 64, 10, 72, 64, 64] },
        { "grid, flexible", [0, 0, 64, 64, 72, 0, 64, 64, 144, 0, 64, 64, 216, 0, 64, 64, 0, 72, 64, 64] },
    };

    /// <summary>
    /// Words in the name choose the parent and the settings below, so a new row must keep to them:
    /// vertical, horizontal or otherwise a grid, then centred, controlled, preferred, right or
    /// flexible.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Layout_groups_place_their_children(string name, float[] expected)
    {
        RectTransform parent;
        if (name.StartsWith("vertical"))
        {
            parent = UiFactory.CreateRect(Canvas.Transform, "Column", new Vector2(300, 400));
            var g = parent.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Padding = new RectOffset(10, 10, 20, 20);
            g.Spacing = 5;
            for (int i = 0; i < 3; i++) UiFactory.CreateImage(parent.Transform, "Item" + i, new Vector2(100, 50));
            // Three items of 50 and two gaps of 5 take 160 of the 360 inside the padding. Half of
            // the 200 left, plus the padding of 20, starts them at 120; across, 10 + (280 - 100) /
            // 2 = 100.
            if (name.Contains("centred")) g.ChildAlignment = TextAnchor.MiddleCenter;
            if (name.Contains("controlled")) { g.ChildControlWidth = true; g.ChildControlHeight = true; }
            if (name.Contains("preferred"))
            {
                g.ChildControlWidth = true;
                g.ChildControlHeight = true;
                g.ChildForceExpandHeight = false;
                // Expansion is off, so the heights stay as preferred and the tops follow from
                // them: 20, then 20 + 30 + 5 = 55, then 55 + 60 + 5 = 120.
                float[] heights = [30, 60, 30];
                for (int i = 0; i < 3; i++)
                    parent.Transform.GetChild(i).GameObject.AddComponent<LayoutElement>().PreferredHeight = heights[i];
            }
        }
        else if (name.StartsWith("horizontal"))
        {
            parent = UiFactory.CreateRect(Canvas.Transform, "Row", new Vector2(400, 100));
            var g = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = 10;
            // The items take 3 × 50 + 2 × 10 = 170, so aligned right in 400 they start at 230.
            // Aligned in the middle, their top is (100 - 40) / 2 = 30.
            g.ChildAlignment = name.Contains("right") ? TextAnchor.UpperRight : TextAnchor.MiddleLeft;
            for (int i = 0; i < 3; i++) UiFactory.CreateImage(parent.Transform, "Item" + i, new Vector2(50, 40));
        }
        else
        {
            parent = UiFactory.CreateRect(Canvas.Transform, "Grid", new Vector2(300, 300));
            var g = parent.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(64, 64);
            g.Spacing = new Vector2(8, 8);
            // Both ways give four columns: 4 × 64 + 3 × 8 = 280 fits in 300, and a fifth would
            // need 352. The fifth cell therefore starts a second row at 64 + 8 = 72.
            g.Constraint = name.Contains("flexible") ? GridConstraint.Flexible : GridConstraint.FixedColumnCount;
            g.ConstraintCount = 4;
            // The block of columns is centred, not each row: (300 - 280) / 2 = 10 is also the left
            // of the lone cell in the second row.
            if (name.Contains("centred")) g.ChildAlignment = TextAnchor.UpperCenter;
            for (int i = 0; i < 5; i++) UiFactory.CreateImage(parent.Transform, "Cell" + i, new Vector2(10, 10));
        }
        Host.Step();
        Assert.Equal(expected, Placement(parent));
    }

    [Fact]
    public void A_group_inside_a_group_lays_out_in_the_width_its_parent_gave_it_on_the_same_frame()
    {
        var column = UiFactory.CreateRect(Canvas.Transform, "Column", new Vector2(300, 400));
        var row = UiFactory.CreateRect(column.Transform, "Row", new Vector2(100, 50));
        // Made before the column's group, so a pass in order of making would lay the row out first.
        row.GameObject.AddComponent<HorizontalLayoutGroup>().ChildAlignment = TextAnchor.UpperRight;
        var outer = column.GameObject.AddComponent<VerticalLayoutGroup>();
        outer.Padding = new RectOffset(10, 10, 0, 0);
        outer.ChildControlWidth = true;
        outer.ChildForceExpandHeight = false;
        UiFactory.CreateImage(row.Transform, "Badge", new Vector2(20, 20));
        Host.Step();
        Assert.Equal(280, row.Width);
        // The padding leaves the row 280, and the badge ends at its right edge: 280 - 20 = 260.
        // Had the row been laid out first, in its own width of 100, the badge would stand at 80.
        Assert.Equal([260, 0, 20, 20], Placement(row));
    }

    public static TheoryData<string, bool> GroupsReached => new()
    {
        { "on an active panel", true },
        { "on a panel switched off", false },
        { "disabled", false },
        { "on a panel switched off and on again", true },
        { "on a panel switched off by a handler that lays out the canvas", false },
        { "behind a disabled group on its object", false },
        { "under no canvas", false },
    };

    /// <summary>
    /// Words in the name switch on the steps below, and one name can match several: "switched off"
    /// is also in the handler case and in the on-again case.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroupsReached))]
    public void The_frame_lays_out_the_groups_a_walk_from_the_canvas_would_reach(string name, bool laidOut)
    {
        var panel = UiFactory.CreateRect(name.Contains("no canvas") ? new GameObject("Loose").Transform : Canvas.Transform, "Panel", new Vector2(300, 400));
        if (name.Contains("handler")) panel.GameObject.AddComponent<LaysOutWhenDisabled>();
        var column = UiFactory.CreateRect(panel.Transform, "Column", new Vector2(300, 400));
        // A disabled group comes first on the same object; the enabled one added after it must not
        // be laid out in its place.
        if (name.Contains("behind")) column.GameObject.AddComponent<HorizontalLayoutGroup>().Enabled = false;
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 20);
        // The offset puts the item at left 133, top 131, well apart from the 10, 20 a layout gives
        // it, so the two outcomes cannot be mistaken for each other.
        UiFactory.CreateImage(column.Transform, "Item", new Vector2(100, 50), new Vector2(33, 44));
        var before = Placement(column);
        if (name.Contains("switched off")) panel.GameObject.SetActive(false);
        if (name.Contains("on again"))
        {
            Host.Step();
            panel.GameObject.SetActive(true);
        }
        if (name == "disabled") group.Enabled = false;
        Host.Step();
        Assert.Equal(laidOut ? [10, 20, 100, 50] : before, Placement(column));
    }

    // Mid-way through switching its panel off, before the panel's children hear of it.
    private sealed class LaysOutWhenDisabled : Behaviour
    {
        /// <summary>
        /// Runs inside SetActive(false), so a full layout happens halfway through the change; the
        /// column's group must already count as out of reach.
        /// </summary>
        protected override void OnDisable() => Canvas.ForceUpdateCanvases();
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_place()
    {
        var parent = UiFactory.CreateRect(Canvas.Transform, "Column", new Vector2(300, 400));
        parent.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = UiFactory.CreateImage(parent.Transform, "A", new Vector2(100, 50));
        var hidden = UiFactory.CreateImage(parent.Transform, "Hidden", new Vector2(100, 50));
        var badge = UiFactory.CreateImage(parent.Transform, "Badge", new Vector2(20, 20), new Vector2(140, 190));
        var b = UiFactory.CreateImage(parent.Transform, "B", new Vector2(100, 50));
        hidden.GameObject.SetActive(false);
        badge.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        Assert.Equal(new Vector2(140, 190), badge.RectTransform.AnchoredPosition);
        // One item's height apart, so B stands directly under A. A place kept for the hidden image
        // would make it 100.
        Assert.Equal(50, a.RectTransform.Transform.LocalPosition.Y - b.RectTransform.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_fitted_list_grows_with_its_rows_so_the_scroll_view_knows_its_length()
    {
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 400));
        var content = scroll.Content!;
        var g = content.GameObject.AddComponent<VerticalLayoutGroup>();
        g.Padding = new RectOffset(0, 0, 10, 10);
        g.Spacing = 10;
        g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 8; i++) UiFactory.CreateImage(content.Transform, "Row" + i, new Vector2(0, 90));
        Host.Step();
        // The fitter takes the height the group asks for: 10 + 720 + 70 + 10 = 810.
        Assert.Equal(10 + 8 * 90 + 7 * 10 + 10, content.Height);
        Assert.Equal(600, content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.Width);
    }

    /// <summary>
    /// "Hello" at size 28 is 5 × 14 = 70 wide. The preferred width ignores wrapping at the box and
    /// takes the longest line, so "three" at size 10 gives 25. The height does count wrapped lines,
    /// times the spacing: 3 × 20 × 1.5 = 90.
    /// </summary>
    [Theory]
    [InlineData("Hello", 28, 1f, 300, 70, 28)]
    [InlineData("Hello world again", 20, 1f, 100, 170, 60)]   // "Hello world" and "world again" are 110 wide: three lines
    [InlineData("Hello world again", 20, 1.5f, 100, 170, 90)]
    [InlineData("one\ntwo\nthree", 10, 1f, 400, 25, 30)]
    [InlineData("abcdefghij", 20, 1f, 50, 100, 40)]          // a word wider than the box is cut between letters
    public void A_text_measures_its_preferred_size(string content, int size, float spacing, float width, float expectedWidth, float expectedHeight)
    {
        var text = UiFactory.CreateText(Canvas.Transform, "Label", content, new Vector2(width, 10), default, size);
        text.LineSpacing = spacing;
        Assert.Equal(expectedWidth, text.PreferredWidth);
        Assert.Equal(expectedHeight, text.PreferredHeight);
    }

    [Fact]
    public void A_measured_text_sizes_its_box()
    {
        var text = UiFactory.CreateText(Canvas.Transform, "Toast", "Saved to the cloud", new Vector2(200, 10), default, 20);
        var fitter = text.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        Host.Step();
        // 10 px glyphs in a 200 wide box: "Saved to the cloud" is 180 wide, one line.
        Assert.Equal(new Vector2(200, 20), text.RectTransform.Size);
        text.Content = "Saved to the cloud and to this device";
        Host.Step();
        Assert.Equal(new Vector2(200, 40), text.RectTransform.Size);

        fitter.HorizontalFit = FitMode.PreferredSize;
        Host.Step();
        // The width now fits all 37 glyphs, so the height has to be taken after it: one line
        // again, within the same frame.
        Assert.Equal(new Vector2(370, 20), text.RectTransform.Size);

        // Switched off and on again, or disabled and enabled, it goes on fitting.
        text.GameObject.SetActive(false);
        Host.Step();
        text.GameObject.SetActive(true);
        fitter.Enabled = false;
        fitter.Enabled = true;
        text.Content = "Saved";
        Host.Step();
        Assert.Equal(new Vector2(50, 20), text.RectTransform.Size);
    }

    [Fact]
    public void A_box_can_follow_the_measured_height_of_its_text()
    {
        // A message box 186 taller than its text, held between 360 and 700.
        var frame = UiFactory.CreateRect(Canvas.Transform, "Popup", new Vector2(600, 360));
        var text = UiFactory.CreateText(frame.Transform, "Content", "", new Vector2(500, 100), default, 20);
        float Fit(string s)
        {
            text.Content = s;
            float h = text.PreferredHeight;
            float height = Math.Clamp(h + 186, 360, 700);
            frame.SizeDelta = new Vector2(600, height);
            return height;
        }
        Assert.Equal(360, Fit("short"));
        // 120 words of 4 letters, ten to a 500 wide line: 12 lines.
        Assert.Equal(186 + 12 * 20, Fit(string.Join(" ", Enumerable.Repeat("word word word word word word word word", 15))));
        // 320 words make 32 lines: 640 + 186 = 826, held to 700.
        Assert.Equal(700, Fit(string.Join(" ", Enumerable.Repeat("word word word word word word word word", 40))));
    }

    /// <summary>
    /// One line of 20 plus 40 of padding gives 60, and an empty message still counts as one line.
    /// Ten words are 49 glyphs, 490 wide, so they wrap at 460: 2 × 20 + 40 = 80.
    /// </summary>
    [Theory]
    // text, box height: 10 px glyphs, 460 inside the padding
    [InlineData("word word word word", 60)]
    [InlineData("word word word word word word word word word word", 80)]
    [InlineData("", 60)]
    [InlineData("one\ntwo\nthree", 100)]
    public void A_message_box_fits_its_text_on_the_frame_it_appears(string message, float height)
    {
        // The box gives its text the width; the text's wrapped height then sizes the box.
        var box = UiFactory.CreateRect(Canvas.Transform, "MessageBox", new Vector2(500, 100));
        var column = box.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20, 20, 20, 20);
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var text = UiFactory.CreateText(box.Transform, "Message", message, new Vector2(100, 10), default, 20);
        if (message.Length == 0) text.Content = "";

        // One call must settle both directions: the width of 460 reaches the text before its
        // height is asked for, and the box then takes its own height from that.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(500, height), box.Size);
        Assert.Equal(new Vector2(460, height - 40), text.RectTransform.Size);
        Host.Step();
        Assert.Equal(new Vector2(500, height), box.Size);
    }
}
