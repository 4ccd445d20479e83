/*
 * Builds white sprites from simple shapes and registers them under constant ids, by which
 * renderers can name them. Shape coordinates are centred on zero, so a circle or glow of radius
 * 0.5 fills a sprite of size 1.
 */
using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// A handful of white sprites every world starts with, tinted by their renderers: enough for engine tests,
/// the window's test scene and the default particle. The game's own art registers the real ones.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>
    /// Constants are compiled into the assemblies that use them, so a changed id reaches those only
    /// when they are rebuilt.
    /// </summary>
    public const string Square = "builtin/square";
    public const string Circle = "builtin/circle";
    public const string RoundSmall = "bullet/round-small";
    public const string Round = "bullet/round";
    public const string Glow = "bullet/glow";
    public const string Triangle = "ship/triangle";
    public const string Particle = "fx/particle";

    internal static void RegisterInto(SpriteRegistry registry)
    {
        var white = Color.White;
        registry.Register(new SpriteDefinition(Square, Vector2.One)
            .Polygon(white, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)));
        registry.Register(new SpriteDefinition(Circle, Vector2.One).Circle(0.5f, white));
        registry.Register(new SpriteDefinition(RoundSmall, new Vector2(0.16f, 0.16f))
            .Glow(0.08f, white.WithAlpha(0.5f))
            .Circle(0.05f, white));
        // The ring starts at 0.085, where the solid circle ends, so changing one radius without
        // the other leaves a gap or an overlap.
        registry.Register(new SpriteDefinition(Round, new Vector2(0.3f, 0.3f))
            .Glow(0.15f, white.WithAlpha(0.45f))
            .Ring(0.085f, 0.105f, white.WithAlpha(0.8f))
            .Circle(0.085f, white));
        registry.Register(new SpriteDefinition(Glow, new Vector2(0.5f, 0.5f))
            .Glow(0.25f, white, 1.5f));
        // The outline repeats the polygon's three corners, so move both together. Tints multiply
        // the baked colours, so the 0.6 grey end shows at 60% of the tint.
        registry.Register(new SpriteDefinition(Triangle, new Vector2(0.8f, 0.8f))
            .GradientPolygon(white, new Color(0.6f, 0.6f, 0.6f), new(0f, 0.4f), new(-0.35f, -0.35f), new(0.35f, -0.35f))
            .Outline(white, 0.04f, new(0f, 0.4f), new(-0.35f, -0.35f), new(0.35f, -0.35f)));
        registry.Register(new SpriteDefinition(Particle, new Vector2(0.25f, 0.25f))
            .Glow(0.125f, white, 1.2f));
    }
}
