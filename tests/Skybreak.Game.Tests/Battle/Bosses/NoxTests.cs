/*
 * Plays the Nox fight in a headless host and checks it frame by frame against expected timings,
 * counts and states. A test opens the boss with Open, skips phases with EndPhase, usually waits
 * with UntilTargets, and then reads the behaviour through Nox. Game time moves just through the
 * host's stepping calls and the helpers built on them, so differences of Now are game seconds, and
 * most timing ranges allow one frame early and two late. Rises and Gaps turn a condition sampled
 * each frame into start times and the intervals between them.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Bosses.Nox;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data.Localization;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>Nox's rings, ignitions and ring waves, its meteors' bursts and returns, its death and its second fight.</summary>
public class NoxTests : BossAttackTest
{
    /// <summary>
    /// Casts on each access, so it follows Brain when a pooled boss fights again and throws if
    /// another boss is open.
    /// </summary>
    private NoxBehavior Nox => (NoxBehavior)Brain;

    /// <summary>
    /// A lazy query: the active meteors are counted when it is enumerated, not when the property is
    /// read.
    /// </summary>
    private IEnumerable<NoxMeteor> Shown => Nox.meteorRing.Where(m => m.GameObject.ActiveSelf);

    /// <summary>
    /// Returns a finished snapshot, so a set taken before an event can be subtracted from a later
    /// one to leave the shots fired in between.
    /// </summary>
    private static HashSet<Bullet> FlyingShots()
        => EngineObject.FindObjectsOfType<Bullet>(false).Where(b => b.motion.On && b.GameObject.ActiveInHierarchy).ToHashSet();

    /// <summary>
    /// The factor is 1.5 to the power of the phase index. At index 2 the rings must turn -15 × 2.25
    /// = -33.75 and 25 × 2.25 = 56.25 degrees in a second.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2.25f)]
    public void The_rings_turn_opposite_ways_faster_each_phase_and_the_meteors_hold_a_tenth_of_the_phase(int phase, float factor)
    {
        Open("Nox");
        for (int p = 0; p < phase; p++) EndPhase();
        UntilTargets();
        Host.StepSeconds(1.1f);
        float cw = Nox.cwRing!.LocalRotationZ, ccw = Nox.ccwRing!.LocalRotationZ;
        Host.StepSeconds(1f);
        // DeltaAngle gives the signed shortest turn, so passing 360 degrees does no harm as long
        // as a second's turn stays under 180.
        Assert.InRange(Mathf.DeltaAngle(cw, Nox.cwRing.LocalRotationZ), -15f * factor - 0.1f, -15f * factor + 0.1f);
        Assert.InRange(Mathf.DeltaAngle(ccw, Nox.ccwRing.LocalRotationZ), 25f * factor - 0.1f, 25f * factor + 0.1f);
        // The phase's health is a percentage of the boss's: with 40 percent of 1000 the phase
        // holds 400, and each meteor must hold 40.
        float share = Brain.currentPhase!.phaseHealthPercento / 100f * Health;
        Assert.All(Nox.meteorRing, m => Assert.Equal(share * 0.1f, m.health.maxHealth, 2));
        // The outer ring comes in with the intro, the inner with phase 2.
        Assert.Equal(phase == 0 ? BossTemplatesCounts.Outer : BossTemplatesCounts.Outer + BossTemplatesCounts.Inner, Shown.Count());
    }

    private static class BossTemplatesCounts
    {
        /// <summary>
        /// Taken from the prefab's own counts, so a change in ring size does not break the test.
        /// </summary>
        public const int Outer = Prefabs.BossTemplates.NoxOuterCount, Inner = Prefabs.BossTemplates.NoxInnerCount;
    }

    [Fact]
    public void Phase_one_ignites_nothing_and_fires_a_ring_wave_every_two_and_a_half_seconds()
    {
        Open("Nox");
        UntilTargets();
        // A wave is counted when live ring bullets go from none to some. That works because a wave
        // lives 1.5 s and the next comes after 2.5 s, leaving an empty gap between them.
        var waves = Rises(12f, () => Live<NoxBullet>() > 0);
        Assert.DoesNotContain(Nox.meteorRing, m => m.Charging);
        Assert.True(waves.Count >= 4, $"{waves.Count} waves");
        Assert.All(Gaps(waves), g => Assert.InRange(g, 2.5f - Frame, 2.5f + 2 * Frame));
    }

    [Fact]
    public void Phase_three_ignites_every_1_05_s_and_fires_a_ring_wave_every_3_5_s()
    {
        Open("Nox");
        EndPhase();
        EndPhase();
        UntilTargets();
        Host.StepSeconds(1.2f);
        // Filled inside the callback below, so ignitions and waves are measured over the same 14
        // seconds.
        var ignitions = new List<float>();
        // One lit before the count began is not a new ignition.
        var charging = Nox.meteorRing.Where(m => m.Charging).ToHashSet();
        var waves = Rises(14f, () =>
        {
            // Add returns true just on the first frame of a charge, so a charge lasting many
            // frames counts once. Removing the meteor when its charge ends lets it count again
            // later.
            foreach (var m in Nox.meteorRing)
                if (m.Charging && charging.Add(m)) ignitions.Add(Now);
                else if (!m.Charging) charging.Remove(m);
            return Live<NoxBullet>() > 0;
        });
        // 14 s hold about 13 ignitions 1.05 s apart, so ten leaves some slack.
        Assert.True(ignitions.Count >= 10, $"{ignitions.Count} ignitions");
        Assert.All(Gaps(ignitions), g => Assert.InRange(g, 1.05f - Frame, 1.05f + 2 * Frame));
        Assert.True(waves.Count >= 3, $"{waves.Count} waves");
        Assert.All(Gaps(waves), g => Assert.InRange(g, 3.5f - Frame, 3.5f + 2 * Frame));
    }

    [Fact]
    public void The_ignitable_meteor_nearest_the_ship_charges_and_sprays_eight_shots_then_comes_home_above_the_centre()
    {
        Open("Nox");
        // Phase one ignites nothing, so the fight has to reach the second phase first.
        EndPhase();
        UntilTargets();
        var ship = Gc.ShipTransform!;
        NoxMeteor? lit = null;
        NoxMeteor? expected = null;
        Assert.True(Host.StepUntil(() =>
        {
            // The choice is made before the ignition frame's step of the meteors: the frame before it decides.
            if (Nox.meteorRing.FirstOrDefault(m => m.Charging) is { } c) { lit = c; return true; }
            // Repeats the expected rule on its own: of the meteors that can explode, the one
            // nearest the ship. It is overwritten each frame until one is lit, and stays null if
            // none qualifies.
            expected = Nox.meteorRing.Where(m => m.Explodeable()).OrderBy(m => Vector3.Distance(m.Transform.Position, ship.Position)).FirstOrDefault();
            return false;
        }, 60 * 10), "nothing was ignited");
        Assert.Same(expected, lit);
        Assert.False(lit!.Available);
        // A charging meteor must drop out of the choice, or the same one could be lit twice.
        Assert.NotSame(lit, Nox.NearestIgnitable());
        float lit0 = Now;
        // Taken at the ignition, before the 0.8 s charge ends, so whatever is new afterwards is
        // the spray.
        var before = FlyingShots();
        Assert.True(Host.StepUntil(() => FlyingShots().Except(before).Any(), 60 * 2));
        Assert.InRange(Now - lit0, 0.8f - Frame, 0.8f + 2 * Frame);
        var spray = FlyingShots().Except(before).ToList();
        Assert.Equal(8, spray.Count);
        Assert.All(spray, b => Assert.InRange(b.motion.Speed, 3f, 4f));
        Assert.False(lit.stone!.GameObject.ActiveSelf);
        Assert.False(lit.boxCollider!.Enabled);
        // Home again: after the 0.25 s wait and once above the ring's centre, 2 s from outside.
        float burst = Now;
        Assert.True(Host.StepUntil(() => lit.stone.GameObject.ActiveSelf, 60 * 20));
        // There is just a lower bound here, because after the 0.25 s the meteor still waits for
        // the ring to carry it above the centre.
        Assert.True(Now - burst >= 0.25f - Frame);
        Assert.True(lit.Transform.Position.Y >= lit.Transform.Parent!.Position.Y - 0.2f);
        float back = Now;
        // The stone shows as the flight home begins, but the meteor is not available until it
        // arrives. Collider and full health are therefore checked after this wait.
        Assert.True(Host.StepUntil(() => lit.Available, 60 * 5));
        Assert.InRange(Now - back, 2f - Frame, 2f + 2 * Frame);
        Assert.True(lit.boxCollider.Enabled);
        Assert.Equal(lit.health.maxHealth, lit.health.health);
    }

    [Fact]
    public void A_meteor_shot_down_flashes_bursts_once_and_comes_back_once_even_mid_charge()
    {
        Open("Nox");
        EndPhase();
        UntilTargets();
        Assert.True(Host.StepUntil(() => Nox.meteorRing.Any(m => m.Charging), 60 * 10));
        var lit = Nox.meteorRing.First(m => m.Charging);
        var before = FlyingShots();
        // A light hit first, to see the flash on a living meteor; the second hit takes exactly the
        // health left and destroys it.
        lit.TakeDamage(1f);
        Assert.True(lit.flashRenderer!.Alpha > 0f);
        lit.TakeDamage(lit.health.health);
        Assert.False(lit.Charging);
        Assert.False(lit.chargeEffect!.IsPlaying);
        Assert.True(lit.Reviving);
        // The charge's spray never comes, and one return brings it home.
        Host.StepSeconds(1.2f);
        // Other meteors may go on firing, so just new shots within 1.5 units of this one are held
        // against it. The 1.2 s waited outlast the 0.8 s charge.
        Assert.Empty(FlyingShots().Except(before).Where(b => Vector3.Distance(b.Transform.Position, lit.Transform.Position) < 1.5f));
        Assert.True(Host.StepUntil(() => lit.Available, 60 * 20));
        var home = lit.myLocalPosition;
        // Longer than the 2 s flight, so a second return would be caught moving the meteor away
        // from its place.
        Host.StepSeconds(3f);
        Assert.Equal(home, lit.Transform.LocalPosition);
        Assert.True(lit.Available);
    }

    [Fact]
    public void A_wave_lives_a_second_and_a_half_fading_once_nearly_full()
    {
        Open("Nox");
        UntilTargets();
        Assert.True(Host.StepUntil(() => Live<NoxBullet>() > 0, 60 * 5));
        var wave = EngineObject.FindObjectsOfType<NoxBullet>(false).First(w => w.GameObject.ActiveInHierarchy);
        float fired = Now;
        var look = wave.spriteRenderer!;
        Assert.True(Host.StepUntil(() => look.Color.A < 1f, 60 * 2));
        // The fade may begin only once the wave has grown to FadeFrom.
        Assert.True(wave.Transform.LocalScale.X >= NoxBullet.FadeFrom);
        Assert.True(Host.StepUntil(() => !wave.GameObject.ActiveInHierarchy, 60 * 2));
        Assert.InRange(Now - fired, 1.5f - Frame, 1.5f + 2 * Frame);
        // Stretched along the line to the ship: its x axis points there.
        var to = Vector3.Normalize(Gc.ShipTransform!.Position - Brain.myTransform.Position);
        // The dot product of two unit vectors is the cosine of their angle, so 0.99 allows about 8
        // degrees.
        Assert.True(Vector3.Dot(wave.Transform.Right, to) > 0.99f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wave_hits_the_ship_only_while_it_lives(bool alive)
    {
        Open("Nox");
        var driver = Drive();
        driver.Interval = 1000f;
        UntilTargets();
        var ship = Gc.playerShip!;
        // The ship waits 2.5 units below the boss in both cases, so the wave's being alive is what
        // differs.
        var spot = Brain.myTransform.Position + new Vector3(0f, -2.5f, 0f);
        ship.mytransform.Position = spot;
        Assert.True(Host.StepUntil(() => Live<NoxBullet>() > 0, 60 * 5));
        if (!alive) Assert.True(Host.StepUntil(() => Live<NoxBullet>() == 0, 60 * 2));
        // Protection is lifted only now; earlier, the ship could have died before the moment under
        // test.
        driver.KeepShipSafe = false;
        ship.invulnerable = false;
        for (int f = 0; f < 60; f++)
        {
            // Put back before each step, so that nothing can move the ship off the spot for longer
            // than a frame.
            ship.mytransform.Position = spot;
            Host.Step();
        }
        Assert.Equal(alive, ship.isDead);
    }

    [Fact]
    public void The_death_bursts_every_meteor_switches_the_boxes_off_and_stops_returns_for_good()
    {
        Open("Nox");
        EndPhase();
        EndPhase();
        UntilTargets();
        // One rock on its way home: its move must not switch its collider back on after the death.
        var coming = Nox.meteorRing.First(m => m.Available);
        coming.TakeDamage(coming.health.health);
        // Waits until the stone is visible again, which puts the death in the middle of the flight
        // home.
        Assert.True(Host.StepUntil(() => coming.stone!.GameObject.ActiveSelf, 60 * 20));
        int kills = 0;
        void Killed(object? _) => kills++;
        Skybreak.Game.Quests.QuestEventDispatcher.Instance.RegisterListener(EventID.NOTI_BOSS_KILLED, Killed);
        // Damage equal to the last phase's remaining health kills the boss inside this call, so
        // the checks below run without a step between.
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.True(Brain.dead);
        Assert.Equal(1, kills);
        Assert.All(Nox.meteorRing, m => Assert.False(m.stone!.GameObject.ActiveSelf || m.boxCollider!.Enabled || m.Available));
        Assert.All(Brain.hitboxes.Values, b => Assert.False(b.rigidBody2D!.Simulated));
        var before = FlyingShots();
        // Four seconds outlast both the 0.8 s charge and the 2 s flight, so a routine left running
        // would show itself.
        Host.StepSeconds(4f);
        Assert.All(Nox.meteorRing, m => Assert.False(m.stone!.GameObject.ActiveSelf || m.boxCollider!.Enabled));
        Assert.Empty(FlyingShots().Except(before));
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Hits_and_broken_parts_sound_and_the_bar_resets_at_spawn_and_shows_at_the_intros_end()
    {
        Open("Nox");
        Assert.False(BarShown);
        Assert.All(Nox.meteorRing, m => Assert.False(m.GameObject.ActiveSelf));
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30));
        float start = Now;
        Assert.True(Host.StepUntil(() => BarShown, 60 * 10));
        Assert.InRange(Now - start, 6.3f, 6.6f);
        var device = (NullAudioDevice)World.Audio.Device;
        // The history also keeps sounds that have ended, so the counts are taken before the phase
        // ends and compared with those after it.
        int hits = device.History.Count(v => v.Clip.Name == N.boss_get_hit);
        int breaks = device.History.Count(v => v.Clip.Name == N.boss_part_explode);
        EndPhase();
        Assert.True(device.History.Count(v => v.Clip.Name == N.boss_get_hit) > hits);
        Assert.True(device.History.Count(v => v.Clip.Name == N.boss_part_explode) >= breaks + 2);
    }

    [Fact]
    public void A_pooled_nox_fights_again_from_its_intro_alive_and_with_its_rings_at_first_speed()
    {
        Open("Nox", level: 1);
        Drive();
        var t = Watch(120f);
        Assert.NotNull(t.Removal);
        var first = BossEnemy;
        var again = Pooling.Instance.SpawnEnemy("Nox", true)!.GetComponent<Boss>()!;
        // Proves that the pool handed back the same boss; with a new one the checks below would
        // say nothing about leftover state.
        Assert.Same(first, again);
        again.health.SetMaxHealth(Health);
        again.health.SetHealth(Health);
        again.Transform.Position = new Vector3(0f, 3f, 0f);
        Gc.AddEnemy(again);
        var bar = Skybreak.Game.BattleUi.UIInGame.Instance!.bossHealthPhases;
        // The first fight must have left the bar partly empty, or the reset checked below would
        // pass without doing anything.
        Assert.Contains(bar, b => b != null && b.FillAmount < 1f);
        again.SpawnBoss();
        // The bar is reset, not shown: the intro's end shows it.
        Assert.All(bar, b => Assert.Equal(1f, b!.FillAmount));
        Assert.False(BarShown);
        Assert.False(Brain.dead);
        // The first fight ended with the speeds raised by 2.25, so these values show that the
        // phase factor was undone.
        Assert.Equal((-15f, 25f), (MathF.Round(Nox.RingSpeeds.Cw, 3), MathF.Round(Nox.RingSpeeds.Ccw, 3)));
        Assert.All(Nox.meteorRing, m => Assert.False(m.GameObject.ActiveSelf));
        again.StartSelfBehavior();
        Driver!.Brain = Brain;
        var second = Watch(120f);
        Assert.Equal(3, second.PhaseEnds.Count);
        Assert.InRange(second.StartPhases[0] - second.FightStart!.Value, 6.5f - 0.12f, 6.5f + 0.12f);
        Assert.NotNull(second.Removal);
    }

    [Fact]
    public void Six_hundred_frames_of_the_last_phase_allocate_nothing()
    {
        ((NullAudioDevice)World.Audio.Device).Reserve(4096);
        // Creates the localization instance up front, so that its own allocations stay out of the
        // measured frames.
        _ = LocalizationManager.Instance;
        Open("Nox");
        var driver = Drive();
        driver.Interval = 1000f;
        EndPhase();
        EndPhase();
        UntilTargets();
        // Keeps the last phase from running out of health during the warm-up and the measurement.
        Brain.currentPhase!.currentPhaseHealth = 1e9f;
        // A warm-up, so that first-use allocations such as growing pools and lists come before the
        // count.
        Host.StepSeconds(45);
        var allocating = new List<string>();
        long total = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            // The text allocates too, but after this frame's reading and before the next one's, so
            // it is not counted.
            if (bytes > 0) allocating.Add($"frame {Host.Frame}: {bytes} B");
        }
        Assert.Equal(2, Brain.currentPhaseIndex);
        Assert.True(total == 0, $"{total} bytes in {allocating.Count} of 600 frames: {string.Join(", ", allocating.Take(10))}");
    }
}
