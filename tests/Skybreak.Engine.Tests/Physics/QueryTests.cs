/*
 * Checks ray, box and circle queries against small scenes whose answers can be worked out by hand.
 * Make from the base class builds each collider, and a query then runs, mostly without a step,
 * because queries read the present state of the objects. Overlap results come back in creation
 * order, so the order of the Make calls is part of the expected text. Several tests share the
 * scene from Targets, which also names the two layers and so has to run before GetMask.
 */
using System.Numerics;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    private const int Enemy = 9, Ship = 11;

    /// <summary>
    /// Lines four targets up along the y axis and puts one box beside them. A ray going up from the
    /// origin meets shipInFront at 1 - 0.2 = 0.8, near at 1.5, middle at 3.5 and far, a box turned
    /// into a diamond, at 6 - 0.7071 = 5.2929. Moving a shape or reordering the calls changes
    /// expected values in several tests.
    /// </summary>
    private void Targets()
    {
        LayerMask.SetLayerName(Enemy, "Enemy");
        LayerMask.SetLayerName(Ship, "Ship");
        Make("near", "box 0 2 1 1", Enemy);
        Make("middle", "circle 0 4 0.5", Enemy);
        Make("far", "box 0 6 1 1 45", Enemy);
        Make("shipInFront", "circle 0 1 0.2", Ship);
        Make("aside", "box 3 2 1 1", Enemy);
    }

    /// <summary>
    /// In the row with direction (0, 5) the length limit is 1.5 world units and near's lower edge
    /// lies at exactly 1.5, so a hit at the very end of the ray counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 10f, "Enemy", "near", 0f, 1.5f)]
    [InlineData(0f, 0f, 0f, 1f, 10f, "Enemy Ship", "shipInFront", 0f, 0.8f)]
    [InlineData(0f, 0f, 0f, 1f, 1.4f, "Enemy", null, 0f, 0f)] // the near box lies beyond the ray
    [InlineData(0f, 0f, 0f, 5f, 1.5f, "Enemy", "near", 0f, 1.5f)] // direction need not be unit
    [InlineData(0f, 3f, 0f, 1f, 10f, "Enemy", "middle", 0f, 3.5f)] // the circle's near side
    [InlineData(0f, 5f, 0f, 1f, 10f, "Enemy", "far", 0f, 5.2928934f)] // the diamond's lower tip
    [InlineData(0f, 2f, 0f, 1f, 10f, "Enemy", "near", 0f, 2f)] // starting inside: hit where the ray starts
    [InlineData(0f, 2f, 1f, 0f, 10f, "Enemy", "near", 0f, 2f)]
    [InlineData(-3f, 2f, 1f, 0f, 10f, "Enemy", "near", -0.5f, 2f)] // sideways: the first of two boxes
    [InlineData(0f, 0f, 0f, -1f, 10f, "Enemy Ship", null, 0f, 0f)] // pointing away
    public void A_ray_returns_only_its_first_hit_with_the_point(float ox, float oy, float dx, float dy, float distance, string layers, string? expected, float px, float py)
    {
        Targets();
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance, LayerMask.GetMask(layers.Split(' ')));
        Assert.Equal(expected, hit.Collider?.Name);
        Assert.Equal(expected is not null, (bool)hit);
        // A miss has a null collider and converts to false; the zeros given for px and py in those
        // rows are only fillers.
        if (expected is null) return;
        Assert.Equal(px, hit.Point.X, 4);
        Assert.Equal(py, hit.Point.Y, 4);
        Assert.Equal(Vector2.Distance(new Vector2(ox, oy), hit.Point), hit.Distance, 4);
    }

    [Fact]
    public void A_ray_hits_where_the_collider_stands_now_not_at_the_last_step()
    {
        var target = Make("target", "box 0 2 1 1");
        // The step lets the world see the target at y 2 before it moves. The expected 5 - 0.5 =
        // 4.5 then holds only if the ray uses the new position; the old one would give 1.5.
        Host.Step();
        target.Transform.Position = new Vector3(0, 5, 0);
        var hit = Physics2D.Raycast(new Vector3(0, 0, 0), new Vector3(0, 1, 0), 10f);
        Assert.Equal(4.5f, hit.Point.Y, 4);
        Assert.Same(target.Transform, hit.Transform);
    }

    /// <summary>
    /// Positive angles turn counter-clockwise: at 45 degrees the beam's top end goes from (0, 2) to
    /// about (-1.41, 1.41), so it covers upLeft at (-1.06, 1.06). The last column is for a 4 by 4
    /// box, which reaches all the probes at each of these angles.
    /// </summary>
    public static TheoryData<float, string, string> RotatedBoxes => new()
    {
        // A beam box 0.4 wide and 4 long at the origin, turned by the angle; which probes it takes.
        // Probes: small circles; "edge" only reaches in, "big" wholly contains the beam.
        { 0f, "up down edge big", "up down edge left right upLeft upRight big" },
        { 90f, "left right big", "up down edge left right upLeft upRight big" },
        { 45f, "upLeft big", "up down edge left right upLeft upRight big" },
        { -45f, "upRight big", "up down edge left right upLeft upRight big" },
    };

    [Theory]
    [MemberData(nameof(RotatedBoxes))]
    public void A_turned_box_takes_every_collider_overlapping_it_on_any_layer(float angle, string expected, string all)
    {
        Make("up", "circle 0 1.9 0.05", 3);
        Make("down", "circle 0 -1.9 0.05", 4);
        Make("edge", "circle 0.24 1.5 0.05", 5); // reaches 0.01 into the upright beam
        Make("left", "circle -1.8 0 0.05");
        Make("right", "circle 1.8 0 0.05");
        Make("upLeft", "circle -1.06 1.06 0.05");
        Make("upRight", "circle 1.06 1.06 0.05");
        Make("big", "box 0 0 6 6", 7);
        // No mask is passed, so the probes on layers 0, 3, 4, 5 and 7 are all candidates.
        Assert.Equal(expected, Names(Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(0.4f, 4f), angle)));
        Assert.Equal(all, Names(Physics2D.OverlapBoxAll(Vector2.Zero, new Vector2(4f, 4f), angle)));
    }

    [Fact]
    public void An_axis_aligned_box_query_keeps_to_its_mask_and_includes_the_asker()
    {
        Targets();
        var asker = Make("asker", "box 0 2.5 0.5 0.5", Enemy);
        // The query spans y 1.75 to 3.25, which meets near (up to 2.5) but not middle (from 3.5).
        // The asker was made last, so it is listed last.
        var found = Physics2D.OverlapBoxAll(asker.Transform.Position, new Vector2(1.5f, 1.5f), 0f, LayerMask.GetMask("Enemy"));
        Assert.Equal("near asker", Names(found));
        Assert.Empty(Physics2D.OverlapBoxAll(new Vector2(10, 10), Vector2.One, 0f));
    }

    [Fact]
    public void Circle_queries_find_in_creation_order_and_fill_the_callers_buffer()
    {
        Targets();
        int enemies = LayerMask.GetMask("Enemy");
        // far's lowest tip is about 2.5 away, out of reach. shipInFront is within reach, at about
        // 2.24 - 0.2 = 2.04, and only the mask keeps it out.
        Assert.Equal("near middle aside", Names(Physics2D.OverlapCircleAll(new Vector2(1, 3), 2.2f, enemies)));
        Assert.Equal("near", Physics2D.OverlapCircle(new Vector2(1, 3), 2.2f, enemies)?.Name);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-5, -5), 1f));

        var buffer = new Collider2D[2];
        // Three colliders match but the buffer holds two, so the count stops at 2 and the third is
        // dropped.
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(new Vector2(1, 3), 2.2f, buffer, enemies));
        Assert.Equal("near middle", Names(buffer));
        // The list starts with a stray entry; a final count of 3 shows that the query clears it
        // before filling.
        var list = new List<Collider2D> { null! };
        Assert.Equal(3, Physics2D.OverlapCircle(new Vector2(1, 3), 2.2f, enemies, list));
        Assert.Equal(3, list.Count);
        Assert.Equal(1, Physics2D.OverlapBoxNonAlloc(new Vector2(0, 6), Vector2.One, 0f, buffer, enemies));
        Assert.Equal("far", buffer[0].Name);
    }

    [Fact]
    public void Switched_off_and_inactive_colliders_are_not_found()
    {
        var a = Make("a", "circle 0 0 0.5");
        var b = Make("b", "circle 0 0 0.5");
        var c = Make("c", "circle 0 0 0.5");
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal("c", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));
        a.Enabled = true;
        // Switching a back on restores its place before c, since the order follows creation and
        // not enabling.
        Assert.Equal("a c", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 1f)));
        // The circles of a and c coincide, so the ray meets both at y -0.5 and the earlier one
        // wins the tie.
        Assert.Equal("a", Physics2D.Raycast(new Vector2(0, -3), Vector2.UnitY).Collider?.Name);
    }
}
