using Skybreak.Engine.Raylib;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop.Tests;

/// <summary>
/// Headless layout tests measure with the fixed-width fake; the window measures with its fonts. Widths
/// differ by design, but a line's height must not, or texts would stack differently on the desktop than
/// in every test of the layout.
/// </summary>
public class TextMeasurerTests
{
    [Theory]
    [InlineData(12)]
    [InlineData(24)]
    [InlineData(44)]
    public void Lines_are_as_high_in_the_window_as_in_the_headless_fake(int size)
    {
        // Line height needs no font loaded, so no window is opened for it.
        var window = new RaylibTextMeasurer((TextRenderer)null!);
        Assert.Equal(FixedWidthTextMeasurer.Instance.LineHeight("", FontStyle.Normal, size), window.LineHeight("", FontStyle.Normal, size));
    }
}
