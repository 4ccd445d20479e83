using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public class FocusTrackerTests
{
    private const FocusEvents None = FocusEvents.None, Gained = FocusEvents.Gained, Lost = FocusEvents.Lost,
        Paused = FocusEvents.Paused, Resumed = FocusEvents.Resumed;

    // Each frame: focused, minimised.
    public static TheoryData<(bool, bool)[], FocusEvents[]> Sequences => new()
    {
        // Another window takes focus and gives it back: the game hears the focus, but it never went away.
        { [(true, false), (true, false), (false, false), (false, false), (true, false)], [Gained, None, Lost, None, Gained] },
        // Minimised and restored: the trip to the background and back, beside the focus.
        { [(true, false), (false, true), (false, true), (false, false), (true, false)], [Gained, Lost | Paused, None, Resumed, Gained] },
        // Opens behind another window: nothing to report until it is first focused.
        { [(false, false), (false, false), (true, false), (false, false)], [None, None, Gained, Lost] },
        // Opens minimised: it left nothing, so its restore is no return.
        { [(false, true), (false, false), (true, false), (true, true), (true, false)], [None, None, Gained, Paused, Resumed] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Focus_changes_always_reach_the_game_and_only_a_minimise_is_a_trip_to_the_background((bool, bool)[] frames, FocusEvents[] expected)
    {
        var t = new FocusTracker();
        var seen = frames.Select(f => t.Update(f.Item1, f.Item2)).ToArray();
        Assert.Equal(expected, seen);
    }
}
