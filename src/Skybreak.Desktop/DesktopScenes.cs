using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop;

/// <summary>Scenes only the desktop build has: the window's own test picture and its drawing benchmark.</summary>
public static class DesktopScenes
{
    public const string WindowTest = "window-test";
    public const string WindowBench = "window-bench";

    public static void Install(RaylibHost host)
    {
        if (!host.World.Scenes.IsRegistered(WindowTest))
            host.World.Scenes.Register(WindowTest, () => WindowTestScene.Build(host));
        if (!host.World.Scenes.IsRegistered(WindowBench))
            host.World.Scenes.Register(WindowBench, () => WindowBenchScene.Build(host));
    }
}
