using System.Numerics;

namespace Skybreak.Engine.Rendering;

public enum ShapeKind : byte
{
    /// <summary>A filled polygon, drawn as a fan from its first point (keep it convex or fan-safe); <see cref="SpriteShape.Color2"/> is the colour at its bottom edge for a vertical gradient.</summary>
    Polygon,

    /// <summary>A closed polygon outline of <see cref="SpriteShape.Width"/>.</summary>
    Outline,

    /// <summary>A filled circle.</summary>
    Circle,

    /// <summary>A ring between <see cref="SpriteShape.InnerRadius"/> and <see cref="SpriteShape.Radius"/>.</summary>
    Ring,

    /// <summary>A disc blending from <see cref="SpriteShape.Color"/> at the centre to <see cref="SpriteShape.Color2"/> at the rim.</summary>
    RadialGradient,

    /// <summary>A soft halo: <see cref="SpriteShape.Color"/> at the centre fading to transparent at the radius, steeper with a larger <see cref="SpriteShape.Falloff"/>.</summary>
    Glow,
}

/// <summary>
/// One vector shape of a sprite, in world units relative to the centre of the sprite's rectangle (y up).
/// Shapes paint in the order they were added, later over earlier.
/// </summary>
public readonly struct SpriteShape
{
    public ShapeKind Kind { get; init; }
    public Color Color { get; init; }
    public Color Color2 { get; init; }
    public Vector2 Center { get; init; }
    public float Radius { get; init; }
    public float InnerRadius { get; init; }
    public float Width { get; init; }
    public float Falloff { get; init; }

    /// <summary>Polygon and Outline corners, counter-clockwise.</summary>
    public IReadOnlyList<Vector2> Points { get; init; }

    public static SpriteShape Polygon(Color color, params Vector2[] points) => GradientPolygon(color, color, points);

    public static SpriteShape GradientPolygon(Color top, Color bottom, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least three points", nameof(points));
        return new SpriteShape { Kind = ShapeKind.Polygon, Color = top, Color2 = bottom, Points = (Vector2[])points.Clone() };
    }

    public static SpriteShape Outline(Color color, float width, params Vector2[] points)
    {
        if (points.Length < 2) throw new ArgumentException("an outline needs at least two points", nameof(points));
        return new SpriteShape { Kind = ShapeKind.Outline, Color = color, Color2 = color, Width = width, Points = (Vector2[])points.Clone() };
    }

    public static SpriteShape Circle(Vector2 center, float radius, Color color)
        => new() { Kind = ShapeKind.Circle, Center = center, Radius = radius, Color = color, Color2 = color, Points = Array.Empty<Vector2>() };

    public static SpriteShape Ring(Vector2 center, float innerRadius, float outerRadius, Color color)
        => new() { Kind = ShapeKind.Ring, Center = center, InnerRadius = innerRadius, Radius = outerRadius, Color = color, Color2 = color, Points = Array.Empty<Vector2>() };

    public static SpriteShape RadialGradient(Vector2 center, float radius, Color inner, Color outer)
        => new() { Kind = ShapeKind.RadialGradient, Center = center, Radius = radius, Color = inner, Color2 = outer, Points = Array.Empty<Vector2>() };

    public static SpriteShape Glow(Vector2 center, float radius, Color color, float falloff = 2f)
        => new() { Kind = ShapeKind.Glow, Center = center, Radius = radius, Color = color, Color2 = color.WithAlpha(0), Falloff = falloff, Points = Array.Empty<Vector2>() };
}
