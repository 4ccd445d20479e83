/*
 * Follows the Coral through a simulated fight and measures its movement and shots against the
 * clock. A test opens the battle, steps to the start of the fight or until the boxes can be hit,
 * and then lets Fired record each new shot with its time, place and movement. Other tests take a
 * bubble, egg or ring shot from the pool and set it up by hand, so that its flight can be checked
 * apart from the attacks. Bullets are pooled and reused, so a reference kept after a shot has
 * ended may later stand for another shot.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The Coral's lap, its aimed sweeps and bubble bursts, the bubbles' fall and swelling, the egg after the switch and its burst.</summary>
public class CoralTests : MiniBossTest
{
    /// <summary>
    /// The cast holds once a test has opened the "Coral"; with another mini-boss it would throw.
    /// </summary>
    private CoralBehavior Coral => (CoralBehavior)Brain;

    /// <summary>
    /// The ring shots carry their folder in their object name, so the joined string is what
    /// GameObject.Name is compared with.
    /// </summary>
    private static readonly string EggShard = CoralBehavior.BossBulletFolder + MiniBossTemplates.CoralEggBulletName;

    /// <summary>For <paramref name="seconds"/>: each shot of the named kinds as it appears, with the time since <paramref name="since"/>.</summary>
    private List<(float T, Bullet B, Vector3 At, Vector3 Step)> Fired(float seconds, float since, params string[] kinds)
    {
        // Shots already out count as seen, so the list holds just those that appear during the
        // call.
        var seen = new HashSet<Bullet>(ShotsOut());
        var fired = new List<(float, Bullet, Vector3, Vector3)>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            foreach (var b in ShotsOut())
                if (kinds.Contains(b.GameObject.Name) && seen.Add(b)) fired.Add((Now - since, b, b.mytransform.Position, b.direction));
            // A shot back in the pool is forgotten, so the same object counts as a new shot when
            // it is fired again.
            seen.RemoveWhere(b => b.inPool);
        }
        return fired;
    }

    // Shots that meet the ship end there; these tests follow them to their own ends.
    private void ShipOutOfReach() => Gc.playerShip!.boxCollider!.Enabled = false;

    [Fact]
    public void It_laps_its_path_in_6_s_from_where_its_fight_began()
    {
        Open("Coral");
        // Spaces the driver's hits so far apart that damage does not bring on the switch while the
        // lap is timed.
        Drive().Interval = 1000f;
        UntilFight();
        var start = Enemy.mytransform.Position;
        Host.StepSeconds(3f);
        // Halfway round the loop: the path's middle point, shifted onto the start.
        Assert.True(Vector3.Distance(Enemy.mytransform.Position, start + new Vector3(0f, -1.2f, 0f)) < 0.15f, $"at {Enemy.mytransform.Position} from {start}");
        Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(Enemy.mytransform.Position, start) < 0.1f, $"at {Enemy.mytransform.Position}, began at {start}");
        // Nine seconds in, halfway round the second lap: the path repeats instead of ending where
        // it began.
        Host.StepSeconds(3f);
        Assert.True(Vector3.Distance(Enemy.mytransform.Position, start + new Vector3(0f, -1.2f, 0f)) < 0.15f);
    }

    [Fact]
    public void Aimed_sweeps_from_1_s_four_points_in_order_0_15_s_apart_at_speed_8_then_fifteen_bubbles_fanned_round_the_ship()
    {
        Open("Coral");
        Drive().Interval = 1000f;
        float start = UntilFight();
        ShipOutOfReach();
        // The window holds both sweeps and the whole burst: the last bubble is due near 3.33 + 14
        // × 0.09 = 4.59 s, or about 4.82 s if each wait runs a full frame over.
        var shots = Fired(5.2f, start, CoralBehavior.AimedName, CoralBehavior.BubbleName);
        var aimed = shots.Where(s => s.B.GameObject.Name == CoralBehavior.AimedName).Take(8).ToList();
        var bubbles = shots.Where(s => s.B.GameObject.Name == CoralBehavior.BubbleName).ToList();
        Assert.Equal(8, aimed.Count);
        float h = Time.FixedDeltaTime;
        for (int i = 0; i < 8; i++)
        {
            // Two sweeps: 1.0 s, then 0.15 s apart, 0.5 s more after each fourth.
            float at = 1f + 0.15f * i + (i >= 4 ? 0.5f : 0f);
            Assert.InRange(aimed[i].T, at - 0.02f, at + 0.05f);
            // Step is the movement of one fixed step, so dividing it by the step's length gives
            // units a second.
            Assert.Equal(8f, aimed[i].Step.Length() / h, 2);
        }
        var points = Coral.pointShooting;
        // In order of the points: their x rises left to right in both sweeps (the points have moved with the lap, not past each other).
        for (int sweep = 0; sweep < 2; sweep++)
            for (int j = 1; j < 4; j++)
                Assert.True(aimed[sweep * 4 + j].At.X > aimed[sweep * 4 + j - 1].At.X);
        Assert.Equal(15, bubbles.Count);
        // The eighth aimed shot is due at 1 + 7 × 0.15 + 0.5 = 2.55 s; the waits of 0.15, 0.5 and
        // 0.13 s after it put the first bubble near 3.33 s.
        float first = aimed[^1].T + 0.15f + 0.5f + 0.13f;
        Assert.InRange(bubbles[0].T, first - 0.02f, first + 0.05f);
        // 0.09 s apart, each wait ending on the first frame past it.
        for (int i = 1; i < 15; i++) Assert.InRange(bubbles[i].T - bubbles[i - 1].T, 0.09f - 1e-3f, 0.09f + 1f / 60f + 1e-3f);
        // Read after the burst, so the angles below hold as long as the ship has stood still since
        // the bubbles left.
        var ship = Gc.ShipTransform!.Position;
        foreach (var (_, b, at, _) in bubbles)
        {
            var bubble = (BubbleBullet)b;
            var toShip = Vector2.Normalize(new Vector2(ship.X - at.X, ship.Y - at.Y));
            // The signed angle from the line to the ship to the bubble's direction, from their
            // cross and dot products; positive is counter-clockwise. The range allowed below is 60
            // degrees wide, with its middle half a degree to the clockwise side.
            float off = MathF.Atan2(toShip.X * bubble.dir.Y - toShip.Y * bubble.dir.X, Vector2.Dot(toShip, new Vector2(bubble.dir.X, bubble.dir.Y))) * 180f / MathF.PI;
            Assert.InRange(off, -30.5f, 29.5f);
            // The launch speed, read back from its fall a step (15 % of it a second).
            Assert.InRange(bubble.deltaVelo / (0.15f * h), 2.8f - 1e-3f, 5.16f + 1e-3f);
        }
    }

    [Fact]
    public void A_bubble_keeps_40_percent_of_its_speed_after_4_s_and_swells_no_further_than_its_max_scale()
    {
        Open("Coral");
        UntilFight();
        var speeds = new List<float>();
        // Forty seeds sample the random growth values that Setup leaves on a bubble. The first
        // bubble alone is flown; the others are checked as they start.
        for (int seed = 0; seed < 40; seed++)
        {
            // Seeding before the spawn and the setup makes each bubble's draws the same on every
            // run.
            Rng.InitState(seed);
            var bubble = (BubbleBullet)Pooling.Instance.SpawnBullet(CoralBehavior.BubbleName)!;
            // Beside the ship, not on it.
            bubble.mytransform.Position = new Vector3(-2f, -4f, 0f);
            bubble.Setup(new Vector2(0f, 1f), 0.5f, 10f, null);
            Assert.Equal(Vector3.One, bubble.mytransform.LocalScale);
            Assert.InRange(bubble.maxScale, 1.28f - 1e-4f, 1.904f + 1e-4f);
            Assert.InRange(bubble.speedBigger, 1f - 1e-4f, 2.98f + 1e-4f);
            speeds.Add(bubble.speedBigger);
            if (seed > 0) continue;
            Host.StepSeconds(4f);
            // Each second takes 15 % of the launch speed, not of what is left: 1 − 4 × 0.15 = 0.4.
            Assert.Equal(0.4f, bubble.speed / 0.5f, 1);
            float x = bubble.mytransform.LocalScale.X;
            // Growth stops at the first fixed step that reaches the maximum, so the scale may pass
            // it by less than one step's growth. Even at the slowest pace, 1 a second, the largest
            // growth of 0.904 is done well within the 4 s.
            Assert.True(x >= bubble.maxScale && x < bubble.maxScale + bubble.speedBigger * Time.FixedDeltaTime + 1e-4f, $"scale {x}, max {bubble.maxScale}");
            Pooling.Instance.ReturnBImmediately(bubble);
        }
        // More than ten different paces among forty show that the pace is drawn for each bubble
        // and not fixed.
        Assert.True(speeds.Distinct().Count() > 10);
    }

    [Fact]
    public void A_burst_s_bubbles_go_back_to_their_pool_under_their_name_within_4_s_and_the_next_burst_takes_them_again()
    {
        Open("Coral");
        Drive().Interval = 1000f;
        float start = UntilFight();
        ShipOutOfReach();
        var first = Fired(5.2f, start, CoralBehavior.BubbleName).Select(s => s.B).ToList();
        Assert.Equal(15, first.Count);
        float burstEnd = Now;
        // No time has passed since burstEnd, so the wait is 4.1 + 1.26 = 5.36 s; 1.26 s is the
        // length of a burst's fourteen gaps of 0.09 s.
        Host.StepSeconds(4.1f - (Now - burstEnd) + 1.26f);
        Assert.All(first, b => Assert.True(b.inPool && b.GameObject.Name == CoralBehavior.BubbleName && !b.GameObject.ActiveSelf));
        // Taken before the second burst; the same count afterwards shows that the burst made no
        // new bubbles.
        int pooled = Pooling.Instance.GetBullets.Count(b => b.GameObject.Name == CoralBehavior.BubbleName);
        var second = Fired(12f, start, CoralBehavior.BubbleName).Select(s => s.B).ToList();
        Assert.True(second.Count >= 15);
        Assert.Equal(pooled, Pooling.Instance.GetBullets.Count(b => b.GameObject.Name == CoralBehavior.BubbleName));
        // The first argument is the containing set: each of the second burst's first fifteen
        // bubbles must be an object from the first burst.
        Assert.Subset(first.ToHashSet(), second.Take(15).ToHashSet());
    }

    [Fact]
    public void At_60_percent_the_egg_comes_first_and_bursts_2_s_after_into_eight_bullets_45_degrees_apart_at_speed_5()
    {
        Open("Coral");
        Drive().Interval = 1000f;
        UntilTargets();
        Host.StepSeconds(2.5f);
        // Takes 400 of 1,000, which leaves the box exactly at the 60 % bound, so the bound itself
        // has to count.
        Box("HitBox").TakeDamage(Health * 0.4f);
        // The share is tested every two seconds, so the switch may come up to 2 s after the hit;
        // two spare frames cover rounding.
        Assert.True(Host.StepUntil(() => Coral.InPhase2, 60 * 2 + 2), "no switch within 2 s");
        float switchAt = Now;
        var shots = Fired(5f, switchAt, CoralBehavior.AimedName, CoralBehavior.BubbleName, CoralBehavior.EggName, EggShard);
        var egg = shots.First(s => s.B is EggBullet);
        // Shots fired before the switch are not in the list, so this proves that no sweep or
        // bubble starts between the switch and the egg.
        Assert.DoesNotContain(shots, s => s.T < egg.T && s.B is not EggBullet);
        // Readied for a second, then the clip's event.
        Assert.InRange(egg.T, 1f + MiniBossTemplates.EggEventAt - 0.02f, 1f + MiniBossTemplates.EggEventAt + 0.05f);
        Assert.Equal(3f, egg.Step.Length() / Time.FixedDeltaTime, 2);
        var ring = shots.Where(s => s.B.GameObject.Name == EggShard).ToList();
        Assert.Equal(8, ring.Count);
        Assert.All(ring, s => Assert.InRange(s.T - egg.T, 2f - 0.02f, 2f + 0.05f));
        Assert.All(ring, s => Assert.Equal(5f, s.Step.Length() / Time.FixedDeltaTime, 2));
        // Sorted from −180 to 180 degrees. Seven gaps of 45 make 315, which leaves 45 for the gap
        // across the ends as well.
        var angles = ring.Select(s => MathF.Atan2(s.Step.Y, s.Step.X) * 180f / MathF.PI).Order().ToList();
        for (int i = 1; i < 8; i++) Assert.Equal(45f, angles[i] - angles[i - 1], 1);
        Assert.True(egg.B.inPool);
    }

    [Fact]
    public void An_egg_that_left_the_view_never_bursts()
    {
        Open("Coral");
        UntilFight();
        var egg = (EggBullet)Pooling.Instance.SpawnBullet(CoralBehavior.EggName)!;
        // At 3 units a second the egg's centre crosses the edge after about 0.07 s, long before
        // its 2 s countdown is over.
        egg.mytransform.Position = new Vector3(Static.MaxX - 0.2f, 0f, 0f);
        egg.Setup(new Vector2(1f, 0f), 3f, 10f, null);
        egg.SetUpBulletEgg(2f, 5f);
        var shards = new ShotCounter(EggShard);
        // Three seconds run past the moment the egg would have burst.
        for (int f = 0; f < 60 * 3; f++)
        {
            Host.Step();
            shards.Step();
        }
        Assert.Equal(0, shards.Fired);
        Assert.True(egg.inPool);
        // The countdown has to end with the flight, or it would run on in an egg that lies in the
        // pool.
        Assert.False(egg.CountingDown);
    }

    [Fact]
    public void A_ring_shot_born_just_out_of_sight_goes_back_to_its_pool_once_past_the_edge()
    {
        Open("Coral");
        UntilFight();
        // An egg on the view's edge bursts with its centre outside: a shot that starts there is never seen.
        var shot = Pooling.Instance.SpawnBullet(EggShard)!;
        shot.mytransform.Position = new Vector3(Static.MaxX + 0.2f, 0f, 0f);
        shot.Setup(new Vector2(1f, 0f), 5f, 10f, null);
        // Sixty frames are plenty: the shot moves 5 units a second and starts 0.2 past the edge.
        Assert.True(Host.StepUntil(() => shot.inPool, 60));
        // The extra 0.2 allows for the last frame's movement, about 0.083 at this speed.
        Assert.True(shot.mytransform.Position.X <= Static.MaxX + CoralBullet.EdgeMargin + 0.2f);
    }
}
