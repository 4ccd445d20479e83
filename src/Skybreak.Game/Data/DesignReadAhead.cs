using Skybreak.Engine;
using Skybreak.Engine.Json;

namespace Skybreak.Game.Data;

/// <summary>
/// The shipped design tables, read on the calling thread and parsed into trees on a worker while
/// start-up reads the configuration assets. It only ever saves time: a table it could not read or
/// parse is not handed out, so the ordinary load reads that table itself and reports its fault in
/// the usual words.
/// </summary>
/// <remarks>The level table alone took a third of a player's first data load to parse.</remarks>
internal sealed class DesignReadAhead
{
    public static readonly string[] Files = ["dropitems.txt", "levels.txt", "formations.txt", "enemies.txt", "paths.txt", "ships.txt"];

    // One task a table, so the level table and the formations parse side by side and the first
    // table is ready without waiting for the last.
    private readonly Dictionary<string, Task<JsonArray?>> parsing = new(StringComparer.Ordinal);

    public static DesignReadAhead Start()
    {
        // The content folder belongs to the current world, which a worker does not see; and every
        // file is read before the first worker starts, which made the reads slower when they overlapped.
        var texts = new List<(string file, string text)>(Files.Length);
        foreach (var file in Files)
        {
            var asset = Resources.LoadText(SaveLoad.ResourcePath(SaveLoad.DataFolder, file));
            if (asset is not null) texts.Add((file, asset.Text));
        }
        var ahead = new DesignReadAhead();
        foreach (var (file, text) in texts) ahead.parsing[file] = Task.Run(() => Parse(text));
        return ahead;
    }

    private static JsonArray? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text) as JsonArray;
        }
        catch (JsonFormatException)
        {
            // Left to the ordinary load, which says what is wrong with the file.
            return null;
        }
    }

    /// <summary>The parsed table (waiting for its worker if it is still at it), or null; each table is handed out once.</summary>
    public JsonArray? Take(string file)
    {
        Task<JsonArray?>? task;
        lock (parsing)
        {
            if (!parsing.Remove(file, out task)) return null;
        }
        try
        {
            return task.Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }
}
