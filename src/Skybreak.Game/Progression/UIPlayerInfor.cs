using Skybreak.Engine;
using Skybreak.Engine.Platform;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Progression;

/// <summary>
/// The one place every screen spends and grants through: it adds the game's rules (costs, caps,
/// pieces) to the player's record, announces changes on the event bus and reports them to quests
/// and analytics. It also keeps the session's choices (tab, mode, level, ship, test ride, boosters),
/// which live in memory only; of them only the chosen ship reaches the record.
/// </summary>
public partial class UIPlayerInfor : Behaviour
{
    private static WorldSlot<UIPlayerInfor> s_instance;

    static UIPlayerInfor() => SingletonRegistry.Register(() => s_instance.Clear());

    public bool isTestRide;
    public int curIdShipTest;
    public List<BOOSTER_TYPE> listBoosterPreActived = new();
    public List<BOOSTER_TYPE> listBoosterUsed = new();
    [NonSerialized] public UIPlayerData? _playerData;
    public TAB_TYPE _currentTab;
    [NonSerialized] public ShipInfo? currentChosenShip;
    public int currentLevel = 1;
    public int testShipId;
    public int _curLevelMode;
    public MODE_PLAY _curModePlay;
    public bool isAtLevelMap;
    public bool isShieldBoostActived;
    public bool isOverloadBoostActived;
    public bool isGunBoostActived;

    /// <summary>The live instance, or null before the start scene made one.</summary>
    public static UIPlayerInfor? Instance => s_instance.Value is { IsDestroyed: false } v ? v : null;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Clear();
    }

    private static DataKeeper? Keeper => GameData.Instance?.datakeeper;

    private static UpgradeConfig? Upgrades => UIConfig.Instance.upgradeConfig;

    // ---- session selections ----

    public TAB_TYPE curTab
    {
        get => _currentTab;
        set => _currentTab = value;
    }

    /// <summary>Set directly by the battle's launch, which has already checked the ship is owned.</summary>
    public ShipInfo? CurrentChosenShip
    {
        get => currentChosenShip;
        set => currentChosenShip = value;
    }

    public int CurrentLevel
    {
        get => currentLevel;
        set => currentLevel = value;
    }

    public void SetCurrentLevel(int level) => currentLevel = level;

    public int CurrentTestShip => testShipId;

    public void SetTestShip(int shipId) => testShipId = shipId;

    public int curLevelMode => _curLevelMode;

    public void SetCurrentLevelMode(int mode) => _curLevelMode = mode;

    public MODE_PLAY CurModePlay
    {
        get => _curModePlay;
        set => _curModePlay = value;
    }

    public void SetCurrentModePlay(MODE_PLAY mode) => _curModePlay = mode;

    public bool IsAtlevelMap
    {
        get => isAtLevelMap;
        set => isAtLevelMap = value;
    }

    public bool IsShieldBoostActived => isShieldBoostActived;

    public bool IsOverLoadBoostActived => isOverloadBoostActived;

    public bool IsGunBoostActived => isGunBoostActived;

    // ---- start-up ----

    /// <summary>
    /// Once per application start, from the start scene, before any screen reads the selections:
    /// the one instance exists from here on, and the session begins.
    /// </summary>
    public static void Init() => Ensure().StartSession();

    internal static UIPlayerInfor Ensure()
    {
        if (Instance is { } existing) return existing;
        return new GameObject("[UIPlayerInfor]").AddComponent<UIPlayerInfor>();
    }

    private void StartSession()
    {
        _curModePlay = MODE_PLAY.HOME;
        _currentTab = TAB_TYPE.TAB_PLAY;
        currentLevel = 1;
        var keeper = Keeper;
        keeper?.NewSession();
        SetCurrentShip(keeper?.CurrentSelectedShipId ?? 0);
        _playerData = new UIPlayerData();
        AnalyticDataCollector.Instance?.StartNewSession();
        MarkRetention();
        CountPlayDay();
    }

    private static readonly (int day, string key)[] RetentionMarks =
        [(1, "retent_d1"), (3, "retent_d3"), (7, "retent_d7"), (14, "retent_d14"), (30, "retent_d30")];

    private static void MarkRetention()
    {
        int days = (int)((Static.CurrentTimeInSecond - (double)AnalyticsManager.firstOpenTime) / 60 / 60 / 24);
        foreach (var (day, key) in RetentionMarks)
            if (days == day && PlayerPrefs.GetInt(key, 0) == 0) PlayerPrefs.SetInt(key, 1);
    }

    private static void CountPlayDay()
    {
        int now = Static.CurrentTimeInSecond;
        int today = now - (((now % 86400) + 86400) % 86400);
        if (today - PlayerPrefs.GetInt("lastplayedday", 0) > 86399)
        {
            PlayerPrefs.SetInt("totalPlayDay", PlayerPrefs.GetInt("totalPlayDay", 0) + 1);
            PlayerPrefs.SetInt("lastplayedday", today);
        }
    }

    // ---- selections and queries ----

    public int levelUnlock => Keeper?.GetMaxLevel() ?? 1;

    /// <summary>A ship the player does not own falls back to ship 0, so a battle always has a ship.</summary>
    public void SetCurrentShip(int shipId)
    {
        var keeper = Keeper;
        var info = keeper?.GetShipInfo(shipId);
        if (info is null)
        {
            shipId = 0;
            info = keeper?.GetShipInfo(0);
        }
        currentChosenShip = info;
        keeper?.SetCurrentSelectedShipId(shipId);
        EventDispatcher.Instance.PostEvent(EventID.SET_INFO_PILOT);
    }

    /// <summary>Counts ships from 1, unlike every other ship query here.</summary>
    public int GetShipLevel(int shipId) => Keeper?.GetShipLevel(shipId - 1) ?? 0;

    public bool HasOwnShip(int id) => Keeper?.GetShipInfo(id) is not null;

    public List<ShipInfo> GetListOwnedShip() => Keeper?.GetListShips() ?? new List<ShipInfo>();

    public float GetGoldForLevelUp(int shipId) => Formula.UpgradeShipCost(Keeper?.GetShipLevel(shipId) ?? 0);

    public bool CheckCanUpgrade(int idShip) => HasOwnShip(idShip) && GetGoldForLevelUp(idShip) <= (Keeper?.Gold ?? 0);

    public bool CanUpgradeShip(int shipId)
    {
        var info = Keeper?.GetShipInfo(shipId);
        return info is not null && info.level < GetMaxLevelForEvolve(info.evolve);
    }

    public int GetMaxLevelForEvolve(int evolve) => 15 * evolve + 15;

    /// <summary>Pieces for the n-th evolve; any other n (0 for an unlock) asks the usual 10.</summary>
    public int GetNumPieceToEvolve(int numEvolve) => numEvolve is >= 1 and <= 3 ? 30 * numEvolve - 10 : 10;

    public int GetShipPieceQuantity(int shipId)
    {
        var row = Upgrades?.GetShipConfig(shipId);
        return row is null ? 0 : Keeper?.GetItemQuantity(row.itemNamePieceForUpgrade.ToString()) ?? 0;
    }

    public string GetSpBgItemPieceShipFromItem(ITEM_NAME itemName)
    {
        var upgrades = Upgrades;
        if (upgrades is not null)
            foreach (var ship in GetListOwnedShip())
                if (upgrades.GetShipConfig(ship.shipId)?.itemNamePieceForUpgrade == itemName)
                    return upgrades.GetSpriteBackForEvole(ship.evolve);
        return UIConfig.Instance.ItemConfig_?.GetSpriteBgItem(itemName) ?? "";
    }

    public float GetPowerAfterUpLevelShip(int idShip, int level, int evolve) => Formula.GetShipPower(level, evolve, ShipInfo.RarityModOf(idShip));

    public bool CanPlayLevel(int level)
    {
        var keeper = Keeper;
        return keeper is not null && keeper.TotalStar >= Static.GetStarLevelRequirement(level) && keeper.IsLevelPlayable(level);
    }

    // ---- boosters ----

    public void SetActiveBoost(BOOSTER_TYPE type, bool status)
    {
        switch (type)
        {
            case BOOSTER_TYPE.SHIELD: isShieldBoostActived = status; break;
            case BOOSTER_TYPE.OVERLOAD: isOverloadBoostActived = status; break;
            case BOOSTER_TYPE.GUN: isGunBoostActived = status; break;
            default: return;
        }
        if (status)
        {
            if (!listBoosterUsed.Contains(type)) listBoosterUsed.Add(type);
        }
        else
        {
            listBoosterUsed.Remove(type);
        }
    }

    // ---- focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || AdsManager.Instance.showingAds) return;
        try
        {
            AnalyticDataCollector.Instance?.EndSession();
        }
        catch (Exception e)
        {
            Log.Error("EndSession Error: " + e.Message);
        }
        try
        {
            GameData.Instance?.SaveUserData();
        }
        catch (Exception e)
        {
            Log.Error("SaveUserData Error: " + e.Message);
        }
        GameData.Instance?.questkeeper?.SaveQuest();
    }
}
