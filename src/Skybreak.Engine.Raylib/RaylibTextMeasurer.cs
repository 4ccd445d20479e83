using Skybreak.Engine.UI;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The interface toolkit's text measurement with the fonts the window really draws, so boxes that follow
/// their text fit it. Reference units are picture pixels here (the picture is the 720 × 1280 reference).
/// Font names and styles fall back to the one system face: the desktop ships no font files of its own.
/// </summary>
public sealed class RaylibTextMeasurer(TextRenderer text) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> run, string font, FontStyle style, int size) => text.Measure(run, size).X;

    public float LineHeight(string font, FontStyle style, int size) => size * TextRenderer.LineHeight;
}
