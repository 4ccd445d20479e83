/*
 * Tests the plug-in popups, which share the stack of PopupManagerZentra, and the separate
 * MenuManager stack. The constructor installs the game and loads home, after which each popup is
 * reached through its static Instance and shown with a flag telling whether it overlays those
 * already up. Showing and hiding change the stack at once or shortly after, while a hidden popup
 * is destroyed only once its hide animation has played, so the tests step the host in between.
 */
using Skybreak.Engine;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.Menus;
using Skybreak.Game.Shell.ZentraPlugins;

namespace Skybreak.Game.Tests.Shell;

public class PluginPopupTests : ShellTest
{
    public PluginPopupTests()
    {
        // The game has to be installed into the world before the home scene is loaded.
        GameBoot.Install(World);
        Host.LoadScene(SceneNames.Home);
        Host.Step();
    }

    /// <summary>
    /// Names the shown popups from bottom to top; the stack enumerates from the top, hence the
    /// reversal. An empty stack gives an empty string.
    /// </summary>
    private static string Stack() => string.Join(" ", PopupManagerZentra.Instance.popupStacks.Reverse().Select(p => p.GetType().Name));

    [Fact]
    public void Every_plug_in_popup_has_its_show_and_hide_clips()
    {
        // These popups are shown as overlays, so each joins the ones before it and all eight
        // remain on the stack in the order shown.
        Loader.Instance!.Show("Loading", true);
        ConfirmPopup.Instance!.Show("t", "m", true, null);
        QuestionPopup.Instance!.Show("t", "m", true, null);
        InfoPopup.Instance!.Show("t", "m", true);
        ExamplePopup.Instance!.Show("m");
        LosePopup.Instance!.Show(120, true);
        WinPopup.Instance!.Show(4500, true);
        TemplatePopup.Instance!.Show(null, null, null, true);
        Host.Step(30);
        Assert.Equal("Loader ConfirmPopup QuestionPopup InfoPopup ExamplePopup LosePopup WinPopup TemplatePopup", Stack());
        Assert.Equal("120", LosePopup.Instance!.yourScore!.Content);
        Assert.Equal("4500", WinPopup.Instance!.yourScore!.Content);
        // A problem that is only logged while the popups animate would leave the stack looking
        // right, so the log is checked too.
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void The_win_popup_shows_the_score_under_its_title_and_closes_from_its_button()
    {
        // The title comes from the localized texts, so English is loaded before the popup is
        // shown.
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText("English");
        var win = WinPopup.Instance!;
        win.Show(12480, false);
        Host.Step(30);
        Assert.Equal("VICTORY", win.title!.Content);
        Assert.Equal("12480", win.yourScore!.Content);
        Ui.Tap("WinPopup(Clone)/BtnClose");
        Host.StepSeconds(0.5);
        Assert.Equal("", Stack());
    }

    [Fact]
    public void A_popup_shown_without_overlay_hides_those_shown_and_starts_once_their_hide_has_played()
    {
        var info = InfoPopup.Instance!;
        var loader = Loader.Instance!;
        info.Show("a", "b", true);
        loader.Show("c", true);
        Host.Step(20);
        var confirm = ConfirmPopup.Instance!;
        // The false asks for no overlay: both earlier popups leave the stack at once, though their
        // objects live on until the hide animation ends.
        confirm.Show("t", "m", false, null);
        Assert.Equal("ConfirmPopup", Stack());
        Assert.False(info.IsShowed());
        Host.StepSeconds(0.2);
        Assert.True(info.IsDestroyed && loader.IsDestroyed);
        // Only after the others are gone does the new popup enter its show state.
        Assert.Equal(PluginPopupTemplates.ShowState, confirm.animator!.CurrentStateName);
    }

    [Fact]
    public void Hiding_a_popup_that_is_not_on_top_takes_only_that_one_off_the_stack()
    {
        var info = InfoPopup.Instance!;
        var question = QuestionPopup.Instance!;
        info.Show("a", "b", true);
        question.Show("q", "m", true, null);
        Host.Step(20);
        // The popup hidden here lies under the question, so the stack must lose an entry from
        // below its top while the question stays up.
        info.Hide();
        Host.StepSeconds(0.3);
        Assert.Equal("QuestionPopup", Stack());
        Assert.True(question.IsShowed());
        Assert.False(question.IsDestroyed);
    }

    [Fact]
    public void Yes_and_no_answer_the_question_and_hide_it()
    {
        var answers = new List<bool>();
        QuestionPopup.Instance!.Show("q", "m", true, answers.Add);
        Host.Step(20);
        Ui.Tap("QuestionPopup(Clone)/BtnYes");
        // Checked before the hide has played: the answer arrives with the tap, exactly once.
        Assert.Equal([true], answers);
        Host.StepSeconds(0.3);
        Assert.Equal("", Stack());
    }

    /// <summary>
    /// A menu with nothing but the required back handler, enough to put on the stack.
    /// </summary>
    private sealed class PlainMenu : Menu
    {
        public override void OnBackPressed() { }
    }

    [Fact]
    public void A_menu_that_is_not_on_top_is_not_closed()
    {
        var manager = new GameObject("Menus").AddComponent<MenuManager>();
        var below = new GameObject("Below").AddComponent<PlainMenu>();
        var top = new GameObject("Top").AddComponent<PlainMenu>();
        manager.OpenMenu(below);
        manager.OpenMenu(top);
        Assert.False(below.GameObject.ActiveSelf);
        // The request is refused: an error is logged and both menus stay on the stack, so the
        // count is still 2.
        manager.CloseMenu(below);
        Assert.Contains(LogCapture.Errors, e => e.Message.EndsWith("cannot be closed because it is not on top of stack", StringComparison.Ordinal));
        Assert.Equal(2, manager.menuStack.Count);
        manager.CloseMenu(top);
        Assert.True(below.GameObject.ActiveSelf);
        // Closing the top menu brings back the one below, and with that menu still open the game
        // clock stands still.
        Assert.Equal(0f, World.Clock.TimeScale);
    }
}
