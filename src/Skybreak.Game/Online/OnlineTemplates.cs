/*
 * Builds the object trees of the online popups in code and offers them to the resource store under
 * their paths. Register hands over one builder method per path. A builder makes an unparented
 * root, puts the screen's controller on it, lays out the panel, stores the pieces the controller
 * needs in its public fields, binds the buttons by method name and returns the root. PanelRoot,
 * Field, Row and Board are the pieces that several builders share. Pattern objects such as a
 * leaderboard row are built switched off, for a controller to copy. The builders keep no state
 * between calls.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Content;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Online;

/// <summary>The online screens in the shell skin: the gift-code and reward popups, the leaderboard, both profiles and the save offer.</summary>
public static class OnlineTemplates
{
    /// <summary>
    /// These two paths serve twice, as template keys in Register and as entries of LayerPaths, so a
    /// layer manager that lists one finds a builder under the same string.
    /// </summary>
    public const string UserInforPath = "UI/Layers/PopupUserInfor";
    public const string SaveFbPath = "UI/Layers/PopupConfirmSaveFb";

    /// <summary>Layer templates the menu scenes' layer managers list besides the shell's.</summary>
    public static readonly string[] LayerPaths = [UserInforPath, SaveFbPath];

    /// <summary>
    /// Board lays the slots out four to a row in two rows, so eight is as many as its formula can
    /// place: a ninth (n = 8) would get x -225 and y -75, right on top of n = 4.
    /// </summary>
    public const int SlotCount = 8;
    /// <summary>
    /// Marks stand 20 apart from -50 to 50 and are 20 wide, which takes 120 of the 130-wide marks
    /// row. A seventh would be centred at 70 and stick out past the row's edge at 65.
    /// </summary>
    public const int MarksPerSlot = 6;

    /// <summary>
    /// Passes the builder methods themselves, not finished trees, so the store decides when one
    /// runs. OnlineBoot.Install calls this after it has put the flags and the online skin on the
    /// world's sprites, which the builders draw on.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(CreateGiftCode.Path, GiftCode);
        store.RegisterTemplate(CreatePopupReceivedGiftCode.Path, Reward);
        store.RegisterTemplate(CreateLeaderboard.Path, Leaderboard);
        store.RegisterTemplate(CreateUserInfoOther.Path, OtherProfile);
        store.RegisterTemplate(UserInforPath, OwnProfile);
        store.RegisterTemplate(SaveFbPath, SaveFb);
        store.RegisterTemplate(DevTools.DevHomeTools.GiftCodeMakerPath, GiftCodeMaker);
    }

    /// <summary>
    /// Takes the listener as a target and a method name instead of a delegate. Callers pass nameof,
    /// so renaming a handler cannot leave a stale name behind, but the compiler does not check that
    /// the handler's parameters suit a click.
    /// </summary>
    private static void Bind(Button button, Behaviour target, string method) => button.OnClick.AddPersistentListener(target, method);

    /// <summary>
    /// The dimmed full-screen root of a popup that fades through UIFaderPopup. It has no parent
    /// yet, so whoever loads the template places it. OwnProfile and SaveFb build the same root by
    /// hand because they need UIFader in its place.
    /// </summary>
    private static RectTransform PanelRoot(string name)
    {
        var root = Stretch(null, name);
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFaderPopup>();
        return root;
    }

    /// <summary>
    /// With localizedHint false, hintKey is shown as it stands and not looked up: the gift-code
    /// maker passes plain words such as "amount" this way. The field comes back without a length
    /// limit, which the caller sets where it wants one.
    /// </summary>
    private static InputField Field(Transform parent, string name, string hintKey, Vector2 size, Vector2 position, bool localizedHint = true)
    {
        var bg = Sliced(parent, name, size, position, ShellSkin.Panel, ShellSkin.PanelBorder * 0.6f);
        bg.Color = new Color(0.75f, 0.8f, 1f);
        var hint = localizedHint
            ? Localized(bg.Transform, "Placeholder", hintKey, Vector2.Zero, default, ShellSkin.BodySize, ShellSkin.TextSoft.WithAlpha(0.6f))
            : Label(bg.Transform, "Placeholder", hintKey, Vector2.Zero, default, ShellSkin.BodySize, color: ShellSkin.TextSoft.WithAlpha(0.6f));
        // Both labels are made with zero size because the stretch gives them the whole area of the
        // field; without it they would have no box to draw the text in.
        hint.RectTransform.StretchToParent();
        var text = Label(bg.Transform, "Text", "", Vector2.Zero, default, 34);
        text.RectTransform.StretchToParent();
        text.FontStyle = FontStyle.Bold;
        var field = bg.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.TargetGraphic = bg;
        return field;
    }

    private static GameObject GiftCode()
    {
        // The controller goes on the root before the panel is filled, since Bind needs it as the
        // target of the buttons' clicks. The other builders keep the same order.
        var root = PanelRoot("GiftCode");
        var c = root.GameObject.AddComponent<GiftCodeController>();
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 480));
        Title(panel.Transform, "txt_giftcode_title", new Vector2(0, 170), 560);
        Localized(panel.Transform, "Hint", "txt_giftcode_content", new Vector2(540, 60), new Vector2(0, 95), color: ShellSkin.TextSoft);
        c.inputField = Field(panel.Transform, "InputCode", "txt_giftcode_hint", new Vector2(500, 96), new Vector2(0, 5));
        c.inputField.CharacterLimit = 32;
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(-140, -150), primary: false), c, nameof(GiftCodeController.ClosePopup));
        Bind(Pill(panel.Transform, "BtnConfirm", "btn_giftcode_confirm", new Vector2(140, -150), primary: true), c, nameof(GiftCodeController.ConfirmGiftCode));
        return root.GameObject;
    }

    private static GameObject Reward()
    {
        var root = PanelRoot("PopupReceivedGiftCode");
        var c = root.GameObject.AddComponent<PopupReceivedGiftCodeController>();
        var panel = Panel(root.Transform, "Panel", new Vector2(640, 700));
        Title(panel.Transform, "txt_giftcode_reward_title", new Vector2(0, 290), 580);
        var content = Node(panel.Transform, "Content", new Vector2(580, 500), new Vector2(0, 10));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Three cells with their gaps take 3 * 140 + 2 * 20 = 460 of the content's 580 width, and
        // a fourth would need 620, so rewards stand three to a row. Three rows take 460 of the 500
        // height, which leaves room for nine rewards.
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(20, 20);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        c.grid = grid;
        c.contentView = content;
        // A pattern slot, kept under the panel and outside the grid so that it takes up no cell.
        // The controller is given just the slot object: Icon, Count and PieceMark have to be
        // reached through its tree, so their names and order matter to whatever fills a slot.
        var slot = Sliced(panel.Transform, "SlotItem", new Vector2(140, 140), default, ShellSkin.Panel, ShellSkin.PanelBorder * 0.6f);
        var icon = Node(slot.Transform, "Icon", new Vector2(84, 84), new Vector2(0, 14)).GameObject.AddComponent<Image>();
        icon.Sprite = ShellSkin.Star;
        icon.Color = ShellSkin.Gold;
        Label(slot.Transform, "Count", "", new Vector2(140, 40), new Vector2(0, -48), 26, color: ShellSkin.TextLight).FontStyle = FontStyle.Bold;
        var piece = Node(slot.Transform, "PieceMark", new Vector2(36, 36), new Vector2(50, 50)).GameObject.AddComponent<Image>();
        piece.Sprite = OnlineSkin.MarkFill;
        slot.GameObject.SetActive(false);
        c.slotItem = slot.GameObject;
        Bind(Pill(panel.Transform, "BtnOk", "btn_ok", new Vector2(0, -290), primary: true), c, nameof(PopupReceivedGiftCodeController.OkButton));
        return root.GameObject;
    }

    private static ItemLeaderboard Row(Transform parent, string name, Vector2 size, Vector2 position)
    {
        // Columns are measured from the left edge as -size.X / 2 plus an offset, so the list's
        // 640-wide rows and the 660-wide own row share one layout: the rank is centred at -265 in
        // the first and at -275 in the second, 55 in from the edge both times.
        var bg = Sliced(parent, name, size, position, OnlineSkin.Row, 20f);
        var item = bg.GameObject.AddComponent<ItemLeaderboard>();
        item.medalSprites = OnlineSkin.Medals;
        item.medalColours = OnlineSkin.MedalNames;
        var rank = Node(bg.Transform, "Rank", new Vector2(80, 90), new Vector2(-size.X / 2 + 55, 0));
        item.rankObj = rank.GameObject;
        // Medal and Number are built on the same spot and both start switched on. The item holds a
        // reference to each, so choosing which one a rank shows is left to it.
        item.medal = Node(rank.Transform, "Medal", new Vector2(70, 80)).GameObject.AddComponent<Image>();
        item.medal.Sprite = OnlineSkin.MedalGold;
        var number = Node(rank.Transform, "Number", new Vector2(80, 60));
        item.numberForm = number.GameObject;
        item.rankText = Label(number.Transform, "Text", "", new Vector2(80, 60), default, 32, color: ShellSkin.Gold);
        item.rankText.FontStyle = FontStyle.Bold;
        var avatar = Node(bg.Transform, "Avatar", new Vector2(80, 80), new Vector2(-size.X / 2 + 150, 0)).GameObject.AddComponent<Image>();
        avatar.Sprite = OnlineSkin.AvatarDefault;
        item.avatarSp = avatar.GameObject.AddComponent<AvatarImage>();
        item.avatarSp.image = avatar;
        item.flagSp = Node(bg.Transform, "Flag", new Vector2(45, 30), new Vector2(-size.X / 2 + 180, -30)).GameObject.AddComponent<Image>();
        item.nameText = Label(bg.Transform, "Name", "", new Vector2(300, 40), new Vector2(-size.X / 2 + 360, 18), 30, TextAnchor.MiddleLeft);
        item.nameText.FontStyle = FontStyle.Bold;
        // Each stat's box ends where the next one starts, so a label that fits its box never touches the next.
        item.levelText = Label(bg.Transform, "Level", "", new Vector2(130, 30), new Vector2(-size.X / 2 + 275, -22), 20, TextAnchor.MiddleLeft, ShellSkin.TextSoft);
        // Counted from the row's left edge, the three boxes run from 210 to 340, 345 to 470 and
        // 475 to 635. That leaves 5 between neighbours and 5 before the end of a 640-wide row, so
        // widening one means moving the others.
        item.starsTex = Label(bg.Transform, "Stars", "", new Vector2(125, 30), new Vector2(-size.X / 2 + 407.5f, -22), 20, TextAnchor.MiddleLeft, ShellSkin.TextSoft);
        item.endlessText = Label(bg.Transform, "Endless", "", new Vector2(160, 30), new Vector2(-size.X / 2 + 555, -22), 20, TextAnchor.MiddleLeft, ShellSkin.TextSoft);
        var fx = Sliced(bg.Transform, "FxYou", size, default, OnlineSkin.Row, 20f);
        fx.Color = ShellSkin.Gold.WithAlpha(0.18f);
        // The highlight covers the whole row, so it is kept out of hit testing and a tap reaches
        // the graphics under it.
        fx.RaycastTarget = false;
        item.fx_rank_you = fx.GameObject;
        fx.GameObject.SetActive(false);
        return item;
    }

    private static GameObject Leaderboard()
    {
        // Fills the public fields of LeaderboardController. Most of its methods skip a field that
        // is null, so a reference left out here shows as a missing part of the screen and not as
        // an error: without itemBase, for example, Fill returns and both lists stay empty.
        var root = PanelRoot("LeaderboardPopup");
        var c = root.GameObject.AddComponent<LeaderboardController>();
        var panel = Panel(root.Transform, "Panel", new Vector2(700, 1180));
        Title(panel.Transform, "txt_lb_title", new Vector2(0, 540), 600);
        c.btn_global = Pill(panel.Transform, "BtnGlobal", "txt_lb_global", new Vector2(-150, 450), primary: true, width: 280);
        // The key is null because this tab carries the player's country, which the controller
        // writes at run time.
        c.btn_country = Pill(panel.Transform, "BtnCountry", null, new Vector2(150, 450), primary: true, width: 280);
        // Relies on Pill making its label the first child. If that order changed, GetChild(0)
        // would find another object and textCountry could be null, which the next statement does
        // not allow for.
        c.textCountry = c.btn_country.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>();
        // Kept off the pill's rounded ends, so a long name that shrinks to fit stays inside them.
        c.textCountry!.RectTransform.OffsetMin = new Vector2(24, 8);
        c.textCountry.RectTransform.OffsetMax = new Vector2(-24, -8);
        TabLook(c.btn_global);
        TabLook(c.btn_country);
        Bind(c.btn_global, c, nameof(LeaderboardController.GlobalOnClick));
        Bind(c.btn_country, c, nameof(LeaderboardController.CountryOnClick));
        (GameObject Scroll, Transform Content) List(string name)
        {
            // Both lists take the same place on the panel and start switched on;
            // LeaderboardController.Start selects the global tab, and Switch then shows one and
            // hides the other. This image object is returned as the scroll, so hiding it takes the
            // dark backing and the rows away together.
            var img = Node(panel.Transform, name, new Vector2(660, 760), new Vector2(0, 20)).GameObject.AddComponent<Image>();
            img.Color = new Color(0f, 0f, 0f, 0.18f);
            var (scroll, content) = VerticalScroll(img.RectTransform, 760, layout =>
            {
                layout.Spacing = 8;
                // Ten units on each side leave 640 of the 660 width, which is the width the row
                // template is built with.
                layout.Padding = new RectOffset(10, 10, 10, 10);
                // Rows keep the height of 110 they are built with, and the content grows with
                // their number: 50 rows need 50 * 110 + 49 * 8 + 20 = 5912, seen through a window
                // of 760.
                layout.ChildControlHeight = false;
                layout.ChildForceExpandHeight = false;
            });
            scroll.MovementType = MovementType.Clamped;
            return (img.GameObject, content.Transform);
        }
        (c.scrollGlobal, c.contentViewGlobal) = List("ScrollGlobal");
        (c.scrollCountry, c.contentViewCountry) = List("ScrollCountry");
        // Over an empty board when the service could not be reached: why there is nobody on it.
        c.emptyNote = Label(panel.Transform, "EmptyNote", "", new Vector2(560, 120), new Vector2(0, 20), 28, color: ShellSkin.TextSoft);
        // Stays off until ShowEmptyNote finds no rows on the chosen board and the unreachable flag
        // set. A board that answered with nobody on it therefore shows no note.
        c.emptyNote.GameObject.SetActive(false);
        var template = Row(panel.Transform, "ItemLeaderboard", new Vector2(640, 110), default);
        // Just the list's pattern row gets a button, so the pinned own row opens no profile. The
        // click's target is the ItemLeaderboard on this same object; for a copied row to open its
        // own player, Instantiate has to point the listener at the copy's component.
        var button = template.GameObject.AddComponent<Button>();
        button.TargetGraphic = template.GameObject.GetComponent<Image>();
        Bind(button, template, nameof(ItemLeaderboard.ShowUserInfoOther));
        // Fill copies the pattern, gives the copy its data, parents it under a list and then
        // switches it on. The pattern itself stays hidden, and lies outside both lists so that
        // ClearChildListview does not destroy it.
        template.GameObject.SetActive(false);
        c.itemBase = template.GameObject;
        // Stays outside the scrolling lists and survives a rebuild: ShowOwnRow refills this one
        // object after each reply and tab change. It spans y -490 to -370, just under the lists,
        // which end at -360.
        c.myItemLeaderboard = Row(panel.Transform, "MyItemLeaderboard", new Vector2(660, 120), new Vector2(0, -430));
        c.myItemLeaderboard.GameObject.GetComponent<Image>()!.Color = new Color(1f, 0.9f, 0.6f);
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -535), primary: false), c, nameof(LeaderboardController.CloseOnClick));
        return root.GameObject;
    }

    /// <summary>The profile layout both boards share: stats, training rows, ship slots, avatar.</summary>
    private static ProfileBoard Board(RectTransform root, Transform panel)
    {
        // The component sits on the popup's root while its pieces are built under the panel, so
        // both are passed in. It is returned for the popup's controller to hold.
        var board = root.GameObject.AddComponent<ProfileBoard>();
        var avatar = Node(panel, "Avatar", new Vector2(150, 150), new Vector2(-220, 380)).GameObject.AddComponent<Image>();
        avatar.Sprite = OnlineSkin.AvatarDefault;
        board.avatarIcon = avatar.GameObject.AddComponent<AvatarImage>();
        board.avatarIcon.image = avatar;
        Text Stat(string key, float y)
        {
            // The key names the caption's text and also makes the two node names distinct. The
            // caption stays as it is, so the value label alone goes back to the board.
            Localized(panel, "Label_" + key, key, new Vector2(300, 40), new Vector2(-40, y), 24, ShellSkin.TextSoft);
            var t = Label(panel, "Value_" + key, "0", new Vector2(140, 40), new Vector2(200, y), 30, TextAnchor.MiddleRight, ShellSkin.Gold);
            t.FontStyle = FontStyle.Bold;
            return t;
        }
        board.lb_campaign_stars = Stat("txt_profile_stars", 250);
        board.lb_campaign_max_level = Stat("txt_profile_level", 205);
        board.lb_endless_highest_wave = Stat("txt_profile_endless", 160);
        Transform Training(string key, float y)
        {
            Localized(panel, "Label_" + key, key, new Vector2(300, 36), new Vector2(-120, y), 24, ShellSkin.TextLight);
            var pips = Node(panel, "Pips_" + key, new Vector2(150, 40), new Vector2(170, y));
            for (int i = 0; i < 3; i++)
            {
                var socket = Node(pips.Transform, "Socket" + i, new Vector2(36, 36), new Vector2(-45 + 45 * i, 0)).GameObject.AddComponent<Image>();
                socket.Sprite = OnlineSkin.PipSocket;
            }
            // Lit pips get a node of their own over the sockets, at the same x of -45, 0 and 45.
            // The returned transform thus has three children, all pips in order from the left, and
            // the empty sockets stay visible whichever of them are switched on.
            var lit = Node(panel, "Lit_" + key, new Vector2(150, 40), new Vector2(170, y));
            for (int i = 0; i < 3; i++)
            {
                var pip = Node(lit.Transform, "Pip" + i, new Vector2(36, 36), new Vector2(-45 + 45 * i, 0)).GameObject.AddComponent<Image>();
                pip.Sprite = OnlineSkin.Pip;
                pip.GameObject.SetActive(false);
            }
            return lit.Transform;
        }
        // The five rows, then the two rows of slots, fit between the stats and the close button without
        // the slots reaching up over the last training row.
        board.trainingGunUpgrade = Training("txt_training_gun", 110);
        board.trainingOverload = Training("txt_training_overload", 70);
        board.trainingShield = Training("txt_training_shield", 30);
        board.trainingMissile = Training("txt_training_missile", -10);
        board.trainingWealth = Training("txt_training_wealth", -50);
        // The upper slots reach up to -240 + 75 + 70 = -95, and the last training row ends at -50
        // - 20 = -70, so 25 is left between them. The lower slots end at -385, above the close
        // button at -445.
        var ships = Node(panel, "ListShips", new Vector2(600, 300), new Vector2(0, -240));
        board.listShips = ships.Transform;
        for (int n = 0; n < SlotCount; n++)
        {
            // The remainder picks the column and the comparison picks the row: slot 5 gets x =
            // -225 + 1 * 150 = -75 and y = -75, the second place of the lower row.
            float x = -225 + (n % 4) * 150, y = n < 4 ? 75 : -75;
            var slotBg = Sliced(ships.Transform, "Slot" + n, new Vector2(140, 140), new Vector2(x, y), OnlineSkin.Row, 20f);
            var slot = slotBg.GameObject.AddComponent<ShipSlotView>();
            slot.picture = Node(slotBg.Transform, "Picture", new Vector2(100, 100), new Vector2(0, 10)).GameObject.AddComponent<Image>();
            slot.picture.Sprite = ShellSkin.Ship;
            slot.levelText = Label(slot.picture.Transform, "Level", "", new Vector2(120, 28), new Vector2(0, -52), 20, color: ShellSkin.TextLight);
            var marks = Node(slot.picture.Transform, "Marks", new Vector2(130, 24), new Vector2(0, -78));
            slot.marksRow = marks.GameObject;
            for (int i = 0; i < MarksPerSlot; i++)
            {
                var mark = Node(marks.Transform, "Mark" + i, new Vector2(20, 20), new Vector2(-50 + 20 * i, 0)).GameObject.AddComponent<Image>();
                mark.Sprite = OnlineSkin.Mark;
                var fill = Node(mark.Transform, "Fill", new Vector2(20, 20)).GameObject.AddComponent<Image>();
                fill.Sprite = OnlineSkin.MarkFill;
                // Both lists grow together, so index i means the same mark in each. The fill is a
                // child of its mark and is left switched on, hidden until the mark itself is
                // shown.
                slot.marks.Add(mark.GameObject);
                slot.fills.Add(fill.GameObject);
                mark.GameObject.SetActive(false);
            }
            // The level and the marks are children of the picture, so this one switch hides all
            // that belongs to a ship. With the cover below left on, a slot that nothing fills
            // looks empty and locked.
            slot.picture.GameObject.SetActive(false);
            var cover = Sliced(slotBg.Transform, "Lock", new Vector2(140, 140), default, OnlineSkin.Row, 20f);
            cover.Color = new Color(0f, 0f, 0.05f, 0.65f);
            slot.lockCover = cover.GameObject;
        }
        return board;
    }

    private static GameObject OtherProfile()
    {
        var root = PanelRoot("UserInfoOther");
        var c = root.GameObject.AddComponent<UserInfoOtherController>();
        // Board places its pieces at fixed offsets, so this panel and the one in OwnProfile keep
        // the same 680 by 1000 size. The name sits in the gap Board leaves to the right of the
        // avatar.
        var panel = Panel(root.Transform, "Panel", new Vector2(680, 1000));
        c.board = Board(root, panel.Transform);
        c.lb_user_name = Label(panel.Transform, "UserName", "", new Vector2(360, 56), new Vector2(80, 400), ShellSkin.TitleSize, TextAnchor.MiddleLeft, ShellSkin.Gold);
        c.lb_user_name.FontStyle = FontStyle.Bold;
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -445), primary: false), c, nameof(UserInfoOtherController.CloseBoard));
        return root.GameObject;
    }

    private static GameObject OwnProfile()
    {
        // Built without PanelRoot because this popup fades through UIFader; it is one of the two
        // templates listed in LayerPaths.
        var root = Stretch(null, "PopupUserInfor");
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        var c = root.GameObject.AddComponent<PopupUserInfor>();
        var panel = Panel(root.Transform, "Panel", new Vector2(680, 1000));
        c.board = Board(root, panel.Transform);
        c.inputText = Field(panel.Transform, "InputName", "lb_username", new Vector2(360, 70), new Vector2(80, 400));
        c.inputText.CharacterLimit = 20;
        // The one field has two holders: the popup reads it as inputText, and the name controller,
        // which sits on the field's own object, gets it as nameInputField.
        c.inputText.GameObject.AddComponent<EditTextPlayerNameController>().nameInputField = c.inputText;
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -445), primary: false), c, nameof(PopupUserInfor.Close_OnClick));
        return root.GameObject;
    }

    /// <summary>The developer's gift-code maker: item rows to pick with amounts, a code field, and the fixture writer.</summary>
    private static GameObject GiftCodeMaker()
    {
        // A developer's screen, so apart from the close button its words are written here in plain
        // English and not looked up by key. That is why it uses Label for the heading where the
        // other popups use Title.
        var root = PanelRoot("GiftCodeManager");
        var c = root.GameObject.AddComponent<GiftCodeManager>();
        var panel = Panel(root.Transform, "Panel", new Vector2(700, 1180));
        Label(panel.Transform, "Title", "Gift-code maker", new Vector2(600, 56), new Vector2(0, 540), ShellSkin.TitleSize, color: ShellSkin.Gold).FontStyle = FontStyle.Bold;
        Label(panel.Transform, "Help", "Tap an amount, type it, tap the item. * many players, # the first five.", new Vector2(640, 40), new Vector2(0, 490), 20, color: ShellSkin.TextSoft);
        var content = Node(panel.Transform, "Content", new Vector2(660, 800), new Vector2(0, 60));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Four cells with gaps take 4 * 150 + 3 * 10 = 630 of the 660 width, and eight rows take
        // 790 of the 800 height, so up to 32 items fit; there is no scrolling here.
        grid.CellSize = new Vector2(150, 90);
        grid.Spacing = new Vector2(10, 10);
        c.contentView = content.Transform;
        var cell = Sliced(panel.Transform, "ItemSelectTemp", new Vector2(150, 90), default, OnlineSkin.Row, 20f);
        // Made before the labels and the amount field, so the tint lies behind them. TestItSelect
        // is given no reference to Mark or Name, so code that needs them has to go through the
        // cell's tree.
        var mark = Sliced(cell.Transform, "Mark", new Vector2(150, 90), default, OnlineSkin.Row, 20f);
        mark.Color = ShellSkin.Gold.WithAlpha(0.35f);
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        Label(cell.Transform, "Name", "", new Vector2(144, 26), new Vector2(0, 26), 14, color: ShellSkin.TextLight);
        var row = cell.GameObject.AddComponent<DevTools.TestItSelect>();
        // The sum's box runs from 16 to 72 and the amount field from -68 to 16, so they meet
        // without overlapping inside the 150-wide cell.
        row.lbSumItem = Label(cell.Transform, "Sum", "0", new Vector2(56, 34), new Vector2(44, -16), 20, color: ShellSkin.Gold);
        row.inputSumItem = Field(cell.Transform, "Amount", "amount", new Vector2(84, 38), new Vector2(-26, -16), localizedHint: false);
        // Field sizes its text for boxes 70 high or more, and this one is 38 high, so both labels
        // are made smaller. Field sets Placeholder and TextComponent itself, which is what the
        // null-forgiving marks rest on.
        row.inputSumItem.Placeholder!.GetComponent<Text>()!.FontSize = 16;
        row.inputSumItem.TextComponent!.FontSize = 20;
        // Seven digits give at most 9999999, far below the largest int, so an amount typed here
        // cannot overflow one.
        row.inputSumItem.CharacterLimit = 7;
        var select = cell.GameObject.AddComponent<Button>();
        select.TargetGraphic = cell;
        Bind(select, row, nameof(DevTools.TestItSelect.SelectOnclick));
        cell.GameObject.SetActive(false);
        c.ItemSelectTemp = cell.GameObject;
        c.inputCode = Field(panel.Transform, "InputCode", "code, e.g. SPRING*", new Vector2(420, 80), new Vector2(-110, -420), localizedHint: false);
        var add = Pill(panel.Transform, "BtnAdd", null, new Vector2(210, -420), primary: true, width: 200);
        // With a null key the pill has no text of its own, so it is written straight into the
        // label, which must be the pill's first child, as on the country tab.
        add.GameObject.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content = "Write code";
        Bind(add, c, nameof(GiftCodeManager.AddCodeOnClick));
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -530), primary: false), c, nameof(GiftCodeManager.CloseOnClick));
        return root.GameObject;
    }

    private static GameObject SaveFb()
    {
        // The same hand-made root as in OwnProfile, with UIFader in place of UIFaderPopup.
        var root = Stretch(null, "PopupConfirmSaveFb");
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        var c = root.GameObject.AddComponent<PopupConfirmSaveFb>();
        var panel = Panel(root.Transform, "Panel", new Vector2(600, 480));
        Title(panel.Transform, "txt_savefb_title", new Vector2(0, 170), 540);
        // The offer is longer than one line, so it is set to wrap inside its 520-wide box and not
        // run out past the panel's sides.
        Localized(panel.Transform, "Content", "txt_savefb_content", new Vector2(520, 180), new Vector2(0, 30), color: ShellSkin.TextSoft).HorizontalOverflow = HorizontalWrapMode.Wrap;
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(-140, -160), primary: false), c, nameof(PopupConfirmSaveFb.CloseButton));
        Bind(Pill(panel.Transform, "BtnBind", "btn_savefb_bind", new Vector2(140, -160), primary: true), c, nameof(PopupConfirmSaveFb.BindButton));
        return root.GameObject;
    }
}
