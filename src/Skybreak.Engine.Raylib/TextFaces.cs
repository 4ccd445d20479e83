using Skybreak.Engine.UI;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The text renderer for each font family and style a text asks for. A family or style the system has no
/// face of (fontconfig can only offer the usual face for it) uses the usual renderer; one it has gets its
/// own, made the first time a text asks and baking only the glyphs such texts use.
/// </summary>
public sealed class TextFaces : IDisposable
{
    private readonly Dictionary<(string Family, FontStyle Style), TextRenderer> renderers = new();
    private readonly string? usualFile;

    public TextFaces(TextRenderer usual)
    {
        Usual = usual;
        usualFile = SystemFonts.FirstFile("sans-serif", "");
    }

    public TextRenderer Usual { get; }

    /// <summary>
    /// The fontconfig family and style pattern a text's font and style are looked up with; headless
    /// measuring asks the same, so it picks the faces the window draws with.
    /// </summary>
    public static (string Family, string Pattern) Query(string? font, FontStyle style)
    {
        string family = string.IsNullOrWhiteSpace(font) || font == Text.DefaultFont ? "sans-serif" : font;
        string pattern = style switch
        {
            FontStyle.Bold => ":weight=bold",
            FontStyle.Italic => ":slant=italic",
            FontStyle.BoldAndItalic => ":weight=bold:slant=italic",
            _ => "",
        };
        return (family, pattern);
    }

    public TextRenderer For(string? font, FontStyle style)
    {
        var (family, pattern) = Query(font, style);
        if (family == "sans-serif" && style == FontStyle.Normal) return Usual;
        if (renderers.TryGetValue((family, style), out var r)) return r;
        var first = SystemFonts.FirstFile(family, pattern);
        r = first is null || first == usualFile ? Usual : new TextRenderer(SystemFonts.Find(family, pattern), eager: false);
        if (r != Usual) Log.Info($"fonts: {family}{pattern} from {Path.GetFileName(first)}");
        renderers[(family, style)] = r;
        return r;
    }

    public void EndFrame()
    {
        Usual.EndFrame();
        foreach (var r in renderers.Values)
            if (r != Usual) r.EndFrame();
    }

    public void Dispose()
    {
        foreach (var r in renderers.Values)
            if (r != Usual) r.Dispose();
        renderers.Clear();
    }
}
