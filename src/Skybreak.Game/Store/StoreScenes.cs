using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using Skybreak.Game.Art;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Store;

/// <summary>
/// Scenes that open the loot-box tab, its popups, the chance panel and the gift calendar over a
/// fixture record, to look at them and take their pictures. The fixture goes only into a data folder
/// that holds no record yet; over a player's own record the screens show it untouched (and an opening
/// there spends and grants for real, as the screen would).
/// </summary>
public static class StoreScenes
{
    public const string LootBoxes = "loot-boxes";
    public const string OpenOne = "loot-box-open";
    public const string OpenFive = "loot-box-open5";
    public const string Chances = "loot-box-chances";
    public const string DailyGift = "daily-gift";

    public static void Install(World world)
    {
        world.Drawing.Sprites.RegisterLater(StoreArt.Register);
        StoreTemplates.Register(world.Resources);
        Register(world, LootBoxes, () => Show(screen => { }));
        Register(world, OpenOne, () => Show(screen => screen.Open1Box_OnClick()));
        Register(world, OpenFive, () => Show(screen => screen.Open5Box_OnClick()));
        Register(world, Chances, () => Show(screen =>
        {
            screen.SelectBox_OnClick((int)BOX_TYPE.SPITFIRE_BOX);
            screen.ShowDetail_OnClick();
        }));
        Register(world, DailyGift, ShowGift);
    }

    private static void Register(World world, string name, Action build)
    {
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, build);
    }

    private static LayerManager Prepare()
    {
        Camera.CreateMain();
        ShellScenes.EnsureServices();
        var data = GameData.Instance ?? new GameObject("GameData").AddComponent<GameData>();
        if (data.datakeeper is null)
        {
            data.Init();
            data.LoadData();
            Data.Localization.LocalizationManager.Instance.ReloadLanguageData();
            bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
            data.InitDataQuest();
            if (fresh) Fixture(data.datakeeper!);
            else Log.Info("store scene: this data folder already holds a record; showing it as it is");
        }
        Progression.UIPlayerInfor.Init();
        Progression.ProgressionArt.Register(World.Current);
        CheckLiveTime.Init();
        var canvas = UiFactory.CreateCanvas(BaseLayer.CanvasName);
        var root = UiFactory.CreateStretched(canvas.Transform, "LayerManager");
        var manager = root.GameObject.AddComponent<LayerManager>();
        manager.bg_transparent = UiFactory.CreateStretched(root.Transform, "BgTransparent").GameObject;
        manager.layerNavi = UiFactory.CreateStretched(root.Transform, "Navigator").GameObject;
        foreach (var path in StoreTemplates.LayerPaths.Concat(ShellTemplates.LayerPaths))
            if (Resources.Load<GameObject>(path) is { } template) manager.listPrefabLayer.Add(template);
        return manager;
    }

    /// <summary>A pilot a few days in: crystals for a five-box opening, one free box, the gift's fourth day.</summary>
    public static void Fixture(DataKeeper record)
    {
        using (record.Batch())
        {
            record.AddCrystal(40 - record.Crystal);
            record.SetCurrentPlayProgress(12);
            for (int i = 0; i < 3; i++) record.SaveCountReceiveDailiGift();
            record.SetTimeWatchAdsGacha();
        }
        Rng.InitState(7);
    }

    private static void Show(Action<LootBoxController> then)
    {
        Prepare();
        var screen = LootBoxController.GetInstance();
        if (screen is null) return;
        screen.Show(LAYER_TYPE.BELOW_NAVIGATOR);
        screen.StartCoroutine(AfterFirstFrame(() => then(screen)));
    }

    private static System.Collections.IEnumerator AfterFirstFrame(Action act)
    {
        yield return null;
        act();
    }

    private static void ShowGift()
    {
        Prepare();
        PopupDailyGift.GetInstance()?.Show(LAYER_TYPE.POPUP);
    }
}
