namespace Skybreak.Engine.Raylib;

/// <summary>What a change of window focus means to the game this frame.</summary>
[Flags]
public enum FocusEvents
{
    None = 0,
    Gained = 1,
    Lost = 2,
    Paused = 4,
    Resumed = 8,
}

/// <summary>
/// Turns the window's state, read once a frame, into the game's focus and pause events. Every change of
/// focus is reported (the game saves and freezes the battle on a loss), but only a minimise counts as
/// going to the background and its restore as coming back: a click on another window is no trip away.
/// A window that opens behind another or minimised has interrupted nothing.
/// </summary>
public sealed class FocusTracker
{
    private bool known;
    private bool focused;
    private bool held;
    private bool paused;

    /// <summary>The game was last told it has focus.</summary>
    public bool IsFocused => known && focused;

    public FocusEvents Update(bool nowFocused, bool minimised = false)
    {
        var e = FocusEvents.None;
        bool first = !known;
        if (first || nowFocused != focused)
        {
            known = true;
            focused = nowFocused;
            // The first look at an unfocused window is no loss.
            if (nowFocused) e |= FocusEvents.Gained;
            else if (!first) e |= FocusEvents.Lost;
        }
        if (nowFocused) held = true;
        if (minimised && !paused && held)
        {
            paused = true;
            e |= FocusEvents.Paused;
        }
        else if (!minimised && paused)
        {
            paused = false;
            e |= FocusEvents.Resumed;
        }
        return e;
    }
}
