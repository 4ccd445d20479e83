namespace Skybreak.Engine.Tweening;

/// <summary>Advances tweens once per frame, after animators and before LateUpdate.</summary>
public sealed class TweenSystem
{
    private readonly World world;

    internal TweenSystem(World world) => this.world = world;

    internal void Step()
    {
        _ = world;
    }
}
