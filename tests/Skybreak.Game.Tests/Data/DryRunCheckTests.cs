using System.Text;
using System.Text.RegularExpressions;
using Skybreak.Engine;
using Skybreak.Engine.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data;

/// <summary>
/// The design's dry runs: every shipped level composes with the battle's own composition under 50 seeds,
/// and a broken copy of the shipped files is named for each thing only a composed level shows.
/// </summary>
public class DryRunCheckTests : DataTest
{
    [Fact]
    public void Every_shipped_level_composes_under_fifty_seeds_and_the_run_leaves_no_trace()
    {
        Rng.InitState(99);
        var before = Rng.State;
        var shuffles = Static.rng;
        var shufflesBefore = shuffles.State;

        var report = ContentValidator.DryRunDesign(ContentValidator.ShippedDesignFiles());

        Assert.Empty(report.Errors);
        Assert.Equal(before, Rng.State);
        Assert.Same(shuffles, Static.rng);
        Assert.Equal(shufflesBefore, shuffles.State);
        Assert.Null(GameController.Instance);
        Assert.Null(GameData.Instance);
    }

    private static void Replace(Dictionary<string, string> files, string file, string pattern, string replacement)
    {
        var after = new Regex(pattern).Replace(files[file], replacement, 1);
        Assert.NotEqual(files[file], after);
        files[file] = after;
    }

    /// <summary>
    /// Crab evolves through a chain of thirty kinds that never gain a point, and level 10's evolving Columns4
    /// wave is all crabs: its target is never reached, so the loop only ends by misses.
    /// </summary>
    private static void LongEvolveChain(Dictionary<string, string> files)
    {
        Replace(files, "enemies.txt", Regex.Escape("\"n\":\"Crab\",\"bh\":[2,0],\"et\":0,\"dp\":2,\"e\":\"CreepButter\""), "\"n\":\"Crab\",\"bh\":[2,0],\"et\":0,\"dp\":2,\"e\":\"Crab1\"");
        var chain = new StringBuilder();
        for (int i = 1; i <= 30; i++)
            chain.Append($",{{\"hp\":60,\"n\":\"Crab{i}\",\"bh\":[2,0],\"et\":0,\"dp\":2,\"e\":\"Crab{Math.Min(i + 1, 30)}\",\"dev\":false}}");
        Replace(files, "enemies.txt", "\\]\\s*$", chain + "]");
        Replace(files, "levels.txt", "(\"wn\":\"L10-W3-C4\"[^}]*?\"b\":)\\[[^}]*?\\]\\]", "$1[[0,\"Crab\"],[1,\"Crab\"],[2,\"Crab\"],[3,\"Crab\"]]");
    }

    /// <summary>Grid7x3 gets a twenty-second slot and level 5's first wave binds all of it to Worker1.</summary>
    private static void OverfullWave(Dictionary<string, string> files)
    {
        var formations = (JsonArray)JsonNode.Parse(files["formations.txt"]);
        var grid = formations.AsArray.Cast<JsonObject>().Single(f => f["n"].Value == "Grid7x3");
        var extra = (JsonObject)JsonNode.Parse(grid["el"][0].ToString());
        extra["si"] = "3.0";
        ((JsonArray)grid["el"]).Add(extra);
        files["formations.txt"] = formations.ToString();
        Replace(files, "levels.txt", "(\"wn\":\"L5-W1-G7\"[^}]*?\"b\":)\\[[^}]*?\\]\\]", "$1[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"],[3,\"Worker1\"]]");
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "unbound placeholder", "levels.txt: level 1: the composition fails (seed 0): level 1, wave 1: formation 'Grid5x3' placeholder 3 is not bound" },
        { "all empty", "levels.txt: level 1, wave 0: it composes no enemy" },
        { "long evolve chain", "levels.txt: level 10, wave 2, \"ee\": the evolve loop took" },
        { "hoarder with no creep", "levels.txt: level 3, \"hc\": 1 of 1 hoarders find no creep to replace" },
        { "hoarders take all the gold", "levels.txt: level 3, \"hc\": 7 hoarders take" },
        { "boss not first", "levels.txt: level 8, wave 8: a Boss wave's first enemy is 'Worker1', a Creep" },
        { "overfull wave", "levels.txt: level 5, wave 0: 22 of 'Worker1' in one wave" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_composes_wrong_is_named(string fault, string expected)
    {
        var files = ContentValidator.ShippedDesignFiles();
        switch (fault)
        {
            case "unbound placeholder":
                Replace(files, "levels.txt", Regex.Escape("[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"],[3,\"Worker1\"]]"), "[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"]]");
                break;
            case "all empty":
                Replace(files, "levels.txt", Regex.Escape("[[0,\"Worker1\"],[1,\"Worker1\"],[2,\"Worker1\"],[3,\"Worker1\"]]"), "[[0,\"Empty\"],[1,\"Empty\"],[2,\"Empty\"],[3,\"Empty\"]]");
                break;
            case "long evolve chain":
                LongEvolveChain(files);
                break;
            case "hoarder with no creep":
                // The level's last wave holds only elites, and with no chance per wave the hoarder is kept for it.
                Replace(files, "levels.txt", Regex.Escape("\"hc\":1,\"har\":50"), "\"hc\":1,\"har\":0");
                Replace(files, "levels.txt", "(\"wn\":\"L3-W7-G6\"[^}]*?\"b\":)\\[[^}]*?\\]\\]", "$1[[0,\"Shooter\"],[1,\"Shooter\"],[2,\"Shooter\"],[3,\"Shooter\"]]");
                break;
            case "hoarders take all the gold":
                Replace(files, "levels.txt", Regex.Escape("\"hc\":1,\"har\":50"), "\"hc\":7,\"har\":50");
                break;
            case "boss not first":
                Replace(files, "levels.txt", Regex.Escape("[[0,\"MegaSaw\"]]"), "[[0,\"Worker1\"]]");
                break;
            case "overfull wave":
                OverfullWave(files);
                break;
        }

        var report = ContentValidator.DryRunDesign(files);

        Assert.Contains(report.Errors, e => e.Contains(expected));
    }
}
