/*
 * Fills the draw list with a fixed load each frame, so that the cost of drawing can be measured.
 * Build makes a camera and one object with this behaviour, which looks up its sprite indices in
 * Awake and is a draw contributor while enabled. Contribute then computes every command from its
 * loop index and t, the clock Update advances. The number of commands therefore stays the same
 * from frame to frame while positions, rotations and texture offsets move.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Color = Skybreak.Engine.Color;

namespace Skybreak.Desktop;

/// <summary>
/// A busy battle's worth of drawing for measuring the window with --stats: 5,000 moving additive
/// bullets, 100 turning polygons, 50 textured lightning lines scrolling their texture and 50 texts, all
/// through the 720 × 1280 picture. The text variant adds 300 labels of 30 Latin and Cyrillic glyphs, to
/// hold the cost of text against the frame without it.
/// </summary>
public sealed class WindowBenchScene : Behaviour, IDrawContributor
{
    public const int Bullets = 5000, Polygons = 100, Texts = 50, Beams = 50, ExtraTexts = 300;
    public const string TextSceneName = "window-bench-text";

    /// <summary>
    /// Both text tables are built once, so no string formatting is counted in a measured frame.
    /// </summary>
    private static readonly string[] Lines = BuildLines();
    private static readonly string[] Labels = BuildLabels();
    private int bullet, glow, triangle, square, lightning;
    private float t;
    private bool withLabels;

    internal static void Build() => Build(false);

    internal static void BuildWithTexts() => Build(true);

    private static void Build(bool labels)
    {
        Camera.CreateMain();
        var bench = new GameObject("Window Bench").AddComponent<WindowBenchScene>();
        // Set after AddComponent, so Awake and OnEnable must not depend on it; Contribute reads it
        // on each call.
        bench.withLabels = labels;
    }

    private static string[] BuildLabels()
    {
        var labels = new string[ExtraTexts];
        // Alternates the two scripts, and D3 pads the index so that labels of one kind are equally
        // long.
        for (int i = 0; i < ExtraTexts; i++)
            labels[i] = i % 2 == 0 ? $"Score {i:D3} combo x12 bonus 99!" : $"Волна {i:D3} счёт 1234 бонус!!";
        return labels;
    }

    private static string[] BuildLines()
    {
        var lines = new string[Texts];
        // Indices 4, 9, 14 and so on get the CJK text, 10 of the 50 lines.
        for (int i = 0; i < Texts; i++) lines[i] = i % 5 == 4 ? $"波 {i:D2} 空の戦い" : $"Wave {i:D2} score 1234567";
        return lines;
    }

    protected override void Awake()
    {
        var sprites = World.Current.Drawing.Sprites;
        bullet = sprites.IndexOf(BuiltinSprites.RoundSmall);
        glow = sprites.IndexOf(BuiltinSprites.Round);
        triangle = sprites.IndexOf(BuiltinSprites.Triangle);
        square = sprites.IndexOf(BuiltinSprites.Square);
        // A lightning strip: a bright jagged core over a soft band, repeated along each beam.
        lightning = sprites.Register(new SpriteDefinition("bench/lightning", new Vector2(1, 0.25f))
            .Polygon(new Color(0.4f, 0.6f, 1, 0.5f), new(-0.5f, -0.1f), new(0.5f, -0.1f), new(0.5f, 0.1f), new(-0.5f, 0.1f))
            .Polygon(Color.White, new(-0.5f, -0.02f), new(-0.2f, 0.05f), new(0.1f, -0.04f), new(0.5f, 0.02f), new(0.5f, 0.04f), new(0.1f, -0.01f), new(-0.2f, 0.08f), new(-0.5f, 0.01f))
            .WithPixelsPerUnit(128));
    }

    protected override void OnEnable() => World.Current.Drawing.AddContributor(this);

    protected override void OnDisable() => World.Current.Drawing.RemoveContributor(this);

    protected override void Update() => t += Time.DeltaTime;

    /// <summary>Straight into the draw list: this measures drawing, not 5,000 objects' upkeep.</summary>
    public void Contribute(DrawList list)
    {
        for (int i = 0; i < Bullets; i++)
        {
            // A spiral of bullets drifting outwards, the shape of a boss pattern.
            float a = i * 0.0131f + t * 0.7f;
            // The angle step makes 500 bullets span 6.55 radians, just over a turn, while the
            // radius grows from 0 to nearly 5.5 and starts again. The drift term wraps at 0.5,
            // once a second: t = 1.5 gives 0.25.
            float r = (i % 500) / 500f * 5.5f + (t * 0.5f % 0.5f);
            ref var c = ref list.Add(DrawKind.Sprite);
            c.SpriteIndex = i % 7 == 0 ? glow : bullet;
            // Narrowing x by 0.55 roughly follows the picture's 720:1280 shape.
            c.Position = new Vector2(MathF.Cos(a) * r * 0.55f, MathF.Sin(a) * r);
            c.Size = i % 7 == 0 ? new Vector2(0.3f, 0.3f) : new Vector2(0.16f, 0.16f);
            c.Color = i % 3 == 0 ? new Color(1, 0.4f, 0.4f) : new Color(0.5f, 0.8f, 1);
            c.Blend = BlendMode.Additive;
        }
        for (int i = 0; i < Beams; i++)
        {
            // Each beam two joined segments, its texture scrolling along it.
            float x = (i % 10) * 0.55f - 2.5f, y = (i / 10) * 1.1f - 1.5f;
            // The grid has ten columns and, by integer division, five rows: beam 23 is in column
            // 3, row 2, at (-0.85, 0.7).
            var a = new Vector2(x, y);
            var b = new Vector2(x + 0.25f, y + 0.5f);
            var e = new Vector2(x + 0.05f, y + 1f);
            Beam(list, a, b, 0f, 0.5f);
            // Starts at the point and texture position where the first segment ended, so the strip
            // runs on across the joint.
            Beam(list, b, e, 0.5f, 1f);
        }
        for (int i = 0; i < Polygons; i++)
        {
            ref var c = ref list.Add(DrawKind.Sprite);
            c.SpriteIndex = i % 2 == 0 ? triangle : square;
            // Ten by ten, with rows from y = -4.3 up to 4.25.
            c.Position = new Vector2((i % 10) * 0.55f - 2.5f, (i / 10) * 0.95f - 4.3f);
            c.Size = new Vector2(0.45f, 0.45f);
            // The i * 11 offset keeps neighbours at different angles while all turn at one rate.
            c.Rotation = t * 40 + i * 11;
            c.Color = new Color(0.6f + (i % 4) * 0.1f, 0.9f, 0.5f, 0.9f);
        }
        for (int i = 0; i < Texts; i++)
        {
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = Lines[i];
            // Even indices go left and odd ones right, in 25 rows: text 49 is on the right at y =
            // -4.32.
            c.Position = new Vector2(i % 2 == 0 ? -2.7f : 0.1f, 4.8f - (i / 2) * 0.38f);
            c.Size = new Vector2(1, 0.2f);
            c.Anchor = TextAnchor.UpperLeft;
            c.Color = Color.White;
        }
        // The labels come last, so both variants share the same commands up to here and differ by
        // the labels alone.
        if (!withLabels) return;
        for (int i = 0; i < ExtraTexts; i++)
        {
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = Labels[i];
            // Three columns of 100 rows, from y = 4.9 down to about -4.8.
            c.Position = new Vector2((i % 3) * 1.85f - 2.75f, 4.9f - (i / 3) * 0.098f);
            c.Size = new Vector2(1, 0.09f);
            c.Anchor = TextAnchor.UpperLeft;
            c.Color = new Color(1, 1, 0.7f);
        }
    }

    private void Beam(DrawList list, Vector2 from, Vector2 to, float t0, float t1)
    {
        ref var c = ref list.Add(DrawKind.Line);
        c.Position = from;
        c.End = to;
        c.Width = c.EndWidth = 0.2f;
        c.SpriteIndex = lightning;
        c.Blend = BlendMode.Additive;
        ref var e = ref list.EditEdges(ref c);
        // The direction turned a quarter left and scaled to 0.1, half the line's width. A segment
        // going (0.25, 0.5) gives about (-0.089, 0.045). The two ends must differ, since a zero
        // vector can't be normalised.
        var n = Vector2.Normalize(new Vector2(from.Y - to.Y, to.X - from.X)) * 0.1f;
        e.StartOffset = n;
        e.EndOffset = n;
        // A whole beam covers two repeats, 0 to 1 and then 1 to 2, and both ends shift by three
        // repeats a second, so the strip scrolls without stretching.
        e.U0 = t0 * 2 - t * 3;
        e.U1 = t1 * 2 - t * 3;
        e.V1 = 1;
    }
}
