namespace Skybreak.Game.Battle.Flow;

/// <summary>The orders the battle gives an enemy's behaviours, and what an enemy reports back.</summary>
public enum ActionType
{
    Dive = 0,
    Shoot = 1,
    Stalk = 2,
    Retreat = 3,
    ShootFree = 4,
    AimShoot = 5,
}
