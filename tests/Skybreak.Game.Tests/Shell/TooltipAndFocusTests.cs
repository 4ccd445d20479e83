/*
 * Checks where a tooltip panel lands and when it hides, when a tutorial focus shows, and how a
 * held control raises its callback. The tests build small object trees in code, step the game
 * through Host and read the outcome back from the components. Focus tests work through the
 * tutorial queue, finished list and step held by Keeper, which are filled before the controllers
 * wake. Press tests share Control, which loads home, adds a pressable object and records the game
 * time of each callback.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class TooltipAndFocusTests : HomeTest
{
    /// <summary>A panel of the given size inside a 720 × 1280 parent, shown at the anchored position.</summary>
    private static Tooltip PanelIn(Vector2 size)
    {
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas("UICanvas");
        var parent = UiFactory.CreateStretched(canvas.Transform, "Parent");
        var panel = new GameObject("Tip");
        panel.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(panel).SizeDelta = size;
        return panel.AddComponent<Tooltip>();
    }

    /// <summary>
    /// With a parent of 720 × 1280, a 400 wide panel may sit at most 360 - 200 = 160 from the
    /// centre, and a 160 high one at most 640 - 80 = 560. The 800 wide panel cannot fit: asked for
    /// x = 20 it overruns by 60 on the right and 20 on the left, and both corrections are taken
    /// from the asked position, giving 20 - 60 + 20 = -20.
    /// </summary>
    [Theory]
    [InlineData(400, 100, 300, 0, 160, 0)]
    [InlineData(400, 100, -300, 0, -160, 0)]
    [InlineData(400, 160, 0, -600, 0, -560)]
    [InlineData(400, 160, 0, 600, 0, 560)]
    [InlineData(800, 100, 20, 0, -20, 0)]
    [InlineData(400, 100, 100, 50, 100, 50)]
    public void A_tooltip_is_moved_back_inside_its_parent(float w, float h, float x, float y, float endX, float endY)
    {
        var tip = PanelIn(new Vector2(w, h));
        var rt = tip.GetComponent<RectTransform>()!;
        var parent = rt.ParentRect!;
        // The layout is rebuilt before the parent's transform is read, so the stretched parent is
        // in place when the point is converted.
        World.Ui.Rebuild();
        // Show takes a world position while the rows give parent coordinates, so the point goes
        // through the parent's transform first.
        var canvasWorld = parent.Transform.TransformPoint(new Vector3(x, y, 0));
        tip.Show(canvasWorld.X, canvasWorld.Y, canvasWorld.Z);
        Assert.Equal(endX, rt.AnchoredPosition.X, 2);
        Assert.Equal(endY, rt.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_tooltip_hides_on_its_time_and_on_the_hide_event_and_a_delay_set_while_hidden_is_ignored()
    {
        var tip = PanelIn(new Vector2(400, 100));
        tip.Show(0, 0, 0);
        Host.Step();
        tip.SetDelayHide(0.5f);
        Host.StepSeconds(0.6);
        Assert.False(tip.IsShowing());

        // countTime is kept from the hidden panel and compared exactly, so any write by the 5 s
        // delay would show.
        float left = tip.countTime;
        tip.SetDelayHide(5f);
        Assert.Equal(left, tip.countTime);

        tip.Show(0, 0, 0);
        // Ten seconds, with no step before the assert, rules out the timer: the event alone can
        // hide the panel here.
        tip.SetDelayHide(10f);
        tip.SetHideTouchOut();
        // The repeated call checks that registering twice still leaves the flag cleared after a
        // single event.
        tip.SetHideTouchOut();
        EventDispatcher.Instance.PostEvent(EventID.NOTI_HIDE_TOOL_TIP);
        Assert.False(tip.IsShowing());
        Assert.False(tip.isHasEventHideTouchOut);
    }

    /// <summary>
    /// A row shows when tutorials are on, the head of the queue is among the served ones, the
    /// stored step equals the focus's own, and none of the served ones is finished. The rows that
    /// stay hidden break one of these: step 2 against 1, Gacha at the head, an empty queue,
    /// EvolveShip already finished, tutorials off. The last row shows because its finished tutorial
    /// is not one the focus serves.
    /// </summary>
    public static TheoryData<TutorialData[], TutorialData[], int, bool, TutorialData[], int, bool> FocusCases => new()
    {
        // queue, finished, stored step, tutorials on, serves, its step → shows
        { [TutorialData.UpgradeShip], [], 1, true, [TutorialData.UpgradeShip], 1, true },
        { [TutorialData.UpgradeShip], [], 2, true, [TutorialData.UpgradeShip], 1, false },
        { [TutorialData.Gacha, TutorialData.UpgradeShip], [], 1, true, [TutorialData.UpgradeShip], 1, false },
        { [], [], 0, true, [TutorialData.UpgradeShip], 0, false },
        { [TutorialData.UpgradeShip], [TutorialData.EvolveShip], 1, true, [TutorialData.UpgradeShip, TutorialData.EvolveShip], 1, false },
        { [TutorialData.UpgradeShip], [], 1, false, [TutorialData.UpgradeShip], 1, false },
        { [TutorialData.Endless], [TutorialData.UpgradeShip], 3, true, [TutorialData.Endless], 3, true },
    };

    [Theory]
    [MemberData(nameof(FocusCases))]
    public void A_focus_shows_only_for_its_tutorial_at_the_head_of_the_queue_at_its_step(
        TutorialData[] queue, TutorialData[] finished, int step, bool on, TutorialData[] serves, int stepCurrent, bool shows)
    {
        var record = Keeper;
        // The getters must hand back the record's own lists, since clearing and filling them here
        // is what sets up the case.
        record.GetTutorialQueue().Clear();
        record.GetTutorialQueue().AddRange(queue);
        record.GetTutorialSuccess().Clear();
        record.GetTutorialSuccess().AddRange(finished);
        record.ChangeEnableTutorial(on);
        record.SetTutorialStep(step);

        var holder = new GameObject("Control");
        // The holder is inactive while the controller is added and filled in, so its start-up code
        // first runs once the fields are set. The focus is a child object, so hiding it leaves the
        // controller's own object active.
        holder.SetActive(false);
        var focus = new GameObject("Focus");
        focus.Transform.SetParent(holder.Transform, false);
        var controller = holder.AddComponent<TutFocusController>();
        controller.focusObject = focus;
        controller.condition.AddRange(serves);
        controller.stepCurrent = stepCurrent;
        holder.SetActive(true);
        Host.Step();
        Assert.Equal(shows, focus.ActiveSelf);
    }

    [Fact]
    public void Using_a_shown_focus_moves_every_focus_on_and_a_hidden_one_changes_nothing()
    {
        // The queue is not cleared here, so the test relies on Endless landing at its head.
        Keeper.GetTutorialQueue().Add(TutorialData.Endless);
        Keeper.SetTutorialStep(0);
        TutFocusController Make(int current, int next)
        {
            var holder = new GameObject("Control" + current);
            holder.SetActive(false);
            var focus = new GameObject("Focus");
            focus.Transform.SetParent(holder.Transform, false);
            var c = holder.AddComponent<TutFocusController>();
            c.focusObject = focus;
            c.condition.Add(TutorialData.Endless);
            c.stepCurrent = current;
            c.stepNext = next;
            holder.SetActive(true);
            return c;
        }
        var first = Make(0, 1);
        var second = Make(1, 2);
        Host.Step();
        // The stored step is 0 and this focus waits for 1, so it is hidden; had the call counted,
        // the step would now be 2.
        second.ChangeTutorialStep();
        Assert.Equal(0, Keeper.GetTutorialStep());
        // No frame is stepped before the asserts, so both focuses have to refresh within this
        // call.
        first.ChangeTutorialStep();
        Assert.Equal(1, Keeper.GetTutorialStep());
        Assert.False(first.focusObject!.ActiveSelf);
        Assert.True(second.focusObject!.ActiveSelf);
    }
}

public class PressTooltipTests : HomeTest
{
    /// <summary>
    /// The size and the Image give the pointer something to hit. The returned list grows by one
    /// game time per callback, so tests can check both how often and when it fired.
    /// </summary>
    private (UIButtonPressedTooltip Press, List<float> Fired) Control(bool usePress)
    {
        LoadHome();
        var canvas = GameObject.Find("UICanvas")!;
        var control = new GameObject("PressMe");
        control.Transform.SetParent(canvas.Transform, false);
        RectTransform.Of(control).SizeDelta = new Vector2(200, 200);
        control.AddComponent<Image>();
        var press = control.AddComponent<UIButtonPressedTooltip>();
        press.usePress = usePress;
        var fired = new List<float>();
        press.SetButtonPressedCallBack((_, _) => fired.Add(Time.GameTime), 7);
        return (press, fired);
    }

    [Fact]
    public void Long_presses_add_up_across_a_release()
    {
        var (_, fired) = Control(usePress: true);
        var at = Ui.ScreenPointOf("PressMe");
        Ui.Press(at);
        Host.StepSeconds(0.3);
        Ui.Release(at);
        Host.StepSeconds(0.5);
        Assert.Empty(fired);
        Ui.Press(at);
        float start = Time.GameTime;
        Host.StepSeconds(0.4);
        Ui.Release(at);
        Assert.Single(fired);
        // The first press held 0.3 s, so firing 0.15 to 0.28 s into the second puts the total held
        // time between 0.45 and 0.58 s. The 0.5 s pause is not counted, or the callback would have
        // come sooner.
        Assert.InRange(fired[0] - start, 0.15, 0.28);
    }

    [Fact]
    public void A_plain_press_fires_once_on_the_next_frame()
    {
        var (_, fired) = Control(usePress: false);
        var at = Ui.ScreenPointOf("PressMe");
        Ui.Press(at);
        // One second is well past the long-press total, so a callback that repeated while held
        // would leave more than one entry.
        Host.StepSeconds(1);
        Ui.Release(at);
        Assert.Single(fired);
    }

    [Fact]
    public void An_item_cell_explains_its_item_below_itself()
    {
        var (press, _) = Control(usePress: false);
        var cell = press.GameObject.AddComponent<ItemNameClickTooltip>();
        cell.itemName = Skybreak.Game.Data.ITEM_NAME.GOLD_SMALL_AMOUNT;
        cell.parentTooltip = press.Transform;
        cell.tooltipTemplate = Resources.Load<GameObject>(HomeTemplates.TooltipPath);
        // The step lets the cell start with its name, parent and template already set, before the
        // tap arrives.
        Host.Step();
        Ui.Tap("PressMe");
        Host.Step(2);
        Assert.True(cell.toolTip!.IsShowing());
        Assert.Equal(Skybreak.Game.Data.Localization.UILocalization.Instance!.GetLocalizedValue("txt_tooltip_gold"), cell.toolTip.lbContent!.Content);
        // A panel made in the same frame starts its own two seconds after the delay was set; later showings keep 1.5 s.
        Host.StepSeconds(1.6);
        Assert.True(cell.toolTip.IsShowing());
        // 1.6 + 0.5 = 2.1 s, just past the two seconds of the first showing.
        Host.StepSeconds(0.5);
        Assert.False(cell.toolTip.IsShowing());
        Ui.Tap("PressMe");
        Host.Step(2);
        Assert.True(cell.toolTip.IsShowing());
        // This showing reuses the panel made by the first tap, so 1.6 s is enough to pass 1.5 s.
        Host.StepSeconds(1.6);
        Assert.False(cell.toolTip.IsShowing());
    }
}
