using System.Text.Json;
using Skybreak.Engine;
using Skybreak.Engine.Content;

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

    public static List<CodeInfo> Parse(string text)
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
