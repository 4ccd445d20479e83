using Skybreak.Engine;

namespace Skybreak.Desktop;

/// <summary>Scenes only the desktop build has: the window's own test picture and its drawing benchmark.</summary>
public static class DesktopScenes
{
    public const string WindowTest = "window-test";
    public const string WindowBench = "window-bench";

    public static void Install(World world)
    {
        if (!world.Scenes.IsRegistered(WindowTest)) world.Scenes.Register(WindowTest, WindowTestScene.Build);
        if (!world.Scenes.IsRegistered(WindowBench)) world.Scenes.Register(WindowBench, WindowBenchScene.Build);
    }
}
