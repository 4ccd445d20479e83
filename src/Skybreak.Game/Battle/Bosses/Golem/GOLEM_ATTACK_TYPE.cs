namespace Skybreak.Game.Battle.Bosses.Golem;

/// <summary>The Golem's attacks its clips call for.</summary>
public enum GOLEM_ATTACK_TYPE
{
    LEFT_HAND_ATTACK = 0,
    RIGHT_HAND_ATTACK = 1,
    CLAP_ATTACK = 2,
    MIDDLE_ATTACK = 3,
}
