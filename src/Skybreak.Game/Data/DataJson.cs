using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skybreak.Game.Data;

/// <summary>
/// The reading and writing rules every design-data record shares. Readers never fail on an absent
/// key: it reads as "", 0, false or an empty array. Integers read from fractions truncate toward zero;
/// integer flags are true only when they equal 1; points are [x, y] read with z = 0. Writers keep
/// the keys in the order they are added and always use a decimal point, whatever the machine's culture.
/// </summary>
public static class DataJson
{
    private static readonly JsonArray emptyArray = new();
    internal static readonly JsonSerializerOptions Compact = new() { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static JsonNode? Get(JsonObject o, string key) => o.TryGetPropertyValue(key, out var v) ? v : null;

    public static bool Has(JsonObject o, string key) => Get(o, key) is not null;

    public static string Str(JsonObject o, string key) => AsString(Get(o, key));

    public static string AsString(JsonNode? n) => n switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v => v.ToJsonString(),
        _ => n.ToJsonString(),
    };

    public static int Int(JsonObject o, string key) => AsInt(Get(o, key));

    public static int AsInt(JsonNode? n)
    {
        double d = AsDouble(n);
        if (double.IsNaN(d)) return 0;
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)Math.Truncate(d);
    }

    public static float Float(JsonObject o, string key) => (float)AsDouble(Get(o, key));

    public static double AsDouble(JsonNode? n)
    {
        if (n is not JsonValue v) return 0;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number: return v.GetValue<double>();
            case JsonValueKind.True: return 1;
            case JsonValueKind.String:
                return double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
            default: return 0;
        }
    }

    /// <summary>A JSON boolean; a number counts as true only when it is 1.</summary>
    public static bool Bool(JsonObject o, string key) => AsBool(Get(o, key));

    public static bool AsBool(JsonNode? n)
    {
        if (n is not JsonValue v) return false;
        return v.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.Number => v.GetValue<double>() == 1,
            JsonValueKind.String => string.Equals(v.GetValue<string>(), "true", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
    }

    /// <summary>An integer flag: true exactly when the value reads as the integer 1.</summary>
    public static bool Flag(JsonObject o, string key) => Int(o, key) == 1;

    public static JsonArray Arr(JsonObject o, string key) => Get(o, key) as JsonArray ?? emptyArray;

    public static JsonObject Obj(JsonNode? n, string what) =>
        n as JsonObject ?? throw new DesignDataException($"{what}: expected a JSON object, found {Describe(n)}");

    public static Vector3 Point(JsonNode? n)
    {
        if (n is not JsonArray a) return Vector3.Zero;
        float x = a.Count > 0 ? (float)AsDouble(a[0]) : 0;
        float y = a.Count > 1 ? (float)AsDouble(a[1]) : 0;
        return new Vector3(x, y, 0);
    }

    /// <summary>[x, y]; with <paramref name="round"/> each to 3 decimal places, halves to the even digit.</summary>
    public static JsonArray WritePoint(Vector3 p, bool round) => new(Num(p.X, round), Num(p.Y, round));

    public static JsonValue Num(float v, bool round = false) =>
        round ? JsonValue.Create(Math.Round((double)v, 3, MidpointRounding.ToEven)) : JsonValue.Create(v);

    public static JsonValue Num(int v) => JsonValue.Create(v);

    public static JsonValue Text(string? s) => JsonValue.Create(s ?? "");

    public static JsonValue Boolean(bool b) => JsonValue.Create(b);

    public static JsonValue FlagNum(bool b) => JsonValue.Create(b ? 1 : 0);

    /// <summary>An array of [number, "name"] pairs, as wave and mob-set bindings are stored.</summary>
    public static Dictionary<int, string> ReadBinds(JsonNode? n, string where)
    {
        var map = new Dictionary<int, string>();
        if (n is not JsonArray a) return map;
        foreach (var e in a)
        {
            if (e is not JsonArray pair || pair.Count < 2) throw new DesignDataException($"{where}: a binding must be [number, \"enemy name\"], found {Describe(e)}");
            int key = AsInt(pair[0]);
            if (!map.TryAdd(key, AsString(pair[1]))) throw new DesignDataException($"{where}: placeholder {key} is bound twice");
        }
        return map;
    }

    public static JsonArray WriteBinds(Dictionary<int, string> binds)
    {
        var a = new JsonArray();
        foreach (var (k, name) in binds) a.Add(new JsonArray(JsonValue.Create(k), JsonValue.Create(name)));
        return a;
    }

    public static string ToCompact(JsonNode node) => node.ToJsonString(Compact);

    internal static string Describe(JsonNode? n) => n is null ? "nothing" : n.GetValueKind().ToString().ToLowerInvariant();
}
