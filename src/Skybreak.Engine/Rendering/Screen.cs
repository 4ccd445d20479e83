namespace Skybreak.Engine.Rendering;

/// <summary>
/// The screen the game sees: always a 720 × 1280 portrait phone with a full safe area, whatever the
/// window's size, so screen fitting and layout behave as on the phone.
/// </summary>
public static class Screen
{
    public const int Width = 720;
    public const int Height = 1280;

    public static (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);

    /// <summary>How long the screen may idle before sleeping; the desktop ignores it.</summary>
    public static int SleepTimeout { get; set; } = -1;

    public const int NeverSleep = -1;
}
