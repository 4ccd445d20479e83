using Skybreak.Engine;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;
using Skybreak.Engine.UI;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The home scene over the shipped content and a fresh record in English, its clock stopped at a
/// known local time; the record is shaped by the test before the scene loads.
/// </summary>
public abstract class HomeTest : ShellTest
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);
    protected readonly ManualClock Clock = new(Start);
    protected readonly DataKeeper Keeper;

    protected HomeTest()
    {
        World.Device.Clock = Clock;
        GameBoot.Install(World);
        var data = new GameObject("GameData").AddComponent<GameData>();
        data.Init();
        data.LoadData();
        data.datakeeper = new DataKeeper(false);
        data.InitQuest();
        // A new record's daily gift would greet every arrival; the tests that want it ask for it.
        data.questkeeper!.isHasDailyGift = false;
        Keeper = data.datakeeper;
        PlayerPrefs.SetInt(LocalizationManager.LanguageKey, (int)LanguageSetting.English);
        new GameObject("UILocalization").AddComponent<UILocalization>();
        LocalizationManager.Instance.ReloadLanguageData();
        UIPlayerInfor.Init();
        // The session-start offer would cover the screens these tests tap; the store's tests cover it.
        Static.canShowPopupCustomOfferSessionStart = false;
    }

    protected static UIPlayerInfor Player => UIPlayerInfor.Instance!;

    protected static UINavigatorController Nav => UINavigatorController.instance!;

    /// <summary>Levels 1 to n won in order with the given stars (1 to 3 each); the unlock level follows.</summary>
    protected void Win(params int[] stars)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            Keeper.PlayLevel(i + 1);
            Keeper.UpdateLevelProgress(i + 1, true, stars[i] >= 1, stars[i] >= 2, stars[i] >= 3);
        }
        Keeper.SetCurrentLevelUnlock(stars.Length + 1);
    }

    protected void LoadHome(MODE_PLAY? map = null)
    {
        if (map is { } mode)
        {
            Player.CurModePlay = mode;
            Player.isAtLevelMap = true;
        }
        Host.LoadScene(SceneNames.Home);
        Host.Step(10);
    }

    protected static string TabName(TAB_TYPE tab) => "Tab_" + tab.ToString().Substring(4);

    protected void TapTab(TAB_TYPE tab)
    {
        Ui.Tap(TabName(tab));
        Host.Step(3);
    }

    protected string TextOf(string name) => Ui.Get<Text>(name).Content;

    protected static bool QuitOffered => GameObject.Find(UIHomeController.QuitPopupName) is not null;

    /// <summary>One press of the back key, then a few frames for whatever takes it to act.</summary>
    protected void Back(int frames = 5)
    {
        Host.PressKey(KeyCode.Escape);
        Host.Step(frames);
    }
}
