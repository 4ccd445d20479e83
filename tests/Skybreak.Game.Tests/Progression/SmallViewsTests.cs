/*
 * Tests the small progression widgets one at a time: booster slots, the buff bar and its detail
 * popup, the ship carousel, daily gift cells and a press-and-release button. A widget test sets up
 * the record or clock, builds its widget on the constructor's canvas, steps the host, then works
 * it through UiDriver or its own methods. Requests that would leave the widget, such as a popup, a
 * scene change or the shop, go through ShellLinks, which the constructor points at a list the
 * tests read.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Progression;

/// <summary>The booster slots, the buff bar, the ship carousel and the gift cell, tapped and dragged for real.</summary>
public class SmallViewsTests : ProgressionTest
{
    private readonly UiDriver ui;
    private readonly Canvas canvas;
    private readonly List<string> asked = new();

    public SmallViewsTests()
    {
        ui = new UiDriver(Host);
        Camera.CreateMain();
        ProgressionArt.Register(Host.World);
        canvas = ProgressionScenes.ScreenCanvas();
        // These links are static, so the constructor sets them again for each test case. Each one
        // leaves a line of text: the message and button keys, the scene or the tab.
        ShellLinks.NotEnough = (m, c, _) => asked.Add(m + " " + c);
        ShellLinks.GotoScene = s => asked.Add("goto " + s);
        ShellLinks.OpenShop = t => asked.Add("shop " + t);
    }

    /// <summary>
    /// Stock and gold have to be set before this call, as the tests read the slot's count and price
    /// straight after the two steps.
    /// </summary>
    private ItemBooster Booster(BOOSTER_TYPE type)
    {
        var slot = ItemBooster.Build(canvas.Transform, type, Vector2.Zero);
        Host.Step(2);
        return slot;
    }

    [Fact]
    public void A_held_booster_counts_down_when_switched_on_and_back_when_off()
    {
        Keeper.AddBoosterGun(2);
        var slot = Booster(BOOSTER_TYPE.GUN);
        Assert.Equal("x2", slot.txt_sum_booster!.Content);
        ui.Tap("BoosterGUN");
        Assert.Equal("x1", slot.txt_sum_booster.Content);
        Assert.True(slot.txt_status_active!.GameObject.ActiveSelf);
        ui.Tap("BoosterGUN");
        Assert.Equal("x2", slot.txt_sum_booster.Content);
        Assert.False(Player.isGunBoostActived);
    }

    [Fact]
    public void A_switched_on_slot_ticks_its_box_and_an_off_one_leaves_it_empty()
    {
        Keeper.AddBoosterShield(1);
        var slot = Booster(BOOSTER_TYPE.SHIELD);
        Assert.Equal(ProgressionArt.Frame, slot.img_status!.Sprite);
        ui.Tap("BoosterSHIELD");
        Assert.Equal(Skybreak.Game.Art.HomeArt.Tick, slot.img_status.Sprite);
        ui.Tap("BoosterSHIELD");
        Assert.Equal(ProgressionArt.Frame, slot.img_status.Sprite);
    }

    [Fact]
    public void An_unaffordable_empty_slot_is_red_and_leads_home_to_the_shop_from_a_battle()
    {
        SetGold(300);
        var slot = Booster(BOOSTER_TYPE.SHIELD);
        Assert.Equal("500", slot.txt_price_bought!.Content);
        Assert.Equal(ItemBooster.PriceRed, slot.txt_price_bought.Color);
        ui.Tap("BoosterSHIELD");
        // The whole list is compared, so a tap with 300 gold against a price of 500 raises this
        // one request and no other.
        Assert.Equal(["txt_tooltip_not_enought_gold btn_gotoshop"], asked);

        // The route under test starts outside the home scene: the shop tab is set on the player
        // and the home scene is asked for.
        Assert.NotEqual(SceneNames.Home, SceneManager.GetActiveScene().Name);
        ItemBooster.GoToShop();
        Assert.Equal(TAB_TYPE.TAB_SHOP, Player.curTab);
        Assert.Equal("goto " + SceneNames.Home, asked[^1]);
    }

    [Fact]
    public void Buying_from_the_slot_switches_the_booster_on_with_nothing_left_over()
    {
        SetGold(600);
        Action? buy = null;
        ShellLinks.ConfirmBuy = (_, price, _, _, b) => buy = b;
        var slot = Booster(BOOSTER_TYPE.SHIELD);
        ui.Tap("BoosterSHIELD");
        Assert.NotNull(buy);
        buy!();
        // The bought booster goes straight into use, which is why the count stays at x0; 600 gold
        // less the price of 500 leaves 100.
        Assert.Equal("x0", slot.txt_sum_booster!.Content);
        Assert.True(slot.isActived);
        Assert.Equal(100, Keeper.Gold);
        Assert.True(Player.isShieldBoostActived);
    }

    [Fact]
    public void A_gold_boost_with_half_its_run_left_shows_half_and_its_time()
    {
        Keeper.AddBuffTime(nameof(ITEM_NAME.GOLD_BOOST), 3);
        // The boost was given 3 hours and the test clock moves on 1.5, so the slider stands at 1.5
        // / 3 = 0.5 and the text reads 1h30m.
        Clock.Now = Clock.Now.AddHours(1.5);
        var bar = BuffController.Build(canvas.Transform, Vector2.Zero);
        Host.Step(2);
        Assert.Equal(0.5f, BuffController.SliderOf(bar.buffGoldBoost!)!.Value, 3);
        Assert.False(bar.buffBravePilot!.ActiveSelf);

        var at = ui.ScreenPointOf("BuffGoldBoost");
        ui.Press(at);
        ui.Release(at);
        Assert.True(bar.popupBuff!.ActiveSelf);
        Assert.Equal("[1h30m left]", ui.Get<Text>("PopupBuffDetail/LeftTime").Content);
        Assert.Equal("Gold Boost", ui.Get<Text>("PopupBuffDetail/Name").Content);
        Assert.Equal(-35f, bar.popupBuff.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);

        // The detail outlasts the release and closes by itself; the extra 0.1 s carries the run
        // past DetailSeconds.
        Host.StepSeconds(BuffController.DetailSeconds + 0.1);
        Assert.False(bar.popupBuff.ActiveSelf);
    }

    [Fact]
    public void Each_buff_icon_opens_its_own_buffs_detail()
    {
        Keeper.AddBuffTime(nameof(ITEM_NAME.BRAVE_PILOT), 2);
        var bar = BuffController.Build(canvas.Transform, Vector2.Zero);
        Host.Step(2);
        var at = ui.ScreenPointOf("BuffBravePilot");
        ui.Press(at);
        ui.Release(at);
        Assert.Equal(ITEM_NAME.BRAVE_PILOT, bar.popupBuff!.GetComponent<PopupBuffDetail>()!.buffName);
        Assert.Equal("Brave Pilot", ui.Get<Text>("PopupBuffDetail/Name").Content);
        Assert.Equal("[2h0m left]", ui.Get<Text>("PopupBuffDetail/LeftTime").Content);
    }

    /// <summary>
    /// Time is split into whole hours and minutes: 5.5 gives 5h30m. The third case is 59 seconds,
    /// just short of one minute.
    /// </summary>
    [Theory]
    [InlineData(5.5f, "[5h30m left]")]
    [InlineData(1.5f, "[1h30m left]")]
    [InlineData(59f / 3600f, "")]
    [InlineData(0f, "")]
    public void Time_left_text(float hours, string text) => Assert.Equal(text, PopupBuffDetail.LeftTime(hours));

    /// <summary>
    /// Offsets are in entry widths, negative as the row moves left. At width 400, -1.5 is -600, a
    /// tie that goes to the further entry 2; -0.4 stays at 0, and -9 and 0.7 are held to the ends,
    /// 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 3, 2)]
    [InlineData(-2.5f, 3, 2)]
    [InlineData(-0.4f, 3, 0)]
    [InlineData(-9f, 3, 2)]
    [InlineData(0.7f, 3, 0)]
    public void The_carousel_settles_on_an_entry_it_has(float widths, int count, int entry) =>
        Assert.Equal(entry, SliderSelectShip.SnapIndex(widths * 400, 400, count));

    /// <summary>
    /// Ship 2 is unlocked before ship 1, so the entries run 0, 2, 1, and an entry's position
    /// differs from its ship id.
    /// </summary>
    private SliderSelectShip Carousel()
    {
        SetPieces(1, 10);
        SetPieces(2, 10);
        Player.UnlockShip(2);
        Player.UnlockShip(1);
        var c = SliderSelectShip.Build(canvas.Transform, Vector2.Zero, 400);
        Host.Step(2);
        return c;
    }

    [Fact]
    public void A_carousel_left_between_entries_chooses_the_nearer_owned_ship()
    {
        var c = Carousel();
        Assert.Equal([0, 2, 1], c.listItemSlider.Select(e => e.GetComponent<ItemSelectShip>()!.idShip));
        // At -600 the row lies halfway between entries 1 and 2. It settles on entry 2, which holds
        // ship 1, and comes to rest at -2 * 400 = -800 with that entry at 0.
        c.listItemSlider[0].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-1.5f * 400, 0);
        c.AutoSelectShip();
        Assert.Equal(1, Player.CurrentChosenShip!.shipId);
        Host.StepSeconds(0.6);
        Assert.Equal(-800f, c.listItemSlider[0].GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        Assert.Equal(0f, c.listItemSlider[2].GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_swipe_drags_the_row_and_it_snaps_to_the_next_ship()
    {
        var c = Carousel();
        // A drag of 300 covers more than half of the 400 entry width, so the row goes on to entry
        // 1, which holds ship 2, and rests at -400.
        ui.Drag("SliderSelectShip", new Vector2(-300, 0), steps: 12);
        Host.StepSeconds(0.6);
        Assert.Equal(2, Player.CurrentChosenShip!.shipId);
        Assert.Equal(-400f, c.listItemSlider[0].GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void An_unlocked_ship_joins_the_end_of_the_carousel_once()
    {
        var c = Carousel();
        SetPieces(5, 10);
        Player.UnlockShip(5);
        Player.AddReward(ITEM_NAME.VALIANT_PIECES, 1);
        Assert.Equal([0, 2, 1, 5], c.listItemSlider.Select(e => e.GetComponent<ItemSelectShip>()!.idShip));
    }

    /// <summary>
    /// Wires a cell by hand, since SetContent and the three view methods work on these parts; the
    /// cell's own canvas carries the sorting order that lifts today's cell.
    /// </summary>
    private ItemGift Gift()
    {
        var root = UiFactory.CreateImage(canvas.Transform, "Gift", new Vector2(120, 160));
        var g = root.GameObject.AddComponent<ItemGift>();
        g.img_Item = root;
        g.img_Slot = UiFactory.CreateImage(root.Transform, "Slot", new Vector2(90, 90));
        g.img_Reward = UiFactory.CreateImage(root.Transform, "Reward", new Vector2(70, 70));
        g.img_Cover = UiFactory.CreateImage(root.Transform, "Cover", new Vector2(120, 160));
        g.img_peice = UiFactory.CreateImage(root.Transform, "Piece", new Vector2(30, 30));
        g.lb_Sum = UiFactory.CreateText(root.Transform, "Sum", "", new Vector2(100, 40));
        g.lb_Day = UiFactory.CreateText(root.Transform, "Day", "", new Vector2(100, 40));
        g.fxCurDay = UiFactory.CreateRect(root.Transform, "Glow", Vector2.One).GameObject;
        g.canvas = root.GameObject.AddComponent<Canvas>();
        return g;
    }

    [Theory]
    [InlineData(ITEM_NAME.GOLD_BOOST, 2f, "x2", false, true)]
    [InlineData(ITEM_NAME.PIECE, 5f, "5", true, false)]
    [InlineData(ITEM_NAME.GOLD_SMALL_AMOUNT, 100f, "100", false, true)]
    public void A_gift_cell_shows_its_days_reward(ITEM_NAME item, float sum, string amount, bool pieceBadge, bool resized)
    {
        var rows = UIConfig.Instance.dailyGiftConfig!.GetListDailyGift();
        // The day index counts from 0, so row 2 is replaced and the cell reads Day 3.
        rows[2] = new DailyGiftCFG { strDay = "prog_gift_day", nameReward = item, sumReward = sum };
        var g = Gift();
        g.SetContent(2);
        Assert.Equal("Day 3", g.lb_Day!.Content);
        Assert.Equal(amount, g.lb_Sum!.Content);
        Assert.Equal(pieceBadge, g.img_peice!.GameObject.ActiveSelf);
        Assert.Equal(resized, g.lb_Sum.RectTransform.SizeDelta == ItemGift.AmountSize);
    }

    [Fact]
    public void A_gift_cell_has_three_looks()
    {
        var g = Gift();
        g.SetViewAbleClaim();
        // Only the claimable look has the glow and sorting order 2, which puts it over cells at 1;
        // only the finished look is covered.
        Assert.Equal((ItemGift.TodayColor, true, false, 2), (g.lb_Day!.Color, g.fxCurDay!.ActiveSelf, g.img_Cover!.GameObject.ActiveSelf, g.canvas!.SortingOrder));
        g.SetViewFinish();
        Assert.Equal((Color.White, false, true, 1), (g.lb_Day.Color, g.fxCurDay.ActiveSelf, g.img_Cover.GameObject.ActiveSelf, g.canvas.SortingOrder));
        g.SetViewNextGift();
        Assert.Equal((Color.White, false, false, 1), (g.lb_Day.Color, g.fxCurDay.ActiveSelf, g.img_Cover.GameObject.ActiveSelf, g.canvas.SortingOrder));
    }

    [Fact]
    public void The_galleries_gift_cells_draw_inside_their_canvas_today_over_its_neighbours()
    {
        ProgressionScenes.Install(Host.World);
        Host.LoadScene(ProgressionScenes.Parts);
        Host.Step(2);
        // Sorting by X puts the cells in order from left to right, so cells[1] is today's and
        // cells[0] and cells[2] are its neighbours.
        var cells = EngineObject.FindObjectsOfType<ItemGift>().OrderBy(c => c.Transform.Position.X).ToList();
        Assert.Equal(4, cells.Count);
        var over = UiFactory.CreateImage(GameObject.Find("UICanvas")!.Transform, "Over", new Vector2(720, 1280));
        Host.Step(1);
        // Only graphics now in the draw order count, so hidden parts of a cell have no say.
        int Lowest(ItemGift c) => c.GetComponentsInChildren<Graphic>().Where(g => g.IsInDrawOrder).Min(g => g.drawOrder);
        int Highest(ItemGift c) => c.GetComponentsInChildren<Graphic>().Where(g => g.IsInDrawOrder).Max(g => g.drawOrder);
        // A popup opened above covers every cell.
        Assert.All(cells, c => Assert.True(Highest(c) < over.drawOrder, $"{c.lb_Day!.Content} draws over the popup above it"));
        // Today's glow reaches over its neighbours rather than under them.
        var glow = cells[1].fxCurDay!.GetComponent<Graphic>()!;
        Assert.True(glow.IsInDrawOrder);
        // The glow must lie above all of the left cell, but only above the lowest graphic of the
        // right one.
        Assert.True(glow.drawOrder > Highest(cells[0]) && Lowest(cells[2]) < glow.drawOrder, "today's glow is under a neighbour");
    }

    [Theory]
    [InlineData(false, "down 7|up 7")]
    [InlineData(true, "")]
    public void A_press_and_release_button_calls_back_with_its_id_unless_switched_off(bool off, string calls)
    {
        var img = UiFactory.CreateImage(canvas.Transform, "Held", new Vector2(100, 100));
        var held = img.GameObject.AddComponent<BuffTooltip>();
        var got = new List<string>();
        // The id 7 is handed back to both callbacks; notActive is set afterwards but before the
        // press.
        held.SetDelegateEvent(i => got.Add("down " + i), i => got.Add("up " + i), 7);
        held.notActive = off;
        var at = ui.ScreenPointOf("Held");
        ui.Press(at);
        ui.Release(at);
        Assert.Equal(calls, string.Join("|", got));
    }
}
