using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Online;

/// <summary>The two boards, the player's rank on each and the player's own entry, kept for the whole run.</summary>
public class LeaderboardStatic : Behaviour
{
    public const int MAX_LEADERBOARD = 50;

    public List<UserProfile> __LIST_LEADERBOARD_GLOBAL__ = new();
    public List<UserProfile> __LIST_LEADERBOARD_COUNTRY__ = new();
    public UserProfile myUserProfile = new();
    public string? myRankGlobal;
    public string? myRankCountry;

    /// <summary>Set when the last read of a board got no answer; an open screen says so over an empty board.</summary>
    [NonSerialized] public bool unreachable;

    private static WorldSlot<LeaderboardStatic> instance;

    static LeaderboardStatic() => SingletonRegistry.Register(() => instance.Clear());

    public static LeaderboardStatic Instance
        => instance.Value is { } v && v ? v : new GameObject("LeaderboardStatic").AddComponent<LeaderboardStatic>();

    /// <summary>The holder when one exists; never makes one (for teardown paths).</summary>
    public static LeaderboardStatic? Existing => instance.Value is { } v && v ? v : null;

    /// <summary>Raised when a read replaced a board or a rank, so an open screen can rebuild its rows.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        if (instance.Value is { } other && other && !ReferenceEquals(other, this))
        {
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    public void NotifyChanged() => Changed?.Invoke();

    public void Init()
    {
        __LIST_LEADERBOARD_GLOBAL__ = new();
        __LIST_LEADERBOARD_COUNTRY__ = new();
        myUserProfile = new();
    }

    /// <summary>The player's picture address; empty while no social id or no picture host is set.</summary>
    public static string MyAvatarAddress() => MyAvatarAddress(PlayerPrefs.GetString("fbid_leaderboard", ""));

    /// <summary>The avatar host's picture of the account <paramref name="id"/>; "" without an id or a host.</summary>
    public static string MyAvatarAddress(string id)
    {
        if (id.Length == 0) return "";
        string? host = OnlineSettings.Address(OnlineSettings.AvatarBaseKey);
        if (host is null) return "";
        return host.TrimEnd('/') + "/" + Uri.EscapeDataString(id) + "/picture?type=large";
    }

    /// <summary>The entry level shown for a highest playable level: one less, as levels are counted from the first won.</summary>
    public static int ShownLevel(int maxLevel) => maxLevel > 0 ? maxLevel - 1 : maxLevel;

    public void SetMyDataLeaderboard()
    {
        var p = myUserProfile;
        p.id = Static.GetMyIdLeaderboard();
        var keeper = GameData.Instance?.datakeeper;
        p.avatar = MyAvatarAddress();
        p.name = Static.GetNickName();
        p.country = FlagManager.Instance.GetMyContryCode();
        p.ships = new();
        p.list_ship_evolve = new();
        p.list_ship_level = new();
        if (keeper is null) return;
        p.level = ShownLevel(keeper.GetMaxLevel());
        p.stars = keeper.TotalStar;
        p.endless = keeper.GetHighestEndlessPassedWave();
        foreach (var ship in keeper.GetListShips())
        {
            p.ships.Add(ship.shipId);
            p.list_ship_evolve.Add(ship.evolve);
            p.list_ship_level.Add(ship.level);
        }
        p.lv_gun_upgrade = keeper.GetGunUpgradeLevel();
        p.lv_overload = keeper.GetOverloadLevel();
        p.lv_shield = keeper.GetShieldLevel();
        p.lv_missile = keeper.GetMissileLevel();
        p.lv_wealth = keeper.GetWealthLevel();
    }
}
