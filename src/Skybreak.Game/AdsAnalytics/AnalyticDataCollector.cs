using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.AdsAnalytics;

public enum PlayMode
{
    campaign = 0,
    endless = 1,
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
}

/// <summary>The in-battle analytics record.</summary>
public class AnalyticInGame
{
    public void PassWave() { }

    public void Die(int wave) { }

    public void DieAtBossPhase(int phase) { }

    public void SetBossMiniBossDuration(WaveType type, float duration) { }

    public void KillEnemy(string enemyName) { }
}
