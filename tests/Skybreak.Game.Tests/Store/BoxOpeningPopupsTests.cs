/*
 * Opens the loot-box screen and its one-box and five-box popups, moves a stepped clock, and checks
 * what the widgets show against the Keeper's balances. The constructor must finish first: it
 * installs the scenes, camera, canvas and layer manager and lists the layer prefabs. A test that
 * depends on crystals or free boxes sets them before OpenScreen, then taps a button and steps the
 * host to the moment it checks. The popups are read through their static instance fields, and a
 * second opening puts a new object there.
 */
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;
using Skybreak.Game.Store;

namespace Skybreak.Game.Tests.Store;

/// <summary>The loot-box tab and its popups from their templates, driven through the hit test.</summary>
public class BoxOpeningPopupsTests : StoreTest
{
    private readonly UiDriver Ui;

    public BoxOpeningPopupsTests()
    {
        Ui = new UiDriver(Host);
        StoreScenes.Install(Host.World);
        Camera.CreateMain();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var manager = UiFactory.CreateStretched(canvas.Transform, "LayerManager").GameObject.AddComponent<LayerManager>();
        // The prefabs are listed here once, since no test adds one before it asks for a screen or
        // popup.
        foreach (var path in StoreTemplates.LayerPaths)
            manager.listPrefabLayer.Add(Resources.Load<GameObject>(path)!);
    }

    private LootBoxController OpenScreen()
    {
        var screen = LootBoxController.GetInstance()!;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        // Two frames run before the screen is handed back, so its widgets have been updated before
        // a test measures or taps them.
        Host.Step(2);
        return screen;
    }

    /// <summary>
    /// The tap goes to the widget's point on the screen instead of its handler, so a widget that
    /// cannot be reached there fails the test.
    /// </summary>
    private void Tap(Component widget) => Ui.Tap(Ui.ScreenPointOf(widget.GameObject));

    /// <summary>
    /// An unset reference counts as hidden, so a test need not check for null first.
    /// </summary>
    private static bool Shown(GameObject? g) => g is not null && g.ActiveInHierarchy;

    private static Engine.UI.UiRect Bounds(GameObject go)
    {
        // Takes the smallest upright rectangle round the four world corners, which covers a turned
        // or flipped widget too.
        var c = RectTransform.Of(go).GetWorldCorners();
        return Engine.UI.UiRect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: spans 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(Engine.UI.UiRect a, Engine.UI.UiRect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData("English")]
    [InlineData("Spanish")]
    public void The_chances_caption_stays_whole_on_one_line_inside_its_pill(string language)
    {
        // The language is loaded before the screen opens, so the caption is filled in that
        // language from the start.
        Skybreak.Game.Data.Localization.LocalizationManager.Instance.LoadLocalizedText(language);
        var screen = OpenScreen();
        Host.Step(2);
        var pill = screen.Transform.Find("BtnChances")!;
        var caption = pill.GetChild(0).GameObject.GetComponent<Text>()!;
        Assert.Equal(Skybreak.Game.Data.Localization.LocalizationManager.Instance.GetLocalizedValue("txt_loot_chances"), caption.Content);
        Assert.Single(caption.Lines);
        // The margin comes off both ends: a pill 200 wide with a margin of 10 would leave 180 for
        // the caption.
        float room = RectTransform.Of(pill.GameObject).Rect.Width - 2 * Skybreak.Game.Quests.PillCaptionFit.Margin;
        Assert.True(caption.PreferredWidth <= room, $"\"{caption.Content}\" is {caption.PreferredWidth:0} wide in {room:0}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_arrows_stand_clear_of_the_neighbouring_boxes_and_the_piece_hint(int shown)
    {
        var screen = OpenScreen();
        // One tap on the next arrow for each page to move, so the number of taps is also the index
        // of the page in the middle.
        for (int i = 0; i < shown; i++) Tap(screen.btnNextBox!);
        Host.StepSeconds(1);
        // The corners are read only after the scroll has had a second to settle and the layout has
        // been rebuilt; earlier they could belong to a page still moving.
        Host.World.Ui.Rebuild();
        var pages = screen.listViewBox!;
        var found = new List<string>();
        int neighbours = 0;
        foreach (var arrow in new[] { screen.btnPreBox!, screen.btnNextBox! })
        {
            if (!arrow.GameObject.ActiveInHierarchy) continue;
            var box = Bounds(arrow.GameObject);
            if (Overlap(box, Bounds(screen.itemFocus!))) found.Add($"{arrow.GameObject.Name} overlaps the piece hint");
            // On page 0 the candidates are -1 and 1, and the range check below drops -1; on page 1
            // they are 0 and 2.
            foreach (int page in new[] { shown - 1, shown + 1 })
            {
                if (page < 0 || page >= pages.ChildCount) continue;
                neighbours++;
                // Children that are switched off, have no Image or have an Image without a sprite
                // are passed over, because they draw no picture an arrow could cover.
                foreach (var picture in pages.GetChild(page).Children.Where(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<Image>()?.Sprite is not null))
                    if (Overlap(box, Bounds(picture.GameObject))) found.Add($"{arrow.GameObject.Name} overlaps box {page}'s {picture.GameObject.Name}");
            }
        }
        // Without this the test would pass with nothing compared, for instance if both arrows were
        // hidden.
        Assert.True(neighbours > 0);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Theory]
    [InlineData(40, "◆ 40")]
    [InlineData(5000, "◆ 5,000")]
    [InlineData(1234567, "◆ 1.2M")]
    public void The_crystal_balance_reads_as_the_header_s(int crystals, string shown)
    {
        // Adding the difference brings the balance to exactly the wanted number whatever the
        // record held: from 100, a case of 40 adds -60.
        Keeper.AddCrystal(crystals - Keeper.Crystal);
        var screen = OpenScreen();
        Assert.Equal(shown, screen.GetComponentInChildren<CrystalBalance>()!.GetComponent<Text>()!.Content);
        // The same text is expected after the tap, so this opening must leave the displayed
        // balance as it was.
        Tap(screen.btnOpen1Box!);
        Assert.Equal(shown, PopupOpenBox.instance!.txt_crystal!.Content);
    }

    [Fact]
    public void The_opening_popups_show_the_crystals_as_the_box_screen_does()
    {
        var screen = OpenScreen();
        string onScreen = screen.GetComponentInChildren<CrystalBalance>()!.GetComponent<Text>()!.Content;
        // The raw digits must appear in the text, which works for a balance below a thousand: "◆
        // 5,000" does not contain 5000.
        Assert.Contains(Keeper.Crystal.ToString(System.Globalization.CultureInfo.InvariantCulture), onScreen);
        Tap(screen.btnOpen1Box!);
        Assert.Equal(onScreen, PopupOpenBox.instance!.txt_crystal!.Content);
    }

    /// <summary>
    /// Runs one tap at 0.5 seconds and one at 1.1, either side of the first second. The early one
    /// must leave the animation playing and the buttons hidden; the late one must stop it and bring
    /// the buttons at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_in_the_first_second_does_not_cut_the_opening_short_and_one_after_it_does(bool five)
    {
        // Five boxes cost 22 crystals, so 30 covers them.
        if (five) SetCrystals(30);
        var screen = OpenScreen();
        Tap(five ? screen.btnOpen5Box! : screen.btnOpen1Box!);
        // The cast to BaseLayer gives both tuples a common type, so one body can check either
        // popup.
        var (popup, buttons, clip, burst) = five
            ? ((BaseLayer)PopupOpen5Box.instance!, PopupOpen5Box.instance!.g_button, PopupOpen5Box.instance.ani!, PopupOpen5Box.instance.fx_openBox!)
            : (PopupOpenBox.instance!, PopupOpenBox.instance!.g_button, PopupOpenBox.instance.ani!, PopupOpenBox.instance.fx_openBox!);
        // The position the burst must have once the opening is cut short, and must not have while
        // it still runs.
        var away = new System.Numerics.Vector3(2000, 2000, 2000);
        Host.StepSeconds(0.5);
        Tap(popup.Transform.GetChild(0).GameObject.GetComponent<Image>()!);
        Assert.False(Shown(buttons));
        Assert.True(clip.IsPlaying);
        Assert.NotEqual(away, burst.LocalPosition);
        Host.StepSeconds(0.6);
        Tap(popup.Transform.GetChild(0).GameObject.GetComponent<Image>()!);
        Assert.True(Shown(buttons));
        Assert.False(clip.IsPlaying);
        Assert.Equal(away, burst.LocalPosition);
    }

    [Fact]
    public void Untouched_the_one_box_buttons_come_at_4_7_seconds()
    {
        var screen = OpenScreen();
        Tap(screen.btnOpen1Box!);
        var popup = PopupOpenBox.instance!;
        // The two checks fall at 4.6 and 4.75 seconds, so they close in on 4.7 without depending
        // on one exact frame.
        Host.StepSeconds(4.6);
        Assert.False(Shown(popup.g_button));
        Host.StepSeconds(0.15);
        Assert.True(Shown(popup.g_button));
    }

    [Fact]
    public void Five_boxes_reveal_from_3_seconds_the_fifteenth_at_5_8_and_the_buttons_at_7()
    {
        SetCrystals(30);
        var screen = OpenScreen();
        Tap(screen.btnOpen5Box!);
        var popup = PopupOpen5Box.instance!;
        Assert.Equal(15, popup.listRw.Count);
        // The steps add up: 2.95 shows no cell, 3.05 the first, 5.75 fourteen, 5.85 the fifteenth,
        // 6.95 still no buttons and 7.1 the buttons. Fourteen gaps between 3 and 5.8 seconds make
        // 0.2 a cell.
        Host.StepSeconds(2.95);
        Assert.Equal(0, popup.CellsShown);
        Host.StepSeconds(0.1);
        Assert.Equal(1, popup.CellsShown);
        Host.StepSeconds(2.7);
        Assert.Equal(14, popup.CellsShown);
        Host.StepSeconds(0.1);
        Assert.Equal(15, popup.CellsShown);
        Host.StepSeconds(1.1);
        Assert.False(Shown(popup.g_button));
        Host.StepSeconds(0.15);
        Assert.True(Shown(popup.g_button));
    }

    /// <summary>
    /// The opening uses up one free box. Two leave one, so the next is offered free; one leaves
    /// none, so the price shows and the crystals decide: 4 are too few, 10 are enough.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true, true)]
    [InlineData(1, 4, false, false)]
    [InlineData(1, 10, false, true)]
    public void After_a_free_classic_opening_the_popup_offers_a_free_box_while_one_is_left(int freeBoxes, int crystals, bool free, bool enabled)
    {
        SetFreeBoxes(freeBoxes);
        SetCrystals(crystals);
        var screen = OpenScreen();
        Tap(screen.btnOpen1Box!);
        var popup = PopupOpenBox.instance!;
        Host.StepSeconds(4.8);
        Assert.Equal(free, Shown(popup.freeVariant));
        Assert.Equal(!free, Shown(popup.priceVariant));
        Assert.Equal(enabled, popup.objBtnOpenBox!.Interactable);
    }

    [Fact]
    public void Twenty_two_crystals_left_enable_open_five_and_the_button_opens_five_more()
    {
        SetFreeBoxes(0);
        // The first five boxes cost 22 of the 44, which leaves 22, just enough for five more.
        SetCrystals(44);
        var screen = OpenScreen();
        Tap(screen.btnOpen5Box!);
        var popup = PopupOpen5Box.instance!;
        Host.StepSeconds(7.1);
        // Crystals among the fifteen rewards are paid back into the balance, so they are added to
        // the 22 that remain: a reward of 3 would make 25.
        Assert.Equal(22 + popup.listRw.Where(r => r.itemReward == ITEM_NAME.CRYSTAL_SMALL_AMOUNT).Sum(r => (int)r.sumReward), Keeper.Crystal);
        Assert.True(popup.btnOpen5Box!.Interactable);
        Assert.True(Shown(popup.g_buy_5box));
        Tap(popup.btnOpen5Box);
        Host.Step(1);
        // The old popup is kept in a local so that a new opening can be told from the same popup
        // merely refilled.
        Assert.NotSame(popup, PopupOpen5Box.instance);
        Assert.Equal(15, PopupOpen5Box.instance!.listRw.Count);
    }

    [Fact]
    public void A_reward_pressed_during_the_opening_shows_no_tooltip()
    {
        var screen = OpenScreen();
        Tap(screen.btnOpen1Box!);
        var popup = PopupOpenBox.instance!;
        // Two seconds lie inside the 4.7-second opening, and three more bring the clock to 5,
        // after the buttons have come. The handler is called directly, so the refusal must come
        // from the popup itself.
        Host.StepSeconds(2);
        popup.ShowToolTip(0);
        Assert.False(Shown(popup.toolTip!.GameObject));
        Host.StepSeconds(3);
        popup.ShowToolTip(0);
        Assert.True(Shown(popup.toolTip.GameObject));
    }

    [Fact]
    public void A_popup_opened_with_no_loot_box_screen_behind_it_counts_as_paid()
    {
        // Free boxes are in stock, yet the popup must show the price: the count in the record
        // alone does not make an opening free.
        SetFreeBoxes(3);
        var popup = PopupOpenBox.GetInstance()!;
        popup.Show(LAYER_TYPE.POPUP);
        popup.SetContentOpenBox([new UIReward(ITEM_NAME.GOLD_SMALL_AMOUNT, 250)], BOX_TYPE.CLASSIC_BOX);
        popup.SetEnableClosePopup();
        Assert.False(popup.OffersFree);
        Assert.True(Shown(popup.priceVariant));
    }

    /// <summary>
    /// The box's own piece stands 19.5 points above the usual chance of its list: 23 against 3.5
    /// for a rare, 21 against 1.5 for an epic. The other list keeps its usual chance.
    /// </summary>
    [Theory]
    [InlineData(BOX_TYPE.VALIANT_BOX, false, 1, "23 %")]
    [InlineData(BOX_TYPE.SPITFIRE_BOX, false, 2, "23 %")]
    [InlineData(BOX_TYPE.REDTAIL_BOX, false, 3, "23 %")]
    [InlineData(BOX_TYPE.FIZARD_BOX, false, 4, "23 %")]
    [InlineData(BOX_TYPE.PROXIMO_BOX, true, 1, "21 %")]
    [InlineData(BOX_TYPE.TEMPEST_BOX, true, 2, "21 %")]
    [InlineData(BOX_TYPE.CORVUS_BOX, true, 3, "21 %")]
    [InlineData(BOX_TYPE.CRYO_BOX, true, 4, "21 %")]
    public void The_chance_panel_lifts_out_the_boxs_own_piece(BOX_TYPE box, bool epicList, int row, string chance)
    {
        var screen = OpenScreen();
        screen.SelectBox_OnClick((int)box);
        Tap(screen.popupDetail!.Transform.Parent!.Find("BtnChances")!.GameObject.GetComponent<Button>()!);
        var panel = screen.popupDetailBox!;
        Assert.True(Shown(panel.focusO));
        Assert.False(Shown(panel.classicO));
        var rows = epicList ? panel.listEpicItem : panel.listRareItem;
        var others = epicList ? panel.listRareItem : panel.listEpicItem;
        // Rows 1 to 4 are compared; entry 0 of either list is left out.
        for (int k = 1; k <= 4; k++)
        {
            Assert.Equal(k == row ? chance : epicList ? "1.5 %" : "3.5 %", rows[k].chance!.Content);
            Assert.Equal(epicList ? "3.5 %" : "1.5 %", others[k].chance!.Content);
        }
        Assert.Equal(chance, panel.itemFocusChance!.Content);
        Assert.Equal(rows[row].icon!.Sprite, panel.itemFocusIcon!.Sprite);
    }

    [Fact]
    public void Twenty_one_crystals_open_the_not_enough_dialog_for_five_and_nothing_is_spent()
    {
        SetFreeBoxes(0);
        // One crystal short of the price of 22.
        SetCrystals(21);
        string? asked = null;
        // The dialog hook is replaced by one that only keeps the message, so a non-null text
        // proves that the dialog was asked for.
        Skybreak.Game.Progression.ShellLinks.NotEnough = (message, centre, _) => asked = message;
        var screen = OpenScreen();
        Tap(screen.btnOpen5Box!);
        Assert.NotNull(asked);
        Assert.Null(PopupOpen5Box.instance);
        Assert.Equal(21, Keeper.Crystal);
    }
}
