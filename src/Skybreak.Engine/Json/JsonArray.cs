/*
 * Holds an ordered list of JSON nodes and writes it as compact text. Values enter through Add or
 * the indexer, and both pass them through Normalise, so the list holds neither a C# null nor the
 * shared Absent node, and the two writers can call into each element without a check.
 */
using System.Text;
using System.Text.Json;

namespace Skybreak.Engine.Json;

public sealed class JsonArray : JsonNode
{
    private readonly List<JsonNode> items = new();

    public JsonArray() { }

    public JsonArray(IEnumerable<JsonNode> values)
    {
        foreach (var v in values) Add(v);
    }

    public override JsonKind Kind => JsonKind.Array;

    /// <summary>An index past the end reads as absent; writing one past the end appends.</summary>
    public override JsonNode this[int index]
    {
        // The cast to uint turns a negative index into a huge one, so one comparison covers both
        // ends: -1 reads as Absent.
        get => (uint)index < (uint)items.Count ? items[index] : Absent;
        set
        {
            if (index == items.Count) Add(value);
            else if ((uint)index < (uint)items.Count) items[index] = Normalise(value);
            else throw new ArgumentOutOfRangeException(nameof(index), index, $"the array holds {items.Count} elements");
        }
    }

    public override int Count => items.Count;

    /// <summary>
    /// Hands out the live list, not a copy, so a later Add or RemoveAt shows through it.
    /// </summary>
    public override IReadOnlyList<JsonNode> AsArray => items;

    public JsonArray Add(JsonNode? value)
    {
        items.Add(Normalise(value));
        return this;
    }

    public void RemoveAt(int index) => items.RemoveAt(index);

    /// <summary>A point as [x, y] (z dropped), the way the data files store positions.</summary>
    public static JsonArray FromPoint(System.Numerics.Vector3 p) => new JsonArray().Add(p.X).Add(p.Y);

    private static JsonNode Normalise(JsonNode? value)
        => value is null || ReferenceEquals(value, Absent) ? new JsonNull() : value;

    public override void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartArray();
        foreach (var v in items) v.WriteTo(writer);
        writer.WriteEndArray();
    }

    internal override void WriteText(StringBuilder sb)
    {
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(',');
            items[i].WriteText(sb);
        }
        sb.Append(']');
    }
}
