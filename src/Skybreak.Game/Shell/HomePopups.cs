using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The greeting popups of the home sequence. One not built yet (the daily gift) counts as opened and
/// closed at once, so the sequence moves on as it would after a dismissal.
/// </summary>
public static class HomePopups
{
    public static void OpenDailyGift()
    {
        Log.Info("daily gift: not built yet, counted as closed");
        Static.indexShowPopupOnHome = 1;
    }

    public static void OpenSubscriptionBonus()
    {
        if (TradingLicensePopup.GetInstance() is not { } popup)
        {
            Static.indexShowPopupOnHome = 2;
            return;
        }
        popup.Refresh();
        Log.Info($"subscription bonus: {popup.dayBonusSubscription} day(s) due");
        popup.Show(LAYER_TYPE.POPUP);
    }

    public static void OpenCustomOffer(bool backToMain)
    {
        if (PopupCustomOfferController.GetInstance() is not { } popup) return;
        popup.ShowPopupCustomOffer(backToMain ? Data.ScreenOffer.BACK_TO_MAIN_MENU : Data.ScreenOffer.START);
        Log.Info($"{(backToMain ? "back-to-main offer" : "start-up offer")}: {popup.Shown?.typeCrystalsPacks.ToString() ?? "nothing to offer"}");
        if (popup.Shown is not null) popup.Show(LAYER_TYPE.POPUP);
        else popup.GameObject.SetActive(false);
    }
}

/// <summary>The notices the ticker knows: the quests' it computes; whether a ship can evolve, not yet.</summary>
public static class QuestDots
{
    public static bool Daily(CheckLiveTime ticker) => ticker.hasFinishDailyQuest;

    public static bool Achievement(CheckLiveTime ticker) => ticker.hasFinishAchievement;

    public static bool CanEvolve(CheckLiveTime ticker) => false;
}
