namespace Skybreak.Engine.Animation;

/// <summary>Advances animators and dispatches their events, once per frame after routines.</summary>
public sealed class AnimatorSystem
{
    private readonly World world;

    internal AnimatorSystem(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
