using System.Globalization;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Input;
using Skybreak.Engine.Rendering;
using Color = Skybreak.Engine.Color;

namespace Skybreak.Desktop;

/// <summary>
/// A fixed picture, built from the engine's own renderers, for checking the window by eye and from tests: a red square top left, a green disc top
/// right, a blue bar at the bottom, a yellow line, a burst of additive sparks, an additive glow over a
/// square, a child of a mirrored parent, a striped line whose texture scrolls, text in Latin and CJK,
/// and a ship you can drag. It reports on standard output what a test can't see in pixels: the back key, focus, the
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

    /// <summary>A dark red square with a blue glow added over it: where they overlap both show.</summary>
    public static readonly Vector2 GlowAt = new(-1.8f, -0.6f);

    /// <summary>A parent mirrored across x; its child sits 0.8 to the parent's right locally, so to its left on screen.</summary>
    public static readonly Vector2 MirrorAt = new(1.8f, -0.6f);
    public const float MirrorChildOffset = 0.8f;

    /// <summary>A line striped by its texture, four stripes along it, scrolled a fixed step every frame.</summary>
    public const float StripeLineY = -2.2f, StripeLineHalfLength = 2.2f, StripeScrollPerFrame = 0.05f;
    public const int StripeRepeats = 4;
    public const string StripeSprite = "window-test/stripe";

    private const float GrabRadius = 0.6f;

    private Vector2 ship;
    private bool dragging;
    private Vector2 grabOffset;
    private Transform? shipTransform;
    private LineRenderer? stripes;
    private (int X, int Y, bool Down)? lastPointer;

    internal static void Build()
    {
        var cam = Camera.CreateMain();
        cam.BackgroundColor = new Color(0.02f, 0.02f, 0.08f);
        Sprite("Red Square", BuiltinSprites.Square, SquareAt, Vector2.One, new Color(1, 0, 0));
        Sprite("Green Disc", BuiltinSprites.Circle, DiscAt, Vector2.One, new Color(0, 1, 0));
        Sprite("Blue Bar", BuiltinSprites.Square, BarAt, BarSize, new Color(0, 0, 1));

        var line = new GameObject("Yellow Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-2.2f, LineY, 0));
        line.SetPosition(1, new Vector3(2.2f, LineY, 0));
        line.StartWidth = 0.12f;
        line.EndWidth = 0.04f;
        line.StartColor = new Color(1, 1, 0);
        line.EndColor = new Color(1, 0.6f, 0);

        var burst = new GameObject("Spark Burst");
        burst.Transform.Position = new Vector3(BurstAt, 0);
        var sparks = burst.AddComponent<ParticleSystem>();
        sparks.Duration = 1.5f;
        sparks.StartLifetime = 1.4f;
        sparks.StartSpeed = 0.8f;
        sparks.StartSize = 0.3f;
        sparks.EmissionRate = 0;
        sparks.Bursts.Add(new ParticleBurst(0, 24));
        sparks.StartColor = new Color(1, 0.5f, 0.1f);
        sparks.ColorOverLifetimeEnd = new Color(1, 1, 1, 0);
        sparks.Blend = BlendMode.Additive;

        Sprite("Glow Base", BuiltinSprites.Square, GlowAt, new Vector2(0.8f, 0.8f), new Color(0.5f, 0, 0));
        var glow = Sprite("Additive Glow", BuiltinSprites.Glow, GlowAt, new Vector2(3, 3), new Color(0, 0.3f, 1));
        glow.Blend = BlendMode.Additive;
        glow.SortingOrder = 1;

        var mirror = new GameObject("Mirrored Parent");
        mirror.Transform.Position = new Vector3(MirrorAt, 0);
        mirror.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = Sprite("Mirrored Child", BuiltinSprites.Square, Vector2.Zero, new Vector2(0.4f, 0.4f), new Color(1, 0.5f, 0));
        child.Transform.SetParent(mirror.Transform, false);
        child.Transform.LocalPosition = new Vector3(MirrorChildOffset, 0, 0);
        child.Transform.LocalRotationZ = 30;

        // Left half white, right half clear: repeated along the line it shows as stripes.
        World.Current.Drawing.Sprites.Register(new SpriteDefinition(StripeSprite, new Vector2(0.5f, 0.5f))
            .Polygon(Color.White, new(-0.25f, -0.25f), new(0f, -0.25f), new(0f, 0.25f), new(-0.25f, 0.25f))
            .WithPixelsPerUnit(64));
        var stripeLine = new GameObject("Stripe Line").AddComponent<LineRenderer>();
        stripeLine.PositionCount = 3;
        stripeLine.SetPosition(0, new Vector3(-StripeLineHalfLength, StripeLineY, 0));
        stripeLine.SetPosition(1, new Vector3(0, StripeLineY, 0));
        stripeLine.SetPosition(2, new Vector3(StripeLineHalfLength, StripeLineY, 0));
        stripeLine.StartWidth = stripeLine.EndWidth = 0.25f;
        stripeLine.StartColor = stripeLine.EndColor = new Color(0.4f, 1, 0.4f);
        stripeLine.Texture = StripeSprite;
        stripeLine.TextureScale = new Vector2(StripeRepeats, 1);

        Text("Latin Text", LatinText, new Vector2(0, -4f));
        Text("Title", "SKYBREAK", new Vector2(0, 4.35f), 0.22f);
        Text("CJK Text", CjkText, new Vector2(0, -4.6f));

        var shipRenderer = Sprite("Ship", BuiltinSprites.Triangle, Vector2.Zero, Vector2.One, new Color(0.8f, 0.9f, 1f));
        shipRenderer.SortingOrder = 10;
        var probe = new GameObject("Window Test").AddComponent<WindowTestScene>();
        probe.shipTransform = shipRenderer.Transform;
        probe.stripes = stripeLine;

        // A short blip through the sound card (silent where there is none), so the audio path runs too.
        var rate = 22050;
        var samples = new float[rate / 6];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(MathF.Tau * 660 * i / rate) * 0.25f * (1 - i / (float)samples.Length);
        var blip = probe.GameObject.AddComponent<AudioSource>();
        blip.Clip = new AudioClip("window-test/blip", samples, 1, rate);
        blip.Play();
    }

    private static SpriteRenderer Sprite(string name, string sprite, Vector2 at, Vector2 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        return r;
    }

    private static void Text(string name, string text, Vector2 at, float characterSize = 0.1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = 40;
        t.CharacterSize = characterSize;
        t.Anchor = TextAnchor.MiddleCenter;
        t.Alignment = TextAlignment.Center;
        t.Color = Color.White;
    }

    /// <summary>Texts whose window widths the scene reports, for holding the headless measurer against the window.</summary>
    public static readonly string[] MeasuredTexts = [LatinText, CjkText, "Волна 12: счёт 1234, бонус!", "Quick brown fox jumps over 13 lazy dogs?"];

    protected override void Awake()
    {
        // Built with the scene, in the boot, before the window's own measurer is in: texts laid out then
        // must already get the window's widths.
        Console.WriteLine(Say($"window-test: width at build {World.Current.Ui.TextMeasurer.MeasureWidth(LatinText, "", Engine.UI.FontStyle.Bold, 40):F2}"));
        Console.WriteLine("window-test: ready");
    }

    protected override void Start()
    {
        var measurer = World.Current.Ui.TextMeasurer;
        foreach (var style in Enum.GetValues<Engine.UI.FontStyle>())
            for (int i = 0; i < MeasuredTexts.Length; i++)
                Console.WriteLine(Say($"window-test: width {style} {i} {measurer.MeasureWidth(MeasuredTexts[i], "", style, 40):F2}"));
    }

    protected override void Update()
    {
        // Scrolled by frames, not time, so a screenshot after n frames shows the same stripes on any machine.
        if (stripes is not null) stripes.TextureOffset = new Vector2(-Time.FrameCount * StripeScrollPerFrame, 0);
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
        if (dragging && Input.GetMouseButton(0))
        {
            ship = pointer + grabOffset;
            if (shipTransform is not null) shipTransform.Position = new Vector3(ship, 0);
        }
        if (Input.GetMouseButtonUp(0) && dragging)
        {
            dragging = false;
            Console.WriteLine(Say($"window-test: dropped at {ship.X:F3},{ship.Y:F3}"));
        }
        if (Input.BackPressed) Console.WriteLine("window-test: back key");
        ReportPointer();
    }

    /// <summary>
    /// Says when the pointer the game sees has changed, so a test sending mouse events waits for the
    /// frame that took each one instead of guessing how long a loaded machine needs.
    /// </summary>
    private void ReportPointer()
    {
        var at = Input.MousePosition;
        var now = ((int)MathF.Round(at.X), (int)MathF.Round(at.Y), Input.GetMouseButton(0));
        if (lastPointer == now) return;
        lastPointer = now;
        Console.WriteLine(Say($"window-test: pointer {now.Item1},{now.Item2} {(now.Item3 ? "down" : "up")} frame {Time.FrameCount}"));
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
}
