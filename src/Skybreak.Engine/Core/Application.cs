namespace Skybreak.Engine;

/// <summary>The running application as the game asks things of it: quitting and the frame rate.</summary>
public static class Application
{
    /// <summary>
    /// Asks the host to end the run after this frame. The window honours it through its usual close
    /// path (focus loss, then quit), so whatever is saved on quit is saved; a headless run only records it.
    /// </summary>
    public static void Quit() => World.Current.RequestQuit();

    public static int TargetFrameRate
    {
        get => World.Current.Clock.TargetFrameRate;
        set => World.Current.Clock.TargetFrameRate = value;
    }
}
