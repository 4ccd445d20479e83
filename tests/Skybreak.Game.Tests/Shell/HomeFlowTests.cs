/*
 * Drives the back key over the home scene and checks what it acts on: the quit dialog, another
 * popup or the leaderboard. Each test loads home for itself, opens something, presses Escape
 * through the host and steps a few frames before looking at the result. With a popup or the board
 * open, the press must close that and leave the quit dialog unopened.
 */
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
        // The second press only cancels the dialog; it must not count as agreeing to quit.
        Assert.False(World.QuitRequested);
    }

    [Fact]
    public void The_back_key_with_another_popup_open_closes_that_popup_and_does_not_offer_to_quit()
    {
        LoadHome();
        LayerManager.CreateLayer<PopupAnnounce>()!.Show(LAYER_TYPE.POPUP);
        Host.Step(20);
        Host.PressKey(KeyCode.Escape);
        Host.Step(5);
        Assert.Null(PopupAnnounce.instance);
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
    }

    [Fact]
    public void The_back_key_with_the_leaderboard_open_closes_the_board_instead()
    {
        LoadHome();
        // Registered before Init is called, so the board has a template to be found under its
        // path; a root with a rect and a canvas group is enough here.
        World.Resources.RegisterTemplate(CreateLeaderboard.Path, () =>
        {
            var t = GameObject.CreateTemplate("LeaderboardPopup");
            Skybreak.Engine.UI.RectTransform.Of(t);
            t.AddComponent<Skybreak.Engine.UI.CanvasGroup>();
            return t;
        });
        CreateLeaderboard.Instance.Init();
        Host.Step(20);
        Assert.True(CreateLeaderboard.Instance.IsActive);
        Host.PressKey(KeyCode.Escape);
        Host.Step(10);
        Assert.False(CreateLeaderboard.Instance.IsActive);
        Assert.Null(GameObject.Find(UIHomeController.QuitPopupName));
    }
}
