/*
 * Drives a directly built upgrade screen through taps and keys and compares its texts, buttons and
 * celebrations with the state in the Keeper. A test sets gold, pieces, levels or config rows first
 * and then calls Open(), because the screen is built from that state. Calls that would leave the
 * screen, such as the shop, the tooltip and the tab switch, go to ShellLinks, where tests put
 * delegates that record them. The pure helpers PowerText and LookOf are tested without a screen.
 */
using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tests.UI;
using Skybreak.Engine.UI;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Progression;

/// <summary>The upgrade tab as the player meets it, tapped through the real hit test.</summary>
public class UpgradeScreenTests : ProgressionTest
{
    private readonly UiDriver ui;
    private readonly List<string> notEnough = new();
    private UIUpgradeController screen = null!;

    public UpgradeScreenTests()
    {
        ui = new UiDriver(Host);
        // Each refusal is recorded as message and centre button key joined by a space, so one
        // string comparison checks both; the third argument is dropped.
        ShellLinks.NotEnough = (message, centre, _) => notEnough.Add(message + " " + centre);
        Camera.CreateMain();
        ProgressionArt.Register(Host.World);
    }

    /// <summary>
    /// With an id, the test ride fields are set before the build, and the screen then opens on that
    /// ship even if it is locked. Without one it opens on ship 0.
    /// </summary>
    private void Open(int? testRideShip = null)
    {
        if (testRideShip is { } id)
        {
            Player.isTestRide = true;
            Player.curIdShipTest = id;
        }
        screen = UpgradeScreenBuilder.Build(ProgressionScenes.ScreenCanvas().Transform);
        Host.Step(2);
    }

    private string TextOf(string path) => ui.Get<Text>(path).Content;

    /// <summary>
    /// Find throws InvalidOperationException for a path it can't resolve, and that counts as not
    /// shown, so a missing object and a hidden one read alike here.
    /// </summary>
    private bool Shown(string path)
    {
        try
        {
            return ui.Find(path).ActiveInHierarchy;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    [Fact]
    public void Nine_ships_fill_three_rows_and_the_last_row_hides_its_spare_cells()
    {
        Open();
        // Rows hold four cells: 4 + 4 + 1 = 9, so the third row keeps its first cell and hides
        // three.
        Assert.Equal(3, screen.listItemUpgrade!.ChildCount);
        var last = screen.listItemUpgrade.GetChild(2);
        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => last.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(9, screen.listShipInView.Count);
        Assert.Equal("1/15", TextOf("Cell0/Level"));
        Assert.False(Shown("Cell4/Level"));
        // A locked ship's cell is dimmed to 0.3 and has no level text, while owned ship 0 shows
        // level 1 of 15.
        Assert.Equal(0.3f, ui.Get<Image>("Cell4").Alpha, 3);
    }

    /// <summary>
    /// Pieces are added to what the Keeper starts with: 3 for VALIANT, so adding 4 gives "7/20",
    /// and 1 for FIZARD, so adding 9 reaches the usual unlock price of 10. The last case raises
    /// that price to 15 in the config row, and 1 + 11 = 12 falls short. At the highest evolve, 10
    /// pieces still make evolveAble true although no next step is left.
    /// </summary>
    public static TheoryData<string, Action<DataKeeper, UpgradeShip>, int, string, bool, bool, bool> Panels => new()
    {
        // case, set-up, ship, piece text, level-up interactable, evolve interactable, evolveAble
        { "owned", (k, _) => k.AddItem("VALIANT_PIECES", 7 - 3), 0, "7/20", true, true, false },
        { "at the cap", (k, row) => { row.max_level = 60; k.GetShipInfo(0)!.level = 15; }, 0, "3/20", false, true, false },
        { "max evolve, 10 pieces", (k, _) => { k.GetShipInfo(0)!.evolve = 3; k.AddItem("VALIANT_PIECES", 7); }, 0, "Highest evolve reached", true, false, true },
        { "locked, 10 pieces", (k, _) => k.AddItem("FIZARD_PIECES", 9), 4, "UNLOCK", false, true, true },
        { "locked, 9 pieces", (k, _) => k.AddItem("FIZARD_PIECES", 8), 4, "9/10", false, true, false },
        { "locked, priced at 15", (k, row) => { row.num_peice_to_unlock = 15; k.AddItem("FIZARD_PIECES", 11); }, 4, "12/15", false, true, false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void The_panel_shows_each_ships_state(string name, Action<DataKeeper, UpgradeShip> setUp, int ship, string pieces, bool levelUp, bool evolve, bool evolveAble)
    {
        // The set-up edits the Keeper and the config row before Open(), so that the first build
        // already shows the case.
        setUp(Keeper, UIConfig.Instance.upgradeConfig!.GetShipConfig(ship)!);
        Open(ship == 0 ? null : ship);
        // Passing the case name as the message tells which row of Panels failed.
        Assert.True(screen.currentItemShipChoose == ship, name);
        Assert.Equal(pieces, TextOf("LbNumPiece"));
        Assert.Equal(evolveAble, screen.evolveAble);
        Assert.Equal(evolve, screen.btn_evolve!.Interactable);
        // Ship 0 is the owned one in these cases. For the locked ship the level-up button is
        // hidden altogether, so the levelUp column is not checked there.
        if (ship == 0)
        {
            Assert.Equal(levelUp, screen.btn_level_up_gold!.Interactable);
            Assert.Equal(!levelUp, Shown("BtnLevelUp/Max"));
        }
        else
        {
            Assert.False(Shown("BtnLevelUp"));
            Assert.Equal("LOCKED", TextOf("LbRankEvolve"));
            Assert.True(Shown("ImgLock"));
        }
    }

    /// <summary>
    /// Both inputs lie exactly on a half that a float can hold: 1234.5 goes down to the even 1234
    /// and 1235.5 up to the even 1236.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, "POWER: 1234")]
    [InlineData(1235.5f, "POWER: 1236")]
    public void Power_rounds_halves_to_even(float power, string text) => Assert.Equal(text, UIUpgradeController.PowerText(power));

    [Fact]
    public void Viewing_an_owned_ship_chooses_it_for_battle_and_a_locked_one_does_not()
    {
        // Ten pieces are the unlock price, so they are set before UnlockShip; the screen opens
        // afterwards and sees ship 2 as owned.
        SetPieces(2, 10);
        Player.UnlockShip(2);
        Open();
        ui.Tap("Cell2");
        Assert.Equal(2, Player.CurrentChosenShip!.shipId);
        ui.Tap("Cell5");
        // The locked ship becomes the one viewed, yet the ship chosen for battle stays at 2.
        Assert.Equal(5, screen.currentItemShipChoose);
        Assert.Equal(2, Player.CurrentChosenShip!.shipId);
        Assert.Equal("RARITY: EPIC", TextOf("LbRarity"));
    }

    /// <summary>
    /// The first level-up costs 1000: exactly 1000 leaves 0 gold and reaches level 2, while 999
    /// stays untouched and brings up the not-enough message.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-1, 999, false)]
    public void Level_up_with_exactly_the_cost_or_one_short(int extra, int goldAfter, bool done)
    {
        SetGold(1000 + extra);
        Open();
        Assert.Equal(done ? "1000" : "1000", TextOf("BtnLevelUp/Cost"));
        ui.Tap("BtnLevelUp");
        // Gold is read through Reload() and not from the Keeper in hand.
        Assert.Equal(goldAfter, Reload().Gold);
        Assert.Equal(done ? 2 : 1, Keeper.GetShipLevel(0));
        Assert.Equal(done ? [] : ["txt_tooltip_not_enought_gold btn_gotoshop"], notEnough);
        if (done) Assert.Equal("Lv.2", TextOf("LbLevel"));
    }

    /// <summary>
    /// The two amounts lie on either side of the 1000 price, so both text colours are measured
    /// against the button.
    /// </summary>
    [Theory]
    [InlineData(1000)]
    [InlineData(999)]
    public void The_level_up_price_reads_against_its_button_in_white_and_in_the_red_of_too_dear(int gold)
    {
        SetGold(gold);
        Open();
        var cost = ui.Get<Text>("BtnLevelUp/Cost");
        double contrast = Skybreak.Game.Tests.Shell.TextContrast.Against(Host.World, cost);
        Assert.True(contrast >= 3, $"the price {cost.Content} in {cost.DrawColor}: contrast {contrast:0.0} with what it lies on");
    }

    [Fact]
    public void The_level_bars_marker_stays_clear_of_the_power_line_at_every_level_of_the_first_rank()
    {
        var overlaps = new List<string>();
        int checkedLevels = 0;
        for (int level = 1; level <= 15; level++)
        {
            Keeper.GetShipInfo(0)!.level = level;
            Open();
            // The layout is rebuilt before measuring, because the boxes below are taken from the
            // final rects.
            Host.World.Ui.Rebuild();
            var marker = screen.progUpgrade!.img_next_upgrade!.GameObject;
            // The last level of a block of ten shows none.
            if (!marker.ActiveInHierarchy) continue;
            checkedLevels++;
            var m = Box(marker, RectTransform.Of(marker).Rect.Size, TextAnchor.MiddleCenter);
            foreach (var name in new[] { "LbPower", "LbPowerUp", "LbLevel" })
            {
                var text = ui.Get<Text>(name);
                // A text counts only for the width its glyphs need, capped at its rect, so empty
                // space beside a short text is no overlap.
                var t = Box(text.GameObject, new System.Numerics.Vector2(MathF.Min(text.PreferredWidth, text.RectTransform.Rect.Size.X), text.PreferredHeight), text.Alignment);
                // The comparisons are strict, so boxes that only share an edge do not overlap.
                if (m.L < t.R && t.L < m.R && m.B < t.T && t.B < m.T) overlaps.Add($"level {level}: the marker over {name} \"{text.Content}\"");
            }
            // A measured level has its canvas switched off, since the next Open() builds another
            // screen with the same object names.
            screen.GameObject.Transform.Parent!.GameObject.SetActive(false);
        }
        // Guards against passing with nothing measured: levels without a marker are skipped, so at
        // least 10 of the 15 must have been compared.
        Assert.True(checkedLevels >= 10, $"only {checkedLevels} levels showed the marker");
        Assert.True(overlaps.Count == 0, string.Join('\n', overlaps));

        // The part of its rect a widget draws on: the given size, placed by its alignment, in world units.
        static (float L, float B, float R, float T) Box(GameObject go, System.Numerics.Vector2 size, TextAnchor alignment)
        {
            var rt = RectTransform.Of(go);
            var c = rt.WorldCenter;
            // Transforming (1, 1, 0) gives the world size of one local unit on each axis, which
            // turns rect sizes into world sizes.
            var scale = rt.Transform.TransformVector(new System.Numerics.Vector3(1, 1, 0));
            float half = rt.Rect.Size.X / 2 * scale.X, w = size.X * scale.X, h = size.Y * scale.Y;
            // The remainder by 3 is the horizontal part of the anchor: 0 left, 1 centre, 2 right.
            // For a rect 100 wide centred on 0 and a text 40 wide, the left edge is at -50, -20 or
            // 10. Height is laid around the rect's centre for each anchor.
            float x = ((int)alignment % 3) switch { 0 => c.X - half, 2 => c.X + half - w, _ => c.X - w / 2 };
            return (x, c.Y - h / 2, x + w, c.Y + h / 2);
        }
    }

    [Fact]
    public void Evolving_with_exactly_the_pieces_opens_the_celebration_over_the_new_rank()
    {
        // 20 pieces are the whole price of the first step, so the count falls to 0 and the text
        // moves on to the next price, 50.
        SetPieces(0, 20);
        Open();
        ui.Tap("BtnEvolve");
        Assert.Equal(1, Keeper.GetShipEvolve(0));
        Assert.Equal("0/50", TextOf("LbNumPiece"));
        Assert.Equal("EVOLVE: B", TextOf("LbRankEvolve"));
        Assert.True(Shown("EvolveScene"));
    }

    [Fact]
    public void Evolving_short_of_pieces_offers_the_loot_boxes()
    {
        // No pieces are set, so the ship has its starting 3 of the 20 needed.
        Open();
        ui.Tap("BtnEvolve");
        Assert.Equal(["txt_tooltip_not_enought_piece btn_gotogacha"], notEnough);
        Assert.Equal(0, Keeper.GetShipEvolve(0));
    }

    [Fact]
    public void The_celebration_closes_only_after_its_end_event()
    {
        SetPieces(2, 10);
        Open(2);
        // The time is taken before the tap, so the wait measured below covers the celebration from
        // its start.
        double shownAt = Host.World.Clock.GameTime;
        ui.Tap("BtnEvolve");
        var celebration = screen.unlockEffController!;
        Assert.False(celebration.sprShipUpgrade!.GameObject.ActiveSelf);

        // Neither a tap nor the back key may close it before canClose; the ship's picture and the
        // continue button are still hidden then.
        ui.Tap("UnlockScene");
        Host.PressKey(KeyCode.Escape);
        Assert.True(celebration.GameObject.ActiveSelf);
        Assert.False(Shown("UnlockScene/BtnContinue"));

        Host.StepUntil(() => celebration.canClose);
        // Allows 0.02 seconds of slack on the end time.
        Assert.True(Host.World.Clock.GameTime - shownAt >= EvolveEffController.EndTime - 0.02);
        Assert.True(celebration.sprShipUpgrade.GameObject.ActiveSelf);
        Assert.Equal("ship/redtail_evolve0", celebration.sprShipUpgrade.Sprite);
        ui.Tap("UnlockScene/BtnContinue");
        Assert.False(celebration.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A bar covers ten levels and is 300 wide here: level 15 is 5 of 10, so 150. A full ten such
    /// as 60 gives width 0 and no marker. The sprite index stops at 6, so level 75 has the same
    /// PreSprite as 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, 0f)]
    [InlineData(15, 1, true, true, 150f)]
    [InlineData(60, 6, true, false, 0f)]
    [InlineData(75, 6, true, true, 150f)]
    public void The_level_bar_by_level(int level, int pre, bool current, bool marker, float width)
    {
        var look = ProgressUpgrade.LookOf(level, 300);
        Assert.Equal(pre, look.PreSprite);
        Assert.InRange(look.CurSprite, 0, 6);
        Assert.Equal(current, look.CurShown);
        Assert.Equal(marker, look.MarkerShown);
        Assert.Equal(width, look.Width, 3);
        if (level == 15) Assert.Equal(2, look.CurSprite);
    }

    [Fact]
    public void The_back_key_returns_to_the_play_tab_unless_the_celebration_is_up()
    {
        var tabs = new List<Skybreak.Game.Shell.TAB_TYPE>();
        ShellLinks.SwitchTab = tabs.Add;
        SetPieces(0, 20);
        Open();
        ui.Tap("BtnEvolve");
        Host.PressKey(KeyCode.Escape);
        Assert.Empty(tabs);
        // The celebration is switched off directly instead of being played to its end; only then
        // does the same key ask for the play tab, once.
        screen.evolveEffController!.GameObject.SetActive(false);
        Host.PressKey(KeyCode.Escape);
        Assert.Equal([Skybreak.Game.Shell.TAB_TYPE.TAB_PLAY], tabs);
    }

    [Theory]
    [InlineData(3, "Highest evolve reached")]
    [InlineData(0, "Not enough pieces")]
    public void Holding_the_evolve_button_that_cannot_act_says_why(int evolve, string tip)
    {
        var tips = new List<string>();
        ShellLinks.Tooltip = (text, _) => tips.Add(text);
        Keeper.GetShipInfo(0)!.evolve = evolve;
        Open();
        var at = ui.ScreenPointOf("BtnEvolve");
        ui.Press(at);
        // The tip is checked while the button is still held, so it must come from the press and
        // not from the release.
        Assert.Equal([tip], tips);
        ui.Release(at);
    }
}
