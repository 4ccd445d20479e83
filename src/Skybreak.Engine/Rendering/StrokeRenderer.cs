using System.Numerics;
using Skybreak.Engine.Animation;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// What lines and trails share: a stroke whose width and colour run from a start value to an end value
/// along its length (or, for the width, along a curve), optionally textured with a sprite whose
/// coordinates can be offset and scaled (a lightning sheet picks its row with them and scrolls along
/// the beam). It is drawn as joined segments: each corner between two segments is mitred, so a bent
/// beam shows no seam or notch.
/// </summary>
public abstract class StrokeRenderer : Renderer
{
    // Sharp bends would shoot a mitre far past the line; beyond this many half widths it is cut short.
    private const float MiterLimit = 4f;

    private float widthMultiplier = 1f;
    private float startWidth = 1f;
    private float endWidth = 1f;
    private Color startColor = Color.White;
    private Color endColor = Color.White;
    private AnimationCurve? widthCurve;
    private string texture = "";
    private Vector2 textureOffset;
    private Vector2 textureScale = Vector2.One;

    [NonSerialized] private Vector2[] strokePoints = new Vector2[8];
    [NonSerialized] private float[] strokeTs = new float[8];
    [NonSerialized] private int strokeCount;
    [NonSerialized] private int textureIndex = -1;
    [NonSerialized] private int textureVersion = -1;
    [NonSerialized] private SpriteRegistry? textureRegistry;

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

    /// <summary>Width along the stroke, 0 at its start and 1 at its end, times <see cref="WidthMultiplier"/>; null blends start to end width.</summary>
    public AnimationCurve? WidthCurve
    {
        get => widthCurve;
        set => widthCurve = value;
    }

    /// <summary>A registered sprite laid along the stroke as its texture ("" for plain colour).</summary>
    public string Texture
    {
        get => texture;
        set
        {
            value ??= "";
            if (value == texture) return;
            texture = value;
            textureVersion = -1;
        }
    }

    /// <summary>Added to the texture coordinates (x along, y across); animate x to scroll the texture along the stroke.</summary>
    public Vector2 TextureOffset
    {
        get => textureOffset;
        set => textureOffset = value;
    }

    /// <summary>How much of the texture one stroke spans (x along, y across); a sheet of four rows shows one with y = 0.25.</summary>
    public Vector2 TextureScale
    {
        get => textureScale;
        set => textureScale = value;
    }

    /// <summary>The stroke's width at fraction <paramref name="t"/> of its length.</summary>
    public float WidthAt(float t)
        => (widthCurve is { Keys.Count: > 0 } curve ? curve.Evaluate(t) : Mathf.LerpUnclamped(startWidth, endWidth, t)) * widthMultiplier;

    /// <summary>Widens the box of the stroke's points by half its widest width.</summary>
    internal void PadBoundsByHalfWidth()
    {
        float widest = MathF.Max(MathF.Abs(startWidth), MathF.Abs(endWidth));
        if (widthCurve is { Keys.Count: > 0 } curve)
        {
            widest = 0;
            foreach (var k in curve.Keys) widest = MathF.Max(widest, MathF.Abs(k.Value));
        }
        float half = widest * MathF.Abs(widthMultiplier) * 0.5f;
        minX -= half; minY -= half; maxX += half; maxY += half;
    }

    private protected void BeginStroke() => strokeCount = 0;

    /// <summary>Adds a point of the stroke at fraction <paramref name="t"/> of its length; a repeat of the last point is dropped.</summary>
    private protected void AddStrokePoint(Vector2 point, float t)
    {
        if (strokeCount > 0 && Vector2.DistanceSquared(strokePoints[strokeCount - 1], point) < 1e-12f)
        {
            strokeTs[strokeCount - 1] = t;
            return;
        }
        if (strokeCount == strokePoints.Length)
        {
            Array.Resize(ref strokePoints, strokeCount * 2);
            Array.Resize(ref strokeTs, strokeCount * 2);
        }
        strokePoints[strokeCount] = point;
        strokeTs[strokeCount] = t;
        strokeCount++;
    }

    /// <summary>Emits the points added since <see cref="BeginStroke"/> as joined segments.</summary>
    private protected void EndStroke(DrawList list)
    {
        if (strokeCount < 2) return;
        if (widthCurve is { Keys.Count: > 1 }) SplitAtCurveKeys();
        int n = strokeCount;
        int sprite = ResolveTexture();
        Vector2 previousOffset = default;
        for (int i = 0; i < n; i++)
        {
            var offset = JoinOffset(i, n);
            if (i > 0) Segment(list, i - 1, previousOffset, offset, sprite);
            previousOffset = offset;
        }
    }

    /// <summary>The half-width offset at point <paramref name="i"/>, along the mitre between its two segments.</summary>
    private Vector2 JoinOffset(int i, int n)
    {
        float half = WidthAt(strokeTs[i]) * 0.5f;
        var nIn = i > 0 ? Normal(strokePoints[i - 1], strokePoints[i]) : Vector2.Zero;
        var nOut = i < n - 1 ? Normal(strokePoints[i], strokePoints[i + 1]) : Vector2.Zero;
        if (i == 0) return nOut * half;
        if (i == n - 1) return nIn * half;
        var sum = nIn + nOut;
        float len = sum.Length();
        // A stroke turning straight back has no mitre; it keeps the incoming side.
        if (len < 1e-4f) return nIn * half;
        var miter = sum / len;
        float cos = MathF.Max(Vector2.Dot(miter, nIn), 1f / MiterLimit);
        return miter * (half / cos);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 0 ? new Vector2(-d.Y, d.X) / len : Vector2.Zero;
    }

    private void Segment(DrawList list, int i, Vector2 startOffset, Vector2 endOffset, int sprite)
    {
        float t0 = strokeTs[i], t1 = strokeTs[i + 1];
        ref var c = ref list.Add(DrawKind.Line);
        c.Position = strokePoints[i];
        c.End = strokePoints[i + 1];
        c.Width = WidthAt(t0);
        c.EndWidth = WidthAt(t1);
        c.Color = Color.Lerp(startColor, endColor, t0);
        c.EndColor = Color.Lerp(startColor, endColor, t1);
        c.SpriteIndex = sprite;
        c.SortingLayer = SortingLayer;
        c.SortingOrder = SortingOrder;
        c.Sequence = creationIndex;
        c.Blend = Blend;
        ref var e = ref list.EditEdges(ref c);
        e.StartOffset = startOffset;
        e.EndOffset = endOffset;
        e.U0 = t0 * textureScale.X + textureOffset.X;
        e.U1 = t1 * textureScale.X + textureOffset.X;
        e.V0 = textureOffset.Y;
        e.V1 = textureScale.Y + textureOffset.Y;
    }

    /// <summary>Inserts points where the width curve has keys (and between smooth keys), so its shape shows along straight runs.</summary>
    private void SplitAtCurveKeys()
    {
        var keys = widthCurve!.Keys;
        int extra = 0;
        for (int k = 0; k < keys.Count; k++) extra += keys[k].Interpolation == KeyInterpolation.Smooth ? 4 : 1;
        int needed = strokeCount * (extra + 1);
        if (splitPoints.Length < needed)
        {
            splitPoints = new Vector2[needed];
            splitTs = new float[needed];
        }
        int m = 0;
        for (int i = 0; i < strokeCount - 1; i++)
        {
            float ta = strokeTs[i], tb = strokeTs[i + 1];
            splitPoints[m] = strokePoints[i];
            splitTs[m++] = ta;
            float lo = MathF.Min(ta, tb), hi = MathF.Max(ta, tb);
            bool forward = tb >= ta;
            for (int step = 0; step < keys.Count; step++)
            {
                int k = forward ? step : keys.Count - 1 - step;
                int samples = keys[k].Interpolation == KeyInterpolation.Smooth && k + 1 < keys.Count ? 4 : 1;
                for (int s = 0; s < samples; s++)
                {
                    float t = samples == 1 ? keys[k].Time : keys[k].Time + (keys[k + 1].Time - keys[k].Time) * s / samples;
                    if (t <= lo || t >= hi) continue;
                    float f = (t - ta) / (tb - ta);
                    splitPoints[m] = Vector2.Lerp(strokePoints[i], strokePoints[i + 1], f);
                    splitTs[m++] = t;
                }
            }
        }
        splitPoints[m] = strokePoints[strokeCount - 1];
        splitTs[m++] = strokeTs[strokeCount - 1];
        (strokePoints, splitPoints) = (splitPoints, strokePoints);
        (strokeTs, splitTs) = (splitTs, strokeTs);
        strokeCount = m;
    }

    [NonSerialized] private Vector2[] splitPoints = new Vector2[8];
    [NonSerialized] private float[] splitTs = new float[8];

    private int ResolveTexture()
    {
        if (texture.Length == 0) return -1;
        var registry = gameObject?.world?.Drawing.Sprites;
        if (registry is null) return -1;
        if (!ReferenceEquals(registry, textureRegistry) || textureVersion != registry.Version)
        {
            textureRegistry = registry;
            textureVersion = registry.Version;
            textureIndex = registry.IndexOf(texture);
            if (textureIndex < 0) registry.ReportMissing(texture, gameObject!.Name);
        }
        return textureIndex;
    }
}
