namespace Skybreak.Game.Quests;

/// <summary>
/// Stand-in for the collector that turns game facts into quest events, with only the facts the
/// economy reports. Until the quests exist it keeps what it was told, in order.
/// </summary>
public class QuestDataCollection
{
    private static QuestDataCollection? instance;

    static QuestDataCollection() => Core.SingletonRegistry.Register(() => instance = null);

    public static QuestDataCollection Instance => instance ??= new QuestDataCollection();

    /// <summary>The facts reported so far, as "Name" or "Name value".</summary>
    public readonly List<string> reported = new();

    public void SpendGold(float gold) => reported.Add($"SpendGold {gold}");

    public void SpendCrystal(float crystal) => reported.Add($"SpendCrystal {crystal}");

    public void UpgradeShip() => reported.Add("UpgradeShip");

    public void EvolveShip() => reported.Add("EvolveShip");

    public void TotalLevelShipAchivements(int sum) => reported.Add($"TotalLevelShipAchivements {sum}");

    public void CollectionShipAchievements(int count) => reported.Add($"CollectionShipAchievements {count}");
}
