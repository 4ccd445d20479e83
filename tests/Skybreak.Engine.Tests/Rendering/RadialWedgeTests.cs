/*
 * Checks the polygon that RadialWedge.Polygon writes for a partly filled sprite. A table gives
 * each fill, origin, direction and amount with the outline expected, and a second test covers
 * inputs that must yield no points. Both pass a stack buffer of MaxPoints entries and go by the
 * returned count, because entries past it are not part of the outline.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.Tests.Rendering;

public class RadialWedgeTests
{
    // Points as x, y pairs in fractions of the sprite: the centre first, then the outline in turning order.
    public static TheoryData<RadialFill, int, bool, float, float[]> Wedges => new()
    {
        { RadialFill.Radial360, 0, true, 0.25f, [0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 0.5f] },
        { RadialFill.Radial360, 0, false, 0.25f, [0.5f, 0.5f, 0.5f, 0, 1, 0, 1, 0.5f] },
        { RadialFill.Radial360, 2, true, 0.5f, [0.5f, 0.5f, 0.5f, 1, 1, 1, 1, 0, 0.5f, 0] },
        { RadialFill.Radial360, 0, true, 1f, [0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 1, 1, 1, 1, 0, 0.5f, 0] },
        { RadialFill.Radial180, 0, true, 0.5f, [0.5f, 0, 0, 0, 0, 1, 0.5f, 1] },
        { RadialFill.Radial180, 0, true, 1f, [0.5f, 0, 0, 0, 0, 1, 1, 1, 1, 0] },
        { RadialFill.Radial90, 0, true, 0.5f, [0, 0, 0, 1, 1, 1] },
        { RadialFill.Radial90, 2, false, 1f, [1, 1, 0, 1, 0, 0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Wedges))]
    public void A_radial_fill_outlines_the_part_the_hand_has_swept(RadialFill fill, int origin, bool clockwise, float amount, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialWedge.MaxPoints];
        int n = RadialWedge.Polygon(fill, origin, clockwise, amount, points);
        // Two floats make one point. The first row sweeps a quarter turn from (0.5, 0) over the
        // corner (0, 0) to (0, 0.5); with the centre that is four points from eight floats.
        Assert.Equal(expected.Length / 2, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 4);
            Assert.Equal(expected[2 * i + 1], points[i].Y, 4);
        }
    }

    /// <summary>
    /// NaN has to count as an empty fill like zero, so that no NaN coordinates reach the outline.
    /// </summary>
    [Theory]
    [InlineData(RadialFill.None, 0.5f)]
    [InlineData(RadialFill.Radial360, 0f)]
    [InlineData(RadialFill.Radial360, float.NaN)]
    public void Nothing_shows_without_a_fill(RadialFill fill, float amount)
    {
        Span<Vector2> points = stackalloc Vector2[RadialWedge.MaxPoints];
        Assert.Equal(0, RadialWedge.Polygon(fill, 0, true, amount, points));
    }
}
