/*
 * Assembles the battle scene's interface as a tree of objects and hands each component the parts
 * it works on. Build registers the sprites first, then makes the canvas, the display through
 * BuildDisplay, the navigator with its popups through BuildNavigator, and last the layer stack.
 * The popup builders share one shape: a dimmed root, the popup's component on it, children stored
 * in its fields or wired to its methods, then the root switched off. The class holds no state of
 * its own beyond constants. RegisterTemplates belongs before Build, which takes into the stack
 * only the layer templates that already load by path.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using static Skybreak.Game.BattleUi.BattleUiArt;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// Builds the battle scene's interface: "UICanvas" with the display (banner, timers, boss bar,
/// indicators), the navigator's pause button and power-up bar, the battle's popups, and a layer stack
/// for the level-confirm popup the result popups open.
/// </summary>
public static class BattleHud
{
    public const string DamageNumberPath = "prefabs/DisplayDamage";

    /// <summary>The damage number's look, over the plain one the ship's templates keep as a fallback.</summary>
    public static void RegisterTemplates(ResourceStore store)
    {
        // Build later asks Resources.Load for the paths in LevelConfirmBuilder.LayerPaths and
        // quietly leaves out those that give nothing, so a registration that comes too late shows
        // up as a missing layer, not as an error.
        LevelConfirmBuilder.Register(store);
        // The store gets a function, not an object: the number is built when the function runs.
        // The text is a TextMesh on a child of the template, so it is drawn in the world with a
        // sorting order and does not need the canvas.
        store.RegisterTemplate(DamageNumberPath, () =>
        {
            var t = GameObject.CreateTemplate("DisplayDamage");
            t.AddComponent<DisplayDamage>();
            var label = GameObject.CreateTemplate("Label");
            label.Transform.SetParent(t.Transform, false);
            var text = label.AddComponent<TextMesh>();
            text.FontSize = 30;
            text.CharacterSize = 0.1f;
            text.Anchor = TextAnchor.MiddleCenter;
            text.Color = new Color(1f, 0.9f, 0.4f);
            text.SortingOrder = 50;
            return t;
        });
    }

    /// <summary>
    /// Builds the whole interface under a new canvas and returns the navigator, through which the
    /// caller reaches the popups. The sprites are registered before any image is made, because the
    /// builders below name them. The layer stack is the last child of the canvas, after the display
    /// and the navigator, so its layers stand over both.
    /// </summary>
    public static UINaviInGame Build()
    {
        BattleUiArt.Register(World.Current.Drawing.Sprites);
        // The reward cells and frames share the progression screens' looks. Without a backend baking
        // sprites nothing draws them, so they are put off until one is asked for (a lost level headless
        // asks for none); a window bakes them with the rest before the scene's first frame.
        var world = World.Current;
        if (world.Drawing.Sprites.Baker is null) world.Drawing.Sprites.RegisterLater(_ => ProgressionArt.Register(world));
        else ProgressionArt.Register(world);
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = canvas.Transform;
        var display = BuildDisplay(root);
        var navi = new GameObject("UINaviInGame").AddComponent<UINaviInGame>();
        navi.Transform.SetParent(root, false);
        RectTransform.Of(navi.GameObject).StretchToParent();
        BuildNavigator(navi, navi.Transform);
        _ = display;
        var stack = UiFactory.CreateStretched(root, "LayerManager");
        var manager = stack.GameObject.AddComponent<LayerManager>();
        // The two holders are made in this order so that the transparent backdrop comes before the
        // navigator layer among the stack's children.
        manager.bg_transparent = UiFactory.CreateStretched(stack.Transform, "BgTransparent").GameObject;
        manager.layerNavi = UiFactory.CreateStretched(stack.Transform, "Navigator").GameObject;
        // A path whose template does not load is skipped, so listPrefabLayer can be shorter than
        // the list of paths and an index in one does not stand for the same index in the other.
        foreach (var path in LevelConfirmBuilder.LayerPaths.Concat([ShellTemplates.RatingPath, ShellTemplates.NotEnoughPath, ShellTemplates.ConfirmBoughtPath, Store.PopupCustomOfferController.Path]))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        return navi;
    }

    // ----- the display -----

    private static UIInGame BuildDisplay(Transform root)
    {
        // The component is added first and its fields are filled as each part is made. The banner,
        // the item names, the boss bar, the indicators and the item timers all start switched off;
        // the code that shows one has to switch its object on.
        var go = UiFactory.CreateStretched(root, "UIInGame").GameObject;
        var ui = go.AddComponent<UIInGame>();
        var t = go.Transform;

        var banner = UiFactory.CreateRect(t, "WaveBanner", new Vector2(640, 120), new Vector2(0, 180));
        ui.waveTextPrefabs = banner.GameObject;
        // The shadow is made before the text, so it lies behind it, 4 to the right and 4 down.
        // Both start empty and are separate texts, so a new wave caption has to be written to
        // both.
        ui.waveTextShadow = Label(banner.Transform, "Shadow", "", new Vector2(640, 120), new Vector2(4, -4), 72, new Color(0f, 0f, 0.1f, 0.6f));
        ui.waveText = Label(banner.Transform, "Text", "", new Vector2(640, 120), Vector2.Zero, 72, ShellSkin.Gold);
        ui.waveText.FontStyle = FontStyle.Bold;
        // The clip's two events below name methods of this component, so it has to sit on the same
        // object as the animation player.
        banner.GameObject.AddComponent<WaveTextEvent>();
        // The clip fades the banner through "Alpha" on its own object, and the group makes that
        // one value cover both texts. With raycasts off, the 640 wide banner does not swallow
        // touches while it shows.
        banner.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Each showing plays in, holds and plays out, with the banner's sounds on its in and out.
        var bannerClip = new Engine.Animation.AnimationClip("wave_banner", UIInGame.BannerLength)
            .AddCurve("", "Alpha", new Engine.Animation.AnimationCurve(new(0f, 0f), new(0.25f, 1f), new(UIInGame.BannerOutAt, 1f), new(UIInGame.BannerLength, 0f)))
            .AddCurve("", "LocalScale", new Engine.Animation.AnimationCurve(new(0f, 1.3f), new(0.25f, 1f)))
            .AddEvent(0f, nameof(WaveTextEvent.PlayWaveIn))
            .AddEvent(UIInGame.BannerOutAt, nameof(WaveTextEvent.PlayWaveOut));
        // Automatic play is not turned off here, as it is in Intro, so switching the banner on is
        // what starts the clip. It fades in over 0.25 seconds while shrinking from 1.3 to full
        // size, holds until BannerOutAt, and is gone at BannerLength.
        var bannerPlayer = banner.GameObject.AddComponent<Engine.Animation.LegacyAnimation>();
        bannerPlayer.AddClip(bannerClip);
        bannerPlayer.Clip = bannerClip;
        banner.GameObject.SetActive(false);

        // The two lists run in step: the object at an index and the text at the same index are one
        // entry, so anything added to one must be added to the other. The four entries let several
        // names be up at once.
        var ring = new List<GameObject>();
        var texts = new List<Text>();
        for (int i = 0; i < 4; i++)
        {
            var entry = Label(t, "ItemText" + i, "", new Vector2(360, 50), Vector2.Zero, 30, Cyan);
            entry.FontStyle = FontStyle.Bold;
            // A name shows for a moment and fades (the text's own alpha), rather than waiting for its slot to be taken again.
            var fade = new Engine.Animation.AnimationClip("item_name", UIInGame.ItemNameLength)
                .AddCurve("", "Alpha", new Engine.Animation.AnimationCurve(new(0f, 1f), new(UIInGame.ItemNameLength - 0.5f, 1f), new(UIInGame.ItemNameLength, 0f)));
            // Each entry has its own player and clip, so the names fade independently. The alpha
            // stays at 1 until half a second before ItemNameLength and then falls to 0, so that
            // length has to stay above 0.5 for the curve's keys to keep their order.
            var fader = entry.GameObject.AddComponent<Engine.Animation.LegacyAnimation>();
            fader.AddClip(fade);
            fader.Clip = fade;
            entry.GameObject.SetActive(false);
            ring.Add(entry.GameObject);
            texts.Add(entry);
        }
        ui.itemTextPrefabs = [.. ring];
        ui.itemNameTexts = [.. texts];

        var boss = UiFactory.CreateRect(t, "BossHealthBar", new Vector2(520, 28), new Vector2(0, 590));
        ui.bossHealthBar = boss.GameObject;
        UiFactory.CreateImage(boss.Transform, "Back", new Vector2(528, 36), Vector2.Zero, null, new Color(0f, 0f, 0.05f, 0.7f)).RaycastTarget = false;
        var phases = new List<Image>();
        for (int i = 0; i < 3; i++)
        {
            // The segments are centred at -174, 0 and 174. At 168 wide they leave gaps of 6 and
            // span -258 to 258, which is 6 inside each end of the 528 wide back. A change to the
            // count or the width needs all of these numbers worked out again.
            var seg = UiFactory.CreateImage(boss.Transform, "Phase" + i, new Vector2(168, 24), new Vector2(-174 + 174 * i, 0), null, new Color(0.95f, 0.25f, 0.3f));
            // A filled image is cut by its fill amount, so a segment can drain sideways without
            // its size or place changing.
            seg.Type = ImageType.Filled;
            seg.FillMethod = FillMethod.Horizontal;
            seg.RaycastTarget = false;
            phases.Add(seg);
        }
        ui.bossHealthPhases = [.. phases];
        boss.GameObject.SetActive(false);

        ui.shieldUI = Indicator(t, "ShieldUI", "SHIELD", new Vector2(-250, -520), Cyan);
        ui.overloadUI = Indicator(t, "OverloadUI", "OVERLOAD", new Vector2(250, -520), new Color(1f, 0.55f, 0.2f));
        ui.warningUI = Indicator(t, "WarningUI", "!", new Vector2(300, 520), new Color(1f, 0.3f, 0.25f));

        var items = new GameObject("ItemUI").AddComponent<ItemUI>();
        items.Transform.SetParent(t, false);
        var row = RectTransform.Of(items.GameObject);
        row.SizeDelta = new Vector2(300, 70);
        row.AnchoredPosition = new Vector2(0, 520);
        // The group places the timers, which is why Timer makes them all at zero. Three icons of
        // 60 with gaps of 12 take 204 of the row's 300. Without forced expansion they stay packed
        // round the centre instead of spreading over the row.
        var group = items.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 12;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        (items.magnetCoolDown, items.magnetCoolDownImage) = Timer(items.Transform, "Magnet", new Color(0.9f, 0.85f, 0.3f));
        (items.overLoadCoolDown, items.overLoadCoolDownImage) = Timer(items.Transform, "Overload", new Color(1f, 0.55f, 0.2f));
        (items.shieldCoolDown, items.shieldCoolDownImage) = Timer(items.Transform, "Shield", Cyan);
        LevelChooserBuilder.Build(ui, t);
        return ui;
    }

    /// <summary>
    /// Makes a bold caption that starts switched off. It returns the object and not the text,
    /// because the caption is fixed here and only showing and hiding is left to the caller.
    /// </summary>
    private static GameObject Indicator(Transform parent, string name, string caption, Vector2 at, Color color)
    {
        var label = Label(parent, name, caption, new Vector2(200, 44), at, 28, color);
        label.FontStyle = FontStyle.Bold;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    /// <summary>
    /// Makes one cooldown dial and returns two parts in a fixed order: the icon's transform, which
    /// is the whole dial to show or hide, and the fill, whose amount shows the time. The fill of 54
    /// sits in an icon of 60, leaving a rim of 3. The letter is the first character of the name,
    /// "M" for "Magnet", so the name must not be empty.
    /// </summary>
    private static (Transform, Image) Timer(Transform parent, string name, Color color)
    {
        var icon = UiFactory.CreateImage(parent, name + "CoolDown", new Vector2(60, 60), Vector2.Zero, Ring, new Color(0f, 0f, 0.1f, 0.6f));
        icon.RaycastTarget = false;
        var fill = UiFactory.CreateImage(icon.Transform, "Fill", new Vector2(54, 54), Vector2.Zero, Ring, color);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.RaycastTarget = false;
        Label(icon.Transform, "Letter", name[..1], new Vector2(60, 60), Vector2.Zero, 26, Color.White);
        icon.GameObject.SetActive(false);
        return (icon.Transform, fill);
    }

    // ----- the navigator and its popups -----

    private static void BuildNavigator(UINaviInGame navi, Transform t)
    {
        // The listeners here and in the popup builders are bound to the very component being
        // built, so that component has to exist before its buttons do.
        var pause = UiFactory.CreateImage(t, "BtnMenu", new Vector2(90, 90), new Vector2(-300, 580), Pause);
        navi.btn_menu = pause.GameObject.AddComponent<Button>();
        navi.btn_menu.TargetGraphic = pause;
        navi.btn_menu.OnClick.AddListener(navi.ShowPopupMenu);

        var bar = UiFactory.CreateRect(t, "BarPower", new Vector2(400, 60), new Vector2(0, -600));
        navi.bar_power = bar.GameObject;
        // Taking 2 from the index centres five slots on the bar: slot 0 stands two spacings to the
        // left, slot 2 in the middle, slot 4 two to the right. Another count needs another offset.
        // The spacing is UINaviInGame's constant, so the slots follow when it changes.
        for (int i = 0; i < 5; i++) UiFactory.CreateImage(bar.Transform, "Slot" + i, new Vector2(52, 52), new Vector2((i - 2) * UINaviInGame.PowerSlotSpacing, 0), PowerOff).RaycastTarget = false;
        // The glow is one of the progression screens' sprites, which is why Build registers those,
        // or puts them off, before it comes here. It is made at the centre and hidden, so whoever
        // shows it has to place it too.
        var glow = UiFactory.CreateImage(t, "AniUpPower", new Vector2(90, 90), Vector2.Zero, ProgressionArt.Glow);
        glow.RaycastTarget = false;
        navi.aniUpPower = glow.GameObject;
        glow.GameObject.SetActive(false);

        var warning = Localized(t, "PopupWarning", BattleUiTexts.Warning, new Vector2(600, 100), new Vector2(0, 150), 64, new Color(1f, 0.3f, 0.25f));
        warning.FontStyle = FontStyle.Bold;
        // The banner hides itself: left up, it stood over the whole boss fight.
        warning.GameObject.AddComponent<PopupWarning>();
        navi.popupWarning = warning.GameObject;

        navi.popupQuestInGame = BuildQuestNotice(t);

        // Each builder returns its popup wired and switched off. The menu and the revive countdown
        // are kept as objects, the three results as their components, so the fields are not
        // interchangeable.
        navi.popupMenu = BuildPause(t).GameObject;
        navi.popupDieCountDown = BuildRevive(t).GameObject;
        navi.popupLose = BuildDefeat(t);
        navi.popupGameOverEndless = BuildEndless(t);
        navi.popupVictory = BuildVictory(t);
        // Over the defeat popups, below their panels: the way to the defeat's offer.
        var offer = Pill(t, "ButtonOffer", BattleUiTexts.Offer, new Vector2(0, -470), true, navi.ShowPopupCustomOffer, 360);
        // The pill is a child of the navigator and is made after the popups, so their dimmed
        // backgrounds do not cover it. It does not belong to any popup, so closing one does not
        // hide it: it has to be switched off by itself. The defeat panel is 760 tall and reaches
        // down to -380, which keeps it clear of a pill centred at -470.
        navi.buttonOffer = offer.GameObject;
        offer.GameObject.SetActive(false);
        // Only a stretched holder with its component is made here; no panel or button is added to
        // it.
        var test = UiFactory.CreateStretched(t, "PopupEndTestShip").GameObject;
        navi.popupEndTestShip = test.AddComponent<PopupEndTestShip>();
        test.SetActive(false);
    }

    // A banner high on the screen, clear of the ship leaving below: which finished quest waits at home.
    private static GameObject BuildQuestNotice(Transform parent)
    {
        // The panel and both texts give up their raycasts, so touches meant for the ship pass
        // through the notice while it is up.
        var banner = Panel(parent, "PopupQuestInGame", new Vector2(620, 150), new Vector2(0, 420));
        banner.RaycastTarget = false;
        var title = Localized(banner.Transform, "Title", BattleUiTexts.QuestDone, new Vector2(580, 44), new Vector2(0, 36), 30, ShellSkin.Gold);
        title.FontStyle = FontStyle.Bold;
        title.RaycastTarget = false;
        var notice = banner.GameObject.AddComponent<Quests.QuestInGame>();
        notice.questRequire = Label(banner.Transform, "QuestRequire", "", new Vector2(580, 60), new Vector2(0, -24), 26, ShellSkin.TextLight);
        notice.questRequire.RaycastTarget = false;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    /// <summary>
    /// Makes the dimmed background that serves as a popup's root. The popup's component goes on
    /// this same object, so switching the root off takes away the dimming, the panel and everything
    /// in it together.
    /// </summary>
    private static RectTransform PopupRoot(Transform parent, string name)
    {
        var img = Dim(parent, name);
        return img.RectTransform;
    }

    /// <summary>How much the pause menu's panel shortens when its star conditions fold away.</summary>
    public const float PauseConditionsHeight = 280f;

    /// <summary>
    /// Builds the pause menu. The component is made before the rows because the switches and
    /// buttons are given its methods as they are built.
    /// </summary>
    private static PopupMenuInGame BuildPause(Transform parent)
    {
        var root = PopupRoot(parent, "PopupMenuInGame");
        var m = root.GameObject.AddComponent<PopupMenuInGame>();
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 880)).Transform;
        Title(panel, BattleUiTexts.Paused, new Vector2(0, 370));
        m.level_infor = Label(panel, "LevelInfo", "", new Vector2(560, 50), new Vector2(0, 300), 32, ShellSkin.TextSoft);
        // The three names are used again below to find the rows and their captions by name, with
        // no check for a missing one, so renaming a row here alone would make the build fail.
        m.oneStar = ConditionRow(panel, "OneStar", BattleUiTexts.WinLevel, 210);
        m.twoStar = ConditionRow(panel, "TwoStar", BattleUiTexts.TimedWaves, 130);
        m.threeStar = ConditionRow(panel, "ThreeStar", BattleUiTexts.Hoarders, 50);
        m.tog_sound = Switch(panel, m, "TogSound", BattleUiTexts.Sound, -60);
        m.tog_music = Switch(panel, m, "TogMusic", BattleUiTexts.Music, -150);
        m.tog_control = Switch(panel, m, "TogControl", BattleUiTexts.Control, -240);
        m.btn_BackMain = Pill(panel, "BtnBackMain", BattleUiTexts.Leave, new Vector2(-140, -360), false, m.Back_MainMenu);
        m.btn_Resume = Pill(panel, "BtnResume", BattleUiTexts.Resume, new Vector2(140, -360), true, m.Resume_OnClick);
        // Folded over an endless run, the conditions leave the wave line about as far above the
        // switches as the title stands above it.
        GameObject[] conditions = [.. new[] { "OneStar", "TwoStar", "ThreeStar" }.SelectMany(n => new[] { panel.Find(n + "Caption")!.GameObject, panel.Find(n)!.GameObject })];
        // A caption and its row are separate children of the panel, so both are listed: six
        // objects for three conditions. Left out, a caption would stay behind when the rows fold.
        // Folding takes the 880 tall panel down to 600.
        m.objectives = FoldingBlock.Add(RectTransform.Of(panel.GameObject), 130, PauseConditionsHeight, conditions);
        root.GameObject.SetActive(false);
        return m;
    }

    /// <summary>A star condition: its caption, and a row of three states (in progress, failed, achieved), each an icon and a count.</summary>
    private static GameObject ConditionRow(Transform panel, string name, string key, float y)
    {
        // The caption is added to the panel beside the row, not inside it, so hiding the returned
        // row leaves the caption standing.
        Localized(panel, name + "Caption", key, new Vector2(420, 44), new Vector2(-40, y), 28).Alignment = TextAnchor.MiddleLeft;
        var row = UiFactory.CreateRect(panel, name, new Vector2(100, 60), new Vector2(230, y));
        (string sprite, Color color)[] looks = [(StarOff, Color.White), (Cross, Color.White), (StarOn, Color.White)];
        string[] names = ["InProgress", "Failed", "Achieved"];
        // The looks and the names are matched by index, and the same index becomes the state's
        // place among the row's children: 0 in progress, 1 failed, 2 achieved. All three states
        // lie on the same spot and start hidden, so only one should be switched on at a time.
        for (int i = 0; i < 3; i++)
        {
            var state = UiFactory.CreateRect(row.Transform, names[i], new Vector2(100, 60), Vector2.Zero);
            UiFactory.CreateImage(state.Transform, "Icon", new Vector2(52, 52), new Vector2(-70, 0), looks[i].sprite, looks[i].color).RaycastTarget = false;
            var holder = UiFactory.CreateRect(state.Transform, "Count", new Vector2(100, 40), new Vector2(10, 0));
            Label(holder.Transform, "Text", "", new Vector2(100, 40), Vector2.Zero, 24, ShellSkin.TextSoft);
            state.GameObject.SetActive(false);
        }
        return row.GameObject;
    }

    /// <summary>An on/off switch: its track, the sliding handle (child 1) and the state label (child 2).</summary>
    /// <summary>The switch's pill: the handle's stops with 25 on each side beyond the handle's half width.</summary>
    public const float SwitchPillCentre = (PopupMenuInGame.HandleOff + PopupMenuInGame.HandleOff + PopupMenuInGame.HandleStep) / 2f;

    /// <summary>
    /// The handle's travel, plus its width of 60, plus 25 at each end. With stops at -60 and 17 the
    /// travel is 77, the width 187 and the centre -21.5, so the pill runs from -115 to 72. The
    /// handle covers -90 to -30 when off and -13 to 47 when on: 25 from the near end both times.
    /// </summary>
    public const float SwitchPillWidth = PopupMenuInGame.HandleStep + 60f + 2 * 25f;

    /// <summary>
    /// Builds one switch and returns its toggle. The clear track carries the toggle and takes the
    /// touch, while the visible pill is only its target graphic. The pill, the handle and the label
    /// must be made in this order, as they are known by their child places 0, 1 and 2.
    /// </summary>
    private static Toggle Switch(Transform panel, PopupMenuInGame menu, string name, string key, float y)
    {
        Localized(panel, name + "Caption", key, new Vector2(260, 50), new Vector2(-130, y), 30).Alignment = TextAnchor.MiddleLeft;
        // The switch's tap area keeps its place; the pill drawn in it (child 0) is centred between the
        // handle's two stops (-60 off, 17 on), so the handle sits as near the pill's end when on as when off.
        var track = UiFactory.CreateImage(panel, name, new Vector2(200, 64), new Vector2(160, y), null, new Color(0, 0, 0, 0));
        var pill = UiFactory.CreateImage(track.Transform, "Back", new Vector2(SwitchPillWidth, 64), new Vector2(SwitchPillCentre, 0), ShellSkin.PillSteel);
        pill.Type = ImageType.Sliced;
        pill.SliceBorder = new Vector4(ShellSkin.PillBorder);
        pill.RaycastTarget = false;
        var handle = UiFactory.CreateImage(track.Transform, "Handle", new Vector2(60, 56), new Vector2(PopupMenuInGame.HandleOff, 0), ShellSkin.PillGold);
        handle.RaycastTarget = false;
        var label = Label(track.Transform, "Label", "", new Vector2(100, 50), new Vector2(38, 0), 26);
        label.FontStyle = FontStyle.Bold;
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = pill;
        // The new value is dropped and the toggle itself is passed on, so one menu method can
        // serve all three switches by looking at which toggle called it.
        toggle.OnValueChanged.AddListener(_ => menu.Toogle_OnCLick(toggle));
        return toggle;
    }

    /// <summary>
    /// The space kept between the lowest shown row and the bottom edge of the revive panel.
    /// </summary>
    public const float RevivePanelMargin = 42f;

    /// <summary>
    /// Builds the revive countdown. Several of its parts share a place and stand in for one
    /// another, so the popup decides what is seen each time it opens; here they are all left
    /// switched on under the hidden root.
    /// </summary>
    private static PopupDieCountDown BuildRevive(Transform parent)
    {
        var root = PopupRoot(parent, "PopupDieCountDown");
        var c = root.GameObject.AddComponent<PopupDieCountDown>();
        var panel = Panel(root.Transform, "Panel", new Vector2(580, 720)).Transform;
        Title(panel, BattleUiTexts.Revive, new Vector2(0, 290));
        c.lb_countDown = Label(panel, "LbCountDown", "", new Vector2(300, 120), new Vector2(0, 180), 96);
        c.lb_countDown.FontStyle = FontStyle.Bold;
        UiFactory.CreateImage(panel, "CrystalIcon", new Vector2(40, 50), new Vector2(-220, 300), Crystal).RaycastTarget = false;
        c.txt_crystal = Label(panel, "TxtCrystal", "", new Vector2(120, 40), new Vector2(-150, 300), 26);
        // The free revives held, marked like the crystals beside them: a bare number read as nothing.
        UiFactory.CreateImage(panel, "FreeReviveIcon", new Vector2(44, 44), new Vector2(150, 300), ReviveMark).RaycastTarget = false;
        c.txt_revive = Label(panel, "TxtRevive", "", new Vector2(80, 40), new Vector2(210, 300), 26);

        // The revive button: price block (child 0, its price text at child 1), free mark, stored-revive mark.
        var img = UiFactory.CreateImage(panel, "BtnRevive", new Vector2(320, 100), new Vector2(0, 40), ShellSkin.PillGold);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PillBorder);
        c.btn_Revive = img.GameObject.AddComponent<Button>();
        c.btn_Revive.TargetGraphic = img;
        c.btn_Revive.OnClick.AddListener(c.Revive_OnClick);
        var block = UiFactory.CreateRect(img.Transform, "Price", new Vector2(300, 90), Vector2.Zero);
        UiFactory.CreateImage(block.Transform, "Crystal", new Vector2(40, 50), new Vector2(-50, 0), Crystal).RaycastTarget = false;
        c.lb_price_revive = Label(block.Transform, "LbPrice", "", new Vector2(120, 60), new Vector2(20, 0), 40);
        c.lb_price_revive.FontStyle = FontStyle.Bold;
        // The price, the free mark and the stored-revive mark cover the same 300 by 90 area of the
        // button, so only one may show at a time. The two marks are not kept in any field: they
        // can be reached only as the button's children 1 and 2, so nothing may be put before them.
        var free = Localized(img.Transform, "Free", BattleUiTexts.Free, new Vector2(300, 90), Vector2.Zero, 36, ShellSkin.OnGold);
        free.FontStyle = FontStyle.Bold;
        var stored = Localized(img.Transform, "FreeRevive", BattleUiTexts.FreeRevive, new Vector2(300, 90), Vector2.Zero, 32, ShellSkin.OnGold);
        stored.FontStyle = FontStyle.Bold;

        // This button and the surrender button have the same place and size, so one covers the
        // other if both are on.
        c.btn_ReviveAds = Pill(panel, "BtnReviveAds", BattleUiTexts.Watch, new Vector2(0, -90), false, c.ReviveAds, 300);
        c.btn_Surrender = Pill(panel, "BtnSurrender", BattleUiTexts.Surrender, new Vector2(0, -90), false, c.Surrender_OnClick, 300);
        var buy = Pill(panel, "BtBuyIap", null, new Vector2(0, -220), false, c.BuyCrystalOnclick, 360);
        c.btBuyIap = buy.GameObject;
        // Taken before the amount and the price are added, since those are texts under the same
        // pill: at this point the only one to find is the pill's own caption. It is hidden because
        // the amount, the crystal and the price take its place.
        var caption = buy.GetComponentInChildren<Text>()!;
        caption.GameObject.SetActive(false);
        c.numberCrystalIap = Label(buy.Transform, "Amount", "", new Vector2(100, 60), new Vector2(-110, 0), 30);
        UiFactory.CreateImage(buy.Transform, "Crystal", new Vector2(32, 40), new Vector2(-50, 0), Crystal).RaycastTarget = false;
        c.priceIap = Localized(buy.Transform, "Price", BattleUiTexts.Buy, new Vector2(180, 60), new Vector2(70, 0), 30);
        // The pack is offered only when the crystals fall short: without it the panel ends under the
        // buttons above, as far below them as the title stands below the top.
        PanelFitsShownRows.Add(RectTransform.Of(panel.GameObject), RevivePanelMargin, c.btn_ReviveAds.GameObject, c.btn_Surrender.GameObject, c.btBuyIap);
        root.GameObject.SetActive(false);
        return c;
    }

    /// <summary>
    /// Builds the defeat popup. The retry button is not kept in a field, as nothing but its press
    /// matters to the popup; the buttons that are kept can be changed or hidden by it later.
    /// </summary>
    private static PopupDefeat BuildDefeat(Transform parent)
    {
        var root = PopupRoot(parent, "PopupDefeat");
        var d = root.GameObject.AddComponent<PopupDefeat>();
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 760)).Transform;
        var title = Title(panel, BattleUiTexts.Defeat, new Vector2(0, 300));
        title.Color = new Color(1f, 0.4f, 0.35f);
        d.lb_percent_killer = Label(panel, "LbPercent", "0%", new Vector2(300, 90), new Vector2(0, 190), 72);
        d.lb_percent_killer.FontStyle = FontStyle.Bold;
        // The slider only displays how far the run came, so it does not answer to dragging.
        d.m_progress = UiFactory.CreateSlider(panel, "Progress", new Vector2(480, 30), new Vector2(0, 110), interactive: false);
        d.btnBooster = Pill(panel, "BtnBooster", BattleUiTexts.Booster, new Vector2(0, 10), false, d.BoosterOnClick, 360);
        // The received booster is centred on the booster button's place and starts hidden, so the
        // button has to go when it appears.
        var received = UiFactory.CreateRect(panel, "ReceivedBooster", new Vector2(160, 160), new Vector2(0, 10));
        var cell = UiFactory.CreateRect(received.Transform, "Cell", new Vector2(160, 160), Vector2.Zero);
        // A and B draw nothing. They hold the cell's child places 0 and 1, which makes the slot
        // child 2 with the fill as its own child 0. Only the outer transform is handed to the
        // popup, so the icon is reached by walking down this tree, and removing the empty pair
        // would shift it.
        UiFactory.CreateRect(cell.Transform, "A", Vector2.One, Vector2.Zero);
        UiFactory.CreateRect(cell.Transform, "B", Vector2.One, Vector2.Zero);
        var slot = UiFactory.CreateImage(cell.Transform, "Slot", new Vector2(110, 110), Vector2.Zero);
        UiFactory.CreateImage(slot.Transform, "Fill", new Vector2(80, 80), Vector2.Zero);
        d.popupReceivedBooster = received.Transform;
        received.GameObject.SetActive(false);
        d.btnUpgrade = Pill(panel, "BtnUpgrade", BattleUiTexts.Upgrade, new Vector2(-150, -120), false, d.Upgrade_OnClick);
        d.btnMenu = Pill(panel, "BtnMenu", BattleUiTexts.Map, new Vector2(150, -120), false, d.MainMenu_OnClick);
        Pill(panel, "BtnRetry", BattleUiTexts.Retry, new Vector2(0, -250), true, d.Retry_Onclick, 300);
        // The marker stands 60 above the centre of the upgrade button, so the two have to be moved
        // together. It is left on and comes up with the popup, unlike the victory's marker, which
        // starts hidden.
        var pointer = UiFactory.CreateImage(panel, "GoFocus", new Vector2(50, 50), new Vector2(-150, -60), ProgressionArt.Marker);
        pointer.RaycastTarget = false;
        d.goFocus = pointer.GameObject;
        root.GameObject.SetActive(false);
        return d;
    }

    /// <summary>A reward cell kept hidden as the template of the popup's lines.</summary>
    private static GameObject RewardTemplate(Transform parent)
    {
        // The template is a child of the panel and not of the reward list, so it takes no place in
        // the row. It is switched off, so a copy has to be switched on before it shows.
        var cell = UiFactory.CreateImage(parent, "RewardCell", new Vector2(120, 140), Vector2.Zero, ProgressionArt.Frame);
        var r = cell.GameObject.AddComponent<RewardVictory>();
        r.img_Slot = cell;
        r.img_Content = UiFactory.CreateImage(cell.Transform, "Icon", new Vector2(80, 80), new Vector2(0, 14));
        r.img_Content.RaycastTarget = false;
        r.img_peice = UiFactory.CreateImage(cell.Transform, "Piece", new Vector2(30, 30), new Vector2(40, 46), ProgressionArt.Badge);
        r.lb_Sumvalue = Label(cell.Transform, "Sum", "", new Vector2(120, 34), new Vector2(0, -48), 26);
        var fx = UiFactory.CreateImage(cell.Transform, "FxDouble", new Vector2(150, 170), Vector2.Zero, ProgressionArt.Glow);
        fx.RaycastTarget = false;
        r.fxDoubleGold = fx.GameObject;
        fx.GameObject.SetActive(false);
        // The pulse must not run when the cell appears, only when the gold is doubled. No default
        // clip is set, so it has to be played by the name RewardVictory.DoubleIntro. It swells to
        // 1.25 at 0.15 seconds and is back to full size at 0.45.
        var pulse = cell.GameObject.AddComponent<LegacyAnimation>();
        pulse.PlayAutomatically = false;
        pulse.AddClip(new AnimationClip(RewardVictory.DoubleIntro, 0.45f)
            .AddCurve("", "LocalScale", new AnimationCurve(new(0f, 1f), new(0.15f, 1.25f), new(0.45f, 1f))));
        cell.GameObject.SetActive(false);
        return cell.GameObject;
    }

    /// <summary>
    /// Makes the row that reward cells are added to; the group places them, centred. Four cells of
    /// 120 with gaps of 14 take 522 of the 560 width, while a fifth would need 656 and stick out.
    /// </summary>
    private static GameObject RewardList(Transform parent, Vector2 at)
    {
        var list = UiFactory.CreateRect(parent, "ListReward", new Vector2(560, 150), at);
        var group = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 14;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        return list.GameObject;
    }

    /// <summary>
    /// A result popup's entrance, played as it opens: the panel springs up from small and its title drops
    /// in, large and faint, to its place. The reveal stops it before it moves the title up.
    /// </summary>
    private static LegacyAnimation Intro(Transform panel, GameObject title)
    {
        var ani = panel.GameObject.AddComponent<LegacyAnimation>();
        ani.PlayAutomatically = false;
        // The title's curves find it by name from the panel, so the title has to be a direct child
        // of the panel and keep its name after this.
        string path = title.Name;
        // The title stays fully transparent at 1.8 times its size for the first 0.25 seconds,
        // while the panel grows just past full size. It then shrinks and fades in until 0.6, by
        // which time the panel has been at rest since 0.4. The curves touch scale and alpha only,
        // so a popup can set the title's position freely.
        ani.Clip = new AnimationClip("summary_intro", 0.6f)
            .AddCurve("", "LocalScale", new AnimationCurve(new(0f, 0.6f), new(0.25f, 1.04f), new(0.4f, 1f)))
            .AddCurve(path, "LocalScale", new AnimationCurve(new(0f, 1.8f), new(0.25f, 1.8f), new(0.6f, 1f)))
            .AddCurve(path, "Alpha", new AnimationCurve(new(0f, 0f), new(0.25f, 0f), new(0.6f, 1f)));
        ani.AddClip(ani.Clip);
        return ani;
    }

    /// <summary>The victory's star row, and where its title springs in before it rises above the row.</summary>
    public const float StarRowY = 290f, VictoryTitleStartY = 150f;

    /// <summary>
    /// Builds the victory popup in separate groups for stars, conditions, rewards and buttons, each
    /// kept in its own field so that the reveal can bring them in one after another.
    /// </summary>
    private static PopupVictory BuildVictory(Transform parent)
    {
        var root = PopupRoot(parent, "PopupVictory");
        var v = root.GameObject.AddComponent<PopupVictory>();
        var panel = Panel(root.Transform, "Panel", new Vector2(640, 980)).Transform;
        v.baseStar = UiFactory.CreateImage(panel, "BaseStar", new Vector2(420, 120), new Vector2(0, StarRowY), null, new Color(0f, 0f, 0.1f, 0.4f)).GameObject;
        var stars = UiFactory.CreateRect(panel, "GStar", new Vector2(420, 120), new Vector2(0, StarRowY));
        v.g_star = stars.GameObject;
        // The stars stand at -130, 0 and 130 with the middle one 10 higher, in child order from
        // left to right.
        for (int i = 0; i < 3; i++) UiFactory.CreateImage(stars.Transform, "Star" + i, new Vector2(110, 110), new Vector2(-130 + 130 * i, i == 1 ? 10 : 0), StarOn).RaycastTarget = false;
        // The title springs in below the star row, where the conditions show later, and rises over the
        // stars to its place once they are in: started on the row, the stars came in on top of it.
        v.labelVictory = Title(panel, BattleUiTexts.Victory, new Vector2(0, VictoryTitleStartY)).GameObject;
        v.animatorSummury = Intro(panel, v.labelVictory);
        var status = UiFactory.CreateRect(panel, "GStatus", new Vector2(560, 200), new Vector2(0, 130));
        v.g_status = status.GameObject;
        // An empty header takes child place 0, so the rows for conditions 1 to 3 are children 1 to
        // 3 of the group.
        UiFactory.CreateRect(status.Transform, "Header", Vector2.One, Vector2.Zero);
        // The same three conditions in the same order as the pause menu's rows; a change to one
        // list has to be made in the other.
        string[] keys = [BattleUiTexts.WinLevel, BattleUiTexts.TimedWaves, BattleUiTexts.Hoarders];
        for (int i = 0; i < 3; i++)
        {
            var row = UiFactory.CreateRect(status.Transform, "Condition" + (i + 1), new Vector2(560, 56), new Vector2(0, 60 - 60 * i));
            var caption = Localized(row.Transform, "Caption", keys[i], new Vector2(420, 50), new Vector2(-40, 0), 26);
            caption.Alignment = TextAnchor.MiddleLeft;
            UiFactory.CreateImage(row.Transform, "Mark", new Vector2(46, 46), new Vector2(240, 0), Tick).RaycastTarget = false;
            // Only the hoarder condition carries a count, so its caption and its sum are kept for
            // the popup to write to. The test goes by position, so it must follow that key if the
            // keys are reordered.
            if (i == 2)
            {
                v.txtKillHoarder = caption;
                v.txtSumHoarder = Label(row.Transform, "SumHoarder", "", new Vector2(100, 40), new Vector2(160, 0), 24, ShellSkin.TextSoft);
            }
        }
        v.g_reward = Localized(panel, "GReward", BattleUiTexts.Rewards, new Vector2(400, 40), new Vector2(0, -20), 28, ShellSkin.TextSoft).GameObject;
        v.listViewReward = RewardList(panel, new Vector2(0, -120));
        v.prefabReward = RewardTemplate(panel);
        var buttons = UiFactory.CreateRect(panel, "GButtons", new Vector2(600, 220), new Vector2(0, -350));
        v.g_buttons = buttons.GameObject;
        Pill(buttons.Transform, "BtnMenu", BattleUiTexts.Map, new Vector2(-195, -50), false, v.BackMenu_OnClick, 180);
        Pill(buttons.Transform, "BtnRetry", BattleUiTexts.Retry, new Vector2(0, -50), false, v.Retry_OnClick, 180);
        v.btnNext = Pill(buttons.Transform, "BtnNext", BattleUiTexts.Next, new Vector2(195, -50), true, v.NextLevel_Onclick, 180);
        v.btnDoubleGold = Pill(buttons.Transform, "BtnDoubleGold", null, new Vector2(0, 60), true, v.DoubleGold_OnClick, 320);
        // The pill was made without a caption key, so its text is kept here for the popup to fill
        // in.
        v.txt_goldAds = v.btnDoubleGold.GetComponentInChildren<Text>();
        v.btnQuestProg = Pill(panel, "BtnQuestProg", null, new Vector2(250, 440), false, null, 80);
        // The tooltip and the marker below are placed in the panel, but the buttons they belong to
        // are placed in their group. The group is at -350 and its lower row at -50, so those
        // buttons stand at -400: the tooltip is 120 above Next and the marker 70 above Map. Moving
        // the group means moving both.
        var tip = Panel(panel, "Tooltip", new Vector2(300, 90), new Vector2(195, -280));
        v.tooltip = tip.GameObject;
        v.tooltipText = Label(tip.Transform, "Text", "", new Vector2(280, 80), Vector2.Zero, 24);
        var pointer = UiFactory.CreateImage(panel, "GoFocus", new Vector2(50, 50), new Vector2(-195, -330), ProgressionArt.Marker);
        pointer.RaycastTarget = false;
        v.goFocus = pointer.GameObject;
        pointer.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return v;
    }

    private static PopupGameOverEndless BuildEndless(Transform parent)
    {
        var root = PopupRoot(parent, "PopupGameOverEndless");
        var e = root.GameObject.AddComponent<PopupGameOverEndless>();
        // The popup places the rows itself (FitRows), for what each run has to show.
        var panel = Panel(root.Transform, "Panel", new Vector2(620, PopupGameOverEndless.TopAt));
        e.panel = panel.RectTransform;
        e.objLabel = Title(panel.Transform, BattleUiTexts.GameOver, Vector2.Zero).GameObject;
        e.animatorSummury = Intro(panel.Transform, e.objLabel);
        e.objNewRecord = Localized(panel.Transform, "NewRecord", BattleUiTexts.NewRecord, new Vector2(400, 50), Vector2.Zero, 32, Cyan).GameObject;
        e.lb_wave = Label(panel.Transform, "LbWave", "", new Vector2(500, 70), Vector2.Zero, 48);
        e.g_reward = Localized(panel.Transform, "GReward", BattleUiTexts.Rewards, new Vector2(400, 40), Vector2.Zero, 28, ShellSkin.TextSoft).GameObject;
        e.listViewReward = RewardList(panel.Transform, Vector2.Zero);
        e.prefabReward = RewardTemplate(panel.Transform);
        var buttons = UiFactory.CreateRect(panel.Transform, "GButton", new Vector2(600, 300), Vector2.Zero);
        e.g_button = buttons.GameObject;
        e.btnUpgrade = Pill(buttons.Transform, "BtnUpgrade", BattleUiTexts.Upgrade, new Vector2(-150, -5), false, e.Upgrade_OnClick);
        e.btnMenu = Pill(buttons.Transform, "BtnMenu", BattleUiTexts.Map, new Vector2(150, -5), false, e.MainMenu_OnClick);
        Pill(buttons.Transform, "BtnRetry", BattleUiTexts.Retry, new Vector2(0, -105), true, e.Retry_Onclick, 300);
        e.btnDoubleGold = Pill(buttons.Transform, "BtnDoubleGold", "lb_btn_gold_ads_double", new Vector2(0, 95), true, e.DoubleGold_OnClick, 320);
        e.btnQuestProg = Pill(panel.Transform, "BtnQuestProg", null, new Vector2(250, 0), false, null, 80);
        // Lays the rows out once with everything shown, so that they do not all lie at zero. It
        // takes only flags and works on the fields filled above, so it has to come after the last
        // of them.
        e.FitRows(record: true, rewards: true, gold: true);
        root.GameObject.SetActive(false);
        return e;
    }
}
