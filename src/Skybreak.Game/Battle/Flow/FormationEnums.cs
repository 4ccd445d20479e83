namespace Skybreak.Game.Battle.Flow;

// The small enumerations stored inside formation records, as their numbers.

public enum FormationType
{
    Formation = 0,
    Free = 1,
    Floating = 2,
}

/// <summary>How a standing formation moves; no movement is started for Idle and Circle.</summary>
public enum FormationMovement
{
    Idle = 0,
    Swing = 1,
    Swap = 2,
    Circle = 3,
}

public enum EntryType
{
    None = 0,
    LeapEntry = 1,
    CarrierEntry = 2,
    InLoopEntry = 3,
}

public enum CarrierEntry
{
    Portal = 0,
    WormHole = 1,
    Carrier = 2,
}

public enum EntryLocation
{
    TopRight = 0,
    TopCenter = 1,
    TopLeft = 2,
    BotRight = 3,
    BotCenter = 4,
    BotLeft = 5,
    RightCenter = 6,
    LeftCenter = 7,
}
