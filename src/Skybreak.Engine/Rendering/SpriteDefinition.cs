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

    /// <summary>How finely the backend should bake it; the reference screen is 128 pixels to the unit.</summary>
    public float PixelsPerUnit { get; private set; } = 128f;


    public IReadOnlyList<SpriteShape> Shapes => shapes;

    /// <summary>Sprites made from a picture (a downloaded avatar): the encoded PNG or JPEG bytes the backend decodes; null for drawn ones.</summary>
    public ReadOnlyMemory<byte>? EncodedImage { get; private init; }

    /// <summary>The picture's size in pixels (0 for drawn sprites); headless runs keep only this.</summary>
    public int ImageWidth { get; private init; }

    public int ImageHeight { get; private init; }

    /// <summary>Pictures above this many pixels on a side are refused before anything decodes them.</summary>
    public const int MaxImageSide = 4096;

    /// <summary>
    /// A sprite showing a PNG or JPEG picture, <paramref name="pixelsPerUnit"/> picture pixels to the world
    /// unit, pivot at its centre. Only the header is read here; bytes that are not such a picture, or one
    /// too large, are refused with the reason.
    /// </summary>
    public static SpriteDefinition FromImage(string id, ReadOnlyMemory<byte> encoded, float pixelsPerUnit = 128f)
    {
        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentException($"sprite '{id}': pixels per unit must be positive", nameof(pixelsPerUnit));
        var span = encoded.Span;
        if (!ImageHeader.IsPng(span) && !ImageHeader.IsJpeg(span)) throw new ArgumentException($"sprite '{id}': the bytes are not a PNG or JPEG picture", nameof(encoded));
        if (!ImageHeader.TryReadSize(span, out int width, out int height))
            throw new ArgumentException($"sprite '{id}': the picture's header is damaged or cut off", nameof(encoded));
        var size = (Width: width, Height: height);
        if (size.Width > MaxImageSide || size.Height > MaxImageSide)
            throw new ArgumentException($"sprite '{id}': a picture of {size.Width} × {size.Height} is over the limit of {MaxImageSide}", nameof(encoded));
        return new SpriteDefinition(id, new Vector2(size.Width / pixelsPerUnit, size.Height / pixelsPerUnit))
        {
            EncodedImage = encoded.ToArray(),
            ImageWidth = size.Width,
            ImageHeight = size.Height,
            PixelsPerUnit = pixelsPerUnit,
        };
    }

    public bool IsFrozen { get; private set; }

    public SpriteDefinition Add(SpriteShape shape)
    {
        if (IsFrozen) throw new InvalidOperationException($"sprite '{Id}' is registered and can no longer change");
        if (EncodedImage is not null) throw new InvalidOperationException($"sprite '{Id}' shows a picture; shapes are for drawn sprites");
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
