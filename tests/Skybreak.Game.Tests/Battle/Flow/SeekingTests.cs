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
    /// The homing rules on their own: a steering step per physics step while the target lives (kept heading
    /// within one unit, a snap within one degree, else a turn of the rate times the step toward it, speed
    /// rising by the acceleration up to the top speed), then the straight run, one physics step's distance
    /// a frame for five seconds. It is handed the battle's own count of physics steps in each frame.
    /// </summary>
    private sealed class HomingRules(Vector2 at, Vector2 heading, float turnPerSecond, float speed, float accel, float topSpeed)
    {
        private const float H = 0.02f;
        private readonly float turn = turnPerSecond * H;
        private Vector2 direction = Vector2.Normalize(heading);
        private bool straight, startedNow;
        private float elapsed;

        public Vector2 At { get; private set; } = at;

        public bool Moving => !straight || elapsed < 5f;

        private Vector2 Turned(Vector2 target)
        {
            var d = target - At;
            if (d.LengthSquared() <= 1f) return direction;
            var u = Vector2.Normalize(d);
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(direction, u), -1f, 1f)) * 180f / MathF.PI;
            if (angle < 1f) return u;
            // Clockwise when the target lies clockwise of the heading, otherwise (behind it too) counter-clockwise.
            float r = (direction.Y * u.X - direction.X * u.Y > 0f ? -turn : turn) * MathF.PI / 180f;
            return Vector2.Normalize(new Vector2(direction.X * MathF.Cos(r) - direction.Y * MathF.Sin(r), direction.X * MathF.Sin(r) + direction.Y * MathF.Cos(r)));
        }

        public void Steer(Vector2 target)
        {
            direction = Turned(target);
            At += direction * speed * H;
            if (topSpeed > 0f && speed < topSpeed) speed += H * accel;
        }

        public void Frame(int physicsSteps, Vector2? target)
        {
            startedNow = false;
            for (int i = 0; i < physicsSteps && !straight; i++)
            {
                if (target is { } t) Steer(t);
                else
                {
                    straight = startedNow = true;
                    Straight();
                }
            }
            if (straight && !startedNow) Straight();
        }

        private void Straight()
        {
            if (elapsed >= 5f) return;
            At += direction * speed * H;
            elapsed += 1f / 60f;
        }
    }

    /// <summary>
    /// A missile frame by frame at 60 frames a second: it turns at 180 degrees a second from heading right
    /// at a target that moves after 40 frames and is gone after 120, then flies straight on for five seconds.
    /// </summary>
    [Fact]
    public void A_homing_flight_follows_its_rules_frame_by_frame()
    {
        var m = new GameObject("missile").AddComponent<Seeking>();
        var target = Target(new Vector3(3, 4, 0));
        Host.Step(1);
        m.TargetSeeking(target, 180f, 4f, new Vector3(1, 0, 0), true, 1f, 8f);
        var rules = new HomingRules(Vector2.Zero, new Vector2(1, 0), 180f, 4f, 1f, 8f);
        rules.Steer(new Vector2(3, 4));
        float worst = 0f;
        int stoppedAt = -1, rulesStoppedAt = -1;
        for (int frame = 0; frame < 500; frame++)
        {
            if (frame == 40) target.Position = new Vector3(-3, 2, 0);
            if (frame == 120) EngineObject.Destroy(target.GameObject);
            Vector2? aim = frame <= 120 ? new Vector2(target.Position.X, target.Position.Y) : null;
            var before = m.Transform.Position;
            int steps = Host.World.Clock.FixedStepCount;
            Host.Step(1);
            rules.Frame(Host.World.Clock.FixedStepCount - steps, aim);
            var at = m.Transform.Position;
            // Its run over, the missile goes back to the pool rather than stand where it stopped.
            bool parked = !m.GameObject.ActiveSelf;
            if (!parked) worst = MathF.Max(worst, Vector2.Distance(new Vector2(at.X, at.Y), rules.At));
            if (stoppedAt < 0 && frame > 120 && (parked || at == before)) stoppedAt = frame;
            if (rulesStoppedAt < 0 && !rules.Moving) rulesStoppedAt = frame;
        }
        Assert.True(worst < 0.01f, $"the flight strayed {worst} from its rules");
        Assert.InRange(stoppedAt, rulesStoppedAt - 1, rulesStoppedAt + 2);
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
        Host.StepSeconds(2.5);
        Assert.True(m.GameObject.ActiveSelf);
        Host.StepSeconds(1);
        Assert.False(m.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_slow_missile_whose_target_is_parked_with_nobody_else_in_view_is_not_left_standing_on_screen()
    {
        var m = Missile(new Vector3(0, -2, 0), Vector2.Zero, 90f);
        var target = Target(new Vector3(0, 3, 0));
        m.TargetSeeking(target, 90f, 0.3f, false);
        Host.StepSeconds(0.5);
        target.GameObject.SetActive(false);
        Host.StepSeconds(4.5);
        Assert.True(m.GameObject.ActiveSelf, "the straight run was cut short");
        Assert.InRange(m.Transform.Position.Y, -2f, 0f);
        Host.StepSeconds(1);
        Assert.False(m.GameObject.ActiveSelf, "the missile stands where its run ended");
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
