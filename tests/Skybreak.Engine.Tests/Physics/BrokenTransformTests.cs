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

        Assert.Equal("target", hit.Collider?.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
        Assert.DoesNotContain(Physics2D.OverlapCircleAll(Vector2.Zero, 0.5f), c => c.Name == "broken");
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
