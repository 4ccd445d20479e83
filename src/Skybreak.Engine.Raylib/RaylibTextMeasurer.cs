using Skybreak.Engine.UI;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The interface toolkit's text measurement with the fonts the window really draws, so boxes that follow
/// their text fit it. Reference units are picture pixels here (the picture is the 720 × 1280 reference).
/// A font or style is measured with the face the window draws it in (the usual face where the system has
/// none of that family or style).
/// </summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly TextRenderer text;
    private readonly TextFaces? faces;

    public RaylibTextMeasurer(TextRenderer text) => this.text = text;

    public RaylibTextMeasurer(TextFaces faces)
    {
        this.faces = faces;
        text = faces.Usual;
    }

    public float MeasureWidth(ReadOnlySpan<char> run, string font, FontStyle style, int size)
        => (faces?.For(font, style) ?? text).Measure(run, size).X;

    public float LineHeight(string font, FontStyle style, int size) => size * TextRenderer.LineHeight;
}
