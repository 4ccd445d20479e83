using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// What the quests ask of their neighbours: where a go-to button leads (the campaign, the endless
/// mode, a home tab, the profile), whether a feature is open yet and at which level it opens, and the
/// grant of a claimed reward. The home screens and the economy point these at their own operations;
/// until they do, a request is only logged, every feature reads as open and nothing is granted.
/// </summary>
public static class QuestLinks
{
    public const string UnlockUpgradeShip = "UNLOCK_UPGRADESHIP";
    public const string UnlockGacha = "UNLOCK_GACHA";
    public const string UnlockEndless = "UNLOCK_ENDLESS";
    public const string TabUpgrade = "TAB_UPGRADE";
    public const string TabGacha = "TAB_GACHA";
    public const string TabPlay = "TAB_PLAY";

    static QuestLinks() => Core.SingletonRegistry.Register(Reset);

    public static Func<string, bool> IsUnlockedHook = _ => true;
    public static Func<string, int> UnlockLevel = _ => 0;
    public static Action OpenCampaign = () => Log.Info("quest go-to: campaign");
    public static Action OpenEndless = () => Log.Info("quest go-to: endless");
    public static Action<string> SwitchTab = tab => Log.Info("quest go-to: " + tab);
    public static Action ShowPlayerProfile = () => Log.Info("quest go-to: player profile");
    public static Func<ITEM_NAME, int, bool> GrantReward = DefaultGrant;

    public static bool IsUnlocked(string feature) => IsUnlockedHook(feature);

    private static bool DefaultGrant(ITEM_NAME item, int amount)
    {
        Log.Warning($"quest reward {item} x {amount}: nothing grants rewards yet");
        return false;
    }

    public static void Reset()
    {
        IsUnlockedHook = _ => true;
        UnlockLevel = _ => 0;
        OpenCampaign = () => Log.Info("quest go-to: campaign");
        OpenEndless = () => Log.Info("quest go-to: endless");
        SwitchTab = tab => Log.Info("quest go-to: " + tab);
        ShowPlayerProfile = () => Log.Info("quest go-to: player profile");
        GrantReward = DefaultGrant;
    }
}
