using Skybreak.Engine.Json;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// An obstacle group inside a formation. Until the obstacle battle code lands it carries its JSON
/// object whole, so a formation read and written again keeps its obstacles, keys and order intact.
/// </summary>
public class ObstacleObject
{
    public JsonObject source;

    public ObstacleObject() => source = new JsonObject();

    public ObstacleObject(JsonObject node) => source = (JsonObject)JsonNode.Parse(node.ToString());

    public JsonObject ToJsonNode() => (JsonObject)JsonNode.Parse(source.ToString());
}
