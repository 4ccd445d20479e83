/*
 * Keeps an item's id, name and default drop weight and converts them from and to JSON; the
 * constructor and ToJsonNode must agree on the three keys.
 */
using Skybreak.Engine.Json;
using static Skybreak.Game.Data.DataJson;

namespace Skybreak.Game.Battle.Flow;

/// <summary>The default drop weight of one item kind.</summary>
public class DropItem
{
    public string itemId = "";
    public string itemName = "";
    public float itemDropRate;

    public DropItem() { }

    public DropItem(JsonObject o)
    {
        itemId = Str(o, "id");
        itemName = Str(o, "n");
        itemDropRate = Float(o, "dr");
    }

    public JsonObject ToJsonNode() => new()
    {
        ["id"] = Text(itemId),
        ["n"] = Text(itemName),
        ["dr"] = Num(itemDropRate),
    };
}
