/*
 * Checks tab button callbacks, a panel's fade-out and the system notice on a bare canvas. The
 * constructor makes the camera and canvas that the tests hang their objects on; each test then
 * steps time and reads callbacks, alpha or active state.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class TransitionTests : ShellTest
{
    private readonly Canvas canvas;

    public TransitionTests()
    {
        Camera.CreateMain();
        canvas = UiFactory.CreateCanvas();
    }

    /// <summary>
    /// A locked tab reports its type through the disable callback in place of down and up. A button
    /// that is not interactable calls none of them, yet still posts the event that hides tooltips.
    /// </summary>
    [Theory]
    [InlineData(false, true, "down up")]
    [InlineData(true, true, "disabled TAB_SHOP")]
    [InlineData(false, false, "")]
    public void A_tab_button_calls_back_by_its_lock_and_always_hides_tooltips(bool locked, bool interactable, string heard)
    {
        var button = UiFactory.CreateButton(canvas.Transform, "Tab", "Shop", new Vector2(200, 100));
        button.Interactable = interactable;
        var pressed = button.GameObject.AddComponent<ButtonPressed>();
        pressed.tabType = TAB_TYPE.TAB_SHOP;
        pressed.notActive = locked;
        var calls = new List<string>();
        pressed.SetEventButtonDown(_ => calls.Add("down"));
        pressed.SetEventButtonUp(_ => calls.Add("up"));
        pressed.SetEventButtonDisable(t => calls.Add("disabled " + t));
        int hidden = 0;
        EventDispatcher.Instance.RegisterListener(EventID.NOTI_HIDE_TOOL_TIP, _ => hidden++);
        Host.Step();
        Ui.Tap("Tab");
        Assert.Equal(heard, string.Join(" ", calls));
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void A_fade_out_to_inactive_reaches_zero_after_a_tenth_of_a_second()
    {
        var panel = UiFactory.CreateRect(canvas.Transform, "Panel", new Vector2(100, 100)).GameObject;
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var fader = panel.AddComponent<UIFaderGo>();
        Host.Step();
        fader.FadeOut();
        // Halfway through the 0.1 s fade, alpha should be near 0.25, half of its starting 0.5; the
        // further 0.07 s makes 0.12 s in total and passes the end.
        Host.StepSeconds(0.05);
        Assert.InRange(group.Alpha, 0.1f, 0.4f);
        Assert.True(panel.ActiveSelf);
        Host.StepSeconds(0.07);
        Assert.Equal(0f, group.Alpha);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_system_notice_shows_at_once_and_is_transparent_a_second_later()
    {
        var text = UiFactory.CreateText(canvas.Transform, "Notice", "Saved", new Vector2(300, 50));
        // Starting from alpha 0 means the 1 read below must come from the notice itself.
        text.Color = text.Color with { A = 0 };
        UIEffector.ShowTextNotiSystem(text);
        Host.Step(2);
        Assert.Equal(1f, text.Color.A);
        Host.StepSeconds(1.05);
        Assert.Equal(0f, text.Color.A);
    }
}
