using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// A procedural sprite: an id ("bullet/round-small"), a size in world units, a pivot, and the vector shapes
/// that paint it. Pure data: the backend bakes it into a texture once. Built with the chained shape calls,
/// then frozen when registered, so a baked texture never goes stale behind the backend's back.
/// </summary>
public sealed class SpriteDefinition
{
    private readonly List<SpriteShape> shapes = new();

    public SpriteDefinition(string id, Vector2 size) : this(id, size, new Vector2(0.5f, 0.5f)) { }

    /// <param name="pivot">The point the sprite is placed and turned by, as a fraction of its size from the bottom left.</param>
    public SpriteDefinition(string id, Vector2 size, Vector2 pivot)
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("a sprite needs an id", nameof(id));
        if (!(size.X > 0 && size.Y > 0) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentException($"sprite '{id}' needs a positive size, not {size}", nameof(size));
        Id = id;
        Size = size;
        Pivot = pivot;
    }

    public string Id { get; }

    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    /// <summary>Blend additively (glows, sparks) instead of over what lies below.</summary>
    public bool Additive { get; private set; }

    /// <summary>How finely the backend should bake it; the reference screen is 128 pixels to the unit.</summary>
    public float PixelsPerUnit { get; private set; } = 128f;

    public IReadOnlyList<SpriteShape> Shapes => shapes;

    public bool IsFrozen { get; private set; }

    public SpriteDefinition Add(SpriteShape shape)
    {
        if (IsFrozen) throw new InvalidOperationException($"sprite '{Id}' is registered and can no longer change");
        shapes.Add(shape);
        return this;
    }

    public SpriteDefinition Polygon(Color color, params Vector2[] points) => Add(SpriteShape.Polygon(color, points));

    public SpriteDefinition GradientPolygon(Color top, Color bottom, params Vector2[] points) => Add(SpriteShape.GradientPolygon(top, bottom, points));

    public SpriteDefinition Outline(Color color, float width, params Vector2[] points) => Add(SpriteShape.Outline(color, width, points));

    public SpriteDefinition Circle(float radius, Color color) => Add(SpriteShape.Circle(Vector2.Zero, radius, color));

    public SpriteDefinition Circle(Vector2 center, float radius, Color color) => Add(SpriteShape.Circle(center, radius, color));

    public SpriteDefinition Ring(float innerRadius, float outerRadius, Color color) => Add(SpriteShape.Ring(Vector2.Zero, innerRadius, outerRadius, color));

    public SpriteDefinition RadialGradient(float radius, Color inner, Color outer) => Add(SpriteShape.RadialGradient(Vector2.Zero, radius, inner, outer));

    public SpriteDefinition Glow(float radius, Color color, float falloff = 2f) => Add(SpriteShape.Glow(Vector2.Zero, radius, color, falloff));

    public SpriteDefinition WithAdditive(bool additive = true)
    {
        if (IsFrozen) throw new InvalidOperationException($"sprite '{Id}' is registered and can no longer change");
        Additive = additive;
        return this;
    }

    public SpriteDefinition WithPixelsPerUnit(float pixelsPerUnit)
    {
        if (IsFrozen) throw new InvalidOperationException($"sprite '{Id}' is registered and can no longer change");
        if (!(pixelsPerUnit > 0)) throw new ArgumentException($"sprite '{Id}': pixels per unit must be positive", nameof(pixelsPerUnit));
        PixelsPerUnit = pixelsPerUnit;
        return this;
    }

    internal void Freeze() => IsFrozen = true;

    /// <summary>The sprite's rectangle relative to its pivot, before scale and rotation.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) LocalRect
        => (-Pivot.X * Size.X, -Pivot.Y * Size.Y, (1 - Pivot.X) * Size.X, (1 - Pivot.Y) * Size.Y);
}
