/*
 * Checks the umpire's three systems: lamps that count damage and set off a vertical dash, a sweep
 * from side to side whose speed builds up, and a fence of two laser beams. TakeDamage updates
 * lamps and dash within the call, so those are asserted without a step, while movement needs
 * StartSelfBehavior and then steps. The beams run apart from both and need only a few frames after
 * the spawn. The last tests compare what removal and death switch off.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Umpire;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;
using Skybreak.Game.Tests.Battle.Enemies.Elites;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

public class UmpireTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    private Umpire Umpire(Vector3 at) => Elite<Umpire>("Umpire", at);

    private static bool[] Lights(Umpire u) => [u.led1!.ActiveSelf, u.led2!.ActiveSelf, u.led3!.ActiveSelf];

    /// <summary>
    /// The lamps fill in order, so a count of 2 means on, on, off.
    /// </summary>
    private static bool[] Lit(int n) => [n >= 1, n >= 2, n >= 3];

    /// <summary>
    /// The lamps come on at 200, 500 and 800 points of summed damage, each threshold included, and
    /// the third one starts the dash. A single hit may pass several thresholds at once.
    /// </summary>
    [Theory]
    [InlineData(199f, 0, false)]
    [InlineData(200f, 1, false)]
    [InlineData(500f, 2, false)]
    [InlineData(799f, 2, false)]
    [InlineData(800f, 3, true)]
    // One hit from nothing straight to the dash.
    [InlineData(900f, 3, true)]
    public void Damage_lights_its_lamps_and_eight_hundred_starts_the_dash(float damage, int lights, bool dash)
    {
        var u = Umpire(new Vector3(0f, 1f, 0f));
        u.TakeDamage(damage);
        Assert.Equal(lights, u.ledDame);
        Assert.Equal(Lit(lights), Lights(u));
        Assert.Equal(dash, u.moveTopBottom);
        Assert.Equal(dash, u.fxMoveUp!.IsPlaying);
    }

    [Fact]
    public void In_a_dash_hits_relight_the_first_two_the_third_stays_and_all_go_out_after_three_quarters_of_a_second()
    {
        var u = Umpire(new Vector3(0f, 0f, 0f));
        u.StartSelfBehavior();
        u.TakeDamage(850f);
        float start = Now;
        Assert.Equal(Lit(3), Lights(u));
        // Switched off by hand so that the next hit's relighting can be seen; otherwise all three
        // would still be lit whatever the hit did. The third lamp is left alone because that hit
        // does not touch it.
        u.led1!.SetActive(false);
        u.led2!.SetActive(false);
        // The count goes on, but a second dash cannot start during the first: the hit shows two lights again.
        u.TakeDamage(10f);
        Assert.Equal(2, u.ledDame);
        Assert.Equal(Lit(3), Lights(u));
        Assert.True(u.moveTopBottom);
        float over = TimeWhen(() => !u.moveTopBottom, 120);
        Assert.InRange(over - start, 0.75f - Eps, 0.75f + 2 * Frame + Eps);
        Assert.Equal(Lit(0), Lights(u));
        // The damage sum starts over with the end of the dash, so the next dash needs another full
        // 800.
        Assert.Equal(0f, u.sumDameLed);
    }

    /// <summary>
    /// The speed gains 2 a second: 30 frames bring it from 1 to 2, 59 leave it just under 3, the
    /// 60th reaches 3 and there it stays.
    /// </summary>
    [Fact]
    public void The_sweep_speeds_from_one_to_three_in_a_second_and_after_each_dash_starts_again_from_one()
    {
        var u = Umpire(new Vector3(0f, 1f, 0f));
        u.StartSelfBehavior();
        Assert.Equal(1f, u.speed);
        Host.Step(30);
        Assert.Equal(2f, u.speed, 3);
        Host.Step(29);
        Assert.True(u.speed < 3f);
        Host.Step(1);
        Assert.Equal(3f, u.speed, 4);
        Host.Step(1);
        Assert.Equal(3f, u.speed);
        u.TakeDamage(800f);
        // The drop to 1 comes with the hit that starts the dash. The 30 frames that follow lie
        // inside its 45, so the speed builds up again while the dash still runs.
        Assert.Equal(1f, u.speed);
        Host.Step(30);
        Assert.InRange(u.speed, 2f - Eps, 2f + 2 * Frame + Eps);
    }

    [Fact]
    public void It_sinks_no_lower_than_a_unit_above_the_bottom_and_a_dash_climbs_no_higher_than_1_05_below_the_top()
    {
        float floor = 1f - Static.MaxY, ceiling = Static.MaxY - 1.05f;
        var u = Umpire(new Vector3(0f, floor + 0.3f, 0f));
        u.StartSelfBehavior();
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, u.mytransform.Position.Y);
        }
        // It stops once past the floor, one frame's sink at most below it.
        Assert.InRange(lowest, floor - 3f * Frame * 0.5f - Eps, floor + Eps);
        // The last height equals the lowest, so it neither went on sinking nor bounced back after
        // it had stopped.
        Assert.Equal(lowest, u.mytransform.Position.Y, 4);

        // Set just below the ceiling so that the climb is cut by the limit and not by the end of
        // the dash. The allowance above it is one frame's climb at full speed, 3 / 60 * 2 = 0.1.
        u.mytransform.Position = new Vector3(0f, ceiling - 0.3f, 0f);
        u.TakeDamage(800f);
        float highest = float.MinValue;
        while (u.moveTopBottom)
        {
            Host.Step();
            highest = MathF.Max(highest, u.mytransform.Position.Y);
        }
        Assert.InRange(highest, ceiling - Eps, ceiling + 3f * Frame * 2f + Eps);
    }

    /// <summary>
    /// While moveLeftRight is false it moves right. Each step judges the position from before its
    /// own move: the first step, starting 1.71 from the edge, passes the 1.7 mark and still does
    /// not turn. The loop therefore keeps the position before the turning step, which may lie at
    /// most one frame's travel beyond the mark.
    /// </summary>
    [Fact]
    public void Sweeping_right_at_1_71_from_the_edge_it_goes_on_and_past_1_7_it_turns_left()
    {
        float at = Static.MaxX - 1.71f;
        var u = Umpire(new Vector3(at, 1f, 0f));
        u.StartSelfBehavior();
        u.moveLeftRight = false;
        Host.Step();
        Assert.False(u.moveLeftRight);
        Assert.True(u.mytransform.Position.X > at);
        float before = u.mytransform.Position.X;
        while (!u.moveLeftRight)
        {
            before = u.mytransform.Position.X;
            Host.Step();
        }
        Assert.True(before > Static.MaxX - 1.7f, $"it turned at {before}");
        Assert.True(before < Static.MaxX - 1.7f + 3f * Frame + Eps);
    }

    [Fact]
    public void Its_fence_fires_from_the_set_up_before_its_self_behaviour_and_hits_the_ship_on_either_side()
    {
        // The ship has to be vulnerable for the beam to kill it. It stands 1.5 to the left of the
        // umpire at the same height, in the line of the left beam.
        Ship.invulnerable = false;
        var ship = Ship.mytransform.Position;
        var u = Umpire(new Vector3(ship.X + 1.5f, ship.Y, 0f));
        Host.Step(12);
        Assert.True(u.leftLazer!.lineRenderer!.Enabled);
        Assert.True(u.rightLazer!.lineRenderer!.Enabled);
        Assert.False(u.canMove);
        Assert.True(Host.StepUntil(() => Ship.isDead, 10), "the left beam spared the ship");
    }

    [Fact]
    public void An_umpire_back_from_the_pool_has_its_fence_and_the_put_away_fence_stopped_with_the_laser_stop()
    {
        var u = Umpire(new Vector3(0f, 2f, 0f));
        Host.Step(12);
        // Started by hand, so that there is a loop for the removal to stop.
        InGameSound.Instance!.MiniBossLaser(true);
        Assert.True(Looping(N.miniboss_laser));
        Gc.RemoveEnemy(u, false);
        Assert.False(u.leftLazer!.Busy);
        Assert.False(Looping(N.miniboss_laser));
        Host.Step(2);

        var again = Umpire(new Vector3(1f, 2f, 0f));
        Assert.Same(u, again);
        Host.Step(12);
        Assert.True(again.leftLazer!.lineRenderer!.Enabled);
        Assert.True(again.rightLazer!.lineRenderer!.Enabled);
        Assert.Equal(Lit(0), Lights(again));
    }

    /// <summary>
    /// Death and removal differ here. Die ends the dive and charge loops, started by hand below,
    /// but leaves the beam busy; in the test above RemoveEnemy stops the beam as well.
    /// </summary>
    [Fact]
    public void A_hit_flashes_it_and_sounds_and_its_death_stops_the_dive_and_charge_loops_leaving_the_fence_on()
    {
        var u = Umpire(new Vector3(0f, 2f, 0f));
        Host.Step(12);
        u.TakeDamage(10f);
        Assert.True(u.flashRenderer!.Alpha > 0f);
        Assert.Contains(Device.History, v => v.Clip.Name == N.elite_get_hit);
        InGameSound.Instance!.EliteDive();
        InGameSound.Instance.EliteCharge();
        u.Die(true);
        Assert.False(Looping(N.elite_dive));
        Assert.False(Looping(N.elite_charge));
        Assert.True(u.leftLazer!.Busy);
    }
}
