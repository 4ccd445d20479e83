/*
 * Converts campaign levels between JSON objects and plain data, in both directions. The Level
 * constructor reads its own numbers and passes each array element to LevelWave.FromJson or
 * LevelDropItem.FromJson; Level.ToJsonNode makes the return trip through the matching ToJsonNode
 * methods. The short JSON keys are spelled out separately in reader and writer, so a key must be
 * changed in both or saved data will not load back. Waves and drop items are structs: one taken
 * from a level's list is a copy whose changed fields must be stored back, though its lists and
 * dictionary stay shared with the element.
 */
using Skybreak.Engine.Json;
using Skybreak.Game.Data;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>One campaign level of "levels.txt": its waves in play order, its drops and hoarder settings.</summary>
public class Level
{
    public List<LevelWave> levelWaves = new();
    public int levelNumber;
    public List<LevelDropItem> levelDropItems = new();
    public int hoarderCount;
    /// <summary>
    /// The 10 survives only in a level made with the parameterless constructor; the JSON
    /// constructor replaces it with the value read from "har".
    /// </summary>
    public int hoarderAppearRatePerWave = 10;
    public int levelGold;
    public int levelReward;

    public Level() { }

    public Level(JsonObject node)
    {
        hoarderAppearRatePerWave = 0;
        levelNumber = Int(node, "ln");
        string where = $"level {levelNumber}";
        int i = 0;
        // Arguments are evaluated left to right, so both labels carry the same zero-based index
        // before i++ moves on: the first wave of level 3 is "level 3, wave 0" in both.
        foreach (var w in Arr(node, "lw")) levelWaves.Add(LevelWave.FromJson(Obj(w, $"{where}, wave {i}"), $"{where}, wave {i++}"));
        // The counter is shared by both loops, so without this reset drop items would be numbered
        // on from the waves.
        i = 0;
        foreach (var d in Arr(node, "di")) levelDropItems.Add(LevelDropItem.FromJson(Obj(d, $"{where}, drop item {i++}")));
        hoarderCount = Int(node, "hc");
        hoarderAppearRatePerWave = Int(node, "har");
        levelGold = Int(node, "lg");
        levelReward = Int(node, "lr");
    }

    public JsonObject ToJsonNode()
    {
        var waves = new JsonArray();
        // Array order is play order, so the waves are written just as the list holds them.
        foreach (var w in levelWaves) waves.Add(w.ToJsonNode());
        var drops = new JsonArray();
        foreach (var d in levelDropItems) drops.Add(d.ToJsonNode());
        return new JsonObject
        {
            ["ln"] = Num(levelNumber),
            ["lw"] = waves,
            ["di"] = drops,
            ["hc"] = Num(hoarderCount),
            ["har"] = Num(hoarderAppearRatePerWave),
            ["lg"] = Num(levelGold),
            ["lr"] = Num(levelReward),
        };
    }
}

/// <summary>One wave of a level: its formation, which enemy fills each placeholder, and its behaviours.</summary>
public struct LevelWave
{
    public string formationName;
    public string waveName;
    public List<BehaviorType> waveBehaviors;
    public BehaviorScript behaviorScript;
    public Dictionary<int, string> enemyBinds;
    public bool swap;
    public bool evolveEnemy;
    public bool dropPowerUp;
    public string powerUpName;
    public int enemySetIndex;
    public WaveType waveType;
    public bool timeLimiting;

    /// <summary>The enemy name that marks a formation slot as left free.</summary>
    public const string EmptySlot = "Empty";

    /// <summary>
    /// The where label is passed on to ReadBinds along with the "b" value. Note that "tl" is read
    /// with Flag while the other switches use Bool; ToJsonNode mirrors this with FlagNum and
    /// Boolean, so each pair must change together.
    /// </summary>
    public static LevelWave FromJson(JsonObject o, string where = "wave")
    {
        var w = new LevelWave
        {
            formationName = Str(o, "fn"),
            waveName = Str(o, "wn"),
            powerUpName = Str(o, "pun"),
            waveBehaviors = new List<BehaviorType>(),
            behaviorScript = (BehaviorScript)Int(o, "bs"),
            enemySetIndex = Int(o, "esi"),
            waveType = (WaveType)Int(o, "wt"),
            swap = Bool(o, "sw"),
            evolveEnemy = Bool(o, "ee"),
            dropPowerUp = Bool(o, "dp"),
            timeLimiting = Flag(o, "tl"),
            enemyBinds = ReadBinds(Get(o, "b"), where),
        };
        foreach (var b in Arr(o, "wb")) w.waveBehaviors.Add((BehaviorType)AsInt(b));
        return w;
    }

    public readonly JsonObject ToJsonNode()
    {
        var wb = new JsonArray();
        // A default LevelWave has null collections because a struct runs no initializers for them;
        // the fallback here and at "b" writes them as empty.
        foreach (var b in waveBehaviors ?? new List<BehaviorType>()) wb.Add(Num((int)b));
        return new JsonObject
        {
            ["fn"] = Text(formationName),
            ["wn"] = Text(waveName),
            ["wb"] = wb,
            ["bs"] = Num((int)behaviorScript),
            ["sw"] = Boolean(swap),
            ["ee"] = Boolean(evolveEnemy),
            ["dp"] = Boolean(dropPowerUp),
            ["pun"] = Text(powerUpName),
            ["esi"] = Num(enemySetIndex),
            ["tl"] = FlagNum(timeLimiting),
            ["b"] = WriteBinds(enemyBinds ?? new()),
            ["wt"] = Num((int)waveType),
        };
    }
}

/// <summary>An item a level may drop, with its own weight when <see cref="useCustom"/> is set.</summary>
public struct LevelDropItem
{
    public string itemId;
    public string itemName;
    public float dropRate;
    public int maxItemPerLevel;
    public bool useCustom;

    public static LevelDropItem FromJson(JsonObject o) => new()
    {
        itemId = Str(o, "id"),
        itemName = Str(o, "n"),
        dropRate = Float(o, "dr"),
        maxItemPerLevel = Int(o, "m"),
        useCustom = Flag(o, "uc"),
    };

    /// <summary>
    /// The "uc" switch goes out through FlagNum because FromJson reads it with Flag.
    /// </summary>
    public readonly JsonObject ToJsonNode() => new()
    {
        ["id"] = Text(itemId),
        ["n"] = Text(itemName),
        ["dr"] = Num(dropRate),
        ["m"] = Num(maxItemPerLevel),
        ["uc"] = FlagNum(useCustom),
    };
}
