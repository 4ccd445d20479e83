using Skybreak.Engine.Raylib;

namespace Skybreak.Desktop.Tests;

public class FocusTrackerTests
{
    public static TheoryData<bool[], FocusEvents[]> Sequences => new()
    {
        // Opens focused, loses it, gets it back: pause and resume around the gap.
        { [true, true, false, false, true], [FocusEvents.Gained, FocusEvents.None, FocusEvents.Lost | FocusEvents.Paused, FocusEvents.None, FocusEvents.Gained | FocusEvents.Resumed] },
        // Opens behind another window: nothing to report, nothing to pause, until it is first focused.
        { [false, false, true, false], [FocusEvents.None, FocusEvents.None, FocusEvents.Gained, FocusEvents.Lost | FocusEvents.Paused] },
        // Loses focus before it ever had it (focused then unfocused is the first real hold).
        { [false, true, false, true], [FocusEvents.None, FocusEvents.Gained, FocusEvents.Lost | FocusEvents.Paused, FocusEvents.Gained | FocusEvents.Resumed] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Focus_loss_pauses_only_after_focus_was_once_held(bool[] frames, FocusEvents[] expected)
    {
        var t = new FocusTracker();
        var seen = frames.Select(t.Update).ToArray();
        Assert.Equal(expected, seen);
    }
}
