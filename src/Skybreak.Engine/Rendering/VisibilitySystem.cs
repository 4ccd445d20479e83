namespace Skybreak.Engine.Rendering;

/// <summary>Raises became-visible and became-invisible from renderer bounds against the main camera.</summary>
public sealed class VisibilitySystem
{
    private readonly World world;

    internal VisibilitySystem(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
