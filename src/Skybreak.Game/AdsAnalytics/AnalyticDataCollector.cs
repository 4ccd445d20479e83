using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.AdsAnalytics;

public enum PlayMode
{
    campaign = 0,
    endless = 1,
}

/// <summary>Where gold came from, as analytics names it.</summary>
public enum Earn_gold
{
    purchase = 0, subscription = 1, campaign = 2, endless = 3, bonus = 4, dailygift = 5, dailyquest = 6,
    achievement = 7, viewads = 8, supplyshop = 9, gacha = 10, supplyshop_ads = 11,
}

/// <summary>Where gameplay reports analytics. Until analytics land it records nothing.</summary>
public class AnalyticDataCollector : Behaviour
{
    private static WorldSlot<AnalyticDataCollector> slot;

    static AnalyticDataCollector() => SingletonRegistry.Register(() => slot.Clear());

    public static AnalyticDataCollector? instance => slot.Value;

    [NonSerialized] public AnalyticInGame analIngame = new();

    protected override void Awake() => slot.Value = this;

    public void PlayNewGame(PlayMode mode) { }

    public void LevelStart(int level) => analIngame = new AnalyticInGame();

    public void EndlessPlay(int startWave) => analIngame = new AnalyticInGame();

    public void EndlessWavePass() { }

    public void EarnGold(Earn_gold earnSource, int amount) { }

    // ----- the quest screen's reports -----

    public void QuestEnter() { }

    public void QuestExit() { }

    public void ClaimGemQuest(bool isDaily, int amount) { }

    public void ClaimGoldQuest(bool isDaily, int amount) { }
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
