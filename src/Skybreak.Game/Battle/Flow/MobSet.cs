using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>A named, reusable set of placeholder-to-enemy bindings, as a level wave holds them.</summary>
public class MobSet
{
    public string setName = "";
    public Dictionary<int, string> enemyBinds;

    /// <summary>A new set starts with the bindings our formations use most.</summary>
    public MobSet()
    {
        enemyBinds = new Dictionary<int, string>
        {
            [0] = "Worker1",
            [1] = "Worker1",
            [2] = "Worker2",
            [3] = "Worker3",
            [4] = "Tanker",
            [5] = "Shooter",
            [6] = "Diver",
            [11] = "MeteorL",
            [12] = "MeteorM1",
            [13] = "MeteorS1",
            [35] = "Stalker",
            [36] = "Stalker",
            [37] = "Stalker",
        };
    }

    public MobSet(JsonObject o)
    {
        setName = Str(o, "n");
        enemyBinds = ReadBinds(Get(o, "b"), $"mob set '{setName}'");
    }

    public void Clone(MobSet mobSet)
    {
        setName = mobSet.setName;
        enemyBinds = new Dictionary<int, string>(mobSet.enemyBinds);
    }

    public JsonObject ToJsonNode() => new() { ["n"] = Text(setName), ["b"] = WriteBinds(enemyBinds) };
}
