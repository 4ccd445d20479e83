namespace Skybreak.Engine.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>How wide text is in a font: the backend measures with its real fonts, tests with an exact fake.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run of text (no line breaks) in reference units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size);

    /// <summary>Height of one line before line spacing, in reference units.</summary>
    float LineHeight(string font, FontStyle style, int size);
}

/// <summary>
/// Every glyph is half the font size wide and a line is the font size high: exact numbers for headless tests,
/// and the measurer used until a backend brings its fonts.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public static readonly FixedWidthTextMeasurer Instance = new();

    public float GlyphWidthRatio { get; init; } = 0.5f;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => text.Length * size * GlyphWidthRatio;

    public float LineHeight(string font, FontStyle style, int size) => size;
}
