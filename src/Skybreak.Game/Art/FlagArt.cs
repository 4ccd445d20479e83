/*
 * Turns short design texts into flag sprites and puts them in a sprite registry. Register walks
 * the design table, skips ids already present and hands the rest to Build, which reads a design
 * layer by layer, resolves colour letters through Colour and adds the shapes to one
 * SpriteDefinition. Layers are added in the order written, so a background has to come before its
 * emblem. Nothing is kept between calls, and a malformed design stops the registration with a
 * FormatException.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Art;

/// <summary>
/// Small vector flags for the leaderboard, one per country code, drawn from a short design text
/// (<see cref="FlagDesigns"/>): layers separated by ";", each a shape letter, ":" and its colours.
/// They are recognisable at row size, not exact.
/// </summary>
public static class FlagArt
{
    /// <summary>
    /// Shapes are placed in a box centred on the origin, x from -0.3 to 0.3 and y from -0.2 to 0.2,
    /// with sizes taken as fractions of these two.
    /// </summary>
    public const float Width = 0.6f;
    public const float Height = 0.4f;

    public static string SpriteId(string code) => "flag/" + code;

    public static void Register(SpriteRegistry sprites)
    {
        foreach (var (code, design) in FlagDesigns.Table)
        {
            string id = SpriteId(code);
            // Checked before Build, so a second call neither draws the flags again nor registers
            // an id twice.
            if (sprites.Contains(id)) continue;
            sprites.Register(Build(id, design));
        }
    }

    public static SpriteDefinition Build(string id, string design)
    {
        var def = new SpriteDefinition(id, new Vector2(Width, Height));
        const float w = Width / 2, h = Height / 2;
        foreach (var layer in design.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = layer.IndexOf(':');
            // The letter must be a single character with no space before it, because the colours
            // are read from index 2: "h:R,W" gives "R,W".
            if (colon != 1) throw new FormatException($"Flag {id}: layer \"{layer}\" has no shape letter");
            // A plain loop: the query's iterator over colours is generic code the ahead-of-time build does
            // not carry, and the boot draws every flag.
            var names = layer[2..].Split(',');
            // An empty colour list still splits into one empty name, which Colour rejects, so
            // colours[0] exists in every case below.
            var colours = new Color[names.Length];
            for (int i = 0; i < names.Length; i++) colours[i] = Colour(names[i]);
            switch (layer[0])
            {
                case 'h':
                    for (int i = 0; i < colours.Length; i++)
                    {
                        // With three colours each band is 0.4 / 3 high, so the first runs from y =
                        // 0.2 down to about 0.067.
                        float top = h - i * Height / colours.Length, bottom = h - (i + 1) * Height / colours.Length;
                        def.Polygon(colours[i], new(-w, bottom), new(w, bottom), new(w, top), new(-w, top));
                    }
                    break;
                case 'v':
                    for (int i = 0; i < colours.Length; i++)
                    {
                        float left = -w + i * Width / colours.Length, right = -w + (i + 1) * Width / colours.Length;
                        def.Polygon(colours[i], new(left, -h), new(right, -h), new(right, h), new(left, h));
                    }
                    break;
                case 'd': def.Circle(Vector2.Zero, Height * 0.27f, colours[0]); break;
                case 'D': def.Circle(new Vector2(-Width * 0.12f, 0f), Height * 0.27f, colours[0]); break;
                case 's': def.Polygon(colours[0], Star(Vector2.Zero, Height * 0.22f)); break;
                case 'S': def.Polygon(colours[0], Star(new Vector2(-w + Width * 0.17f, h - Height * 0.22f), Height * 0.13f)); break;
                case 'x':
                    // The upright sits at x = -0.3 + 0.18 = -0.12, left of the middle; a second
                    // colour lays a cross of half the thickness over the first, which stays
                    // visible as a border.
                    Bar(def, colours[0], -w + Width * 0.3f, 0f, Height * 0.2f, Height, Width);
                    if (colours.Length > 1) Bar(def, colours[1], -w + Width * 0.3f, 0f, Height * 0.1f, Height, Width);
                    break;
                case '+':
                    Bar(def, colours[0], 0f, 0f, Height * 0.2f, Height, Width);
                    if (colours.Length > 1) Bar(def, colours[1], 0f, 0f, Height * 0.1f, Height, Width);
                    break;
                case 'X':
                    // How far each diagonal's ends reach along both edges from a corner, 0.032, so
                    // the bands fill the corners without leaving the flag.
                    float t = Height * 0.08f;
                    def.Polygon(colours[0], new(-w, -h), new(-w + t, -h), new(w, h - t), new(w, h), new(w - t, h), new(-w, -h + t));
                    def.Polygon(colours[0], new(-w, h), new(-w, h - t), new(w - t, -h), new(w, -h), new(w, -h + t), new(-w + t, h));
                    break;
                case 't': def.Polygon(colours[0], new(-w, -h), new(-w + Width * 0.4f, 0f), new(-w, h)); break;
                case 'k': def.Polygon(colours[0], new(-w, 0f), new(0f, 0f), new(0f, h), new(-w, h)); break;
                case 'b': def.Polygon(colours[0], new(-w, -h), new(-w + Width * 0.25f, -h), new(-w + Width * 0.25f, h), new(-w, h)); break;
                case 'g': def.Polygon(colours[0], new(-w, -h), new(-w + Height * 0.2f, -h), new(w, h - Height * 0.2f), new(w, h), new(w - Height * 0.2f, h), new(-w, -h + Height * 0.2f)); break;
                case 'c': def.Polygon(colours[0], new(-w, -Height * 0.12f), new(w, -Height * 0.12f), new(w, Height * 0.12f), new(-w, Height * 0.12f)); break;
                default: throw new FormatException($"Flag {id}: unknown shape '{layer[0]}'");
            }
        }
        def.Outline(new Color(0f, 0f, 0f, 0.35f), 0.01f, new(-w, -h), new(w, -h), new(w, h), new(-w, h));
        return def;
    }

    /// <summary>
    /// Both strips span the full flag around the origin; cx moves only the upright and cy only the
    /// level one.
    /// </summary>
    private static void Bar(SpriteDefinition def, Color c, float cx, float cy, float thick, float height, float width)
    {
        float hw = width / 2, hh = height / 2, t = thick / 2;
        def.Polygon(c, new(-hw, cy - t), new(hw, cy - t), new(hw, cy + t), new(-hw, cy + t));
        def.Polygon(c, new(cx - t, -hh), new(cx + t, -hh), new(cx + t, hh), new(cx - t, hh));
    }

    /// <summary>
    /// Ten points 36 degrees apart, starting straight up: even ones lie at r, odd ones at 0.4 r.
    /// </summary>
    private static Vector2[] Star(Vector2 centre, float r)
    {
        var p = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            p[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? r : r * 0.4f);
        }
        return p;
    }

    private static Color Colour(string name) => name.Trim() switch
    {
        "R" => new Color(0.8f, 0.1f, 0.15f),
        "W" => new Color(0.97f, 0.97f, 0.97f),
        "B" => new Color(0.1f, 0.3f, 0.7f),
        "N" => new Color(0.05f, 0.12f, 0.4f),
        "L" => new Color(0.45f, 0.7f, 0.9f),
        "G" => new Color(0.05f, 0.55f, 0.25f),
        "Y" => new Color(1f, 0.82f, 0.1f),
        "K" => new Color(0.08f, 0.08f, 0.08f),
        "O" => new Color(1f, 0.5f, 0.1f),
        "M" => new Color(0.5f, 0.1f, 0.2f),
        "P" => new Color(0.45f, 0.2f, 0.6f),
        var other => throw new FormatException($"unknown flag colour '{other}'"),
    };
}
