namespace Skybreak.Game.AdsAnalytics;

/// <summary>Where the gold went, for the spend totals.</summary>
public enum Spent_gold
{
    upgrade = 0,
    booster = 1,
}

/// <summary>
/// Stand-in for the analytics collector with only what the progression screens report. It keeps
/// the reports, in order, until the analytics exist.
/// </summary>
public class AnalyticDataCollector
{
    private static AnalyticDataCollector? instance;

    static AnalyticDataCollector() => Core.SingletonRegistry.Register(() => instance = null);

    public static AnalyticDataCollector Instance => instance ??= new AnalyticDataCollector();

    public readonly List<string> reported = new();

    public void StartNewSession() => reported.Add("StartNewSession");

    public void EndSession() => reported.Add("EndSession");

    public void UpgradeShip(int goldCost, int gemCost) => reported.Add($"UpgradeShip {goldCost} {gemCost}");

    public void EvolveShip(int goldCost, int gemCost, int pieceCost) => reported.Add($"EvolveShip {goldCost} {gemCost} {pieceCost}");

    public void UnlockShip(int goldCost, int gemCost, int pieceCost) => reported.Add($"UnlockShip {goldCost} {gemCost} {pieceCost}");

    public void SpentGold(Spent_gold sink, int amount) => reported.Add($"SpentGold {sink} {amount}");

    public void StartViewShip() => reported.Add("StartViewShip");

    public void UpgradeEnter() => reported.Add("UpgradeEnter");

    public void UpgradeExit() => reported.Add("UpgradeExit");

    public void HomeSwipe() => reported.Add("HomeSwipe");
}
