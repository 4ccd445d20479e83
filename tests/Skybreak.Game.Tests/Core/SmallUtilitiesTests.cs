/*
 * Checks four small helpers: curve sampling, box overlap, the on-screen log and the routine host.
 * The curve and box tests are pure arithmetic with results worked out by hand. The log and routine
 * tests use the shared Instance objects together with the engine state reached through World, Host
 * and LogCapture, so their asserts depend on the order of the calls before them.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;

namespace Skybreak.Game.Tests.Core;

public class SmallUtilitiesTests : CoreTest
{
    /// <summary>
    /// The count is time divided by 0.02 with the remainder dropped: 0.05 gives 2.5 and so 2
    /// points, and 0.01 gives none. The last point is exactly p2 and the first already differs from
    /// p0, so the start point is left out of the array.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.05f, 2)]
    [InlineData(0.01f, 0)]
    [InlineData(0f, 0)]
    public void Bezier_curves_have_one_point_per_two_hundredths_and_end_on_the_last_point(float time, int count)
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 2, 0);
        var p2 = new Vector3(2, 0, 0);
        var q = Curve.GetQuadraticBezierCurve(time, p0, p1, p2);
        Assert.Equal(count, q.Length);
        Assert.Equal(count, Curve.GetLinearBezierCurve(time, p0, p2).Length);
        Assert.Equal(count, Curve.GetCubicBezierCurve(time, p0, p1, p1, p2).Length);
        if (count == 0) return;
        Assert.Equal(p2, q[^1]);
        Assert.NotEqual(p0, q[0]);
    }

    /// <summary>
    /// At t = 0.5 the quadratic weights are 0.25, 0.5 and 0.25, giving (1, 1, 0). The cubic weights
    /// are 0.125, 0.375, 0.375 and 0.125, giving (1, 1.5, 0).
    /// </summary>
    [Fact]
    public void Bezier_points_follow_their_formulas()
    {
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 2, 0);
        var p2 = new Vector3(2, 0, 0);
        Assert.Equal(new Vector3(1, 1, 0), Curve.CalculateQuadraticBezierPoint(0.5f, p0, p1, p2));
        Assert.Equal(new Vector3(0.5f, 1, 0), Curve.CalculateLinearBezierPoint(0.5f, p0, p1));
        Assert.Equal(new Vector3(1, 1.5f, 0), Curve.CalculateCubicBezierPoint(0.5f, p0, p1, new Vector3(1, 2, 0), p2));
    }

    /// <summary>
    /// Positions are box centres. Two boxes of width 2 have half widths of 1 each, so they still
    /// touch at a distance of 2 and part at 2.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 0f, true)]    // edges touch
    [InlineData(0f, 0f, 2.01f, 0f, false)]
    [InlineData(0f, 0f, 1f, 1f, true)]
    [InlineData(0f, 0f, 0f, -2f, true)]   // touching top and bottom
    [InlineData(0f, 0f, 0f, 2.5f, false)]
    public void Boxes_overlap_on_both_axes_with_edges_included(float ax, float ay, float bx, float by, bool expected)
    {
        var a = new Bound { Width = 2, Height = 2 };
        var b = new Bound { Width = 2, Height = 2 };
        Assert.Equal(expected, a.CheckCollision(new Vector2(ax, ay), new Vector2(bx, by), b));
    }

    [Fact]
    public void A_small_box_inside_a_large_one_overlaps_and_corners_come_in_order()
    {
        var big = new Bound { Width = 10, Height = 10 };
        var small = new Bound { Width = 1, Height = 1, offset = new Vector2(1, 0) };
        // Neither box has an edge crossing the other, so the test must compare ranges, and it must
        // do so from both sides.
        Assert.True(small.CheckCollision(Vector2.Zero, Vector2.Zero, big));
        Assert.True(big.CheckCollision(Vector2.Zero, Vector2.Zero, small));
        Assert.Equal(2f, new Bound { Width = 2 }.Width);
        // The offset moves the centre to (1, 0), so x runs from 0.5 to 1.5. The order is top left,
        // top right, bottom left, bottom right.
        Assert.Equal(
            [new Vector2(0.5f, 0.5f), new Vector2(1.5f, 0.5f), new Vector2(0.5f, -0.5f), new Vector2(1.5f, -0.5f)],
            small.GetBox(Vector2.Zero));
    }

    [Fact]
    public void The_screen_log_reaches_the_engine_log_and_keeps_text_only_when_enabled()
    {
        var log = VyDebug.Instance;
        Assert.Equal("ScreenLogger", log.GameObject.Name);
        log.LogMessage("quiet", false);
        log.LogMessage("bad", true);
        // While enableLog is off, both messages reach the engine log but leave the screen text
        // empty.
        Assert.Equal("", log.logMessage);
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Info && e.Message == "quiet");
        Assert.Contains(LogCapture.Errors, e => e.Message == "bad");

        log.enableLog = true;
        log.LogMessage("one", false);
        log.LogMessage("two", false);
        Assert.Equal("\none\ntwo", log.logMessage);
        // A third argument of false replaces the text instead of appending a line, and lineCount
        // stays at the 2 appended lines.
        log.LogMessage("fresh", true, false);
        Assert.Equal("fresh", log.logMessage);
        Assert.Equal(2, log.lineCount);
    }

    [Fact]
    public void Every_fiftieth_message_clears_the_screen_text_first()
    {
        var log = VyDebug.Instance;
        log.enableLog = true;
        for (int i = 1; i <= 50; i++) log.LogMessage("m" + i, false);
        // The fiftieth message is written after the clearing, so it is the one line left, while
        // the count is back at 0.
        Assert.Equal("\nm50", log.logMessage);
        Assert.Equal(0, log.lineCount);
    }

    [Fact]
    public void The_routine_host_survives_scene_loads()
    {
        World.Scenes.Register("next", () => { });
        var exec = CoroutineExecutor.Instance;
        int steps = 0;
        // The routine starts before the scene load, so steps can reach 3 only if its host object
        // outlives the old scene.
        exec.ExecuteCoroutine(Count());
        World.Scenes.Load("next");
        Host.Step(3);
        Assert.Same(exec, CoroutineExecutor.Instance);
        Assert.True(steps >= 3);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
