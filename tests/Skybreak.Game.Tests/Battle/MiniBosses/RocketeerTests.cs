/*
 * Follows the Rocketeer through both manners of attack: twin guns and rockets in turn, then homing
 * salvos once half its health is gone. Most tests step the host a frame at a time and note changes
 * in the attack flags, with Launches and ShotCounter turning what is in flight into counts. Two
 * pieces are also tried alone: LandingPoint over many seeds, and one homing missile whose turn
 * rate is read each frame. The later tests cover a salvo count that passes zero and a hit that
 * kills outright.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The Rocketeer's twin guns and rockets taking turns, its landing points, its switch to the homing salvos, and the salvo's turn rate.</summary>
public class RocketeerTests : MiniBossTest
{
    private RocketeerBehavior Rocketeer => (RocketeerBehavior)Brain;

    /// <summary>Rockets launched since the last call, each counted once per flight.</summary>
    private sealed class Launches
    {
        private readonly HashSet<CurveMissile> flying = new();

        /// <summary>
        /// Must be called once a frame: a rocket that landed and flew again between two calls would
        /// still be in the set and go uncounted.
        /// </summary>
        public List<CurveMissile> Step()
        {
            var fresh = new List<CurveMissile>();
            foreach (var m in EngineObject.FindObjectsOfType<CurveMissile>(false))
                if (m.Flying && flying.Add(m)) fresh.Add(m);
            // Rockets that have landed leave the set, so the same object counts again on its next
            // flight.
            flying.RemoveWhere(m => !m.Flying);
            return fresh;
        }
    }

    [Fact]
    public void Twin_guns_fire_at_1_s_and_four_rockets_follow_once_they_are_quiet_each_landing_on_its_warned_point()
    {
        Open("Rocketeer");
        Drive().Interval = 1000f;
        float start = UntilFight();
        var launches = new Launches();
        var sparks = new ShotCounter(BossTemplates.SparkName);
        var sparkTimes = new List<float>();
        var rockets = new List<(float T, CurveMissile M, ExplodeZone Zone)>();
        bool rocketsWhileGuns = false;
        for (int f = 0; f < 60 * 3; f++)
        {
            Host.Step();
            int before = sparks.Fired;
            // The count returned is a running total, so the loop adds one time for each shot
            // beyond the earlier total. Step sits in the condition and so runs at least once a
            // frame, even when nothing was fired.
            for (int i = before; i < sparks.Step(); i++) sparkTimes.Add(Now - start);
            foreach (var m in launches.Step())
            {
                rockets.Add((Now - start, m, m.explodeZone!));
                // The zone rings the hit point from the launch.
                Assert.True(m.explodeZone!.warningRing!.ActiveSelf);
                // The path's last point is where the rocket will hit, and the warning must lie
                // exactly there from the first frame.
                Assert.Equal(m.Path[^1], m.explodeZone.Transform.Position);
            }
            // Looks for any frame in which both attacks are under way; one is enough to fail.
            if (Rocketeer.attack2Shooting && Rocketeer.attack1Shooting) rocketsWhileGuns = true;
        }
        Assert.InRange(sparkTimes[0], 1f - 0.02f, 1f + 0.05f);
        // Two guns of four shots each.
        Assert.Equal(8, sparkTimes.Count(t => t < 1.5f));
        Assert.Equal(4, rockets.Count);
        Assert.False(rocketsWhileGuns);
        Assert.True(rockets[0].T > sparkTimes.Where(t => t < 1.5f).Max(), "a rocket before the guns were quiet");
        // The guns' first volley lies before 1.5 s, and the rockets must leave at least 0.2 s
        // after that mark.
        Assert.True(rockets[0].T >= 1.5f + 0.2f);
        // A zone a rocket.
        Assert.Equal(4, rockets.Select(r => r.Zone).Distinct().Count());
    }

    [Fact]
    public void Over_200_seeds_four_landing_points_lie_inside_the_view_less_1_apart_by_3_unless_100_tries_failed_and_1_to_2_9_from_the_ship()
    {
        int fellBack = 0, kept = 0;
        for (int seed = 0; seed < 200; seed++)
        {
            // A fixed seed makes each round repeat exactly, so the seed named in a failure message
            // brings the same points back.
            Rng.InitState(seed);
            var ship = new Vector3(Rng.Range(Static.MinX + 0.5f, Static.MaxX - 0.5f), Rng.Range(Static.MinY + 0.5f, Static.MaxY - 0.5f), 0f);
            var taken = new List<Vector3>();
            for (int i = 0; i < 4; i++)
            {
                // The returned point is held to the view, while raw is the candidate measured from
                // the ship. They can differ near an edge, so the distance is checked on raw and
                // the bounds on the point.
                var p = RocketeerBehavior.LandingPoint(ship, taken, out int tries, out var raw);
                Assert.InRange(p.X, Static.MinX + 1f - 1e-4f, Static.MaxX - 1f + 1e-4f);
                Assert.InRange(p.Y, Static.MinY + 1f - 1e-4f, Static.MaxY - 1f + 1e-4f);
                float d = Vector3.Distance(raw, ship);
                Assert.InRange(d, 1f - 1e-4f, 2.9f + 1e-4f);
                // Distances come in steps of a tenth: at 1.7 the product is 17, a whole number.
                Assert.Equal(MathF.Round(d * 10f), d * 10f, 2);
                Assert.InRange(tries, 1, RocketeerBehavior.LandingTries);
                bool apart = taken.All(q => Vector3.DistanceSquared(p, q) >= 9f);
                // A count equal to the limit may mean success on the last try or giving up, so the
                // spacing is demanded only below it.
                if (tries < RocketeerBehavior.LandingTries) Assert.True(apart, $"seed {seed}: point {i} within 3 after {tries} tries");
                // The first point of each seed has no others to keep clear of and so lands here.
                if (apart) kept++;
                else fellBack++;
                taken.Add(p);
            }
        }
        // Near the edges four points 3 apart do not always fit: the last candidate stands then.
        Assert.True(fellBack > 0 && kept > fellBack, $"{kept} kept apart, {fellBack} fell back");
    }

    [Fact]
    public void At_half_of_its_box_the_salvo_comes_first_six_missiles_then_it_rests_10_s()
    {
        Open("Rocketeer");
        Drive().Interval = 1000f;
        UntilTargets();
        Host.StepSeconds(2.5f);
        Box("HitBox").TakeDamage(Box("HitBox").health.health * 0.5f);
        Assert.False(Rocketeer.inPhase1);
        // Another hit after the switch starts nothing new.
        Box("HitBox").TakeDamage(10f);
        var seen = new HashSet<RocketeerHomingMissile>();
        var salvos = new List<(float Start, float End, int Missiles)>();
        bool volleyBeforeSalvo = false, was = false;
        var launches = new Launches();
        for (int f = 0; f < 60 * 16; f++)
        {
            // Read before the step, so that only a volley beginning in this frame counts and one
            // already under way at the switch does not.
            bool rocketsWereShooting = Rocketeer.attack2Shooting;
            Host.Step();
            launches.Step();
            if (salvos.Count == 0 && Rocketeer.attack2Shooting && !rocketsWereShooting) volleyBeforeSalvo = true;
            bool now = Rocketeer.attack3Shooting;
            // A salvo opens when the flag rises, with its end and missile count still to be filled
            // in.
            if (now && !was) salvos.Add((Now, 0f, 0));
            // Each missile out counted once per launch: a pooled one goes out again.
            var live = EngineObject.FindObjectsOfType<RocketeerHomingMissile>(false);
            foreach (var m in live)
                if (seen.Add(m) && salvos.Count > 0) salvos[^1] = salvos[^1] with { Missiles = salvos[^1].Missiles + 1 };
            // Missiles no longer out are forgotten, which lets a pooled one count again.
            seen.IntersectWith(live);
            if (!now && was) salvos[^1] = salvos[^1] with { End = Now };
            was = now;
        }
        Assert.False(volleyBeforeSalvo);
        Assert.True(salvos.Count >= 2, $"{salvos.Count} salvos");
        Assert.Equal(6, salvos[0].Missiles);
        // Measured from the end of the first salvo to the start of the second, not from start to
        // start.
        float rest = salvos[1].Start - salvos[0].End;
        // The rest, then the scheduler's next look (0.2 s apart, after whatever attack is under way).
        Assert.InRange(rest, 10f, 11.6f);
        Assert.True(Enemy.isBobing);
    }

    [Fact]
    public void A_missile_turns_at_540_at_launch_falls_to_200_by_0_2_s_then_to_nothing_a_second_later()
    {
        Open("Rocketeer");
        UntilFight();
        var go = Pooling.Instance.SpawnObject(RocketeerBehavior.HomingName, "Bullets/")!;
        var m = go.GetComponent<RocketeerHomingMissile>()!;
        m.mytransform.Position = new Vector3(0f, 4f, 0f);
        m.normalRotateSpeed = 100f;
        // The missile is aimed along its launch direction; the rate is checked before any further
        // frame is stepped.
        m.Shoot(Gc.ShipTransform, new Vector3(1f, 0f, 0f), 0f, false);
        // The fall's first step comes with the launch: 1760°/s a second for one frame.
        Assert.Equal(540f - (540f - 100f) / 0.25f / 60f, m.rotateSpeed, 2);
        var rates = new List<(float T, float Rate)>();
        // Set back one frame because the launch has already taken the first step of the fall.
        float t0 = Now - 1f / 60f;
        for (int f = 0; f < 90; f++)
        {
            Host.Step();
            rates.Add((Now - t0, m.rotateSpeed));
        }
        // Each frame takes off 1760 / 60, about 29.3, so twelve frames, or 0.2 s, would bring 540
        // down to about 188.
        Assert.True(rates.First(r => r.T >= 0.2f - 1e-3f).Rate <= 200f);
        // The second fall takes the rate at the hand-over to nothing in a second: 200 → 0, not 100 → 0.
        Assert.InRange(rates.First(r => r.T >= 0.5f - 1e-3f).Rate, 130f, 150f);
        // The last step may carry the rate slightly past zero, so a small value on either side is
        // accepted.
        Assert.InRange(rates.First(r => r.T >= 1.2f - 1e-3f).Rate, -8f, 8f);
        Assert.False(m.Falling);
        Assert.Equal(rates[^1].Rate, m.rotateSpeed);
    }

    [Fact]
    public void A_salvo_whose_count_passes_0_in_one_frame_still_ends()
    {
        Open("Rocketeer");
        Drive().Interval = 1000f;
        UntilTargets();
        Box("HitBox").TakeDamage(Box("HitBox").health.health * 0.5f);
        Assert.True(Host.StepUntil(() => Rocketeer.attack3Shooting, 60 * 5));
        // More shots in one frame than the salvo has left: the count goes below 0 without resting on it.
        for (int i = 0; i < Rocketeer.defaultHomingShotCount + 2; i++) Rocketeer.ShootHomingMissile(i % 2);
        Assert.True(Rocketeer.homingShotCount < 0);
        // Only three frames are allowed, so the salvo must end on the count itself and not on some
        // later timer.
        Assert.True(Host.StepUntil(() => !Rocketeer.attack3Shooting, 3), "the salvo never ended");
        // The others take their turns again.
        Assert.True(Host.StepUntil(() => Rocketeer.attack1Shooting || Rocketeer.attack2Shooting, 60 * 3));
    }

    [Fact]
    public void A_killing_hit_past_half_starts_no_second_manner_and_nothing_fires_while_it_dies()
    {
        Open("Rocketeer");
        Drive().Interval = 1000f;
        UntilTargets();
        // One hit takes all the health and passes the half mark on the way, so death must win over
        // the switch.
        Box("HitBox").TakeDamage(Box("HitBox").health.health + 1f);
        Assert.True(Brain.dead);
        var counter = new ShotCounter();
        var launches = new Launches();
        int rockets = 0;
        bool salvo = false;
        for (int f = 0; f < 60 * 2; f++)
        {
            Host.Step();
            counter.Step();
            rockets += launches.Step().Count;
            // Once any attack flag is seen the result stays true, so one bad frame in the two
            // seconds is caught.
            salvo |= Rocketeer.attack3Shooting || Rocketeer.attack2Shooting || Rocketeer.attack1Shooting;
        }
        Assert.Equal(0, counter.Fired);
        Assert.Equal(0, rockets);
        Assert.False(salvo);
        Assert.Empty(EngineObject.FindObjectsOfType<RocketeerHomingMissile>(false));
    }
}
