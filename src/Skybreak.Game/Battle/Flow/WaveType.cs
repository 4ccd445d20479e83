namespace Skybreak.Game.Battle.Flow;

/// <summary>The kind of a wave; stored in the design data as its number.</summary>
public enum WaveType
{
    Formation = 0,
    Free = 1,
    Boss = 2,
    MiniBoss = 3,
    Elite = 4,
    Meteor = 5,
    Stalk = 6,
    Floating = 7,
    Sequence = 8,
}
