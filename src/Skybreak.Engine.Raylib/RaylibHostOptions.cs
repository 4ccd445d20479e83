namespace Skybreak.Engine.Raylib;

/// <summary>How the desktop window starts.</summary>
public sealed record RaylibHostOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Skybreak";

    /// <summary>Stop after this many frames (tests); null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the last frame, at the game's own 720 × 1280, to this PNG on exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Texts whose glyphs are baked when the window opens (the shipped translations), so a screen full of
    /// new ideographs doesn't rebuild the font atlas while the player looks at it.
    /// </summary>
    public string? PreloadText { get; init; }

    /// <summary>
    /// Where baked pictures are kept between runs (the player's cache folder); null bakes everything at
    /// every start.
    /// </summary>
    public PictureCache? PictureCache { get; init; }

    /// <summary>Print frames per second and frame cost once a second.</summary>
    public bool Stats { get; init; }

    /// <summary>
    /// Whether the mouse is the touch; off while something inside the game drives the pointer itself (the
    /// autopilot), whose drags the mouse's position would otherwise overwrite every frame.
    /// </summary>
    public bool MouseIsPointer { get; init; } = true;

    /// <summary>Set to 1, the desktop executable prints each mouse and key event with the frame that takes it (the window tests).</summary>
    public const string InputProbeVariable = "SKYBREAK_INPUT_PROBE";

    /// <summary>Print each mouse and key event with the frame that takes it.</summary>
    public bool InputProbe { get; init; }
}
