namespace Skybreak.Game.Battle.Flow;

/// <summary>A wave as the battle hands it to the wave controller, composed from a level wave.</summary>
public struct GameWave
{
    public List<Enemy> enemies;
    public List<EnemySlot> enemySlots;
    public List<BehaviorType> behaviorTypes;
    public Difficult waveDifficult;
    public MobBehaviorDifficult mobDifficult;
    public string formationName;
    public float waveGold;
    public float hoarderGold;
    public WaveType waveType;
    public BehaviorScript behaviorScript;
    public bool swap;
    public bool dropPowerUp;
    public string powerUpName;
    public bool timeLimiting;
}
