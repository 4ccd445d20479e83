/*
 * Plays presses, moves, drags and releases against a live canvas and checks which widget hears
 * them and what game code polling the input sees. Widgets are built on the Canvas inherited from
 * UiTest and the pointer is sent through Ui. The evidence is then read from clicks, where
 * AddButton's buttons put their names, or from small behaviours such as Recorder and ShipControl.
 * Screen takes an offset from the screen's centre with y upwards, so a widget made at (300, 580)
 * is tapped with Screen(300, 580).
 */
using System.Numerics;
using Skybreak.Engine.Input;
using Skybreak.Engine.UI;

namespace Skybreak.Engine.Tests.UI;

public class EventRoutingTests : UiTest
{
    /// <summary>
    /// Filled by the buttons AddButton makes, one name per click, in order. xUnit builds a new
    /// instance of the class for each test and each data row, so names do not carry over.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>Records every pointer event a widget gets, in order.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    [Fact]
    public void A_tap_on_a_button_clicks_it_once()
    {
        AddButton(Canvas.Transform, "BtnPlay", new Vector2(200, 80), new Vector2(0, 100), clicks);
        Ui.Tap("Canvas/BtnPlay");
        Assert.Equal(["BtnPlay"], clicks);
        Ui.Tap(Screen(0, -300));
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(false, true, false)]  // not interactable: the button shows it and ignores the tap
    [InlineData(true, false, false)]  // lets taps through: nothing is hit
    [InlineData(true, true, true)]
    public void A_canvas_group_locks_or_lets_through_the_buttons_below_it(bool interactable, bool blocksRaycasts, bool clicked)
    {
        var panel = UiFactory.CreateRect(Canvas.Transform, "Panel", new Vector2(400, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        AddButton(panel.Transform, "Btn", new Vector2(200, 80), Vector2.Zero, clicks);
        Ui.Tap("Canvas/Panel/Btn");
        Assert.Equal(clicked, clicks.Count == 1);
        // The raycast separates two refusals that look alike in clicks: a button that is not
        // interactable is still hit, while a group that lets taps through leaves nothing to hit.
        Assert.Equal(blocksRaycasts, Host.World.Ui.Raycast(Screen(0, 0)) is not null);
    }

    [Fact]
    public void A_group_that_lets_taps_through_hands_them_to_the_widget_beneath()
    {
        AddButton(Canvas.Transform, "Under", new Vector2(300, 300), Vector2.Zero, clicks);
        var top = UiFactory.CreateImage(Canvas.Transform, "Overlay", new Vector2(600, 600));
        top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ui.Tap(Screen(0, 0));
        Assert.Equal(["Under"], clicks);
    }

    [Fact]
    public void The_later_sibling_wins_and_a_sorting_canvas_beats_both()
    {
        AddButton(Canvas.Transform, "Back", new Vector2(300, 300), Vector2.Zero, clicks);
        AddButton(Canvas.Transform, "Front", new Vector2(300, 300), new Vector2(50, 0), clicks);
        // Back spans -150 to 150 across and Front -100 to 200, so 20 lies in both and only the
        // order decides.
        Ui.Tap(Screen(20, 0));
        Assert.Equal("Front", clicks[^1]);

        // A panel with its own canvas sorted above wins even though it comes first in child order.
        var lifted = AddButton(Canvas.Transform, "Lifted", new Vector2(300, 300), Vector2.Zero, clicks);
        lifted.Transform.SetAsFirstSibling();
        var sub = lifted.GameObject.AddComponent<Canvas>();
        sub.OverrideSorting = true;
        sub.SortingOrder = 5;
        Ui.Tap(Screen(20, 0));
        Assert.Equal("Lifted", clicks[^1]);

        // A second root canvas sorted higher covers the first.
        var popupCanvas = UiFactory.CreateCanvas("PopupCanvas", sortingOrder: 10);
        AddButton(popupCanvas.Transform, "Popup", new Vector2(300, 300), Vector2.Zero, clicks);
        Ui.Tap(Screen(20, 0));
        Assert.Equal("Popup", clicks[^1]);
    }

    [Fact]
    public void A_row_lifted_out_of_its_list_takes_taps_where_it_is_drawn_beyond_the_list()
    {
        // A tutorial lifts one cell above everything; the part of it past the list's edge shows and taps.
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 200));
        scroll.Content!.SizeDelta = new Vector2(0, 800);
        var cell = AddButton(scroll.Content.Transform, "Cell", new Vector2(500, 160), Vector2.Zero, clicks).RectTransform;
        cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 1);
        cell.AnchoredPosition = new Vector2(0, -140); // its lower half hangs below the list's bottom edge
        // The list spans 100 to -100, so 110 below the centre is past its edge. It is still within
        // the 160 tall cell, whose centre stands at 100 - 140 = -40 and whose bottom is at -120.
        var below = Screen(0, -110);

        Ui.Tap(below);
        Assert.Empty(clicks); // masked: the hidden half takes no taps

        // The raycaster brings a Canvas with it, which the next line reads as present. Sorting
        // that canvas on its own takes the cell out of the list's clipping, so the same point now
        // hits.
        cell.GameObject.AddComponent<GraphicRaycaster>();
        var lifted = cell.GameObject.GetComponent<Canvas>()!;
        lifted.OverrideSorting = true;
        lifted.SortingOrder = 1;
        Ui.Tap(below);
        Assert.Equal(["Cell"], clicks);
    }

    [Fact]
    public void Moving_a_sibling_shifts_the_others_in_draw_and_hit_order()
    {
        var a = AddButton(Canvas.Transform, "A", new Vector2(300, 300), Vector2.Zero, clicks);
        var b = AddButton(Canvas.Transform, "B", new Vector2(300, 300), Vector2.Zero, clicks);
        var c = AddButton(Canvas.Transform, "C", new Vector2(300, 300), Vector2.Zero, clicks);
        // The order becomes C, A, B: inserting at 0 pushes the other two up by one, and B, now
        // last, is on top.
        c.Transform.SetSiblingIndex(0);
        Assert.Equal([1, 2, 0], new[] { a.Transform.GetSiblingIndex(), b.Transform.GetSiblingIndex(), c.Transform.GetSiblingIndex() });
        Ui.Tap(Screen(0, 0));
        Assert.Equal("B", clicks[^1]);
        // An index past the end means last place. B is last already, then A moves after it, giving
        // C, B, A with A on top.
        b.Transform.SetSiblingIndex(9999);
        a.Transform.SetSiblingIndex(9999);
        Ui.Tap(Screen(0, 0));
        Assert.Equal("A", clicks[^1]);
        // Brings the draw order up to date with the moves before the numbers are read. Only their
        // rank is compared, not their values.
        Host.World.Ui.Rebuild();
        var order = new[] { c, b, a }.Select(x => x.GetComponent<Image>()!.drawOrder).ToArray();
        Assert.True(order[0] < order[1] && order[1] < order[2], string.Join(",", order));
    }

    [Theory]
    [InlineData(0f, 1f, 90f, 0f, true)]    // plain: 90 right of centre is inside a 240 wide button
    [InlineData(0f, 0.5f, 90f, 0f, false)] // scaled to half: the tap falls outside
    [InlineData(90f, 1f, 90f, 0f, false)]  // turned a quarter: 40 high across
    [InlineData(90f, 1f, 0f, 100f, true)]
    public void The_hit_test_follows_a_widget_turned_and_scaled(float rotation, float scale, float x, float y, bool hit)
    {
        // Unturned, the button reaches 120 to each side and 20 up and down. Turned a quarter,
        // these swap: 90 across is beyond the 20 and misses, while 100 up is within the 120 and
        // hits.
        var b = AddButton(Canvas.Transform, "Btn", new Vector2(240, 40), Vector2.Zero, clicks);
        b.Transform.LocalRotationZ = rotation;
        b.Transform.LocalScale = new Vector3(scale, scale, 1);
        Ui.Tap(Screen(x, y));
        Assert.Equal(hit, clicks.Count == 1);
    }

    [Fact]
    public void A_click_works_while_the_game_is_paused()
    {
        AddButton(Canvas.Transform, "BtnResume", new Vector2(200, 80), Vector2.Zero, clicks);
        Time.TimeScale = 0;
        Ui.Tap("BtnResume");
        Assert.Equal(["BtnResume"], clicks);
    }

    [Fact]
    public void Mouse_movement_without_a_press_raises_no_enter_or_exit()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Hover", new Vector2(200, 200));
        var rec = img.GameObject.AddComponent<Recorder>();
        Ui.Move(Screen(-300, 0));
        Ui.Move(Screen(0, 0));
        Ui.Move(Screen(300, 0));
        Assert.Empty(rec.Events);

        // With the finger down, sliding off exits and the release on the outside clicks nothing.
        Ui.Press(Screen(0, 0));
        // 300 is beyond the image's edge at 100. The up still goes to the image, since it took the
        // press, and comes after the exit.
        Ui.Move(Screen(300, 0));
        Ui.Release(Screen(300, 0));
        Assert.Equal(["enter", "down", "exit", "up"], rec.Events);
    }

    [Fact]
    public void A_release_exits_and_goes_to_what_took_the_press()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Cell", new Vector2(200, 200));
        var rec = img.GameObject.AddComponent<Recorder>();
        Ui.Tap(Screen(0, 0));
        // On a tap that stays inside, the click falls between up and exit: the pointer leaves the
        // widget only once the release has been dealt with.
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        var layer = UiFactory.CreateImage(Canvas.Transform, "Layer", new Vector2(720, 1280));
        var rec = layer.GameObject.AddComponent<Recorder>();
        UiFactory.CreateImage(layer.Transform, "Icon", new Vector2(100, 100));
        AddButton(layer.Transform, "Btn", new Vector2(100, 100), new Vector2(0, 300), clicks);

        Ui.Tap(Screen(0, 0)); // the icon has no handlers: the layer gets them
        Assert.Contains("up", rec.Events);
        rec.Events.Clear();
        Ui.Tap(Screen(0, 300)); // the button handles the press: the layer gets no up
        // Only up is ruled out here; the test leaves open whether the layer hears of the pointer
        // entering.
        Assert.DoesNotContain("up", rec.Events);
        Assert.Equal(["Btn"], clicks);
    }

    [Fact]
    public void A_disabled_button_lets_its_events_pass_to_another_handler_on_it()
    {
        var button = AddButton(Canvas.Transform, "Tab", new Vector2(200, 100), Vector2.Zero, clicks);
        var rec = button.GameObject.AddComponent<Recorder>();
        button.Enabled = false;
        Ui.Tap("Tab");
        Assert.Empty(clicks);
        Assert.Contains("up", rec.Events);
    }

    [Fact]
    public void A_drag_in_a_scroll_view_scrolls_and_does_not_click_the_button_it_started_on()
    {
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 400));
        scroll.Content!.SizeDelta = new Vector2(0, 1200);
        // Clamped and without inertia, the content moves by the pointer's travel alone, so the
        // distance can be checked to a hundredth.
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var row = AddButton(scroll.Content.Transform, "Row", new Vector2(500, 100), Vector2.Zero, clicks).RectTransform;
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        row.AnchoredPosition = new Vector2(0, -100);
        var before = scroll.Content.AnchoredPosition.Y;

        // Three moves of 20. The first only passes the threshold and starts the drag, so the
        // content follows the other two: 60 - 20 = 40.
        Ui.Drag("Row", new Vector2(0, 60), 3);
        Assert.Empty(clicks);
        // The content follows the pointer from where the drag began (past the threshold, 20 px in).
        Assert.Equal(before + 40, scroll.Content.AnchoredPosition.Y, 0.01f);

        // A movement within the threshold is still a tap.
        var p = Ui.ScreenPointOf("Row");
        Ui.Drag(p, p + new Vector2(0, 6), 3);
        Assert.Equal(["Row"], clicks);
    }

    [Fact]
    public void Scrolling_glides_on_after_release_and_settles_within_the_ends_even_when_paused()
    {
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 400));
        scroll.Content!.SizeDelta = new Vector2(0, 1200);
        // Stops game time only, so the glide and the spring back have to run on time that the
        // scale does not touch.
        Time.TimeScale = 0;
        var from = Screen(0, -100);
        Ui.Drag(from, from + new Vector2(0, 300), 5);
        float released = scroll.Content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        Host.Step(30);
        Assert.True(scroll.Content.AnchoredPosition.Y > released);

        // Pulled past the top end, elastic content springs back to it.
        Ui.Drag(from, from - new Vector2(0, 600), 5);
        Host.Step(120);
        // Zero is the content's place at its top end. The velocity below is compared exactly, so
        // the spring must come to a full stop and not creep ever slower.
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_scroll_view_hidden_in_the_middle_of_a_drag_springs_back_when_it_shows_again()
    {
        // A popup closes (its list with it) while the finger still pulls the list past its end.
        var scroll = UiFactory.CreateScrollView(Canvas.Transform, "List", new Vector2(600, 400));
        scroll.Content!.SizeDelta = new Vector2(0, 1200);
        var from = Screen(0, 0);
        Ui.Press(from);
        for (int i = 1; i <= 5; i++) Ui.Move(from - new Vector2(0, 60 * i));
        Assert.True(scroll.IsDragging);
        Assert.True(scroll.Content.AnchoredPosition.Y < 0);

        // The release comes while the view is inactive, so the drag has to end without it, or the
        // view would come back still dragging and not spring home.
        scroll.GameObject.SetActive(false);
        Ui.Release(from - new Vector2(0, 300));
        scroll.GameObject.SetActive(true);
        Host.Step(120);

        Assert.False(scroll.IsDragging);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_tap_on_an_interface_element_is_reported_so_the_battle_ignores_it()
    {
        AddButton(Canvas.Transform, "BtnPause", new Vector2(100, 100), new Vector2(300, 580), clicks);
        Assert.True(Ui.IsPointerOverUi(Screen(300, 580)));
        // Takes no point of its own, so it is read straight after the query at the button, before
        // the one at the empty centre.
        Assert.True(EventSystem.Current.IsPointerOverGameObject());
        Assert.False(Ui.IsPointerOverUi(Screen(0, 0)));
    }

    [Fact]
    public void The_ship_control_sees_in_its_update_that_the_press_was_on_a_button()
    {
        AddButton(Canvas.Transform, "BtnPause", new Vector2(100, 100), new Vector2(300, 580), clicks);
        var ship = new GameObject("Ship").AddComponent<ShipControl>();
        // One tap on the button, one on empty screen. A press leaves one entry, so the list shows
        // both how many presses the ship saw and where they fell.
        Ui.Tap(Screen(300, 580));
        Ui.Tap(Screen(0, -300));
        Assert.Equal([true, false], ship.PressesOverUi);
        Assert.Equal(["BtnPause"], clicks);
    }

    [Fact]
    public void A_press_that_hides_what_it_landed_on_still_counts_as_over_the_interface()
    {
        // "Tap to continue": the overlay goes away on the press itself; the ship must not take that press.
        var overlay = UiFactory.CreateImage(Canvas.Transform, "TapToContinue", new Vector2(720, 1280));
        overlay.GameObject.AddComponent<HideOnPress>();
        var ship = new GameObject("Ship").AddComponent<ShipControl>();
        // The overlay deactivates itself inside its press handler, yet ShipControl must still read
        // true in that frame. The second tap at the same point finds no overlay and gives false.
        Ui.Tap(Screen(0, -300));
        Ui.Tap(Screen(0, -300));
        Assert.Equal([true, false], ship.PressesOverUi);
    }

    [Fact]
    public void A_press_on_a_canvas_that_spends_the_pointer_clicks_its_own_buttons_but_never_reaches_the_game()
    {
        var card = UiFactory.CreateCanvas("Card", 30000);
        card.SpendsPointer = true;
        // Centred 320 up and 640 tall, it covers the upper half of the screen, from 0 to 640. The
        // tap at 100 hits it without touching the button, and the one at -300 misses the card.
        UiFactory.CreateImage(card.Transform, "Backdrop", new Vector2(720, 640), new Vector2(0, 320));
        AddButton(card.Transform, "Close", new Vector2(100, 100), new Vector2(300, 580), clicks);
        var ship = new GameObject("Ship").AddComponent<PressCounter>();
        Ui.Tap(Screen(300, 580));
        Ui.Tap(Screen(0, 100));
        Assert.Equal(["Close"], clicks);
        Assert.Equal(0, ship.Presses + ship.Holds + ship.Releases);
        // Below the card the next press is the game's again, press, hold and release.
        Ui.Tap(Screen(0, -300));
        Assert.Equal((1, 1), (ship.Presses, ship.Releases));
        Assert.True(ship.Holds > 0);
    }

    private sealed class PressCounter : Behaviour
    {
        public int Presses, Holds, Releases;
        protected override void Update()
        {
            // Written in full because, inside a namespace under Skybreak.Engine, the bare name
            // Input finds the namespace Skybreak.Engine.Input before the class in it.
            if (Skybreak.Engine.Input.Input.GetMouseButtonDown(0)) Presses++;
            if (Skybreak.Engine.Input.Input.GetMouseButton(0)) Holds++;
            if (Skybreak.Engine.Input.Input.GetMouseButtonUp(0)) Releases++;
        }
    }

    private sealed class HideOnPress : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => GameObject.SetActive(false);
    }

    private sealed class ShipControl : Behaviour
    {
        public readonly List<bool> PressesOverUi = new();
        protected override void Update()
        {
            if (Skybreak.Engine.Input.Input.GetMouseButtonDown(0)) PressesOverUi.Add(EventSystem.Current.IsPointerOverGameObject());
        }
    }

    [Fact]
    public void The_back_key_reaches_every_reader_in_the_frame()
    {
        // Two readers, so that a press used up by the first one to read it would leave the other
        // at zero.
        var readers = new[] { new GameObject("A").AddComponent<BackReader>(), new GameObject("B").AddComponent<BackReader>() };
        Host.PressKey(KeyCode.Escape);
        Assert.All(readers, r => Assert.Equal(1, r.Seen));
        // One more frame without a new press: a count of two would mean that the key was still
        // reported after its own frame.
        Host.Step();
        Assert.All(readers, r => Assert.Equal(1, r.Seen));
    }

    private sealed class BackReader : Behaviour
    {
        public int Seen;
        protected override void Update()
        {
            if (Skybreak.Engine.Input.Input.BackPressed) Seen++;
        }
    }

    [Fact]
    public void A_press_and_release_arrive_faithfully_for_long_presses()
    {
        var img = UiFactory.CreateImage(Canvas.Transform, "Hold", new Vector2(200, 200));
        var rec = img.GameObject.AddComponent<Recorder>();
        Ui.Press(Screen(0, 0));
        // Held still for 40 frames, the press must add nothing: no click, no exit and no second
        // down before the release.
        Host.Step(40);
        Assert.Equal(["enter", "down"], rec.Events);
        Ui.Release(Screen(0, 0));
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);
    }
}
