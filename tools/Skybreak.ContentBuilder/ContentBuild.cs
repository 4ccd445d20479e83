using System.Text;
using Skybreak.Engine.Json;
using Skybreak.Game.Data;

namespace Skybreak.ContentBuilder;

/// <summary>
/// Builds the shipped design data from the authoring sources. The result depends on the sources
/// alone (no clock, no randomness, invariant formatting), so the same sources give the same bytes.
/// </summary>
public static class ContentBuild
{
    /// <summary>The source folder and the output folder, relative to the repository root.</summary>
    public const string SourceFolder = "tools/content";
    public const string OutputFolder = "content/Data";

    /// <summary>Every built file by its path under the output folder, in a fixed order.</summary>
    public static SortedDictionary<string, string> Build(string sourceFolder)
    {
        var roster = new Roster(sourceFolder);
        var formations = new Formations(sourceFolder);
        var balance = new Balance(sourceFolder);
        var campaign = new Campaign(sourceFolder, roster, formations, balance);
        var endless = new Endless(sourceFolder);

        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["enemies.txt"] = Table(roster.enemies, e => e.ToJsonNode()),
            ["dropitems.txt"] = Table(roster.dropItems, d => d.ToJsonNode()),
            ["ships.txt"] = Table(roster.ships, s => s.ToJsonNode()),
            ["bossscaling.txt"] = DataJson.ToCompact(roster.bossScaling) + "\n",
            ["formations.txt"] = Table(formations.formations, f => f.ToJsonNode()),
            ["paths.txt"] = Table(formations.paths, p => p.ToJsonNode()),
            ["levels.txt"] = Table(campaign.levels, l => l.ToJsonNode()),
            ["DifficultScaling.json"] = ConfigAssets.Write(balance.scaling) + "\n",
            ["Configs/LevelConfig_formula2.json"] = ConfigAssets.Write(new InventoryLevel { listLevelConfig = campaign.levelConfig }) + "\n",
            ["Configs/" + InventEndlessBehaviors.AssetName + ".json"] = ConfigAssets.Write(endless.lottery) + "\n",
        };
        return files;
    }

    private static string Table<T>(IEnumerable<T> records, Func<T, JsonObject> write)
    {
        var array = new JsonArray();
        foreach (var r in records) array.Add(write(r));
        return DataJson.ToCompact(array) + "\n";
    }

    /// <summary>The repository root: the nearest folder at or above <paramref name="start"/> holding the solution.</summary>
    public static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skybreak.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Output files whose committed bytes differ from what the sources build (or that are missing).</summary>
    public static List<string> Differences(string root, SortedDictionary<string, string> built)
    {
        var differ = new List<string>();
        foreach (var (file, text) in built)
        {
            var path = Path.Combine(root, OutputFolder, file);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(text))) differ.Add(file);
        }
        return differ;
    }
}
