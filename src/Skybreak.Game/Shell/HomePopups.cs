using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Store;

namespace Skybreak.Game.Shell;

/// <summary>
/// The greeting popups of the home sequence that the store has not built yet. Until it does, each
/// counts as opened and closed at once, so the sequence moves on as it would after a dismissal.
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
        Log.Info("subscription bonus: not built yet, counted as closed");
        Static.indexShowPopupOnHome = 2;
    }

    public static void OpenCustomOffer(bool backToMain) => Log.Info(backToMain ? "back-to-main offer: not built yet" : "start-up offer: not built yet");
}

/// <summary>The notices the ticker knows: the quests' it computes; whether a ship can evolve, not yet.</summary>
public static class QuestDots
{
    public static bool Daily(CheckLiveTime ticker) => ticker.hasFinishDailyQuest;

    public static bool Achievement(CheckLiveTime ticker) => ticker.hasFinishAchievement;

    public static bool CanEvolve(CheckLiveTime ticker) => false;
}
