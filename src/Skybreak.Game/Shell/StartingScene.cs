using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Routines;
using Skybreak.Engine.UI;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.DevTools;
using Skybreak.Game.Platform;
using Skybreak.Game.Progression;
using Skybreak.Game.Sound;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The start scene: brings the services up in order, fades the white cover away, shows the loading
/// screen, then sends the player into the first battle (first run or test mode) or home.
/// </summary>
public class StartingScene : Behaviour
{
    public const float CoverFadeSpeed = 2f;
    public const float CoverDoneAlpha = 0.08f;
    public const int TutorialsForHome = 10;

    private static WorldSlot<StartingScene> slot;

    static StartingScene() => SingletonRegistry.Register(() => slot.Clear());

    public LoadingController? loadingCtr;
    public Image? whiteImage;
    public UpdateVersionController? updateVersionController;
    public ConfigTestPanel? configTestPanel;

    public static StartingScene? Instance => slot.Value is { } v && v ? v : null;

    /// <summary>Record parts (by key) and files set aside while loading, once the record has loaded.</summary>
    [NonSerialized] public IReadOnlyList<string> resetParts = [];

    protected override void Awake()
    {
        slot.Value = this;
        // The settings file is the player's to edit: only a developer run (--dev) lets it open the
        // battle at once or hand out the cheat currencies.
        Static.testMode = Static.inTesting && PlayerPrefs.GetInt("testmode", 0) == 1;
        Static.useCheatData = Static.inTesting && PlayerPrefs.GetInt("cheatdata", 0) == 1;
    }

    protected override void Start() => StartCoroutine(Init());

    private IEnumerator Init()
    {
        // The adverts start loading now so the app-open card is there by the time start-up asks for it.
        _ = AdsManager.Instance;
        AnalyticDataCollector.Ensure();
        AssetLoader.Instance?.Init();
        // The supply stock is loaded at home; start-up only reads it to name it when it is damaged.
        Store.SupplyKeeper.Instance.LoadData();
        resetParts = RecordResetNotice.Collect(GameData.Instance);
        UIPlayerInfor.Init();
        CheckLiveTime.Init();
        InAppStore.Init();
        Online.OnlineBoot.Start();
        CheckLanguage();
        var keeper = GameData.Instance?.datakeeper;
        if (keeper is not null)
        {
            Log.Info("tutorial :" + keeper.GetTutorialSuccess().Count);
            Log.Info(keeper.LastPlayedLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Application.TargetFrameRate = 60;

        float alpha = 1f;
        if (whiteImage is not null) whiteImage.Color = Color.White;
        while (true)
        {
            alpha -= CoverFadeSpeed * Time.DeltaTime;
            if (whiteImage is not null) whiteImage.Color = new Color(1f, 1f, 1f, Math.Max(alpha, 0f));
            yield return null;
            if (alpha <= CoverDoneAlpha)
            {
                alpha = 0f;
                if (whiteImage is not null) whiteImage.Color = new Color(1f, 1f, 1f, 0f);
                break;
            }
        }

        yield return new WaitUntil(() => LocalizationManager.Instance.isReady);
        if (loadingCtr is not null)
        {
            loadingCtr.GameObject.SetActive(true);
            loadingCtr.StartRunAniloading();
        }
        SoundManager.Instance.Init();
        // The menus' sounds outlive every later scene load, so the one made here serves home and battle alike.
        if (OutGameSound.Instance is null) new GameObject("OutGameSound").AddComponent<OutGameSound>();
        RecordResetNotice.Show(resetParts);
        yield return new WaitForSeconds(1f);
        AdsManager.Instance.ShowAdAppOpenAdsIfAvailable();
        yield return new WaitForSeconds(2f);
        AdsManager.Instance.HideBanner();
        yield return new WaitUntil(() => AssetLoader.Instance is null || AssetLoader.Instance.isLoaded);

        if (GameData.Instance is { } data)
        {
            data.formulaType = FormulaType.High;
            data.upgradeType = FormulaType.High;
        }
        Static.resetGachaTime = PlayerPrefs.GetInt("resetgachatime", 21600);
        Static.resetSupplyShopTime = PlayerPrefs.GetInt("resetsupplyshoptime", 14400);
        Static.resetAdsSupplyShopTime = PlayerPrefs.GetInt("resetadssupplyshoptime", 7200);
        Static.resetAdsQuestTime = PlayerPrefs.GetInt("resetadsquesttime", 10800);
        AssetLoader.Instance?.StopAllCoroutines();

        keeper = GameData.Instance?.datakeeper;
        if (Static.useCheatData && keeper is not null) GrantCheatData(keeper);
        if (Static.inTesting && configTestPanel is not null)
        {
            bool waiting = true;
            configTestPanel.SetLoadCallBack(() => waiting = false);
            configTestPanel.GameObject.SetActive(true);
            yield return new WaitWhile(() => waiting);
        }

        if (Static.testMode)
        {
            loadingCtr?.StartLoadingScreen(SCREEN_NAME.PLAY);
        }
        else if (keeper is null || keeper.LastPlayedLevel == 0)
        {
            Tutorial.startUpSentNewPlayer = true;
            loadingCtr?.StartLoadingScreen(SCREEN_NAME.PLAY);
            keeper?.ChangeEnableTutorial(true);
            keeper?.SaveAllData();
            yield break;
        }
        else
        {
            loadingCtr?.StartLoadingScreen(SCREEN_NAME.HOME);
            if (keeper.GetTutorialSuccess().Count > TutorialsForHome) keeper.ChangeEnableTutorial(false);
        }
        yield return null;
    }

    private static void GrantCheatData(DataKeeper keeper)
    {
        keeper.SetCurrentPlayProgress(97);
        keeper.AddCrystal(1000000);
        keeper.AddGold(1000000);
        foreach (var piece in new[] { "VALIANT_PIECES", "SPITFIRE_PIECES", "TEMPEST_PIECES", "PROXIMO_PIECES", "FIZARD_PIECES", "REDTAIL_PIECES", "CORVUS_PIECES", "CRYO_PIECES" })
            keeper.AddItem(piece, 1000);
        keeper.EarnTrainingCard(1000);
    }

    /// <summary>
    /// The device's language counts only until the player has a language stored: one chosen in the
    /// settings survives every restart.
    /// </summary>
    public void CheckLanguage()
    {
        if (PlayerPrefs.HasKey(LocalizationManager.LanguageKey)) return;
        int index = (int)LocalizationManager.DeviceLanguage(Device.Language);
        if (UILocalization.Instance is { } ui) ui.SetLanguage(index);
        else LocalizationManager.Instance.ChangeLaguage(index);
        UILocalization.Instance?.GetSceneUIText();
        EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
    }

    public void ShowPopupUpdate(Action? action) => updateVersionController?.Show(action);
}
