/*
 * Counts the managed bytes allocated on the test's thread in each frame of a battle that has been
 * brought to a steady state. The order carries the test: one-time work and seeding first, then the
 * launch is prepared, the ship chosen and the scene loaded, and only when the wave stands is it
 * made to last. The warm-up then lets pools and lists reach their full size before measuring
 * starts.
 */
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.Data.Record;
using Skybreak.Game.DevTools;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// Each of the eight scheme ships at its top evolve step, plain and overloaded, firing every weapon into a
/// standing level-3 wave under the autopilot (as the Valiant's steady test): once warm, a frame
/// allocates nothing.
/// </summary>
public class FleetSteadyAllocationTests : PlaythroughTest
{
    /// <summary>
    /// At 60 frames a second this is 15 s of warm-up and 10 s of measuring.
    /// </summary>
    private const int WarmFrames = 900, MeasuredFrames = 600;

    [Theory]
    [InlineData(6, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(8, false)]
    [InlineData(8, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void A_ship_at_its_top_step_under_a_standing_wave_allocates_nothing_frame_after_frame(int shipId, bool overload)
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        // Creates the singleton up front, so its one-time cost stays out of the measured frames.
        _ = LocalizationManager.Instance;
        Rng.InitState(1);
        Static.rng = new RandomGenerator(1);
        Assert.Null(BattleLaunch.Prepare(3, 0));
        // The fixture record owns ship 0 only: the battle flies the ship under test, stored nowhere.
        UIPlayerInfor.Instance!.CurrentChosenShip = new ShipInfo(shipId, (Skybreak.Game.Data.SHIP_NAME)shipId) { evolve = 3 };
        Host.LoadScene(SceneNames.InGame);
        Pilot = Autopilot.Attach(1);
        Assert.True(Host.StepUntil(() => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true }, 60 * 60),
            "the first wave never stood in formation");
        var gc = Gc;
        var ship = gc.playerShip!;
        Assert.Equal(shipId, ship.currentShipIndex);
        gc.maxTimePerWave = float.MaxValue;
        ship.invulnerable = true;
        foreach (var e in gc.enemies)
        {
            e.health.SetMaxHealth(1e9f);
            e.health.SetHealth(1e9f);
        }
        if (overload)
        {
            // Set before the overload starts, and far longer than the 25 s that follow, so the
            // overload cannot run out while frames are measured.
            ship.overloadDuration = 1e6f;
            ship.OverLoad();
        }
        Host.Step(WarmFrames);

        // Counts pooled bullets and flares by name, hit effects and all transforms, inactive ones
        // included. Taken before and after the loop, it shows in a failure message which pool
        // grew. It allocates itself, so it must stay outside the measured frames.
        string Census() => string.Join(",", Pooling.Instance.bullets.GroupBy(b => b.GameObject.Name).Select(g => $"{g.Key}={g.Count()}"))
            + " | " + string.Join(",", Pooling.Instance.flares.GroupBy(b => b.GameObject.Name).Select(g => $"{g.Key}={g.Count()}"))
            + " | fx " + Pooling.Instance.bulletExplodes.Count + "/" + Pooling.Instance.flareExplodes.Count
            + " | objs " + Skybreak.Engine.EngineObject.FindObjectsOfType<Skybreak.Engine.Transform>(true).Length;
        var census = Census();
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // The counter is read right around the step, so the list and strings this loop makes
            // are not charged to the game.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        // Guards against an empty pass: a wave that had fallen or left its formation would prove
        // nothing about a steady fight.
        Assert.True(gc.enemies.Count > 0 && Waves.waveAtPhaseTwo, "the wave did not stay standing");
        Assert.True(ship.overLoading == overload);
        Assert.True(total == 0, $"{census} => {Census()} :: {total} bytes in {allocating.Count} of {MeasuredFrames} frames: {string.Join(", ", allocating.Take(10))}");
    }
}
