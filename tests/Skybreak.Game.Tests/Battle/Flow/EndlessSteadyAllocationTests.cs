using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using Skybreak.Game.DevTools;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// A seeded endless run's first wave held standing (too tough to fall, its clock stopped) under the
/// autopilot's fire: the run builds its waves ahead, but a frame of the standing wave allocates nothing.
/// </summary>
public class EndlessSteadyAllocationTests : BattleTest
{
    private const int WarmFrames = 900, MeasuredFrames = 600;

    public EndlessSteadyAllocationTests() : base(shippedContent: true) { }

    [Fact]
    public void A_standing_endless_wave_under_fire_allocates_nothing_frame_after_frame()
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        _ = LocalizationManager.Instance;
        Rng.InitState(1);
        Static.rng = new RandomGenerator(1);
        Assert.Null(BattleLaunch.PrepareEndless(0));
        Host.LoadScene(SceneNames.Endless);
        Autopilot.Attach(1);
        Assert.True(Host.StepUntil(() => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true }, 60 * 60),
            "the first wave never stood in formation");
        var gc = Gc;
        gc.maxTimePerWave = float.MaxValue;
        gc.playerShip!.invulnerable = true;
        foreach (var e in gc.enemies)
        {
            e.health.SetMaxHealth(1e9f);
            e.health.SetHealth(1e9f);
            e.floatSpeed = 0f;
        }
        Host.Step(WarmFrames);

        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        Assert.True(gc.enemies.Count > 0 && Waves.waveAtPhaseTwo, "the wave did not stay standing");
        // The wave ran its frames: its timer (a routine of the endless controller) counted them.
        Assert.True(gc.waveTimer > 20f, $"the wave timer stands at {gc.waveTimer} s");
        Assert.True(total == 0, $"{total} bytes in {allocating.Count} of {MeasuredFrames} frames: {string.Join(", ", allocating.Take(10))}");
    }
}
