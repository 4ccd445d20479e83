using Skybreak.Engine;
using Skybreak.Game.Data;

namespace Skybreak.Game.Quests;

/// <summary>
/// What the quests ask of their neighbours: where a go-to button leads (the campaign, the endless
/// mode, a home tab, the profile), whether a feature is open yet and at which level it opens, and the
/// grant of a claimed reward. Unlocks read the unlock table at the player's unlock level, grants go
/// through the economy and tab switches through the shell's link; the campaign, endless and profile
/// openings are pointed at the play layer and the profile popup by the home scene's tab bar while it
/// lives (elsewhere, as in a battle, they are logged).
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

    public static Func<string, bool> IsUnlockedHook = DefaultIsUnlocked;
    public static Func<string, int> UnlockLevel = DefaultUnlockLevel;
    public static Action OpenCampaign = () => Log.Info("quest go-to: campaign");
    public static Action OpenEndless = () => Log.Info("quest go-to: endless");
    public static Action<string> SwitchTab = DefaultSwitchTab;
    public static Action ShowPlayerProfile = () => Log.Info("quest go-to: player profile");
    public static Func<ITEM_NAME, int, bool> GrantReward = DefaultGrant;

    public static bool IsUnlocked(string feature) => IsUnlockedHook(feature);

    private static bool DefaultIsUnlocked(string feature)
    {
        var table = UIConfig.Instance.unlockProConfig;
        var record = GameData.Instance?.datakeeper;
        if (table is null || record is null || !Enum.TryParse(feature, out UNLOCK_PROGRESS f)) return true;
        return table.CheckAbleUnlockProgression(f, record.GetCurrentLevelUnlockProgression());
    }

    private static int DefaultUnlockLevel(string feature) =>
        Enum.TryParse(feature, out UNLOCK_PROGRESS f) ? UIConfig.Instance.unlockProConfig?.GetLevelUnlockProgress(f) ?? 0 : 0;

    private static void DefaultSwitchTab(string tab)
    {
        if (Enum.TryParse(tab, out Shell.TAB_TYPE t)) Progression.ShellLinks.SwitchTab(t);
        else Log.Warning("quest go-to: there is no tab " + tab);
    }

    private static bool DefaultGrant(ITEM_NAME item, int amount)
    {
        if (Progression.UIPlayerInfor.Instance is { } player) return player.AddReward(item, amount);
        Log.Warning($"quest reward {item} x {amount}: there is no economy to grant it");
        return false;
    }

    public static void Reset()
    {
        IsUnlockedHook = DefaultIsUnlocked;
        UnlockLevel = DefaultUnlockLevel;
        OpenCampaign = () => Log.Info("quest go-to: campaign");
        OpenEndless = () => Log.Info("quest go-to: endless");
        SwitchTab = DefaultSwitchTab;
        ShowPlayerProfile = () => Log.Info("quest go-to: player profile");
        GrantReward = DefaultGrant;
    }
}
