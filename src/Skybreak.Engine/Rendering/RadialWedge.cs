using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>How much of a sprite a radial fill shows: the part swept by a hand turning about a centre.</summary>
public enum RadialFill : byte
{
    None,

    /// <summary>About a corner (origin 0 bottom left, 1 top left, 2 top right, 3 bottom right), a quarter turn when full.</summary>
    Radial90,

    /// <summary>About the middle of an edge (origin 0 bottom, 1 left, 2 top, 3 right), a half turn when full.</summary>
    Radial180,

    /// <summary>About the centre, starting towards an edge (origin 0 bottom, 1 right, 2 top, 3 left), a whole turn when full.</summary>
    Radial360,
}

/// <summary>
/// The outline of a radial fill inside a sprite, in fractions of the sprite (origin bottom left): the centre
/// first, then the edge points in turning order, so a fan of triangles from the first point covers it.
/// </summary>
public static class RadialWedge
{
    /// <summary>Enough room for any wedge: the centre, where the hand starts and stops, and four corners.</summary>
    public const int MaxPoints = 7;

    /// <returns>How many points were written; 0 when nothing shows.</returns>
    public static int Polygon(RadialFill fill, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (fill == RadialFill.None || !(amount > 0) || points.Length < MaxPoints) return 0;
        amount = MathF.Min(amount, 1f);
        origin &= 3;
        Vector2 centre;
        float start, span;
        switch (fill)
        {
            case RadialFill.Radial90:
                {
                    centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                    float inward = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                    start = inward + (clockwise ? 45f : -45f);
                    span = 90f;
                    break;
                }
            case RadialFill.Radial180:
                {
                    centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                    float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    start = inward + (clockwise ? 90f : -90f);
                    span = 180f;
                    break;
                }
            default:
                centre = new Vector2(0.5f, 0.5f);
                start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                span = 360f;
                break;
        }
        float sweep = amount * span;
        int n = 0;
        points[n++] = centre;
        points[n++] = Exit(centre, start);

        // Corners the hand passes, in the order it passes them.
        Span<float> passed = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int k = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            var d = corner - centre;
            if (d.LengthSquared() < 1e-12f) continue;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float turned = clockwise ? start - angle : angle - start;
            turned = ((turned % 360f) + 360f) % 360f;
            if (turned <= 1e-3f || turned >= sweep - 1e-3f) continue;
            int at = k++;
            while (at > 0 && passed[at - 1] > turned)
            {
                passed[at] = passed[at - 1];
                corners[at] = corners[at - 1];
                at--;
            }
            passed[at] = turned;
            corners[at] = corner;
        }
        for (int i = 0; i < k; i++) points[n++] = corners[i];
        points[n++] = Exit(centre, clockwise ? start - sweep : start + sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at an angle (degrees, counter-clockwise from +x) leaves the unit square.</summary>
    private static Vector2 Exit(Vector2 centre, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        // Rays along an edge the centre sits on must not stop at once on rounding noise.
        if (MathF.Abs(cos) < 1e-5f) cos = 0;
        if (MathF.Abs(sin) < 1e-5f) sin = 0;
        float tx = cos > 0 ? (1 - centre.X) / cos : cos < 0 ? -centre.X / cos : float.PositiveInfinity;
        float ty = sin > 0 ? (1 - centre.Y) / sin : sin < 0 ? -centre.Y / sin : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        var p = centre + new Vector2(cos, sin) * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }
}
