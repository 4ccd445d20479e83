namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The balance asset ("Data/DifficultScaling"): base values of enemy behaviour, endless and
/// ship-power constants, wave gold, behaviour-factor bounds, the boss range and the two tables.
/// The field defaults are the class defaults; the shipped asset replaces them.
/// </summary>
[Serializable]
public class DifficultScaling
{
    public float initialSpeed = 3.5f;
    public float diveAcceleration = 4;
    public int maxDiveNumber = 1;
    public float diveCoolDown = 9;
    public float turnRate = 30;
    public float bulletSpeed = 2.5f;
    public int maxBulletNumber = 1;
    public float bulletCoolDown = 8;
    public float stalkCoolDown = 0.75f;
    public float stalkAccel = 4;
    public float fastAsteroidSpeed = 10;
    public float endlessScaleFactor = 1.1f;
    public float endlessFirstWaveDif = 350;
    public float endlessBalanceMod = 0.93f;
    public float baseShipPower = 350;
    public int hoarderWaveGold = 108;
    public int bossWaveGold = 96;
    public int miniBossWaveGold = 84;
    public int eliteWaveGold = 72;
    public int normalWaveGold = 60;
    public int easierWaveAmount = 5;
    public int[]? upgradeShipBaseGolds;
    public int[]? shipUpgradeKs;
    public float upgradeAmount = 0.343f;
    public float evolvePower = 0.5f;
    public float baseMod = 0.65f;
    public float maxMod = 1.35f;
    public float modChange = 0.35f;
    public float minBossDifficult = 70;
    public float maxBossDifficult = 4241;
    public List<Difficult>? difficults;
    public List<MobBehaviorDifficult>? mobBehaviorDifficults;
}
