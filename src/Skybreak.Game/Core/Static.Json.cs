using Skybreak.Engine.Json;

namespace Skybreak.Game.Core;

// JSON getters with defaults. Unlike the design-data readers they take a value only when it is present
// and its text reads as true: a missing key, null, false or the empty text give the default, while any
// number passes, 0 included.
public static partial class Static
{
    public static string GetNodeStringValue(JsonNode jsonNode, string key, string defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.Value : defaultValue;

    public static int GetNodeIntValue(JsonNode jsonNode, string key, int defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.AsInt : defaultValue;

    public static float GetNodeFloatValue(JsonNode jsonNode, string key, float defaultValue)
        => PresentAndTrue(jsonNode, key, out var n) ? n.AsFloat : defaultValue;

    public static bool GetNodeBoolValue(JsonNode jsonNode, string key, bool defaultValue)
        => PresentAndTrue(jsonNode, key, out _) || defaultValue;

    /// <summary>True when the object holds the key with a value other than JSON null.</summary>
    public static bool NodeHasKey(JsonNode jsonNode, string key) => jsonNode[key].Exists;

    private static bool PresentAndTrue(JsonNode jsonNode, string key, out JsonNode node)
    {
        node = jsonNode[key];
        return node.Exists && TextReadsTrue(node.Value);
    }

    private static bool TextReadsTrue(string text) => bool.TryParse(text, out bool b) ? b : text.Length > 0;
}
