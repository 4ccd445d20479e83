namespace Skybreak.Game.Quests;

/// <summary>Where gameplay reports quest progress. Until the quests land it only keeps the per-level notes.</summary>
public class QuestDataCollection
{
    private static QuestDataCollection? instance;

    public static QuestDataCollection Instance => instance ??= new QuestDataCollection();

    public static void ResetForTests() => instance = null;

    /// <summary>A wave of this level took 26 s or more; the level then does not count as passed in time.</summary>
    public bool notPassedEveryWaveInTime;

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

    // ----- the ship's reports -----

    public bool shieldUp;

    public void EnableShield() => shieldUp = true;

    public void DisableShield() => shieldUp = false;

    public void PickGold() { }

    public void UseBoosterAchivements() { }
}
