/*
 * Checks that a collider whose position, turn or scale is NaN or infinite drops out of queries and
 * contacts without spoiling the result for its neighbours. One test breaks a position and asks the
 * queries directly; the other breaks a circle's turn or scale, takes a step and looks for trigger
 * calls as well.
 */
using System.Numerics;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class BrokenTransformTests : PhysicsTest
{
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Queries_pass_over_a_collider_whose_position_is_not_a_number(float x, float y)
    {
        var broken = Make("broken", "box 0 0 1 1");
        broken.Transform.Position = new Vector3(x, y, 0);
        Make("target", "box 0 3 1 1");

        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 10f);

        // The target spans y 2.5 to 3.5, so the upward ray must pass the broken box and stop at
        // 2.5.
        Assert.Equal("target", hit.Collider?.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.DoesNotContain(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f), c => c.Name == "broken");
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Theory]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 1f, 0.1f)]
    public void A_circle_whose_turn_or_scale_is_not_a_number_touches_nothing(float turn, float scale, float offset)
    {
        // The circle starts inside this box, so with finite values the step would log an Enter.
        var box = Make("box", "box 0 0 1 1");
        Listen(box.GameObject);
        var circle = (CircleCollider2D)Make("circle", "circle 0 0 0.2");
        circle.Offset = new Vector2(offset, 0);
        circle.Transform.LocalRotationZ = turn;
        circle.Transform.LocalScale = new Vector3(scale, 1, 1);

        Host.Step();

        Assert.Empty(Events);
        Assert.DoesNotContain(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f), c => c.Name == "circle");
    }
}
