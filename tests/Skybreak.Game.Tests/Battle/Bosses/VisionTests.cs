/*
 * Checks the timing and movement of the Vision boss's twin guns, thrown blade and electric balls
 * in a stepped battle. Each test opens the fight, ends phases where it needs a later one, and
 * waits for the attack it is about before it measures. Times are taken when a flag flips between
 * two frames, and speeds from how far an object moved. The two phase-end tests deal the whole of
 * the phase's health at a chosen moment of the blade's flight and check that the blade comes back
 * to its holder.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Bosses.Vision;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>Vision's guns, blade and electric balls with no scaling record.</summary>
public class VisionTests : BossAttackTest
{
    private VisionBehavior Vision => (VisionBehavior)Brain;

    private VisionBlade Blade => Vision.visionBlade!;

    private Animator Animator => Brain.animator!;

    /// <summary>
    /// The first figure is how many phases are ended before measuring, the second the pause in
    /// seconds expected between volleys: 0.75 in the opening phase, 1 after two phase ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0.75f)]
    [InlineData(2, 1f)]
    public void The_twin_guns_fire_volleys_of_five_a_cool_down_after_the_last_one_ends(int phase, float coolDown)
    {
        Open("Vision");
        for (int p = 0; p < phase; p++) EndPhase();
        UntilTargets();
        var left = Brain.guns[VisionBehavior.LeftGunName];
        var right = Brain.guns[VisionBehavior.RightGunName];
        var starts = new List<float>();
        var ends = new List<float>();
        bool was = left.shooting;
        for (int f = 0; f < 60 * 6; f++)
        {
            Host.Step();
            if (left.shooting && !was) starts.Add(Now);
            if (!left.shooting && was) ends.Add(Now);
            was = left.shooting;
        }
        Assert.Equal(5, left.bulletNum);
        Assert.Equal(5, right.bulletNum);
        Assert.True(starts.Count >= 3, $"{starts.Count} volleys");
        // The first start may have no recorded end before it. From the second on there must be
        // one, because the gun has to stop shooting before it can start again, so Last finds a
        // match.
        foreach (var start in starts.Skip(1))
        {
            float end = ends.Last(e => e < start);
            Assert.InRange(start - end, coolDown - Frame, coolDown + 2 * Frame);
        }
        // The guns point their down axis at the ship.
        var ship = Gc.ShipTransform!.Position;
        var gun = Vision.leftGun!;
        var down = Vector2.Normalize(new Vector2(-gun.Up.X, -gun.Up.Y));
        var to = Vector2.Normalize(new Vector2(ship.X - gun.Position.X, ship.Y - gun.Position.Y));
        // A dot product of unit vectors above 0.99 means the two directions lie within about 8
        // degrees of each other.
        Assert.True(Vector2.Dot(down, to) > 0.99f, $"the gun points {down}, the ship lies {to}");
    }

    [Fact]
    public void The_blade_falls_three_times_at_twelve_units_a_second_the_later_two_over_the_ship_and_is_home_a_second_after()
    {
        Open("Vision");
        UntilTargets();
        Assert.True(Host.StepUntil(() => Blade.throwing, 60 * 8), "the blade was never thrown");
        var ship = Gc.ShipTransform!;
        var jumps = new List<(float Time, float X)>();
        float? lastExit = null;
        float speed = 0f;
        // The ship's x changes sign after each jump of the blade, so a drop that reused an old x
        // would land on the wrong side: the first is expected at 1.3 and the second at -1.3.
        float xs = 1.3f;
        Vector3 before = Blade.Transform.Position;
        // The clock limit keeps a blade that never finishes from hanging the test.
        while (Blade.throwing && Now < 60f)
        {
            // The ship moves while the blade is away; each drop takes its x at the moment the blade left.
            ship.Position = new Vector3(xs, ship.Position.Y, 0f);
            Host.Step();
            var p = Blade.Transform.Position;
            // The blade only falls while thrown, so a rise between two frames is a jump to the top
            // of the next drop.
            if (p.Y > before.Y) { jumps.Add((Now, p.X)); xs = -xs; }
            else if (p.Y < before.Y) speed = MathF.Max(speed, (before.Y - p.Y) / Time.FixedDeltaTime);
            before = p;
            if (!Blade.throwing) lastExit = Now;
        }
        // The doubled upper bound still accepts a frame that shows two steps' fall, 24 units a
        // second by this reckoning.
        Assert.InRange(speed, 11.9f, 12.1f * 2f);
        Assert.Equal(3, jumps.Count);
        Assert.Equal(1.3f, jumps[0].X, 2);
        Assert.Equal(-1.3f, jumps[1].X, 2);
        // The third goes home from above its holder.
        Assert.Equal(Blade.parent!.Position.X, jumps[2].X, 1);
        Assert.True(Blade.Returning);
        Assert.True(Host.StepUntil(() => Blade.bladeReady, 60 * 3));
        // The flight home is timed from the frame in which throwing went false, not from the third
        // jump.
        Assert.InRange(Now - lastExit!.Value, 1f - Frame, 1f + 2 * Frame);
        Assert.True(Blade.parentSprite!.GameObject.ActiveSelf);
        // The catch clip follows at the animator's next step.
        Assert.True(Host.StepUntil(() => Animator.CurrentStateName == "Action3", 3), Animator.CurrentStateName);
    }

    [Fact]
    public void A_phase_end_mid_fall_brings_the_blade_home_in_a_quarter_second()
    {
        Open("Vision");
        UntilTargets();
        Assert.True(Host.StepUntil(() => Blade.throwing, 60 * 8));
        // A fifth of a second after the throw the blade is still away, which the next check
        // confirms before the phase is cut short.
        Host.StepSeconds(0.2f);
        Assert.False(Blade.bladeReady);
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        float end = Now;
        Assert.False(Blade.throwing);
        Assert.True(Host.StepUntil(() => Blade.bladeReady, 60));
        Assert.InRange(Now - end, 0.25f - Frame, 0.25f + 2 * Frame);
        Assert.Same(Blade.parent, Blade.Transform.Parent);
        // Being under the right parent is not enough: the blade must also sit at the local
        // position kept for it, or it would hang beside its holder.
        Assert.Equal(Blade.lastLocalPosition, Blade.Transform.LocalPosition);
    }

    [Fact]
    public void A_phase_end_while_the_blade_flies_home_holds_it_at_once_and_plays_no_catch_in_the_stun()
    {
        Open("Vision");
        UntilTargets();
        // Returning with throwing already false picks the flight home after the last drop, and not
        // the drops themselves.
        Assert.True(Host.StepUntil(() => Blade.Returning && !Blade.throwing, 60 * 20), "the blade never flew home");
        Brain.hitboxes[Brain.currentPhase!.hitBoxNames[0]].TakeDamage(Brain.currentPhase.currentPhaseHealth);
        // No step is run after the damage, so the blade must be back in hand by the time
        // TakeDamage returns, unlike the quarter second it takes when cut off in mid fall.
        Assert.True(Blade.bladeReady);
        Assert.False(Blade.Returning);
        Assert.True(Blade.parentSprite!.GameObject.ActiveSelf);
        Assert.Equal(Blade.lastLocalPosition, Blade.Transform.LocalPosition);
        float stun = Vision.stunAnim!.Length;
        // The clip's length in seconds times 60 gives its frames. The cast rounds down, so the
        // watch does not run past the end of the stun.
        for (int f = 0; f < (int)(stun * 60); f++)
        {
            Host.Step();
            Assert.NotEqual("Action3", Animator.CurrentStateName);
        }
    }

    [Fact]
    public void An_electric_ball_drops_after_its_charge_at_ten_units_a_second_and_leaves_the_list_below_fifteen()
    {
        Open("Vision");
        EndPhase();
        bool bar = BarShown;
        // The charges are already lit in the frame the bar shows, so that frame is the zero from
        // which the 1.8 seconds are counted.
        Assert.True(Host.StepUntil(() => BarShown, 60 * 10));
        float start = Now;
        Assert.True(Vision.leftCharge!.GameObject.ActiveSelf && Vision.rightCharge!.GameObject.ActiveSelf);
        // The arcs run from each charge to where the ball forms.
        Host.Step();
        var arc = Vision.leftCharge.GetChild(0).GameObject.GetComponent<Skybreak.Engine.Rendering.LineRenderer>()!;
        Assert.Equal(Vision.leftCharge.Position, arc.GetPosition(0));
        Assert.Equal(Vision.electricSpawnPoint!.Position, arc.GetPosition(1));
        Assert.True(Host.StepUntil(() => Gc.enemyBullets.OfType<VisionElectricBall>().Any(), 60 * 5));
        Assert.InRange(Now - start, 1.8f - Frame, 1.8f + 2 * Frame);
        // Both must be out for this to pass, since either one still active makes the condition
        // true.
        Assert.False(Vision.leftCharge.GameObject.ActiveSelf || Vision.electricSpawnPoint.GetChild(1).GameObject.ActiveSelf);
        var ball = Gc.enemyBullets.OfType<VisionElectricBall>().First();
        float y0 = ball.Transform.Position.Y;
        Host.StepSeconds(0.5f);
        Assert.InRange((y0 - ball.Transform.Position.Y) / 0.5f, 9.5f, 10.5f);
        float lowest = float.MaxValue;
        Assert.True(Host.StepUntil(() =>
        {
            // The list is checked before the position is read, so lowest keeps the height of the
            // last frame in which the ball was still listed.
            if (!Gc.enemyBullets.Contains(ball)) return true;
            lowest = ball.Transform.Position.Y;
            return false;
        }, 60 * 5));
        // Last seen within one step above the line: the step that crossed it ended the ball.
        Assert.InRange(lowest, VisionElectricBall.EndY, VisionElectricBall.EndY + 10f * Time.FixedDeltaTime + 0.01f);
        Assert.False(ball.GameObject.ActiveSelf);
    }
}
