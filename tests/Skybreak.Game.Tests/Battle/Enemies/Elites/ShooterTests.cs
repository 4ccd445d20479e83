/*
 * Runs a lone Shooter elite frame by frame and checks its volley from outside: turn, charge, two
 * fans of three, turn back, rest. Each test places one with Elite, calls StartSelfBehavior, then
 * reads its flags, the Shots list and the looping charge sound as the clock advances. In the
 * timing test each measured moment is the base of the next range, so the waits must stay in their
 * order.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Shooter;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class ShooterTests : EliteTest
{
    /// <summary>
    /// Timed events show up only on a frame, so upper limits get whole frames of slack and Eps
    /// takes up float rounding. A 0.5 s charge, for example, passes from 0.4999 s to about 0.5168
    /// s.
    /// </summary>
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    [Fact]
    public void It_turns_charges_and_fires_two_fans_of_three_the_same_way_a_quarter_second_apart()
    {
        var at = new Vector3(1.5f, 3f, 0f);
        var shooter = Elite<Shooter>("Shooter", at);
        var aim = Vector2.Normalize(Flat(Ship.mytransform.Position - at));
        float start = Now;
        shooter.StartSelfBehavior();
        Assert.True(shooter.shooting && !shooter.isFree);
        float turned = TimeWhen(() => shooter.charging!.ActiveSelf);
        Assert.InRange(turned - start, 0.2f - Eps, 0.2f + 2 * Frame + Eps);
        Assert.True(Looping(N.elite_charge));
        float fired = TimeWhen(() => Shots.Count == 3);
        Assert.InRange(fired - turned, 0.5f - Eps, 0.5f + Frame + Eps);
        Assert.False(shooter.charging!.ActiveSelf);
        Assert.False(Looping(N.elite_charge));
        // Angles are measured from the aim line saved at the start, not from the ship's present
        // place, and rounded to 0.1 degree so that both fans can be compared as plain arrays,
        // order included.
        var first = Shots.Select(b => MathF.Round(Angle(aim, Flat(b.direction)), 1)).ToArray();
        Assert.Equal([15f, -15f, 0f], first);
        // The ship moves: the second fan still leaves along the first one's lines.
        Ship.mytransform.Position += new Vector3(-2f, 0f, 0f);
        float second = TimeWhen(() => Shots.Count == 6);
        Assert.InRange(second - fired, 0.25f - Eps, 0.25f + Frame + Eps);
        Assert.Equal(first, Shots.Skip(3).Select(b => MathF.Round(Angle(aim, Flat(b.direction)), 1)));
        // A bullet's direction holds its movement per fixed step, so a speed of 6 units per second
        // has to be scaled by the step length before comparing.
        Assert.All(Shots, b => Assert.Equal(6f * Time.FixedDeltaTime, b.direction.Length(), 4));
        // Upright and free again after the turn back.
        float upright = TimeWhen(() => !shooter.shooting);
        Assert.InRange(upright - second, 0.25f + 0.2f - Eps, 0.25f + 0.2f + 2 * Frame + Eps);
        // The remainder lets a turn that ends on a full circle, such as 360 degrees, count as
        // upright.
        Assert.Equal(0f, shooter.mytransform.LocalRotationZ % 360f, 3);
    }

    [Fact]
    public void It_rests_between_3_and_6_9_seconds_between_volleys()
    {
        var shooter = Elite<Shooter>("Shooter", new Vector3(-1f, 3f, 0f));
        shooter.StartSelfBehavior();
        var starts = new List<float>();
        // Starting at true leaves out the volley already under way after StartSelfBehavior, so the
        // first entry is the start of the second volley.
        bool was = true;
        for (int i = 0; i < 60 * 60 * 6; i++)
        {
            Host.Step();
            if (shooter.shooting && !was) starts.Add(Now);
            was = shooter.shooting;
        }
        // Even if every rest were the longest, a cycle takes 1.2 + 6.9 = 8.1 s, which fits about
        // 44 times into 360 s.
        Assert.True(starts.Count >= 40, $"only {starts.Count} volleys in six minutes");
        // From one volley's start to the next: the turn, the charge, the two fans, then the rest.
        var rests = starts.Zip(starts.Skip(1), (a, b) => b - a - (0.2f + 0.5f + 0.5f)).ToList();
        // The 0.2 s turn back is not among the parts subtracted, so it counts as part of the rest
        // measured here.
        Assert.All(rests, r => Assert.InRange(r, 3f - 2 * Frame - Eps, 6.9f + 2 * Frame + Eps));
        Assert.True(rests.Max() - rests.Min() > 2f, "the rests hardly vary");
    }

    [Theory]
    [InlineData(0f, -1.5f, 0f)]
    [InlineData(0f, 2f, -180f)]
    [InlineData(2f, 0f, 90f)]
    [InlineData(-2f, 0f, -90f)]
    public void It_turns_its_down_axis_to_the_ship(float dx, float dy, float expected)
    {
        var ship = Ship.mytransform.Position;
        // Subtracting the offset makes (dx, dy) the way from the shooter to the ship: (2, 0) puts
        // the ship on its right, and a down axis turned by +90 degrees points right.
        var shooter = Elite<Shooter>("Shooter", ship - new Vector3(dx, dy, 0f));
        Assert.Equal(expected, AimedAttack.AimAngle(shooter.mytransform), 3);
        shooter.StartSelfBehavior();
        Host.StepUntil(() => shooter.charging!.ActiveSelf, 60);
        var down = AimedAttack.Down(shooter.mytransform);
        // Comparing directions instead of raw rotations makes -180 and 180 degrees equal.
        Assert.Equal(0f, Angle(Vector2.Normalize(new Vector2(dx, dy)), down), 1);
    }

    [Fact]
    public void Killed_while_charging_it_fires_nothing_stops_its_charge_and_stands_upright()
    {
        var shooter = Elite<Shooter>("Shooter", new Vector3(1.5f, 3f, 0f), hp: 10f);
        shooter.StartSelfBehavior();
        Host.StepUntil(() => shooter.charging!.ActiveSelf, 60);
        // Ten frames are about 0.17 s, well inside the 0.5 s charge, so the kill lands before the
        // first fan.
        Host.Step(10);
        Assert.True(Looping(N.elite_charge));
        Kill(shooter);
        Host.Step(120);
        Assert.Empty(Shots);
        Assert.False(Looping(N.elite_charge));
        Assert.Equal(0f, shooter.mytransform.LocalRotationZ);
        Assert.False(shooter.charging!.ActiveSelf);
        Assert.False(shooter.shooting);
    }
}
