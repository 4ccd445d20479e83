using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Where the fixed 720 × 1280 game picture sits inside a window of any size (centred, scaled to fit,
/// black bars on the long sides), and the way back from window pixels to the game's screen pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth = Screen.Width, int gameHeight = Screen.Height)
    {
        float scale = MathF.Min(Math.Max(windowWidth, 1) / (float)gameWidth, Math.Max(windowHeight, 1) / (float)gameHeight);
        float w = gameWidth * scale, h = gameHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>
    /// A window point (origin top left, y down) as a game screen point (origin bottom left, y up).
    /// Points on the bars map outside 0..720 × 0..1280, as a finger off the phone's edge would.
    /// </summary>
    public Vector2 WindowToScreen(Vector2 window)
        => new((window.X - X) / Scale, Screen.Height - (window.Y - Y) / Scale);

    public Vector2 ScreenToWindow(Vector2 screen)
        => new(X + screen.X * Scale, Y + (Screen.Height - screen.Y) * Scale);
}
