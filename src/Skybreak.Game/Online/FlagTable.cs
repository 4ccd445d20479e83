using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Json;

namespace Skybreak.Game.Online;

/// <summary>One row of the country list: the display name and the lower-case code.</summary>
public sealed class CodeInfo
{
    public string name = "";
    public string code = "";
}

/// <summary>Reads the "dataFlag" country list; a damaged list gives an empty table (the board then shows no flags).</summary>
public static class FlagTable
{
    public static List<CodeInfo> Load()
    {
        var text = Resources.LoadText(FlagManager.DataPath)?.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("The country list \"" + FlagManager.DataPath + "\" is missing; no flags are shown");
            return new();
        }
        return Parse(text);
    }

    // As deep as the framework's reader goes; a list nested deeper is left to it, to refuse in its words.
    private const int FrameworkDepth = 64;

    public static List<CodeInfo> Parse(string text)
    {
        // The engine's reader is already warm at start-up, where the framework's first document costs its
        // setup and code the ahead-of-time build cannot carry; a list it refuses goes to the framework's
        // reader, so a damaged list is refused in the same words.
        try
        {
            if (JsonNode.Parse(text) is JsonArray array && Depth(array) < FrameworkDepth) return Rows(array);
        }
        catch (JsonFormatException) { }
        return ParseWithFramework(text);
    }

    private static List<CodeInfo> Rows(JsonArray array)
    {
        var rows = new List<CodeInfo>();
        foreach (var e in array.AsArray)
        {
            if (!e.IsObject) continue;
            string name = e["name"].IsString ? e["name"].Value : "";
            string code = e["code"].IsString ? e["code"].Value : "";
            if (code.Length > 0) rows.Add(new CodeInfo { name = name, code = code });
        }
        return rows;
    }

    private static int Depth(JsonNode node)
    {
        int deepest = 0;
        if (node is JsonArray a) foreach (var e in a.AsArray) deepest = Math.Max(deepest, Depth(e));
        else if (node is JsonObject o) foreach (var m in o.Members) deepest = Math.Max(deepest, Depth(m.Value));
        else return 0;
        return deepest + 1;
    }

    private static List<CodeInfo> ParseWithFramework(string text)
    {
        var rows = new List<CodeInfo>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
                string code = e.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
                if (code.Length > 0) rows.Add(new CodeInfo { name = name, code = code });
            }
        }
        catch (JsonException e)
        {
            Log.Warning("The country list does not read: " + e.Message);
            rows.Clear();
        }
        return rows;
    }
}
