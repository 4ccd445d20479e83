namespace Skybreak.Game.Data.Record;

/// <summary>The menu tutorials; stored by number in the tracking part's queue and success lists.</summary>
public enum TutorialData
{
    UpgradeShip = 0,
    UnlockShip = 1,
    SelectNewShip = 2,
    EvolveShip = 3,
    Gacha = 4,
    DailyQuest = 5,
    Achievement = 6,
    Endless = 7,
    PilotTraining = 8,
    Booster = 9,
    BackToCampaign = 10,
    MAX = 11,
}
