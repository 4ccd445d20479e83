namespace Skybreak.Game.Battle.Flow;

/// <summary>Behaviours of enemies and waves; stored in the design data as numbers.</summary>
public enum BehaviorType
{
    Dive = 0,
    Stalk = 1,
    Shoot = 2,
    Retreat = 3,
    SDive = 4,
    ODive = 5,
    FreeShooting = 6,
    MassDive = 7,
    AimShooting = 8,
    TrainDive = 9,
    StickDive = 10,
    DragonFlyDive = 11,
}
