using System.Numerics;
using Skybreak.Engine.Json;

namespace Skybreak.Game.Data;

/// <summary>
/// The reading and writing rules every design-data record shares. Readers never fail on an absent
/// key: it reads as "", 0, false or an empty array. Integers read from fractions truncate toward zero;
/// integer flags are true only when they equal 1; points are [x, y] read with z = 0. Writers keep
/// the keys in the order they are added and always use a decimal point, whatever the machine's culture.
/// </summary>
public static class DataJson
{
    public static JsonNode Get(JsonObject o, string key) => o[key];

    public static bool Has(JsonObject o, string key) => o[key].Exists;

    public static string Str(JsonObject o, string key) => AsString(o[key]);

    public static string AsString(JsonNode n) => n.Kind switch
    {
        JsonKind.String or JsonKind.Number or JsonKind.Bool => n.Value,
        JsonKind.Object or JsonKind.Array => n.ToString(),
        _ => "",
    };

    public static int Int(JsonObject o, string key) => o[key].AsInt;

    public static int AsInt(JsonNode n) => n.AsInt;

    public static float Float(JsonObject o, string key) => o[key].AsFloat;

    public static double AsDouble(JsonNode n) => n.AsDouble;

    /// <summary>A JSON boolean (or "true"/"false"); a number counts as true only when it is 1.</summary>
    public static bool Bool(JsonObject o, string key) => AsBool(o[key]);

    public static bool AsBool(JsonNode n) => n.IsNumber ? n.AsDouble == 1 : n.AsBool;

    /// <summary>An integer flag: true exactly when the value reads as the integer 1.</summary>
    public static bool Flag(JsonObject o, string key) => o[key].AsFlag;

    public static IReadOnlyList<JsonNode> Arr(JsonObject o, string key) => o[key].AsArray;

    public static JsonObject Obj(JsonNode n, string what) =>
        n as JsonObject ?? throw new DesignDataException($"{what}: expected a JSON object, found {Describe(n)}");

    public static Vector3 Point(JsonNode n) => n.IsArray ? n.AsVector3 : Vector3.Zero;

    /// <summary>[x, y]; with <paramref name="round"/> each to 3 decimal places, halves to the even digit.</summary>
    public static JsonArray WritePoint(Vector3 p, bool round) => Pair(Num(p.X, round), Num(p.Y, round));

    public static JsonArray Pair(JsonNode a, JsonNode b) => new JsonArray().Add(a).Add(b);

    public static JsonNode Num(float v, bool round = false) =>
        round ? new JsonNumber(Math.Round((double)v, 3, MidpointRounding.ToEven)) : new JsonNumber(v);

    public static JsonNode Num(int v) => new JsonNumber(v);

    public static JsonNode Text(string? s) => new JsonString(s ?? "");

    public static JsonNode Boolean(bool b) => new JsonBool(b);

    public static JsonNode FlagNum(bool b) => new JsonNumber(b ? 1 : 0);

    /// <summary>An array of [number, "name"] pairs, as wave and mob-set bindings are stored.</summary>
    public static Dictionary<int, string> ReadBinds(JsonNode n, string where)
    {
        var map = new Dictionary<int, string>();
        foreach (var e in n.AsArray)
        {
            if (!e.IsArray || e.Count < 2) throw new DesignDataException($"{where}: a binding must be [number, \"enemy name\"], found {Describe(e)}");
            int key = e[0].AsInt;
            if (!map.TryAdd(key, AsString(e[1]))) throw new DesignDataException($"{where}: placeholder {key} is bound twice");
        }
        return map;
    }

    /// <summary>Bindings in the map's own order, which is the order they were read or added in.</summary>
    public static JsonArray WriteBinds(Dictionary<int, string> binds)
    {
        var a = new JsonArray();
        foreach (var (k, name) in binds) a.Add(Pair(Num(k), Text(name)));
        return a;
    }

    public static string ToCompact(JsonNode node) => node.ToString();

    internal static string Describe(JsonNode n) => n.Kind.ToString().ToLowerInvariant();
}
