using System.Text.Json;

namespace Skybreak.Engine.Json;

/// <summary>A JSON object whose members keep the order they were added in (a later write of a key keeps its place).</summary>
public sealed class JsonObject : JsonNode
{
    private readonly List<KeyValuePair<string, JsonNode>> members = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public override JsonKind Kind => JsonKind.Object;

    public override JsonNode this[string key]
    {
        get => index.TryGetValue(key, out int i) ? members[i].Value : Absent;
        set => Add(key, value);
    }

    public override int Count => members.Count;

    public override bool HasKey(string key) => index.TryGetValue(key, out int i) && members[i].Value.Exists;

    /// <summary>True when the key is there at all, even holding null.</summary>
    public bool ContainsKey(string key) => index.ContainsKey(key);

    public override IEnumerable<string> Keys
    {
        get
        {
            foreach (var m in members) yield return m.Key;
        }
    }

    public IReadOnlyList<KeyValuePair<string, JsonNode>> Members => members;

    /// <summary>Adds or replaces a member; a C# null is stored as JSON null.</summary>
    public JsonObject Add(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= new JsonNull();
        if (ReferenceEquals(value, Absent)) value = new JsonNull();
        if (index.TryGetValue(key, out int i)) members[i] = new(key, value);
        else
        {
            index[key] = members.Count;
            members.Add(new(key, value));
        }
        return this;
    }

    public bool Remove(string key)
    {
        if (!index.TryGetValue(key, out int i)) return false;
        members.RemoveAt(i);
        index.Clear();
        for (int k = 0; k < members.Count; k++) index[members[k].Key] = k;
        return true;
    }

    public override void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var m in members)
        {
            writer.WritePropertyName(m.Key);
            m.Value.WriteTo(writer);
        }
        writer.WriteEndObject();
    }
}
