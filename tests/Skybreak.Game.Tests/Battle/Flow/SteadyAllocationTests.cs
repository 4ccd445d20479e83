using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>
/// A seeded level-3 wave held standing in formation (its enemies too tough to fall, the wave clock
/// stopped) under the autopilot's fire: hits flash and show their numbers, the wave's orders come,
/// shots charge and leave, the turret bursts, enemies bob, sounds play. Once every path has run, a
/// frame allocates nothing.
/// </summary>
public class SteadyAllocationTests : PlaythroughTest
{
    // The warm-up outlasts the wave's hoarder, which flees (once) some 13 s after the wave has formed.
    private const int WarmFrames = 900, MeasuredFrames = 600;

    [Theory]
    [InlineData(3, 1)]
    // The shell's wave: two pattern guns bursting, their balls crossing the screen and bursting at its edges.
    [InlineData(27, 7)]
    // A mine-and-turret field, its drift held so it stands: turrets aiming and firing, mines arming.
    [InlineData(34, 3)]
    // The Gravox elite's wave: spots marked, canisters thrown along kept curves, clouds live; warmed
    // past the level's last one-off allocations (some 1,250 frames in on this seed).
    [InlineData(43, 7, 1500)]
    public void A_standing_wave_under_fire_allocates_nothing_frame_after_frame(int level, int wave, int warmFrames = WarmFrames)
    {
        var gc = StandUnderFire(level, wave);
        Host.Step(warmFrames);
        AssertNothingAllocated(gc, _ => { });
    }

    // When the machine's memory runs short the runtime empties its shared array pools at every full
    // collection, however busy they are, and a loaded machine saw a steady frame make arrays again now
    // and then. Emptied as the measured frames begin, the pools cost them nothing.
    [Fact]
    public void A_standing_wave_allocates_nothing_while_the_shared_array_pools_stand_empty()
    {
        var gc = StandUnderFire(3, 1);
        Host.Step(WarmFrames);
        using (SharedPools.Emptied()) AssertNothingAllocated(gc, _ => { });
    }

    // Whole shipped levels flown by the autopilot, a second time in the world (the first flight meets the
    // code, the pools' and caches' first growth and the types' first uses): every frame in which a wave
    // stands in formation before and after allocates nothing, through pickups, overloads, dives, swaps,
    // the difficulty ramp, kills and their coins.
    [Theory]
    [InlineData(3)]
    [InlineData(24)]
    public void A_level_flown_again_allocates_nothing_in_any_frame_its_waves_stand(int level)
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        _ = LocalizationManager.Instance;
        Open(level, 1);
        Fly(FlightFrames);
        Assert.NotEmpty(Outcomes);
        Outcomes.Clear();
        Open(level, 1, autopilot: false);
        var allocating = new List<string>();
        int steady = 0;
        for (int f = 0; f < FlightFrames && Outcomes.Count == 0; f++)
        {
            bool standing = Standing();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!standing || !Standing()) continue;
            steady++;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        Assert.NotEmpty(Outcomes);
        Assert.True(steady > 1000, $"only {steady} steady frames");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {steady} steady frames allocated: {string.Join(", ", allocating.Take(10))}");
    }

    private const int FlightFrames = 10 * 60 * 60;

    private static bool Standing() => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true };

    // The shield and the magnet, each taken and run out once in the warm-up, then taken again under
    // fire: the grant, its text and sound, the aura, the count-down and the power's end.
    [Fact]
    public void Shields_and_magnets_taken_under_fire_allocate_nothing()
    {
        var gc = StandUnderFire(3, 1);
        var ship = gc.playerShip!;
        // Short enough for one to run out in the warm-up and again while measured.
        ship.shieldDuration = 4f;
        // Twice each: the names' four texts take turns, so each text has shown its name once.
        for (int i = 0; i < 2; i++)
        {
            TakePickup(gc, GameController.ShieldItem);
            TakePickup(gc, "ItemMagnet");
        }
        Host.Step(WarmFrames);
        Assert.False(ship.shielding || ship.magnetUpgrading, "the warm-up's powers did not run out");
        AssertNothingAllocated(gc, frame =>
        {
            if (frame == 0) TakePickup(gc, GameController.ShieldItem);
            if (frame == 1) TakePickup(gc, "ItemMagnet");
            if (frame == 2) Assert.True(ship.shielding && ship.magnetUpgrading, "the pickups were not granted");
        });
        Assert.False(ship.shielding, "the measured shield never ran out");
    }

    // An overload taken after the warm-up, its first frames let pass, then run out while measured: the
    // count-down, the fans of shots, its end and the wings folding away with their clip's event.
    [Fact]
    public void An_overload_running_out_under_fire_allocates_nothing()
    {
        var gc = StandUnderFire(3, 1);
        var ship = gc.playerShip!;
        Host.Step(WarmFrames);
        TakePickup(gc, "ItemOverload");
        Host.Step(60);
        Assert.True(ship.overLoading, "the overload was not granted");
        AssertNothingAllocated(gc, _ => { });
        Assert.False(ship.overLoading, "the overload never ran out");
    }

    // As the ship's touch takes a pickup: its grant, then its leaving play.
    private static void TakePickup(GameController gc, string name)
    {
        var item = Pooling.Instance.SpawnObject(name, gc.playerShip!.mytransform.Position, true, GameController.ItemsFolder)!.GetComponent<Item>()!;
        item.InititalScatter();
        item.itemName = name;
        gc.AddDropItem(item);
        item.shipController = gc.playerShip;
        if (!item.Take()) Assert.Fail(name + " was not taken");
        item.ItemRemove();
    }

    private GameController StandUnderFire(int level, int wave)
    {
        // The silent device keeps every sound for tests to read; sized for the flight, it never grows mid-way.
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        // As from the home screen, the texts are read before the battle.
        _ = LocalizationManager.Instance;
        Open(level, 1, wave: wave);
        Assert.True(Host.StepUntil(() => WaveController.Instance is { waveAtPhaseTwo: true } && GameController.Instance is { waveTiming: true }, 60 * 60),
            "the first wave never stood in formation");
        var gc = Gc;
        gc.maxTimePerWave = float.MaxValue;
        gc.playerShip!.invulnerable = true;
        foreach (var e in gc.enemies)
        {
            e.health.SetMaxHealth(1e9f);
            e.health.SetHealth(1e9f);
            // A floating field would drift off and end its wave: it is held where it stands.
            e.floatSpeed = 0f;
        }
        return gc;
    }

    private void AssertNothingAllocated(GameController gc, Action<int> beforeFrame)
    {
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            beforeFrame(i);
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        Assert.True(gc.enemies.Count > 0 && Waves.waveAtPhaseTwo, "the wave did not stay standing");
        Assert.True(total == 0, $"{total} bytes in {allocating.Count} of {MeasuredFrames} frames: {string.Join(", ", allocating.Take(10))}");
    }
}
