using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.AdsAnalytics;

public enum PlayMode
{
    campaign = 0,
    endless = 1,
}

/// <summary>Where the gold went, for the spend totals.</summary>
public enum Spent_gold
{
    upgrade = 0,
    booster = 1,
}

/// <summary>Where gold came from, as analytics names it.</summary>
public enum Earn_gold
{
    purchase = 0, subscription = 1, campaign = 2, endless = 3, bonus = 4, dailygift = 5, dailyquest = 6,
    achievement = 7, viewads = 8, supplyshop = 9, gacha = 10, supplyshop_ads = 11,
}

/// <summary>
/// Stand-in for the analytics collector. Until analytics land it records nothing of the battle and
/// keeps, in order, what the progression screens report.
/// </summary>
public class AnalyticDataCollector : Behaviour
{
    private static WorldSlot<AnalyticDataCollector> slot;

    static AnalyticDataCollector() => SingletonRegistry.Register(() => slot.Clear());

    public static AnalyticDataCollector? instance => slot.Value;

    public static AnalyticDataCollector? Instance => slot.Value;

    [NonSerialized] public AnalyticInGame analIngame = new();

    [NonSerialized] public List<string> reported = new();

    protected override void Awake() => slot.Value = this;

    public void PlayNewGame(PlayMode mode) { }

    public void LevelStart(int level) => analIngame = new AnalyticInGame();

    public void EndlessPlay(int startWave) => analIngame = new AnalyticInGame();

    public void EndlessWavePass() { }

    public void EnterShop() => reported.Add("EnterShop");

    public void ExitShop() => reported.Add("ExitShop");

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

    public void EarnGold(Earn_gold earnSource, int amount) { }

    // ----- the quest screen's reports -----

    public void QuestEnter() { }

    public void QuestExit() { }

    public void ClaimGemQuest(bool isDaily, int amount) { }

    public void ClaimGoldQuest(bool isDaily, int amount) { }

    // The loot boxes' reports.
    public void OpenlootBox(int gemAmount, int boxCount, bool isFree, bool isAds) => reported.Add($"OpenlootBox {gemAmount} {boxCount} {isFree} {isAds}");

    public void GachaGetItem(int normalItem, int rareItem, int epicItem, int gold, int gem) => reported.Add($"GachaGetItem {normalItem} {rareItem} {epicItem} {gold} {gem}");

    public void EnterGacha() => reported.Add("EnterGacha");

    public void ExitGacha() => reported.Add("ExitGacha");
}

/// <summary>The in-battle analytics record.</summary>
public class AnalyticInGame
{
    public bool booster_gunupgrade, booster_shield, booster_overload;

    public void PassWave() { }

    public void Die(int wave) { }

    public void DieAtBossPhase(int phase) { }

    public void SetBossMiniBossDuration(WaveType type, float duration) { }

    public void KillEnemy(string enemyName) { }
}
