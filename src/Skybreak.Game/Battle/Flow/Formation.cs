/*
 * Converts formation records between JSON and objects. The Formation constructor reads the
 * top-level values and hands each slot, carrier entry and obstacle its own node; ToJsonNode walks
 * the same structure back. Reader and writer share short keys that must stay equal on both sides,
 * and enumerations travel as their numbers. Points are rounded when written, so saving a loaded
 * record can change its coordinates slightly. Battle composition later copies the slots with
 * EnemySlot.Copy, so that a wave's paths stay separate from the loaded formation's.
 */
using System.Globalization;
using System.Numerics;
using Skybreak.Engine.Json;
using Skybreak.Game.Data;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Where one wave's enemies enter and stand: the slots with their entry paths, the carrier entries,
/// the obstacle groups and the formation's movement once it stands.
/// </summary>
public class Formation
{
    public List<EnemySlot> enemyList = new();
    public float formationSpeed;
    public bool looping;
    /// <summary>
    /// Also used to find mirrored slots: column c faces column columnCount - 1 - c, so columns
    /// count from 0.
    /// </summary>
    public int columnCount;
    public int rowCount;
    public float spacingX;
    public string formationName = null!;
    public WaveType waveType;
    public FormationType formationType;
    public FormationMovement fMovement;
    public bool inTesting;
    /// <summary>
    /// Saved as an array of name and point pairs; when a name occurs twice in the record, the later
    /// point wins.
    /// </summary>
    public Dictionary<string, Vector3> matrix = new();
    public List<ObstacleObject> obstacleObjects = new();
    public List<Entry> carrierEntries = new();
    /// <summary>
    /// Read and written only for Floating formations; for the other types, values put here are lost
    /// on saving.
    /// </summary>
    public List<float> spawnCheckPoints = new();

    public Formation() { }

    public Formation(JsonObject node)
    {
        // Prefix for error messages, so a bad value can be traced to its formation and its slot,
        // entry or obstacle, each counted from 0.
        string where = $"formation '{Str(node, "n")}'";
        int i = 0;
        foreach (var e in Arr(node, "el"))
        {
            var slot = new EnemySlot();
            slot.JsonToEnemySlot(Obj(e, $"{where}, slot {i}"), $"{where}, slot {i}");
            enemyList.Add(slot);
            i++;
        }
        formationSpeed = Float(node, "fs");
        // Goes through Flag and FlagNum, whereas inTesting uses Bool and Boolean; keep each reader
        // with its matching writer.
        looping = Flag(node, "lo");
        formationName = Str(node, "n");
        waveType = (WaveType)Int(node, "wt");
        columnCount = Int(node, "cc");
        rowCount = Int(node, "rc");
        fMovement = (FormationMovement)Int(node, "fm");
        // Items that are not arrays of at least two elements are skipped without an error.
        foreach (var m in Arr(node, "mt"))
            if (m is JsonArray pair && pair.Count >= 2) matrix[AsString(pair[0])] = Point(pair[1]);
        spacingX = Float(node, "sx");
        inTesting = Bool(node, "it");
        i = 0;
        foreach (var e in Arr(node, "ea")) carrierEntries.Add(new Entry(Obj(e, $"{where}, carrier entry {i++}")));
        // Has to be read before the check below, which decides from it whether the check points
        // are loaded.
        formationType = (FormationType)Int(node, "ft");
        if (formationType == FormationType.Floating)
            foreach (var s in Arr(node, "sp")) spawnCheckPoints.Add((float)AsDouble(s));
        i = 0;
        foreach (var o in Arr(node, "oa")) obstacleObjects.Add(new ObstacleObject(Obj(o, $"{where}, obstacle {i++}")));
    }

    public JsonObject ToJsonNode()
    {
        var el = new JsonArray();
        foreach (var s in enemyList) el.Add(s.GetJsonObject());
        var mt = new JsonArray();
        foreach (var (name, p) in matrix) mt.Add(Pair(Text(name), WritePoint(p, round: true)));
        var ea = new JsonArray();
        foreach (var e in carrierEntries) ea.Add(e.ToJsonNode());
        var o = new JsonObject
        {
            ["el"] = el,
            ["fs"] = Num(formationSpeed),
            ["lo"] = FlagNum(looping),
            ["cc"] = Num(columnCount),
            ["rc"] = Num(rowCount),
            ["n"] = Text(formationName),
            ["wt"] = Num((int)waveType),
            ["fm"] = Num((int)fMovement),
            ["mt"] = mt,
            ["sx"] = Num(spacingX),
            ["it"] = Boolean(inTesting),
            ["ea"] = ea,
            ["ft"] = Num((int)formationType),
        };
        if (formationType == FormationType.Floating)
        {
            var sp = new JsonArray();
            foreach (var f in spawnCheckPoints) sp.Add(Num(f));
            o["sp"] = sp;
        }
        var oa = new JsonArray();
        foreach (var ob in obstacleObjects) oa.Add(ob.ToJsonNode());
        o["oa"] = oa;
        return o;
    }
}

/// <summary>
/// One slot of a formation. Copying the struct shares its path list on purpose (a carrier writes
/// into the wave's list); <see cref="Copy"/> gives a slot its own list.
/// </summary>
public struct EnemySlot
{
    /// <summary>
    /// Key into a level wave's enemyBinds, which names the enemy standing here; composing a level
    /// throws when the key is not bound.
    /// </summary>
    public int placeHolder;
    /// <summary>
    /// Null in a default slot; GetJsonObject and Copy both treat that as an empty path.
    /// </summary>
    public List<Vector3> enemyPath;
    public float spawnDelay;
    public float moveSpeed;
    public int pathType;
    /// <summary>
    /// Evolving enemies reads the number after the dot as the column: with 6 columns, the mirror of
    /// "2.1" is "2.4". An id without a dot, or without a number after it, gets no mirror.
    /// </summary>
    public string slotId;
    public EntryType entryType;
    public string entryId;
    public int spawnCheckPointId;
    public float floatSpeed;

    public void JsonToEnemySlot(JsonObject o, string where = "slot")
    {
        var ph = Get(o, "ph");
        // Only digits with an optional leading sign pass, whatever the machine's culture: "12" and
        // "-1" are read, while " 12" and "1.0" throw, as does a missing value.
        if (!ph.Exists || !int.TryParse(AsString(ph), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out placeHolder))
            throw new DesignDataException($"{where}: \"ph\" must be a whole number, found {(ph.Exists ? ph.ToString() : "nothing")}");
        // A new list rather than a cleared one, so a struct copy made earlier keeps its own path.
        enemyPath = new List<Vector3>();
        foreach (var p in Arr(o, "ep")) enemyPath.Add(Point(p));
        spawnDelay = Float(o, "sd");
        moveSpeed = Float(o, "ms");
        pathType = Int(o, "pt");
        slotId = Str(o, "si");
        entryType = (EntryType)Int(o, "et");
        entryId = Str(o, "ei");
        // An empty id becomes "-1", and is then saved as "-1" too.
        if (entryId.Length == 0) entryId = "-1";
        spawnCheckPointId = Int(o, "spi");
        floatSpeed = Float(o, "fs");
    }

    /// <summary>
    /// Writes the placeholder as text and the rest under the keys JsonToEnemySlot reads; a key
    /// changed in one must change in the other.
    /// </summary>
    public readonly JsonObject GetJsonObject()
    {
        var ep = new JsonArray();
        foreach (var p in enemyPath ?? []) ep.Add(WritePoint(p, round: true));
        return new JsonObject
        {
            ["ph"] = Text(placeHolder.ToString(CultureInfo.InvariantCulture)),
            ["ep"] = ep,
            ["sd"] = Num(spawnDelay),
            ["ms"] = Num(moveSpeed),
            ["pt"] = Num(pathType),
            ["si"] = Text(slotId),
            ["et"] = Num((int)entryType),
            ["ei"] = Text(entryId),
            ["spi"] = Num(spawnCheckPointId),
            ["fs"] = Num(floatSpeed),
        };
    }

    public void Copy(EnemySlot source)
    {
        // The assignment brings over the source's list reference as well, so the list must be
        // replaced after it. The points are values, which makes the new list fully independent.
        this = source;
        enemyPath = source.enemyPath is null ? new List<Vector3>() : new List<Vector3>(source.enemyPath);
    }
}

/// <summary>A carrier that brings groups of enemies in.</summary>
public class Entry
{
    public CarrierEntry carrierEntryType;
    public EntryLocation spawnLocationEnum;
    public Vector3 startPosition;
    /// <summary>
    /// This default holds only for entries made in code; the JSON constructor overwrites it with
    /// the stored point.
    /// </summary>
    public Vector3 spawnPosition = new(0, 1, 0);
    public bool useCustomPosition;
    public float spawnDelay;
    public float flySpeed;
    /// <summary>
    /// The order is kept through loading and saving.
    /// </summary>
    public List<EntryGroup> entryGroups = new();
    public string spawnCheckPointId = "";

    public Entry() { }

    public Entry(JsonObject o)
    {
        carrierEntryType = (CarrierEntry)Int(o, "cet");
        spawnLocationEnum = (EntryLocation)Int(o, "sle");
        startPosition = Point(Get(o, "stp"));
        spawnPosition = Point(Get(o, "spp"));
        useCustomPosition = Flag(o, "ucp");
        spawnDelay = Float(o, "sd");
        flySpeed = Float(o, "fs");
        // Each group is an array of its two waits, and a missing one counts as 0: [2] gives a
        // group delay of 2 and an enemy delay of 0. Items that are not arrays are skipped.
        foreach (var g in Arr(o, "eg"))
            if (g is JsonArray pair)
                entryGroups.Add(new EntryGroup(pair.Count > 0 ? (float)AsDouble(pair[0]) : 0, pair.Count > 1 ? (float)AsDouble(pair[1]) : 0));
        spawnCheckPointId = Str(o, "sid");
    }

    public JsonObject ToJsonNode()
    {
        var eg = new JsonArray();
        // Both waits are written even when 0, so a group loaded from a shorter array is saved in
        // full.
        foreach (var g in entryGroups) eg.Add(Pair(Num(g.groupDelay), Num(g.enemySpawnDelay)));
        return new JsonObject
        {
            ["cet"] = Num((int)carrierEntryType),
            ["sle"] = Num((int)spawnLocationEnum),
            ["stp"] = WritePoint(startPosition, round: true),
            ["spp"] = WritePoint(spawnPosition, round: true),
            ["ucp"] = FlagNum(useCustomPosition),
            ["sd"] = Num(spawnDelay),
            ["fs"] = Num(flySpeed),
            ["sid"] = Text(spawnCheckPointId),
            ["eg"] = eg,
        };
    }
}

/// <summary>One group a carrier releases: the wait before it and the wait between its enemies.</summary>
public record struct EntryGroup(float groupDelay, float enemySpawnDelay);
