using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;

namespace Skybreak.Game.Shell;

/// <summary>Registers the game's scenes with a world and loads the start scene.</summary>
public static class GameBoot
{
    public static void Install(World world)
    {
        // Shell: its art, templates and the start and home scenes.
        ShellSkin.Register(world.Drawing.Sprites);
        ShellTemplates.Register(world.Resources);
        // Home scene: its looks, every catalogue item's icon, and its screens.
        HomeArt.Register(world.Drawing.Sprites);
        ItemIcons.Register(world.Drawing.Sprites);
        HomeTemplates.Register(world.Resources);
        HomeScenes.Install(world);
        if (!world.Scenes.IsRegistered(SceneNames.Start)) world.Scenes.Register(SceneNames.Start, ShellScenes.BuildStart);
        if (!world.Scenes.IsRegistered(SceneNames.Home)) world.Scenes.Register(SceneNames.Home, ShellScenes.BuildHome);

        InstallBattle(world);
        foreach (var name in SceneNames.All)
            if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, BuildEmpty);
    }

    // The battle: its templates, its physics table and the campaign battle scene.
    private static void InstallBattle(World world)
    {
        Prefabs.GameTemplates.Install(world.Resources);
        Battle.Flow.BattleTable.Apply(world.Physics);
        if (!world.Scenes.IsRegistered(SceneNames.InGame)) world.Scenes.Register(SceneNames.InGame, Battle.Flow.BattleScene.Build);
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
