using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Quests;

/// <summary>
/// Where gameplay and the screens report facts; it keeps the flags of one campaign play and turns the
/// facts into events on the quest bus. Nothing else touches quests directly.
/// </summary>
public class QuestDataCollection
{
    private static QuestDataCollection? instance;

    static QuestDataCollection() => SingletonRegistry.Register(ResetForTests);

    public static QuestDataCollection Instance => instance ??= new QuestDataCollection();

    public static void ResetForTests() => instance = null;

    private bool isOverloadActived;
    private bool isShieldActived;
    private bool isNotPassAllWaveInTime;
    private bool isUseRevive;
    private float wavePassedWithShield;

    /// <summary>A wave of this play took 26 s or more; the level then does not count as passed in time.</summary>
    public bool notPassedEveryWaveInTime => isNotPassAllWaveInTime;

    // A kill is reported with the ship's number every time; the few ship numbers are boxed once, not per kill.
    // Both tables are filled by plain loops: the queries they replace were generic code the ahead-of-time
    // build leaves out, compiled at each battle's start.
    private static readonly object[] boxedShipIds = BoxedWholeNumbers(16, asFloat: false);

    private static object BoxedShipId(int id) => (uint)id < (uint)boxedShipIds.Length ? boxedShipIds[id] : id;

    // The shielded-wave count goes out at every shield's end; its whole numbers are boxed once.
    private static readonly object[] boxedCounts = BoxedWholeNumbers(64, asFloat: true);

    private static object[] BoxedWholeNumbers(int count, bool asFloat)
    {
        var boxes = new object[count];
        for (int i = 0; i < count; i++) boxes[i] = asFloat ? (object)(float)i : i;
        return boxes;
    }

    private static object BoxedCount(float n) => n >= 0f && n < boxedCounts.Length && n == MathF.Floor(n) ? boxedCounts[(int)n] : n;

    private static void Post(EventID id, object? payload = null) => QuestEventDispatcher.Instance.PostEvent(id, payload);

    private void CountShieldedWave()
    {
        if (isShieldActived) wavePassedWithShield++;
    }

    /// <summary>Kill reports this run, for the battle's own checks of who reports a death.</summary>
    public int killedEnemyReports;

    public int killedHoarderReports;

    public void KilledEnemy(int enemyName)
    {
        killedEnemyReports++;
        Post(EventID.NOTI_ENEMY_KILLED, BoxedShipId(UIPlayerInfor.Instance?.CurrentChosenShip?.shipId ?? 0));
        if (isOverloadActived) Post(EventID.NOTI_KILLED_XENEMY_WITH_OVERLOAD);
    }

    public void KilledHoader()
    {
        killedHoarderReports++;
        Post(EventID.NOTI_HOADER_KILLER);
    }

    public void PassWave() => CountShieldedWave();

    public void PassWaveEndlessMode()
    {
        CountShieldedWave();
        GameData.Instance?.datakeeper?.SaveWavePassEndless();
        Post(EventID.NOTI_PASS_WAVEX_ENDLESS);
    }

    public void PassWaveCampaignMode(float time)
    {
        CountShieldedWave();
        if (time >= QuestConditions.WaveTimeLimit) isNotPassAllWaveInTime = true;
    }

    public void NotiUserPassLevel(int level)
    {
        if (!isUseRevive) Post(EventID.NOTI_PASS_LEVEL_NOTREVIVE, level);
        if (!isNotPassAllWaveInTime) Post(EventID.NOTI_PASS_WAVE_WITH_TIME, level);
        Post(EventID.NOTI_PASS_NEWCAMPAIGN, level);
        isNotPassAllWaveInTime = false;
        isUseRevive = false;
    }

    public void GetStarAchievements(float val) => Post(EventID.GET_STAR_ACHIEVEMENTS, val);

    /// <summary>The ship's shield is up.</summary>
    public bool shieldUp => isShieldActived;

    public void EnableShield() => isShieldActived = true;

    public void DisableShield()
    {
        isShieldActived = false;
        Post(EventID.NOTI_PASS_XWAVE_WITH_SHIELD, BoxedCount(wavePassedWithShield));
    }

    public void EnableOverload() => isOverloadActived = true;

    public void DisableOverLoad() => isOverloadActived = false;

    public void CollectPowerUp() => Post(EventID.NOTI_POWER_UP_COLLECTED);

    public void PickGold() => Post(EventID.NOTI_GOLD_COLLECTED);

    public void CollectionShipAchievements(int value) => Post(EventID.COLLECTION_SHIP_ACHIEVEMENTS, (float)value);

    public void EvolveShip() => Post(EventID.NOTI_EVOLVE);

    public void SpendCrystal(float val) => Post(EventID.NOTI_SPEND_CRYSTAL, val);

    public void SpendGold(float val) => Post(EventID.NOTI_SPEND_GOLD, val);

    public void UpgradeShip() => Post(EventID.NOTI_UPGRADE);

    public void UseBoosterAchivements() => Post(EventID.USE_BOOSTER_ACHIVEMENTS);

    public void TotalLevelShipAchivements(int sumLevelShips) => Post(EventID.TOTAL_LEVEL_SHIP_ACHIEVEMENTS, (float)sumLevelShips);

    public void KillMiniBoss() => Post(EventID.NOTI_MINI_BOSS_KILLED);

    public void KillBoss() => Post(EventID.NOTI_BOSS_KILLED);

    public void SetGetGoodRating(int level) => Post(EventID.NOTI_GET_GOODRATING, level);

    public void UseRevive() => isUseRevive = true;

    public void PassXCampaingnAchievements(float level) => Post(EventID.PASS_X_CAMPAIGN_ACHIEVEMENTS, level);

    public void PassWaveXEndlessAchievements(float level) => Post(EventID.PASS_WAVE_X_ENDLESS_ACHIEVEMENTS, level);

    public void ResetDataPlay()
    {
        isOverloadActived = false;
        isShieldActived = false;
        isNotPassAllWaveInTime = false;
        isUseRevive = false;
        wavePassedWithShield = 0;
    }
}
