using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The greeting popups of the home sequence: the daily gift, the subscription bonus and the offer
/// popup. One that cannot open lets the sequence move on as it would after a dismissal.
/// </summary>
public static class HomePopups
{
    public static void OpenDailyGift()
    {
        if (LayerManager.instance is not null && Store.PopupDailyGift.GetInstance() is { } gift)
        {
            gift.Show(LAYER_TYPE.POPUP);
            return;
        }
        Log.Info("daily gift: no calendar in this scene, counted as closed");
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
