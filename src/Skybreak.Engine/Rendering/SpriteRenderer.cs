using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// Draws one registered procedural sprite at the object's pivot, tinted, flipped, scaled and turned with
/// the object. Its bounds are the sprite's size × the object's scale around the sprite's pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private string sprite = "";
    private Color color = Color.White;
    private bool flipX;
    private bool flipY;

    [NonSerialized] private int spriteIndex = -1;
    [NonSerialized] private int resolvedVersion = -1;
    [NonSerialized] private SpriteRegistry? resolvedIn;
    // The resolved sprite's box about its pivot, kept beside the index: a definition is frozen once registered,
    // and a replaced one moves the registry's version on.
    [NonSerialized] private float rectMinX, rectMinY, rectMaxX, rectMaxY;

    /// <summary>The sprite's id in the world's <see cref="SpriteRegistry"/> ("" for none).</summary>
    public string Sprite
    {
        get => sprite;
        set
        {
            value ??= "";
            if (value == sprite) return;
            sprite = value;
            resolvedVersion = -1;
        }
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The tint's alpha, for the fades the game runs on it.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>The registered definition, or null when the id is unknown (yet).</summary>
    public SpriteDefinition? Definition
    {
        get
        {
            int index = ResolveIndex();
            return index < 0 ? null : resolvedIn![index];
        }
    }

    /// <summary>The sprite's size in its own units, before the object's scale (zero when unknown).</summary>
    public Vector2 Size => Definition?.Size ?? Vector2.Zero;

    internal int ResolveIndex()
    {
        // A renderer stays in its world, and its world's registry with it: only a new sprite or a grown registry asks again.
        if (resolvedIn is { } known && resolvedVersion == known.Version) return spriteIndex;
        var registry = gameObject?.world?.Drawing.Sprites;
        if (registry is null) return -1;
        // Art may register after the renderer asked, so an unknown id is looked up again when the registry grows.
        if (!ReferenceEquals(registry, resolvedIn) || resolvedVersion != registry.Version)
        {
            resolvedIn = registry;
            resolvedVersion = registry.Version;
            spriteIndex = registry.IndexOf(sprite);
            if (spriteIndex < 0) registry.ReportMissing(sprite, gameObject!.Name);
            else (rectMinX, rectMinY, rectMaxX, rectMaxY) = registry[spriteIndex].LocalRect;
        }
        return spriteIndex;
    }

    internal override void ComputeBounds()
    {
        int index = ResolveIndex();
        if (index < 0)
        {
            SetBoundsToPoint();
            return;
        }
        float sx = flipX ? -worldScale.X : worldScale.X;
        float sy = flipY ? -worldScale.Y : worldScale.Y;
        BoundsOfRect(rectMinX, rectMinY, rectMaxX, rectMaxY, sx, sy);
    }

    internal override void Emit(DrawList list)
    {
        int index = spriteIndex;
        if (index < 0 || color.A <= 0f) return;
        var size = resolvedIn![index].Size;
        ref var c = ref list.Add(DrawKind.Sprite);
        c.SpriteIndex = index;
        c.Position = worldPosition + drawShift;
        c.Rotation = worldRotation;
        c.Size = new Vector2(size.X * MathF.Abs(worldScale.X), size.Y * MathF.Abs(worldScale.Y));
        c.FlipX = flipX ^ (worldScale.X < 0);
        c.FlipY = flipY ^ (worldScale.Y < 0);
        c.Color = color;
        c.SortingLayer = SortingLayer;
        c.SortingOrder = SortingOrder;
        c.Sequence = creationIndex;
        c.Blend = Blend;
    }
}
