/*
 * Compares the wide circle query with the plain one, which serves as the reference, and checks the
 * test for live colliders in a mask. The main test fills a world with random shapes, then in each
 * frame steps, changes many of them and runs both queries on the same circles. Because the changes
 * come after the step, neither query may answer from positions, sizes or layers as they stood at
 * the step. Results must agree in order as well as in content. The remaining tests use small fixed
 * scenes for layer changes and for edges that just touch.
 */
using System.Numerics;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class WideCircleQueryTests : PhysicsTest
{
    /// <summary>
    /// The random test's mask holds Asked and Moved but not Other, so a change to or from Other
    /// takes a collider out of the search or into it.
    /// </summary>
    private const int Asked = 9, Other = 10, Moved = 11;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_wide_circle_finds_what_the_plain_query_finds_in_its_order(int seed)
    {
        // The seed makes a failure repeatable, but only while the draws keep their order: adding
        // or moving a call to R changes everything drawn after it.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var parents = new List<Transform>();
        for (int p = 0; p < 12; p++)
        {
            var parent = new GameObject("parent" + p).Transform;
            parent.Position = new Vector3(R(-4, 4), R(-6, 6), 0);
            parent.LocalRotationZ = p % 3 == 0 ? R(0, 360) : 0;
            // A negative x scale mirrors the children, and the uneven scales here and below
            // stretch them along one axis.
            if (p % 4 == 1) parent.LocalScale = new Vector3(-1.5f, 0.7f, 1);
            if (p % 4 == 2) parent.LocalScale = new Vector3(0.4f, 2.5f, 1);
            parents.Add(parent);
        }
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject("c" + i) { Layer = i % 4 == 3 ? Other : Asked };
            // Here i is a multiple of 3, and so is i % 12, so children go to parents 0, 3, 6 and
            // 9. All four are turned; 6 is also stretched and 9 mirrored.
            if (i % 3 == 0) go.Transform.SetParent(parents[i % parents.Count], false);
            go.Transform.LocalPosition = new Vector3(R(-8, 8), R(-12, 12), 0);
            go.Transform.LocalRotationZ = i % 2 == 0 ? R(0, 360) : 0;
            if (i % 11 == 0) go.Transform.LocalScale = new Vector3(R(-2, 2), R(0.2f, 3), 1);
            Collider2D c;
            switch (i % 5)
            {
                case 0:
                case 1:
                    var circle = go.AddComponent<CircleCollider2D>();
                    circle.Radius = R(0.05f, 1.5f);
                    c = circle;
                    break;
                case 2:
                case 3:
                    var box = go.AddComponent<BoxCollider2D>();
                    box.Size = new Vector2(R(0.05f, 4f), R(0.05f, 3f));
                    c = box;
                    break;
                default:
                    var poly = go.AddComponent<PolygonCollider2D>();
                    poly.Points = [new Vector2(0, 0), new Vector2(R(0.5f, 2), 0), new Vector2(0, R(0.5f, 2))];
                    c = poly;
                    break;
            }
            if (i % 6 == 0) c.Offset = new Vector2(R(-2, 2), R(-2, 2));
            c.IsTrigger = true;
            colliders.Add(c);
        }
        // A broken transform stands nowhere, in both answers.
        colliders[5].Transform.LocalPosition = new Vector3(float.NaN, 0, 0);
        var mask = (1 << Asked) | (1 << Moved);
        // Larger than the 600 colliders, so no result is cut short and a full buffer cannot hide a
        // difference.
        var plain = new Collider2D[700];
        var wide = new Collider2D[700];
        for (int frame = 0; frame < 6; frame++)
        {
            Host.Step();
            // Between the steps things move, directly and through their parents, and change layer and size.
            foreach (var parent in parents) parent.Position += new Vector3(R(-1, 1), R(-1, 1), 0);
            // Each frame starts at another index: frame 0 moves 0, 7, 14 and so on, frame 1 moves
            // 1, 8, 15.
            for (int i = frame; i < colliders.Count; i += 7)
            {
                var t = colliders[i].Transform;
                // NaN plus a number stays NaN, so collider 5 is still nowhere after its turn in
                // frame 5.
                t.LocalPosition += new Vector3(R(-2, 2), R(-2, 2), 0);
                t.LocalRotationZ += R(-90, 90);
            }
            // Other becomes Moved and anything else becomes Other, so each change flips whether
            // the mask takes the collider.
            for (int i = frame; i < colliders.Count; i += 29) colliders[i].GameObject.Layer = colliders[i].GameObject.Layer == Other ? Moved : Other;
            // Circles grow and boxes shrink after the step; polygons picked here keep their size.
            for (int i = frame + 1; i < colliders.Count; i += 31)
                if (colliders[i] is CircleCollider2D circle) circle.Radius *= 1.5f;
                else if (colliders[i] is BoxCollider2D box) box.Size *= 0.5f;
            for (int q = 0; q < 40; q++)
            {
                var at = new Vector2(R(-9, 9), R(-13, 13));
                // Every tenth query has radius 0 and so asks about a single point.
                float radius = q % 10 == 0 ? 0f : R(0.1f, 6f);
                int expected = World.Physics.OverlapCircleNonAlloc(at, radius, plain, mask);
                int found = World.Physics.OverlapWideCircleNonAlloc(at, radius, wide, mask);
                // Only the first expected or found entries are compared, since the buffers are
                // reused and may hold older results beyond them.
                Assert.Equal(plain.Take(expected).Select(c => c.Name), wide.Take(found).Select(c => c.Name));
            }
        }
    }

    [Fact]
    public void Any_live_in_a_mask_follows_colliders_joining_leaving_and_changing_layer()
    {
        int mask = 1 << Asked;
        var physics = World.Physics;
        Make("elsewhere", "circle 0 0 1", Other);
        Assert.False(physics.AnyLiveIn(mask));
        var rock = Make("rock", "box 2 2 1 1", Asked);
        Assert.True(physics.AnyLiveIn(mask));
        rock.GameObject.Layer = Moved;
        Assert.False(physics.AnyLiveIn(mask));
        rock.GameObject.Layer = Asked;
        // The layer is put back to Asked first, so the false that follows comes from the inactive
        // object alone. The Enabled check below is set apart in the same way.
        rock.GameObject.SetActive(false);
        Assert.False(physics.AnyLiveIn(mask));
        rock.GameObject.SetActive(true);
        rock.Enabled = false;
        Assert.False(physics.AnyLiveIn(mask));
        rock.Enabled = true;
        Assert.True(physics.AnyLiveIn(mask | (1 << Other)));
        Assert.True(physics.AnyLiveIn(1 << Other));
    }

    /// <summary>
    /// A 2 by 2 box turned 45 degrees reaches √2 = 1.41421 from its centre, so at x 3.41421 its tip
    /// lies at 2, on the circle. At x 3.43 the tip is near 2.016 and misses.
    /// </summary>
    public static TheoryData<string, float, bool> Touching => new()
    {
        // A collider whose edge meets the query circle's, or just misses it: circle x y r, or box x y w h angle.
        { "circle 3 0 1", 2f, true },
        { "circle 3 0 1", 1.999f, false },
        { "box 3 0 2 2 0", 2f, true },
        { "box 0 3 2 2 0", 1.999f, false },
        { "box 3.41421 0 2 2 45", 2f, true },
        { "box 3.43 0 2 2 45", 2f, false },
    };

    [Theory]
    [MemberData(nameof(Touching))]
    public void A_collider_just_touching_the_circle_is_found_by_both(string spec, float radius, bool touches)
    {
        Make("edge", spec, Asked);
        Host.Step();
        var found = new Collider2D[4];
        int mask = 1 << Asked;
        Assert.Equal(touches ? 1 : 0, World.Physics.OverlapCircleNonAlloc(Vector2.Zero, radius, found, mask));
        Assert.Equal(touches ? 1 : 0, World.Physics.OverlapWideCircleNonAlloc(Vector2.Zero, radius, found, mask));
    }
}
