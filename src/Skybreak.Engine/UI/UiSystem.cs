namespace Skybreak.Engine.UI;

/// <summary>Routes the pointer to interface widgets early in the frame, before the game's steps.</summary>
public sealed class UiSystem
{
    private readonly World world;

    internal UiSystem(World world) => this.world = world;

    /// <summary>Whether the pointer is over an interface element that takes taps.</summary>
    public bool IsPointerOverUi => false;

    internal void ProcessInput()
    {
        _ = world;
    }
}
