/*
 * Checks the sink that writes analytics events to disk as one JSON object per line, in one file
 * per local day. The tests set a JsonLinesAnalyticsSink on a folder below the persistent data path
 * as AnalyticsSink.Target, post through the static AnalyticsSink.Post, and then read the folder
 * back from disk. The target has to be set before the post, and the test clock decides which day's
 * file is expected.
 */
using System.Text.Json;
using Skybreak.Engine.Platform;
using Skybreak.Game.Platform;

namespace Skybreak.Game.Tests.AdsAnalytics;

public class JsonLinesSinkTests : AdsTest
{
    private string Folder => Path.Combine(Storage.PersistentDataPath, "analytics");

    [Fact]
    public void Events_either_side_of_local_midnight_go_to_two_days_and_every_line_parses()
    {
        AnalyticsSink.Target = new JsonLinesAnalyticsSink(Folder);
        // One second before midnight, so the two-second advance lands at 00:00:01 on 11 March and
        // the second event needs a new file.
        Clock.Now = new DateTime(2026, 3, 10, 23, 59, 59, DateTimeKind.Local);
        AnalyticsSink.Post("before", [new("level", 8L), new("result", "win"), new("boss", 12.5)]);
        Clock.AdvanceSeconds(2);
        AnalyticsSink.Post("after", null);

        var files = Directory.GetFiles(Folder).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(["2026-03-10.jsonl", "2026-03-11.jsonl"], files);
        var line = File.ReadAllLines(Path.Combine(Folder, files[0])).Single();
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal(["time", "name", "params"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("before", root.GetProperty("name").GetString());
        // Each parameter becomes a [name, type, value] triple, and a long is labelled "int". The
        // raw text is compared, so added spaces or another number format would fail here.
        Assert.Equal("[[\"level\",\"int\",8],[\"result\",\"text\",\"win\"],[\"boss\",\"double\",12.5]]", root.GetProperty("params").GetRawText());
        using var after = JsonDocument.Parse(File.ReadAllLines(Path.Combine(Folder, files[1])).Single());
        Assert.Equal(0, after.RootElement.GetProperty("params").GetArrayLength());
    }

    [Fact]
    public void Texts_that_look_like_json_stay_one_line_and_a_broken_number_still_parses()
    {
        AnalyticsSink.Target = new JsonLinesAnalyticsSink(Folder);
        AnalyticsSink.Post("odd", [new("quote", "a\"b\nc"), new("nan", double.NaN)]);
        var lines = File.ReadAllLines(Directory.GetFiles(Folder).Single());
        // The line break inside the text must be escaped, or the file would hold more than one
        // line. NaN has no JSON literal and is expected as null.
        var p = JsonDocument.Parse(Assert.Single(lines)).RootElement.GetProperty("params");
        Assert.Equal("a\"b\nc", p[0][2].GetString());
        Assert.Equal(JsonValueKind.Null, p[1][2].ValueKind);
    }

    [Fact]
    public void A_full_day_keeps_no_more_and_old_days_are_removed()
    {
        Directory.CreateDirectory(Folder);
        string today = Path.Combine(Folder, JsonLinesAnalyticsSink.FileName(Clock.Now));
        // Only ten bytes stay free, too few for a line with time, name and params. The event must
        // be dropped whole, leaving the length unchanged.
        File.WriteAllBytes(today, new byte[JsonLinesAnalyticsSink.MaxBytesPerDay - 10]);
        // These two files pin the age limit: 30 days back is deleted, 29 days back survives.
        string old = Path.Combine(Folder, JsonLinesAnalyticsSink.FileName(Clock.Now.AddDays(-30)));
        string kept = Path.Combine(Folder, JsonLinesAnalyticsSink.FileName(Clock.Now.AddDays(-29)));
        File.WriteAllText(old, "");
        File.WriteAllText(kept, "");
        AnalyticsSink.Target = new JsonLinesAnalyticsSink(Folder);
        AnalyticsSink.Post("too_much", [new("x", "y")]);
        Assert.Equal(JsonLinesAnalyticsSink.MaxBytesPerDay - 10, new FileInfo(today).Length);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(kept));
    }

    [Fact]
    public void Nothing_is_written_before_the_analytics_start()
    {
        // The reset takes back readiness, and a post in that state must not even create the
        // folder.
        Skybreak.Game.Core.SingletonRegistry.ResetForTests();
        AnalyticsSink.Target = new JsonLinesAnalyticsSink(Folder);
        AnalyticsSink.Post("early", null);
        Assert.False(Directory.Exists(Folder));
    }
}
