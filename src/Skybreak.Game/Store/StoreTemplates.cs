/*
 * Builds the store's layers in code and registers each under its path. Register gives the resource
 * store a build delegate per layer; Root makes the layer's object and component, then calls the
 * Build overload for that type. Each Build places widgets with the small helpers, stores them in
 * the layer's fields and ties buttons to the layer's methods by name. Siblings draw in the order
 * they are made, so the order of calls decides what lies on top and what takes a tap. StoreScenes
 * loads the layers listed in LayerPaths and hands them to the LayerManager.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Shell;
using Skybreak.Game.Shell.Fitting;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Store;

/// <summary>
/// The loot-box screen, its popups and the gift calendar, built as templates in the shell's skin. A
/// copy's widget references point into the copy, so every field that holds a widget is copied.
/// </summary>
public static class StoreTemplates
{
    /// <summary>
    /// GachaController is registered below but stands in neither path list, so code that walks
    /// these lists does not load it.
    /// </summary>
    public static readonly string[] PopupPaths = [PopupOpenBox.Path, PopupOpen5Box.Path, PopupDailyGift.Path];

    /// <summary>
    /// Must stay below PopupPaths: static fields are initialised in the order they are written, and
    /// spreading PopupPaths before it is set would throw on null.
    /// </summary>
    public static readonly string[] LayerPaths = [LootBoxController.Path, .. PopupPaths];

    /// <summary>
    /// The type argument of Root picks the Build overload, so a new layer needs an overload for its
    /// own type as well as a line here. A layer that should be loaded with the others also needs
    /// its path in one of the lists above.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(LootBoxController.Path, () => Root<LootBoxController>("LootBoxController", Build));
        store.RegisterTemplate(PopupOpenBox.Path, () => Root<PopupOpenBox>("PopupOpenBox", Build));
        store.RegisterTemplate(PopupOpen5Box.Path, () => Root<PopupOpen5Box>("PopupOpen5Boxes", Build));
        store.RegisterTemplate(PopupDailyGift.Path, () => Root<PopupDailyGift>("PopupDailyGift", Build));
        // Small enough to be built in place: a sky that takes taps, and a title.
        store.RegisterTemplate(GachaController.Path, () => Root<GachaController>("GachaController", g =>
        {
            Sky(g.Transform).RaycastTarget = true;
            Title(g.Transform, "txt_loot_title", new Vector2(0, 560), 600);
        }));
    }

    /// <summary>
    /// The layer component is added before build runs, because build fills that component's fields
    /// and names it as the target of its buttons. The object is made without a parent.
    /// </summary>
    private static GameObject Root<T>(string name, Action<T> build) where T : BaseLayer, new()
    {
        var root = Stretch(null, name);
        root.GameObject.AddComponent<CanvasGroup>();
        build(root.GameObject.AddComponent<T>());
        return root.GameObject;
    }

    /// <summary>
    /// Decoration by default: it takes no taps, so a picture drawn over a button does not block it.
    /// Callers that need presses switch RaycastTarget back on. A null sprite leaves the image for
    /// the layer's code to fill, and a null color keeps the Image's own default.
    /// </summary>
    private static Image Picture(Transform parent, string name, Vector2 size, Vector2 position, string? sprite, Color? color = null)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        if (color is { } c) img.Color = c;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>An invisible press area that tells its owner its number.</summary>
    private static IdRelay Relay(Transform parent, string name, Vector2 size, Vector2 position, Behaviour owner, int id, bool click)
    {
        // The clear image is what catches the press, so its RaycastTarget, which Picture has just
        // switched off, must be turned on again.
        var img = Picture(parent, name, size, position, null, Color.Clear);
        img.RaycastTarget = true;
        var relay = img.GameObject.AddComponent<IdRelay>();
        relay.owner = owner;
        relay.id = id;
        // With click false no Button is added and the relay just carries its owner and number; the
        // popups' reward cells use it so, while the box pages ask for the click.
        if (click)
        {
            var b = img.GameObject.AddComponent<Button>();
            b.TargetGraphic = img;
            b.OnClick.AddPersistentListener(relay, nameof(IdRelay.Click));
        }
        return relay;
    }

    /// <summary>
    /// Adds the listener to the skin's pill. The call inside names ShellSkinWidgets because this
    /// method hides the imported one of the same name. The listener is given as target and method
    /// name, not as a lambda, which would stay bound to the template's own component when the layer
    /// is copied.
    /// </summary>
    private static Button Pill(Transform parent, string name, string? key, Vector2 position, bool primary, float width, Behaviour target, string method)
    {
        var b = ShellSkinWidgets.Pill(parent, name, key, position, primary, width);
        b.OnClick.AddPersistentListener(target, method);
        return b;
    }

    /// <summary>A crystal price tag: a small gem and its number.</summary>
    private static GameObject Price(Transform parent, string name, int crystals, Vector2 position)
    {
        // The number is written once, at build time. The whole tag comes back as one object, so a
        // layer can hide gem and number together when it shows the free-box text that shares the
        // tag's place on the button.
        var g = Node(parent, name, new Vector2(140, 40), position);
        Picture(g.Transform, "Gem", new Vector2(34, 34), new Vector2(-26, 0), "item/crystal_small_amount");
        Label(g.Transform, "Amount", crystals.ToString(), new Vector2(70, 40), new Vector2(24, 0), 28, TextAnchor.MiddleLeft, ShellSkin.TextLight).FontStyle = FontStyle.Bold;
        return g.GameObject;
    }

    // ---- the loot-box screen ----

    private const float ArrowsY = -70f;

    /// <summary>
    /// The background comes first and the chance panel last, so the panel covers the whole screen
    /// when it opens. Texts made with "" are left for the screen's code to fill.
    /// </summary>
    public static void Build(LootBoxController s)
    {
        var root = s.Transform;
        Sky(root).RaycastTarget = true;
        // The tab shows home's header (avatar and balances) over the top of the screen: the title
        // stands below it, on the row of the screen's own crystal count.
        Title(root, "txt_loot_title", new Vector2(0, 495), 600);
        var balance = Label(root, "Crystals", "", new Vector2(200, 44), new Vector2(240, 500), 28, TextAnchor.MiddleRight, ShellSkin.TextLight);
        balance.GameObject.AddComponent<CrystalBalance>();
        s.txt_box_name = Label(root, "BoxName", "", new Vector2(600, 60), new Vector2(0, 430), ShellSkin.TitleSize, color: ShellSkin.Gold);
        s.txt_box_name.FontStyle = FontStyle.Bold;
        // The caption shrinks to stay on one line: a longer word in another language ("PROBABILIDADES")
        // was broken across two.
        var chances = Pill(root, "BtnChances", "txt_loot_chances", new Vector2(240, 360), false, 200, s, nameof(s.ShowDetail_OnClick));
        // Relies on the caption being the pill's first child, as do MoveCaptionUp and the arrows
        // below. A change in how the skin builds a pill must keep that order.
        Quests.PillCaptionFit.Add(chances.Transform.GetChild(0).GameObject.GetComponent<Text>()!);

        // No mask: the neighbours on either side stay in sight, smaller, while the chosen box snaps to the middle.
        var holder = Node(root, "SwipeBox", new Vector2(300, 420), new Vector2(0, 110));
        // Nearly transparent, not absent: the holder needs a graphic for a drag to land on. It is
        // added directly and not through Picture, which would switch its RaycastTarget off.
        holder.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.001f);
        var viewport = Stretch(holder.Transform, "Viewport");
        var content = Node(viewport.Transform, "Content", new Vector2(300, 420));
        // Anchors and pivot sit together in the middle, so the content's position reads as its
        // distance from the viewport's centre, 0 being centred.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 0.5f);
        var scroll = holder.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Inertia would carry the row on after release, against the snap that brings a box to the
        // middle.
        scroll.Inertia = false;
        // The index serves as the page's place in the row, as its BOX_TYPE and as the number its
        // tap reports. BOX_TYPE values must therefore run from 0 to BoxKinds.Count - 1 without a
        // gap. The pages are all made at the same point; spreading them out is not done here.
        for (int i = 0; i < BoxKinds.Count; i++)
        {
            var page = Node(content.Transform, "Box" + i, new Vector2(260, 260), default);
            var type = (BOX_TYPE)i;
            Picture(page.Transform, "Glow", new Vector2(300, 300), Vector2.Zero, StoreArt.Burst, new Color(1f, 1f, 1f, 0.18f));
            var box = Picture(page.Transform, "Box", new Vector2(220, 220), new Vector2(0, -10), LootBoxLooks.BoxPicture(type));
            var face = Picture(page.Transform, "Ship", new Vector2(120, 120), new Vector2(0, 50), LootBoxLooks.FacePicture(type));
            // A box with no ship of its own has no face picture; without this an image lacking a
            // sprite would be drawn over the box.
            face.GameObject.SetActive(face.Sprite is not null);
            Relay(page.Transform, "Tap", new Vector2(240, 240), Vector2.Zero, s, i, click: true);
            _ = box;
        }
        // Goes on the same object as the ScrollRect, after it has been given its content and
        // viewport.
        s.swipeBox = scroll.GameObject.AddComponent<ScrollSnapRect>();
        s.listViewBox = content.Transform;
        // The arrows stand below the neighbours' previews, clear of their glow, and above the piece hint.
        s.btnPreBox = Pill(root, "BtnPreBox", null, new Vector2(-290, ArrowsY), false, 90, s, nameof(s.PreBox_OnClick));
        s.btnPreBox.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = "<";
        s.btnNextBox = Pill(root, "BtnNextBox", null, new Vector2(290, ArrowsY), false, 90, s, nameof(s.NextBox_OnClick));
        s.btnNextBox.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = ">";

        s.itemFocus = Label(root, "PieceHint", "", new Vector2(600, 40), new Vector2(0, -150), 24, color: ShellSkin.TextSoft).GameObject;
        s.itemFocus.AddComponent<LocalizedText>().key = "txt_loot_piece_hint";
        // With no sprite, 10 units across and at y -900, far under the buttons at -330, this image
        // and the next fill the screen's fields without taking a visible place in the layout.
        s.imgEpicFocus = Picture(root, "FocusBox", new Vector2(10, 10), new Vector2(0, -900), null);
        s.imgEpicFace = Picture(root, "FocusShip", new Vector2(10, 10), new Vector2(0, -900), null);

        s.txt_title_free_time = Localized(root, "FreeIn", "txt_loot_free_in", new Vector2(200, 44), new Vector2(-90, -220), 28, ShellSkin.TextSoft);
        s.txt_remain_free_time = Label(root, "FreeTime", "", new Vector2(240, 44), new Vector2(110, -220), 28, TextAnchor.MiddleLeft, ShellSkin.Gold);

        s.btnOpen1Box = Pill(root, "BtnOpen1Box", "txt_loot_open1", new Vector2(-165, -330), true, 300, s, nameof(s.Open1Box_OnClick));
        // Makes room in the lower half for the price and the free-box text, which both stand at
        // (0, -18). They would print over each other if shown together, so the screen has to
        // switch between them.
        MoveCaptionUp(s.btnOpen1Box);
        s.g_buy1Box = Price(s.btnOpen1Box.Transform, "Price", LootBoxRules.reqCrystalOpen1Box, new Vector2(0, -18));
        s.txt_1_free_box = Label(s.btnOpen1Box.Transform, "Free", "", new Vector2(240, 40), new Vector2(0, -18), 26, color: ShellSkin.OnGold);
        // Must follow MoveCaptionUp: that call sets the button's height to 100, and the focus
        // takes its size from the button here, (300, 100).
        s.gachaTutFocusController = Shell.TutorialFocus.Add(s.btnOpen1Box.Transform, RectTransform.Of(s.btnOpen1Box.GameObject).SizeDelta, 1, 0, true, Data.Record.TutorialData.Gacha);
        // Same place and width as the open-one button. Being the later sibling it would cover that
        // button and take its taps, so the two are alternatives and one must be hidden while the
        // other is in use.
        s.btnWatchAds = Pill(root, "BtnWatchAds", "txt_loot_free_box", new Vector2(-165, -330), true, 300, s, nameof(s.OpenBoxWatchAds_OnClick));
        MoveCaptionUp(s.btnWatchAds);
        Localized(s.btnWatchAds.Transform, "Ad", "txt_loot_watch_ad", new Vector2(240, 40), new Vector2(0, -18), 24, ShellSkin.OnGold);
        // Centres 330 apart and widths of 300 leave 30 units between the two buttons. A wider pill
        // would eat into that gap.
        s.btnOpen5Box = Pill(root, "BtnOpen5Box", "txt_loot_open5", new Vector2(165, -330), true, 300, s, nameof(s.Open5Box_OnClick));
        MoveCaptionUp(s.btnOpen5Box);
        s.g_buy5Box = Price(s.btnOpen5Box.Transform, "Price", LootBoxRules.reqCrystalOpen5Box, new Vector2(0, -18));
        s.txt_5_free_box = Label(s.btnOpen5Box.Transform, "Free", "", new Vector2(240, 40), new Vector2(0, -18), 26, color: ShellSkin.OnGold);

        BuildDetail(s, root);
    }

    /// <summary>
    /// Stretches the caption over the upper half of the button at any width, then sets the height
    /// to 100 and keeps the width. With that height the caption gets 50 units and the lower 50 are
    /// left for a price or a free count.
    /// </summary>
    private static void MoveCaptionUp(Button b)
    {
        var caption = b.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        caption.AnchorMin = new Vector2(0, 0.5f);
        caption.AnchorMax = new Vector2(1, 1);
        // The offsets are cleared after the anchors are set, so that the caption's rectangle is
        // exactly the anchored half with no old margin left.
        caption.OffsetMin = Vector2.Zero;
        caption.OffsetMax = Vector2.Zero;
        b.GetComponent<RectTransform>()!.SizeDelta = new Vector2(b.GetComponent<RectTransform>()!.SizeDelta.X, 100);
    }

    /// <summary>
    /// The screen holds both parts: the overlay, which is switched on and off, and the controller
    /// on the panel inside it. The close button calls the screen, not the controller, because the
    /// overlay belongs to the screen.
    /// </summary>
    private static void BuildDetail(LootBoxController s, Transform root)
    {
        var overlay = Stretch(root, "PopupDetail");
        // Takes taps, so the screen behind cannot be pressed while the panel is open.
        Backdrop(overlay.Transform).RaycastTarget = true;
        s.popupDetail = overlay.GameObject;
        var panel = Panel(overlay.Transform, "Panel", new Vector2(640, 900), new Vector2(0, 0));
        var d = panel.GameObject.AddComponent<PopupDetailBoxController>();
        s.popupDetailBox = d;
        Title(panel.Transform, "txt_loot_chances", new Vector2(0, 390), 500);
        Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -385), false, 220, s, nameof(s.CloseDetail_OnClick));

        // This group and the Focus group below fill the same panel, so the controller must show
        // one at a time. The shares here are fixed text, 50 + 35 + 15 = 100, not read from the
        // loot rules: a change to the odds has to be repeated here.
        var classic = Node(panel.Transform, "Classic", new Vector2(600, 600), Vector2.Zero);
        d.classicO = classic.GameObject;
        (string key, string chance, string frame)[] shares = [("txt_loot_common", "50 %", StoreArt.FrameCommon), ("txt_loot_rare", "35 %", StoreArt.FrameRare), ("txt_loot_epic", "15 %", StoreArt.FrameEpic)];
        for (int i = 0; i < shares.Length; i++)
        {
            // Rows go down by 140: y is 160, 20 and -120 for common, rare and epic.
            var y = 160 - i * 140;
            Picture(classic.Transform, "Frame" + i, new Vector2(100, 100), new Vector2(-200, y), shares[i].frame);
            Localized(classic.Transform, "Kind" + i, shares[i].key, new Vector2(240, 50), new Vector2(-20, y), 30);
            Label(classic.Transform, "Chance" + i, shares[i].chance, new Vector2(140, 50), new Vector2(200, y), 32, color: ShellSkin.Gold).FontStyle = FontStyle.Bold;
        }

        var focus = Node(panel.Transform, "Focus", new Vector2(600, 760), Vector2.Zero);
        d.focusO = focus.GameObject;
        d.itemFocusFrame = Picture(focus.Transform, "FocusFrame", new Vector2(120, 120), new Vector2(-150, 270), StoreArt.FrameRare);
        // A child of the frame, so it moves and hides with it.
        d.itemFocusIcon = Picture(d.itemFocusFrame.Transform, "Icon", new Vector2(92, 92), Vector2.Zero, null);
        d.itemFocusChance = Label(focus.Transform, "FocusChance", "", new Vector2(200, 70), new Vector2(60, 270), 48, color: ShellSkin.Gold);
        d.itemFocusChance.FontStyle = FontStyle.Bold;
        Localized(focus.Transform, "Common", "txt_loot_common", new Vector2(260, 40), new Vector2(-120, 180), 26, ShellSkin.TextSoft);
        Label(focus.Transform, "CommonChance", "50 %", new Vector2(160, 40), new Vector2(150, 180), 26, color: ShellSkin.TextLight);
        // The first chance of each row is fixed text like the 50 % above it, while the other four
        // are left blank for the controller. The rows start at 120 and -100, which keeps the rare
        // row's chances, at y 28, clear of the epic frames, centred on -120.
        Rows(focus.Transform, "Rare", d.listRareItem, 120, StoreArt.FrameRare, "10 %");
        Rows(focus.Transform, "Epic", d.listEpicItem, -100, StoreArt.FrameEpic, "0.5 %");
        // Switched off last, with its content in place, so the screen starts with the panel
        // closed.
        overlay.GameObject.SetActive(false);
    }

    /// <summary>
    /// Appends five cells to the controller's own list, which must exist already; a second call
    /// with the same list would make ten. The order matters: cell 0 is the general one with the
    /// given chance, and cells 1 to 4 match the entries StoreRewardContentCheck holds to the ships'
    /// own pieces.
    /// </summary>
    private static void Rows(Transform parent, string name, List<PopupDetailBoxController.Row> rows, float y, string frame, string firstChance)
    {
        for (int k = 0; k < 5; k++)
        {
            // Columns stand 120 apart around the middle: x is -240, -120, 0, 120 and 240.
            float x = -240 + k * 120;
            var f = Picture(parent, name + k, new Vector2(96, 96), new Vector2(x, y - 20), frame);
            var row = new PopupDetailBoxController.Row
            {
                frame = f,
                icon = Picture(f.Transform, "Icon", new Vector2(72, 72), Vector2.Zero, null),
                chance = Label(parent, name + "Chance" + k, k == 0 ? firstChance : "", new Vector2(116, 36), new Vector2(x, y - 92), 24, color: ShellSkin.TextLight),
            };
            rows.Add(row);
        }
    }

    // ---- reward cells and the popups ----

    public static LootCell Cell(Transform parent, string name, Vector2 position, float size)
    {
        // The extra 40 units are a strip under the picture for the amount. For size 170 the cell
        // is 210 tall: the frame, raised by 20, reaches from -65 to 105, and the amount, centred
        // on -85, fills -105 to -65.
        var holder = Node(parent, name, new Vector2(size, size + 40), position);
        var c = holder.GameObject.AddComponent<LootCell>();
        // The visible parts hang under this node, while the popups put their press area on the
        // holder. Moving or scaling the content therefore leaves the press area as it is.
        var body = Node(holder.Transform, "Content", new Vector2(size, size + 40), Vector2.Zero);
        // Both glows are made before the frame, so they lie behind it, and are larger than it, so
        // their rim shows around it: 238 units wide for a cell of 170.
        c.rareGlow = Picture(body.Transform, "RareGlow", new Vector2(size * 1.4f, size * 1.4f), new Vector2(0, 20), StoreArt.Burst, new Color(0.4f, 0.7f, 1f, 0.45f)).GameObject;
        c.epicGlow = Picture(body.Transform, "EpicGlow", new Vector2(size * 1.5f, size * 1.5f), new Vector2(0, 20), StoreArt.Burst, new Color(0.8f, 0.45f, 1f, 0.55f)).GameObject;
        c.frame = Picture(body.Transform, "Frame", new Vector2(size, size), new Vector2(0, 20), StoreArt.FrameCommon);
        c.background = Picture(body.Transform, "Background", new Vector2(size * 0.82f, size * 0.82f), new Vector2(0, 20), null, new Color(1f, 1f, 1f, 0.35f));
        c.icon = Picture(body.Transform, "Icon", new Vector2(size * 0.7f, size * 0.7f), new Vector2(0, 20), null);
        c.rareFrame = Picture(body.Transform, "RareFrame", new Vector2(size, size), new Vector2(0, 20), StoreArt.FrameRare).GameObject;
        // Lies over the icon with alpha 0, so it stays unseen until its colour is changed. The
        // epic frame starts the same way.
        c.rareFrame.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0f);
        c.epicFrame = Picture(body.Transform, "EpicFrame", new Vector2(size, size), new Vector2(0, 20), StoreArt.FrameEpic).GameObject;
        c.epicFrame.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0f);
        // Sits towards the upper right corner and follows the cell's size: for 170 it is about 65
        // to the right and 85 up.
        c.pieceMarker = Picture(body.Transform, "Piece", new Vector2(30, 30), new Vector2(size * 0.38f, size * 0.38f + 20), ProgressionArt.Badge).GameObject;
        // An empty node of no size: the field has an object to point to, but nothing is drawn.
        c.extra = Node(body.Transform, "Extra", Vector2.Zero, Vector2.Zero).GameObject;
        c.amount = Label(body.Transform, "Amount", "", new Vector2(size + 20, 40), new Vector2(0, -size / 2f), 28, color: ShellSkin.TextLight);
        c.amount.FontStyle = FontStyle.Bold;
        return c;
    }

    /// <summary>
    /// Builds the stage for the opening clip and hands back the parts the popup needs itself. The
    /// making order layers them: burst at the back, box over it, lid in front. The face is a child
    /// of the box, so it follows the box's movement.
    /// </summary>
    private static BoxOpeningClip Opening(Transform root, float y, out Image box, out Image face, out Transform fx)
    {
        var stage = Node(root, "Opening", new Vector2(400, 400), new Vector2(0, y));
        var clip = stage.GameObject.AddComponent<BoxOpeningClip>();
        var burst = Picture(stage.Transform, "Burst", new Vector2(420, 420), Vector2.Zero, StoreArt.Burst);
        box = Picture(stage.Transform, "Box", new Vector2(260, 260), Vector2.Zero, StoreArt.Crate);
        face = Picture(box.Transform, "Face", new Vector2(140, 140), new Vector2(0, 60), null);
        var lid = Picture(stage.Transform, "Lid", new Vector2(280, 80), new Vector2(0, 70), StoreArt.Lid);
        clip.box = box.Transform;
        clip.lid = lid.Transform;
        clip.burst = burst.Transform;
        // The same transform as clip.burst, so what the popup does to its effect also touches what
        // the clip animates.
        fx = burst.Transform;
        return clip;
    }

    /// <summary>
    /// One tooltip serves the whole popup. It takes no taps, so it cannot steal the press from a
    /// cell under it, and it starts hidden. The popups make it last, so that it draws over the
    /// cells.
    /// </summary>
    private static QuestTooltip Tip(Transform root)
    {
        var tip = Panel(root, "ToolTip", new Vector2(420, 90));
        tip.RaycastTarget = false;
        var t = tip.GameObject.AddComponent<QuestTooltip>();
        t.label = Label(tip.Transform, "Label", "", new Vector2(400, 80), default, 24, color: ShellSkin.TextLight);
        tip.GameObject.SetActive(false);
        return t;
    }

    public static void Build(PopupOpenBox p)
    {
        var root = p.Transform;
        var back = Sky(root);
        back.RaycastTarget = true;
        // The whole background acts as a button for SetEndAni. The cells' press areas and the
        // pills are made later, lie above it and take their own presses first.
        back.GameObject.AddComponent<Button>().OnClick.AddPersistentListener(p, nameof(p.SetEndAni));
        p.txt_box_name = Label(root, "BoxName", "", new Vector2(600, 60), new Vector2(0, 470), ShellSkin.TitleSize, color: ShellSkin.Gold);
        p.txt_box_name.FontStyle = FontStyle.Bold;
        p.txt_crystal = Label(root, "Crystals", "", new Vector2(200, 44), new Vector2(240, 560), 28, TextAnchor.MiddleRight);
        p.ani = Opening(root, 200, out var box, out var face, out var fx);
        p.imgBox = box;
        p.imgFace = face;
        p.fx_openBox = fx;
        for (int i = 0; i < 3; i++)
        {
            // The cells follow the popup's tooltip positions, spread by 1.6, so a change to TipX
            // moves the cells too. TipX needs at least three entries.
            var cell = Cell(root, "Loot" + i, new Vector2(PopupOpenBox.TipX[i] * 1.6f, -150), 170);
            p.loot.Add(cell);
            // The number passed is the cell's index in p.loot, so the list and the relays must be
            // filled in the same order. The area is the cell's full 170 by 210.
            Relay(cell.Transform, "Press", new Vector2(170, 210), Vector2.Zero, p, i, click: false);
        }
        // Both buttons hang under this row, so the popup can show or hide them with one switch.
        var row = Node(root, "g_button", new Vector2(700, 120), new Vector2(0, -400));
        p.g_button = row.GameObject;
        Pill(row.Transform, "BtnClose", "btn_close", new Vector2(-170, 0), false, 280, p, nameof(p.ClosePopup_OnClick));
        p.objBtnOpenBox = Pill(row.Transform, "BtnOpenAnother", "txt_loot_open1", new Vector2(170, 0), true, 300, p, nameof(p.OpenAnother_OnClick));
        MoveCaptionUp(p.objBtnOpenBox);
        p.priceVariant = Price(p.objBtnOpenBox.Transform, "Price", LootBoxRules.reqCrystalOpen1Box, new Vector2(0, -18));
        p.txt_open_free_box = Label(p.objBtnOpenBox.Transform, "Free", "", new Vector2(240, 40), new Vector2(0, -18), 26, color: ShellSkin.OnGold);
        // The label's own object, not a separate one: hiding the free variant hides the text that
        // txt_open_free_box writes to.
        p.freeVariant = p.txt_open_free_box.GameObject;
        p.toolTip = Tip(root);
    }

    public static void Build(PopupOpen5Box p)
    {
        var root = p.Transform;
        var back = Sky(root);
        back.RaycastTarget = true;
        back.GameObject.AddComponent<Button>().OnClick.AddPersistentListener(p, nameof(p.SetEndAni));
        p.txt_box_name = Label(root, "BoxName", "", new Vector2(600, 60), new Vector2(0, 540), ShellSkin.TitleSize, color: ShellSkin.Gold);
        p.txt_box_name.FontStyle = FontStyle.Bold;
        p.txt_crystal = Label(root, "Crystals", "", new Vector2(200, 44), new Vector2(240, 600), 28, TextAnchor.MiddleRight);
        p.ani = Opening(root, 330, out var box, out var face, out var fx);
        // Shrinks the stage with its children to make room for three rows of cells. Its burst, 420
        // units, becomes 315 and ends near y 172 around its centre at 330, above the top row,
        // which reaches up to 146. Unscaled it would go down to 120, into that row.
        p.ani.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        p.img_Box = box;
        p.img_Face = face;
        p.fx_openBox = fx;
        // Fifteen cells, three for each of the five boxes, laid out in three rows of five.
        for (int i = 0; i < 15; i++)
        {
            // The remainder gives the column and the quotient the row: cell 7 is column 2, row 1,
            // so it stands at x -256 + 256 = 0 and y 70 - 160 = -90.
            var cell = Cell(root, "Loot" + i, new Vector2(-256 + (i % 5) * 128, 70 - (i / 5) * 160), 112);
            p.loot.Add(cell);
            // Cells are 128 apart across and 160 down, so areas of 112 by 150 do not overlap and a
            // press belongs to one cell.
            Relay(cell.Transform, "Anchor", new Vector2(112, 150), Vector2.Zero, p, i, click: false);
        }
        var row = Node(root, "g_button", new Vector2(700, 120), new Vector2(0, -470));
        p.g_button = row.GameObject;
        Pill(row.Transform, "BtnClose", "btn_close", new Vector2(-240, 0), false, 190, p, nameof(p.ClosePopup_OnClick));
        p.btnOpen1Box = Pill(row.Transform, "BtnOpen1Box", "txt_loot_open1", new Vector2(-10, 0), true, 240, p, nameof(p.Open1Another_OnClick));
        MoveCaptionUp(p.btnOpen1Box);
        p.g_buy_1box = Price(p.btnOpen1Box.Transform, "Price", LootBoxRules.reqCrystalOpen1Box, new Vector2(0, -18));
        // Kept as an object here, where the one-box popup keeps the Text too; code that writes the
        // free count has to fetch the Text from it.
        p.txt_1free_box = Label(p.btnOpen1Box.Transform, "Free", "", new Vector2(240, 40), new Vector2(0, -18), 26, color: ShellSkin.OnGold).GameObject;
        p.btnOpen5Box = Pill(row.Transform, "BtnOpen5Box", "txt_loot_open5", new Vector2(235, 0), true, 240, p, nameof(p.Open5Another_OnClick));
        MoveCaptionUp(p.btnOpen5Box);
        p.g_buy_5box = Price(p.btnOpen5Box.Transform, "Price", LootBoxRules.reqCrystalOpen5Box, new Vector2(0, -18));
        p.txt_5free_box = Label(p.btnOpen5Box.Transform, "Free", "", new Vector2(240, 40), new Vector2(0, -18), 26, color: ShellSkin.OnGold).GameObject;
        p.toolTip = Tip(root);
    }

    // ---- the gift calendar ----

    /// <summary>A day cell: frame, reward slot and icon, piece badge, amount, day, glow and the claimed tick.</summary>
    private static ItemGift GiftCell(Transform parent, Vector2 at)
    {
        // The cell's parts are reached through the ItemGift component. The calendar's Build drops
        // the returned cell, so it has to be found through the grid afterwards.
        var holder = Node(parent, "ItemGift", new Vector2(122, 190), at);
        var g = holder.GameObject.AddComponent<ItemGift>();
        // No canvas of its own: a cell that sorted on its own would draw over every layer opened above
        // the calendar. Today's cell is lifted by sibling order instead (PopupDailyGift.LiftToday).
        g.fxCurDay = Picture(holder.Transform, "Glow", new Vector2(170, 240), Vector2.Zero, ProgressionArt.Glow).GameObject;
        // Made after the glow, which is larger at 170 by 240, so the glow shows as a rim around
        // the frame.
        g.img_Item = Picture(holder.Transform, "Frame", new Vector2(122, 190), Vector2.Zero, ProgressionArt.Frame);
        g.lb_Day = Label(holder.Transform, "Day", "", new Vector2(122, 34), new Vector2(0, 70), 22);
        g.img_Slot = Picture(holder.Transform, "Slot", new Vector2(86, 86), new Vector2(0, 5), null);
        // Hangs under the slot and goes with it, while the piece badge below is a child of the
        // cell and has to be switched separately.
        g.img_Reward = Picture(g.img_Slot.Transform, "Reward", new Vector2(70, 70), Vector2.Zero, null);
        g.img_peice = Picture(holder.Transform, "Piece", new Vector2(30, 30), new Vector2(38, 42), ProgressionArt.Badge);
        g.lb_Sum = Label(holder.Transform, "Sum", "", new Vector2(118, 36), new Vector2(0, -66), 24);
        // A claimed day dims its reward under the tick and keeps its day and amount as legible as the
        // days to come: a shade over the whole cell read as switched off, not as done.
        var cover = Picture(holder.Transform, "Cover", new Vector2(78, 78), new Vector2(0, 5), ProgressionArt.Cover);
        Picture(cover.Transform, "Tick", new Vector2(64, 64), Vector2.Zero, StoreArt.Tick);
        // The tick is a child of the cover, so switching the cover's object shows or hides both.
        // At 78 units it hides the 70-unit reward and leaves the slot's edge visible.
        g.img_Cover = cover;
        return g;
    }

    public static void Build(PopupDailyGift g)
    {
        var root = g.Transform;
        Backdrop(root).RaycastTarget = true;
        var panel = Panel(root, "Panel", new Vector2(680, 1040), new Vector2(0, 10));
        Title(panel.Transform, "txt_daily_title", new Vector2(0, 460), 560);
        var grid = Node(panel.Transform, "gColunmGift", new Vector2(640, 820), new Vector2(0, 20));
        // Holds the columns, not the cells: a day's cell is a grandchild of this node.
        g.gColunmGift = grid.Transform;
        // Five columns of three days, read column by column as the calendar collects them.
        for (int col = 0; col < 5; col++)
        {
            // The creation order is the day order, with index col * 3 + r. Column 3, row 1 is
            // index 10, the eleventh day, at x 128 and y 60. The grid has 15 cells, a number to be
            // kept in step with the days the gift content must hold.
            var column = Node(grid.Transform, "Column" + col, new Vector2(124, 820), new Vector2(-256 + col * 128, 0));
            for (int r = 0; r < 3; r++)
            {
                GiftCell(column.Transform, new Vector2(0, 270 - r * 210));
            }
        }
        g.btnClaim = Pill(panel.Transform, "BtnClaim", "txt_daily_claim", new Vector2(110, -450), true, 260, g, nameof(g.Claim_OnClick));
        Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(-170, -450), false, 220, g, nameof(g.Close_OnClick));

        // The last child, so the received panel draws and takes taps over the cells.
        var openPanel = Stretch(root, "PopupOpenGift");
        // Takes taps, so the claim and close buttons behind cannot be pressed while the received
        // panel is up.
        Backdrop(openPanel.Transform).RaycastTarget = true;
        var card = Panel(openPanel.Transform, "Card", new Vector2(460, 520));
        var open = openPanel.GameObject.AddComponent<PopupOpenDailyGift>();
        Title(card.Transform, "txt_daily_received", new Vector2(0, 200), 420);
        open.img_slotShip = Picture(card.Transform, "Slot", new Vector2(180, 180), new Vector2(0, 40), null);
        open.img_reward = Picture(open.img_slotShip.Transform, "Reward", new Vector2(140, 140), Vector2.Zero, null);
        // An empty node that gives the field an object without drawing anything.
        open.img_timer = Node(card.Transform, "Timer", Vector2.Zero, Vector2.Zero).GameObject;
        open.txt_sum = Label(card.Transform, "Sum", "", new Vector2(300, 60), new Vector2(0, -90), 40, color: ShellSkin.Gold);
        // Calls the received panel's own close method, not the calendar's.
        Pill(card.Transform, "BtnOk", "btn_close", new Vector2(0, -190), true, 220, open, nameof(open.Close_OnClick));
        g.popupOpenGift = open;
        // Hidden once it is wired, so the calendar opens without it; the calendar reaches it
        // through popupOpenGift.
        openPanel.GameObject.SetActive(false);
    }
}
