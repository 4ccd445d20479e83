using System.Numerics;
using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    // window, expected picture rectangle
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // bars above and below
    public void The_picture_fills_the_window_keeping_its_shape(int w, int h, float x, float y, float pw, float ph)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(x, lb.X, 3);
        Assert.Equal(y, lb.Y, 3);
        Assert.Equal(pw, lb.Width, 3);
        Assert.Equal(ph, lb.Height, 3);
    }

    [Theory]
    // window size, window point, expected game screen point (origin bottom left, y up)
    [InlineData(540, 960, 0, 0, 0, 1280)]
    [InlineData(540, 960, 540, 960, 720, 0)]
    [InlineData(540, 960, 270, 480, 360, 640)]
    [InlineData(1280, 1024, 352, 1024, 0, 0)]
    [InlineData(1280, 1024, 640, 512, 360, 640)]
    [InlineData(1280, 1024, 100, 512, -315, 640)]  // on the bar: off the phone's left edge
    public void The_mouse_maps_back_to_game_pixels(int w, int h, float wx, float wy, float sx, float sy)
    {
        var lb = Letterbox.Fit(w, h);
        var s = lb.WindowToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        var back = lb.ScreenToWindow(s);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    [Fact]
    public void A_minimised_window_of_no_size_still_maps_to_finite_points()
    {
        var s = Letterbox.Fit(0, 0).WindowToScreen(new Vector2(10, 10));
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y));
    }
}
