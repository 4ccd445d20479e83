using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// What lines and trails share: a stroke whose width and colour run from a start value to an end value
/// along its length, drawn as line segments.
/// </summary>
public abstract class StrokeRenderer : Renderer
{
    private float widthMultiplier = 1f;
    private float startWidth = 1f;
    private float endWidth = 1f;
    private Color startColor = Color.White;
    private Color endColor = Color.White;

    public float WidthMultiplier
    {
        get => widthMultiplier;
        set => widthMultiplier = value;
    }

    public float StartWidth
    {
        get => startWidth;
        set => startWidth = value;
    }

    public float EndWidth
    {
        get => endWidth;
        set => endWidth = value;
    }

    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }

    /// <summary>Widens the box of the stroke's points by half its widest width.</summary>
    internal void PadBoundsByHalfWidth()
    {
        float half = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth)) * MathF.Abs(widthMultiplier) * 0.5f;
        minX -= half; minY -= half; maxX += half; maxY += half;
    }

    /// <summary>Adds the segment from <paramref name="a"/> to <paramref name="b"/>, which lie at fractions t0 and t1 along the stroke.</summary>
    internal void EmitSegment(DrawList list, Vector2 a, Vector2 b, float t0, float t1)
    {
        ref var c = ref list.Add(DrawKind.Line);
        c.Position = a;
        c.End = b;
        c.Width = Mathf.LerpUnclamped(startWidth, endWidth, t0) * widthMultiplier;
        c.EndWidth = Mathf.LerpUnclamped(startWidth, endWidth, t1) * widthMultiplier;
        c.Color = Color.Lerp(startColor, endColor, t0);
        c.EndColor = Color.Lerp(startColor, endColor, t1);
        c.SortingLayer = SortingLayer;
        c.SortingOrder = SortingOrder;
        c.Sequence = creationIndex;
    }
}
