using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop;

/// <summary>Scenes only the desktop build has: the window's own test picture.</summary>
public static class DesktopScenes
{
    public const string WindowTest = "window-test";

    public static void Install(RaylibHost host)
    {
        if (!host.World.Scenes.IsRegistered(WindowTest))
            host.World.Scenes.Register(WindowTest, () => WindowTestScene.Build(host));
    }
}
