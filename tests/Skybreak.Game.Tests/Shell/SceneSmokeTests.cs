using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class SceneSmokeTests
{
    public static TheoryData<string> Scenes => new(SceneNames.All);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_runs_a_few_seconds_without_logging_an_error(string scene)
    {
        Log.ConsoleEnabled = false;
        using var capture = Log.Capture();
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        host.LoadScene(scene);
        host.Step(180);
        Assert.Equal(scene, host.World.Scenes.ActiveScene.Name);
        Assert.Empty(capture.Errors);
    }
}
