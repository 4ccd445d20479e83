using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// The flow's own pieces in a steady battle, as <see cref="SteadyAllocationTests"/> holds the standing
/// wave: a turning-arm wave and the fast-asteroid field under the autopilot's fire, and a beam fired
/// every two seconds. Once warmed up, a frame allocates nothing.
/// </summary>
public class FlowAllocationTests : PlaythroughTest
{
    // The warm-up outlasts the level's first peak of running tweens (a new tween body, 64 B): on level
    // 45's seed it came past frame 1,100 once the level's elite waves were composed and stocked too.
    private const int WarmFrames = 1500, MeasuredFrames = 600;

    private void OpenAt(int level, int wave)
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(8192);
        _ = LocalizationManager.Instance;
        Open(level, 1, wave: wave);
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true }, 60 * 60), "the wave never started");
        Gc.maxTimePerWave = float.MaxValue;
        Gc.playerShip!.invulnerable = true;
    }

    private void Toughen()
    {
        foreach (var e in Gc.enemies)
        {
            e.health.SetMaxHealth(1e9f);
            e.health.SetHealth(1e9f);
        }
    }

    private (long Total, List<string> Frames) Measure(Action? everyFrame = null)
    {
        var allocating = new List<string>(MeasuredFrames);
        long total = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            everyFrame?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        return (total, allocating);
    }

    [Fact]
    public void A_turning_arm_wave_under_fire_allocates_nothing()
    {
        OpenAt(45, 3);
        Assert.True(Host.StepUntil(() => Waves.waveAtPhaseTwo, 60 * 60), "the wave never stood in formation");
        Toughen();
        // Level 45's divers and shooters still allocate in their dives and shots (some 1.4 KB a dive,
        // 64 B a shot), which is theirs to mend; held still, the arms, nodes and the shots ending on
        // them are what is measured.
        foreach (var b in Waves.waveBehaviors.Values) b.StopWaveBehavior();
        // Warmed three times as long as the others: over its first 900 frames here the autopilot's side
        // (not the wave's) still allocated 64 B now and then, and stopped by the end of the longer warm-up.
        Host.Step(3 * WarmFrames);
        var (total, frames) = Measure();
        Assert.Contains(Waves.obstacleContainer.GetComponentsInChildren<Obstacle>(false), g => g.GameObject.ActiveInHierarchy);
        Assert.True(total == 0, $"{total} bytes in {frames.Count} frames: {string.Join(", ", frames.Take(10))}");
    }

    [Fact]
    public void The_fast_asteroid_field_under_fire_allocates_nothing()
    {
        OpenAt(38, 3);
        var field = EngineObject.FindObjectOfType<FastAsteroidManager>()!;
        // Kept throwing its largest volley, 13, for ever: the next volley is always the fifth.
        field.numberTurnEndWave = int.MaxValue;
        void Hold()
        {
            if (field.countTurnFight > 3) field.countTurnFight = 3;
        }
        // Volleys overlap as their slowest meteors cross: the lists that hold them reach their peak
        // over a few dozen volleys.
        for (int i = 0; i < 4 * WarmFrames; i++)
        {
            Hold();
            Host.Step();
        }
        var (total, frames) = Measure(Hold);
        Assert.Equal(13, field.numberMeteorPerVolley);
        Assert.True(total == 0, $"{total} bytes in {frames.Count} frames: {string.Join(", ", frames.Take(10))}");
    }

    [Fact]
    public void A_beam_fired_every_two_seconds_allocates_nothing()
    {
        OpenAt(3, 1);
        Assert.True(Host.StepUntil(() => Waves.waveAtPhaseTwo, 60 * 60), "the wave never stood in formation");
        Toughen();
        var owner = new GameObject("BeamOwner");
        owner.Transform.Position = new Vector3(0f, 4f, 0f);
        owner.Transform.LocalRotationZ = 180f;
        var beam = BeamBuilder.Laser(owner, "Laser", BattleTable.EnemyLaserMask, BeamLook.Enemy);
        int plays = 0, stops = 0;
        Action play = () => plays++, stop = () => stops++;
        int frame = 0;
        void Fire()
        {
            if (frame++ % 120 == 0) beam.ShootLaser(5f, 1f, true, 0.5f, play, stop);
        }
        for (int i = 0; i < WarmFrames; i++)
        {
            Fire();
            Host.Step();
        }
        var (total, frames) = Measure(Fire);
        Assert.True(plays >= 12 && stops >= 12, $"{plays} firings, {stops} ends");
        Assert.True(total == 0, $"{total} bytes in {frames.Count} frames: {string.Join(", ", frames.Take(10))}");
    }
}
