using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Art;

namespace Skybreak.Game.Shell;

/// <summary>Registers the game's scenes with a world and loads the start scene.</summary>
public static class GameBoot
{
    public static void Install(World world)
    {
        InstallSound();
        // Shell: its art, templates and the start and home scenes.
        ShellSkin.Register(world.Drawing.Sprites);
        // The flags too, before any looks put off: the start scene's flag list asks for each country's,
        // and their registration's check for one already there would run every registration put off before it.
        FlagArt.Register(world.Drawing.Sprites);
        ShellTemplates.Register(world.Resources);
        // Home scene: its looks, every catalogue item's icon, and its screens. The looks are built when a
        // sprite nobody registered yet is first asked for (or the window bakes), so a start that shows
        // only the start scene builds none of them.
        world.Drawing.Sprites.RegisterLater(HomeArt.Register);
        world.Drawing.Sprites.RegisterLater(ItemIcons.Register);
        // Home opens level-confirm before any battle: its looks are there before the first screen that draws them.
        world.Drawing.Sprites.RegisterLater(BattleUi.BattleUiArt.Register);
        HomeTemplates.Register(world.Resources);
        HomeScenes.Install(world);
        if (!world.Scenes.IsRegistered(SceneNames.Start)) world.Scenes.Register(SceneNames.Start, ShellScenes.BuildStart);
        if (!world.Scenes.IsRegistered(SceneNames.Home)) world.Scenes.Register(SceneNames.Home, ShellScenes.BuildHome);

        InstallBattle(world);
        // The battle's looks and the gallery that shows them all.
        world.Drawing.Sprites.RegisterLater(BattleSprites.Register);
        if (!world.Scenes.IsRegistered(ArtGallery.SceneName)) world.Scenes.Register(ArtGallery.SceneName, ArtGallery.Build);
        ShipGallery.Install(world);
        // The shared beams fired in a loop, to look at.
        Battle.Flow.BeamTestScene.Install(world);

        // Online services: flags, their skin and screens.
        Online.OnlineBoot.Install(world);

        // Developer tools: their stand-in screens and, with --dev, the formation editor.
        DevTools.TestLayer.RegisterStandIns(world.Resources);
        if (Core.Static.inTesting) DevTools.FormationEditor.Install(world);
        // Adverts: with --dev, the house adverts' tour.
        if (Core.Static.inTesting) AdsAnalytics.HouseAdScene.Install(world);
        // The cross-promotion kit's screens, which no game screen opens, over home.
        AdsAnalytics.CrossPromotion.CrossPromotionScenes.Install(world);
        // Quests: the quest screen's art, templates and its fixture scenes.
        Quests.QuestScenes.Install(world);
        // Ship progression: its layer templates and its screens over a fixture record.
        Progression.ProgressionTemplates.Register(world.Resources);
        Progression.ProgressionScenes.Install(world);
        // Loot boxes and the daily gift: their art, templates and fixture scenes.
        Store.StoreScenes.Install(world);
        // The battle interface's look-at scenes.
        BattleUi.BattleUiScenes.Install(world);
        // Store: its art, layers, the purchase dialog and its screens over a fixture record.
        Store.ShopScenes.Install(world);
        SeedShuffles(world);
    }

    // The game's shuffles (who shoots, who dives, the backdrop) keep their own generator; seeded from the
    // world's, a --seed run replays its battle whole. Read from the state, so the world's draws stay as they were.
    private static void SeedShuffles(World world)
    {
        var (a, b, _, _) = world.Random.State;
        Core.Static.rng = new RandomGenerator((int)(a * 2654435761u ^ b));
    }

    // The battle: its templates, its physics table and the battle scenes (campaign, endless, test ride).
    // The templates' builders are registered when a template nobody registered yet is first asked for:
    // registering them loads the code of every enemy, boss and shot, which a start without a battle never needs.
    private static void InstallBattle(World world)
    {
        world.Resources.RegisterTemplatesLater(Prefabs.GameTemplates.Install);
        Battle.Flow.BattleTable.Apply(world.Physics);
        if (!world.Scenes.IsRegistered(SceneNames.InGame)) world.Scenes.Register(SceneNames.InGame, Battle.Flow.BattleScene.Build);
        if (!world.Scenes.IsRegistered(SceneNames.Endless)) world.Scenes.Register(SceneNames.Endless, Battle.Flow.BattleScene.BuildEndless);
        if (!world.Scenes.IsRegistered(SceneNames.TestShip)) world.Scenes.Register(SceneNames.TestShip, Battle.Flow.BattleScene.BuildTestShip);
    }

    // The clips are made on worker threads while the first scenes build; a scene waits for what the bank says it needs first.
    private static void InstallSound() => Sound.Synth.SoundBank.Start();

    public static void Start(World world)
    {
        Install(world);
        world.MakeCurrent();
        world.Scenes.Load(SceneNames.Start);
    }
}
