/*
 * Holds a named line as point names, start and end points and a lookup of points by name, and
 * carries it to and from JSON. The constructor and ToJsonNode share the keys n, pn, sp, ep and mt,
 * so a key must change in both.
 */
using System.Numerics;
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>An authoring aid: a named line of points.</summary>
public class LineUp
{
    public string lineName = "";
    public List<string> pointNames = new();
    public List<Vector3> startPos = new();
    public List<Vector3> endPos = new();
    public Dictionary<string, Vector3> matrix = new();

    public LineUp() { }

    public LineUp(JsonObject o)
    {
        lineName = Str(o, "n");
        foreach (var p in Arr(o, "pn")) pointNames.Add(AsString(p));
        foreach (var p in Arr(o, "sp")) startPos.Add(Point(p));
        foreach (var p in Arr(o, "ep")) endPos.Add(Point(p));
        // The lookup is stored as [name, point] pairs. An entry that is no array or has fewer than
        // two items is skipped, and a repeated name keeps its last point.
        foreach (var m in Arr(o, "mt"))
            if (m is JsonArray pair && pair.Count >= 2) matrix[AsString(pair[0])] = Point(pair[1]);
    }

    public JsonObject ToJsonNode()
    {
        var pn = new JsonArray();
        foreach (var n in pointNames) pn.Add(Text(n));
        var sp = new JsonArray();
        foreach (var p in startPos) sp.Add(WritePoint(p, round: false));
        var ep = new JsonArray();
        foreach (var p in endPos) ep.Add(WritePoint(p, round: false));
        var mt = new JsonArray();
        foreach (var (name, p) in matrix) mt.Add(Pair(Text(name), WritePoint(p, round: false)));
        return new JsonObject { ["n"] = Text(lineName), ["pn"] = pn, ["sp"] = sp, ["ep"] = ep, ["mt"] = mt };
    }
}
