using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>
/// A stored instance that belongs to the world it was stored in. Hosts make a new world per run (and
/// tests one per test); an instance from an older world reads as missing instead of leaking across.
/// </summary>
internal struct WorldSlot<T> where T : class
{
    private T? value;
    private World? world;

    public T? Value
    {
        get
        {
            if (value is not null && !(World.HasCurrent && ReferenceEquals(world, World.Current)))
            {
                value = null;
                world = null;
            }
            return value;
        }
        set
        {
            this.value = value;
            world = value is null || !World.HasCurrent ? null : World.Current;
        }
    }

    public void Clear()
    {
        value = null;
        world = null;
    }
}
