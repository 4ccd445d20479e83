using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Skybreak.Engine.Json;

public enum JsonKind { Absent, Null, Object, Array, String, Number, Bool }

/// <summary>
/// A node of a JSON tree, read the forgiving way the game's data readers expect: a missing key or index
/// gives a node that reads as "", 0, false or an empty array; `null` reads like a missing key; numbers
/// may come as JSON numbers or as strings of digits; integers read from a number with a fraction are
/// truncated toward zero. Writing (<see cref="ToString"/>) gives compact JSON with keys in insertion
/// order and numbers with "." whatever the machine's culture.
/// </summary>
public abstract class JsonNode
{
    private static readonly JsonNode[] NoNodes = [];
    /// <summary>The node every missing key or index reads as. It cannot be written to.</summary>
    public static JsonNode Absent { get; } = new JsonAbsent();

    private protected JsonNode() { }

    public abstract JsonKind Kind { get; }

    public virtual JsonNode this[string key]
    {
        get => Absent;
        set => throw new InvalidOperationException($"Cannot set \"{key}\" on a JSON {Kind}: only objects have keys");
    }

    public virtual JsonNode this[int index]
    {
        get => Absent;
        set => throw new InvalidOperationException($"Cannot set [{index}] on a JSON {Kind}: only arrays have indices");
    }

    /// <summary>The text of a string, the digits of a number as written, "true"/"false"; "" for anything else.</summary>
    public virtual string Value => "";

    public bool Exists => Kind is not (JsonKind.Absent or JsonKind.Null);

    public bool IsNull => Kind == JsonKind.Null;

    public bool IsObject => Kind == JsonKind.Object;

    public bool IsArray => Kind == JsonKind.Array;

    public bool IsString => Kind == JsonKind.String;

    public bool IsNumber => Kind == JsonKind.Number;

    public bool IsBool => Kind == JsonKind.Bool;

    /// <summary>Members of an object or elements of an array; 0 for anything else.</summary>
    public virtual int Count => 0;

    /// <summary>True when this is an object holding <paramref name="key"/> with a value other than null.</summary>
    public virtual bool HasKey(string key) => false;

    /// <summary>An object's keys in insertion order; none for anything else.</summary>
    public virtual IEnumerable<string> Keys => [];

    /// <summary>An array's elements; an empty list for anything else, a missing key included.</summary>
    public virtual IReadOnlyList<JsonNode> AsArray => NoNodes;

    public virtual double AsDouble => 0d;

    public float AsFloat => (float)AsDouble;

    public virtual long AsLong => 0L;

    /// <summary>The value as an int: "7" and 7 alike, fractions truncated toward zero, out-of-range values clamped.</summary>
    public int AsInt
    {
        get
        {
            long v = AsLong;
            return v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;
        }
    }

    /// <summary>
    /// A JSON boolean as itself; the strings "true"/"false" (any case) as what they say; a number as
    /// "not zero"; anything else false.
    /// </summary>
    public virtual bool AsBool => false;

    /// <summary>An integer flag: true only when the value reads as the integer 1 (so 2 is false). A JSON true counts as 1.</summary>
    public bool AsFlag => AsLong == 1;

    /// <summary>A point stored as [x, y]: read as (x, y, 0); a third element is ignored.</summary>
    public Vector3 AsVector3 => new(this[0].AsFloat, this[1].AsFloat, 0f);

    public Vector2 AsVector2 => new(this[0].AsFloat, this[1].AsFloat);

    /// <summary>Compact JSON text.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(256);
        WriteText(sb);
        return sb.ToString();
    }

    public abstract void WriteTo(Utf8JsonWriter writer);

    /// <summary>Appends the node's compact JSON, the same text <see cref="WriteTo"/> gives with the relaxed encoder.</summary>
    internal abstract void WriteText(StringBuilder sb);

    /// <summary>Parses JSON text into a tree; malformed text throws <see cref="JsonFormatException"/> naming the position.</summary>
    public static JsonNode Parse(string text) => Parse(text, skipComments: false);

    /// <summary>
    /// The same, optionally passing over // and /* */ comments, which hand-edited tuning files may
    /// carry; everything else stays as strict.
    /// </summary>
    public static JsonNode Parse(string text, bool skipComments)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonTreeParser.Parse(text, skipComments);
    }

    public static implicit operator JsonNode(string? value) => value is null ? new JsonNull() : new JsonString(value);

    public static implicit operator JsonNode(int value) => new JsonNumber(value);

    public static implicit operator JsonNode(long value) => new JsonNumber(value);

    public static implicit operator JsonNode(float value) => new JsonNumber(value);

    public static implicit operator JsonNode(double value) => new JsonNumber(value);

    public static implicit operator JsonNode(bool value) => new JsonBool(value);

    /// <summary>Shared by numbers written as strings ("7") and numbers: digits first, so large integers stay exact.</summary>
    internal static long TextToLong(string text)
    {
        var s = text.AsSpan().Trim();
        if (long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long exact)) return exact;
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d)) return 0;
        d = Math.Truncate(d);
        return d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d;
    }

    internal static double TextToDouble(string text)
        => double.TryParse(text.AsSpan().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0d;
}

internal sealed class JsonAbsent : JsonNode
{
    public override JsonKind Kind => JsonKind.Absent;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteNullValue();

    internal override void WriteText(StringBuilder sb) => sb.Append("null");
}

/// <summary>JSON null: reads exactly like a missing key.</summary>
public sealed class JsonNull : JsonNode
{
    public override JsonKind Kind => JsonKind.Null;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteNullValue();

    internal override void WriteText(StringBuilder sb) => sb.Append("null");
}

public sealed class JsonString(string value) : JsonNode
{
    public override JsonKind Kind => JsonKind.String;

    public override string Value { get; } = value;

    public override double AsDouble => TextToDouble(Value);

    public override long AsLong => TextToLong(Value);

    public override bool AsBool => bool.TryParse(Value.AsSpan().Trim(), out bool b) && b;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteStringValue(Value);

    internal override void WriteText(StringBuilder sb) => JsonText.AppendString(sb, Value);
}

/// <summary>
/// A number kept as the text it was read or made from, so writing it back changes nothing. Numbers made
/// from a float or double take their shortest exact form (6, 0.5): the data files' writers keep numbers
/// in their ordinary decimal form. Only the record mapper forces a decimal point (<see cref="JsonMapper.FormatFloat"/>).
/// </summary>
public sealed class JsonNumber : JsonNode
{
    private readonly string text;

    private JsonNumber(string rawText, bool _) => text = rawText;

    /// <summary>A number from text already in JSON number form (the parser's, the mapper's float format).</summary>
    internal static JsonNumber FromRawText(string rawText) => new(rawText, false);

    public JsonNumber(int value) => text = value.ToString(CultureInfo.InvariantCulture);

    public JsonNumber(long value) => text = value.ToString(CultureInfo.InvariantCulture);

    public JsonNumber(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or infinity");
        text = value.ToString("R", CultureInfo.InvariantCulture);
    }

    public JsonNumber(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or infinity");
        text = value.ToString("R", CultureInfo.InvariantCulture);
    }

    public override JsonKind Kind => JsonKind.Number;

    public override string Value => text;

    public override double AsDouble => TextToDouble(text);

    public override long AsLong => TextToLong(text);

    public override bool AsBool => AsDouble != 0d;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteRawValue(text, skipInputValidation: true);

    internal override void WriteText(StringBuilder sb) => sb.Append(text);
}

public sealed class JsonBool(bool value) : JsonNode
{
    public override JsonKind Kind => JsonKind.Bool;

    public override string Value => value ? "true" : "false";

    public override bool AsBool => value;

    public override long AsLong => value ? 1 : 0;

    public override double AsDouble => value ? 1 : 0;

    public override void WriteTo(Utf8JsonWriter writer) => writer.WriteBooleanValue(value);

    internal override void WriteText(StringBuilder sb) => sb.Append(value ? "true" : "false");
}
