using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Flow;

public class SeekingTests : BattleTest
{
    private static Seeking Missile(Vector3 at, Vector2 heading, float turnPerSecond)
    {
        var s = new GameObject("missile").AddComponent<Seeking>();
        s.Transform.Position = at;
        s.moveDirection = heading;
        s.CalculteSinCos(turnPerSecond);
        return s;
    }

    private static Transform Target(Vector3 at)
    {
        var t = new GameObject("target").Transform;
        t.Position = at;
        return t;
    }

    public static TheoryData<Vector3, Vector2, Vector2> Steering => new()
    {
        // Within one unit the heading is kept, so a missile passes its target rather than circling it.
        { new Vector3(0.5f, 0.5f, 0), new Vector2(0, 1), new Vector2(0, 1) },
        // Within one degree it snaps onto the target's direction.
        { new Vector3(MathF.Sin(0.5f * MathF.PI / 180) * 10, MathF.Cos(0.5f * MathF.PI / 180) * 10, 0), new Vector2(0, 1),
          new Vector2(MathF.Sin(0.5f * MathF.PI / 180), MathF.Cos(0.5f * MathF.PI / 180)) },
        // A target to the right turns the heading clockwise by one step (250 deg/s x 0.02 s = 5 deg).
        { new Vector3(10, 0, 0), new Vector2(0, 1), new Vector2(MathF.Sin(5 * MathF.PI / 180), MathF.Cos(5 * MathF.PI / 180)) },
        // One exactly behind turns counter-clockwise.
        { new Vector3(0, -10, 0), new Vector2(0, 1), new Vector2(-MathF.Sin(5 * MathF.PI / 180), MathF.Cos(5 * MathF.PI / 180)) },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void The_heading_turns_toward_the_target_by_at_most_one_step(Vector3 target, Vector2 heading, Vector2 expected)
    {
        var m = Missile(Vector3.Zero, heading, 250f);
        var d = m.CalculateNewDirection(Target(target));
        Assert.Equal(expected.X, d.X, 4);
        Assert.Equal(expected.Y, d.Y, 4);
    }

    /// <summary>
    /// A missile frame by frame at 60 frames a second: it turns at 180 degrees a second from heading right
    /// at a target that moves after 40 frames and is gone after 120, then flies straight on for five seconds.
    /// </summary>
    [Fact]
    public void A_homing_flight_passes_the_same_points_on_the_same_frames()
    {
        var m = new GameObject("missile").AddComponent<Seeking>();
        var target = Target(new Vector3(3, 4, 0));
        Host.Step(1);
        m.TargetSeeking(target, 180f, 4f, new Vector3(1, 0, 0), true, 1f, 8f);
        var seen = new Dictionary<int, Vector3>();
        for (int frame = 0; frame < 500; frame++)
        {
            if (frame == 40) target.Position = new Vector3(-3, 2, 0);
            if (frame == 120) EngineObject.Destroy(target.GameObject);
            seen[frame] = m.Transform.Position;
            Host.Step(1);
        }
        Assert.Equal(new Vector3(0.079842135f, 0.005023241f, 0), seen[0]);
        Assert.Equal(new Vector3(1.938251f, 2.1407845f, 0), seen[40]);
        Assert.Equal(new Vector3(-2.5826578f, 2.3679583f, 0), seen[120]);
        Assert.Equal(new Vector3(-9.740635f, -3.9430132f, 0), seen[199]);
        // The straight run is over after five seconds: from then on the missile stands still.
        Assert.Equal(seen[449], seen[499]);
    }

    [Fact]
    public void A_destroyed_target_ends_homing_with_a_straight_five_second_run()
    {
        var m = Missile(Vector3.Zero, Vector2.Zero, 90f);
        var target = Target(new Vector3(0, 5, 0));
        m.TargetSeeking(target, 90f, 2f, false);
        Host.StepSeconds(0.5);
        Assert.True(m.isSeeking);
        EngineObject.Destroy(target.GameObject);
        Host.Step(3);
        var start = m.Transform.Position;
        Host.StepSeconds(2);
        Assert.True(m.Transform.Position.Y > start.Y + 0.5f);
        Host.StepSeconds(3.5);
        var end = m.Transform.Position;
        Host.StepSeconds(1);
        Assert.Equal(end, m.Transform.Position);
    }

    [Fact]
    public void Setting_stop_seeking_switches_to_the_straight_run_at_the_next_step()
    {
        var m = Missile(Vector3.Zero, Vector2.Zero, 90f);
        var target = Target(new Vector3(3, 3, 0));
        m.TargetSeeking(target, 90f, 2f, new Vector3(1, 0, 0), false);
        Host.StepSeconds(0.2);
        m.stopSeeking = true;
        Host.Step(2);
        var heading = m.moveDirection;
        Host.StepSeconds(0.5);
        Assert.Equal(heading, m.moveDirection);
    }

    [Fact]
    public void Without_a_top_speed_the_speed_stays_whatever_the_acceleration()
    {
        var m = Missile(Vector3.Zero, Vector2.Zero, 90f);
        m.TargetSeeking(Target(new Vector3(0, 50, 0)), 90f, 2f, Vector3.Zero, false, 10f, 0f);
        Host.StepSeconds(0.5);
        Assert.Equal(2f, m.speed);
        m.Cancel();
        m.TargetSeeking(Target(new Vector3(0, 50, 0)), 90f, 2f, Vector3.Zero, false, 10f, 4f);
        Host.StepSeconds(0.5);
        Assert.InRange(m.speed, 4f, 4.3f);
    }
}
