/*
 * Builds the shell's dialogs, overlays and tap effect in code. Register ties resource paths to
 * builder methods, which return a detached object tree with its components, fields and click
 * bindings in place. The layer dialogs start from PopupRoot and fill a panel; toast, loading
 * overlay and tap effect build their own roots. EnsurePopupManager differs: it makes a live object
 * straight away and reuses it while it exists. Child order and child names matter, because the
 * controllers look pieces up by them.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

/// <summary>The shell's templates: the layer dialogs, the on-demand panels and the tap effect, all in the shell skin.</summary>
public static class ShellTemplates
{
    /// <summary>
    /// These paths serve twice: Register files a builder under each, and the home scene loads
    /// templates by those in LayerPaths. A new layer needs both, since the home scene skips a path
    /// that loads nothing.
    /// </summary>
    public const string HomePath = "UI/Layers/UIHomeController";
    public const string QuitPath = "UI/Layers/PopupQuitConfirm";
    public const string AnnouncePath = "UI/Layers/PopupAnnouncement";
    public const string NotEnoughPath = "UI/Layers/PopupNotEnought";
    public const string ConfirmBoughtPath = "UI/Layers/PopupConfirmBought";
    public const string RatingPath = "UI/Layers/PopupRating";

    /// <summary>The layer templates a menu scene's layer manager lists.</summary>
    public static readonly string[] LayerPaths = [HomePath, QuitPath, AnnouncePath, NotEnoughPath, ConfirmBoughtPath, RatingPath];

    /// <summary>
    /// Passes the builders as methods without calling them, so registering creates no objects by
    /// itself.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(BaseLayer.TouchScreenPath, TouchScreen);
        store.RegisterTemplate(CreateToastMessage.Path, Toast);
        store.RegisterTemplate(CreateLoading.Path, LoadingOverlay);
        store.RegisterTemplate(HomePath, HomeTemplates.Home);
        store.RegisterTemplate(QuitPath, Quit);
        store.RegisterTemplate(AnnouncePath, Announce);
        store.RegisterTemplate(NotEnoughPath, NotEnough);
        store.RegisterTemplate(ConfirmBoughtPath, ConfirmBought);
        store.RegisterTemplate(RatingPath, Rating);
        ZentraPlugins.PluginPopupTemplates.Register(store);
    }

    private static GameObject TouchScreen()
    {
        var rt = Node(null, "TouchScreen", new Vector2(90, 90));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = ShellSkin.Touch;
        img.RaycastTarget = false;
        var ani = rt.GameObject.AddComponent<LegacyAnimation>();
        // The effect waits until something plays it, instead of starting as soon as it exists.
        ani.PlayAutomatically = false;
        // Over 0.35 seconds the mark grows from 0.4 to 1.3 while it fades out; halfway it stands
        // at 0.85 and half visible. Both curves end exactly with the clip, so a change of length
        // has to be made in all three places.
        ani.Clip = new AnimationClip("tap", 0.35f)
            .AddCurve("", "LocalScale", AnimationCurve.Linear(0f, 0.4f, 0.35f, 1.3f))
            .AddCurve("", "Alpha", AnimationCurve.Linear(0f, 1f, 0.35f, 0f));
        ani.AddClip(ani.Clip);
        return rt.GameObject;
    }

    /// <summary>A full-screen popup root: the dim backdrop that takes taps, its fade, and the layer.</summary>
    private static RectTransform PopupRoot<T>(string name) where T : BaseLayer, new()
    {
        // Has no parent yet: the tree is a template, and whoever creates the popup from it chooses
        // where it goes.
        var root = Stretch(null, name);
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        root.GameObject.AddComponent<T>();
        return root;
    }

    /// <summary>
    /// Binds by target and method name, not by a lambda, so the link is stored with the button as
    /// part of the template. Callers use nameof, which makes the compiler catch a renamed method.
    /// </summary>
    private static void Bind(Button button, Behaviour target, string method) => button.OnClick.AddPersistentListener(target, method);

    private static GameObject Quit()
    {
        var root = PopupRoot<QuitPopup>("PopupQuitConfirm");
        // PopupRoot has just added this component, so the lookup cannot come back null.
        var popup = root.GameObject.GetComponent<QuitPopup>()!;
        var panel = Panel(root.Transform, "Panel", new Vector2(580, 420));
        Title(panel.Transform, "txt_quit_title", new Vector2(0, 130), 520);
        Localized(panel.Transform, "Content", "txt_quit_content", new Vector2(500, 120), new Vector2(0, 30), color: ShellSkin.TextSoft).HorizontalOverflow = HorizontalWrapMode.Wrap;
        Bind(Pill(panel.Transform, "BtnNo", "btn_no", new Vector2(-135, -125), primary: false), popup, nameof(QuitPopup.No));
        Bind(Pill(panel.Transform, "BtnYes", "btn_yes", new Vector2(135, -125), primary: true), popup, nameof(QuitPopup.Yes));
        return root.GameObject;
    }

    private static GameObject Announce()
    {
        var root = PopupRoot<PopupAnnounce>("PopupAnnouncement");
        var popup = root.GameObject.GetComponent<PopupAnnounce>()!;
        var panel = Panel(root.Transform, "Panel", new Vector2(600, 640));
        Title(panel.Transform, "txt_announce_title", new Vector2(0, 250), 540);
        // The text comes from a key and needs no field on the popup, unlike the empty labels in
        // NotEnough and ConfirmBought.
        Localized(panel.Transform, "Content", "txt_announce_content", new Vector2(520, 360), new Vector2(0, 20), color: ShellSkin.TextSoft);
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -240), primary: true), popup, nameof(PopupAnnounce.Close_OnClick));
        return root.GameObject;
    }

    private static GameObject NotEnough()
    {
        var root = PopupRoot<PopupNotEnought>("PopupNotEnought");
        var popup = root.GameObject.GetComponent<PopupNotEnought>()!;
        var panel = Panel(root.Transform, "Panel", new Vector2(600, 460));
        // Title and content start empty and are kept in fields, because the caller supplies them
        // for each shortage.
        popup.txt_title = Label(panel.Transform, "Title", "", new Vector2(540, 56), new Vector2(0, 160), ShellSkin.TitleSize, color: ShellSkin.Gold);
        popup.txt_title.FontStyle = FontStyle.Bold;
        popup.txt_content = Label(panel.Transform, "Content", "", new Vector2(520, 160), new Vector2(0, 30), color: ShellSkin.TextSoft);
        popup.btnLeft = Pill(panel.Transform, "BtnLeft", null, new Vector2(-140, -150), primary: false);
        popup.btnRight = Pill(panel.Transform, "BtnRight", null, new Vector2(140, -150), primary: true);
        // The centre button lies in the same row as the pair. At 300 wide it reaches from -150 to
        // 150 and the others are centred at -140 and 140, so a caller should use either this one
        // or the pair.
        popup.btnCenter = Pill(panel.Transform, "BtnCenter", null, new Vector2(0, -150), primary: true, width: 300);
        // The clicks are bound once here; what they do depends on the actions held by the popup at
        // that moment.
        Bind(popup.btnLeft, popup, nameof(PopupNotEnought.Switch_Left_OnClick));
        Bind(popup.btnRight, popup, nameof(PopupNotEnought.Switch_Right_OnClick));
        Bind(popup.btnCenter, popup, nameof(PopupNotEnought.Switch_Center_OnClick));
        // Only the buttons a caller gives an action appear.
        popup.btnLeft.GameObject.SetActive(false);
        popup.btnRight.GameObject.SetActive(false);
        popup.btnCenter.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject ConfirmBought()
    {
        var root = PopupRoot<PopupConfirmBought>("PopupConfirmBought");
        var popup = root.GameObject.GetComponent<PopupConfirmBought>()!;
        var panel = Panel(root.Transform, "Panel", new Vector2(580, 520));
        Title(panel.Transform, "txt_confirm_buy_title", new Vector2(0, 200), 520);
        popup.img_slot_item = Panel(panel.Transform, "Slot", new Vector2(150, 150), new Vector2(0, 70));
        // The picture is a child of the slot, so it moves with the slot and is drawn on top of it.
        popup.img_item = Node(popup.img_slot_item.Transform, "Item", new Vector2(110, 110)).GameObject.AddComponent<Image>();
        popup.txt_name_item = Label(panel.Transform, "Name", "", new Vector2(520, 44), new Vector2(0, -30));
        popup.txt_price_item = Label(panel.Transform, "Price", "", new Vector2(520, 44), new Vector2(0, -80), ShellSkin.TitleSize, color: ShellSkin.Gold);
        popup.btn_close = Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(-135, -185), primary: false);
        popup.btn_action = Pill(panel.Transform, "BtnBuy", "btn_buy", new Vector2(135, -185), primary: true);
        Bind(popup.btn_close, popup, nameof(PopupConfirmBought.Close_OnClick));
        Bind(popup.btn_action, popup, nameof(PopupConfirmBought.Buy_OnClick));
        return root.GameObject;
    }

    private static GameObject Rating()
    {
        var root = PopupRoot<RatingController>("PopupRating");
        var rating = root.GameObject.GetComponent<RatingController>()!;
        // The question must be the root's first child and the thanks panel its second:
        // RatingController switches them by index, so anything added before them would be switched
        // instead.
        var question = Panel(root.Transform, "Question", new Vector2(600, 400));
        Title(question.Transform, "txt_rate_title", new Vector2(0, 130), 540);
        Localized(question.Transform, "Content", "txt_rate_content", new Vector2(520, 80), new Vector2(0, 50), color: ShellSkin.TextSoft);
        var stars = Node(question.Transform, "Stars", new Vector2(520, 100), new Vector2(0, -90));
        for (int i = 0; i < 5; i++)
        {
            // Stars stand 104 apart around the middle, at -208, -104, 0, 104 and 208. Being 96
            // wide they leave gaps of 8 and span 512 of the row's 520.
            var star = Node(stars.Transform, "Star" + (i + 1), new Vector2(96, 96), new Vector2(-208 + i * 104, 0));
            var dim = star.GameObject.AddComponent<Image>();
            dim.Sprite = ShellSkin.Star;
            // The faint star always stays visible underneath and takes the tap; lighting a star
            // only shows the gold one over it.
            dim.Color = new Color(1f, 1f, 1f, 0.25f);
            star.GameObject.AddComponent<Button>().TargetGraphic = dim;
            // Must remain the star's first child, since LightStars switches child 0 on and off.
            var lit = Stretch(star.Transform, "Lit").GameObject.AddComponent<Image>();
            lit.Sprite = ShellSkin.Star;
            lit.Color = ShellSkin.Gold;
            // The gold picture covers the whole star, so it lets taps through to the button below.
            lit.RaycastTarget = false;
        }
        // The controller counts this node's children to number the stars, so nothing but stars
        // belongs in it.
        rating.listSelectRate = stars.Transform;
        var thanks = Panel(root.Transform, "Thanks", new Vector2(600, 360));
        // Has its own group and fader next to the root's, so the thanks can fade in while the
        // backdrop stays as it is.
        thanks.GameObject.AddComponent<CanvasGroup>();
        thanks.GameObject.AddComponent<UIFader>();
        Title(thanks.Transform, "txt_rate_thanks", new Vector2(0, 90), 540);
        Bind(Pill(thanks.Transform, "BtnClose", "btn_close", new Vector2(0, -100), primary: true), rating, nameof(RatingController.Close_OnClick));
        thanks.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static GameObject Toast()
    {
        var root = Node(null, "ToastMessage", new Vector2(600, 100), new Vector2(0, -380));
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFaderPopup>();
        var toast = root.GameObject.AddComponent<ToastMessageController>();
        // Added before the label, so the text is drawn over it. It ignores taps, which lets the
        // player go on using what lies under the toast.
        var bg = Panel(root.Transform, "Bg", new Vector2(400, 120));
        bg.RaycastTarget = false;
        // The controller gets the background's rectangle and the label as fields, so it need not
        // search for them.
        toast.bg = bg.RectTransform;
        toast.content = Label(root.Transform, "Content", "", new Vector2(560, 40));
        return root.GameObject;
    }

    private static GameObject LoadingOverlay()
    {
        var root = Stretch(null, "Loading");
        // The full-screen dim picture keeps its default tap handling, unlike the pictures that
        // turn it off, so it catches taps meant for the screen below.
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFaderPopup>();
        root.GameObject.AddComponent<LoadingInGameController>();
        Spinner(root.Transform, Vector2.Zero);
        return root.GameObject;
    }

    /// <summary>The turning spinner, its turn played by a looping animation.</summary>
    public static LegacyAnimation Spinner(Transform? parent, Vector2 position)
    {
        var rt = Node(parent, "Spinner", new Vector2(115, 115), position);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = ShellSkin.Spinner;
        img.RaycastTarget = false;
        var ani = rt.GameObject.AddComponent<LegacyAnimation>();
        // One full turn per second. The end angle of -360 looks the same as the start at 0, so the
        // loop shows no jump.
        ani.Clip = new AnimationClip("spin", 1f, loop: true).AddCurve("", "LocalRotationZ", AnimationCurve.Linear(0f, 0f, 1f, -360f));
        ani.AddClip(ani.Clip);
        return ani;
    }

    /// <summary>The surviving message box, built once per run.</summary>
    public static PopupManager EnsurePopupManager()
    {
        // While a manager is alive it is handed back unchanged, so callers may ask for it as often
        // as they like.
        if (PopupManager.Instance is { } existing) return existing;
        // Order 20000 keeps the box above the start scene's white cover, which uses 10000.
        var canvas = UiFactory.CreateCanvas("PopupManager", 20000);
        // Added before its fields are filled; that works because Awake reads none of them and only
        // claims the slot.
        var manager = canvas.GameObject.AddComponent<PopupManager>();
        var panel = UiFactory.CreateStretched(canvas.Transform, "Panel");
        panel.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        panel.GameObject.AddComponent<CanvasGroup>();
        panel.GameObject.AddComponent<UIFader>();
        // Both boxes below are children of this panel, so ClosePopup hides whichever is open by
        // switching off this one object.
        manager.panel = panel.GameObject;

        // Starts at 360 high, the manager's default minimum; FitFrame sets the real height at each
        // showing.
        var box = UiFactory.CreateImage(panel.Transform, "Popup", new Vector2(600, 360), default, ShellSkin.Panel);
        box.Type = ImageType.Sliced;
        box.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        manager.normalPopup = box.GameObject;
        manager.popup = box.RectTransform;
        manager.titleT = UiFactory.CreateText(box.Transform, "Title", "", new Vector2(540, 56), default, ShellSkin.TitleSize);
        manager.titleT.Color = ShellSkin.Gold;
        manager.titleT.FontStyle = FontStyle.Bold;
        // Tied to the top edge, so the title keeps its distance of 48 when the frame grows.
        Pin(manager.titleT.RectTransform, top: true, offset: -48);
        // The width of 520 stays and decides where lines wrap; the height of 100 is replaced by
        // FitFrame.
        manager.contentT = UiFactory.CreateText(box.Transform, "Content", "", new Vector2(520, 100), default, ShellSkin.BodySize);
        manager.contentT.Color = ShellSkin.TextSoft;
        // When the frame has reached its maximum, lines that do not fit are dropped instead of
        // running over the buttons.
        manager.contentT.VerticalOverflow = VerticalWrapMode.Truncate;
        manager.okButton = LivePill(box.Transform, "BtnOk", new Vector2(135, 0), primary: true, out manager.okT);
        manager.cancelButton = LivePill(box.Transform, "BtnCancel", new Vector2(-135, 0), primary: false, out manager.cancelT);
        // Tied to the bottom edge, so both buttons follow it as the frame grows. Pin replaces
        // their height position but keeps the 135 and -135 set above.
        Pin(manager.okButton.GetComponent<RectTransform>()!, top: false, offset: 60);
        Pin(manager.cancelButton.GetComponent<RectTransform>()!, top: false, offset: 60);

        var compare = UiFactory.CreateImage(panel.Transform, "SaveCompare", new Vector2(660, 640), default, ShellSkin.Panel);
        compare.Type = ImageType.Sliced;
        compare.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        manager.saveComparePopup = compare.GameObject;
        // ShowSaveFileCompare finds this label and the two cards by the names given here, so a
        // rename has to be made there too.
        UiFactory.CreateText(compare.Transform, "Content", "", new Vector2(600, 100), new Vector2(0, 230), ShellSkin.BodySize);
        SaveButton(compare.Transform, "LocalSave", new Vector2(-160, -60));
        SaveButton(compare.Transform, "ServerSave", new Vector2(160, -60));
        // Hidden until a save choice is asked for; ShowText and ShowSaveFileCompare each show
        // their own box and hide the other.
        compare.GameObject.SetActive(false);

        // Switched off last, so a newly built manager shows nothing until one of its Show methods
        // opens the panel.
        panel.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Ties an element to the middle of its parent's top or bottom edge by setting both anchors to
    /// one point. The offset counts upward from there, so it is negative under the top edge and
    /// positive above the bottom one. The horizontal position is kept.
    /// </summary>
    private static void Pin(RectTransform rt, bool top, float offset)
    {
        float y = top ? 1f : 0f;
        rt.AnchorMin = new Vector2(0.5f, y);
        rt.AnchorMax = new Vector2(0.5f, y);
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, offset);
    }

    /// <summary>
    /// Builds a button for the live box and hands out its caption too. The caption starts empty
    /// because ShowText writes it at each showing; gold marks the primary button, steel the other.
    /// </summary>
    private static Button LivePill(Transform parent, string name, Vector2 position, bool primary, out Text? caption)
    {
        var button = UiFactory.CreateButton(parent, name, "", new Vector2(240, 88), position, primary ? ShellSkin.PillGold : ShellSkin.PillSteel);
        var img = button.GetComponent<Image>()!;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PillBorder);
        // Relies on the button's first child being its caption; if that child has no Text, the
        // caption is null and goes unstyled.
        caption = button.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (caption is not null)
        {
            caption.Color = primary ? ShellSkin.OnGold : ShellSkin.TextLight;
            caption.FontStyle = FontStyle.Bold;
        }
        return button;
    }

    /// <summary>
    /// Builds one save card, the whole of which is the button: its own picture is the click target.
    /// </summary>
    private static void SaveButton(Transform parent, string name, Vector2 position)
    {
        var img = UiFactory.CreateImage(parent, name, new Vector2(290, 380), position, ShellSkin.Panel);
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(ShellSkin.PanelBorder);
        img.GameObject.AddComponent<Button>().TargetGraphic = img;
        // These names are the link to PopupManager.SetButtonSaveText, which looks the rows up by
        // them; a name changed on one side leaves that row blank.
        string[] rows = ["txt_maxcampaignlevel", "txt_shipunlocked", "txt_upgradelevel", "txt_gold", "txt_crystal", "lbl_lastsync"];
        // Six rows, 56 apart and centred on the card: 140, 84, 28, -28, -84 and -140. They ignore
        // taps, so a tap on a number still reaches the card.
        for (int i = 0; i < rows.Length; i++)
            UiFactory.CreateText(img.Transform, rows[i], "", new Vector2(260, 40), new Vector2(0, 140 - i * 56), 26).RaycastTarget = false;
    }
}
