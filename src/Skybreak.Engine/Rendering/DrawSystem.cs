namespace Skybreak.Engine.Rendering;

/// <summary>Fills the frame's draw list for the backend; the headless host ignores it.</summary>
public sealed class DrawSystem
{
    private readonly World world;

    internal DrawSystem(World world) => this.world = world;

    /// <summary>Off in the headless host, where nobody looks.</summary>
    public bool Enabled { get; set; } = true;

    internal void Build()
    {
        _ = world;
    }
}
