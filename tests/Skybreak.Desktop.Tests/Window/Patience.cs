namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// How long a window test waits for whatever the game, the X server or xdotool is to do next. Every wait
/// ends the moment what it waits for comes, so an idle machine loses nothing to a long limit; this one
/// is long enough that on a machine loaded by many builds and test runs only a hang runs into it. (At a
/// load of 60 to 87 on 15 cores the slowest wait took 46 s: a level flown for 900 frames, start to exit.)
/// </summary>
internal static class Patience
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The frame count for a run the test ends itself: more frames than the window shows at its full
    /// rate within <see cref="Limit"/>, so the run never ends on its own while the test still drives it.
    /// </summary>
    public static readonly string Frames = ((int)Limit.TotalSeconds * 60 * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
