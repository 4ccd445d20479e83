/*
 * Runs each mini-boss for two minutes past its phase switch, looking for growing pools and for
 * memory allocated per frame. HoldAfterTheSwitch brings the fight into its later stage and keeps
 * it there. The test then warms up for 45 s, measures 600 single frames, and runs on for 65 s
 * before comparing the shot pool with its size after the warm-up.
 */
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>Fights held long after the switch: the pools stay bounded, and once warm no frame allocates.</summary>
public class MiniBossSteadyTests : MiniBossTest
{
    /// <summary>Switched at half, then held: "HitBox" out of reach, the ship untouchable and silent.</summary>
    private void HoldAfterTheSwitch(string name)
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        // Read only so that whatever its first use sets up is done before the frames are measured.
        _ = LocalizationManager.Instance;
        Open(name);
        // A thousand seconds between the driver's hits is longer than the whole test.
        Drive().Interval = 1000f;
        UntilTargets();
        var box = Box("HitBox");
        // Half the box's health is enough for the kinds that switch at 60 % as well as those that
        // switch at 50 %.
        box.TakeDamage(box.health.health / 2f);
        // A switch tested every 2 s (the Coral's) comes at its next test.
        Host.StepSeconds(2.1f);
        // One billion of two billion keeps the box at half, so its share stays below the switch
        // while ordinary damage cannot break it.
        box.health.health = 1e9f;
        box.maxHealth = 2e9f;
    }

    private static int GeneralPoolCopies() => EngineObject.FindObjectsOfType<Transform>(true).Count(t => t.Parent == Pooling.Instance.Transform);

    [Theory]
    [InlineData("MiniBossYellow")]
    [InlineData("Magbolt")]
    [InlineData("RazorBall")]
    [InlineData("Rocketeer")]
    [InlineData("Coral")]
    [InlineData("SuperDiver")]
    [InlineData("SuperShooter")]
    [InlineData("SuperTank")]
    public void Two_minutes_after_the_switch_keep_the_pools_bounded_and_warm_frames_allocate_nothing(string name)
    {
        HoldAfterTheSwitch(name);
        Host.StepSeconds(45);
        // GetBullets holds shots resting in the pool as well as those in flight, so its count
        // shows growth and not how busy the moment is.
        int typed = Pooling.Instance.GetBullets.Count;
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < 600; i++)
        {
            // The counter covers this thread only, and the failure text is built after the second
            // reading, so the test's own strings are not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        // A dead mini-boss would fire nothing and pass the measurement for the wrong reason.
        Assert.False(Brain.dead);
        if (Brain is CoralBehavior coral) Assert.True(coral.InPhase2);
        Assert.True(total == 0, $"{name}: {total} bytes in {allocating.Count} of 600 frames: {string.Join(", ", allocating.Take(10))}");
        Host.StepSeconds(65);
        // 45 s, 600 frames at 60 a second and 65 s make the two minutes. Four extra shots are
        // allowed for a rare peak that the warm-up missed.
        Assert.True(Pooling.Instance.GetBullets.Count <= typed + 4, $"typed shots grew from {typed} to {Pooling.Instance.GetBullets.Count}");
    }
}
