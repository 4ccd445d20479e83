/*
 * Fights the Dark Valiant on the fixture level and checks its turret spiral, hops, main gun,
 * missile salvo, dives and death, and how its shots are retired. A test reaches the attack it
 * wants by ending phases: the spiral and hops are watched in the first, the missiles in the second
 * and the dives in the third. The boss's state flags tell when an attack starts and stops, while
 * shots and missiles are counted by polling after each frame and remembering those already seen.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses.DarkValiant;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Dark Valiant's hops, guns, missiles and dives, and how its shots end.</summary>
public class DarkValiantTests : BossAttackTest
{
    private DarkValiantBehavior Valiant => (DarkValiantBehavior)Brain;

    private int Listed(string name) => Gc.enemyBullets.Count(b => b.GameObject.Name == name);

    /// <summary>
    /// Copies the matches into a new list, so a caller can keep it while later frames change the
    /// battle's own list. The name is needed because turret and main gun shots are of the same
    /// class.
    /// </summary>
    private List<DarkValiantBullet> ListedShots(string name)
        => Gc.enemyBullets.OfType<DarkValiantBullet>().Where(b => b.GameObject.Name == name).ToList();

    [Fact]
    public void A_turret_spiral_is_72_shots_turning_14_4_degrees_clockwise_each_over_1_8_seconds()
    {
        Open("DarkValiant");
        UntilTargets();
        Assert.True(Host.StepUntil(() => Valiant.turretShooting, 60 * 5), "no spiral");
        float start = Now;
        var angles = new List<float>();
        var times = new List<float>();
        var seen = new HashSet<DarkValiantBullet>();
        // Notes the shots not seen before, with the pedestal's angle at that moment. At 0.025 s a
        // shot, or one and a half frames, no two shots should share a frame, so each angle belongs
        // to its own shot.
        void Note()
        {
            foreach (var b in ListedShots(DarkValiantBehavior.TurretBulletName))
                if (seen.Add(b))
                {
                    times.Add(Now);
                    angles.Add(Valiant.turretPredestal!.LocalRotationZ);
                }
        }
        // Catches a shot fired in the very frame the spiral was found to have begun, before the
        // loop steps on.
        Note();
        // The five seconds keep a spiral that never stops from hanging the test.
        while (Valiant.turretShooting && Now - start < 5f)
        {
            Host.Step();
            Note();
        }
        Assert.Equal(72, times.Count);
        for (int k = 0; k < 72; k++)
        {
            // Clockwise is negative. Shot 25 is due at -360 degrees, and the wrap makes that equal
            // to a pedestal reading of 0.
            float expected = -TurretStep(k);
            Assert.Equal(0f, Mod360(angles[k] - expected), 1);
        }
        // 72 shots have 71 gaps, 1.775 s from first to last. The spiral itself runs 72 times
        // 0.025, or 1.8 s, so it stays on for one more interval after the last shot.
        Assert.InRange(times[^1] - times[0], 71 * 0.025f - Frame, 71 * 0.025f + Frame);
        Assert.InRange(Now - start, 1.8f - Frame, 1.8f + Frame);
    }

    private static float TurretStep(int k) => k * DarkValiantBehavior.TurretStep;

    /// <summary>
    /// Brings an angle into -180 to 180, so that two headings can be compared by their difference:
    /// -350 becomes 10 and 190 becomes -170. The remainder keeps the sign of its input, hence a
    /// correction for either side.
    /// </summary>
    private static float Mod360(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        return a;
    }

    [Fact]
    public void Each_hop_crosses_to_the_other_half_and_ends_in_two_main_gun_volleys_aimed_at_the_ship()
    {
        Open("DarkValiant");
        UntilTargets();
        var ship = Gc.ShipTransform!;
        int hops = 0;
        // The guard counts turns of the loop. A turn spent waiting is one frame, while a turn that
        // follows a hop steps through the hop and its volleys, so the limit is about 40 s of
        // waiting.
        for (int guard = 0; guard < 60 * 40 && hops < 4; guard++)
        {
            if (!Valiant.changingPosition) { Host.Step(); continue; }
            // Read in the first frame the hop is noticed, while the boss is still on the half it
            // leaves. An x of exactly 0 counts as the left half.
            float fromX = Brain.myTransform.Position.X;
            Assert.True(Host.StepUntil(() => !Valiant.changingPosition, 60 * 3));
            Assert.True(fromX <= 0f ? Brain.myTransform.Position.X > 0f : Brain.myTransform.Position.X < 0f, $"hop from {fromX} to {Brain.myTransform.Position.X}");
            Assert.True(Valiant.mainGunShooting);
            var volleys = new List<float>();
            // Starts from the shots already in flight, so those of an earlier hop are not taken
            // for a new volley.
            var seen = new HashSet<DarkValiantBullet>(ListedShots(DarkValiantBehavior.MainBulletName));
            while (Valiant.mainGunShooting)
            {
                Host.Step();
                // Add returns true for a shot not met before, so this one call both counts the new
                // shots and remembers them.
                int added = ListedShots(DarkValiantBehavior.MainBulletName).Count(seen.Add);
                if (added > 0) volleys.Add(Now);
                Assert.True(added is 0 or 2, $"{added} shots in a frame");
            }
            Assert.Equal(2, volleys.Count);
            Assert.InRange(volleys[1] - volleys[0], 0.08f - Frame, 0.08f + Frame);
            // Turned first: the boss's down axis on the ship as the volleys went.
            var up = Brain.myTransform.Up;
            var to = Vector2.Normalize(new Vector2(ship.Position.X - Brain.myTransform.Position.X, ship.Position.Y - Brain.myTransform.Position.Y));
            // The boss faces along its negative up axis. A dot product above 0.99 means it is
            // within about 8 degrees of the ship.
            Assert.True(Vector2.Dot(new Vector2(-up.X, -up.Y), to) > 0.99f);
            hops++;
        }
        Assert.Equal(4, hops);
    }

    [Fact]
    public void A_missile_salvo_is_five_from_the_first_two_launchers_in_turn_each_turning_hard_a_quarter_second_then_straightening()
    {
        Open("DarkValiant");
        EndPhase();
        UntilTargets();
        var launched = new List<(float Time, float FromFirst, float FromSecond)>();
        var missiles = new HashSet<DarkValiantMissile>();
        // The condition does the recording as a side effect, as it is evaluated frame by frame. It
        // gives up when a dive starts, and the count below then fails if the salvo was cut short.
        Assert.True(Host.StepUntil(() =>
        {
            foreach (var m in EngineObject.FindObjectsOfType<DarkValiantMissile>(false))
                if (m.GameObject.ActiveInHierarchy && missiles.Add(m))
                    launched.Add((Now, Vector3.Distance(m.mytransform.Position, Valiant.missileSpawnPoints[0].Position),
                        Vector3.Distance(m.mytransform.Position, Valiant.missileSpawnPoints[1].Position)));
            return launched.Count >= 5 || Valiant.diving;
        }, 60 * 20));
        Assert.Equal(5, launched.Count);
        for (int i = 0; i < 5; i++)
        {
            // Each missile is seen the frame it leaves, nearer its own launcher than the other.
            var (_, first, second) = launched[i];
            // The launchers alternate, beginning with the first: missiles 0, 2 and 4 must be
            // nearer to it, 1 and 3 nearer to the second.
            Assert.True(i % 2 == 0 ? first < second : second < first, $"missile {i}: {first} from the first launcher, {second} from the second");
            if (i > 0) Assert.InRange(launched[i].Time - launched[i - 1].Time, 0.2f - Frame, 0.2f + Frame);
        }
        // The turn rate of one in flight (up the screen, clear of the ship): 540 → 200 in a quarter second, then to nothing.
        var fresh = Pooling.Instance.SpawnObject(DarkValiantBehavior.MissileName, new Vector3(0f, -4.5f, 0f), true, BossBullet.PoolFolder)!.GetComponent<DarkValiantMissile>()!;
        fresh.Shoot(null, new Vector3(0f, 1f, 0f), 0f, false);
        float shot = Now;
        // The first step of the fall comes with the launch.
        Assert.InRange(fresh.rotateSpeed, 540f - 1360f / 60f - 0.5f, 540f);
        Assert.True(Host.StepUntil(() => fresh.rotateSpeed <= 200f, 60));
        Assert.InRange(Now - shot, 0.25f - Frame, 0.25f + Frame);
        Assert.True(Host.StepUntil(() => fresh.rotateSpeed <= 0f, 120));
        // Both times count from the launch, so the last 200 take about one second, much slower
        // than the first drop.
        Assert.InRange(Now - shot, 1.2f, 1.3f + Frame);
    }

    [Fact]
    public void No_dive_begins_while_it_hops_or_fires_its_main_gun_and_each_dive_makes_four_passes()
    {
        Open("DarkValiant");
        EndPhase();
        EndPhase();
        UntilTargets();
        int dives = 0, warnings = 0;
        bool wasDiving = false, wasWarning = false;
        // The clash between a dive and the other moves is tested in every one of these frames,
        // while dives and warnings are counted on their rising edges.
        for (int f = 0; f < 60 * 40; f++)
        {
            Host.Step();
            Assert.False(Valiant.diving && (Valiant.changingPosition || Valiant.mainGunShooting), $"frame {Host.Frame}: a dive beside a hop or the main gun");
            // The warning line is taken as visible while its width is above zero, so it has to
            // fall back to zero between passes to be counted again.
            bool warning = Valiant.warningLine!.WidthMultiplier > 0f;
            if (Valiant.diving && !wasDiving) dives++;
            if (warning && !wasWarning) warnings++;
            (wasDiving, wasWarning) = (Valiant.diving, warning);
        }
        Assert.True(dives >= 2, $"{dives} dives");
        // Every pass is warned of: four to each finished dive.
        Assert.InRange(warnings, 4 * (dives - 1), 4 * dives);
    }

    /// <summary>Keeps the ship where the boss stands, after the ship's own step and before the boss's routines.</summary>
    private sealed class PinShip : Behaviour
    {
        /// <summary>
        /// While this is null the ship is left alone, which is how the test lets go of it.
        /// </summary>
        public Transform? Boss;

        protected override void Update()
        {
            if (Boss is not null && GameController.Instance?.ShipTransform is { } ship) ship.Position = Boss.Position;
        }
    }

    [Fact]
    public void A_dive_aimed_with_the_ship_right_at_the_boss_goes_straight_down_and_ends()
    {
        Open("DarkValiant");
        EndPhase();
        EndPhase();
        UntilTargets();
        // The pin must be in place before the dive begins, so that the aim is taken with no
        // distance between ship and boss and so no direction to derive from it.
        var pin = new GameObject("Pin").AddComponent<PinShip>();
        pin.Boss = Brain.myTransform;
        Assert.True(Host.StepUntil(() => Valiant.diving, 60 * 15), "no dive");
        // Released once the dive is on, so the ship is not dragged along with the boss.
        pin.Boss = null;
        // The warning, then down the screen without turning aside.
        Assert.True(Host.StepUntil(() => Brain.myTransform.Position.Y < Valiant.lastPosition.Y - 1f, 60 * 3), "the dive never moved");
        Assert.Equal(Valiant.lastPosition.X, Brain.myTransform.Position.X, 2);
        Assert.True(Host.StepUntil(() => !Valiant.diving, 60 * 20), "the dive never ended");
    }

    [Fact]
    public void A_death_mid_dive_waits_for_the_flight_home_at_ten_units_a_second()
    {
        Open("DarkValiant");
        EndPhase();
        EndPhase();
        UntilTargets();
        // Waits until the boss is well below the top of the screen, so that there is a real
        // distance to fly home.
        Assert.True(Host.StepUntil(() => Valiant.diving && Brain.myTransform.Position.Y < Static.MaxY - 1f, 60 * 20), "no dive");
        // The last position is where the boss returns to. The distance is measured just before the
        // kill with no step between, and at ten units a second 5 units would take 0.5 s.
        float distance = Vector3.Distance(Brain.myTransform.Position, Valiant.lastPosition);
        // This is the third and last phase, so spending its health kills the boss.
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.True(Brain.dead);
        float kill = Now;
        // The dive flag stays set during the flight home, so its clearing marks the arrival.
        Assert.True(Host.StepUntil(() => !Valiant.diving, 60 * 10));
        Assert.InRange(Now - kill, distance / 10f - Frame, distance / 10f + 2 * Frame);
        float home = Now;
        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(BossEnemy), 60 * 10));
        // A copy of the final explosion is spawned merely to read its duration, which keeps the
        // expected time in line with the shipped effect.
        float burst = Pooling.Instance.SpawnObject(Brain.bossExplodeDie2, false, "Effects/")!.GetComponent<Skybreak.Engine.Rendering.ParticleSystem>()!.Duration;
        // The death sequence is timed from the arrival, not from the kill: 4.4 s and then the
        // length of the burst.
        Assert.InRange(Now - home, 4.4f + burst - 2 * Frame, 4.4f + burst + 2 * Frame);
    }

    [Fact]
    public void Its_shots_leave_the_battles_list_and_go_back_to_their_pool_on_a_hit_and_when_they_fly_off()
    {
        Open("DarkValiant");
        UntilTargets();
        // Two shots are needed, one to end by a hit and one to end by flying off.
        Assert.True(Host.StepUntil(() => ListedShots(DarkValiantBehavior.TurretBulletName).Count >= 2, 60 * 5));
        var shots = ListedShots(DarkValiantBehavior.TurretBulletName);
        var hit = shots[0];
        // No frame is stepped before the checks, so the shot must leave the list and be switched
        // off within this call.
        hit.HitEnemy(null);
        Assert.DoesNotContain(hit, Gc.enemyBullets);
        Assert.False(hit.GameObject.ActiveSelf);
        // Accepts a shot parented to the pool directly or through one holder between them: the
        // grandparent is compared if there is one, otherwise the parent.
        Assert.Same(Pooling.Instance.Transform, hit.Transform.Parent?.Parent ?? hit.Transform.Parent);
        // Whatever flies off, seen or never seen, ends too.
        var away = shots[1];
        away.mytransform.Position = new Vector3(Static.MaxX + 5.5f, 0f, 0f);
        // The direction points further outwards, so the shot cannot drift back onto the screen
        // while the test waits.
        away.direction = new Vector3(0.2f, 0f, 0f);
        Assert.True(Host.StepUntil(() => !Gc.enemyBullets.Contains(away), 30));
        Assert.False(away.GameObject.ActiveSelf);
    }
}
