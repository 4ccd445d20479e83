using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Shell;

/// <summary>
/// Scenes that open the home scene on one of its screens over a fixture record, for looking at the
/// screens and for their screenshots. The fixture goes only into a data folder that holds no record
/// yet (run them with --data-dir on an empty folder); a player's own record is shown untouched.
/// </summary>
public static class HomeScenes
{
    public const string Home = "home-home";
    public const string Map = "home-map";
    public const string Endless = "home-endless";
    public const string Settings = "home-settings";
    public const string Languages = "home-languages";
    public const string WinPopupScene = "win-popup";

    public static void Install(World world)
    {
        Register(world, Home, () => Build(MODE_PLAY.HOME, settings: false));
        Register(world, Map, () => Build(MODE_PLAY.CAMPAIGN, settings: false));
        Register(world, Endless, () => Build(MODE_PLAY.ENDLESS, settings: false));
        Register(world, Settings, () => Build(MODE_PLAY.HOME, settings: true));
        Register(world, Languages, () => Build(MODE_PLAY.HOME, settings: true, languages: true));
        // The plug-in stack's score popup, which no screen opens, over the home screen.
        Register(world, WinPopupScene, () =>
        {
            Build(MODE_PLAY.HOME, settings: false);
            new GameObject("OpenWinPopup").AddComponent<OpenWinPopupOnce>();
        });
    }

    private static void Register(World world, string name, Action build)
    {
        if (!world.Scenes.IsRegistered(name)) world.Scenes.Register(name, build);
    }

    private static void Build(MODE_PLAY mode, bool settings, bool languages = false)
    {
        // The screen itself, not the session's offer over it (the offer has a scene of its own).
        Static.canShowPopupCustomOfferSessionStart = false;
        Prepare();
        // Nor the daily gift that greets the run's first arrival home (it too has a scene of its own);
        // it stays due in the record.
        UINavigatorController.isDailyGiftShowed = true;
        var player = UIPlayerInfor.Ensure();
        player.curTab = TAB_TYPE.TAB_PLAY;
        player.CurModePlay = mode;
        player.isAtLevelMap = mode != MODE_PLAY.HOME;
        ShellScenes.BuildHome();
        if (settings) new GameObject("OpenSettings").AddComponent<OpenSettingsOnce>().languages = languages;
    }

    /// <summary>The game data, the languages, the record (with the fixture when the folder has none), its quests and the economy component.</summary>
    public static void Prepare()
    {
        var data = GameData.Instance;
        if (data is null)
        {
            data = new GameObject("GameData").AddComponent<GameData>();
            data.Init();
            data.LoadData();
        }
        if (UILocalization.Instance is null) new GameObject("UILocalization").AddComponent<UILocalization>();
        LocalizationManager.Instance.ReloadLanguageData();
        bool fresh = !PlayerPrefs.HasKey(DataKeeper.PlayerDataKey);
        data.datakeeper ??= new DataKeeper(false);
        if (fresh) Fixture(data.datakeeper);
        else Log.Info("home scene: this data folder already holds a record; showing it as it is");
        // The quests as a start loads them, so the quest tab lists the day's quests and achievements.
        if (data.questkeeper is null) data.InitQuest();
        UIPlayerInfor.Init();
        // The packs' price texts, as start-up reads them.
        if (!Platform.InAppStore.IsInitialized) Platform.InAppStore.Init();
    }

    /// <summary>Thirteen levels won with mixed stars, a fair purse, a shop pack and a discounted supply item, two endless milestones taken.</summary>
    public static void Fixture(DataKeeper keeper)
    {
        int[] stars = [3, 3, 2, 3, 1, 2, 3, 3, 2, 1, 3, 2, 2];
        for (int i = 0; i < stars.Length; i++)
        {
            keeper.PlayLevel(i + 1);
            keeper.UpdateLevelProgress(i + 1, true, stars[i] >= 1, stars[i] >= 2, stars[i] >= 3);
        }
        keeper.SetCurrentLevelUnlock(stars.Length + 1);
        keeper.AddGold(12450 - keeper.Gold);
        keeper.AddCrystal(86 - keeper.Crystal);
        keeper.SaveHighestEndlessPassedWave(27);
        _ = keeper.NumEndlessRewardReceived;
        keeper.SaveEndlessRewardTimeReceived(2);
        Static.typePackInHome = TypeCrystalsPacks.StarterPack;
        Static.itemNameSupplyInHome = ITEM_NAME.GOLD_BOOST;
        Static.itemNameSupplyInHomeSale = 25;
        keeper.SaveAllData();
    }

    private sealed class OpenWinPopupOnce : Behaviour
    {
        public const int Score = 12480;

        protected override void Update()
        {
            ZentraPlugins.WinPopup.Instance?.Show(Score, true);
            Destroy(GameObject);
        }
    }

    private sealed class OpenSettingsOnce : Behaviour
    {
        private int frames;
        public bool languages;

        protected override void Update()
        {
            // After the navigator's start has opened the first tab.
            if (++frames < 3 || UINavigatorController.instance is not { } navigator) return;
            navigator.Setting_OnClick();
            if (languages) UISettingController.instance?.ChangeLaguage_OnClick();
            Destroy(GameObject);
        }
    }
}
