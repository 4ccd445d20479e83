/*
 * Holds one named path and reads it from or writes it to a JSON object under the same four keys,
 * so a key changed in the constructor must be changed in ToJsonNode too.
 */
using System.Numerics;
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>Named movement paths; bosses and mini-bosses fly them shifted onto their own position.</summary>
public static class CorePath
{
    public class Path
    {
        public string name = "";
        public Vector3[] path = [];
        public int ease;
        public int pathType;

        public Path() { }

        public Path(JsonObject o)
        {
            name = Str(o, "n");
            var pts = Arr(o, "pth");
            path = new Vector3[pts.Count];
            for (int i = 0; i < pts.Count; i++) path[i] = Point(pts[i]);
            ease = Int(o, "ea");
            pathType = Int(o, "pt");
        }

        public JsonObject ToJsonNode()
        {
            var pth = new JsonArray();
            // Points are written unrounded and in path order, which the constructor keeps when it
            // reads them back by index.
            foreach (var p in path) pth.Add(WritePoint(p, round: false));
            return new JsonObject
            {
                ["n"] = Text(name),
                ["pth"] = pth,
                ["ea"] = Num(ease),
                ["pt"] = Num(pathType),
            };
        }
    }
}
