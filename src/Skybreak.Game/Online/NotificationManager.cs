using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Online;

/// <summary>
/// Turns a push message's key into the free-supply-box flag and starts each run's home popups from the
/// beginning. On the desktop a message arrives through <c>--dev --push KEY</c>.
/// </summary>
public class NotificationManager : KeptHost<NotificationManager>
{
    public const string FreeBoxKey = "free_1_classic_supply_box";
    public const string TestBoxKey = "test_add_supply_box";
    public const int WindowStart = 16 * 60 + 30;
    public const int WindowEnd = 17 * 60 + 30;

    [NonSerialized] public bool firebaseReady;

    /// <summary>A push key handed in before the manager ran (the desktop's flag), delivered when it starts.</summary>
    public static string? PendingKey { get; set; }

    protected override void Start()
    {
        Static.indexShowPopupOnHome = 0;
        Static.canShowPopupCustomOfferSessionStart = true;
        Static.canShowPopupCustomOfferBackToMain = false;
        InitializeFirebaseCM();
        if (PendingKey is { } key)
        {
            PendingKey = null;
            HandleMessageFCM(key, "");
        }
    }

    public void InitializeFirebaseCM() => firebaseReady = true;

    /// <summary>Whether the loot-box feature is open to the player by the unlock table.</summary>
    public static bool LootBoxUnlocked()
    {
        if (Static.isUnlockAll) return true;
        var keeper = GameData.Instance?.datakeeper;
        var table = UIConfig.Instance.unlockProConfig;
        return keeper is not null && table is not null && table.CheckAbleUnlockProgression(UNLOCK_PROGRESS.UNLOCK_GACHA, keeper.GetMaxLevel());
    }

    public void HandleMessageFCM(string? key, string? value)
    {
        var now = Device.Now;
        int minutes = now.Hour * 60 + now.Minute;
        switch (key)
        {
            case FreeBoxKey:
                if (minutes is >= WindowStart and <= WindowEnd && LootBoxUnlocked()) Static.isFreeClassicSupplyBoxFromNoti = true;
                break;
            case TestBoxKey:
                Static.isFreeClassicSupplyBoxFromNoti = true;
                break;
        }
    }

    public void RegisterLocalNotification(int seconds, string message, string title) { }

    public void OpenAppSettingLocalNotification() { }

    public void CancelAllLocalNotification() { }

    public bool IsLocalNotificaionPermittedLocalNotification() => true;
}
