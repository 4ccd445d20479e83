using System.Text;
using System.Text.Json;

namespace Skybreak.Engine.Json;

/// <summary>A JSON object whose members keep the order they were added in (a later write of a key keeps its place).</summary>
public sealed class JsonObject : JsonNode
{
    // Most objects in the data files have a dozen keys or fewer: a walk over them is quicker than a
    // hash table, and a level file's thousands of objects then make no table each.
    private const int IndexFrom = 16;

    private readonly List<KeyValuePair<string, JsonNode>> members = new();
    private Dictionary<string, int>? index;

    public override JsonKind Kind => JsonKind.Object;

    public override JsonNode this[string key]
    {
        get
        {
            int i = Find(key);
            return i >= 0 ? members[i].Value : Absent;
        }
        set => Add(key, value);
    }

    public override int Count => members.Count;

    public override bool HasKey(string key)
    {
        int i = Find(key);
        return i >= 0 && members[i].Value.Exists;
    }

    /// <summary>True when the key is there at all, even holding null.</summary>
    public bool ContainsKey(string key) => Find(key) >= 0;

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
        int i = Find(key);
        if (i >= 0)
        {
            members[i] = new(key, value);
            return this;
        }
        members.Add(new(key, value));
        if (index is not null) index[key] = members.Count - 1;
        else if (members.Count > IndexFrom) BuildIndex();
        return this;
    }

    public bool Remove(string key)
    {
        int i = Find(key);
        if (i < 0) return false;
        members.RemoveAt(i);
        if (index is not null) BuildIndex();
        return true;
    }

    private int Find(string key)
    {
        if (index is not null) return index.TryGetValue(key, out int at) ? at : -1;
        for (int i = 0; i < members.Count; i++)
            if (string.Equals(members[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void BuildIndex()
    {
        index = new Dictionary<string, int>(members.Count, StringComparer.Ordinal);
        for (int k = 0; k < members.Count; k++) index[members[k].Key] = k;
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

    internal override void WriteText(StringBuilder sb)
    {
        sb.Append('{');
        for (int i = 0; i < members.Count; i++)
        {
            if (i > 0) sb.Append(',');
            JsonText.AppendString(sb, members[i].Key);
            sb.Append(':');
            members[i].Value.WriteText(sb);
        }
        sb.Append('}');
    }
}
