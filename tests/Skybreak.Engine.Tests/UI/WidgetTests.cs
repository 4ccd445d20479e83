/*
 * Exercises the stock UI widgets end to end: toggles, sliders, buttons, input fields, canvas
 * groups, copied hierarchies, the screen fader and the gallery scene. A test builds its widgets on
 * the base class's canvas, acts on them through the driver's pointer and keys or by setting
 * properties from code, and then checks widget state and the events that listeners recorded.
 * Positions passed to Screen are offsets from the centre of the 720 × 1280 screen, so they line up
 * with the widget positions given to UiFactory. Input and colour changes take effect when the host
 * steps a frame; the driver's taps, drags and presses do that themselves, while directly set
 * properties such as Interactable are followed by an explicit Host.Step.
 */
using System.Numerics;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class WidgetTests : UiTest
{
    /// <summary>
    /// Follows a change of choice through the group: tapping Fr must switch En off, and tapping Fr
    /// again must not leave the group empty, although a toggle outside a group would flip back to
    /// off.
    /// </summary>
    [Fact]
    public void A_toggle_group_keeps_exactly_one_language_on()
    {
        var groupRt = UiFactory.CreateRect(Canvas.Transform, "Languages", new Vector2(600, 400));
        var group = groupRt.GameObject.AddComponent<ToggleGroup>();
        var en = UiFactory.CreateToggle(groupRt.Transform, "En", "English", new Vector2(0, 100), true, group);
        var fr = UiFactory.CreateToggle(groupRt.Transform, "Fr", "Français", new Vector2(0, 0), false, group);
        // One shared list for both toggles records the order of events across them, which two
        // separate flags could not show.
        var changes = new List<string>();
        en.OnValueChanged.AddListener(v => changes.Add("en " + v));
        fr.OnValueChanged.AddListener(v => changes.Add("fr " + v));

        Ui.Tap("Languages/Fr");
        Assert.True(fr.IsOn);
        Assert.False(en.IsOn);
        Assert.Equal(["en False", "fr True"], changes); // the others go off before the new one reports
        // The toggle's Graphic is its on mark, so it has to be disabled together with IsOn or the
        // page would show two languages ticked.
        Assert.False(en.Graphic!.Enabled);

        Ui.Tap("Languages/Fr"); // tapping the one that is on leaves it on
        Assert.True(fr.IsOn);
        Assert.Same(fr, group.ActiveToggle);
    }

    /// <summary>
    /// Guards event dispatch against re-entry: a listener that raises the same event again must
    /// neither break the outer round nor starve the listeners after it.
    /// </summary>
    [Fact]
    public void A_listener_that_sets_its_own_slider_again_reaches_every_listener_once_per_change()
    {
        // The volume slider snaps to tenths from inside its own change event.
        var slider = UiFactory.CreateSlider(Canvas.Transform, "Volume", new Vector2(400, 40), Vector2.Zero);
        var heard = new List<string>();
        // Setting 0.73 rounds 7.3 to 7 and assigns 0.7, which raises a nested event. In that round
        // the snap assigns 0.7 again, and since the value does not change, no third event follows
        // and the recursion ends.
        slider.OnValueChanged.AddListener(v => { heard.Add($"snap {v:0.00}"); slider.Value = MathF.Round(v * 10) / 10; });
        slider.OnValueChanged.AddListener(v => heard.Add($"save {v:0.00}"));

        slider.Value = 0.73f;

        Assert.Equal(0.7f, slider.Value, 3);
        // The nested round finishes before the outer one resumes, so "save 0.70" comes before
        // "save 0.73". The last value a listener hears is therefore the stale one, while
        // slider.Value holds 0.7.
        Assert.Equal(["snap 0.73", "snap 0.70", "save 0.70", "save 0.73"], heard);
        Assert.Empty(LogCapture.Errors);

        // A button pressed from its own click (a "repeat" shortcut) runs its listeners both times.
        var button = UiFactory.CreateButton(Canvas.Transform, "Again", "Again", new Vector2(200, 80), new Vector2(0, 300));
        int clicks = 0;
        // The counter stops the recursion: only the first click presses again, so one tap gives
        // two clicks and the second listener runs once for each.
        button.OnClick.AddListener(() => { if (++clicks == 1) button.Press(); });
        button.OnClick.AddListener(() => heard.Add("after"));
        Ui.Tap("Again");
        Assert.Equal(2, clicks);
        Assert.Equal(2, heard.Count(h => h == "after"));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_toggle_turned_on_while_hidden_takes_over_its_group_when_it_shows()
    {
        // The saved language is ticked while the settings page is still hidden.
        var groupRt = UiFactory.CreateRect(Canvas.Transform, "Languages", new Vector2(600, 400));
        var group = groupRt.GameObject.AddComponent<ToggleGroup>();
        var en = UiFactory.CreateToggle(groupRt.Transform, "En", "English", new Vector2(0, 100), true, group);
        var fr = UiFactory.CreateToggle(groupRt.Transform, "Fr", "Français", new Vector2(0, 0), false, group);
        // En is on and Fr is hidden before Fr is ticked. The claim on the group is checked only
        // after Fr is active again, so the test depends on this order of hide, tick and show.
        fr.GameObject.SetActive(false);
        fr.IsOn = true;
        fr.GameObject.SetActive(true);

        Assert.False(en.IsOn);
        Assert.Same(fr, group.ActiveToggle);
    }

    /// <summary>
    /// Only the first row greys the button: the outer group is locked and the inner one passes that
    /// lock down. In the second row the inner group ignores its parents and shields the button; in
    /// the third nothing is locked.
    /// </summary>
    [Theory]
    // outer group interactable, inner group ignores its parents, button shown greyed
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_button_shows_at_once_when_a_group_above_it_locks_or_frees_it(bool outerInteractable, bool innerIgnoresParents, bool greyed)
    {
        var outer = UiFactory.CreateRect(Canvas.Transform, "Screen", new Vector2(720, 1280));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        var inner = UiFactory.CreateRect(outer.Transform, "Panel", new Vector2(400, 400));
        inner.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = innerIgnoresParents;
        var button = UiFactory.CreateButton(inner.Transform, "Btn", "Go", new Vector2(200, 80));
        // Read while both groups are still interactable, so this is the untinted colour; the
        // disabled look expected below is that colour multiplied by DisabledColor.
        var normal = button.TargetGraphic!.DrawColor;
        var disabled = normal * button.DisabledColor;

        outerGroup.Interactable = outerInteractable;
        // No pointer event is sent here, so the new colour has to come from the frame update
        // alone.
        Host.Step();
        Assert.Equal(greyed ? disabled : normal, button.TargetGraphic.DrawColor);

        // Freed again, it must not stay greyed until a finger touches it.
        outerGroup.Interactable = true;
        Host.Step();
        Assert.Equal(normal, button.TargetGraphic.DrawColor);
    }

    /// <summary>
    /// The slider is 400 wide and centred, so it spans x from -200 to 200, and a pointer at x gives
    /// (x + 200) / 400. The progress bar has the same size but is built with interactive: false.
    /// </summary>
    [Fact]
    public void A_slider_follows_the_pointer_and_a_progress_bar_ignores_it()
    {
        var slider = UiFactory.CreateSlider(Canvas.Transform, "Volume", new Vector2(400, 40), Vector2.Zero);
        var progress = UiFactory.CreateSlider(Canvas.Transform, "Progress", new Vector2(400, 40), new Vector2(0, -200), interactive: false);
        progress.Value = 0.25f;
        // Starts outside the slider's 0 to 1 range, so an event that never fires cannot pass for a
        // reported value.
        float reported = -1;
        slider.OnValueChanged.AddListener(v => reported = v);

        Ui.Tap(Screen(100, 0)); // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, reported, 3);
        // The fill is sized by its right anchor, so the value appears directly as the x of
        // AnchorMax.
        Assert.Equal(new Vector2(0.75f, 1), slider.FillRect!.AnchorMax);

        // Ends at x = -200, the left edge, where (-200 + 200) / 400 gives 0.
        Ui.Drag(Screen(100, 0), Screen(-200, 0), 5);
        Assert.Equal(0f, slider.Value, 3);

        // On a live slider this point would give (150 + 200) / 400 = 0.875. The bar must stay at
        // 0.25, with a fill 0.25 × 400 = 100 wide.
        Ui.Tap(Screen(150, -200));
        Assert.Equal(0.25f, progress.Value);
        Assert.Equal(100, progress.FillRect!.Width, 3);
    }

    /// <summary>
    /// Covers the ways an edit ends: Return, a tap elsewhere and Escape. The field keeps its text
    /// between edits, so each stage starts from the text the last one left.
    /// </summary>
    [Fact]
    public void An_input_field_takes_typing_and_reports_the_end_of_the_edit()
    {
        var field = UiFactory.CreateInputField(Canvas.Transform, "Name", "Your name", new Vector2(400, 60));
        field.CharacterLimit = 8;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);

        // The limit counts the space too: "Ace Pilo" is eight characters, and the rest of the
        // typed text is dropped. Type also presses Return, which is what ends the edit and
        // releases the focus.
        Ui.Type("Name", "Ace Pilot 99");
        Assert.Equal("Ace Pilo", field.Text);
        Assert.Equal(["Ace Pilo"], ends);
        Assert.False(field.IsFocused);
        Assert.Equal("Ace Pilo", field.TextComponent!.Content);
        Assert.False(field.Placeholder!.Enabled);

        Ui.Tap("Name");
        // Backspace takes the last "o" and makes room under the limit of 8, so the "t" fits and
        // gives "Ace Pilt".
        Host.PressKey(KeyCode.Backspace);
        Host.Input.QueueText('t');
        Host.Step();
        Ui.Tap(Screen(0, -500)); // a tap elsewhere ends the edit too
        Assert.Equal("Ace Pilt", field.Text);
        Assert.Equal(["Ace Pilo", "Ace Pilt"], ends);

        Ui.Tap("Name");
        Host.Input.QueueText('x');
        Host.Step();
        Host.PressKey(KeyCode.Escape); // the back key cancels the edit
        Assert.Equal("Ace Pilt", field.Text);
    }

    /// <summary>
    /// A rocket takes two UTF-16 units, so "Ac" plus a rocket is 4 long: a limit of 3 would cut it
    /// in half and must drop it whole, while 4 keeps it. A limit of 0 means no cap, and those rows
    /// test Backspace instead, where one press must remove both units.
    /// </summary>
    [Theory]
    // typed, limit, backspaces, kept: a character outside the basic plane is two chars and goes whole
    [InlineData("Ace\U0001F680", 0, 1, "Ace")]
    [InlineData("\U0001F680\U0001F680", 0, 1, "\U0001F680")]
    [InlineData("Ac\U0001F680", 3, 0, "Ac")]
    [InlineData("Ac\U0001F680", 4, 0, "Ac\U0001F680")]
    public void A_name_never_keeps_half_of_a_character(string typed, int limit, int backspaces, string kept)
    {
        var field = UiFactory.CreateInputField(Canvas.Transform, "Name", "Your name", new Vector2(400, 60));
        field.CharacterLimit = limit;
        // The driver queues the string one char at a time, so the two halves of a pair reach the
        // field separately and it has to treat them as one character. Return is held back so that
        // the backspaces still act on a focused field.
        Ui.Type("Name", typed, submit: false);
        for (int i = 0; i < backspaces; i++) Host.PressKey(KeyCode.Backspace);
        Host.PressKey(KeyCode.Return);
        Assert.Equal(kept, field.Text);

        // A name set from code is cut the same way.
        field.Text = typed;
        // Only the limited rows can be compared: in the others the expected text is shorter
        // because of the backspaces, which play no part when text is set from code.
        if (limit > 0) Assert.Equal(kept, field.Text);
    }

    /// <summary>
    /// A persistent listener stores a target object and a method name. When the whole template is
    /// copied, a target inside it must be mapped to its counterpart in the copy, or closing a popup
    /// would act on the template.
    /// </summary>
    [Fact]
    public void A_copied_template_button_calls_its_own_copy_of_the_screen()
    {
        var template = GameObject.CreateTemplate("PopupTemplate");
        RectTransform.Of(template);
        var screen = template.AddComponent<CountingScreen>();
        var btnGo = GameObject.CreateTemplate("BtnClose");
        RectTransform.Of(btnGo).SizeDelta = new Vector2(100, 100);
        // The button has to be a child of the template before the copy is made, since Instantiate
        // copies the hierarchy under the object it is given.
        btnGo.Transform.SetParent(template.Transform, false);
        btnGo.AddComponent<Image>();
        var btn = btnGo.AddComponent<Button>();
        btn.OnClick.AddPersistentListener(screen, nameof(CountingScreen.Close_OnClick));

        var first = EngineObject.Instantiate(template, Canvas.Transform);
        // The copy's name carries the "(Clone)" suffix, so this path can match only the copy and
        // not the template.
        Ui.Tap("Canvas/PopupTemplate(Clone)/BtnClose");
        Assert.Equal(1, first.GetComponent<CountingScreen>()!.Closed);
        Assert.Equal(0, screen.Closed);
    }

    /// <summary>
    /// References between parts of a copied row, such as a slider to its fill, must point into the
    /// copy. Otherwise moving the copied bar would redraw the first row.
    /// </summary>
    [Fact]
    public void A_copied_row_drives_its_own_parts()
    {
        var row = UiFactory.CreateRect(Canvas.Transform, "QuestRow", new Vector2(600, 120), new Vector2(0, 300));
        var bar = UiFactory.CreateSlider(row.Transform, "Progress", new Vector2(400, 20), interactive: false);
        var toggle = UiFactory.CreateToggle(row.Transform, "Pin", "Pin", new Vector2(0, -40));
        var copy = EngineObject.Instantiate(row.GameObject, Canvas.Transform);
        // Moves the copy from y = 300 to y = -300, so the two rows do not overlap and a tap can
        // reach only one of them.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -300);
        var copyBar = copy.Transform.Find("Progress")!.GameObject.GetComponent<Slider>()!;
        var copyToggle = copy.Transform.Find("Pin")!.GameObject.GetComponent<Toggle>()!;
        Assert.NotSame(bar.FillRect, copyBar.FillRect);
        Assert.True(copyBar.FillRect!.Transform.IsChildOf(copy.Transform));
        copyBar.Value = 0.5f;
        Assert.Equal(0f, bar.Value);
        Assert.Equal(new Vector2(0.5f, 1), copyBar.FillRect.AnchorMax);

        // The Pin toggle sits 40 below its row's centre, so in the copy it is at -300 - 40 = -340;
        // x = -110 is towards its left side.
        Ui.Tap(Screen(-110, -340));
        Assert.True(copyToggle.IsOn);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// Stands in for a popup screen. Close_OnClick is looked up by name through the persistent
    /// listener, and the count shows which instance received the call.
    /// </summary>
    private sealed class CountingScreen : Behaviour
    {
        public int Closed;
        public void Close_OnClick() => Closed++;
    }

    [Fact]
    public void Hidden_faded_and_disabled_canvas_widgets_are_not_visible()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Icon", new Vector2(50, 50));
        Assert.True(Ui.IsVisible("Canvas/Icon"));
        img.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.False(Ui.IsVisible("Canvas/Icon"));
        // The alpha goes back to 1 first, so the next negative result can come only from the
        // disabled canvas.
        img.GetComponent<CanvasGroup>()!.Alpha = 1;
        Canvas.Enabled = false;
        Assert.False(Ui.IsVisible("Canvas/Icon"));
        Assert.Null(Host.World.Ui.Raycast(Screen(0, 0)));
    }

    /// <summary>
    /// Press and Release each step one frame, so both scales must be reached within that single
    /// frame, with no easing over several.
    /// </summary>
    [Fact]
    public void A_button_scales_while_pressed_and_springs_back()
    {
        var b = UiFactory.CreateButton(Canvas.Transform, "Btn", "Go", new Vector2(200, 100));
        b.Transition = SelectionTransition.Scale;
        Ui.Press(Screen(0, 0));
        Assert.Equal(new Vector3(0.95f, 0.95f, 0.95f), b.Transform.LocalScale);
        Ui.Release(Screen(0, 0));
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    /// <summary>
    /// A locked button swallows the tap: it raises no click, yet still counts as UI under the
    /// pointer, so the touch does not fall through to what lies behind it.
    /// </summary>
    [Fact]
    public void A_non_interactable_button_is_tinted_disabled_and_clicks_nothing()
    {
        int clicks = 0;
        var b = UiFactory.CreateButton(Canvas.Transform, "Btn", "Go", new Vector2(200, 100));
        b.OnClick.AddListener(() => clicks++);
        b.Interactable = false;
        Ui.Tap("Btn");
        Assert.Equal(0, clicks);
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.TransitionTint);
        Assert.True(Host.World.Ui.IsPointerOverUi); // still in the way of the battle
    }

    /// <summary>
    /// The overlay must be drawn above the button and still let the tap through, even at half
    /// opacity; the click count shows that the hit test skips it.
    /// </summary>
    [Fact]
    public void The_fader_covers_the_screen_over_everything_without_taking_taps()
    {
        int clicks = 0;
        var b = UiFactory.CreateButton(Canvas.Transform, "Btn", "Go", new Vector2(200, 100));
        b.OnClick.AddListener(() => clicks++);
        var fader = ScreenFader.Create();
        fader.Alpha = 0.5f;
        Host.Step();
        Assert.Equal(new Vector2(720, 1280), fader.Overlay.RectTransform.Size);
        Assert.Equal(0.5f, fader.Overlay.DrawColor.A);
        Ui.Tap("Btn");
        Assert.Equal(1, clicks);
        Assert.True(fader.Overlay.drawOrder > b.GetComponent<Image>()!.drawOrder);
    }

    [Fact]
    public void The_gallery_scene_shows_every_widget_and_its_primary_button_logs()
    {
        // The scene has to be registered with the world before LoadScene can find it by name. The
        // step afterwards gives the new objects a frame before they are looked up.
        UiGallery.Register(Host.World);
        Host.LoadScene(UiGallery.SceneName);
        Host.Step();
        foreach (var path in new[] { "Canvas/Gallery/BtnPrimary", "Canvas/Gallery/Toggles/ToggleA", "Canvas/Gallery/Slider", "Canvas/Gallery/Progress",
                     "Canvas/Gallery/NameField", "Canvas/Gallery/List/Viewport/Content/Row3", "Canvas/Gallery/Grid/Cell7", "Canvas/Gallery/RadialTimer" })
            Assert.NotNull(GameObject.Find(path));
        Ui.Tap("Canvas/Gallery/BtnPrimary");
        Assert.Contains(LogCapture.Entries, e => e.Message == UiGallery.PrimaryClickedMessage);
        Ui.Tap("Canvas/Gallery/BtnLocked");
        // Counted after both taps: exactly one entry may start with "gallery:", so a locked button
        // that logged its own such line beside the primary's would fail here.
        Assert.Single(LogCapture.Entries, e => e.Message.StartsWith("gallery:"));
        Assert.DoesNotContain(LogCapture.Entries, e => e.Level == LogLevel.Error);
    }
}
