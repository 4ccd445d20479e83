using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.DevTools;

/// <summary>
/// The autopilot stops weighing a spot once it has lost to the best one so far: over a whole level, weighed
/// whole beside it, every spot would have been chosen or passed over exactly the same.
/// </summary>
public class AutopilotStopTests : PlaythroughTest
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(24, 1)]
    public void A_spot_stopped_early_loses_as_it_would_have_lost_weighed_whole(int level, int seed)
    {
        Open(level, seed);
        Pilot!.ChecksStops = true;
        Fly(6000);
        Assert.True(Pilot.StoppedEarly > 100, $"only {Pilot.StoppedEarly} of {Pilot.StopsChecked} spots stopped early");
        Assert.Equal(0, Pilot.ChoseApart);
    }
}
