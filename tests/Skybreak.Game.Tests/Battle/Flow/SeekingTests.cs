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
