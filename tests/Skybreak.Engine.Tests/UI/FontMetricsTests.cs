using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class FontMetricsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("skybreak-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public static TheoryData<string, byte[]> NotFonts => new()
    {
        { "empty", [] },
        { "text", "not a font at all"u8.ToArray() },
        { "directory only", [0, 1, 0, 0, 0, 4, 0, 0, 0, 0, 0, 0] },
        { "tables past the end", [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 0, 0, 0, 40, 0, 0, 1, 0] },
        { "collection pointing nowhere", [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0xFF, 0xFF, 0xFF] },
    };

    [Theory]
    [MemberData(nameof(NotFonts))]
    public void Files_that_are_no_readable_font_give_no_measurer_instead_of_failing(string what, byte[] bytes)
    {
        var path = Path.Combine(dir, what + ".ttf");
        File.WriteAllBytes(path, bytes);
        Assert.Null(FontMetricsTextMeasurer.FromFiles([path, Path.Combine(dir, "missing.ttf")]));
    }
}
