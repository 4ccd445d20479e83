/*
 * Runs the built game as a separate process on a temporary data folder and judges it by its exit
 * code, its output and the files it leaves. One test plants damage and checks what is loaded and
 * what is kept aside, one kills the game again and again while it saves, and one starts a second
 * copy on a folder in use. RecordProcess does the starting, waiting and killing. The record-load
 * scene prints the summary line that is checked, and record-soak raises three counters together,
 * which makes a half-saved batch visible.
 */
using Skybreak.Engine.Json;

namespace Skybreak.Desktop.Tests.Record;

/// <summary>The player's record tried in the real built game: damaged folders, kills, two copies.</summary>
public sealed class RecordProcessTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skybreak-record-" + Guid.NewGuid().ToString("N")[..10]);

    public RecordProcessTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // A record whose every part differs from a new game's, so a reset part shows in the summary.
    private static readonly (string Key, string Text)[] Healthy =
    [
        ("00", "{\"gold\":4242,\"crystal\":77,\"itemInfos\":[{\"itemName\":\"VALIANT_PIECES\",\"quantity\":9}]}"),
        ("01", "{\"ships\":[{\"shipId\":0,\"shipName\":0,\"power\":5,\"evolve\":2,\"level\":9},{\"shipId\":3,\"shipName\":3,\"power\":5,\"evolve\":0,\"level\":1}]}"),
        ("02", "{\"lastPlayedLevel\":6}"),
        ("03", "{\"totalPayment\":2.5}"),
        ("04", "{\"tutorialStep\":3}"),
        ("05", "{\"gunUpgrade\":[1,0,0],\"overload\":[0,0,0],\"shield\":[0,0,0],\"missile\":[0,0,0],\"wealth\":[0,0,0],\"trainingCard\":31}"),
    ];

    // What the record-load scene prints for each part of the healthy record, and for a new game's.
    private static readonly Dictionary<string, (string Kept, string Fresh)> Summary = new()
    {
        ["00"] = ("gold 4242, crystals 77", "gold 100, crystals 8"),
        ["01"] = ("ships 2", "ships 1"),
        ["02"] = ("last level 6", "last level 0"),
        ["03"] = ("purchases 2.5", "purchases 0"),
        ["04"] = ("tutorial step 3", "tutorial step 0"),
        ["05"] = ("cards 31", "cards 0"),
    };

    /// <summary>
    /// Each part is stored as a string that itself holds JSON, not as a nested object. Readers
    /// therefore parse twice, and a fixture that edits the text must mind the extra level of
    /// escaping.
    /// </summary>
    private static string SettingsText(IEnumerable<(string Key, string Text)> parts)
    {
        var root = new JsonObject();
        foreach (var (k, t) in parts) root[k] = t;
        root["setfornewstarcheck"] = 1;
        return root.ToString();
    }

    private string Settings => Path.Combine(dir, "settings.json");

    private string SaveFolder => Path.Combine(dir, "files", "da", "aa");

    /// <summary>
    /// These names are also the switch labels of the test below. One that matches no label falls to
    /// the default case, the damaged uq.txt.
    /// </summary>
    public static TheoryData<string> Fixtures => new()
    {
        "settings cut by 3 bytes", "a part with a lone-surrogate escape", "a null in each list", "a 3 GB sparse ud.txt", "a damaged uq.txt over 3 starts",
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_damaged_folder_starts_keeps_the_undamaged_parts_and_one_untouched_copy_of_the_damage(string fixture)
    {
        string healthy = SettingsText(Healthy);
        // Keys of the parts expected to come back with a new game's values; the others must show
        // what Healthy holds.
        string[] reset = [];
        int starts = 1;
        // The damaged file, where its one copy must end up (a glob in the data folder tree), and its bytes.
        string copyPattern;
        // Null means the bytes are not compared, either because the copies are checked another way
        // or because the file is too large to read.
        byte[]? damage;
        long? damageLength = null;
        switch (fixture)
        {
            case "settings cut by 3 bytes":
                // The cut takes off the closing brace, so the file no longer parses as a whole,
                // yet reset stays empty: all six parts are expected to survive.
                damage = System.Text.Encoding.UTF8.GetBytes(healthy[..^3]);
                File.WriteAllBytes(Settings, damage);
                copyPattern = "settings.json.unreadable-*";
                break;
            case "a part with a lone-surrogate escape":
                var text = SettingsText(Healthy.Where(p => p.Key != "04"));
                text = text.Insert(text.IndexOf("\"05\"", StringComparison.Ordinal), "\"04\":\"{\\\"tutorialStep\\\":3,\\\"playerFbName\\\":\\\"\\ud800\\\"}\",");
                damage = System.Text.Encoding.UTF8.GetBytes(text);
                File.WriteAllBytes(Settings, damage);
                reset = ["04"];
                copyPattern = "settings.json.unreadable-*";
                break;
            case "a null in each list":
                // The replacements put a null into the lists of parts 00, 01 and 05. Parts 02, 03
                // and 04 have no lists in Healthy, so they are written anew below with the same
                // counters, and the kept summary still applies.
                var withNulls = Healthy.Select(p => (p.Key, p.Text.Replace("[{", "[null,{").Replace("[1,0,0]", "[1,0,0,null]"))).ToList();
                withNulls[3] = ("03", "{\"totalPayment\":2.5,\"inappDatas\":[null],\"dailyGiftPacks\":[null]}");
                withNulls[4] = ("04", "{\"tutorialStep\":3,\"questCounts\":[null],\"listNewShipUnlock\":[null],\"tutorialQueue\":[null],\"listGiftCodeClaimed\":[null]}");
                withNulls[2] = ("02", "{\"lastPlayedLevel\":6,\"levelProgress\":[null],\"usedLootBoxIds\":[null]}");
                File.WriteAllText(Settings, SettingsText(withNulls));
                damage = null;
                copyPattern = "0?.broken-*";
                break;
            case "a 3 GB sparse ud.txt":
                File.WriteAllText(Settings, healthy);
                Directory.CreateDirectory(SaveFolder);
                // SetLength gives the file its 3,221,225,472 bytes without writing them. The shift
                // is done on a long because the result does not fit an int.
                using (var f = new FileStream(Path.Combine(SaveFolder, "ud.txt"), FileMode.Create)) f.SetLength(3L << 30);
                damage = null;
                damageLength = 3L << 30;
                copyPattern = "ud.txt.broken-*";
                break;
            default:
                File.WriteAllText(Settings, healthy);
                Directory.CreateDirectory(SaveFolder);
                damage = [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 40, 1, 2, 3];
                File.WriteAllBytes(Path.Combine(SaveFolder, "uq.txt"), damage);
                copyPattern = "uq.txt.broken-*";
                // Several starts, still one copy expected at the end: a later start must not set
                // the same damage aside again.
                starts = 3;
                break;
        }

        for (int n = 0; n < starts; n++)
        {
            var (code, stdout, stderr) = RecordProcess.Run(dir);
            Assert.True(code is 0 or 1, $"{fixture}: exit {code}\n{stdout}\n{stderr}");
            var line = stdout.Split('\n').First(l => l.StartsWith("record: gold", StringComparison.Ordinal));
            // With part 04 reset, for example, the line must hold "tutorial step 0"; otherwise
            // "tutorial step 3".
            foreach (var (key, (kept, fresh)) in Summary)
                Assert.Contains(reset.Contains(key) && n == 0 ? fresh : kept, line);
        }

        var copies = Directory.GetFiles(dir, copyPattern, SearchOption.AllDirectories);
        if (fixture == "a null in each list")
        {
            // One copy of each part as it was read, nulls and all.
            Assert.Equal(6, copies.Length);
            Assert.All(copies, c => Assert.Contains("null", File.ReadAllText(c)));
        }
        else
        {
            var copy = Assert.Single(copies);
            if (damage is not null) Assert.Equal(damage, File.ReadAllBytes(copy));
            if (damageLength is not null) Assert.Equal(damageLength, new FileInfo(copy).Length);
        }
        // What the last start saved reads whole, every part in it.
        var stored = JsonNode.Parse(File.ReadAllText(Settings));
        // The outer parse yields a string and the inner one must yield an object, so a part that
        // was reset has to be stored again as well.
        foreach (var (key, _) in Healthy) Assert.IsType<JsonObject>(JsonNode.Parse(stored[key].Value));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    private (int Gold, int Cards, int Waves) ReadCounters()
    {
        // Whatever moment the kill came at, the file must parse whole.
        var root = JsonNode.Parse(File.ReadAllText(Settings));
        // The three counters lie in three different parts, so a batch saved only in part would
        // leave them out of step.
        return (JsonNode.Parse(root["00"].Value)["gold"].AsInt, JsonNode.Parse(root["05"].Value)["trainingCard"].AsInt, JsonNode.Parse(root["02"].Value)["maxEndlessPassedWave"].AsInt);
    }

    [Fact]
    public void Killed_at_random_moments_while_saving_every_start_reads_a_whole_record_and_no_batch_is_split()
    {
        // The seed fixes the delays, but the moment a kill lands still varies with the speed of
        // the machine.
        var random = new Random(19);
        // A new game begins with 100 gold, as the summary of a fresh record shows. The folder is
        // kept between kills, so each start goes on from what the last one saved.
        int lastGold = 100;
        for (int i = 0; i < 50; i++)
        {
            using (var p = new RecordProcess(dir, "record-soak", 1_000_000))
            {
                p.WaitSaving(TimeSpan.FromSeconds(30));
                Thread.Sleep(random.Next(0, 25));
                p.KillNow();
            }
            var (gold, cards, waves) = ReadCounters();
            // After 37 whole batches the file reads gold 137, cards 37, waves 37; gold 138 beside
            // 37 cards would be a split one.
            Assert.True(gold - 100 == cards && cards == waves, $"kill {i}: a batch was split: gold {gold}, cards {cards}, waves {waves}");
            // Equal is allowed, since a kill may come before the new run's first save is complete.
            Assert.True(gold >= lastGold, $"kill {i}: the record went back from {lastGold} gold to {gold}");
            lastGold = gold;
        }
        Assert.True(lastGold > 100, "no batch was ever saved");

        // A planted leftover of an interrupted save: the next start must neither read it nor leave
        // it lying there.
        File.WriteAllText(Path.Combine(dir, ".settings.json.0123abcd.tmp"), "torn");
        var (code, stdout, stderr) = RecordProcess.Run(dir);
        Assert.True(code == 0, $"{stdout}\n{stderr}");
        Assert.Contains($"gold {lastGold},", stdout);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_5_with_the_reason_and_the_first_keeps_all_its_changes()
    {
        const int frames = 1500;
        using var first = new RecordProcess(dir, "record-soak", frames);
        // The first copy must be past start-up before the second begins, or the second could be
        // the one to get the folder.
        first.WaitSaving(TimeSpan.FromSeconds(30));

        var (code, stdout, stderr) = RecordProcess.Run(dir);

        Assert.Equal(5, code);
        Assert.Contains("another copy of the game is already running on the data folder", stderr);
        Assert.Contains(dir, stderr);
        // No record line at all shows that the second copy stopped before it reported a record.
        Assert.DoesNotContain("record:", stdout);
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(60)));
        // One batch a frame: 100 + 1500 = 1600 gold, 1500 cards and 1500 waves, so the refused
        // copy cost the first none of its saves.
        Assert.Equal((100 + frames, frames, frames), ReadCounters());
    }
}
