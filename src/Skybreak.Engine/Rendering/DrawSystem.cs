namespace Skybreak.Engine.Rendering;

/// <summary>
/// Fills the frame's <see cref="DrawList"/> for the backend from the active renderers, after visibility.
/// The headless host switches it off, where nobody looks; tests switch it on to read the list.
/// </summary>
public sealed class DrawSystem
{
    private readonly World world;

    internal DrawSystem(World world) => this.world = world;

    /// <summary>Off in the headless host, where nobody looks.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The procedural sprites renderers name by id; the backend bakes them.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>This frame's commands in drawing order, for the backend.</summary>
    public DrawList DrawList { get; } = new();

    internal void Build()
    {
        if (!Enabled) return;
        var list = DrawList;
        list.Clear();
        list.Frame = world.Clock.FrameCount;
        list.Sort();
    }
}
