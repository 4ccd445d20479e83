using System.Diagnostics;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;

namespace Skybreak.Bench;

/// <summary>
/// Baking one boss-sized sprite: 512 pixels on a side, ten polygons and a glow, painted by Skia (what the
/// window does at registration) and by the pixel-by-pixel painter it replaced. Goal: under 20 ms.
/// </summary>
public static class BakeBench
{
    private static SpriteDefinition Boss()
    {
        var def = new SpriteDefinition("bench/boss", new Vector2(4, 4)).WithPixelsPerUnit(128);
        def.Glow(2f, new Color(1, 0.3f, 0.1f, 0.7f), 1.5f);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10, r = 0.6f + i * 0.12f;
            var points = new Vector2[6];
            for (int k = 0; k < points.Length; k++)
            {
                float b = a + k * MathF.Tau / points.Length;
                points[k] = new Vector2(MathF.Cos(b) * r, MathF.Sin(b) * r * 0.8f);
            }
            def.GradientPolygon(new Color(0.2f + i * 0.08f, 0.5f, 0.9f), new Color(0.1f, 0.1f, 0.3f), points);
        }
        return def;
    }

    public static void Run()
    {
        var def = Boss();
        var (w, h) = SpriteRasterizer.PixelSize(def);
        SkiaSpriteRasterizer.Rasterize(def, out _, out _);
        const int rounds = 20;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++) SkiaSpriteRasterizer.Rasterize(def, out _, out _);
        double skia = sw.Elapsed.TotalMilliseconds / rounds;
        sw.Restart();
        SpriteRasterizer.Rasterize(def, out _, out _);
        double cpu = sw.Elapsed.TotalMilliseconds;
        Harness.Print($"bake {w}x{h}, 10 polygons + glow", $"{skia:F2} ms with Skia (goal < 20 ms); {cpu:F0} ms pixel by pixel");
    }
}
