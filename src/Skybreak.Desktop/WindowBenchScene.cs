using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Color = Skybreak.Engine.Color;

namespace Skybreak.Desktop;

/// <summary>
/// A busy battle's worth of drawing for measuring the window with --stats: 5,000 moving bullets, 100
/// turning polygons and 50 texts, all through the 720 × 1280 picture.
/// </summary>
public sealed class WindowBenchScene : Behaviour, IDrawContributor
{
    public const int Bullets = 5000, Polygons = 100, Texts = 50;

    private static readonly string[] Lines = BuildLines();
    private int bullet, glow, triangle, square;
    private float t;

    internal static void Build()
    {
        Camera.CreateMain();
        new GameObject("Window Bench").AddComponent<WindowBenchScene>();
    }

    private static string[] BuildLines()
    {
        var lines = new string[Texts];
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
            float r = (i % 500) / 500f * 5.5f + (t * 0.5f % 0.5f);
            ref var c = ref list.Add(DrawKind.Sprite);
            c.SpriteIndex = i % 7 == 0 ? glow : bullet;
            c.Position = new Vector2(MathF.Cos(a) * r * 0.55f, MathF.Sin(a) * r);
            c.Size = i % 7 == 0 ? new Vector2(0.3f, 0.3f) : new Vector2(0.16f, 0.16f);
            c.Color = i % 3 == 0 ? new Color(1, 0.4f, 0.4f) : new Color(0.5f, 0.8f, 1);
        }
        for (int i = 0; i < Polygons; i++)
        {
            ref var c = ref list.Add(DrawKind.Sprite);
            c.SpriteIndex = i % 2 == 0 ? triangle : square;
            c.Position = new Vector2((i % 10) * 0.55f - 2.5f, (i / 10) * 0.95f - 4.3f);
            c.Size = new Vector2(0.45f, 0.45f);
            c.Rotation = t * 40 + i * 11;
            c.Color = new Color(0.6f + (i % 4) * 0.1f, 0.9f, 0.5f, 0.9f);
        }
        for (int i = 0; i < Texts; i++)
        {
            ref var c = ref list.Add(DrawKind.Text);
            c.Text = Lines[i];
            c.Position = new Vector2(i % 2 == 0 ? -2.7f : 0.1f, 4.8f - (i / 2) * 0.38f);
            c.Size = new Vector2(1, 0.2f);
            c.Anchor = TextAnchor.UpperLeft;
            c.Color = Color.White;
        }
    }
}
