using Skybreak.Engine;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.BattleUi;

/// <summary>What the result popups share: the scene change, the unlock gate, the tutorial pointer and the level-confirm popup.</summary>
public static class BattleUiLinks
{
    public static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    public static void Goto(SCREEN_NAME screen) => FaderScene.Ensure().GotoScreen(screen);

    public static bool UpgradeOpen()
    {
        var keeper = Keeper;
        var unlocks = UIConfig.Instance.GetUnlockConfig();
        return keeper is not null && unlocks is not null
            && unlocks.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_UPGRADESHIP, keeper.GetCurrentLevelUnlockProgression());
    }

    private static readonly TutorialData[] PointedTutorials =
    [
        TutorialData.UpgradeShip, TutorialData.UnlockShip, TutorialData.EvolveShip, TutorialData.Gacha,
        TutorialData.DailyQuest, TutorialData.Achievement, TutorialData.Endless, TutorialData.PilotTraining,
    ];

    /// <summary>Lights the pointer towards the menu when the waiting tutorial is one the menus teach; drops a finished one from the queue.</summary>
    public static void TutorialPointer(GameObject? pointer)
    {
        var keeper = Keeper;
        bool show = false;
        if (keeper is not null && keeper.GetTutorialQueue().Count > 0)
        {
            var t = keeper.GetTutorialQueue()[0];
            if (keeper.GetTutorialSuccess().Contains(t)) keeper.ChangeTutorialQueue(t, false);
            else if (keeper.GetEnableTutorial() && Array.IndexOf(PointedTutorials, t) >= 0)
            {
                keeper.SetTutorialStep(0);
                show = true;
            }
        }
        pointer?.SetActive(show);
    }

    public static bool EndlessTutorialWaits()
    {
        var queue = Keeper?.GetTutorialQueue();
        return queue is { Count: > 0 } && queue[0] == TutorialData.Endless;
    }

    /// <summary>Opens the level-confirm popup for a level, with what its Play should do first.</summary>
    public static PopupLevelConfirm? OpenLevelConfirm(int level, Action? onPlay)
    {
        var popup = PopupLevelConfirm.GetInstance();
        if (popup is null) return null;
        popup.ShowStatus(level);
        popup.Show(LAYER_TYPE.POPUP);
        popup.callBackNextLevel = onPlay;
        return popup;
    }
}
