/*
 * Builds the settings dialog, the language picker and the rolling credits as detached object
 * trees, which Register enters in the resource store as templates. Setting and Language start from
 * PopupBase, which gives them a dim root carrying their controller; Credits assembles its own root
 * because it takes a UIFaderPopup instead. Each builder then hangs a panel under the root, puts
 * the widgets its controller works with into that controller's fields, and binds buttons to
 * controller methods by name.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

public static partial class HomeTemplates
{
    /// <summary>
    /// The parent is null, so the root stands alone until something places it. The layer component
    /// is handed out as well, because the caller still has to fill its fields and bind buttons to
    /// it.
    /// </summary>
    private static RectTransform PopupBase<T>(string name, out T layer) where T : BaseLayer, new()
    {
        var root = Stretch(null, name);
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        layer = root.GameObject.AddComponent<T>();
        return root;
    }

    /// <summary>"Tab_Setting": three on/off rows, then the ways to languages, the gift code and the credits.</summary>
    private static GameObject Setting()
    {
        var root = PopupBase<UISettingController>("Tab_Setting", out var setting);
        var panel = Panel(root.Transform, "Panel", new Vector2(620, 860), new Vector2(0, 10));
        Title(panel.Transform, "txt_settings_title", new Vector2(0, 370), 560);
        // The out arguments write straight into the controller, so the caption members must stay
        // fields: C# does not accept a property there. Rows are 84 high and 100 apart, which
        // leaves a gap of 16.
        setting.btSound = SwitchRow(panel.Transform, "btSound", new Vector2(0, 260), setting, nameof(UISettingController.SoundOnClick), out setting.txtSoundOn, out setting.txtSoundOff);
        setting.btMusic = SwitchRow(panel.Transform, "btMusic", new Vector2(0, 160), setting, nameof(UISettingController.MusicOnclick), out setting.txtMusicOn, out setting.txtMusicOff);
        // Here the two faces stand for control schemes A and B, not for on and off; A takes the
        // "On" face, child 0.
        setting.btControl = SwitchRow(panel.Transform, "btControl", new Vector2(0, 60), setting, nameof(UISettingController.ControlOnclick), out setting.txtControlA, out setting.txtControlB);
        var language = Pill(panel.Transform, "btLanguage", "btn_language", new Vector2(0, -60), primary: false, width: 500);
        Bind(language, setting, nameof(UISettingController.ChangeLaguage_OnClick));
        setting.btLanguage = language.GameObject;
        // Two pills 244 wide centred at -128 and 128 cover -250 to -6 and 6 to 250, so together
        // they line up with the 500-wide language pill above.
        Bind(Pill(panel.Transform, "BtnGiftCode", "btn_gift_code", new Vector2(-128, -165), primary: false, width: 244), setting, nameof(UISettingController.GiftCodeOnClick));
        Bind(Pill(panel.Transform, "BtnCredits", "btn_credits", new Vector2(128, -165), primary: false, width: 244), setting, nameof(UISettingController.CreditsOnClick));
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -290), primary: true, width: 300), setting, nameof(UISettingController.ButtonCloseOnclick));
        setting.versionText = Label(panel.Transform, "Version", "", new Vector2(560, 34), new Vector2(0, -380), 22, color: ShellSkin.TextSoft);
        return root.GameObject;
    }

    /// <summary>A row whose button shows its "on" face as child 0 and its "off" face as child 1, each a switch and a caption.</summary>
    private static GameObject SwitchRow(Transform parent, string name, Vector2 position, Behaviour target, string method, out Text? onText, out Text? offText)
    {
        var row = Img(parent, name, HomeArt.SubTab, new Vector2(540, 84), position, raycast: true);
        row.Type = ImageType.Sliced;
        row.SliceBorder = new Vector4(34f);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = row;
        Bind(button, target, method);
        // Creation order fixes the child index, so anything else added to the row has to come
        // after both faces.
        onText = Face(row.Transform, "On", HomeArt.SwitchOn);
        offText = Face(row.Transform, "Off", HomeArt.SwitchOff);
        return row.GameObject;
    }

    /// <summary>
    /// Stretches over the row, so both faces lie on the same spot and only one should be active at
    /// a time. The switch covers x 144 to 248 and the caption -250 to 130, so they do not touch.
    /// The caption starts empty and is returned for the controller to fill.
    /// </summary>
    private static Text Face(Transform row, string name, string sprite)
    {
        var face = Stretch(row, name);
        Img(face.Transform, "Switch", sprite, new Vector2(104, 50), new Vector2(196, 0));
        return Label(face.Transform, "Caption", "", new Vector2(380, 60), new Vector2(-60, 0), 30, TextAnchor.MiddleLeft, ShellSkin.TextLight);
    }

    /// <summary>"PopupLanguage": every language by its own name, two columns, and Done.</summary>
    private static GameObject Language()
    {
        var root = PopupBase<PopupSettingLaguage>("PopupLanguage", out var popup);
        var panel = Panel(root.Transform, "Panel", new Vector2(640, 820), new Vector2(0, 10));
        Title(panel.Transform, "txt_language_title", new Vector2(0, 350), 580);
        for (int i = 0; i < PopupSettingLaguage.NativeNames.Length; i++)
        {
            // Even indices go left and odd ones right, and the integer division moves down a row
            // after each pair: i = 3 gives (145, 160). A thirteenth name (i = 12) would sit at y
            // -290 with its foot at -327, running into the Done button centred at -330.
            var pos = new Vector2(i % 2 == 0 ? -145 : 145, 250 - (i / 2) * 90);
            var img = Img(panel.Transform, "Lang" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), HomeArt.SubTab, new Vector2(270, 74), pos, raycast: true);
            img.Type = ImageType.Sliced;
            img.SliceBorder = new Vector4(34f);
            var toggle = img.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = img;
            var mark = Img(img.Transform, "Check", HomeArt.Tick, new Vector2(40, 40), new Vector2(-106, 0));
            toggle.Graphic = mark;
            Label(img.Transform, "Name", PopupSettingLaguage.NativeNames[i], new Vector2(200, 60), new Vector2(22, 0), 28, TextAnchor.MiddleCenter, ShellSkin.TextLight);
            // Added in loop order, so a toggle's index in the list is also its language's index in
            // NativeNames.
            popup.listToggle.Add(toggle);
        }
        Bind(Pill(panel.Transform, "BtnDone", "btn_done", new Vector2(0, -330), primary: true, width: 300), popup, nameof(PopupSettingLaguage.Done_OnClick));
        return root.GameObject;
    }

    /// <summary>
    /// Passed to Label as literal text and not as a key for Localized, so it reads the same in
    /// every language.
    /// </summary>
    public const string CreditsText =
        "SKYBREAK\n\nDesign, code and art\nthe Skybreak team\n\nMusic and sound\nmade in the game itself\n\nFonts\nDejaVu Sans, Noto Sans CJK\n\nThank you for flying with us!";

    /// <summary>"UI/Credits/Credits": the rising credits text in a clipped view over a dim backdrop.</summary>
    private static GameObject Credits()
    {
        var root = Stretch(null, "Credits");
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFaderPopup>();
        var credits = root.GameObject.AddComponent<CreditsController>();
        var view = Panel(root.Transform, "Scroll", new Vector2(620, 900));
        view.GameObject.AddComponent<ScrollViewCreditsEvent>().creditsController = credits;
        // The text is cut off a margin inside the panel's rim, so a line rising out of sight never
        // crosses the rim or its rounded corners.
        var viewport = Stretch(view.Transform, "Viewport");
        // With stretched anchors, a positive minimum and a negative maximum offset pull in all
        // four sides, leaving a window of 620 by 900 less twice the margin each way.
        viewport.OffsetMin = new Vector2(CreditsController.Margin, CreditsController.Margin);
        viewport.OffsetMax = new Vector2(-CreditsController.Margin, -CreditsController.Margin);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Node(viewport.Transform, "Content", new Vector2(520, 1400));
        // Its top edge is placed from the view's bottom, so a rising y carries the text up through the view.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 0f);
        // With the pivot on the top edge, y = 0 leaves the text wholly below the window, and it
        // has fully left through the top once y reaches the window's height plus the content's
        // 1400.
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = new Vector2(CreditsController.ContentX, CreditsController.StartY);
        content.GameObject.AddComponent<CanvasGroup>();
        content.GameObject.AddComponent<UIFader>();
        var text = Label(content.Transform, "Text", CreditsText, Vector2.Zero, default, 32, TextAnchor.UpperCenter, ShellSkin.TextLight);
        // The label was created with zero size; stretching gives it the content's 520 by 1400, so
        // a longer text may need a taller content.
        text.RectTransform.StretchToParent();
        credits.contentView = content;
        return root.GameObject;
    }
}
