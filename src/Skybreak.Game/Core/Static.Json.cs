using EngineJson = Skybreak.Engine.Json.JsonNode;
using TextJson = System.Text.Json.Nodes.JsonNode;
using Skybreak.Game.Data;

namespace Skybreak.Game.Core;

// JSON getters with defaults. Unlike the design-data readers they take a value only when it is present
// and its text reads as true: a missing key, null, false or the empty text give the default, while any
// number passes, 0 included.
public static partial class Static
{
    public static string GetNodeStringValue(EngineJson jsonNode, string key, string defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.Value : defaultValue;

    public static int GetNodeIntValue(EngineJson jsonNode, string key, int defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.AsInt : defaultValue;

    public static float GetNodeFloatValue(EngineJson jsonNode, string key, float defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.AsFloat : defaultValue;

    public static bool GetNodeBoolValue(EngineJson jsonNode, string key, bool defaultValue)
        => PresentAndTrue(jsonNode, key, out _) || defaultValue;

    /// <summary>True when the object holds the key with a value other than JSON null.</summary>
    public static bool NodeHasKey(EngineJson jsonNode, string key) => jsonNode[key].Exists;

    private static bool PresentAndTrue(EngineJson jsonNode, string key, out EngineJson node)
    {
        node = jsonNode[key];
        return node.Exists && TextReadsTrue(node.Value);
    }

    // The same getters for records read with the text-JSON nodes of the design data.

    public static string GetNodeStringValue(TextJson? jsonNode, string key, string defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? DataJson.AsString(n) : defaultValue;

    public static int GetNodeIntValue(TextJson? jsonNode, string key, int defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? DataJson.AsInt(n) : defaultValue;

    public static float GetNodeFloatValue(TextJson? jsonNode, string key, float defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? (float)DataJson.AsDouble(n) : defaultValue;

    public static bool GetNodeBoolValue(TextJson? jsonNode, string key, bool defaultValue)
        => PresentAndTrue(jsonNode, key, out _) || defaultValue;

    public static bool NodeHasKey(TextJson? jsonNode, string key) => ChildOf(jsonNode, key) is not null;

    private static bool PresentAndTrue(TextJson? jsonNode, string key, out TextJson? node)
    {
        node = ChildOf(jsonNode, key);
        return node is not null && TextReadsTrue(DataJson.AsString(node));
    }

    private static TextJson? ChildOf(TextJson? jsonNode, string key)
        => jsonNode is System.Text.Json.Nodes.JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    private static bool TextReadsTrue(string text) => bool.TryParse(text, out bool b) ? b : text.Length > 0;
}
