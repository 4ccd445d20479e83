/*
 * Rebuilds the design data from the authoring sources and compares it with the committed files,
 * then damages copies of the sources one at a time to see the build refuse them. Both tests find
 * the sources through Root, the parent of the located resource folder. The first changes the
 * current culture and the second writes to a temporary folder, and each undoes this in a finally
 * block.
 */
using Skybreak.ContentBuilder;
using Skybreak.Engine.Content;

namespace Skybreak.Game.Tests.Data;

/// <summary>The committed design data is exactly what the authoring sources build, and broken sources are refused by name.</summary>
public class ContentBuilderTests
{
    private static string Root => Path.GetDirectoryName(ResourceStore.Locate())!;

    [Fact]
    public void The_committed_files_are_what_the_sources_build_byte_for_byte()
    {
        var sources = Path.Combine(Root, ContentBuild.SourceFolder);
        var first = ContentBuild.Build(sources);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        SortedDictionary<string, string> second;
        try
        {
            // A machine that writes decimal commas must still build the same bytes.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            second = ContentBuild.Build(sources);
        }
        finally
        {
            // Restored even when the build throws, so that the German culture does not leak into
            // code that runs afterwards.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }

        // Once the two builds are equal, comparing the first with the disk speaks for both.
        Assert.Equal(first, second);
        Assert.Empty(ContentBuild.Differences(Root, first));
    }

    /// <summary>
    /// Each row gives a source file, the text to find, its damaged replacement and a part of the
    /// expected message. Slots are named row.column from 0: with three heights left for V7, row 3
    /// has none, so slot 3.3 is reported.
    /// </summary>
    [Theory]
    [InlineData("campaign.json", "\"waves\": \"G5 D5 G5 V7 G5\"", "\"waves\": \"G5 D5 XX V7 G5\"", "level 1, wave 3: formation code XX")]
    [InlineData("campaign.json", "{\"n\": 2,", "{\"n\": 3,", "level 3 stands where level 2 belongs")]
    [InlineData("campaign.json", "\"di\": \"I1\"", "\"di\": \"I9\"", "drop set I9 does not exist")]
    [InlineData("campaign.json", "BS:MegaSaw", "BS:Nobody", "Nobody is not a boss")]
    [InlineData("formations.json", "{\"t\": \"EnterTopDrop\", \"cols\": [2], \"start\": 1.0}", "{\"t\": \"EnterTopDrop\", \"cols\": [7], \"start\": 1.0}", "formation G5: slot 0.2 belongs to no entry group")]
    [InlineData("formations.json", "\"rows\": [3.7, 3.15, 2.6, 2.05]", "\"rows\": [3.7, 3.15, 2.6]", "formation V7: slot 3.3 has no row height")]
    [InlineData("roster.json", "\"cbd\": [6.5, 7.5, 9, 13]", "\"cbd\": [6.5, 7.5, 9]", "ship 0: every damage list needs 4 stages")]
    [InlineData("balance.json", "\"turnRate\": 30", "\"turnRat\": 30", "balance.json scalars")]
    [InlineData("endless.json", "\"script\": \"StalkWave\"", "\"script\": \"Stalking\"", "endless.json: row 8: \"script\" 'Stalking' is not a behaviour script")]
    [InlineData("endless.json", "\"pool\": \"Free\"", "\"pool\": \"1\"", "endless.json: row 9: \"pool\" '1' is not a wave type")]
    public void A_broken_source_stops_the_build_naming_the_file_and_record(string file, string find, string replace, string expected)
    {
        var temp = Directory.CreateTempSubdirectory("skybreak-content-");
        try
        {
            // The whole folder is copied, so the build sees a complete set of sources with a
            // single fault and the committed ones stay untouched.
            foreach (var f in Directory.GetFiles(Path.Combine(Root, ContentBuild.SourceFolder)))
                File.Copy(f, Path.Combine(temp.FullName, Path.GetFileName(f)));
            var path = Path.Combine(temp.FullName, file);
            var text = File.ReadAllText(path);
            // If a source is edited and the text is no longer there, Replace would change nothing
            // and the build would simply succeed; this check points at the outdated row instead.
            Assert.Contains(find, text);
            File.WriteAllText(path, text.Replace(find, replace));

            var e = Assert.Throws<BuildException>(() => ContentBuild.Build(temp.FullName));
            Assert.Contains(expected, e.Message);
        }
        finally
        {
            temp.Delete(recursive: true);
        }
    }
}
