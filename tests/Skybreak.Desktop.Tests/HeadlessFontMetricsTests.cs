/*
 * Checks that text measured in a headless run agrees with the fonts a window would draw it in.
 * Both tests start HeadlessFontMetrics and compare its answers, to the exact float, with a
 * reference measurer. The first also follows the hand-over: the started measurer sits on the
 * world's UI, is asked before it is settled, and is then replaced by Settle. Where the system
 * gives no reference, the fixed-width measurer and one warning are expected instead.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Raylib;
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
        // Added before Start, so a warning logged during start-up is counted too; Interlocked
        // keeps the count right if it comes from another thread.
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
            Assert.IsType<HeadlessTextFaces>(host.World.Ui.TextMeasurer);
            Assert.Equal(system.MeasureWidth(Sample, "", FontStyle.Normal, 40), host.World.Ui.TextMeasurer.MeasureWidth(Sample, "", FontStyle.Normal, 40));
            Assert.Equal(0, warned);
        }
    }

    [FontMetricsFact]
    public void Bold_is_measured_with_the_bold_faces_the_window_draws_it_in()
    {
        var boldFiles = SystemFonts.Find("sans-serif", ":weight=bold");
        // The system may answer a bold query with the regular file. Then bold is expected to
        // measure as regular, and the check for wider text below is skipped.
        bool ownBoldFace = boldFiles.Count > 0 && boldFiles[0].Path != SystemFonts.Find()[0].Path;
        var regular = FontMetricsFactAttribute.Measurer!;
        var bold = ownBoldFace ? FontMetricsTextMeasurer.FromFiles(boldFiles.Select(f => f.Path))! : regular;
        var fonts = HeadlessFontMetrics.Start();
        var apart = new List<string>();
        foreach (var (text, size) in new[] { ("RECLAMAR", 30), ("CLAIM", 30), ("Misiones diarias 3/5", 26), ("Привет, пилот!", 40), ("星空の戦い", 32) })
            foreach (var (style, expected) in new[] { (FontStyle.Normal, regular), (FontStyle.Bold, bold) })
            {
                float measured = fonts.MeasureWidth(text, "", style, size), want = expected.MeasureWidth(text, "", style, size);
                // Mismatches are gathered, not asserted one by one, so a failing run names each
                // text and style that differs.
                if (measured != want) apart.Add($"{style} '{text}' at {size}: {measured}, the faces give {want}");
            }
        Assert.True(apart.Count == 0, string.Join('\n', apart));
        // The point of it: where the system has a bold face, bold Latin runs wider than regular.
        if (ownBoldFace) Assert.True(fonts.MeasureWidth("RECLAMAR", "", FontStyle.Bold, 30) > fonts.MeasureWidth("RECLAMAR", "", FontStyle.Normal, 30) * 1.03f);
    }
}
