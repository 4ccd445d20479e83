using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>
/// The screen size the fitting components adapt to. The desktop always shows the phone's 720 × 1280;
/// other shapes are what the components were made for, and tests try them here.
/// </summary>
public static class ScreenFit
{
    static ScreenFit() => SingletonRegistry.Register(() => Size = (Screen.Width, Screen.Height));

    public static (int Width, int Height) Size { get; set; } = (Screen.Width, Screen.Height);

    public static float Aspect => (float)Size.Width / Size.Height;

    /// <summary>The screen's width in reference units for a reference height, truncated as the layouts expect.</summary>
    public static int WidthInReference(int referenceHeight) => Size.Width * referenceHeight / Size.Height;
}
