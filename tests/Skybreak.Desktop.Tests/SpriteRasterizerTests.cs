using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.Rendering;

namespace Skybreak.Desktop.Tests;

public class SpriteRasterizerTests
{
    [Fact]
    public void Shapes_paint_in_place_with_y_up_and_later_shapes_over_earlier()
    {
        // 1 × 1 unit at 16 pixels per unit: a red lower half under a blue disc in the upper right quarter.
        var def = new SpriteDefinition("t", Vector2.One)
            .Polygon(Color.Red, new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0f), new(-0.5f, 0f))
            .Circle(new Vector2(0.25f, 0.25f), 0.2f, Color.Blue)
            .WithPixelsPerUnit(16);
        var px = SpriteRasterizer.Rasterize(def, out int w, out int h);
        Assert.Equal((16, 16), (w, h));

        (byte R, byte G, byte B, byte A) At(int x, int y) => (px[(y * w + x) * 4], px[(y * w + x) * 4 + 1], px[(y * w + x) * 4 + 2], px[(y * w + x) * 4 + 3]);
        Assert.Equal((255, 0, 0, 255), At(2, 13));  // bottom rows (high y in image rows) are the red half
        Assert.Equal(0, At(2, 2).A);                // top left stays clear
        Assert.Equal((0, 0, 255, 255), At(12, 4));  // disc centre, top right
    }

    [Fact]
    public void Huge_sprites_are_baked_no_larger_than_the_texture_cap()
    {
        var def = new SpriteDefinition("boss", new Vector2(40, 10)).WithPixelsPerUnit(128);
        var (w, h) = SpriteRasterizer.PixelSize(def);
        Assert.True(w <= SpriteRasterizer.MaxSide && h <= SpriteRasterizer.MaxSide);
        Assert.Equal(4f, w / (float)h, 1);
    }

    [Fact]
    public void A_glow_fades_from_the_centre_to_nothing_at_its_radius()
    {
        var def = new SpriteDefinition("g", Vector2.One).Glow(0.5f, Color.White).WithPixelsPerUnit(32);
        var px = SpriteRasterizer.Rasterize(def, out int w, out _);
        byte centre = px[(16 * w + 16) * 4 + 3], mid = px[(16 * w + 24) * 4 + 3], edge = px[(16 * w + 31) * 4 + 3];
        Assert.True(centre > mid && mid > edge, $"{centre} {mid} {edge}");
        Assert.True(centre > 230);
        Assert.True(edge < 5);
    }
}
