using System.Numerics;
using Skybreak.Engine.Physics;

namespace Skybreak.Engine.Tests.Physics;

public class ShapeOverlapTests : PhysicsTest
{
    private const string LShape = "0,0;2,0;2,2;1,2;1,1;0,1";

    [Theory]
    // circle × circle
    [InlineData("circle 0 0 0.5", "circle 0.9 0 0.5", true)]
    [InlineData("circle 0 0 0.5", "circle 1 0 0.5", true)] // touching
    [InlineData("circle 0 0 0.5", "circle 1.01 0 0.5", false)]
    // box × box, turned boxes included
    [InlineData("box 0 0 1 1", "box 0.9 0.9 1 1", true)]
    [InlineData("box 0 0 1 1", "box 1.2 0 1 1", false)]
    [InlineData("box 0 0 1 1", "box 1.2 0 1 1 45", true)] // its corner reaches in
    [InlineData("box 0 0 1 1 45", "box 1.5 0 1 1 45", false)] // diamonds tip to tip, apart
    [InlineData("box 0 0 1 1 45", "box 1.3 0 1 1 45", true)]
    [InlineData("box 0 0 0.2 4", "box 1 1 1 1", false)]
    [InlineData("box 0 0 0.2 4 -30", "box 1 1.6 0.5 0.5", true)] // a turned beam reaches the box
    // circle × box
    [InlineData("circle 0.85 0.85 0.2", "box 0 0 1 1", false)] // near the corner, outside it
    [InlineData("circle 0.6 0.6 0.2", "box 0 0 1 1", true)]
    [InlineData("circle 0 0 0.1", "box 0 0 2 2", true)] // wholly inside
    [InlineData("circle 0 0 3", "box 0 0 1 1", true)] // box wholly inside the circle
    // polygons: a concave L, its notch is empty
    [InlineData("poly 0 0 0 " + LShape, "circle 1.5 1.5 0.2", true)]
    [InlineData("poly 0 0 0 " + LShape, "circle 0.5 1.6 0.2", false)]
    [InlineData("poly 0 0 0 " + LShape, "box 0.5 1.5 0.5 0.5", false)]
    [InlineData("poly 0 0 0 " + LShape, "box 0.5 0.5 0.2 0.2", true)]
    [InlineData("poly 0 0 90 " + LShape, "circle -1.5 1.5 0.2", true)] // turned a quarter, the arm points left
    [InlineData("poly 0 0 90 " + LShape, "circle 1.5 1.5 0.2", false)]
    [InlineData("poly 0 0 0 0,0;1,0;0,1", "poly 0.6 0.6 0 0,0;1,0;0,1", false)] // triangles back to back
    [InlineData("poly 0 0 0 0,0;1,0;0,1", "poly 0.4 0.4 0 0,0;1,0;0,1", true)]
    public void Shapes_overlap_as_drawn(string first, string second, bool overlap)
    {
        var a = Make("a", first);
        var b = Make("b", second);
        var r = Listen(a.GameObject);
        Host.Step();
        Assert.Equal(overlap ? 1 : 0, r.Enters);
        Assert.Equal(overlap ? 1 : 0, World.Physics.ContactCount);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f, true)]
    [InlineData(2f, 2f, 0.5f, true)] // scale doubles the box: 1 wide each side
    [InlineData(2f, 1f, 1.05f, false)] // radius grows with the larger axis, the box only along x
    [InlineData(-2f, 1f, 0.9f, true)] // mirrored
    public void Colliders_scale_with_their_object(float sx, float sy, float probeX, bool overlap)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        var box = Make("box", "box 0 0 1 1");
        box.Transform.SetParent(parent.Transform, false);
        var probe = Make("probe", $"circle {probeX.ToString(System.Globalization.CultureInfo.InvariantCulture)} 0 0.01");
        var r = Listen(probe.GameObject);
        Host.Step();
        Assert.Equal(overlap ? 1 : 0, r.Enters);
    }
}
