namespace Skybreak.Game.Data.Record;

/// <summary>Part "02": campaign, endless and session progress.</summary>
public class PlayerProgress
{
    public List<LevelProgress> levelProgress = new();
    public List<int> usedLootBoxIds = new();
    public int lastPlayedLevel;
    public int maxEndlessPassedWave;
    public int sessionCount;
    public int currentSelectedShipId;
    public int weeklyPassedEndlessWaves;
}

/// <summary>
/// One campaign level ever played. A level's stars are the conditions met in at least one result,
/// so they can be earned over several plays.
/// </summary>
public class LevelProgress
{
    public int level;
    public int totalPlayedTimes;
    public int winTimes;
    public int star;
    public int oneStarCount;
    public int twoStarCount;
    public int threeStarCount;
    public int totalRevive;
    public int conditionOne;
    public int conditionTwo;
    public int conditionThree;
}
