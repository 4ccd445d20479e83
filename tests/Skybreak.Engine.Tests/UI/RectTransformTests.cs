/*
 * Checks how a widget's anchors, pivot, size and anchored position become a place in its parent,
 * in the world and on screen, and how a place set in the world turns back into an anchored one.
 * Tests build small widget trees under the canvas inherited from UiTest and compare them with
 * numbers worked out by hand. The canvas measures 720 × 1280 reference units about its centre, at
 * 128 units to a world unit. Some results are read straight after a property is set; tests about
 * moving the camera, changing parents or destroying a rect run Host.Step first.
 */
using System.Numerics;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// Third row traced: the anchor (0, 1) is the parent's upper-left corner (-200, 100), the
    /// position (5, -5) puts the pivot at (-195, 95), and as the pivot is the child's own
    /// upper-left corner the rect reaches 50 down to y = 45. Where the anchors are apart, sizeDelta
    /// is added to the span between them, so -20 on a span of 400 gives a width of 380.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[]> Rects => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> (x, y, w, h) of the rect in the parent's units (parent 400 × 200, centred)
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [100, 50], [0, 0], [-50, -25, 100, 50] },
        { [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [10, 20], [10, 20, 100, 50] },
        { [0, 1], [0, 1], [0, 1], [100, 50], [5, -5], [-195, 45, 100, 50] },
        { [1, 0], [1, 0], [1, 0], [100, 50], [0, 0], [100, -100, 100, 50] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [0, 0], [-200, -100, 400, 200] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [-20, -40], [0, 0], [-190, -80, 380, 160] },
        { [0, 0], [1, 0], [0.5f, 0], [0, 30], [0, 10], [-200, -90, 400, 30] },
        { [0.25f, 0], [0.75f, 1], [0.5f, 0.5f], [0, 0], [0, 0], [-100, -100, 200, 200] },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Anchors_pivot_and_size_resolve_the_rect_in_the_parent(float[] aMin, float[] aMax, float[] pivot, float[] size, float[] pos, float[] expected)
    {
        var parent = UiFactory.CreateRect(Canvas.Transform, "Parent", new Vector2(400, 200));
        var child = UiFactory.CreateRect(parent.Transform, "Child", Vector2.Zero);
        child.AnchorMin = new Vector2(aMin[0], aMin[1]);
        child.AnchorMax = new Vector2(aMax[0], aMax[1]);
        child.Pivot = new Vector2(pivot[0], pivot[1]);
        child.SizeDelta = new Vector2(size[0], size[1]);
        child.AnchoredPosition = new Vector2(pos[0], pos[1]);

        // Rect is measured from the child's own pivot and LocalPosition says where that pivot lies
        // in the parent, so their sum is the rect in the parent's units. The comparison has no
        // tolerance, so a new row needs numbers a float holds exactly.
        var local = child.Rect;
        var lp = child.Transform.LocalPosition;
        var inParent = new UiRect(local.X + lp.X, local.Y + lp.Y, local.Width, local.Height);
        Assert.Equal(expected, new[] { inParent.X, inParent.Y, inParent.Width, inParent.Height });
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        var parent = UiFactory.CreateRect(Canvas.Transform, "Bar", new Vector2(720, 100));
        var child = UiFactory.CreateRect(parent.Transform, "Inner", Vector2.Zero);
        child.StretchToParent();
        // The offsets are insets from the stretched corners: 720 - 10 - 30 = 680 wide and 100 - 5
        // - 15 = 80 high. OffsetMin is read back after OffsetMax is set, which shows that moving
        // one corner leaves the other in place.
        child.OffsetMin = new Vector2(10, 5);
        child.OffsetMax = new Vector2(-30, -15);
        Assert.Equal(new Vector2(680, 80), child.Size);
        Assert.Equal(new Vector2(10, 5), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -15), child.OffsetMax);
    }

    [Fact]
    public void One_world_unit_is_128_reference_units()
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel", new Vector2(100, 100), new Vector2(100, 200));
        // Canvas centre is the camera's centre: (100, 200) reference units = (0.78125, 1.5625) world.
        Assert.Equal(new Vector3(100 / 128f, 200 / 128f, 0), panel.Transform.Position);

        var p = panel.Transform.Position;
        // Writing the world position feeds back into the anchored one without a frame in between:
        // -0.5 world is -64 units, and 200 - 64 = 136.
        panel.Transform.Position = p + new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector2(100, 136), panel.AnchoredPosition);

        // The canvas spans the camera's view: its corners are the play area's.
        var corners = Canvas.RectTransform.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right; 360 / 128 = 2.8125 and 640 /
        // 128 = 5.
        Assert.Equal(-2.8125f, corners[0].X, 4);
        Assert.Equal(-5f, corners[0].Y, 4);
        Assert.Equal(5f, corners[2].Y, 4);
    }

    [Fact]
    public void A_world_position_and_a_screen_touch_convert_both_ways_through_the_canvas_camera()
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel", new Vector2(100, 100), new Vector2(-200, 300));
        var screen = Canvas.WorldToScreen(panel.WorldCenter);
        // Screen points count from the lower-left corner, one pixel to a reference unit here, so
        // the canvas centre is (360, 640) and the panel lands at (360 - 200, 640 + 300).
        Assert.Equal(160, screen.X, 3);
        Assert.Equal(940, screen.Y, 3);
        Assert.True(Vector3.Distance(panel.WorldCenter, Canvas.ScreenToWorld(screen)) < 1e-4f);

        RectTransformUtility.ScreenPointToLocalPointInRectangle(Canvas.RectTransform, new Vector2(0, 0), Canvas.EventCamera, out var local);
        // Screen point (0, 0) is the lower-left corner, half the canvas size away from its centre,
        // where local points are measured from.
        Assert.Equal(new Vector2(-360, -640), local);
    }

    [Fact]
    public void A_canvas_follows_the_camera_so_widgets_stay_put_on_screen()
    {
        var btn = UiFactory.CreateRect(Canvas.Transform, "Btn", new Vector2(100, 100), new Vector2(0, 0));
        var cam = Canvas.EventCamera!;
        // If the canvas stayed behind, this move would shift the button on screen by 38.4 units
        // left and 25.6 up; the frame run below lets the canvas catch up.
        cam.Transform.Position += new Vector3(0.3f, -0.2f, 0);
        Host.Step();
        Assert.Equal(new Vector2(360, 640), Canvas.WorldToScreen(btn.WorldCenter));
    }

    [Fact]
    public void A_parent_that_resizes_carries_its_anchored_children_along()
    {
        var parent = UiFactory.CreateRect(Canvas.Transform, "Popup", new Vector2(400, 400));
        var close = UiFactory.CreateRect(parent.Transform, "BtnClose", new Vector2(60, 60));
        close.AnchorMin = close.AnchorMax = Vector2.One;
        close.AnchoredPosition = new Vector2(-40, -40);
        // The anchor is the parent's upper-right corner, (200, 200) from its centre, less 40 each
        // way. Widening the parent to 600 moves that corner to x = 300, hence 260, while the
        // anchored position stays as it was set.
        Assert.Equal(new Vector3(160, 160, 0), close.Transform.LocalPosition);
        parent.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector3(260, 160, 0), close.Transform.LocalPosition);
        Assert.Equal(new Vector2(-40, -40), close.AnchoredPosition);
    }

    [Fact]
    public void A_widget_moved_to_another_parent_keeping_its_place_stays_put_on_screen()
    {
        var a = UiFactory.CreateRect(Canvas.Transform, "Left", new Vector2(200, 200), new Vector2(-200, 0));
        var b = UiFactory.CreateRect(Canvas.Transform, "Top", new Vector2(720, 100));
        b.AnchorMin = b.AnchorMax = new Vector2(0.5f, 1);
        b.Pivot = new Vector2(0.5f, 1);
        b.AnchoredPosition = Vector2.Zero;
        var item = UiFactory.CreateRect(a.Transform, "Item", new Vector2(50, 50), new Vector2(30, 40));
        // With the anchor at the lower-left corner of "Left", which is (-300, -100) on the canvas,
        // the offset (30, 40) puts the item's centre at (-270, -60).
        item.AnchorMin = item.AnchorMax = Vector2.Zero;
        var before = item.WorldCenter;
        // Passing true holds the world place, so the anchored position has to change to suit the
        // new parent.
        item.Transform.SetParent(b.Transform, true);
        Host.Step();
        Assert.True(Vector3.Distance(before, item.WorldCenter) < 1e-5f);
        // Its centre (-270, -60) measured from the new parent's lower-left anchor (-360, 540).
        Assert.Equal(new Vector2(90, -600), item.AnchoredPosition);
    }

    [Fact]
    public void A_widget_moved_to_another_parent_not_keeping_its_place_takes_its_anchored_place_there_next_frame()
    {
        var a = UiFactory.CreateRect(Canvas.Transform, "Left", new Vector2(200, 200), new Vector2(-200, 0));
        var b = UiFactory.CreateRect(Canvas.Transform, "Wide", new Vector2(600, 300), new Vector2(0, 300));
        var item = UiFactory.CreateRect(a.Transform, "Item", new Vector2(50, 50), new Vector2(30, 40));
        item.AnchorMin = item.AnchorMax = Vector2.Zero;
        Host.Step();
        // Half the old parent's size below and left of its centre, plus the offset: -100 + 30 and
        // -100 + 40.
        Assert.Equal(new Vector3(-70, -60, 0), item.Transform.LocalPosition);
        item.Transform.SetParent(b.Transform, false);
        Host.Step();
        // The new parent's lower-left corner (-300, -150) plus the anchored position, read off the transform.
        Assert.Equal(new Vector3(-270, -110, 0), item.Transform.LocalPosition);
    }

    [Fact]
    public void The_widgets_below_a_rect_that_goes_are_measured_against_none_from_the_next_frame()
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel", new Vector2(400, 200));
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(panel.Transform, false);
        var rim = RectTransform.Of(holder);
        rim.StretchToParent();
        var corner = UiFactory.CreateRect(holder.Transform, "Corner", new Vector2(20, 20), new Vector2(10, 10));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        Host.Step();
        // The stretched holder is as large as the panel, so its upper-right corner is (200, 100),
        // and the offset adds 10 each way.
        Assert.Equal(new Vector3(210, 110, 0), corner.Transform.LocalPosition);
        // Destroys the rect component alone; the holder object and the corner widget below it live
        // on. With no rect directly above to give an anchor point, the corner's local position
        // falls back to its bare offset (10, 10). Two frames run before that is checked.
        EngineObject.Destroy(rim);
        Host.Step();
        Host.Step();
        Assert.Equal(new Vector3(10, 10, 0), corner.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_of_a_widget_template_keeps_its_anchored_place_under_a_new_parent()
    {
        var template = GameObject.CreateTemplate("Cell");
        var rt = RectTransform.Of(template);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(50, 50);
        rt.AnchoredPosition = new Vector2(25, -25);
        var parent = UiFactory.CreateRect(Canvas.Transform, "Grid", new Vector2(300, 300));
        // The anchors were set while the template had no parent, and the copy resolves them
        // against the grid without a frame being run: corner (-150, 150) plus (25, -25) gives
        // (-125, 125).
        var copy = EngineObject.Instantiate(template, parent.Transform);
        var crt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(25, -25), crt.AnchoredPosition);
        Assert.Equal(new Vector3(-125, 125, 0), copy.Transform.LocalPosition);
    }
}
