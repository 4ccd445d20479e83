namespace Skybreak.Game.Battle.Enemies;

/// <summary>The poses every enemy, boss and mini-boss animator understands, by the number the clips were made for.</summary>
public enum AnimatorState
{
    Idle = 0,
    Flying = 1,
    Dead = 2,
    Attack = 3,
    Action = 4,
    Stunned = 5,
}
