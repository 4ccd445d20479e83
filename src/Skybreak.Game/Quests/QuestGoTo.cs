using Skybreak.Engine;

namespace Skybreak.Game.Quests;

/// <summary>
/// Where a quest's go-to button leads: the campaign, the endless mode or a home tab, and whether the
/// feature behind it is open yet. The home screens point these at their tab bar and unlock table;
/// until they do, a request is only logged and every feature reads as open.
/// </summary>
public static class QuestGoTo
{
    public const string UnlockUpgradeShip = "UNLOCK_UPGRADESHIP";
    public const string UnlockGacha = "UNLOCK_GACHA";
    public const string UnlockEndless = "UNLOCK_ENDLESS";
    public const string TabUpgrade = "TAB_UPGRADE";
    public const string TabGacha = "TAB_GACHA";

    static QuestGoTo() => Core.SingletonRegistry.Register(Reset);

    public static Func<string, bool> IsUnlockedHook = _ => true;
    public static Action OpenCampaign = () => Log.Info("quest go-to: campaign");
    public static Action OpenEndless = () => Log.Info("quest go-to: endless");
    public static Action<string> SwitchTab = tab => Log.Info("quest go-to: " + tab);
    public static Action ShowPlayerProfile = () => Log.Info("quest go-to: player profile");

    public static bool IsUnlocked(string feature) => IsUnlockedHook(feature);

    public static void Reset()
    {
        IsUnlockedHook = _ => true;
        OpenCampaign = () => Log.Info("quest go-to: campaign");
        OpenEndless = () => Log.Info("quest go-to: endless");
        SwitchTab = tab => Log.Info("quest go-to: " + tab);
        ShowPlayerProfile = () => Log.Info("quest go-to: player profile");
    }
}
