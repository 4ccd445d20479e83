/*
 * Draws the loot box sprites as vector shapes and registers them under the ids declared here.
 * Register does all the work through its local Add, with Box, Frame and Star supplying the shapes
 * that are computed or used more than once. The three public colours set the rarity frames' look
 * and can be reused for matching text or effects.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>The loot boxes' pictures: the crate, the ship boxes' plate, reward frames by rarity and the burst.</summary>
public static class StoreArt
{
    public const string Crate = "store/crate";
    public const string ShipBox = "store/ship-box";
    public const string Lid = "store/lid";
    public const string Burst = "store/burst";
    public const string FrameCommon = "item/bg_common";
    public const string FrameRare = "item/bg_rare";
    public const string FrameEpic = "item/bg_epic";
    public const string Tick = "store/tick";

    public static readonly Color Grey = new(0.62f, 0.64f, 0.7f);
    public static readonly Color Blue = new(0.3f, 0.62f, 1f);
    public static readonly Color Violet = new(0.72f, 0.4f, 1f);

    public static void Register(SpriteRegistry sprites)
    {
        void Add(SpriteDefinition d)
        {
            // Checked per id: a sprite already registered keeps its picture, and the rest are
            // still added.
            if (!sprites.Contains(d.Id)) sprites.Register(d);
        }
        Add(Box(Crate, new Color(0.55f, 0.38f, 0.2f), new Color(0.36f, 0.22f, 0.1f), ShellSkin.Gold));
        Add(Box(ShipBox, new Color(0.2f, 0.26f, 0.5f), new Color(0.1f, 0.12f, 0.3f), new Color(0.55f, 0.75f, 1f)));
        // At 1.1 wide it overhangs the crate's own unit-wide lid by 0.05 on each side at equal
        // scale.
        Add(new SpriteDefinition(Lid, new Vector2(1.1f, 0.3f)).GradientPolygon(new Color(0.7f, 0.5f, 0.25f), new Color(0.45f, 0.3f, 0.12f), ShellSkin.RoundedOutline(new Vector2(1.1f, 0.3f), 0.08f)));
        Add(new SpriteDefinition(Burst, new Vector2(2f, 2f)).Glow(0.95f, new Color(1f, 0.9f, 0.5f, 0.8f))
            .Polygon(new Color(1f, 0.95f, 0.7f, 0.9f), Star(12, 0.95f, 0.3f)));
        Add(Frame(FrameCommon, Grey));
        Add(Frame(FrameRare, Blue));
        Add(Frame(FrameEpic, Violet));
        Add(ShellSkin.Tick(Tick, 0.6f, 0.28f));
    }

    private static SpriteDefinition Box(string id, Color top, Color bottom, Color rim)
    {
        var size = new Vector2(1f, 1f);
        var body = new[] { new Vector2(-0.45f, -0.42f), new Vector2(0.45f, -0.42f), new Vector2(0.45f, 0.2f), new Vector2(-0.45f, 0.2f) };
        // Sits on the body's top edge at y 0.2, juts out 0.05 on each side and narrows slightly
        // upwards.
        var lid = new[] { new Vector2(-0.5f, 0.2f), new Vector2(0.5f, 0.2f), new Vector2(0.46f, 0.4f), new Vector2(-0.46f, 0.4f) };
        // Shapes are added back to front: body, lid, then the strap in the rim colour. The strap
        // comes last because it crosses the seam, reaching 0.06 up into the lid.
        return new SpriteDefinition(id, size).GradientPolygon(top, bottom, body).Outline(rim, 0.03f, body)
            .GradientPolygon(top, top, lid).Outline(rim, 0.03f, lid)
            .Polygon(rim, new(-0.06f, 0.26f), new(0.06f, 0.26f), new(0.06f, -0.42f), new(-0.06f, -0.42f));
    }

    private static SpriteDefinition Frame(string id, Color rim)
    {
        var size = new Vector2(1f, 1f);
        var outline = ShellSkin.RoundedOutline(size, 0.16f);
        // The rim's path lies 0.04 inside the edge, with a smaller radius to suit.
        var inner = ShellSkin.RoundedOutline(size - new Vector2(0.08f), 0.13f);
        return new SpriteDefinition(id, size).GradientPolygon(Shade(rim, 0.45f), Shade(rim, 0.2f), outline).Outline(rim, 0.05f, inner);
    }

    /// <summary>
    /// Darkens for f below 1 and forces full opacity whatever the alpha of c. Blue at 0.2 becomes
    /// (0.06, 0.124, 0.2).
    /// </summary>
    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Half the angle between two tips, so even steps land on tips and odd ones on the
            // notches between. With 12 points there are 24 corners 15 degrees apart: the first is
            // (0.95, 0), the second about (0.29, 0.08).
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return v;
    }
}
