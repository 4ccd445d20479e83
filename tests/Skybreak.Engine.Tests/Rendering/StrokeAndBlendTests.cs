/*
 * Checks the line commands and blend modes that renderers put in the draw list. The constructor
 * turns drawing on and adds a main camera, then each test sets up a renderer, steps the host and
 * inspects the result. Lines pairs each line command with its edge data, which holds the corner
 * offsets and texture coordinates that the command itself does not carry. The list is read again
 * after a step whenever a property has changed.
 */
using System.Numerics;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class StrokeAndBlendTests : EngineTest
{
    public StrokeAndBlendTests()
    {
        World.Drawing.Enabled = true;
        Camera.CreateMain();
    }

    /// <summary>
    /// Takes the line commands in list order, so index 0 is the first segment of a single line.
    /// Edge data is looked up through the same list that holds the command.
    /// </summary>
    private List<(DrawCommand Command, LineEdges Edges)> Lines()
    {
        var list = World.Drawing.DrawList;
        var lines = new List<(DrawCommand, LineEdges)>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Line) lines.Add((c, list.EdgesOf(c)));
        return lines;
    }

    public static TheoryData<string, BlendMode> Renderers => new()
    {
        { "sprite", BlendMode.Additive },
        { "line", BlendMode.Multiply },
        { "trail", BlendMode.Additive },
        { "particles", BlendMode.Multiply },
        { "sprite", BlendMode.Alpha },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Each_renderer_draws_with_its_own_blend_mode_whatever_sprite_it_shows(string kind, BlendMode mode)
    {
        var go = new GameObject(kind);
        Renderer r = kind switch
        {
            "sprite" => go.AddComponent<SpriteRenderer>(),
            "line" => go.AddComponent<LineRenderer>(),
            "trail" => go.AddComponent<TrailRenderer>(),
            _ => go.AddComponent<ParticleSystem>(),
        };
        if (r is SpriteRenderer sr) sr.Sprite = BuiltinSprites.Glow;
        // Moving point 1 away from point 0 gives the line some length to draw.
        if (r is LineRenderer lr) lr.SetPosition(1, new Vector3(1, 0, 0));
        // Three frames of 1/60 s at 100 per second are enough for about five particles.
        if (r is ParticleSystem ps) ps.EmissionRate = 100;
        r.Blend = mode;
        // The same glow on a second, default renderer stays alpha-blended.
        var other = new GameObject("other").AddComponent<SpriteRenderer>();
        other.Sprite = BuiltinSprites.Glow;
        Host.Step(3);
        // A trail needs two separate points, so unlike the other renderers it must move and step
        // once more before it has a segment.
        if (r is TrailRenderer) { go.Transform.Position = new Vector3(1, 0, 0); Host.Step(); }

        var commands = World.Drawing.DrawList.Commands.ToArray();
        // Sequence matches the renderer's creation index, which tells its commands apart from
        // those of the second renderer showing the same sprite.
        Assert.Contains(commands, c => c.Blend == mode && c.Sequence == r.creationIndex);
        Assert.All(commands.Where(c => c.Sequence == other.creationIndex), c => Assert.Equal(BlendMode.Alpha, c.Blend));
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(45f)]
    [InlineData(150f)]
    [InlineData(-120f)]
    public void A_bent_line_shares_each_corner_between_its_two_segments(float turnDegrees)
    {
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        // The first segment runs along +x, so placing the last point at this angle on the unit
        // circle makes the line turn by exactly that much. Negative values turn it the other way.
        float r = turnDegrees * MathF.PI / 180f;
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(-1, 0, 0));
        line.SetPosition(1, Vector3.Zero);
        line.SetPosition(2, new Vector3(MathF.Cos(r), MathF.Sin(r), 0));
        line.StartWidth = line.EndWidth = 0.2f;
        Host.Step();

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        var (first, firstEdges) = lines[0];
        var (second, secondEdges) = lines[1];
        Assert.Equal(first.End, second.Position);
        // No seam: both segments put the corner's two outer points in the same places.
        Assert.Equal(firstEdges.EndOffset, secondEdges.StartOffset);
        // The joint is as wide as the line measured across each segment (up to the mitre limit).
        var dir = Vector2.Normalize(first.End - first.Position);
        // Projects the corner offset onto the first segment's normal. At a 90 degree turn the
        // mitre is 0.1 / cos 45° ≈ 0.141 long, yet its part across the segment is still 0.1, half
        // the line width.
        float across = MathF.Abs(Vector2.Dot(firstEdges.EndOffset, new Vector2(-dir.Y, dir.X)));
        // At 150 degrees a full mitre would be about 0.386 long. Where the limit shortens it, the
        // part across drops below 0.1, so only a lower bound is checked there.
        Assert.True(across <= 0.1001f && across > 0.02f, $"half width across the first segment: {across}");
        // The free end has no corner to share, so its offset is plain half the width.
        Assert.Equal(0.1f, firstEdges.StartOffset.Length(), 4);
    }

    [Fact]
    public void A_width_curve_shapes_a_straight_line_between_its_ends()
    {
        var line = new GameObject("lightning").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(4, 0, 0));
        line.WidthMultiplier = 2;
        line.WidthCurve = new AnimationCurve(new Keyframe(0, 0.1f), new Keyframe(0.5f, 0.5f), new Keyframe(1, 0.1f));
        Host.Step();

        var lines = Lines();
        // The line has just two points, but the curve's middle key at 0.5 splits it at x = 2;
        // otherwise the bulge would be lost between two thin ends.
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(2, 0), lines[0].Command.End);
        // Width is curve value times multiplier: 0.5 × 2 = 1 in the middle. Edge offsets are half
        // of that, 0.5 there and 0.1 × 2 / 2 = 0.1 at the end.
        Assert.Equal(1f, lines[0].Command.EndWidth, 4);
        Assert.Equal(0.5f, lines[1].Edges.StartOffset.Length(), 4);
        Assert.Equal(0.1f, lines[1].Edges.EndOffset.Length(), 4);
        Assert.True(line.Bounds.Size.Y >= 1f, "the box covers the widest point of the curve");
    }

    [Fact]
    public void A_textured_line_carries_its_sprite_and_coordinates_that_scroll_with_the_offset()
    {
        World.Drawing.Sprites.Register(new SpriteDefinition("fx/lightning", new Vector2(1, 0.25f)).Circle(0.1f, Color.White));
        var line = new GameObject("bolt").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0)]);
        line.Texture = "fx/lightning";
        line.TextureScale = new Vector2(3, 0.25f);
        line.TextureOffset = new Vector2(0.5f, 0.75f);
        Host.Step();

        var lines = Lines();
        int index = World.Drawing.Sprites.IndexOf("fx/lightning");
        Assert.All(lines, l => Assert.Equal(index, l.Command.SpriteIndex));
        // U is the offset plus the scale times the share of the line's length covered. The first
        // segment is 1 of 3 units, so U runs from 0.5 to 0.5 + 3 × 1/3 = 1.5. V runs from 0.75 to
        // 0.75 + 0.25 = 1.
        Assert.Equal((0.5f, 1.5f, 0.75f, 1f), (lines[0].Edges.U0, lines[0].Edges.U1, lines[0].Edges.V0, lines[0].Edges.V1));
        // At the full length U reaches 0.5 + 3 = 3.5; coordinates may go past 1 and are not
        // wrapped here.
        Assert.Equal(3.5f, lines[1].Edges.U1, 4);

        line.TextureOffset = new Vector2(1.5f, 0.75f);
        Host.Step();
        Assert.Equal(1.5f, Lines()[0].Edges.U0, 4);
    }

    [Fact]
    public void A_line_naming_a_missing_texture_draws_plain_and_says_so_once()
    {
        var line = new GameObject("bolt").AddComponent<LineRenderer>();
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.Texture = "fx/nobody";
        // Several frames are drawn so that a message repeated every frame would be caught by the
        // single-entry check below.
        Host.Step(3);
        Assert.All(Lines(), l => Assert.Equal(-1, l.Command.SpriteIndex));
        Assert.Single(LogCapture.Entries, e => e.Message.Contains("fx/nobody"));
    }
}
