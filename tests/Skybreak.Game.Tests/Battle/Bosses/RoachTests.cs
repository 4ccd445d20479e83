/*
 * Drives the Roach boss through a stepped battle and checks the timing of its lasers, rockets and
 * eggs. The boss tests open the fight, wait in UntilTargets, then step the host a frame at a time
 * and note the game time whenever a flag changes or a rocket first appears. The gaps between those
 * times are compared with the expected ones, give or take a frame or two. The egg test needs only
 * the open battle, since it takes its eggs from the pool and launches them itself.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Bosses.Roach;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Roach's attacks with no scaling record, and its eggs.</summary>
public class RoachTests : BossAttackTest
{
    private RoachBehavior Roach => (RoachBehavior)Brain;

    [Fact]
    public void A_laser_volley_warns_half_a_second_burns_a_quarter_and_the_next_follows_half_a_second_on()
    {
        Open("Roach");
        UntilTargets();
        var laser = Roach.lasers[0];
        var fired = new List<float>();
        var burning = new List<float>();
        var cancelled = new List<float>();
        // Starts and ends are found by comparing each frame with the one before, so the laser's
        // present state is the baseline: a volley already under way is not noted as a new one.
        bool wasShooting = laser.shooting, wasBurning = false;
        for (int f = 0; f < 60 * 8 && cancelled.Count < 3; f++)
        {
            Host.Step();
            bool burn = laser.lineRenderer!.Enabled;
            if (laser.shooting && !wasShooting) fired.Add(Now);
            if (!laser.shooting && wasShooting) cancelled.Add(Now);
            if (burn && !wasBurning) burning.Add(Now);
            (wasShooting, wasBurning) = (laser.shooting, burn);
        }
        Assert.Equal(3, cancelled.Count);
        for (int v = 0; v < 3; v++)
        {
            Assert.InRange(burning[v] - fired[v], 0.5f - Frame, 0.5f + Frame);
            // Both ends of the burn are seen only on whole frames, hence a tolerance of two frames
            // here.
            Assert.InRange(cancelled[v] - burning[v], 0.25f - 2 * Frame, 0.25f + 2 * Frame);
            if (v > 0) Assert.InRange(fired[v] - cancelled[v - 1], 0.5f - Frame, 0.5f + Frame);
        }
    }

    [Fact]
    public void An_egg_thrown_straight_up_turns_over_after_v_over_a_and_ends_half_a_unit_below_the_view_not_above_it()
    {
        Open("Roach");
        var egg = Pooling.Instance.SpawnObject(RoachBehavior.EggName, true, BossBullet.PoolFolder)!.GetComponent<BulletRoachEgg>()!;
        Gc.AddEnemyBullet(egg);
        egg.mytransform.Position = new Vector3(1f, 3f, 0f);
        // Thrown up at 9 units a second against a pull of 6, the egg should turn over after 9 / 6
        // = 1.5 seconds.
        egg.Setup(new Vector2(0f, 1f), 9f, 10f, null);
        float start = Now;
        float peakAt = 0f, peakY = float.MinValue;
        bool sawTop = false;
        Assert.True(Host.StepUntil(() =>
        {
            // Checked before the position is read, so the peak comes only from frames in which the
            // egg was still active.
            if (!egg.GameObject.ActiveInHierarchy) return true;
            var y = egg.mytransform.Position.Y;
            if (y > peakY) { peakY = y; peakAt = Now - start; }
            if (y > Static.MaxY + 0.5f) sawTop = true;
            return false;
        }, 60 * 12));
        // Up to 3 + 81/12 = 9.75, well off the top, and back down past the bottom.
        Assert.True(sawTop);
        Assert.InRange(peakAt, 9f / 6f - 2 * Frame, 9f / 6f + 2 * Frame);
        Assert.DoesNotContain(egg, Gc.enemyBullets);
        Assert.True(egg.minY is > -5.6f and < -5.4f);

        // One that meets the ship leaves the list and goes back to the general pool, not the typed one.
        var hit = Pooling.Instance.SpawnObject(RoachBehavior.EggName, true, BossBullet.PoolFolder)!.GetComponent<BulletRoachEgg>()!;
        Gc.AddEnemyBullet(hit);
        hit.Setup(new Vector2(0f, 1f), 7f, 10f, null);
        hit.HitEnemy(null);
        Assert.DoesNotContain(hit, Gc.enemyBullets);
        Assert.False(hit.inPool);
        Assert.DoesNotContain(hit, Pooling.Instance.GetBullets);
        Assert.Equal(RoachBehavior.EggName, hit.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void Phase_three_sends_six_rockets_half_a_second_apart_from_alternating_flanks_and_a_cut_fan_leaves_no_glow()
    {
        Open("Roach");
        // Two phase ends bring the boss from its first phase to its third, which must be reached
        // before the rockets are timed.
        EndPhase();
        EndPhase();
        UntilTargets();
        var xs = new List<float>();
        var times = new List<float>();
        var seen = new HashSet<RoachRocket>();
        for (int f = 0; f < 60 * 6 && times.Count < 6; f++)
        {
            Host.Step();
            foreach (var r in EngineObject.FindObjectsOfType<RoachRocket>(false))
            {
                // Add returns false for a rocket already in the set, so each one is timed only on
                // the first frame it is seen active.
                if (!r.GameObject.ActiveInHierarchy || !seen.Add(r)) continue;
                times.Add(Now);
                // Measured from the boss rather than the world's origin, so the sign tells the
                // flank even if the boss has moved.
                xs.Add(r.mytransform.Position.X - Roach.myTransform.Position.X);
            }
        }
        Assert.Equal(6, times.Count);
        Assert.All(Gaps(times), g => Assert.InRange(g, 0.5f - Frame, 0.5f + Frame));
        for (int i = 1; i < 6; i++) Assert.NotEqual(MathF.Sign(xs[i - 1]), MathF.Sign(xs[i]));

        // Waiting for the glow makes the killing blow land in the middle of a charge, the case in
        // which a glow could be left behind.
        Assert.True(Host.StepUntil(() => Roach.attack1Charge!.ActiveSelf, 60 * 4));
        // Damage equal to all the health left ends the phase. The checks below follow without a
        // step, so the glow and the lasers must go out within this call.
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        Assert.True(Brain.dead);
        Assert.False(Roach.attack1Charge!.ActiveSelf);
        Assert.All(Roach.lasers, l => Assert.False(l.shooting));
    }
}
