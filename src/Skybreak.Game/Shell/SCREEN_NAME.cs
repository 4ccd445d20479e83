namespace Skybreak.Game.Shell;

/// <summary>Where a scene change goes.</summary>
public enum SCREEN_NAME
{
    HOME = 0,
    PLAY = 1,
    LEVELMAP = 2,
    GACHA = 3,
    ENDLESSPLAY = 4,
    TESTSHIP = 5,
}
