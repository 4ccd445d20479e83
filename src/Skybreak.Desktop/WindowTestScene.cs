using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;
using Color = Skybreak.Engine.Color;

namespace Skybreak.Desktop;

/// <summary>
/// A fixed picture for checking the window by eye and from tests: a red square top left, a green disc top
/// right, a blue bar at the bottom, a yellow line, a burst of sparks, text in Latin and CJK, and a ship you
/// can drag. It reports on standard output what a test can't see in pixels: the back key, focus, the
/// ship's final position and the quit.
/// </summary>
public sealed class WindowTestScene : Behaviour
{
    public const string LatinText = "Skybreak Ωмега 123";
    public const string CjkText = "空の戦い 하늘";

    public static readonly Vector2 SquareAt = new(-1.5f, 3f);
    public static readonly Vector2 DiscAt = new(1.5f, 3f);
    public static readonly Vector2 BarAt = new(0f, -3f);
    public static readonly Vector2 BarSize = new(2f, 0.6f);
    public const float LineY = -1.5f;
    public static readonly Vector2 BurstAt = new(0f, 1.6f);

    private const int Sparks = 24;
    private const float GrabRadius = 0.6f;

    private Vector2 ship;
    private bool dragging;
    private Vector2 grabOffset;
    private float burstAge;
    private int square, disc, triangle, particle;

    internal static void Build(RaylibHost host)
    {
        var cam = Camera.CreateMain();
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.08f);
        var probe = new GameObject("Window Test").AddComponent<WindowTestScene>();
        host.ExtraCommands = probe.Emit;
    }

    protected override void Awake()
    {
        var sprites = World.Current.Drawing.Sprites;
        square = sprites.IndexOf(BuiltinSprites.Square);
        disc = sprites.IndexOf(BuiltinSprites.Circle);
        triangle = sprites.IndexOf(BuiltinSprites.Triangle);
        particle = sprites.IndexOf(BuiltinSprites.Particle);
        Console.WriteLine("window-test: ready");
    }

    protected override void Update()
    {
        burstAge = (burstAge + Time.DeltaTime) % 1.5f;
        var cam = Camera.Main;
        if (cam is null) return;
        var p = cam.ScreenToWorldPoint(Input.MousePosition);
        var pointer = new Vector2(p.X, p.Y);
        if (Input.GetMouseButtonDown(0) && Vector2.Distance(pointer, ship) <= GrabRadius)
        {
            dragging = true;
            grabOffset = ship - pointer;
            Console.WriteLine(Say($"window-test: grabbed at {pointer.X:F3},{pointer.Y:F3}"));
        }
        if (dragging && Input.GetMouseButton(0)) ship = pointer + grabOffset;
        if (Input.GetMouseButtonUp(0) && dragging)
        {
            dragging = false;
            Console.WriteLine(Say($"window-test: dropped at {ship.X:F3},{ship.Y:F3}"));
        }
        if (Input.BackPressed) Console.WriteLine("window-test: back key");
    }

    protected override void OnApplicationFocus(bool focused) => Console.WriteLine($"window-test: focus {(focused ? "gained" : "lost")}");

    protected override void OnApplicationPause(bool paused) => Console.WriteLine($"window-test: pause {(paused ? "on" : "off")}");

    protected override void OnApplicationQuit()
    {
        Console.WriteLine(Say($"window-test: ship at {ship.X:F3},{ship.Y:F3}"));
        Console.WriteLine("window-test: quit");
        Console.Out.Flush();
    }

    private static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The picture, straight into the draw list (the scene has no renderer components of its own).</summary>
    private void Emit(DrawList list)
    {
        Sprite(list, square, SquareAt, Vector2.One, new Color(1, 0, 0));
        Sprite(list, disc, DiscAt, Vector2.One, new Color(0, 1, 0));
        ref var bar = ref list.Add(DrawKind.Rect);
        bar.Position = BarAt;
        bar.Size = BarSize;
        bar.Color = new Color(0, 0, 1);

        ref var line = ref list.Add(DrawKind.Line);
        line.Position = new Vector2(-2.2f, LineY);
        line.End = new Vector2(2.2f, LineY);
        line.Width = 0.12f;
        line.EndWidth = 0.04f;
        line.Color = new Color(1, 1, 0);
        line.EndColor = new Color(1, 0.6f, 0);

        float radius = 0.2f + burstAge * 0.8f;
        for (int i = 0; i < Sparks; i++)
        {
            float a = i * MathF.Tau / Sparks;
            ref var spark = ref list.Add(DrawKind.Particle);
            spark.SpriteIndex = particle;
            spark.Position = BurstAt + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            spark.Size = new Vector2(0.3f, 0.3f);
            spark.Color = new Color(1, 0.5f, 0.1f, 1 - burstAge / 1.5f);
        }

        Text(list, LatinText, new Vector2(0, -4f));
        Text(list, CjkText, new Vector2(0, -4.6f));

        Sprite(list, triangle, ship, new Vector2(0.8f, 0.8f), new Color(0.8f, 0.9f, 1f));
    }

    private static void Sprite(DrawList list, int index, Vector2 at, Vector2 size, Color color)
    {
        ref var c = ref list.Add(DrawKind.Sprite);
        c.SpriteIndex = index;
        c.Position = at;
        c.Size = size;
        c.Color = color;
    }

    private static void Text(DrawList list, string text, Vector2 at)
    {
        ref var c = ref list.Add(DrawKind.Text);
        c.Text = text;
        c.Position = at;
        c.Size = new Vector2(1, 0.4f);
        c.Anchor = TextAnchor.MiddleCenter;
        c.Alignment = TextAlignment.Center;
        c.Color = Color.White;
    }
}
