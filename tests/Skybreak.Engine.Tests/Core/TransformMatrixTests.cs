/*
 * Holds Transform's world placement to one computed independently with Matrix3x2. Build makes a
 * parent and child with fixed offsets and returns the matrix product expected for them; the
 * theories then compare points, rotation and scale against it. The remaining tests set world
 * values and read them back, and move an ancestor between reads of a cached descendant.
 */
using System.Numerics;
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class TransformMatrixTests : EngineTest
{
    // (parent scale x, y, parent angle, child angle, local point x, y)
    public static TheoryData<float, float, float, float, float, float> Chains => new()
    {
        { 1, 1, 0, 0, 1, 0 },
        { 2, 2, 90, 0, 1, 0 },
        { 2, 1, 0, 45, 1, 1 },       // uneven parent: the turned child is sheared, its points follow
        { 1, 3, 30, -60, 0.5f, 2 },
        { -1, 1, 0, 30, 1, 0 },      // mirrored parent
        { -1, 1, 45, 30, 0, 1 },
        { 1, -2, 200, 10, 1, -1 },
        { -2, -2, 0, 90, 1, 0 },     // two mirrors make a half turn
        { -1, 0.5f, 370, 725, 0.3f, -0.7f },
    };

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then turn, then offset. Another
    /// order would turn or scale the offset as well.
    /// </summary>
    private static Matrix3x2 Local(Vector2 position, float degrees, Vector2 scale)
        => Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);

    private static (Transform Parent, Transform Child, Matrix3x2 Expected) Build(float sx, float sy, float parentAngle, float childAngle)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(0.5f, -1, 0);
        parent.LocalRotationZ = parentAngle;
        parent.LocalScale = new Vector3(sx, sy, 1);
        var child = new GameObject("child").Transform;
        // Passing false keeps the local values as they are; the lines below then set them relative
        // to the parent, as the expected matrix assumes.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 2, 0);
        child.LocalRotationZ = childAngle;
        child.LocalScale = new Vector3(1.5f, 0.5f, 1);
        // Row vectors: the child's own placement applies first, then the parent's.
        var expected = Local(new(1, 2), childAngle, new(1.5f, 0.5f)) * Local(new(0.5f, -1), parentAngle, new(sx, sy));
        return (parent, child, expected);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_point_of_a_child_lands_where_the_matrix_product_puts_it(float sx, float sy, float parentAngle, float childAngle, float px, float py)
    {
        var (_, child, expected) = Build(sx, sy, parentAngle, childAngle);
        // For the row 2, 2, 90, 0, 1, 0 the child's scale and offset take (1, 0) to (2.5, 2). The
        // parent's scale makes that (5, 4), its turn (-4, 5) and its offset (-3.5, 4).
        var want = Vector2.Transform(new Vector2(px, py), expected);

        var got = child.TransformPoint(new Vector3(px, py, 0));

        Assert.Equal(want.X, got.X, 4);
        Assert.Equal(want.Y, got.Y, 4);
        Assert.Equal(expected.Translation.X, child.Position.X, 4);
        Assert.Equal(expected.Translation.Y, child.Position.Y, 4);
        // The way back divides by the scales, so no row may have a zero scale, and the result is
        // held to one decimal less.
        var back = child.InverseTransformPoint(got);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
    }

    /// <summary>
    /// Both parent scales have the same size in each row. With unequal ones a turned child is
    /// sheared, which no pair of scale and rotation can describe.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0, 30)]
    [InlineData(-1, 1, 45, 30)]
    [InlineData(1, -1, 10, -80)]
    [InlineData(-2, -2, 0, 90)]
    [InlineData(2, 2, 15, 400)]
    public void Under_an_evenly_scaled_or_mirrored_parent_rotation_and_scale_describe_the_child_as_drawn(float sx, float sy, float parentAngle, float childAngle)
    {
        var (_, child, expected) = Build(sx, sy, parentAngle, childAngle);
        // What a sprite draws: its own scale (signed) then the world rotation.
        var drawn = Matrix3x2.CreateScale(child.LossyScale.X, child.LossyScale.Y) * Matrix3x2.CreateRotation(child.RotationZ * MathF.PI / 180f);
        // What is drawn is compared, not the numbers, because a mirrored child has more than one
        // valid pair: scale (-1.5, 0.5) at -30 degrees looks the same as (1.5, -0.5) at 150.
        // TransformNormal leaves the offset out, and the two axes alone fix the rest of the
        // matrix.
        foreach (var corner in new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(-0.5f, 0.5f) })
        {
            var want = Vector2.TransformNormal(corner, expected);
            var got = Vector2.TransformNormal(corner, drawn);
            Assert.Equal(want.X, got.X, 4);
            Assert.Equal(want.Y, got.Y, 4);
        }
    }

    [Theory]
    [InlineData(-1, 1, 0)]
    [InlineData(1, -1, 33)]
    [InlineData(2, 0.5f, -70)]
    public void World_placement_set_under_a_mirrored_or_uneven_parent_reads_back(float sx, float sy, float parentAngle)
    {
        var (parent, child, _) = Build(sx, sy, parentAngle, 0);
        child.Position = new Vector3(3, -2, 0);
        child.RotationZ = 75;
        Assert.Equal(3, child.Position.X, 4);
        Assert.Equal(-2, child.Position.Y, 4);
        Assert.Equal(75, child.RotationZ, 3);

        var loose = new GameObject("loose").Transform;
        loose.Position = new Vector3(-1, 1, 0);
        loose.RotationZ = 20;
        // Passing true keeps the world placement, so the local values have to be worked out
        // through the parent's mirror or uneven scale.
        loose.SetParent(parent, true);
        Assert.Equal(-1, loose.Position.X, 4);
        Assert.Equal(1, loose.Position.Y, 4);
        Assert.Equal(20, loose.RotationZ, 3);
    }

    [Fact]
    public void Moving_a_grandparent_moves_cached_grandchildren_with_it()
    {
        var top = new GameObject("top").Transform;
        var mid = new GameObject("mid").Transform;
        var leaf = new GameObject("leaf").Transform;
        mid.SetParent(top, false);
        leaf.SetParent(mid, false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        // The reads between the moves matter: each leaves a computed placement that the next move
        // of top, two levels up, must make invalid. The leaf goes from (1, 0) to (-1, 0) by the
        // mirror, to (0, -1) by the turn and to (0, 4) by the shift.
        Assert.Equal(1, leaf.Position.X, 5);

        top.LocalScale = new Vector3(-1, 1, 1);
        Assert.Equal(-1, leaf.Position.X, 5);
        top.LocalRotationZ = 90;
        Assert.Equal(-1, leaf.Position.Y, 5);
        top.LocalPosition = new Vector3(0, 5, 0);
        Assert.Equal(4, leaf.Position.Y, 5);
        // Once detached with its place kept, the leaf must stay at 4 when its former ancestor
        // moves.
        leaf.SetParent(null, true);
        top.LocalPosition = Vector3.Zero;
        Assert.Equal(4, leaf.Position.Y, 5);
    }
}
