using Skybreak.Engine;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop;

/// <summary>
/// Headless runs measure text with the window's own font files, so they wrap where the window wraps.
/// Finding them is fontconfig's start and a few tables read from each face, none of which needs the
/// world: they are found on workers while the host and the boot are made (the usual faces and the bold
/// ones, which many labels use, side by side). Until then this stands in for the measurer, and a text
/// measured early waits for the fonts, so every width is as it was.
/// </summary>
internal sealed class HeadlessFontMetrics : ITextMeasurer
{
    public const string NoFontsWarning = "no font file found through fontconfig; headless text is measured with fixed metrics";

    private readonly Task<HeadlessTextFaces?> found;

    private HeadlessFontMetrics(Task<HeadlessTextFaces?> found) => this.found = found;

    /// <summary>Starts looking for the fonts now.</summary>
    public static HeadlessFontMetrics Start()
    {
        var bold = Task.Run(() => HeadlessTextFaces.Look(TextFaces.Query("", FontStyle.Bold)));
        return new(Task.Run(() =>
        {
            var usual = HeadlessTextFaces.Look(TextFaces.Query("", FontStyle.Normal));
            return usual.Measurer is null ? null : new HeadlessTextFaces(usual, new() { [("sans-serif", FontStyle.Bold)] = bold });
        }));
    }

    private ITextMeasurer Found => (ITextMeasurer?)found.GetAwaiter().GetResult() ?? FixedWidthTextMeasurer.Instance;

    public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => Found.MeasureWidth(text, font, style, size);

    public float LineHeight(string font, FontStyle style, int size) => Found.LineHeight(font, style, size);

    /// <summary>Waits for the fonts and puts their measurer in this one's place, or says there are none.</summary>
    public void Settle(World world)
    {
        var measurer = found.GetAwaiter().GetResult();
        if (measurer is null)
        {
            Log.Warning(NoFontsWarning);
            if (ReferenceEquals(world.Ui.TextMeasurer, this)) world.Ui.TextMeasurer = FixedWidthTextMeasurer.Instance;
            return;
        }
        if (ReferenceEquals(world.Ui.TextMeasurer, this)) world.Ui.TextMeasurer = measurer;
    }
}

/// <summary>
/// Each font family and style measured with the faces the window draws it in (<see cref="TextFaces"/>
/// picks them by the same fontconfig question): bold labels run wider in the bold face, and a layout
/// measured with the regular one would fit text the window then draws past its box. A family or style
/// the system has no face of is measured with the usual faces, as the window draws it.
/// </summary>
internal sealed class HeadlessTextFaces : ITextMeasurer
{
    /// <summary>The faces fontconfig gives for a query: the first one's file, and their measurer (null when none is readable).</summary>
    public sealed record Faces(string? First, FontMetricsTextMeasurer? Measurer);

    private readonly FontMetricsTextMeasurer usual;
    private readonly string? usualFile;
    private readonly Dictionary<(string Family, FontStyle Style), Task<Faces>> started;
    private readonly Dictionary<(string Family, FontStyle Style), ITextMeasurer> measurers = new();

    /// <param name="usual">The usual faces; their measurer must not be null.</param>
    /// <param name="started">Lookups already under way on workers, by family and style.</param>
    public HeadlessTextFaces(Faces usual, Dictionary<(string Family, FontStyle Style), Task<Faces>> started)
    {
        this.usual = usual.Measurer ?? throw new ArgumentException("the usual faces have no measurer", nameof(usual));
        usualFile = usual.First;
        this.started = started;
    }

    public static Faces Look((string Family, string Pattern) query)
    {
        var files = SystemFonts.Find(query.Family, query.Pattern);
        return new Faces(files.FirstOrDefault()?.Path, FontMetricsTextMeasurer.FromFiles(files.Select(f => f.Path)));
    }

    /// <summary>The measurer a text in this font and style is measured with.</summary>
    public ITextMeasurer For(string? font, FontStyle style)
    {
        var (family, pattern) = TextFaces.Query(font, style);
        if (family == "sans-serif" && style == FontStyle.Normal) return usual;
        if (measurers.TryGetValue((family, style), out var m)) return m;
        // Other families and styles are looked up when a text first asks, as the window makes their faces.
        var faces = started.Remove((family, style), out var lookup) ? lookup.GetAwaiter().GetResult() : Look((family, pattern));
        m = faces.First is null || faces.First == usualFile || faces.Measurer is null ? usual : faces.Measurer;
        measurers[(family, style)] = m;
        return m;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, string font, FontStyle style, int size) => For(font, style).MeasureWidth(text, font, style, size);

    // Lines are a font size apart in every face, so a line's height looks up no face.
    public float LineHeight(string font, FontStyle style, int size) => usual.LineHeight(font, style, size);
}
