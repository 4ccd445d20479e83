/*
 * Holds the base stats of an enemy kind and moves them between JSON and memory. The JSON
 * constructor reads the same short keys that ToJsonNode writes, so a key or field changed in one
 * must change in the other and in the copy constructor too. Enums travel as their integer values.
 */
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>One enemy kind of "enemies.txt"; level composition copies it for every slot it fills.</summary>
public class Enemy
{
    public float baseHP;
    public string enemyName = "";
    public List<BehaviorType> behaviors = new();
    public EnemyType enemyType;
    /// <summary>
    /// The 1 lasts only with the empty constructor; the other two overwrite it.
    /// </summary>
    public int difficultPoint = 1;
    public string evolveTo = "";
    public bool developing;

    public Enemy() { }

    /// <summary>A copy with its own behaviour list, so scaling a wave's copy never touches the table.</summary>
    public Enemy(Enemy source)
    {
        baseHP = source.baseHP;
        enemyName = source.enemyName;
        // The entries are enum values, so a new list is enough to make the copy independent.
        behaviors = new List<BehaviorType>(source.behaviors);
        enemyType = source.enemyType;
        difficultPoint = source.difficultPoint;
        evolveTo = source.evolveTo;
        developing = source.developing;
    }

    public Enemy(JsonObject o)
    {
        baseHP = Float(o, "hp");
        enemyName = Str(o, "n");
        // The cast accepts any integer, even one that names no behaviour.
        foreach (var b in Arr(o, "bh")) behaviors.Add((BehaviorType)AsInt(b));
        enemyType = (EnemyType)Int(o, "et");
        difficultPoint = Int(o, "dp");
        evolveTo = Str(o, "e");
        developing = Bool(o, "dev");
    }

    public JsonObject ToJsonNode()
    {
        var bh = new JsonArray();
        foreach (var b in behaviors) bh.Add(Num((int)b));
        return new JsonObject
        {
            ["hp"] = Num(baseHP),
            ["n"] = Text(enemyName),
            ["bh"] = bh,
            ["et"] = Num((int)enemyType),
            ["dp"] = Num(difficultPoint),
            ["e"] = Text(evolveTo),
            ["dev"] = Boolean(developing),
        };
    }
}
