/*
 * Holds the resource paths and map measures of the home scene, registers its templates, and
 * supplies the small widget helpers the builders share. Register ties a path to a builder method,
 * and each builder returns the root of a tree made with no parent. The helpers create an object,
 * add its component and return that component, so callers can go on setting it up or bind it.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Content;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Data;
using Skybreak.Game.Online;
using Skybreak.Game.Progression;
using Skybreak.Game.Quests;
using Skybreak.Game.Store;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

/// <summary>The home scene's templates: the navigator, the home screen, the play layer with its map and endless view, settings and languages.</summary>
public static partial class HomeTemplates
{
    public const string NavigatorPath = "UI/Home/Navigator";
    public const string TooltipPath = "UI/Home/Tooltip";
    public const string PlayPath = "UI/Layers/TabPlayMode";
    public const string SettingPath = "UI/Layers/Tab_Setting";
    public const string LanguagePath = "UI/Layers/PopupLanguage";
    /// <summary>
    /// An alias, so the quest layer's path is changed in IQuestMNG and not here.
    /// </summary>
    public const string QuestPath = IQuestMNG.Path;
    public const string LootBoxPath = "UI/Layers/LootBoxController";
    public const string ShopPath = "UI/Layers/ShopCrystalSupplyController";
    public const string SelectShipPath = "UI/Layers/PopupSelectShip";

    /// <summary>
    /// Cells are counted from 0 and levels from 1, so cells 0 to 95 carry levels 1 to 96. The map's
    /// height and the end of the dotted trail follow from this number.
    /// </summary>
    public const int CampaignCells = 96;
    /// <summary>
    /// Vertical distance between neighbouring nodes; the last one sits at 110 + 95 * 170 = 16260
    /// from the map's foot.
    /// </summary>
    public const float CellStep = 170f;

    /// <summary>The layers the home scene's layer manager lists besides the shell's dialogs.</summary>
    public static readonly string[] LayerPaths = [PlayPath, SettingPath, LanguagePath, QuestPath, LootBoxPath, ShopPath, SelectShipPath];

    /// <summary>
    /// Passes the methods themselves, not finished trees. The play layer's endless view loads
    /// TooltipPath while it is being built, so the tooltip has to be registered by then.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(NavigatorPath, Navigator);
        store.RegisterTemplate(TooltipPath, TooltipPanel);
        store.RegisterTemplate(PlayPath, Play);
        store.RegisterTemplate(SettingPath, Setting);
        store.RegisterTemplate(LanguagePath, Language);
        store.RegisterTemplate(CreateCredits.Path, Credits);
        // The ship-select popup at SelectShipPath is the battle interface's (BattleUi.LevelConfirmBuilder).
    }

    /// <summary>
    /// The listener is a target and a method name, so callers use nameof where they can to let a
    /// rename carry through.
    /// </summary>
    private static void Bind(Button button, Behaviour target, string method) => button.OnClick.AddPersistentListener(target, method);

    /// <summary>
    /// Raycasts are off unless asked for, so decoration does not catch taps meant for a button
    /// beneath it. A null colour leaves the Image's own colour alone.
    /// </summary>
    private static Image Img(Transform parent, string name, string? sprite, Vector2 size, Vector2 position = default, bool raycast = false, Color? color = null)
    {
        var img = Node(parent, name, size, position).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = raycast;
        if (color is { } c) img.Color = c;
        return img;
    }

    private static Button ImageButton(Transform parent, string name, string sprite, Vector2 size, Vector2 position)
    {
        var img = Img(parent, name, sprite, size, position, raycast: true);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        return button;
    }

    /// <summary>
    /// Pins both anchors to one point, so the rect keeps its own size when the parent's changes;
    /// returns the same rect for chaining.
    /// </summary>
    private static RectTransform At(RectTransform rt, Vector2 anchor)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        return rt;
    }

    /// <summary>
    /// Scales the object from low to high at half the period and back. Ending on the starting value
    /// keeps the loop from jumping: with 0.85, 1.1 and 1.2 it peaks at 0.6 and is back at 0.85 at
    /// 1.2.
    /// </summary>
    private static LegacyAnimation Pulse(GameObject go, float low, float high, float period)
    {
        var ani = go.AddComponent<LegacyAnimation>();
        ani.Clip = new AnimationClip("pulse", period, loop: true)
            .AddCurve("", "LocalScale", new AnimationCurve(new Keyframe(0f, low), new Keyframe(period / 2, high), new Keyframe(period, low)));
        ani.AddClip(ani.Clip);
        return ani;
    }

    private static GameObject TooltipPanel()
    {
        var img = Node(null, "Tooltip", new Vector2(420.3f, 164.9f)).GameObject.AddComponent<Image>();
        img.Sprite = HomeArt.Tooltip;
        img.Type = ImageType.Sliced;
        img.SliceBorder = new Vector4(28f);
        var tip = img.GameObject.AddComponent<Tooltip>();
        // About 10 units narrower than the panel on each side; wrapping keeps long lines within
        // that width.
        tip.lbContent = Label(img.Transform, "Content", "", new Vector2(400f, 143.4f), default, 26);
        tip.lbContent.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return img.GameObject;
    }

    /// <summary>A screen another part of the game builds later: the sky or a dim backdrop, a card saying so, and a close button.</summary>
    private static GameObject ComingSoon<T>(string name, string titleKey, bool popup) where T : BaseLayer, new()
    {
        var root = Stretch(null, name);
        if (popup) root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        else Sky(root.Transform);
        root.GameObject.AddComponent<CanvasGroup>();
        root.GameObject.AddComponent<UIFader>();
        var layer = root.GameObject.AddComponent<T>();
        var panel = Panel(root.Transform, "Panel", new Vector2(560, 440), new Vector2(0, 20));
        Title(panel.Transform, titleKey, new Vector2(0, 150), 500);
        Img(panel.Transform, "Icon", HomeArt.ComingSoon, new Vector2(130, 130), new Vector2(0, 40));
        Localized(panel.Transform, "Soon", "txt_coming_soon", new Vector2(500, 50), new Vector2(0, -60), ShellSkin.BodySize, ShellSkin.TextSoft);
        // The method is given as a plain string, which the compiler does not check, so a type used
        // for T needs a method of exactly this name.
        Bind(Pill(panel.Transform, "BtnClose", "btn_close", new Vector2(0, -150), primary: true), layer, "Close_OnClick");
        return root.GameObject;
    }
}
