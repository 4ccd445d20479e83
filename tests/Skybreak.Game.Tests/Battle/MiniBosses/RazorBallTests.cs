/*
 * Checks RazorBall's timing, its bounces and its second phase by stepping the host and reading the
 * boss's public state after each frame. Volley times come from comparing the sparks out with those
 * seen before, either in VolleyShots or in a loop that also records spin and movement. The bounce
 * theory instead sets the ball's fields by hand and calls FlyBounding once. Times are measured
 * from the start of the fight or from the frame in which the ball is seen to have grown.
 */
using System.Numerics;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>RazorBall's spin, volleys and start, its bounces, and its switch.</summary>
public class RazorBallTests : MiniBossTest
{
    private RazorBallBehavior Ball => (RazorBallBehavior)Brain;

    /// <summary>
    /// Returns the times, counted from the given moment, of the frames in which new sparks
    /// appeared. Several sparks in one frame make one entry, so the list counts shots of a volley
    /// and not bullets.
    /// </summary>
    private List<float> VolleyShots(float seconds, float since)
    {
        var seen = new HashSet<Skybreak.Game.Battle.Flow.Bullet>(ShotsOut());
        var times = new List<float>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            Host.Step();
            bool fresh = false;
            foreach (var b in ShotsOut())
                if (b.GameObject.Name == BossTemplates.SparkName && seen.Add(b)) fresh = true;
            // A spark back in the pool is dropped from the set, so its next launch counts again.
            seen.RemoveWhere(b => b.inPool);
            if (fresh) times.Add(Now - since);
        }
        return times;
    }

    [Fact]
    public void The_spin_ramps_to_200_in_ten_steps_over_half_a_second_the_volleys_start_at_half_a_second_and_it_sets_off_at_2_s()
    {
        Open("RazorBall");
        Drive().Interval = 1000f;
        float start = UntilFight();
        var speeds = new List<(float T, float Speed)>();
        bool movedEarly = false;
        float? off = null;
        var shots = new List<float>();
        var seen = new HashSet<Skybreak.Game.Battle.Flow.Bullet>(ShotsOut());
        for (int f = 0; f < 60 * 6; f++)
        {
            Host.Step();
            float t = Now - start;
            // Only changes of speed are recorded, after the first frame's value. The expected list
            // starts at 20, so the first step of the ramp must be in place by the first frame
            // watched.
            if (speeds.Count == 0 || speeds[^1].Speed != Ball.speedRotation) speeds.Add((t, Ball.speedRotation));
            if (Ball.canMove && off is null) off = t;
            // The limit lies a little under 2 s so that a start within the tolerance checked below
            // does not count as early.
            if (t < 1.95f && Ball.canMove) movedEarly = true;
            bool fresh = false;
            foreach (var b in ShotsOut())
                if (b.GameObject.Name == BossTemplates.SparkName && seen.Add(b)) fresh = true;
            seen.RemoveWhere(b => b.inPool);
            if (fresh) shots.Add(t);
        }
        Assert.Equal(200f, Ball.speedRotation);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 20f * i), speeds.Select(s => s.Speed));
        // Ten steps over half a second are 0.05 s apart with the first at zero, so the tenth falls
        // at 9 * 0.05 = 0.45 s.
        Assert.InRange(speeds[^1].T, 0.45f - 0.02f, 0.45f + 0.05f);
        Assert.False(movedEarly);
        Assert.InRange(off!.Value, 2f - 0.02f, 2f + 0.05f);
        // Four shots 0.2 s apart from 0.5 s; the next volley 0.2 s + the rest after the last.
        float rest = Ball.aroundShootingCoolDown;
        // The last shot of the first volley is at 1.1 s; 0.2 s more and the rest give 1.3 + rest
        // for the next volley.
        float[] at = [0.5f, 0.7f, 0.9f, 1.1f, 1.3f + rest, 1.5f + rest];
        for (int i = 0; i < at.Length; i++) Assert.InRange(shots[i], at[i] - 0.03f, at[i] + 0.05f);
    }

    /// <summary>
    /// Each row holds the incoming direction, the place of the hit, the least bounce angle, and the
    /// heading it leaves on in degrees counter-clockwise from the right. In the last row 60 degrees
    /// off the vertical is a heading of 30, and mirroring x gives 150, already far enough from the
    /// vertical to stay.
    /// </summary>
    public static TheoryData<Vector2, Vector3, float, float> Bounces => new()
    {
        // Straight down onto the bottom: 30 degrees right of the vertical, going up.
        { new Vector2(0f, -1f), new Vector3(0f, -9f, 0f), 30f, 90f - 30f },
        // Onto the right side 5 degrees off the vertical, going up: 25 degrees above the horizontal, to the left.
        { new Vector2(MathF.Sin(5f * MathF.PI / 180f), MathF.Cos(5f * MathF.PI / 180f)), new Vector3(9f, 0f, 0f), 30f, 180f - 25f },
        // 60 degrees off the vertical: mirrored, nothing more.
        { new Vector2(MathF.Sin(60f * MathF.PI / 180f), MathF.Cos(60f * MathF.PI / 180f)), new Vector3(9f, 0f, 0f), 30f, 180f - 30f },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_near_vertical_bounce_is_bent_away_from_the_vertical(Vector2 direction, Vector3 at, float minBounce, float leaves)
    {
        Open("RazorBall");
        UntilFight();
        // No frame is stepped between these settings and the checks, so the result is that of the
        // single FlyBounding call.
        Ball.canMove = false;
        Ball.minBounceRad = minBounce;
        // A radius of 1 sets the limits checked at the end: the ball's centre must stop 1 inside
        // the edge.
        Ball.bossRadius = 1f;
        Ball.direction = new Vector3(direction, 0f);
        Ball.FlyBounding(at);
        var d = Ball.direction;
        Assert.Equal(1f, d.Length(), 3);
        Assert.Equal(leaves, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 1);
        var p = Enemy.mytransform.Position;
        // A hit place with x other than 0 marks a side bounce, the rest a bottom bounce. Both
        // start on or beyond the limit, and the ball must be put back exactly on it.
        if (at.X != 0f) Assert.Equal(Static.MaxX - 1f, p.X, 3);
        else Assert.Equal(-(Static.MaxY - 1f), p.Y, 3);
    }

    [Fact]
    public void At_half_it_stops_three_seconds_grows_to_1_44_spins_half_again_as_fast_fires_0_3_s_apart_and_its_body_becomes_a_target()
    {
        Open("RazorBall");
        Drive().Interval = 1000f;
        UntilTargets();
        Host.StepSeconds(3f);
        Assert.True(Ball.canMove);
        Box("HitBox").TakeDamage(500f);
        // Growth is what shows that the switch has come: 1.2 lies between the radius before it and
        // the 1.44 after. The times below count from this frame.
        Assert.True(Host.StepUntil(() => Ball.bossRadius > 1.2f, 60 * 3));
        float switchAt = Now;
        Assert.False(Ball.canMove);
        Assert.Equal(1.44f, Ball.bossRadius, 3);
        Assert.Equal(1.44f, Ball.cirCollider!.Radius, 3);
        Assert.All(Ball.arrTrailRender, t => Assert.True(t.ActiveSelf));
        // During the stop the body already has its health but cannot be hurt; the check after the
        // volley shows that it has opened by then.
        Assert.True(Box(RazorBallBehavior.BodyBox).invulnerable);
        Assert.Equal(400f, Box(RazorBallBehavior.BodyBox).health.health);
        // Watching for 4.5 s covers the 3 s stop and the four shots up to 3.9 s, so the ball must
        // be moving again when this returns.
        var shots = VolleyShots(4.5f, switchAt);
        Assert.True(Ball.canMove);
        // Half again as fast as the first phase's 200.
        Assert.Equal(300f, Ball.speedRotation, 2);
        Assert.False(Box(RazorBallBehavior.BodyBox).invulnerable);
        float[] at = [3f, 3.3f, 3.6f, 3.9f];
        for (int i = 0; i < at.Length; i++) Assert.InRange(shots[i], at[i] - 0.03f, at[i] + 0.05f);
        // Within the bounds 1.44 inside the edges from now on.
        Host.StepSeconds(3f);
        var p = Enemy.mytransform.Position;
        // The limits use the grown radius, since the ball's rim and not its centre must stay
        // inside. The 1e-3 allows for rounding.
        Assert.True(MathF.Abs(p.X) <= Static.MaxX - 1.44f + 1e-3f && MathF.Abs(p.Y) <= Static.MaxY - 1.44f + 1e-3f, $"at {p}");
    }
}
