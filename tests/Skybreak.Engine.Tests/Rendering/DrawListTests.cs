/*
 * Builds small scenes, advances them with Host.Step and checks the draw list each frame leaves
 * behind: its order, the data in its commands, what is left out, the camera values and its
 * allocations. The constructor turns drawing on and makes a main camera before each test, so a
 * test has only to make its objects and step. The sorting tests place renderers 0.1 apart in x,
 * and Drawn turns those positions back into names. The nested contributors add commands of their
 * own to the same list, and Spin keeps objects moving for the allocation test. The sprite bounds
 * tests read the renderer itself instead of the list.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class DrawListTests : EngineTest
{
    public DrawListTests()
    {
        // xUnit makes a new instance for each test, so this runs before each one and no test
        // inherits another's switch or camera.
        World.Drawing.Enabled = true;
        Camera.CreateMain();
    }

    /// <summary>
    /// In the fourth row a, c and d share layer 0: d goes first with order -1, a and c tie on 2 and
    /// keep their creation order, and b comes last because layer 1 outweighs its order of -5. The
    /// rows with the int limits would fail under a comparison that subtracts keys, since the
    /// difference overflows.
    /// </summary>
    public static TheoryData<string, string> Orders => new()
    {
        // Renderers as "name:layer:order", created left to right; expected drawing order.
        { "a:0:0 b:0:0 c:0:0", "a b c" },
        { "a:0:5 b:0:1 c:0:3", "b c a" },
        { "a:1:0 b:0:9 c:-1:50", "c b a" },
        { "a:0:2 b:1:-5 c:0:2 d:0:-1", "d a c b" },
        { "a:0:-2147483648 b:0:2147483647 c:-3:0", "c a b" },
        { "a:-2147483648:2147483647 b:2147483647:-2147483648 c:0:0 d:0:0", "a c d b" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Draw_list_sorts_by_layer_then_order_then_creation(string renderers, string expected)
    {
        var names = new List<string>();
        foreach (var spec in renderers.Split(' '))
        {
            var parts = spec.Split(':');
            var go = new GameObject(parts[0]);
            // names.Count is still this renderer's own index here, because its name is added at
            // the end of the loop. That index times 0.1 is what Drawn reads back, so the two must
            // stay in step.
            go.Transform.Position = new Vector3(names.Count * 0.1f, 0, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = BuiltinSprites.Square;
            sr.SortingLayer = int.Parse(parts[1]);
            sr.SortingOrder = int.Parse(parts[2]);
            names.Add(parts[0]);
        }
        Host.Step();
        Assert.Equal(expected, string.Join(" ", Drawn(names)));
    }

    /// <summary>
    /// The first row leaves one layer and 11 orders for 1500 renderers, so ties are plentiful and
    /// creation order has to settle them. The second spreads the layers over 200,001 values, and
    /// the third spreads the orders over about two million.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(100_000, 5)]
    [InlineData(3, 1 << 20)]
    public void Many_renderers_in_shuffled_activation_order_come_out_sorted(int layerSpread, int orderSpread)
    {
        // The fixed seed gives the same scene and the same toggles on each run, so a failure can
        // be repeated.
        var random = new Random(11);
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 1500; i++)
        {
            var sr = Sprite("s", random.NextSingle() * 4 - 2);
            // The upper bound of Next is exclusive, hence the + 1. A spread of 0 becomes Next(0,
            // 1), which can only give 0.
            sr.SortingLayer = random.Next(-layerSpread, layerSpread + 1);
            sr.SortingOrder = random.Next(-orderSpread, orderSpread + 1);
            all.Add(sr);
        }
        Host.Step();
        // About a third of the renderers are switched off and on, which changes the order of
        // activation but not creationIndex. The list must come out as if nothing had been toggled.
        foreach (var sr in all)
            if (random.Next(3) == 0) { sr.GameObject.SetActive(false); sr.GameObject.SetActive(true); }
        Host.Step();

        // ToArray takes a copy, so the count and the order are checked against the same snapshot.
        // The x range of -2 to 2 keeps the sprites in view, otherwise the count would fall short
        // of 1500.
        var cmds = World.Drawing.DrawList.Commands.ToArray();
        Assert.Equal(all.Count, cmds.Length);
        // The expected order is worked out separately with LINQ over the same three keys.
        // Comparing Sequence with creationIndex identifies each renderer even though they share
        // one name.
        var expected = all.OrderBy(r => r.SortingLayer).ThenBy(r => r.SortingOrder).ThenBy(r => r.creationIndex)
            .Select(r => r.creationIndex);
        Assert.Equal(expected, cmds.Select(c => c.Sequence));
    }

    /// <summary>
    /// Both sprites have equal layer and order, so creation alone can separate them. Sorting by
    /// activation would give "b a".
    /// </summary>
    [Fact]
    public void Creation_order_decides_ties_even_after_pool_reuse_changes_activation_order()
    {
        var a = Sprite("a", 0);
        var b = Sprite("b", 0.1f);
        Host.Step();
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true); // now activated after b
        Host.Step();
        Assert.Equal("a b", string.Join(" ", Drawn(new List<string> { "a", "b" })));
    }

    /// <summary>
    /// Leaves layer and order at their defaults, so callers set them only when they matter. An x
    /// that will be read through Drawn must be 0.1 times the index of its name.
    /// </summary>
    private SpriteRenderer Sprite(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Square;
        return sr;
    }

    /// <summary>Names of the drawn sprites, told apart by their x (0.1 per creation).</summary>
    private IEnumerable<string> Drawn(List<string> names)
    {
        // The body runs only while the result is enumerated, so it reads the list as it stands
        // then. Callers join the names at once, before another step can change it.
        var list = World.Drawing.DrawList;
        // Rounding matters because 0.1 has no exact float form: a product just under 2 would be
        // cut down to 1 by the cast alone. A drawn x of 0.2 gives index 2, the third name.
        for (int i = 0; i < list.Count; i++) yield return names[(int)MathF.Round(list[i].Position.X * 10)];
    }

    /// <summary>
    /// In the fourth row the local start (-1, 0) turns by 90 degrees to (0, -1), and the object's
    /// position (1, 2) moves it to (1, 1). The end (1, 0) likewise lands on (1, 3). The first row
    /// has the same transform but expects the points unchanged, since they are already in world
    /// space.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float, float, float, float> Lines => new()
    {
        // world space?, object x, y, rotation, scale; expected world start and end.
        { true, 1, 2, 90, 1, -1, 0, 1, 0 },
        { false, 0, 0, 0, 1, -1, 0, 1, 0 },
        { false, 1, 2, 0, 1, 0, 2, 2, 2 },
        { false, 1, 2, 90, 1, 1, 1, 1, 3 },
        { false, 0, 0, 180, 2, 2, 0, -2, 0 },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_in_local_space_follows_its_object(bool world, float x, float y, float rotation, float scale,
        float ax, float ay, float bx, float by)
    {
        var go = new GameObject("beam");
        go.Transform.Position = new Vector3(x, y, 0);
        go.Transform.RotationZ = rotation;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = world;
        line.PositionCount = 2;
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0) });
        line.WidthMultiplier = 0.2f;
        Host.Step();

        // Two points make one segment, so exactly one command is expected.
        var cmd = Assert.Single(World.Drawing.DrawList.Commands.ToArray());
        Assert.Equal(DrawKind.Line, cmd.Kind);
        AssertNear(new Vector2(ax, ay), cmd.Position);
        AssertNear(new Vector2(bx, by), cmd.End);
        // The renderer's own answer must agree with the command, so code that asks for a point
        // gets the place where it is drawn.
        AssertNear(new Vector2(ax, ay), ToXY(line.GetWorldPosition(0)));
        // The row with scale 2 expects the same 0.2, so the object's scale stretches the points
        // but not the width.
        Assert.Equal(0.2f, cmd.Width, 5);
    }

    /// <summary>
    /// The segments are 1 and 3 long, 4 in all, so the joint lies a quarter of the way along. Width
    /// and alpha run from 1 to 0 and are therefore 0.75 there. Blending by point index would give
    /// 0.5 instead.
    /// </summary>
    [Fact]
    public void A_polyline_blends_width_and_colour_along_its_length()
    {
        var line = new GameObject("warning").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(1, 3, 0));
        line.StartWidth = 1;
        line.EndWidth = 0;
        line.StartColor = Color.White;
        line.EndColor = Color.Clear;
        Host.Step();
        var cmds = World.Drawing.DrawList.Commands.ToArray();
        Assert.Equal(2, cmds.Length);
        Assert.Equal(0.75f, cmds[0].EndWidth, 5);
        // The second segment starts with the width the first one ended with, so no notch shows at
        // the joint.
        Assert.Equal(0.75f, cmds[1].Width, 5);
        Assert.Equal(0.75f, cmds[0].EndColor.A, 5);
        Assert.Equal(0f, cmds[1].EndWidth, 5);
    }

    /// <summary>
    /// The bottom-pivot sprite is 1 by 2 and reaches 2 up from y = 1, so it spans 1 to 3, and a
    /// half turn makes that -1 to 1. A quarter turn swaps width and height. Negative scale must
    /// still give min below max, and an unknown id shrinks to the object's own point.
    /// </summary>
    public static TheoryData<string, float, float, float, bool, float, float, float, float> SpriteBounds => new()
    {
        // sprite, scale x, scale y, rotation, flipX; expected min x, min y, max x, max y (object at 1, 1).
        { BuiltinSprites.Square, 1, 1, 0, false, 0.5f, 0.5f, 1.5f, 1.5f },
        { BuiltinSprites.Square, 2, 1, 0, false, 0f, 0.5f, 2f, 1.5f },
        { BuiltinSprites.Square, 2, 1, 90, false, 0.5f, 0f, 1.5f, 2f },
        { BuiltinSprites.Square, -2, 1, 0, true, 0f, 0.5f, 2f, 1.5f },
        { "test/pivot-bottom", 1, 1, 0, false, 0.5f, 1f, 1.5f, 3f },
        { "test/pivot-bottom", 1, 1, 180, false, 0.5f, -1f, 1.5f, 1f },
        { "test/pivot-left", 1, 1, 0, true, -1f, 0.5f, 1f, 1.5f },
        { "unknown/id", 1, 1, 0, false, 1f, 1f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(SpriteBounds))]
    public void Sprite_bounds_are_its_size_times_scale_about_its_pivot(string sprite, float sx, float sy, float rotation, bool flipX,
        float minX, float minY, float maxX, float maxY)
    {
        // The arguments are the size and then the pivot as a fraction of it. The circle is smaller
        // than the size, and the expected bounds follow the size, not the shape drawn inside it.
        World.Drawing.Sprites.Register(new SpriteDefinition("test/pivot-bottom", new Vector2(1, 2), new Vector2(0.5f, 0)).Circle(0.5f, Color.White));
        World.Drawing.Sprites.Register(new SpriteDefinition("test/pivot-left", new Vector2(2, 1), new Vector2(0, 0.5f)).Circle(0.5f, Color.White));
        var go = new GameObject("s");
        go.Transform.Position = new Vector3(1, 1, 0);
        go.Transform.RotationZ = rotation;
        go.Transform.LocalScale = new Vector3(sx, sy, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.FlipX = flipX;
        // No frame has been stepped, so the bounds must be right as soon as the properties are
        // set.
        var b = sr.Bounds;
        AssertNear(new Vector2(minX, minY), ToXY(b.Min));
        AssertNear(new Vector2(maxX, maxY), ToXY(b.Max));
    }

    /// <summary>
    /// Bounds are read after each change in a chain, so a result kept from an earlier state shows
    /// up as a failure.
    /// </summary>
    [Fact]
    public void A_sprites_bounds_follow_each_change_of_turn_parent_and_sprite()
    {
        World.Drawing.Sprites.Register(new SpriteDefinition("test/pivot-left", new Vector2(2, 1), new Vector2(0, 0.5f)).Circle(0.5f, Color.White));
        var parent = new GameObject("Formation").Transform;
        var go = new GameObject("Ship");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(1, 1, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = "test/pivot-left";
        // The steps build on one another, so their order is part of the test. When the parent at
        // (2, 0) turns by 90 degrees, the local (1, 1) becomes (-1, 1) and the ship stands at (1,
        // 1). Its own 90 degrees make a half turn in all, so the sprite reaches 2 to the left,
        // from -1 to 1. The last two steps change only the registry, and the bounds must still
        // follow.
        var steps = new (string Change, Action Make, float MinX, float MinY, float MaxX, float MaxY)[]
        {
            ("as made", () => { }, 1, 0.5f, 3, 1.5f),
            ("turned a quarter", () => go.Transform.LocalRotationZ = 90, 0.5f, 1, 1.5f, 3),
            ("turned a half", () => go.Transform.LocalRotationZ = 180, -1, 0.5f, 1, 1.5f),
            ("turned back", () => go.Transform.LocalRotationZ = 0, 1, 0.5f, 3, 1.5f),
            ("a quarter again", () => go.Transform.LocalRotationZ = 90, 0.5f, 1, 1.5f, 3),
            ("its parent moved", () => parent.Position = new Vector3(2, 0, 0), 2.5f, 1, 3.5f, 3),
            ("its parent turned", () => parent.RotationZ = 90, -1, 0.5f, 1, 1.5f),
            ("another sprite", () => sr.Sprite = BuiltinSprites.Square, 0.5f, 0.5f, 1.5f, 1.5f),
            ("a sprite not made yet", () => sr.Sprite = "test/later", 1, 1, 1, 1),
            ("the sprite made", () => World.Drawing.Sprites.Register(new SpriteDefinition("test/later", new Vector2(4, 2), new Vector2(0.5f, 0.5f)).Circle(0.5f, Color.White)), -1, 0, 3, 2),
            ("the sprite made again, smaller", () => World.Drawing.Sprites.Register(new SpriteDefinition("test/later", new Vector2(2, 2), new Vector2(0.5f, 0.5f)).Circle(0.5f, Color.White)), 0, 0, 2, 2),
        };
        foreach (var (change, make, minX, minY, maxX, maxY) in steps)
        {
            make();
            Host.Step();
            var b = sr.Bounds;
            // One loop covers the whole chain, so the message names the change that broke it.
            Assert.True(Vector2.Distance(new Vector2(minX, minY), ToXY(b.Min)) < 1e-4f && Vector2.Distance(new Vector2(maxX, maxY), ToXY(b.Max)) < 1e-4f,
                $"{change}: expected ({minX}, {minY}) – ({maxX}, {maxY}), got {ToXY(b.Min)} – {ToXY(b.Max)}");
        }
    }

    /// <summary>
    /// The negative x scale comes out as a positive size with FlipX set. The expected size is the
    /// triangle's 0.8 times 1.5 and 2, which is 1.2 by 1.6.
    /// </summary>
    [Fact]
    public void A_sprite_command_carries_size_flip_tint_and_the_registered_index()
    {
        var go = new GameObject("ship");
        go.Transform.LocalScale = new Vector3(-1.5f, 2, 1);
        go.Transform.RotationZ = 30;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = BuiltinSprites.Triangle;
        sr.Color = Color.Red;
        sr.Alpha = 0.5f;
        Host.Step();
        var c = World.Drawing.DrawList[0];
        Assert.Equal(World.Drawing.Sprites.IndexOf(BuiltinSprites.Triangle), c.SpriteIndex);
        AssertNear(new Vector2(0.8f * 1.5f, 0.8f * 2f), c.Size);
        Assert.True(c.FlipX);
        Assert.False(c.FlipY);
        Assert.Equal(30f, c.Rotation, 4);
        // Alpha replaces only the fourth channel, so the red set before it stays.
        Assert.Equal(new Color(1, 0, 0, 0.5f), c.Color);
    }

    private sealed class Overlay : IDrawContributor
    {
        public void Contribute(DrawList list)
        {
            // Add hands back a reference to the list's own entry, so the fields set below land in
            // the list itself.
            ref var c = ref list.Add(DrawKind.Rect);
            c.Position = new Vector2(0.9f, 0);
            c.Size = new Vector2(1, 1);
            // Layer 1 falls between the two sprites of the test, on layers 0 and 2, so the
            // rectangle must be sorted in and not just appended.
            c.SortingLayer = 1;
        }
    }

    [Fact]
    public void Contributed_commands_sort_in_with_the_renderers()
    {
        var overlay = new Overlay();
        World.Drawing.AddContributor(overlay);
        Sprite("under", 0).SortingLayer = 0;
        Sprite("over", 0.1f).SortingLayer = 2;
        Host.Step();
        var kinds = World.Drawing.DrawList.Commands.ToArray().Select(c => c.Kind);
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Rect, DrawKind.Sprite }, kinds);
        // After removal the next frame holds the two sprites alone, which shows that contributed
        // commands last for one frame and are asked for again.
        World.Drawing.RemoveContributor(overlay);
        Host.Step();
        Assert.Equal(2, World.Drawing.DrawList.Count);
    }

    /// <summary>
    /// Yields orders 3, 2 and 1 with a source edge of 0.1, none and 0.3. Sorted by order, the edges
    /// must read 0.3, 1, 0.1.
    /// </summary>
    private sealed class Pieces : IDrawContributor
    {
        public void Contribute(DrawList list)
        {
            // Emitted against the sorting order, so the sort has to move them and their parts must follow.
            for (int i = 0; i < 3; i++)
            {
                ref var c = ref list.Add(DrawKind.Sprite);
                c.SpriteIndex = 0;
                c.SortingOrder = 3 - i;
                // The middle command gets no part, so the test can check that it keeps Part 0 and
                // the full source edge of 1.
                if (i == 1) continue;
                list.EditPart(ref c).SourceMax = new Vector2(0.1f * (i + 1), 1);
            }
        }
    }

    [Fact]
    public void Sprite_parts_follow_their_commands_through_the_sort_and_last_one_frame()
    {
        var pieces = new Pieces();
        World.Drawing.AddContributor(pieces);
        Host.Step();
        var list = World.Drawing.DrawList;
        Assert.Equal([1, 2, 3], list.Commands.ToArray().Select(c => c.SortingOrder));
        Assert.Equal([0.3f, 1f, 0.1f], list.Commands.ToArray().Select(c => list.PartOf(c).SourceMax.X));
        Assert.Equal(0, list[1].Part);
        World.Drawing.RemoveContributor(pieces);
        Host.Step();
        // A part number of 1 was in use a frame ago. With no parts made this frame it must read as
        // the full source, not as the earlier cut.
        Assert.Equal(new Vector2(1, 1), list.PartOf(new DrawCommand { Part = 1 }).SourceMax);
    }

    /// <summary>
    /// The camera is changed before the step, and the list must hold those values as of that frame,
    /// along with the frame's number.
    /// </summary>
    [Fact]
    public void The_list_carries_the_camera_it_is_seen_through()
    {
        var cam = Camera.Main!;
        cam.Transform.Position = new Vector3(0.05f, -0.1f, -10);
        cam.Transform.RotationZ = 2;
        cam.OrthographicSize = 6;
        cam.BackgroundColor = Color.Blue;
        Host.Step();
        var list = World.Drawing.DrawList;
        Assert.True(list.HasCamera);
        Assert.Equal(new Vector2(0.05f, -0.1f), list.CameraPosition);
        Assert.Equal(2f, list.CameraRotation);
        Assert.Equal(6f, list.CameraHalfHeight);
        // The expected view is 9 wide to 16 high, so a half height of 6 gives a half width of
        // 3.375.
        Assert.Equal(6f * 9f / 16f, list.CameraHalfWidth, 5);
        Assert.Equal(Color.Blue, list.BackgroundColor);
        Assert.Equal(World.Clock.FrameCount, list.Frame);
    }

    /// <summary>
    /// Each of the three hidden objects is missing for its own reason: one stands at y = 30, out of
    /// view, one is a disabled sprite and one a disabled text. That leaves a count of 1.
    /// </summary>
    [Fact]
    public void Things_the_camera_cannot_see_and_disabled_renderers_are_not_drawn()
    {
        Sprite("seen", 0);
        var far = Sprite("far", 0.1f);
        far.Transform.Position = new Vector3(0, 30, 0);
        var off = Sprite("off", 0.2f);
        off.Enabled = false;
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.Text = "x";
        text.Enabled = false;
        Host.Step();
        Assert.Equal(1, World.Drawing.DrawList.Count);
    }

    [Fact]
    public void A_sprite_registered_after_its_renderer_asked_is_picked_up()
    {
        var sr = new GameObject("late").AddComponent<SpriteRenderer>();
        sr.Sprite = "art/late";
        Host.Step(3);
        Assert.Equal(0, World.Drawing.DrawList.Count);
        // Three frames asked for the missing sprite, yet a single log entry names it, so the
        // report is not repeated each frame.
        Assert.Single(LogCapture.Entries, e => e.Message.Contains("'art/late'"));
        // The renderer is not touched again, so it has to find the new sprite by itself on the
        // next step.
        World.Drawing.Sprites.Register(new SpriteDefinition("art/late", Vector2.One).Circle(0.5f, Color.White));
        Host.Step();
        Assert.Equal(1, World.Drawing.DrawList.Count);
    }

    /// <summary>
    /// Font size 20 times character size 0.1 times scale 2 is 4, and the expected line height is a
    /// tenth of that, 0.4. Bounds must give the same height, centred on the object because of the
    /// anchor.
    /// </summary>
    [Fact]
    public void Text_is_drawn_with_its_string_line_height_and_anchor()
    {
        var go = new GameObject("damage");
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var t = go.AddComponent<TextMesh>();
        t.Text = "-25";
        t.FontSize = 20;
        t.CharacterSize = 0.1f;
        t.Anchor = TextAnchor.MiddleCenter;
        t.SortingOrder = 9;
        Host.Step();
        var c = World.Drawing.DrawList[0];
        Assert.Equal(DrawKind.Text, c.Kind);
        // Same compares references, so the command must carry the very string of the component and
        // not a new one.
        Assert.Same(t.Text, c.Text);
        Assert.Equal(0.4f, c.Size.Y, 5);
        Assert.Equal(TextAnchor.MiddleCenter, c.Anchor);
        var b = t.Bounds;
        Assert.Equal(0f, b.Center.X, 4);
        Assert.Equal(0.4f, b.Size.Y, 4);
    }

    /// <summary>
    /// Registering freezes a definition, so a later change to it throws. Registering a new one
    /// under the same id is allowed and keeps the index, so an index already held leads to the new
    /// definition.
    /// </summary>
    [Fact]
    public void A_sprite_id_cannot_be_redefined_behind_a_frozen_definition()
    {
        var def = new SpriteDefinition("test/frozen", Vector2.One).Circle(0.5f, Color.White);
        int index = World.Drawing.Sprites.Register(def);
        Assert.Throws<InvalidOperationException>(() => def.Circle(0.1f, Color.Red));
        int again = World.Drawing.Sprites.Register(new SpriteDefinition("test/frozen", new Vector2(2, 2)));
        Assert.Equal(index, again);
        Assert.Equal(new Vector2(2, 2), World.Drawing.Sprites[index].Size);
        // A width of zero is refused by the constructor, before a registry is involved.
        Assert.Throws<ArgumentException>(() => new SpriteDefinition("test/bad", new Vector2(0, 1)));
    }

    [Fact]
    public void Build_allocates_nothing_in_a_warmed_steady_state()
    {
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("bullet");
            // i / 20 is an integer division, so this lays out 20 columns from x = -2.5 to 2.25 and
            // 15 rows from y = -4 to 3.
            go.Transform.Position = new Vector3(i % 20 * 0.25f - 2.5f, i / 20 * 0.5f - 4f, 0);
            go.AddComponent<SpriteRenderer>().Sprite = i % 2 == 0 ? BuiltinSprites.RoundSmall : BuiltinSprites.Round;
            // Constant motion means the measured frames have changed transforms to deal with, not
            // a still scene.
            go.AddComponent<Spin>();
        }
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(0, 3, 0));
        var text = new GameObject("label").AddComponent<TextMesh>();
        text.Text = "wave 3";
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.GameObject.AddComponent<Spin>();
        var fx = new GameObject("fx").AddComponent<ParticleSystem>();
        fx.EmissionRate = 60;
        // Two seconds of frames let buffers, trail and particle count grow to their working size,
        // so that growth falls outside the measurement.
        Host.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(10);
        // The counter covers this thread alone and is read before the asserts, so what they
        // allocate is not counted.
        long after = GC.GetAllocatedBytesForCurrentThread();
        // More than the 300 bullets must be in the list, otherwise a zero could come from a scene
        // that drew too little.
        Assert.True(World.Drawing.DrawList.Count > 300);
        Assert.Equal(0, after - before);
    }

    public sealed class Spin : Behaviour
    {
        /// <summary>
        /// Turns 3 degrees and shifts by at most 0.01 in x per frame, without creating objects, so
        /// the behaviour itself adds nothing to the measurement.
        /// </summary>
        protected override void Update()
        {
            Transform.RotationZ += 3f;
            Transform.Position += new Vector3(MathF.Sin(Time.GameTime) * 0.01f, 0, 0);
        }
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance, because rotation through floats seldom gives the exact value.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
