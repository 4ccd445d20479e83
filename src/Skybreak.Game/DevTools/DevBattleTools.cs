using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.DevTools;

/// <summary>What a developer run adds to every battle: the test panel and a DEV menu that opens the video panel.</summary>
public static class DevBattleTools
{
    public static void Install(IReadOnlyList<string> pickups)
    {
        var controller = TestPanel.Build(pickups);
        var canvas = UiFactory.CreateCanvas("VideoCanvas", 55);
        var video = VideoPanel.Build(canvas.Transform);
        controller.GameObject.AddComponent<TestCode>();
        DevMenu.Build([("BtnVideo", "Video panel", video.SetVideoPanel)]);
    }
}
