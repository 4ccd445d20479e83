using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>
/// Fights held long: the pools stay bounded and every shot ends where it was listed, a pooled boss
/// comes back whole, and a last phase allocates nothing once warm.
/// </summary>
public class BossSteadyTests : BossAttackTest
{
    /// <summary>Every copy the general pool holds or has handed out, by name.</summary>
    private static Dictionary<string, int> PoolCensus()
    {
        var pool = Pooling.Instance.Transform;
        var names = new HashSet<string>();
        for (int i = 0; i < pool.ChildCount; i++) names.Add(pool.GetChild(i).GameObject.Name);
        return EngineObject.FindObjectsOfType<Transform>(true)
            .Where(t => t.Parent != pool && names.Contains(t.GameObject.Name))
            .GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.Count());
    }

    private IReadOnlyList<NullAudioDevice.Voice> History => ((NullAudioDevice)World.Audio.Device).History;

    [Theory]
    [InlineData("TemplateBoss")]
    [InlineData("MegaSaw")]
    [InlineData("Roach")]
    [InlineData("Vision")]
    [InlineData("Nox")]
    [InlineData("Angel")]
    [InlineData("Olipedra")]
    [InlineData("Gravox")]
    [InlineData("DarkValiant", 1, 90)]
    [InlineData("Overlord", 1, 90)]
    [InlineData("Golem")]
    [InlineData("Diptera", 2)]
    [InlineData("Cyclops", 1, 90)]
    [InlineData("Fulguros", 1, 90)]
    public void Two_minutes_in_the_last_phase_keep_the_pools_bounded_and_the_shot_list_empties_after(string boss, int level = 1, int half = 60)
    {
        Open(boss, level);
        var driver = Drive();
        driver.Interval = 1000f;
        EndPhase();
        EndPhase();
        UntilTargets();
        Brain.currentPhase!.currentPhaseHealth = 1e9f;
        int voicesBefore = History.Count;
        Host.StepSeconds(half);
        var early = PoolCensus();
        int bulletsEarly = Pooling.Instance.GetBullets.Count;
        Host.StepSeconds(half);
        var late = PoolCensus();
        // The bursts every boss stocks are among what is counted.
        Assert.True(late.ContainsKey(Brain.bossExplodeObject) && late.Count > 3, string.Join(", ", late.Keys));
        foreach (var (name, count) in late)
            Assert.True(count <= early.GetValueOrDefault(name) + 2, $"{name}: {early.GetValueOrDefault(name)} copies after {half} s, {count} after {2 * half} s");
        Assert.True(Pooling.Instance.GetBullets.Count <= bulletsEarly + 4, $"typed shots grew from {bulletsEarly} to {Pooling.Instance.GetBullets.Count}");
        Brain.currentPhase.currentPhaseHealth = 0.5f;
        Brain.hitboxes[Brain.currentPhase.hitBoxNames[0]].TakeDamage(1f);
        Assert.True(Brain.dead);
        // No looping sound of the fight outlives the boss.
        Host.Step();
        Assert.DoesNotContain(History.Skip(voicesBefore), v => v.Loop && v.Ended is null);
        Host.StepSeconds(12);
        Assert.Empty(Gc.enemyBullets);
        // No attack's loop outlives the boss (the music, the wind, the ship's engine and the win's noise play on).
        string[] lasting = ["soundtrack", "ambience", "ship_engine", "noise_scape"];
        Assert.DoesNotContain(((NullAudioDevice)World.Audio.Device).History,
            v => v.Loop && v.Ended is null && !lasting.Any(l => v.Clip.Name.StartsWith(l, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("MegaSaw")]
    [InlineData("Fulguros")]
    public void A_pooled_boss_fights_again_whole(string boss)
    {
        Open(boss, level: 1);
        Drive();
        var t = Watch();
        Assert.NotNull(t.Removal);
        var first = BossEnemy;
        Assert.False(first.GameObject.ActiveSelf);
        // Spawned again from the pool, as the next boss wave would.
        var again = Pooling.Instance.SpawnEnemy(boss, true)!.GetComponent<Boss>()!;
        Assert.Same(first, again);
        Assert.All(Brain.phases.SelectMany(p => p.damagedParts).SelectMany(d => d.damaged), w => Assert.False(w.ActiveSelf));
        again.health.SetMaxHealth(Health);
        again.health.SetHealth(Health);
        again.Transform.Position = new System.Numerics.Vector3(0f, 3f, 0f);
        Gc.AddEnemy(again);
        again.SpawnBoss();
        Assert.All(Brain.hitboxes.Values, b => Assert.True(b.invulnerable && !b.isBroken));
        Assert.False(Brain.dead);
        again.StartSelfBehavior();
        Driver!.Brain = Brain;
        var second = Watch();
        Assert.Equal(3, second.PhaseEnds.Count);
        Assert.NotNull(second.Removal);
    }

    [Theory]
    [InlineData("MegaSaw")]
    [InlineData("Olipedra")]
    [InlineData("Gravox")]
    [InlineData("DarkValiant")]
    [InlineData("Overlord")]
    [InlineData("Golem")]
    [InlineData("Diptera", 2)]
    [InlineData("Cyclops")]
    [InlineData("Fulguros")]
    public void Six_hundred_frames_of_the_last_phase_allocate_nothing(string boss, int level = 1)
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        _ = LocalizationManager.Instance;
        Open(boss, level);
        var driver = Drive();
        driver.Interval = 1000f;
        EndPhase();
        EndPhase();
        UntilTargets();
        Brain.currentPhase!.currentPhaseHealth = 1e9f;
        Host.StepSeconds(45);
        // The sound sources grow to the most sounds that ever overlap; eight at once stand for the
        // busiest moment of a fight, which a short run may not have met yet.
        for (int i = 0; i < 8; i++) Skybreak.Game.Sound.InGameSound.Instance!.BossPoison();
        Host.StepSeconds(5);
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        Assert.Equal(2, Brain.currentPhaseIndex);
        Assert.True(total == 0, $"{total} bytes in {allocating.Count} of 600 frames: {string.Join(", ", allocating.Take(10))}");
    }
}
