namespace Skybreak.Game.Shell;

/// <summary>How a layer was shown: a screen over or beneath the navigator, or a popup over everything.</summary>
public enum LAYER_TYPE
{
    OVERLAY_NAVIGATOR = 0,
    BELOW_NAVIGATOR = 1,
    POPUP = 2,
}
