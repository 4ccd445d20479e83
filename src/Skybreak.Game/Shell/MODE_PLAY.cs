namespace Skybreak.Game.Shell;

/// <summary>The play mode chosen in the menus.</summary>
public enum MODE_PLAY
{
    HOME = 0,
    CAMPAIGN = 1,
    ENDLESS = 2,
}
