using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using static Skybreak.Game.Art.ShellSkinWidgets;

namespace Skybreak.Game.Shell;

/// <summary>The start scene and the home scene, built in code.</summary>
public static class ShellScenes
{
    public static readonly string[] TipKeys = ["txt_tip_1", "txt_tip_2", "txt_tip_3", "txt_tip_4", "txt_tip_5"];

    /// <summary>The shell's pieces that outlive every scene; a scene that finds them already made keeps those.</summary>
    public static void EnsureServices()
    {
        FaderScene.Ensure();
        ShellTemplates.EnsurePopupManager();
    }

    public static void BuildStart()
    {
        Camera.CreateMain();
        if (GameData.Instance is null) new GameObject("GameData").AddComponent<GameData>();
        if (AssetLoader.Instance is null) new GameObject("AssetLoader").AddComponent<AssetLoader>();
        if (UILocalization.Instance is null) new GameObject("UILocalization").AddComponent<UILocalization>();
        EnsureServices();

        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        LiveSky(canvas.Transform);
        var loading = BuildLoadingScreen(canvas.Transform);
        var update = BuildUpdatePopup(canvas.Transform);

        var coverCanvas = UiFactory.CreateCanvas("WhiteCover", 10000);
        var cover = UiFactory.CreateImage(coverCanvas.Transform, "Cover", Vector2.Zero, default, null, Color.White);
        cover.RectTransform.StretchToParent();
        cover.RaycastTarget = false;

        var start = new GameObject("StartingScene").AddComponent<StartingScene>();
        start.loadingCtr = loading;
        start.whiteImage = cover;
        start.updateVersionController = update;
        // Developer tools: the configuration panel the start-up waits on.
        if (Static.inTesting) start.configTestPanel = DevTools.ConfigTestPanel.Build(canvas.Transform);
    }

    private static void LiveSky(Transform parent)
    {
        var sky = UiFactory.CreateImage(parent, "Background", Vector2.Zero, default, ShellSkin.Background);
        sky.RectTransform.StretchToParent();
        sky.RaycastTarget = false;
    }

    /// <summary>The wordmark over the ship, the spinner, and a tip in its strip; hidden until start-up shows it.</summary>
    private static LoadingController BuildLoadingScreen(Transform parent)
    {
        var template = Stretch(null, "LoadingScreen");
        var mark = Label(template.Transform, "Wordmark", "SKYBREAK", new Vector2(700, 130), new Vector2(0, 330), ShellSkin.WordmarkSize, color: ShellSkin.Gold);
        mark.FontStyle = FontStyle.Bold;
        var ship = Node(template.Transform, "Ship", new Vector2(340, 340), new Vector2(0, 20)).GameObject.AddComponent<Image>();
        ship.Sprite = ShellSkin.Ship;
        ship.RaycastTarget = false;
        var spinner = ShellTemplates.Spinner(template.Transform, new Vector2(0, -260));
        var strip = Node(template.Transform, "TipStrip", new Vector2(720, 130), new Vector2(0, -470)).GameObject.AddComponent<Image>();
        strip.Color = ShellSkin.TipStrip;
        strip.RaycastTarget = false;
        var tip = Label(strip.Transform, "Tip", "", new Vector2(640, 110), default, ShellSkin.BodySize, color: ShellSkin.TextSoft);
        var controller = template.GameObject.AddComponent<LoadingController>();
        controller.isLoadingApp = true;
        controller.aniLoading = spinner;
        controller.txt_tip_loading = tip;
        controller.listTip = new List<string>(TipKeys);
        template.GameObject.SetActive(false);
        var live = EngineObject.Instantiate(template.GameObject, parent, false);
        live.Name = "LoadingScreen";
        return live.GetComponent<LoadingController>()!;
    }

    private static UpdateVersionController BuildUpdatePopup(Transform parent)
    {
        var root = Stretch(null, "PopupUpdate");
        root.GameObject.AddComponent<Image>().Color = ShellSkin.Dim;
        var popup = root.GameObject.AddComponent<UpdateVersionController>();
        var panel = Panel(root.Transform, "Panel", new Vector2(580, 420));
        Title(panel.Transform, "txt_update_title", new Vector2(0, 130), 520);
        Localized(panel.Transform, "Content", "txt_update_content", new Vector2(500, 120), new Vector2(0, 30), color: ShellSkin.TextSoft);
        Pill(panel.Transform, "BtnLater", "btn_later", new Vector2(-135, -125), primary: false).OnClick.AddPersistentListener(popup, nameof(UpdateVersionController.CloseButton));
        Pill(panel.Transform, "BtnUpdate", "btn_update", new Vector2(135, -125), primary: true).OnClick.AddPersistentListener(popup, nameof(UpdateVersionController.UpdateButton));
        root.GameObject.SetActive(false);
        var live = EngineObject.Instantiate(root.GameObject, parent, false);
        live.Name = "PopupUpdate";
        return live.GetComponent<UpdateVersionController>()!;
    }

    /// <summary>"UICanvas" with the sky, the layer manager and its templates, the background and navigator slots, and the home screen.</summary>
    public static void BuildHome()
    {
        Camera.CreateMain();
        EnsureServices();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        LiveSky(canvas.Transform);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        manager.bg_transparent = UiFactory.CreateStretched(root.Transform, "BgTransparent").GameObject;
        foreach (var path in ShellTemplates.LayerPaths.Concat(Online.OnlineTemplates.LayerPaths))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        // Ship progression's layers (the upgrade tab).
        foreach (var path in Progression.ProgressionTemplates.LayerPaths)
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        // The home screens: their layers, the ship pictures the tables name, and the navigator, which opens the first tab.
        foreach (var path in HomeTemplates.LayerPaths)
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        // The loot boxes' result popups and the daily gift (the loot-box tab is among the home layers).
        foreach (var path in Store.StoreTemplates.PopupPaths)
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        // The battle interface's layers (level confirm, ship select).
        foreach (var path in BattleUi.LevelConfirmBuilder.LayerPaths)
            if (Resources.Load<GameObject>(path) is { } template && !manager.listPrefabLayer.Contains(template)) manager.listPrefabLayer.Add(template);
        // The store's offer and subscription popups (its shop tab is among the home layers above).
        foreach (var path in Store.ShopTemplates.LayerPaths.Except(HomeTemplates.LayerPaths))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        HomeArt.Register(World.Current.Drawing.Sprites);
        // The upgrade tab, the gift cells and the box badges draw ship progression's looks, the ship
        // pictures the loaded tables name among them, before any battle has registered them.
        Progression.ProgressionArt.Register(World.Current);
        if (Resources.Load<GameObject>(HomeTemplates.NavigatorPath) is { } navigator)
        {
            var live = EngineObject.Instantiate(navigator, root.Transform, false);
            live.Name = "Navigator";
            manager.layerNavi = live;
        }
        else
        {
            manager.layerNavi = UiFactory.CreateStretched(root.Transform, "Navigator").GameObject;
            UIHomeController.GetInstance()?.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        }
        // Developer tools: the DEV menu, with --dev only.
        if (Static.inTesting) DevTools.DevHomeTools.Install(manager);
    }
}
