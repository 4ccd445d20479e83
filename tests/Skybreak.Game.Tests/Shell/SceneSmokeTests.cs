/*
 * Runs each scene in SceneNames.All in a headless world of its own and checks the log for errors.
 * A registered scene runs for 180 frames, three seconds at 60 a second; an unregistered one must
 * be refused while home stays active.
 */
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
        if (!host.World.Scenes.IsRegistered(scene))
        {
            // Not built yet: a change to it is refused with an error, never a blank scene.
            host.LoadScene(SceneNames.Home);
            host.Step(10);
            // Drops whatever home logged, so that Assert.Single counts the refusal alone.
            capture.Clear();
            host.LoadScene(scene);
            host.Step(10);
            Assert.Equal(SceneNames.Home, host.World.Scenes.ActiveScene.Name);
            Assert.Single(capture.Errors);
            return;
        }
        host.LoadScene(scene);
        host.Step(180);
        Assert.Equal(scene, host.World.Scenes.ActiveScene.Name);
        Assert.Empty(capture.Errors);
    }
}
