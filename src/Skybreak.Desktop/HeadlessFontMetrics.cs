using Skybreak.Engine;
using Skybreak.Engine.Raylib;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop;

/// <summary>
/// Headless runs measure text with the window's own font files, so they wrap where the window wraps.
/// Finding them is fontconfig's start and a few tables read from each face, none of which needs the
/// world: they are found on a worker while the host and the boot are made. Until then this stands in
/// for the measurer, and a text measured early waits for the fonts, so every width is as it was.
/// </summary>
internal sealed class HeadlessFontMetrics : ITextMeasurer
{
    public const string NoFontsWarning = "no font file found through fontconfig; headless text is measured with fixed metrics";

    private readonly Task<FontMetricsTextMeasurer?> found;

    private HeadlessFontMetrics(Task<FontMetricsTextMeasurer?> found) => this.found = found;

    /// <summary>Starts looking for the fonts now.</summary>
    public static HeadlessFontMetrics Start() => new(Task.Run(() => FontMetricsTextMeasurer.FromFiles(SystemFonts.Find().Select(f => f.Path))));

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
