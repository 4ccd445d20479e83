/*
 * Tests the reading of the country list from JSON text, without a scene or host. Parse is given
 * good lists, whose rows are compared as joined text, and damaged ones, which must give no rows
 * and exactly one warning. The log is captured around each call, so a silent skip can be told from
 * a reported failure.
 */
using Skybreak.Engine;
using Skybreak.Game.Online;

namespace Skybreak.Game.Tests.Online;

public class FlagTableTests
{
    public static TheoryData<string, string> Lists => new()
    {
        // Rows without a code, or not objects, are passed over; a repeated key keeps its last value.
        { "[{\"name\":\"France\",\"code\":\"fr\"},{\"name\":\"None\"},7,{\"code\":\"d\\u00e9\",\"code\":\"de\",\"name\":\"Deutschland\"}]", "France fr|Deutschland de" },
        { "[{\"name\":5,\"code\":\"vn\"},{\"code\":null}]", " vn" },
        { "[]", "" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_country_list_gives_its_rows(string text, string expected)
    {
        using var log = Log.Capture();
        var rows = FlagTable.Parse(text);
        // A name that is not a string becomes empty, which is why one expected text starts with a
        // space.
        Assert.Equal(expected, string.Join("|", rows.Select(r => $"{r.name} {r.code}")));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The positions follow from the text. In the nested case 21 bytes come before the inner arrays
    /// and two levels are already open, so 62 more fit and the next bracket, at byte 21 + 62 = 83,
    /// is refused.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"code\":\"fr\"}", "not an array" },
        { "[{\"code\":\"fr\"}", "Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed. LineNumber: 0 | BytePositionInLine: 14." },
        { "[{\"code\":\"fr\",}]", "The JSON object contains a trailing comma at the end which is not supported in this mode. Change the reader options. LineNumber: 0 | BytePositionInLine: 14." },
        // Deeper than the framework's reader goes, though the engine's would read it.
        { "[{\"code\":\"fr\",\"deep\":" + new string('[', 70) + new string(']', 70) + "}]", "The maximum configured depth of 64 has been exceeded. Cannot read next JSON array. LineNumber: 0 | BytePositionInLine: 83." },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_list_gives_no_rows_in_the_usual_words(string text, string expected)
    {
        using var log = Log.Capture();
        Assert.Empty(FlagTable.Parse(text));
        var warning = Assert.Single(log.Entries);
        Assert.Equal("The country list does not read: " + expected, warning.Message);
    }
}
