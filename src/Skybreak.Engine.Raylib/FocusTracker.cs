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
/// Turns the window's focus, read once a frame, into the game's focus and pause events. Losing focus
/// pauses only after focus was once held: a window that opens behind another has interrupted nothing.
/// </summary>
public sealed class FocusTracker
{
    private bool known;
    private bool focused;
    private bool paused;

    /// <summary>The game was last told it has focus.</summary>
    public bool IsFocused => known && focused;

    public FocusEvents Update(bool nowFocused)
    {
        if (known && nowFocused == focused) return FocusEvents.None;
        bool first = !known;
        known = true;
        focused = nowFocused;
        if (nowFocused)
        {
            var e = FocusEvents.Gained;
            if (paused)
            {
                paused = false;
                e |= FocusEvents.Resumed;
            }
            return e;
        }
        // The first look at an unfocused window is no loss; any later loss follows a held focus.
        if (first) return FocusEvents.None;
        paused = true;
        return FocusEvents.Lost | FocusEvents.Paused;
    }
}
