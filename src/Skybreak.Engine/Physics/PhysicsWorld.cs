namespace Skybreak.Engine.Physics;

/// <summary>Trigger contacts and queries, stepped once per fixed step after the behaviours' FixedUpdate.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
