using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.UI;
using Skybreak.Desktop.Tests.Window;

namespace Skybreak.Desktop.Tests;

public class HeadlessFontMetricsTests
{
    private const string Sample = "Sắc màu Привет 星空 SKYBREAK";

    [Fact]
    public void The_stand_in_measures_as_the_system_fonts_and_gives_them_its_place()
    {
        using var host = new HeadlessHost();
        int warned = 0;
        using var sink = Log.AddSink(e => { if (e.Message == HeadlessFontMetrics.NoFontsWarning) Interlocked.Increment(ref warned); });
        var fonts = HeadlessFontMetrics.Start();
        host.World.Ui.TextMeasurer = fonts;
        var system = FontMetricsFactAttribute.Measurer;
        ITextMeasurer expected = (ITextMeasurer?)system ?? FixedWidthTextMeasurer.Instance;

        // Asked before it settles, it waits for the fonts rather than guessing.
        Assert.Equal(expected.MeasureWidth(Sample, "", FontStyle.Normal, 40), fonts.MeasureWidth(Sample, "", FontStyle.Normal, 40));
        Assert.Equal(expected.LineHeight("", FontStyle.Bold, 32), fonts.LineHeight("", FontStyle.Bold, 32));
        fonts.Settle(host.World);

        if (system is null)
        {
            Assert.Same(FixedWidthTextMeasurer.Instance, host.World.Ui.TextMeasurer);
            Assert.Equal(1, warned);
        }
        else
        {
            Assert.IsType<FontMetricsTextMeasurer>(host.World.Ui.TextMeasurer);
            Assert.Equal(system.MeasureWidth(Sample, "", FontStyle.Normal, 40), host.World.Ui.TextMeasurer.MeasureWidth(Sample, "", FontStyle.Normal, 40));
            Assert.Equal(0, warned);
        }
    }
}
