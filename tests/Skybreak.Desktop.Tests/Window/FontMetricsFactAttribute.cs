using Skybreak.Engine.Raylib;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// A window test that also needs the system's font files: without any, headless text falls back to fixed
/// metrics and there is nothing to hold against the window, so the test is skipped saying so.
/// </summary>
public sealed class FontMetricsFactAttribute : FactAttribute
{
    public FontMetricsFactAttribute()
    {
        if (!WindowFactAttribute.IsCi && WindowFactAttribute.MissingTools() is { } missing) Skip = missing;
        else if (Measurer is null) Skip = "no font file found through fontconfig: headless text is measured with fixed metrics";
    }

    public static FontMetricsTextMeasurer? Measurer => FontMetricsTextMeasurer.FromFiles(SystemFonts.Find().Select(f => f.Path));
}
