/*
 * Turns a sprite definition into pixels in two passes. Rasterize gets the dimensions from
 * PixelSize, blends the shapes in list order into a float buffer using the colour and coverage
 * Sample gives at each pixel centre, then converts that buffer to bytes. Sample works in the
 * sprite's own units and leans on Contains for polygons and SegmentDistance for outlines.
 * PixelSize also sizes SkiaSpriteRasterizer's surfaces and checks the entries SpriteAtlasFile
 * reads, so changing its rounding changes both. No state is kept between calls.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Paints a procedural sprite's vector shapes into straight-alpha RGBA pixels (row 0 at the top), once,
/// on the CPU: polygons and outlines supersampled 4 × 4, round shapes from their exact distance.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>Textures stay at most this many pixels on a side, whatever the sprite's size.</summary>
    public const int MaxSide = 1024;

    private const int Samples = 4;

    /// <summary>
    /// Both sides are divided by the same factor, so the proportions hold up to rounding, and
    /// neither side drops below 1. A 30 × 10 sprite at 50 pixels per unit would be 1500 × 500; the
    /// factor is about 1.465, giving 1024 × 342.
    /// </summary>
    public static (int Width, int Height) PixelSize(SpriteDefinition def)
    {
        float ppu = def.PixelsPerUnit;
        float w = def.Size.X * ppu, h = def.Size.Y * ppu;
        float shrink = MathF.Max(1f, MathF.Max(w, h) / MaxSide);
        return (Math.Max(1, (int)MathF.Ceiling(w / shrink)), Math.Max(1, (int)MathF.Ceiling(h / shrink)));
    }

    /// <summary>RGBA bytes, four per pixel.</summary>
    public static byte[] Rasterize(SpriteDefinition def, out int width, out int height)
    {
        (width, height) = PixelSize(def);
        // Premultiplied while compositing, straight on the way out.
        var acc = new Vector4[width * height];
        // Kept per axis because rounding up in PixelSize can leave pixels slightly off square.
        float unitsPerPixelX = def.Size.X / width, unitsPerPixelY = def.Size.Y / height;
        foreach (var shape in def.Shapes)
        {
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    // Shape space: origin at the centre of the sprite's rectangle, y up.
                    float cx = (px + 0.5f) * unitsPerPixelX - def.Size.X / 2;
                    float cy = def.Size.Y / 2 - (py + 0.5f) * unitsPerPixelY;
                    var color = Sample(shape, cx, cy, unitsPerPixelX, unitsPerPixelY, out float coverage);
                    if (coverage <= 0) continue;
                    float a = color.A * coverage;
                    ref var d = ref acc[py * width + px];
                    // Source-over blending, so later shapes cover earlier ones. Opaque white at
                    // half coverage over opaque black gives 0.5 in each colour and alpha 1.
                    d = new Vector4(color.R * a, color.G * a, color.B * a, a) + d * (1 - a);
                }
        }
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < acc.Length; i++)
        {
            var p = acc[i];
            float a = p.W;
            // Untouched pixels keep the array's zeros, which also avoids dividing by a zero alpha.
            if (a <= 0) continue;
            bytes[i * 4] = ToByte(p.X / a);
            bytes[i * 4 + 1] = ToByte(p.Y / a);
            bytes[i * 4 + 2] = ToByte(p.Z / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0, 255);

    private static Color Sample(in SpriteShape s, float x, float y, float pxW, float pxH, out float coverage)
    {
        float px = MathF.Max(pxW, pxH);
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                {
                    float d = Vector2.Distance(new Vector2(x, y), s.Center);
                    // Coverage ramps over one pixel centred on the edge: 0.5 exactly at the
                    // radius, 1 from half a pixel inside, 0 from half a pixel outside.
                    coverage = Math.Clamp((s.Radius - d) / px + 0.5f, 0, 1);
                    return s.Color;
                }
            case ShapeKind.Ring:
                {
                    float d = Vector2.Distance(new Vector2(x, y), s.Center);
                    coverage = Math.Clamp((s.Radius - d) / px + 0.5f, 0, 1) * Math.Clamp((d - s.InnerRadius) / px + 0.5f, 0, 1);
                    return s.Color;
                }
            case ShapeKind.RadialGradient:
                {
                    float d = Vector2.Distance(new Vector2(x, y), s.Center);
                    coverage = Math.Clamp((s.Radius - d) / px + 0.5f, 0, 1);
                    return Color.Lerp(s.Color, s.Color2, s.Radius > 0 ? d / s.Radius : 0);
                }
            case ShapeKind.Glow:
                {
                    float d = Vector2.Distance(new Vector2(x, y), s.Center);
                    float t = s.Radius > 0 ? Math.Clamp(1 - d / s.Radius, 0, 1) : 0;
                    // Fades to zero at the radius, so no edge ramp is needed. With falloff 2,
                    // halfway out gives 0.5² = 0.25.
                    coverage = MathF.Pow(t, s.Falloff > 0 ? s.Falloff : 2f);
                    return s.Color;
                }
            case ShapeKind.Polygon:
                {
                    var pts = s.Points;
                    float minY = float.MaxValue, maxY = float.MinValue;
                    for (int i = 0; i < pts.Count; i++) { minY = MathF.Min(minY, pts[i].Y); maxY = MathF.Max(maxY, pts[i].Y); }
                    int inside = 0;
                    for (int sy = 0; sy < Samples; sy++)
                        for (int sx = 0; sx < Samples; sx++)
                            if (Contains(pts, x + ((sx + 0.5f) / Samples - 0.5f) * pxW, y + ((sy + 0.5f) / Samples - 0.5f) * pxH)) inside++;
                    coverage = inside / (float)(Samples * Samples);
                    // Runs from Color at the highest point to Color2 at the lowest; a polygon with
                    // no height takes Color throughout.
                    float t = maxY > minY ? (maxY - y) / (maxY - minY) : 0;
                    return Color.Lerp(s.Color, s.Color2, t);
                }
            case ShapeKind.Outline:
                {
                    var pts = s.Points;
                    float best = float.MaxValue;
                    // The modulo joins the last point back to the first, closing the outline.
                    for (int i = 0; i < pts.Count; i++)
                        best = MathF.Min(best, SegmentDistance(new Vector2(x, y), pts[i], pts[(i + 1) % pts.Count]));
                    coverage = Math.Clamp((s.Width / 2 - best) / px + 0.5f, 0, 1);
                    return s.Color;
                }
            default:
                coverage = 0;
                return s.Color;
        }
    }

    private static bool Contains(IReadOnlyList<Vector2> pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Even-odd test: each edge crossed to the right flips the result. The strict
            // comparisons skip horizontal edges, so the division never meets a zero height, and
            // count a vertex shared by two edges consistently.
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment, not its endless line; a zero-length
        // segment is measured as the point a.
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}
