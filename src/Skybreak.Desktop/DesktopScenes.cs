using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop;

/// <summary>
/// Scenes only the desktop build has: the window's own test picture, its drawing benchmark, and the
/// interface toolkit's gallery of widgets.
/// </summary>
public static class DesktopScenes
{
    public const string WindowTest = "window-test";
    public const string WindowBench = "window-bench";

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(WindowTest)) world.Scenes.Register(WindowTest, WindowTestScene.Build);
        if (!world.Scenes.IsRegistered(WindowBench)) world.Scenes.Register(WindowBench, WindowBenchScene.Build);
        if (!world.Scenes.IsRegistered(WindowBenchScene.TextSceneName)) world.Scenes.Register(WindowBenchScene.TextSceneName, WindowBenchScene.BuildWithTexts);
        if (!world.Scenes.IsRegistered(UiGallery.SceneName)) UiGallery.Register(world);
        RecordScenes.Install(world);
        // The battle's looks under load: 2,000 shots over a scrolling background.
        if (!world.Scenes.IsRegistered(ProjectileBenchScene.SceneName)) world.Scenes.Register(ProjectileBenchScene.SceneName, ProjectileBenchScene.Build);
    }
}
