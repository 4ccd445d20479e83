using System.Numerics;
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>What an obstacle group is made of; stored on the group, with no further use in play.</summary>
public enum ObstacleType
{
    Barrier = 0,
    Meteor = 1,
}

/// <summary>
/// An obstacle group inside a formation (key "oa"): its nodes, the beams joining pairs of them and how
/// fast it falls in a floating wave.
/// </summary>
public class ObstacleObject
{
    public Vector3 localPosition;
    public List<ObstacleNode> obstacleNodes = new();
    public ObstacleType obstacleType;
    /// <summary>Beams, each "a.b": the ids of the two nodes it joins.</summary>
    public List<string> pairNodes = new();
    public float floatSpeed = 1f;

    public ObstacleObject() { }

    public ObstacleObject(JsonObject node)
    {
        localPosition = Flat(Get(node, "lp"));
        foreach (var n in Arr(node, "on"))
            if (n is JsonObject o) obstacleNodes.Add(ObstacleNode.FromJson(o));
        obstacleType = (ObstacleType)Int(node, "ot");
        foreach (var p in Arr(node, "pn")) pairNodes.Add(AsString(p));
        floatSpeed = Has(node, "fs") ? Float(node, "fs") : 1f;
    }

    public JsonObject ToJsonNode()
    {
        var on = new JsonArray();
        foreach (var n in obstacleNodes) on.Add(n.ToJsonNode());
        var pn = new JsonArray();
        foreach (var p in pairNodes) pn.Add(Text(p));
        return new JsonObject
        {
            ["lp"] = WritePoint(localPosition, round: false),
            ["on"] = on,
            ["ot"] = Num((int)obstacleType),
            ["pn"] = pn,
            ["fs"] = Num(floatSpeed),
        };
    }

    // Groups and nodes stand in the plane: a stored z is never read.
    internal static Vector3 Flat(JsonNode n)
    {
        var p = Point(n);
        return new Vector3(p.X, p.Y, 0f);
    }
}

/// <summary>
/// One node of an obstacle group. The turning and sliding keys are read only for a node that turns or
/// slides; the others keep the defaults such a node is written without.
/// </summary>
public record struct ObstacleNode
{
    public int nodeId;
    public string obstacleName;
    public Vector3 localPosition;
    public bool isRotate;
    public int armCount;
    public float startAngle;
    public bool isMoving;
    public Vector2 moveDirection;
    public float offset;
    public bool looping;
    public float moveSpeed;
    public bool autoDestroy;

    public static ObstacleNode FromJson(JsonObject o)
    {
        var n = new ObstacleNode
        {
            nodeId = Int(o, "ni"),
            obstacleName = Str(o, "on"),
            localPosition = ObstacleObject.Flat(Get(o, "lp")),
            isRotate = Flag(o, "r"),
            isMoving = Flag(o, "m"),
            autoDestroy = Flag(o, "ad"),
        };
        if (n.isRotate)
        {
            n.armCount = Int(o, "ac");
            n.startAngle = Float(o, "sa");
        }
        else n.armCount = 1;
        if (n.isMoving)
        {
            n.looping = Flag(o, "l");
            n.offset = Float(o, "os");
            var d = Point(Get(o, "md"));
            n.moveDirection = new Vector2(d.X, d.Y);
            n.moveSpeed = Float(o, "ms");
        }
        else
        {
            n.looping = true;
            n.offset = 2f;
            n.moveDirection = new Vector2(1f, 0f);
            n.moveSpeed = 1f;
        }
        return n;
    }

    public readonly JsonObject ToJsonNode()
    {
        var o = new JsonObject
        {
            ["ni"] = Num(nodeId),
            ["on"] = Text(obstacleName),
            ["lp"] = WritePoint(localPosition, round: false),
            ["r"] = FlagNum(isRotate),
        };
        if (isRotate)
        {
            o["ac"] = Num(armCount);
            o["sa"] = Num(startAngle);
        }
        o["m"] = FlagNum(isMoving);
        if (isMoving)
        {
            o["l"] = FlagNum(looping);
            o["os"] = Num(offset);
            o["md"] = Pair(Num(moveDirection.X), Num(moveDirection.Y));
            o["ms"] = Num(moveSpeed);
        }
        o["ad"] = FlagNum(autoDestroy);
        return o;
    }
}
