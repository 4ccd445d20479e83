using System.Numerics;
using Skybreak.Engine.Rendering;
using SkiaSharp;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Paints a sprite's vector shapes, or decodes its picture, into straight-alpha RGBA pixels (row 0 at the
/// top) with Skia: anti-aliased paths, real gradients and glows, in a few milliseconds where painting pixel
/// by pixel took most of a second for a boss. Same pixel size and shape space as <see cref="SpriteRasterizer"/>.
/// </summary>
public static class SkiaSpriteRasterizer
{
    // A glow's falloff curve is laid down as this many gradient stops; more show no difference at 8 bits.
    private const int GlowStops = 24;

    public static byte[] Rasterize(SpriteDefinition def, out int width, out int height)
    {
        using var pixels = RasterizeNative(def, out width, out height);
        return pixels.Span.ToArray();
    }

    /// <summary>
    /// The same pixels in native memory, for the window's bakes: freed as soon as they are uploaded, where
    /// a managed copy of every sprite painted at start (some 60 MB) would wait in the large-object heap
    /// for a full collection.
    /// </summary>
    public static NativeBody RasterizeNative(SpriteDefinition def, out int width, out int height)
    {
        if (def.EncodedImage is { } encoded) return Decode(def, encoded, out width, out height);
        (width, height) = SpriteRasterizer.PixelSize(def);
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul) ?? throw new InvalidOperationException($"no drawing surface of {width} × {height} for sprite '{def.Id}'");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Shape space: origin at the centre of the sprite's rectangle, y up, world units.
        canvas.Translate(width / 2f, height / 2f);
        canvas.Scale(width / def.Size.X, -height / def.Size.Y);
        float pixel = MathF.Max(def.Size.X / width, def.Size.Y / height);
        foreach (var shape in def.Shapes) Paint(canvas, shape, pixel);
        canvas.Flush();
        return ReadStraight(surface, width, height);
    }

    private static void Paint(SKCanvas canvas, in SpriteShape s, float pixel)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = ToSkia(s.Color) };
        var centre = new SKPoint(s.Center.X, s.Center.Y);
        switch (s.Kind)
        {
            case ShapeKind.Polygon:
                {
                    using var path = PathOf(s.Points, close: true);
                    if (s.Color != s.Color2)
                    {
                        // Skia scales a shader by the paint's own alpha: a gradient from clear would paint nothing.
                        paint.Color = SKColors.White;
                        float minY = float.MaxValue, maxY = float.MinValue;
                        foreach (var p in s.Points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
                        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, maxY), new SKPoint(0, minY),
                            [ToSkia(s.Color), ToSkia(s.Color2)], SKShaderTileMode.Clamp);
                    }
                    canvas.DrawPath(path, paint);
                    break;
                }
            case ShapeKind.Outline:
                {
                    using var path = PathOf(s.Points, close: true);
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = s.Width;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawPath(path, paint);
                    break;
                }
            case ShapeKind.Circle:
                canvas.DrawCircle(centre, s.Radius, paint);
                break;
            case ShapeKind.Ring:
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = MathF.Max(s.Radius - s.InnerRadius, pixel * 0.1f);
                canvas.DrawCircle(centre, (s.Radius + s.InnerRadius) / 2, paint);
                break;
            case ShapeKind.RadialGradient:
                if (s.Radius <= 0) break;
                paint.Color = SKColors.White;
                paint.Shader = SKShader.CreateRadialGradient(centre, s.Radius, [ToSkia(s.Color), ToSkia(s.Color2)], SKShaderTileMode.Clamp);
                canvas.DrawCircle(centre, s.Radius, paint);
                break;
            case ShapeKind.Glow:
                {
                    if (s.Radius <= 0) break;
                    float falloff = s.Falloff > 0 ? s.Falloff : 2f;
                    var colors = new SKColor[GlowStops + 1];
                    var stops = new float[GlowStops + 1];
                    for (int i = 0; i <= GlowStops; i++)
                    {
                        float t = i / (float)GlowStops;
                        stops[i] = t;
                        colors[i] = ToSkia(s.Color.WithAlpha(s.Color.A * MathF.Pow(1 - t, falloff)));
                    }
                    paint.Color = SKColors.White;
                    paint.Shader = SKShader.CreateRadialGradient(centre, s.Radius, colors, stops, SKShaderTileMode.Clamp);
                    canvas.DrawCircle(centre, s.Radius, paint);
                    break;
                }
        }
    }

    private static SKPath PathOf(IReadOnlyList<Vector2> points, bool close)
    {
        var builder = new SKPathBuilder();
        builder.MoveTo(points[0].X, points[0].Y);
        for (int i = 1; i < points.Count; i++) builder.LineTo(points[i].X, points[i].Y);
        if (close) builder.Close();
        return builder.Detach();
    }

    /// <summary>A picture sprite's pixels; a picture that fails to decode after its header passed shows as a clear square, with the reason logged.</summary>
    private static unsafe NativeBody Decode(SpriteDefinition def, ReadOnlyMemory<byte> encoded, out int width, out int height)
    {
        using var data = SKData.CreateCopy(encoded.Span);
        using var decoded = SKBitmap.Decode(data);
        if (decoded is null || decoded.Width != def.ImageWidth || decoded.Height != def.ImageHeight)
        {
            Log.Warning($"The picture of sprite '{def.Id}' could not be decoded; it shows as nothing");
            width = Math.Max(1, def.ImageWidth);
            height = Math.Max(1, def.ImageHeight);
            return new NativeBody((long)width * height * 4, zeroed: true);
        }
        width = decoded.Width;
        height = decoded.Height;
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new NativeBody((long)width * height * 4, zeroed: true);
        using var pixmap = decoded.PeekPixels();
        if (pixmap is null || !pixmap.ReadPixels(straight, (nint)bytes.Pointer, width * 4, 0, 0))
            Log.Warning($"The picture of sprite '{def.Id}' could not be converted; it shows as nothing");
        return bytes;
    }

    private static unsafe NativeBody ReadStraight(SKSurface surface, int width, int height)
    {
        var bytes = new NativeBody((long)width * height * 4);
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        surface.ReadPixels(straight, (nint)bytes.Pointer, width * 4, 0, 0);
        return bytes;
    }

    private static SKColor ToSkia(Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
