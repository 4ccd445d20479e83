/*
 * Holds the colours, sizes and sprite ids that the shell's screens share, and draws the sprites
 * behind those ids. Register adds them once per registry; the widget helpers then refer to them by
 * id. RoundedOutline is the common base for panels, pills and the rounded plates of the other
 * skins, and Tick is likewise open to them. The drawing is the same on each run, since even the
 * star scatter comes from a fixed seed.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// The look every shell screen shares: a navy-to-violet sky with faint stars, rounded panels with a
/// light rim, gold and steel-blue pill buttons, and the loading screen's ship and spinner.
/// </summary>
public static class ShellSkin
{
    public const string Background = "shell/background";
    public const string Panel = "shell/panel";
    public const string PillGold = "shell/pill-gold";
    public const string PillSteel = "shell/pill-steel";
    public const string Spinner = "shell/spinner";
    public const string Ship = "shell/ship";
    public const string Star = "shell/star";
    public const string Touch = "shell/touch";

    public const int TitleSize = 40;
    public const int BodySize = 28;
    public const int WordmarkSize = 96;

    /// <summary>Reference units a panel's rounded corner and rim take; the slice keeps them whole.</summary>
    public const float PanelBorder = 40f;
    /// <summary>
    /// Half of the 88 units that ShellSkinWidgets.Pill uses for its height, so the top and bottom
    /// slices meet exactly and only the width stretches. A change to either number needs the other
    /// checked.
    /// </summary>
    public const float PillBorder = 44f;

    public static readonly Color Cover = new(0.03f, 0.04f, 0.12f);
    public static readonly Color SkyTop = new(0.04f, 0.06f, 0.2f);
    public static readonly Color SkyBottom = new(0.24f, 0.1f, 0.38f);
    // Opaque: a popup's panel hides the screen beneath, whose words would otherwise ghost through its own.
    public static readonly Color PanelFill = new(0.1f, 0.12f, 0.28f, 1f);
    public static readonly Color PanelRim = new(0.6f, 0.7f, 1f, 0.85f);
    public static readonly Color Dim = new(0f, 0f, 0.03f, 0.62f);
    public static readonly Color Gold = new(1f, 0.78f, 0.26f);
    public static readonly Color GoldDeep = new(0.86f, 0.55f, 0.1f);
    public static readonly Color Steel = new(0.42f, 0.58f, 0.8f);
    public static readonly Color SteelDeep = new(0.24f, 0.36f, 0.56f);
    public static readonly Color OnGold = new(0.2f, 0.12f, 0.02f);
    public static readonly Color TextLight = new(0.94f, 0.95f, 1f);
    public static readonly Color TextSoft = new(0.75f, 0.8f, 0.95f);
    public static readonly Color TipStrip = new(0f, 0f, 0.05f, 0.5f);

    public static void Register(SpriteRegistry sprites)
    {
        // Background is the first one registered and stands for the set, which makes repeated
        // calls harmless.
        if (sprites.Contains(Background)) return;
        sprites.Register(BuildBackground());
        sprites.Register(RoundedRect(Panel, new Vector2(1f, 1f), 0.22f, PanelFill, PanelFill, PanelRim, 0.03f));
        // The corner radius of 0.37 is just under half the 0.75 height, which gives the pill its
        // round ends; beyond 0.375 the corner centres would cross.
        sprites.Register(RoundedRect(PillGold, new Vector2(2f, 0.75f), 0.37f, Gold, GoldDeep, new Color(1f, 0.93f, 0.7f, 0.9f), 0.025f));
        sprites.Register(RoundedRect(PillSteel, new Vector2(2f, 0.75f), 0.37f, Steel, SteelDeep, new Color(0.8f, 0.88f, 1f, 0.8f), 0.025f));
        sprites.Register(BuildSpinner());
        sprites.Register(BuildShip());
        sprites.Register(BuildStar());
        sprites.Register(new SpriteDefinition(Touch, new Vector2(0.6f, 0.6f)).Ring(0.2f, 0.26f, new Color(0.8f, 0.9f, 1f, 0.7f)).Glow(0.3f, new Color(0.6f, 0.7f, 1f, 0.3f)));
    }

    private static SpriteDefinition BuildBackground()
    {
        // The ratio is 9 to 16, a portrait screen.
        const float w = 5.625f, h = 10f;
        var def = new SpriteDefinition(Background, new Vector2(w, h))
            .GradientPolygon(SkyTop, SkyBottom, new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2));
        // A fixed scatter, so every screen shows the same sky.
        uint seed = 0x5EEDu;
        for (int i = 0; i < 90; i++)
        {
            // Each star takes four numbers in a fixed order: x, y, radius, alpha. Adding, dropping
            // or reordering a draw changes the whole sky. As Next stays below 1, radii run from
            // 0.008 to under 0.026 and alpha from 0.25 to under 0.6.
            float x = (Next(ref seed) - 0.5f) * w, y = (Next(ref seed) - 0.5f) * h;
            float r = 0.008f + Next(ref seed) * 0.018f;
            def.Circle(new Vector2(x, y), r, new Color(0.85f, 0.9f, 1f, 0.25f + Next(ref seed) * 0.35f));
        }
        return def;
    }

    /// <summary>
    /// A xorshift step that advances the caller's seed in place. The seed must not be zero, because
    /// zero shifts and xors to zero for ever. The low 24 bits are divided by 2 to the 24th, which a
    /// float holds exactly, so the result is at least 0 and never rounds up to 1.
    /// </summary>
    private static float Next(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>
    /// Returns the outline counter-clockwise from the bottom right corner, as four arcs of
    /// perCorner + 1 points, 36 by default. The straight sides arise where one arc's last point
    /// joins the next one's first. The radius may be at most half the shorter side, and perCorner
    /// must be at least 1, since zero would divide 0 by 0 and give NaN points.
    /// </summary>
    public static Vector2[] RoundedOutline(Vector2 size, float radius, int perCorner = 8)
    {
        var points = new List<Vector2>();
        float hx = size.X / 2 - radius, hy = size.Y / 2 - radius;
        // This order goes with the start angles of -90, 0, 90 and 180 degrees below; changing one
        // without the other turns the arcs inwards.
        Vector2[] centres = [new(hx, -hy), new(hx, hy), new(-hx, hy), new(-hx, -hy)];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2 + c * MathF.PI / 2;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = start + i * (MathF.PI / 2) / perCorner;
                points.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return points.ToArray();
    }

    private static SpriteDefinition RoundedRect(string id, Vector2 size, float radius, Color top, Color bottom, Color rim, float rimWidth)
    {
        var outline = RoundedOutline(size, radius);
        // Size loses the rim width on both sides and the radius loses it once, so the corner
        // centres stay put. For the panel, 1 becomes 0.94 and 0.22 becomes 0.19. The radius must
        // not be smaller than the rim width.
        var inner = RoundedOutline(size - new Vector2(rimWidth * 2), radius - rimWidth);
        return new SpriteDefinition(id, size).GradientPolygon(top, bottom, outline).Outline(rim, rimWidth, inner);
    }

    private static SpriteDefinition BuildSpinner()
    {
        var def = new SpriteDefinition(Spinner, new Vector2(0.9f, 0.9f));
        for (int i = 0; i < 10; i++)
        {
            // Subtracting the step runs the dots clockwise from the top, each smaller and fainter.
            // The last, i = 9, has radius 0.033 and alpha 0.19.
            float a = MathF.PI / 2 - i * MathF.Tau / 10;
            def.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.34f, 0.06f - i * 0.003f, Gold.WithAlpha(1f - i * 0.09f));
        }
        return def;
    }

    /// <summary>
    /// The one "done" mark of the menus and the battle's popups: a green disc of the given radius with
    /// a white check, an open stroke filled as one shape (an outline would close it into a triangle).
    /// </summary>
    public static SpriteDefinition Tick(string id, float size, float radius)
    {
        // The check's points are laid out for a disc of radius 0.28 and scaled by k to fit others;
        // a radius of 0.14 halves them. Size sets only the canvas, so it should be at least twice
        // the radius.
        float k = radius / 0.28f;
        Vector2 P(float x, float y) => new(x * k, y * k);
        return new SpriteDefinition(id, new Vector2(size, size)).Circle(radius, new Color(0.2f, 0.72f, 0.35f))
            .Polygon(Color.White, P(-0.16f, 0.02f), P(-0.06f, -0.1f), P(0.16f, 0.14f), P(0.12f, 0.19f), P(-0.06f, -0.02f), P(-0.12f, 0.06f));
    }

    private static SpriteDefinition BuildShip()
    {
        var hull = new Color(0.78f, 0.84f, 0.96f);
        var hullShade = new Color(0.4f, 0.48f, 0.66f);
        var wing = new Color(0.32f, 0.44f, 0.78f);
        // Layers run from the back: a soft engine glow, wings, hull, hull outline, canopy, then a
        // stronger glow over the tail. The outline repeats the hull's six points, so reshaping the
        // hull means editing both lists.
        return new SpriteDefinition(Ship, new Vector2(2.4f, 2.4f))
            .Add(SpriteShape.Glow(new Vector2(0f, -0.9f), 0.3f, new Color(1f, 0.6f, 0.2f, 0.55f)))
            .GradientPolygon(wing, wing.WithAlpha(0.8f), new(0f, 0.3f), new(1.05f, -0.55f), new(0.95f, -0.75f), new(0.2f, -0.45f), new(-0.2f, -0.45f), new(-0.95f, -0.75f), new(-1.05f, -0.55f))
            .GradientPolygon(hull, hullShade, new(0f, 1.1f), new(0.28f, 0.2f), new(0.32f, -0.7f), new(0f, -0.85f), new(-0.32f, -0.7f), new(-0.28f, 0.2f))
            .Outline(new Color(1f, 1f, 1f, 0.6f), 0.03f, new(0f, 1.1f), new(0.28f, 0.2f), new(0.32f, -0.7f), new(0f, -0.85f), new(-0.32f, -0.7f), new(-0.28f, 0.2f))
            .Add(SpriteShape.GradientPolygon(new Color(0.55f, 0.95f, 1f), new Color(0.1f, 0.4f, 0.7f), new(0f, 0.72f), new(0.12f, 0.35f), new(0f, 0.22f), new(-0.12f, 0.35f)))
            .Add(SpriteShape.Glow(new Vector2(0f, -0.95f), 0.28f, new Color(1f, 0.75f, 0.3f, 0.9f)));
    }

    private static SpriteDefinition BuildStar()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            // Even points are tips and odd ones inner corners, so the count must stay even for the
            // star to close cleanly.
            float r = i % 2 == 0 ? 0.4f : 0.17f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new SpriteDefinition(Star, new Vector2(0.85f, 0.85f)).Polygon(Color.White, points);
    }
}
