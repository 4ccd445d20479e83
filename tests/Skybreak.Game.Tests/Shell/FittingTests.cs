/*
 * Checks screen-dependent layout parts: two grid fitters, the notch offset, the camera size and
 * the snapping page scroller. The constructor makes the main camera and a canvas, and xUnit
 * constructs the class anew for each case, so no case sees another's objects. The fitting tests
 * set ScreenFit.Size first, then add the component under test and read what it wrote. The paging
 * tests build a scroller through Pages, move it by a drag or a call, and let time pass before they
 * look at the page.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Shell.Fitting;

namespace Skybreak.Game.Tests.Shell;

public class FittingTests : ShellTest
{
    private readonly Canvas canvas;

    public FittingTests()
    {
        Camera.CreateMain();
        canvas = UiFactory.CreateCanvas();
    }

    [Theory]
    [InlineData(720, 1280, 646, 37)]
    [InlineData(1080, 2340, 580, 5)]
    public void Grids_fit_their_cells_or_gaps_to_the_screen_width(int w, int h, float cell, float spacing)
    {
        ScreenFit.Size = (w, h);
        var cells = UiFactory.CreateRect(canvas.Transform, "Cells", new Vector2(700, 400)).GameObject;
        var cellGrid = cells.AddComponent<GridLayoutGroup>();
        cells.AddComponent<UIGridLayoutGroupFixCellSizeByScreenWidth>();
        var gaps = UiFactory.CreateRect(canvas.Transform, "Gaps", new Vector2(700, 400)).GameObject;
        var gapGrid = gaps.AddComponent<GridLayoutGroup>();
        gapGrid.Constraint = GridConstraint.FixedColumnCount;
        gapGrid.ConstraintCount = 3;
        // Three columns of 190 take 570. On a 720-wide screen 150 is left, and split over four
        // gaps that is 37.5, which agrees with the expected 37 once the fraction is dropped.
        gapGrid.CellSize = new Vector2(190, 100);
        // Starts away from zero, so the last assertion proves that the top padding was cleared.
        gapGrid.Padding.Top = 30;
        gaps.AddComponent<UIGridLayoutGroupFixSpacingByScreenWidth>();
        Host.Step();
        Assert.Equal(cell, cellGrid.CellSize.X);
        Assert.Equal(spacing, gapGrid.Spacing.X);
        Assert.Equal(0, gapGrid.Padding.Top);
    }

    [Theory]
    [InlineData(1080, 2340, -38.36f, 6.09375f)]
    [InlineData(720, 1280, 0f, 5f)]
    public void A_tall_screen_moves_the_top_bar_below_its_notch_and_widens_the_camera(int w, int h, float barTop, float cameraSize)
    {
        ScreenFit.Size = (w, h);
        var bar = UiFactory.CreateRect(canvas.Transform, "TopBar", new Vector2(720, 100));
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        // With both anchors on the top edge, OffsetMax.Y is the distance of the bar's top from
        // that edge. It starts at zero, so a negative result is purely the move downwards.
        bar.OffsetMax = new Vector2(0, 0);
        bar.GameObject.AddComponent<NotchFix>();
        new GameObject("Fit").AddComponent<FixCamera>();
        Assert.Equal(barTop, bar.OffsetMax.Y, 0.01f);
        // The height-to-width ratio grows from 1280/720 = 1.778 to 2340/1080 = 2.167, a factor of
        // 1.21875, and 5 times that is 6.09375.
        Assert.Equal(cameraSize, Camera.Main!.OrthographicSize, 0.0001f);
    }

    private ScrollSnapRect Pages(int count)
    {
        var scroll = UiFactory.CreateScrollView(canvas.Transform, "Pages", new Vector2(720, 600), default, vertical: false);
        var content = scroll.Content!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < count; i++) UiFactory.CreateImage(content.Transform, "Page" + i, new Vector2(700, 580));
        // Without inertia the content does not coast after release, so its resting place comes
        // from the snap alone.
        scroll.Inertia = false;
        var snap = scroll.GameObject.AddComponent<ScrollSnapRect>();
        Host.Step();
        // Called once the page images exist and a frame has run, so the snap component works from
        // the full set of pages.
        snap.SetContent();
        return snap;
    }

    [Theory]
    [InlineData(-150, 5, 1)]    // a quick flick: exactly one page on
    [InlineData(150, 5, 0)]     // a quick flick back from the first page stays there
    [InlineData(-400, 40, 1)]   // a slow drag past half a page settles on the nearest
    [InlineData(-250, 40, 0)]   // a slow drag short of half a page springs back
    public void Pages_snap_after_a_drag(int dx, int frames, int page)
    {
        var snap = Pages(3);
        var reported = new List<int>();
        snap.CallBackSwipe = reported.Add;
        Ui.Drag("Pages", new Vector2(dx, 0), frames);
        Host.StepSeconds(1.5);
        Assert.Equal(page, snap.CurrentPage);
        Assert.Equal(snap._pagePositions[page], snap._container!.AnchoredPosition);
        // The callback is expected once, with the new page's index, when the page changes, and not
        // at all when the drag ends on page 0 where it began.
        Assert.Equal(page == 0 ? [] : new[] { page }, reported);
    }

    [Fact]
    public void A_page_beyond_the_last_goes_to_the_last()
    {
        var snap = Pages(3);
        // Indexes start at zero, so of three pages the last is 2, and the request for 7 has to end
        // there.
        snap.LerpToPage(7);
        Host.StepSeconds(1.5);
        Assert.Equal(2, snap.CurrentPage);
    }
}
