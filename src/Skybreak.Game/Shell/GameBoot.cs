using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Shell;

/// <summary>Registers the game's scenes with a world and loads the start scene.</summary>
public static class GameBoot
{
    public static void Install(World world)
    {
        foreach (var name in SceneNames.All)
            if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, BuildEmpty);
        // Ship progression's screens over a fixture record.
        Progression.ProgressionScenes.Install(world);
    }

    /// <summary>Until a scene has its own builder it holds just the main camera.</summary>
    private static void BuildEmpty() => Camera.CreateMain();

    public static void Start(World world)
    {
        Install(world);
        world.MakeCurrent();
        world.Scenes.Load(SceneNames.Start);
    }
}
