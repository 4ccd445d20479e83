namespace Skybreak.Game.Quests;

/// <summary>
/// Stand-in for the collector that turns game facts into quest events. Until the quests land it keeps
/// the per-level notes the battle needs and, in order, the facts the economy reports.
/// </summary>
public class QuestDataCollection
{
    private static QuestDataCollection? instance;

    static QuestDataCollection() => Core.SingletonRegistry.Register(ResetForTests);

    public static QuestDataCollection Instance => instance ??= new QuestDataCollection();

    public static void ResetForTests() => instance = null;

    /// <summary>A wave of this level took 26 s or more; the level then does not count as passed in time.</summary>
    public bool notPassedEveryWaveInTime;

    /// <summary>The facts the economy reported so far, as "Name" or "Name value".</summary>
    public readonly List<string> reported = new();

    public void NotiUserPassLevel(int level) => notPassedEveryWaveInTime = false;

    public void PassWaveCampaignMode(float time)
    {
        if (time >= 26f) notPassedEveryWaveInTime = true;
    }

    public void PassWaveEndlessMode() { }

    /// <summary>Kill reports so far; until the quests land the count stands in for the posted events.</summary>
    public int killedEnemyReports;

    public int killedHoarderReports;

    public void KilledEnemy(int enemyName) => killedEnemyReports++;

    public void KilledHoader() => killedHoarderReports++;

    public void SpendGold(float gold) => reported.Add($"SpendGold {gold}");

    public void SpendCrystal(float crystal) => reported.Add($"SpendCrystal {crystal}");

    public void UpgradeShip() => reported.Add("UpgradeShip");

    public void EvolveShip() => reported.Add("EvolveShip");

    public void TotalLevelShipAchivements(int sum) => reported.Add($"TotalLevelShipAchivements {sum}");

    public void CollectionShipAchievements(int count) => reported.Add($"CollectionShipAchievements {count}");

    // ----- the ship's reports -----

    public bool shieldUp;

    public void EnableShield() => shieldUp = true;

    public void DisableShield() => shieldUp = false;

    public void PickGold() { }

    public void UseBoosterAchivements() { }
}
