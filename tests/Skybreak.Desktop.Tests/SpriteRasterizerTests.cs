/*
 * Holds two sprite painters, SpriteRasterizer and SkiaSpriteRasterizer, to the same picture of a
 * SpriteDefinition. Both return four bytes a pixel in the order red, green, blue, alpha, row by
 * row from the top, so a pixel's bytes start at (y * w + x) * 4. The theories run one painter at a
 * time through Pick and read single pixels; another test paints every shape with both and compares
 * them pixel by pixel. The rest cover the size cap and sprites made from PNG bytes.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;

namespace Skybreak.Desktop.Tests;

public class SpriteRasterizerTests
{
    /// <summary>
    /// A delegate of its own, since Func can't carry the out parameters through which the painters
    /// report the size.
    /// </summary>
    public delegate byte[] Rasterizer(SpriteDefinition def, out int width, out int height);

    private static Rasterizer Pick(string which) => which == "skia" ? SkiaSpriteRasterizer.Rasterize : SpriteRasterizer.Rasterize;

    [Theory]
    [InlineData("cpu")]
    [InlineData("skia")]
    public void Shapes_paint_in_place_with_y_up_and_later_shapes_over_earlier(string which)
    {
        // 1 × 1 unit at 16 pixels per unit: a red lower half under a blue disc in the upper right quarter.
        var def = new SpriteDefinition("t", Vector2.One)
            .Polygon(Color.Red, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0f), new(-0.5f, 0f))
            .Circle(new Vector2(0.25f, 0.25f), 0.2f, Color.Blue)
            .WithPixelsPerUnit(16);
        var px = Pick(which)(def, out int w, out int h);
        Assert.Equal((16, 16), (w, h));

        (byte R, byte G, byte B, byte A) At(int x, int y) => (px[(y * w + x) * 4], px[(y * w + x) * 4 + 1], px[(y * w + x) * 4 + 2], px[(y * w + x) * 4 + 3]);
        // Sprite units have y up and their origin in the middle, while image rows count down from
        // the top. The disc centre (0.25, 0.25) thus lands at x = (0.25 + 0.5) * 16 = 12 and y =
        // (0.5 - 0.25) * 16 = 4.
        Assert.Equal((255, 0, 0, 255), At(2, 13));  // bottom rows (high y in image rows) are the red half
        Assert.Equal(0, At(2, 2).A);                // top left stays clear
        Assert.Equal((0, 0, 255, 255), At(12, 4));  // disc centre, top right
    }

    [Fact]
    public void Huge_sprites_are_baked_no_larger_than_the_texture_cap()
    {
        // Uncapped this would be 5120 by 1280 pixels. The ratio is compared to one decimal, which
        // leaves room for sides rounded to whole pixels.
        var def = new SpriteDefinition("boss", new Vector2(40, 10)).WithPixelsPerUnit(128);
        var (w, h) = SpriteRasterizer.PixelSize(def);
        Assert.True(w <= SpriteRasterizer.MaxSide && h <= SpriteRasterizer.MaxSide);
        Assert.Equal(4f, w / (float)h, 1);
    }

    [Theory]
    [InlineData("cpu")]
    [InlineData("skia")]
    public void A_glow_fades_from_the_centre_to_nothing_at_its_radius(string which)
    {
        var def = new SpriteDefinition("g", Vector2.One).Glow(0.5f, Color.White).WithPixelsPerUnit(32);
        var px = Pick(which)(def, out int w, out _);
        // The radius of 0.5 units is 16 pixels here, so the samples on row 16 lie at the centre,
        // half way out and in the last column before the rim.
        byte centre = px[(16 * w + 16) * 4 + 3], mid = px[(16 * w + 24) * 4 + 3], edge = px[(16 * w + 31) * 4 + 3];
        Assert.True(centre > mid && mid > edge, $"{centre} {mid} {edge}");
        Assert.True(centre > 230);
        Assert.True(edge < 5);
    }

    [Theory]
    [InlineData("cpu", "polygon")]
    [InlineData("skia", "polygon")]
    [InlineData("cpu", "radial")]
    [InlineData("skia", "radial")]
    public void A_gradient_from_clear_paints_its_opaque_end(string which, string kind)
    {
        // A streak fading in from nothing: its far end must still show, however clear its near end is.
        var def = new SpriteDefinition("fade", Vector2.One).WithPixelsPerUnit(32);
        // The return value is dropped, so this relies on the call adding the shape to def itself.
        if (kind == "polygon") def.GradientPolygon(Color.Red.WithAlpha(0f), Color.Red, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f));
        else def.RadialGradient(0.5f, Color.Red.WithAlpha(0f), Color.Red);
        var px = Pick(which)(def, out int w, out int h);
        // The polygon runs from its first colour in the top row to its second in the bottom row;
        // the radial one runs from the middle outwards, so its opaque end is read near the left
        // edge.
        int opaque = kind == "polygon" ? ((h - 1) * w + 16) * 4 : (16 * w + 1) * 4;
        int clear = kind == "polygon" ? (0 * w + 16) * 4 : (16 * w + 16) * 4;
        Assert.True(px[opaque + 3] > 200, $"far end alpha {px[opaque + 3]}");
        // Red must be full even where alpha is below 255: the bytes hold straight colour, not
        // colour multiplied by alpha.
        Assert.Equal(255, px[opaque]);
        Assert.True(px[clear + 3] < 30, $"near end alpha {px[clear + 3]}");
    }

    /// <summary>Every kind of shape, so the two painters can be held against each other.</summary>
    private static SpriteDefinition EveryShape() => new SpriteDefinition("all", new Vector2(2, 1))
        .GradientPolygon(Color.Red, Color.Blue, new(-1f, -0.5f), new(0f, -0.5f), new(-0.5f, 0.5f))
        .Outline(Color.White, 0.08f, new(0.1f, -0.4f), new(0.9f, -0.4f), new(0.9f, 0.4f), new(0.1f, 0.4f))
        .Add(SpriteShape.Circle(new Vector2(0.5f, 0f), 0.25f, Color.Green))
        .Add(SpriteShape.Ring(new Vector2(0.5f, 0f), 0.3f, 0.38f, Color.Yellow))
        .Add(SpriteShape.RadialGradient(new Vector2(-0.5f, 0.1f), 0.2f, Color.White, Color.Black))
        .Glow(0.45f, new Color(0, 1, 1, 0.8f), 1.5f)
        .WithPixelsPerUnit(48);

    [Fact]
    public void The_fast_painter_matches_the_pixel_by_pixel_one()
    {
        var def = EveryShape();
        var cpu = SpriteRasterizer.Rasterize(def, out int w, out int h);
        var skia = SkiaSpriteRasterizer.Rasterize(def, out int sw, out int sh);
        // The loop below indexes both arrays with one size, so the sizes must agree first.
        Assert.Equal((w, h), (sw, sh));
        // Premultiplied, so colour under near-zero alpha doesn't count; edges may differ by anti-aliasing (up to a quarter of a pixel's worth).
        int far = 0;
        for (int i = 0; i < w * h; i++)
        {
            float ac = cpu[i * 4 + 3] / 255f, askia = skia[i * 4 + 3] / 255f;
            float worst = Math.Abs(ac - askia);
            // Example: full red at alpha 0.02 against a clear pixel differs by 0.02 here, where
            // the raw red bytes would differ by 1.
            for (int k = 0; k < 3; k++) worst = Math.Max(worst, Math.Abs(cpu[i * 4 + k] * ac - skia[i * 4 + k] * askia) / 255f);
            if (worst > 0.25f) far++;
        }
        // Written before the final assert, so the two pictures are there to look at when the
        // comparison fails. The variable names a folder that must already exist.
        if (Environment.GetEnvironmentVariable("SKYBREAK_DUMP") is { } dump)
        {
            foreach (var (name, px) in new[] { ("cpu", cpu), ("skia", skia) })
            {
                using var bmp = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
                System.Runtime.InteropServices.Marshal.Copy(px, 0, bmp.GetPixels(), px.Length);
                File.WriteAllBytes(Path.Combine(dump, name + ".png"), bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray());
            }
        }
        Assert.True(far < w * h / 50, $"{far} of {w * h} pixels differ by more than a quarter");
    }

    [Fact]
    public void A_picture_sprite_decodes_to_its_pixels_and_a_broken_body_to_a_clear_square()
    {
        using var source = new SkiaSharp.SKBitmap(3, 2);
        source.Erase(new SkiaSharp.SKColor(10, 200, 30, 255));
        var png = source.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100).ToArray();
        var def = SpriteDefinition.FromImage("avatar", png);
        var px = SkiaSpriteRasterizer.Rasterize(def, out int w, out int h);
        Assert.Equal((3, 2), (w, h));
        Assert.Equal(new byte[] { 10, 200, 30, 255 }, px[..4]);

        var broken = png.ToArray();
        // A PNG's signature and header chunk take the first 33 bytes (8 + 25). Keeping them leaves
        // the 3 by 2 size readable while the pixel data is ruined.
        for (int i = 33; i < broken.Length; i++) broken[i] = 0x55;
        // The capture must start before the painting, as the log is expected to name the sprite
        // that failed to decode.
        var capture = Log.Capture();
        var clear = SkiaSpriteRasterizer.Rasterize(SpriteDefinition.FromImage("avatar", broken), out w, out h);
        Assert.Equal((3, 2), (w, h));
        Assert.All(clear, b => Assert.Equal(0, b));
        Assert.True(capture.Contains("avatar"));
        capture.Dispose();
    }
}
