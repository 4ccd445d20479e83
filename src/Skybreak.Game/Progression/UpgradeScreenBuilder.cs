/*
 * Builds the upgrade screen's widget tree in code, stores the widgets in the controller's fields
 * and connects its buttons to the controller's methods. There are two ways in: Template makes a
 * bare root whose copies fill themselves later, and Build makes a root and fills it at once. Both
 * lead to Populate, which calls LayOut, and that uses the small private helpers for tabs, arrows,
 * the level bar, the level-up button and the grid row. Child order matters in several places,
 * because widgets are also found by their index.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>Makes the upgrade tab's widgets in code, named as the controller and the tests find them.</summary>
public static class UpgradeScreenBuilder
{
    /// <summary>
    /// A grid row is 104 high, so rows placed at this step have 6 units between them.
    /// </summary>
    public const float RowStep = 110;

    /// <summary>The height of the power line (power, its gain, the level) in the ship panel.</summary>
    public const float PowerLineY = 106f;

    public const int CelebrationSorting = 40;
    private static readonly Color Dim = new(0.55f, 0.6f, 0.7f, 1f);

    public const string LayerPath = "UI/Layers/UIUpgradeController";

    /// <summary>
    /// The layer template: a full-screen root with the controller, which builds the rest of its widgets
    /// in each copy as it wakes, so the template itself stays small.
    /// </summary>
    public static GameObject Template()
    {
        var go = GameObject.CreateTemplate("UIUpgradeController");
        var rt = RectTransform.Of(go);
        rt.StretchToParent();
        go.AddComponent<Image>().Color = Background;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<UIFader>();
        // The flag has a second effect besides the late build: Populate fits only flagged screens
        // into Home's band.
        go.AddComponent<UIUpgradeController>().buildOnAwake = true;
        return go;
    }

    private static readonly Color Background = new(0.05f, 0.06f, 0.12f, 1f);

    /// <summary>The screen made in place, outside any layer stack (tests, fixture scenes without one).</summary>
    public static UIUpgradeController Build(Transform parent)
    {
        // The flag is not set on this path, so Populate is called directly and the band fitting
        // depends on the controller's own default. The controller comes back with its widget
        // fields filled.
        var root = UiFactory.CreateStretched(parent, "UIUpgradeController");
        root.GameObject.AddComponent<Image>().Color = Background;
        var c = root.GameObject.AddComponent<UIUpgradeController>();
        Populate(c);
        return c;
    }

    /// <summary>
    /// Call it once per controller. LayOut does not look for existing widgets, so a second call
    /// would add a second set of children and point the fields at those.
    /// </summary>
    public static void Populate(UIUpgradeController c)
    {
        LayOut(c);
        // Home's layer sits between the header and the tab bar, which would cover its top and bottom rows.
        if (c.buildOnAwake) Shell.HomeBand.Fit(RectTransform.Of(c.GameObject), ContentTop, ContentBottom);
    }

    /// <summary>The highest and lowest edges the screen's widgets reach, in reference units from the centre.</summary>
    public const float ContentTop = 610f, ContentBottom = -570f;

    /// <summary>
    /// Texts that depend on the player's data are created empty here and the controller's fields
    /// are how they are reached afterwards. Each button is stored in its field before a listener or
    /// a tutorial focus is attached to it.
    /// </summary>
    private static void LayOut(UIUpgradeController c)
    {
        var root = RectTransform.Of(c.GameObject);

        c.btn_tab_upgrade_ship = Tab(root.Transform, "BtnTabShip", ProgressionTexts.TabShip, -130);
        c.btn_tab_upgrade_pilot = Tab(root.Transform, "BtnTabPilot", ProgressionTexts.TabPilot, 130);
        // The lambda reads the field when the tab is pressed, not now, so it passes whichever
        // button the field holds at that moment.
        c.btn_tab_upgrade_ship.OnClick.AddListener(() => c.SwitchTab_Onclick(c.btn_tab_upgrade_ship));
        c.btn_tab_upgrade_pilot.OnClick.AddListener(() => c.SwitchTab_Onclick(c.btn_tab_upgrade_pilot));
        // Tab gives both buttons the same size, so the ship tab's size also serves the pilot tab's
        // highlight.
        var tabFocus = RectTransform.Of(c.btn_tab_upgrade_ship.GameObject).SizeDelta;
        c.upgradeShipTutFocusController = TutorialFocus.Add(c.btn_tab_upgrade_ship.Transform, tabFocus, 1, 2, false, pointUp: true, TutorialData.UpgradeShip);
        c.unlockShipTutFocusController = TutorialFocus.Add(c.btn_tab_upgrade_ship.Transform, tabFocus, 1, 2, false, pointUp: true, TutorialData.UnlockShip);
        c.evolveShipTutFocusController = TutorialFocus.Add(c.btn_tab_upgrade_ship.Transform, tabFocus, 1, 2, false, pointUp: true, TutorialData.EvolveShip);
        c.pilotTrainingTutFocusController = TutorialFocus.Add(c.btn_tab_upgrade_pilot.Transform, tabFocus, 1, 2, false, pointUp: true, TutorialData.PilotTraining);

        var up = UiFactory.CreateStretched(root.Transform, "g_Upgrade");
        // The whole ship side hangs under this one object and the pilot side under
        // g_Pilot_Training, so each can be switched as a unit. Neither is hidden here.
        c.g_Upgrade = up.GameObject;
        var board = UiFactory.CreateImage(up.Transform, "Board", new Vector2(690, 590), new Vector2(0, 230), ProgressionArt.Panel);
        board.RaycastTarget = false;

        c.img_ship = UiFactory.CreateImage(up.Transform, "ImgShip", new Vector2(250, 250), new Vector2(0, 385));
        c.img_ship.RaycastTarget = false;
        // The lock is a child of the ship image, so it moves with it and is hidden when that
        // object is switched off.
        c.img_lock_ship = UiFactory.CreateImage(c.img_ship.Transform, "ImgLock", new Vector2(86, 100), Vector2.Zero, ProgressionArt.Lock);
        c.btn_prev = Arrow(up.Transform, "BtnPrev", ProgressionArt.ArrowLeft, -285);
        c.btn_next = Arrow(up.Transform, "BtnNext", ProgressionArt.ArrowRight, 285);
        c.btn_prev.OnClick.AddListener(c.Previous_OnClick);
        c.btn_next.OnClick.AddListener(c.NextChoose_OnClick);
        c.btn_try = UiFactory.CreateButton(up.Transform, "BtnTry", ProgressionTexts.Get(ProgressionTexts.Try), new Vector2(120, 54), new Vector2(265, 490), ProgressionArt.Button);
        c.btn_try.GetComponent<Image>()!.Color = new Color(0.3f, 0.45f, 0.85f, 1f);
        c.btn_try.OnClick.AddListener(c.ButtonTryShip);

        c.lb_ship_name = UiFactory.CreateText(up.Transform, "LbShipName", "", new Vector2(520, 56), new Vector2(0, 230), 46);
        c.lb_rarity = UiFactory.CreateText(up.Transform, "LbRarity", "", new Vector2(300, 36), new Vector2(-150, 186), 24);
        c.lb_ship_rank_evolve = UiFactory.CreateText(up.Transform, "LbRankEvolve", "", new Vector2(300, 36), new Vector2(150, 186), 24);

        var stars = UiFactory.CreateRect(up.Transform, "EvolveStars", new Vector2(200, 40), new Vector2(0, 146));
        c.evolve_star = stars.Transform;
        for (int i = 0; i < 4; i++)
        {
            // The four stars stand at x -69, -23, 23 and 69, centred on their parent. Each lit
            // star is child 0 of its unlit one, so switching it off leaves the unlit star showing.
            var off = UiFactory.CreateImage(stars.Transform, "Star" + i, new Vector2(38, 38), new Vector2(-69 + 46 * i, 0), ProgressionArt.StarOff);
            UiFactory.CreateImage(off.Transform, "On", new Vector2(38, 38), Vector2.Zero, ProgressionArt.StarOn);
        }

        // The power line sits a little above the level bar, so the bar's marker never reaches its letters.
        c.lb_power = UiFactory.CreateText(up.Transform, "LbPower", "", new Vector2(330, 44), new Vector2(-110, PowerLineY), 32, TextAnchor.MiddleRight);
        // What only an owned ship has: its level, the level-up button and the power it would gain.
        var owned = UiFactory.CreateStretched(up.Transform, "g_Unlock");
        // Only what is parented to this object goes away with it. The level bar, the piece slider
        // and the evolve button are parented to the panel itself and stay.
        c.g_Unlock = owned.GameObject;
        c.lb_power_up_level = UiFactory.CreateText(owned.Transform, "LbPowerUp", "", new Vector2(130, 40), new Vector2(125, PowerLineY), 28, TextAnchor.MiddleLeft);
        c.lb_power_up_level.Color = new Color(0.35f, 1f, 0.4f, 1f);
        c.lb_level = UiFactory.CreateText(owned.Transform, "LbLevel", "", new Vector2(120, 40), new Vector2(270, PowerLineY), 28);

        c.progUpgrade = LevelBar(up.Transform);
        var piece = UiFactory.CreateSlider(up.Transform, "ProgPiece", new Vector2(300, 28), new Vector2(0, 16), interactive: false);
        c.prog_Piece = piece;
        c.lb_num_piece = UiFactory.CreateText(piece.Transform, "LbNumPiece", "", new Vector2(300, 28), Vector2.Zero, 22);

        c.btn_level_up_gold = LevelUpButton(owned.Transform);
        c.btn_level_up_gold.OnClick.AddListener(c.UIUpgrade_LevelUp_OnClick);
        c.updateShipEndTutFocusController = TutorialFocus.Add(c.btn_level_up_gold.Transform, RectTransform.Of(c.btn_level_up_gold.GameObject).SizeDelta, 2, 0, true, TutorialData.UpgradeShip);
        // Same size and height as the level-up button, mirrored at x 150 against -150. The two
        // span 15 to 285 and -285 to -15, which leaves 30 units between them.
        var evolve = UiFactory.CreateImage(up.Transform, "BtnEvolve", new Vector2(270, 88), new Vector2(150, -56), ProgressionArt.Button);
        evolve.Color = new Color(0.55f, 0.3f, 0.85f, 1f);
        var fx = UiFactory.CreateImage(evolve.Transform, "FxEvolve", new Vector2(300, 120), Vector2.Zero, ProgressionArt.Glow);
        fx.Color = new Color(1f, 1f, 1f, 0.45f);
        // The glow is 300 by 120, larger than the 270 by 88 button, so it must not count as a
        // target for presses.
        fx.RaycastTarget = false;
        c.fx_btn_evolve = fx.GameObject;
        c.txt_evolve_caption = UiFactory.CreateText(evolve.Transform, "Label", "", new Vector2(260, 80), Vector2.Zero, 30);
        c.btn_evolve = evolve.GameObject.AddComponent<Button>();
        c.btn_evolve.TargetGraphic = evolve;
        c.btn_evolve.OnClick.AddListener(c.Evolve_OnClick);
        // Evolving and unlocking share this button, so it carries a highlight for each of the two
        // tutorials.
        c.evolveShipEndTutFocusController = TutorialFocus.Add(evolve.Transform, new Vector2(270, 88), 3, 0, true, TutorialData.EvolveShip);
        c.unlockShipEndTutFocusController = TutorialFocus.Add(evolve.Transform, new Vector2(270, 88), 3, 0, true, TutorialData.UnlockShip);
        // Held while it cannot act, the button says why.
        evolve.GameObject.AddComponent<BuffTooltip>().SetDelegateEvent(c.ShowToolTipNotEvolve, null, 0);

        var ranks = UiFactory.CreateRect(up.Transform, "RankTabs", new Vector2(480, 46), new Vector2(0, -138));
        c.listBtEvolve = ranks.Transform;
        string[] letters = ["C", "B", "A", "S"];
        for (int i = 0; i < 4; i++)
        {
            // The loop variable is shared by all the lambdas made in the loop. Without this copy
            // each tab would pass 4, the value after the loop; with it, C passes 0 and S passes 3.
            int rank = i;
            // The tabs stand at x -180, -60, 60 and 180; at 110 wide they have gaps of 10.
            var tab = UiFactory.CreateRect(ranks.Transform, "Rank" + i, new Vector2(110, 44), new Vector2(-180 + 120 * i, 0));
            // An empty first child that holds index 0, which puts Off at 1, On at 2 and Label at
            // 3. Removing it would shift all three.
            UiFactory.CreateRect(tab.Transform, "Pad", Vector2.Zero);
            UiFactory.CreateImage(tab.Transform, "Off", new Vector2(110, 44), Vector2.Zero, ProgressionArt.Frame);
            UiFactory.CreateImage(tab.Transform, "On", new Vector2(110, 44), Vector2.Zero, "ui/evolve_bg" + i);
            UiFactory.CreateText(tab.Transform, "Label", letters[i], new Vector2(110, 44), Vector2.Zero, 26);
            // The tab is a bare rectangle, so a fully transparent image gives the button's own
            // object a surface to press without changing its look.
            var hit = tab.GameObject.AddComponent<Image>();
            hit.Color = new Color(0, 0, 0, 0);
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() => c.BtEvolveOnClick(rank));
        }
        c.contentTextShipInfo = UiFactory.CreateText(up.Transform, "TxtShipInfo", "", new Vector2(640, 74), new Vector2(0, -200), 22);
        c.contentTextShipInfo.Color = new Color(0.85f, 0.88f, 0.95f, 1f);

        var grid = UiFactory.CreateRect(up.Transform, "ListItemUpgrade", new Vector2(700, 110), new Vector2(0, -290));
        c.listItemUpgrade = grid.Transform;
        // The row is a sibling of the list, not a child of it, placed at the same spot and
        // returned switched off.
        c.rowUpgrade = GridRow(up.Transform);

        var pilot = UiFactory.CreateStretched(root.Transform, "g_Pilot_Training");
        c.g_Pilot_Training = pilot.GameObject;
        TabPilotTrainingBuilder.Build(pilot.Transform);
    }

    /// <summary>
    /// Both tabs sit at y 575 and are 64 high, so their upper edge is at 607, just inside
    /// ContentTop. Raising them by more than 3 units means raising that constant as well.
    /// </summary>
    private static Button Tab(Transform parent, string name, string key, float x)
    {
        var b = UiFactory.CreateButton(parent, name, ProgressionTexts.Get(key), new Vector2(240, 64), new Vector2(x, 575), ProgressionArt.Button);
        // The open tab is the one that cannot be pressed; it is drawn lit rather than greyed.
        b.Transition = SelectionTransition.None;
        // Both tabs start in the idle colour; nothing in this builder marks one as open. The
        // lookup relies on CreateButton putting an Image on the button's own object.
        b.GetComponent<Image>()!.Color = UIUpgradeController.TabIdle;
        return b;
    }

    /// <summary>
    /// The arrows share y 385 with the ship image. At x 285 and 70 wide, the right one spans 250 to
    /// 320, inside the board's edge at 345.
    /// </summary>
    private static Button Arrow(Transform parent, string name, string sprite, float x)
    {
        var img = UiFactory.CreateImage(parent, name, new Vector2(70, 110), new Vector2(x, 385), sprite);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>
    /// The vertical fit is tight. The bar's centre is at 56 and the marker reaches 56 + 18 + 9 =
    /// 83, while the 44-high power text begins at 106 - 22 = 84. Moving the bar, the marker or
    /// PowerLineY can make them overlap.
    /// </summary>
    private static ProgressUpgrade LevelBar(Transform parent)
    {
        var bar = UiFactory.CreateRect(parent, "ProgUpgrade", new Vector2(300, 18), new Vector2(0, 56));
        var p = bar.GameObject.AddComponent<ProgressUpgrade>();
        // The array's own length sets the count, so each status slot gets a sprite.
        for (int i = 0; i < p.listImgStatus.Length; i++) p.listImgStatus[i] = ProgressionArt.Bar(i);
        p.img_pre_status = UiFactory.CreateImage(bar.Transform, "Pre", new Vector2(300, 18), Vector2.Zero);
        // Starts with no width. With the pivot on its left edge and that edge at -150, the left
        // end of the 300-wide bar, a new width extends it to the right only: 120 would cover -150
        // to -30.
        p.img_cur_status = UiFactory.CreateImage(bar.Transform, "Cur", new Vector2(0, 18), new Vector2(-150, 0));
        p.img_cur_status.RectTransform.Pivot = new Vector2(0, 0.5f);
        p.img_cur_status.RectTransform.AnchoredPosition = new Vector2(-150, 0);
        // Its tip on the bar's upper edge; it stays low enough to clear the power line above.
        p.img_next_upgrade = UiFactory.CreateImage(bar.Transform, "Marker", new Vector2(24, 18), new Vector2(0, 18), ProgressionArt.Marker);
        foreach (var img in new[] { p.img_pre_status, p.img_cur_status, p.img_next_upgrade }) img.RaycastTarget = false;
        return p;
    }

    /// <summary>
    /// The direct children come in the order CostPlate, Caption, Cost, Max, Free. Max and Free are
    /// each 260 by 80 and centred, so they lie over the caption and the price and read well only
    /// when the others are off. This method hides none of them.
    /// </summary>
    private static Button LevelUpButton(Transform parent)
    {
        var img = UiFactory.CreateImage(parent, "BtnLevelUp", new Vector2(270, 88), new Vector2(-150, -56), ProgressionArt.Button);
        img.Color = new Color(0.2f, 0.65f, 0.35f, 1f);
        // The price, white or the red of too dear, on a dark plate of its own: red on the green face
        // would hardly read. The plate holds the coin, so the button keeps its five parts.
        var plate = UiFactory.CreateImage(img.Transform, "CostPlate", new Vector2(200, 42), new Vector2(0, -16), ProgressionArt.Button);
        plate.Color = ProgressionArt.PlateColor;
        plate.RaycastTarget = false;
        UiFactory.CreateImage(plate.Transform, "Gold", new Vector2(40, 40), new Vector2(-40, 0), ProgressionArt.Gold).RaycastTarget = false;
        UiFactory.CreateText(img.Transform, "Caption", ProgressionTexts.Get(ProgressionTexts.LevelUp), new Vector2(260, 34), new Vector2(0, 18), 24);
        // The price belongs to the button, not to the plate, and repeats the plate's y of -16. If
        // the plate moves, this has to move with it.
        UiFactory.CreateText(img.Transform, "Cost", "", new Vector2(160, 36), new Vector2(30, -16), 28);
        UiFactory.CreateText(img.Transform, "Max", "", new Vector2(260, 80), Vector2.Zero, 32);
        UiFactory.CreateText(img.Transform, "Free", ProgressionTexts.Get(ProgressionTexts.Free), new Vector2(260, 80), Vector2.Zero, 32);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>
    /// Each cell's children are reached by index: Ship 0, Level 1, Selected 2, CanEvolve 3, then
    /// the two highlights. Add new children after these, or the indexes shift.
    /// </summary>
    private static GameObject GridRow(Transform parent)
    {
        var row = UiFactory.CreateRect(parent, "RowUpgrade", new Vector2(700, 104), new Vector2(0, -290));
        for (int i = 0; i < UIUpgradeController.CellsPerRow; i++)
        {
            // The offsets are centred for four cells: -240, -80, 80 and 240. Another CellsPerRow
            // would need a different start or step to stay centred.
            var cell = UiFactory.CreateImage(row.Transform, "Cell", new Vector2(100, 100), new Vector2(-240 + 160 * i, 0));
            var ship = UiFactory.CreateImage(cell.Transform, "Ship", new Vector2(78, 78), new Vector2(0, 6));
            ship.RaycastTarget = false;
            var level = UiFactory.CreateText(cell.Transform, "Level", "", new Vector2(100, 26), new Vector2(0, -38), 20);
            level.Color = Dim;
            // The frame and the glow are larger than the 100-wide cell, so neither takes presses
            // and both start hidden. At 128 wide the glow still ends 32 units short of the next
            // cell's glow, since cells are 160 apart.
            var sel = UiFactory.CreateImage(cell.Transform, "Selected", new Vector2(112, 112), Vector2.Zero, ProgressionArt.Select);
            sel.RaycastTarget = false;
            sel.GameObject.SetActive(false);
            var pulse = UiFactory.CreateImage(cell.Transform, "CanEvolve", new Vector2(128, 128), Vector2.Zero, ProgressionArt.Glow);
            pulse.RaycastTarget = false;
            pulse.GameObject.SetActive(false);
            // Children 4 and 5, as the screen finds them: the unlock and the evolve tutorials' highlights.
            TutorialFocus.Add(cell.Transform, new Vector2(100, 100), 2, 3, false, TutorialData.UnlockShip);
            TutorialFocus.Add(cell.Transform, new Vector2(100, 100), 2, 3, false, TutorialData.EvolveShip);
            var b = cell.GameObject.AddComponent<Button>();
            b.TargetGraphic = cell;
            // Gives the cell's script its glow directly, so that one is not looked up by index.
            cell.GameObject.AddComponent<ItemUpgrade>().aniCanEvolve = pulse.GameObject;
        }
        row.GameObject.SetActive(false);
        return row.GameObject;
    }
}
