using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The ship's pull on pickups in range.</summary>
public class Magnet : Behaviour
{
    [NonSerialized] public List<Item> items = new();

    /// <summary>Forgets the pickup, so a parked coin is never pulled again.</summary>
    public void RemoveItem(Item item) => items.Remove(item);
}
