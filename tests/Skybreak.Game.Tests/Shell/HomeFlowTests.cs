using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class HomeFlowTests : ShellTest
{
    private void LoadHome()
    {
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        Host.Step(30);
    }

    [Fact]
    public void The_back_key_at_home_opens_the_quit_dialog_and_again_closes_it()
    {
        LoadHome();
        Assert.NotNull(UIHomeController.instance);
        Host.PressKey(KeyCode.Escape);
        Host.Step(5);
        Assert.NotNull(GameObject.Find(UIHomeController.QuitPopupName));
        Host.PressKey(KeyCode.Escape);
        Host.Step(5);
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
        Assert.False(World.QuitRequested);
    }
}
