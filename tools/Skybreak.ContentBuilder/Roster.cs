/*
 * Loads roster.json and then bossscaling.json in the constructor and leaves the results in public
 * collections. Ordinary enemies go into the shared enemy list first, followed by bosses and mini
 * bosses through AddBosses, which also records each one's formation. Drops and ships are turned
 * into game data types, while boss scaling is kept as JSON records. List order follows the source
 * files, and for ships it carries meaning, because their ids come from it.
 */
using System.Text.Json;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using EngineJson = Skybreak.Engine.Json;

namespace Skybreak.ContentBuilder;

/// <summary>roster.json and bossscaling.json: enemies with their first level, bosses, drops, ships and boss scaling.</summary>
internal sealed class Roster
{
    private const string File = "roster.json";

    public readonly List<Enemy> enemies = new();
    /// <summary>
    /// Has an entry only for enemies whose source names a "first" level; bosses are not entered.
    /// </summary>
    public readonly Dictionary<string, int> firstLevel = new();
    public readonly HashSet<string> showcaseSkips = new();
    public readonly List<string> elitesInOrder;
    public readonly Dictionary<string, string> bossFormation = new();
    public readonly List<DropItem> dropItems = new();
    public readonly Dictionary<string, (List<string> items, Dictionary<string, int> custom)> dropSets = new();
    public readonly int dropMaxPerLevel;
    public readonly List<ShipData> ships = new();
    public readonly EngineJson.JsonArray bossScaling = new();

    public Roster(string folder)
    {
        var root = Source.Load(folder, File);
        foreach (var e in root.Req("enemies", File).EnumerateArray())
        {
            var name = e.Str("n", File);
            var where = $"{File}: enemy {name}";
            enemies.Add(new Enemy
            {
                baseHP = (float)e.Num("hp", where),
                enemyName = name,
                behaviors = e.Opt("bh").Ints().Select(b => (BehaviorType)b).ToList(),
                enemyType = (EnemyType)e.Int("et", where),
                difficultPoint = e.Int("dp", where),
                evolveTo = e.Str("e", where),
                developing = e.BoolOr("dev", false),
            });
            if (e.Opt("first") is { } first) firstLevel[name] = first.GetInt32();
            // Either flag alone is enough to put the enemy on the skip list.
            if (e.BoolOr("stalker", false) || e.BoolOr("noBinding", false)) showcaseSkips.Add(name);
        }
        AddBosses(root.Req("bosses", File), EnemyType.Boss, 30);
        AddBosses(root.Req("miniBosses", File), EnemyType.MiniBoss, 20);
        elitesInOrder = root.Opt("elitesInOrder").Strs();

        foreach (var d in root.Req("dropItems", File).EnumerateArray())
            dropItems.Add(new DropItem { itemId = d.Str("id", File), itemName = d.Str("n", File), itemDropRate = (float)d.Num("dr", File) });
        foreach (var set in root.Req("dropSets", File).EnumerateObject())
        {
            var custom = new Dictionary<string, int>();
            // Without "custom" the set still gets an empty dictionary, so readers need no null
            // check.
            if (set.Value.Opt("custom") is { } c) foreach (var p in c.EnumerateObject()) custom[p.Name] = p.Value.GetInt32();
            dropSets[set.Name] = (set.Value.Opt("items").Strs(), custom);
        }
        dropMaxPerLevel = root.Int("dropMaxPerLevel", File);

        // A ship's id comes from its place in the list, so inserting or moving a ship changes the
        // id of those after it. New ships belong at the end.
        int id = 0;
        foreach (var s in root.Req("ships", File).EnumerateArray())
        {
            var where = $"{File}: ship {id}";
            var ship = new ShipData
            {
                shipId = ShipNames.ShipIdOf(id),
                shipName = s.Str("sn", where),
                mainGunUpDamage = s.BoolOr("mup", false),
                turretGunUpDamage = s.BoolOr("tup", false),
                subTurretGunUpDamage = s.BoolOr("stup", false),
                rarityMod = (float)s.Num("rm", where),
            };
            var cbd = s.Opt("cbd").Nums();
            var tbd = s.Opt("tbd").Nums();
            var stbd = s.Opt("stbd").Nums();
            // The lengths are checked before the loop indexes all three lists by stage; a longer
            // list is refused too, not cut short.
            if (cbd.Count != ShipData.Stages || tbd.Count != ShipData.Stages || stbd.Count != ShipData.Stages)
                throw new BuildException($"{where}: every damage list needs {ShipData.Stages} stages");
            // Only the three list values differ by stage; "cas", "tas" and "stas" are single
            // numbers repeated in each one.
            for (int i = 0; i < ShipData.Stages; i++)
                ship.shipBaseDamages[i] = new ShipBaseDamage((float)cbd[i], (float)tbd[i], (float)stbd[i],
                    (float)s.Num("cas", where), (float)s.Num("tas", where), (float)s.Num("stas", where));
            ships.Add(ship);
            id++;
        }

        var scaling = Source.Load(folder, "bossscaling.json");
        foreach (var r in scaling.Req("records", "bossscaling.json").EnumerateArray())
        {
            var o = new EngineJson.JsonObject { ["boss_name"] = r.Str("boss_name", "bossscaling.json") };
            foreach (var stat in r.Req("stats", "bossscaling.json").EnumerateArray())
            {
                // Each stat is a triple of name, lowest and highest value: ["x", 2, 3.5] becomes
                // "x_min": 2 and "x_max": 3.5.
                var key = stat[0].GetString();
                o[key + "_min"] = Number(stat[1]);
                o[key + "_max"] = Number(stat[2]);
            }
            bossScaling.Add(o);
        }
    }

    /// <summary>
    /// Keeps whole numbers as integers, so 2 does not turn into a floating-point value on its way
    /// through.
    /// </summary>
    private static EngineJson.JsonNode Number(JsonElement e) => e.TryGetInt64(out long l) ? l : e.GetDouble();

    /// <summary>
    /// Bosses share the enemy list but get a fixed difficulty per kind, and evolveTo is set to
    /// their own name.
    /// </summary>
    private void AddBosses(JsonElement list, EnemyType type, int points)
    {
        foreach (var b in list.EnumerateArray())
        {
            var name = b.Str("n", File);
            enemies.Add(new Enemy
            {
                baseHP = (float)b.Num("hp", name),
                enemyName = name,
                enemyType = type,
                difficultPoint = points,
                evolveTo = name,
            });
            bossFormation[name] = b.Str("formation", name);
        }
    }
}
