/*
 * Registers templates for two popup layers and fills each live popup with widgets at fixed sizes
 * and offsets. Register stores factories that make a bare root carrying the popup component, with
 * buildOnAwake set. Build and BuildSelectShip take such a popup, run Art so that the sprites are
 * registered first, create the panel, and write the widgets the popup works with into its own
 * fields while wiring buttons to its handlers. RewardCell and ShipCell add one cell at a time to a
 * parent the caller supplies, centring the row from the index and count they are given.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.Fitting;
using static Skybreak.Game.BattleUi.BattleUiArt;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The battle interface's layers (level confirm, ship select): their templates hold the root only and
/// build their widgets as each copy wakes, so the booster slots and cells are ordinary live widgets.
/// </summary>
public static class LevelConfirmBuilder
{
    /// <summary>The layer templates a scene's layer manager lists to open these popups.</summary>
    public static readonly string[] LayerPaths = [PopupLevelConfirm.Path, PopupSelectShip.Path];

    /// <summary>
    /// The store receives factories rather than finished objects, so no root exists until it runs
    /// one. Each lambda sets buildOnAwake on the popup component, which is what asks a copy to
    /// build its own widgets.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(PopupLevelConfirm.Path, () => Root<PopupLevelConfirm>("PopupLevelConfirm", p => p.buildOnAwake = true));
        store.RegisterTemplate(PopupSelectShip.Path, () => Root<PopupSelectShip>("popup_select_ship", p => p.buildOnAwake = true));
    }

    /// <summary>
    /// Puts the dimmed full-screen background, canvas group and fader on the root before adding the
    /// popup component. The set callback runs last, so it can count on the other components being
    /// there.
    /// </summary>
    private static GameObject Root<T>(string name, Action<T> set) where T : BaseLayer, new()
    {
        var go = GameObject.CreateTemplate(name);
        RectTransform.Of(go).StretchToParent();
        go.AddComponent<Image>().Color = ShellSkin.Dim;
        go.AddComponent<CanvasGroup>();
        go.AddComponent<UIFader>();
        set(go.AddComponent<T>());
        return go;
    }

    /// <summary>
    /// Both builders call this each time they run, so the two registrations are repeated for each
    /// popup built and have to tolerate that.
    /// </summary>
    private static void Art()
    {
        BattleUiArt.Register(World.Current.Drawing.Sprites);
        ProgressionArt.Register(World.Current);
    }

    /// <summary>
    /// Receives the popup and no level data, so the value labels start as empty strings and are
    /// kept in fields for the popup to fill. Offsets run from the panel's centre: with a height of
    /// 1000, y 430 and y -430 put the title row and the button row 70 units inside the top and
    /// bottom edges.
    /// </summary>
    public static void Build(PopupLevelConfirm p)
    {
        Art();
        var root = p.Transform;
        var panel = Panel(root, "Panel", new Vector2(640, 1000), new Vector2(0, 20)).Transform;
        p.txt_level = Label(panel, "TxtLevel", "", new Vector2(500, 70), new Vector2(0, 430), 48, ShellSkin.Gold);
        p.txt_level.FontStyle = FontStyle.Bold;
        Pill(panel, "BtnClose", BattleUiTexts.Close, new Vector2(230, 430), false, p.Close_OnClick, 130);

        // Stars: three won-star images, then the not-enough view (a lock and the requirement).
        var stars = UiFactory.CreateRect(panel, "GStar", new Vector2(400, 90), new Vector2(0, 340));
        p.g_star = stars.GameObject;
        // The three stars stand at x -100, 0 and 100 and start unlit. They are children 0 to 2 of
        // GStar, ahead of the requirement's icon and text, so adding a child before them would
        // shift those indexes.
        for (int i = 0; i < 3; i++) UiFactory.CreateImage(stars.Transform, "Star" + i, new Vector2(80, 80), new Vector2(-100 + 100 * i, 0), StarOff).RaycastTarget = false;
        UiFactory.CreateImage(stars.Transform, "NeedStar", new Vector2(70, 70), new Vector2(-60, 0), StarOn).RaycastTarget = false;
        p.txt_star_require = Label(stars.Transform, "TxtStarRequire", "", new Vector2(120, 60), new Vector2(30, 0), 40);
        // A fully transparent image with the size and position of GStar, added after it so that it
        // lies on top. It gives the button a graphic to receive taps, while the pictures below
        // have their own raycasts switched off.
        var starTip = UiFactory.CreateImage(panel, "BtnTooltipStar", new Vector2(400, 90), new Vector2(0, 340), null, new Color(0, 0, 0, 0));
        p.btn_tooltip_star = starTip.GameObject.AddComponent<Button>();
        p.btn_tooltip_star.TargetGraphic = starTip;
        p.btn_tooltip_star.OnClick.AddListener(p.ShowToolTipNotEnoughtStar);
        // The record's stars: a star and the total, captioned, beside the level's own.
        Localized(panel, "LblSumStar", BattleUiTexts.StarsTotal, new Vector2(150, 30), new Vector2(235, 302), 20, ShellSkin.TextSoft);
        UiFactory.CreateImage(panel, "SumStarIcon", new Vector2(34, 34), new Vector2(205, 340), StarOn).RaycastTarget = false;
        p.txt_sum_star = Label(panel, "TxtSumStar", "", new Vector2(80, 40), new Vector2(262, 340), 26, ShellSkin.TextLight);
        p.txt_sum_star.Alignment = TextAnchor.MiddleLeft;

        Localized(panel, "LblRewards", BattleUiTexts.Rewards, new Vector2(500, 40), new Vector2(0, 260), 26, ShellSkin.TextSoft);
        // Left as an empty container: the reward cells depend on the level, which is not known
        // here.
        p.listViewReward = UiFactory.CreateRect(panel, "ListReward", new Vector2(560, 120), new Vector2(0, 180)).GameObject;

        // The ship: preview, name, evolve stars, switch and pick.
        p.img_cur_ship = UiFactory.CreateImage(panel, "ImgShip", new Vector2(200, 200), new Vector2(-150, 10));
        p.img_cur_ship.RaycastTarget = false;
        p.shipName = Label(panel, "ShipName", "", new Vector2(300, 44), new Vector2(120, 70), 30);
        var evolve = UiFactory.CreateRect(panel, "Stars", new Vector2(240, 40), new Vector2(120, 25));
        p.stars = evolve.GameObject;
        // The four stars stand at x -54, -18, 18 and 54, edge to edge because the step equals
        // their width of 36. Each unlit star carries a lit one of the same size as its first
        // child, so hiding or showing that child switches the star without changing sprites.
        for (int i = 0; i < 4; i++)
        {
            var s = UiFactory.CreateImage(evolve.Transform, "Evolve" + i, new Vector2(36, 36), new Vector2(-54 + 36 * i, 0), StarOff);
            UiFactory.CreateImage(s.Transform, "Lit", new Vector2(36, 36), Vector2.Zero, StarOn);
        }
        // The pill is made without a caption key, and its Text is looked up and kept in
        // txt_switch_ship so that the popup can reword it later. If no Text is found the field
        // stays null and the caption is skipped.
        var sw = Pill(panel, "BtnSwitchShip", null, new Vector2(50, -50), false, p.SwitchShip_OnClick, 150);
        p.btnSwitchShip = sw;
        p.txt_switch_ship = sw.GetComponentInChildren<Text>();
        if (p.txt_switch_ship is { } caption) caption.Content = BattleUiTexts.Get(BattleUiTexts.SwitchShip);
        p.fx_switch_ship = UiFactory.CreateImage(sw.Transform, "Fx", new Vector2(24, 24), new Vector2(60, 30), PowerOn).GameObject;
        Pill(panel, "BtnPickShip", BattleUiTexts.PickShip, new Vector2(210, -50), false, p.SelectShip_OnClick, 150);

        // Power: recommended against the ship's own.
        Localized(panel, "LblPower", BattleUiTexts.Power, new Vector2(200, 36), new Vector2(0, -120), 26, ShellSkin.TextSoft);
        Localized(panel, "LblPowerNeeded", BattleUiTexts.PowerNeeded, new Vector2(220, 30), new Vector2(-160, -150), 20, ShellSkin.TextSoft);
        Localized(panel, "LblPowerShip", BattleUiTexts.PowerShip, new Vector2(220, 30), new Vector2(160, -150), 20, ShellSkin.TextSoft);
        UiFactory.CreateImage(panel, "PowerIcon", new Vector2(30, 30), new Vector2(-245, -185), PowerOn).RaycastTarget = false;
        // The two power fields are told apart by their side: txt_powerShip stands at x -160 under
        // the caption for the power needed, and txt_cur_power at x 160 under the caption for the
        // ship's power. Swapping them would put each number under the wrong caption.
        p.txt_powerShip = Label(panel, "TxtPowerLevel", "", new Vector2(200, 50), new Vector2(-160, -185), 36);
        p.txt_cur_power = Label(panel, "TxtPowerShip", "", new Vector2(200, 50), new Vector2(160, -185), 36, Cyan);
        Label(panel, "Vs", "/", new Vector2(40, 50), new Vector2(0, -185), 36);

        // Boosters.
        var types = Enum.GetValues<BOOSTER_TYPE>();
        // One slot per enum value, in enum order, at x -190, 0 and 190 for the first three. A
        // fourth would land at x 380, beyond the panel's half width of 320, so a new booster type
        // needs a new spacing.
        for (int i = 0; i < types.Length; i++)
        {
            var slot = ItemBooster.Build(panel, types[i], new Vector2(-190 + 190 * i, -300));
            // The slots share one handler that is given no type, so the handler has to find out
            // for itself which slot was pressed.
            slot.GetComponent<Button>()?.OnClick.AddListener(p.Booster_OnClick);
        }

        p.btnUpgrade = Pill(panel, "BtnUpgrade", BattleUiTexts.Upgrade, new Vector2(-150, -430), false, p.Upgrade_OnClick, 220);
        // Another transparent button, as wide as BtnUpgrade and centred on the same point. Being
        // added later it lies over the upgrade button while active and takes the press to explain
        // why upgrading is not possible, so the popup has to hide it for presses to get through.
        var upTip = UiFactory.CreateImage(panel, "BtnTooltipUpgrade", new Vector2(220, 88), new Vector2(-150, -430), null, new Color(0, 0, 0, 0));
        p.btn_tooltip_not_upgrade = upTip.GameObject.AddComponent<Button>();
        p.btn_tooltip_not_upgrade.TargetGraphic = upTip;
        p.btn_tooltip_not_upgrade.OnClick.AddListener(p.ShowToolTipNotUpgrade_OnClick);
        p.btnPlay = Pill(panel, "BtnPlay", BattleUiTexts.Play, new Vector2(140, -430), true, p.Play_OnClick, 260);
        // Reads the size from the finished play button, so it has to come after the button is
        // created and follows any change to its width.
        p.boosterStartTutFocusController = Shell.TutorialFocus.Add(p.btnPlay.Transform, RectTransform.Of(p.btnPlay.GameObject).SizeDelta, 1, 0, true, Data.Record.TutorialData.Booster);
        // Why PLAY is shut, when it is: said above it, not only on a tap of the stars.
        p.txt_play_locked = Label(panel, "TxtPlayLocked", "", new Vector2(560, 30), new Vector2(0, -375), 20, ShellSkin.TextSoft);
        // Starts hidden, so a level that can be played shows no reason unless the popup turns the
        // label on.
        p.txt_play_locked.GameObject.SetActive(false);
        // The gold balance sits in the panel with its coin, not loose over the header's crystal pill.
        UiFactory.CreateImage(panel, "GoldIcon", new Vector2(34, 34), new Vector2(-280, 430), ProgressionArt.Gold).RaycastTarget = false;
        p.txt_cur_gold = Label(panel, "TxtGold", "", new Vector2(140, 40), new Vector2(-190, 430), 26, ShellSkin.Gold);
        p.txt_cur_gold.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Expects index to run from 0 to count - 1. Cells are 120 apart and the row is centred on the
    /// parent: three cells stand at x -120, 0 and 120, two at -60 and 60. Dividing by 2f keeps the
    /// half step that integer division would drop for even counts. A row spans (count - 1) * 120 +
    /// 104 units, so four cells take 464.
    /// </summary>
    public static void RewardCell(Transform parent, UIReward r, bool received, int index, int count)
    {
        var cell = UiFactory.CreateImage(parent, "Reward" + index, new Vector2(104, 104), new Vector2((index - (count - 1) / 2f) * 120, 0), ProgressionArt.Frame);
        // When there is no item configuration the icon is created with a null sprite, and the cell
        // is still built.
        var icon = UiFactory.CreateImage(cell.Transform, "Icon", new Vector2(72, 72), new Vector2(0, 8), UIConfig.Instance.ItemConfig_?.GetSpriteItemWithName(r.itemReward));
        icon.RaycastTarget = false;
        var amount = Label(cell.Transform, "Amount", r.sumReward == 0 ? "" : RewardVictory.Amount(r.sumReward), new Vector2(100, 30), new Vector2(0, -36), 22);
        // A reward with a sum of zero shows its icon alone: the text is left empty and its object
        // is hidden.
        amount.GameObject.SetActive(r.sumReward != 0);
        var mark = cell.GameObject.AddComponent<ItemReward>();
        mark.img_hover = UiFactory.CreateImage(cell.Transform, "Veil", new Vector2(104, 104), Vector2.Zero);
        mark.img_stick = UiFactory.CreateImage(cell.Transform, "Tick", new Vector2(40, 40), new Vector2(30, 30), Tick);
        // Called after the veil and the tick are assigned, so that the status has both images to
        // work with.
        mark.SetStatus(received);
    }

    /// <summary>
    /// Builds the ship picker: a preview and power label above, and below them a horizontal strip
    /// that snaps from ship to ship. As in Build, the ship list is left empty and kept in a field,
    /// since the ships to offer are not known here.
    /// </summary>
    public static void BuildSelectShip(PopupSelectShip p)
    {
        Art();
        var root = p.Transform;
        var panel = Panel(root, "Panel", new Vector2(640, 760), Vector2.Zero).Transform;
        Title(panel, BattleUiTexts.PickShip, new Vector2(0, 320));
        p.img_pre_ship = UiFactory.CreateImage(panel, "ImgShip", new Vector2(240, 240), new Vector2(0, 150));
        p.img_pre_ship.RaycastTarget = false;
        p.lb_power = Label(panel, "LbPower", "", new Vector2(400, 44), new Vector2(0, 10), 30, Cyan);
        // A strip three cells wide over a scroll one cell wide: the chosen ship snaps to the middle and
        // its neighbours show on either side, clipped at the strip's ends.
        var strip = UiFactory.CreateRect(panel, "ShipStrip", new Vector2(3 * ShipPage, 170), new Vector2(0, -120));
        // The clipping belongs to this outer strip, 420 units wide. A mask on the viewport inside,
        // which is one page of 140 wide, would cut off the neighbouring ships.
        strip.GameObject.AddComponent<RectMask>();
        var holder = UiFactory.CreateRect(strip.Transform, "ScrollShip", new Vector2(ShipPage, 170));
        // All but clear: it takes the drags that start between cells.
        holder.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);
        var viewport = UiFactory.CreateStretched(holder.Transform, "Viewport");
        var content = UiFactory.CreateRect(viewport.Transform, "ListShip", new Vector2(ShipPage, 170));
        // With both anchors at one point the content keeps its own size instead of stretching with
        // the viewport, and the centred pivot makes its position measure from the middle of the
        // page.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 0.5f);
        var scroll = holder.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Without inertia a released drag does not go on gliding, so the snapping component added
        // next to the same object has no leftover motion to work against.
        scroll.Inertia = false;
        p.scrollShip = holder.GameObject.AddComponent<ScrollSnapRect>();
        p.listViewShip = content.GameObject;
        // The null-forgiving lookup relies on Pill creating a Text child even when its caption is
        // null. If that changed, both arrow lines would throw while the popup is being built.
        Pill(panel, "BtnPrev", null, new Vector2(-250, -120), false, p.PreShip_OnClick, 70).GetComponentInChildren<Text>()!.Content = "<";
        Pill(panel, "BtnNext", null, new Vector2(250, -120), false, p.NextShip_OnClick, 70).GetComponentInChildren<Text>()!.Content = ">";
        p.btn_ok = Pill(panel, "BtnOk", BattleUiTexts.Ok, new Vector2(0, -290), true, p.Ok_OnClick);
    }

    /// <summary>The width of one ship's page in the select popup's strip.</summary>
    public const float ShipPage = 140f;

    /// <summary>
    /// Places cells 130 apart, centred like the reward row: four ships stand at x -195, -65, 65 and
    /// 195. A missing upgrade configuration gives null sprites, not a failure. The button gets no
    /// listener here, so the caller has to attach one to the returned object.
    /// </summary>
    public static GameObject ShipCell(Transform parent, int shipId, int index, int count)
    {
        var config = UIConfig.Instance.upgradeConfig;
        var cell = UiFactory.CreateImage(parent, "Ship" + shipId, new Vector2(120, 140), new Vector2((index - (count - 1) / 2f) * 130, 0), config?.GetBackgoundShipRarity(shipId));
        // The border is child 0 and the ship picture child 1. Both ignore raycasts, so a press
        // reaches the cell image that the button uses as its target.
        UiFactory.CreateImage(cell.Transform, "Border", new Vector2(130, 150), Vector2.Zero, ProgressionArt.Select).RaycastTarget = false;
        UiFactory.CreateImage(cell.Transform, "Ship", new Vector2(96, 96), Vector2.Zero, config?.GetSpriteDefaultShip(shipId)).RaycastTarget = false;
        cell.GameObject.AddComponent<ButtonPressed>();
        cell.GameObject.AddComponent<Button>().TargetGraphic = cell;
        return cell.GameObject;
    }
}
