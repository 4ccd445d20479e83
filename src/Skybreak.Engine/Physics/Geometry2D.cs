using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skybreak.Engine.Physics;

/// <summary>
/// Overlap and ray tests between world shapes. Shapes are closed: two shapes that only touch along an
/// edge or at a point overlap, like the game's own box checks. Touching is judged with a slop of
/// <see cref="Slop"/> units, so a touch computed in floats is not lost to rounding.
/// </summary>
internal static class Geometry2D
{
    public const float Slop = 1e-5f;

    public static bool Overlaps(WorldShape a, WorldShape b)
    {
        if (!a.BoundsOverlap(b)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius + Slop;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return b.IsBox ? CircleOverlapsBox(a.Center, a.Radius, b.Center, b.HalfX, b.HalfY, b.Cos, b.Sin) : CircleOverlapsParts(a.Center, a.Radius, b);
        if (b.IsCircle) return a.IsBox ? CircleOverlapsBox(b.Center, b.Radius, a.Center, a.HalfX, a.HalfY, a.Cos, a.Sin) : CircleOverlapsParts(b.Center, b.Radius, a);
        // Two upright boxes are their bounds, and those already overlap.
        if (a.IsUpright && b.IsUpright) return true;
        for (int i = 0; i < a.PartCount; i++)
        {
            int aStart = a.PartStart(i), aEnd = a.PartEnds[i];
            for (int j = 0; j < b.PartCount; j++)
            {
                int bStart = b.PartStart(j), bEnd = b.PartEnds[j];
                if (ConvexOverlap(a.Points, aStart, aEnd, b.Points, bStart, bEnd)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The same test as <see cref="Overlaps(WorldShape, WorldShape)"/> for a pair whose bounds are known to
    /// touch (the broadphase found it), from the outlines alone; <paramref name="decided"/> is false for the
    /// pairs that need the whole shapes (polygons, a turned box against a box).
    /// </summary>
    // Called for every pair the broadphase finds; inlined even where the runtime does not profile.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(in Outline a, in Outline b, out bool decided)
    {
        decided = true;
        if (a.Kind == Outline.Circle)
        {
            if (b.Kind == Outline.Circle)
            {
                float r = a.HalfX + b.HalfX + Slop;
                return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
            }
            if (b.Kind >= Outline.Box) return CircleOverlapsBox(a.Center, a.HalfX, b.Center, b.HalfX, b.HalfY, b.Cos, b.Sin);
        }
        else if (b.Kind == Outline.Circle)
        {
            if (a.Kind >= Outline.Box) return CircleOverlapsBox(b.Center, b.HalfX, a.Center, a.HalfX, a.HalfY, a.Cos, a.Sin);
        }
        // Two upright boxes are their bounds, and those touch.
        else if (a.Kind == Outline.UprightBox && b.Kind == Outline.UprightBox) return true;
        decided = false;
        return false;
    }

    /// <summary>The circle's centre in the box's own frame, against the nearest point of the box.</summary>
    private static bool CircleOverlapsBox(Vector2 center, float radius, Vector2 boxCenter, float halfX, float halfY, float cos, float sin)
    {
        var d = center - boxCenter;
        float x = d.X * cos + d.Y * sin;
        float y = d.Y * cos - d.X * sin;
        // Zero when inside the box along that axis; MaxNative with the zero first keeps a NaN (a plain
        // compare and pick, one instruction), where MathF.Max's care for the sign of a zero is lost in the square.
        float dx = float.MaxNative(0f, MathF.Abs(x) - halfX);
        float dy = float.MaxNative(0f, MathF.Abs(y) - halfY);
        float limit = radius + Slop;
        return dx * dx + dy * dy <= limit * limit;
    }

    private static bool CircleOverlapsParts(Vector2 center, float radius, WorldShape s)
    {
        for (int p = 0; p < s.PartCount; p++)
            if (CircleOverlapsConvex(center, radius, s.Points, s.PartStart(p), s.PartEnds[p])) return true;
        return false;
    }

    /// <summary>Separating-axis test over the edge normals of both convex parts.</summary>
    private static bool ConvexOverlap(Vector2[] a, int aStart, int aEnd, Vector2[] b, int bStart, int bEnd)
    {
        return !HasSeparatingEdge(a, aStart, aEnd, b, bStart, bEnd) && !HasSeparatingEdge(b, bStart, bEnd, a, aStart, aEnd);
    }

    private static bool HasSeparatingEdge(Vector2[] a, int aStart, int aEnd, Vector2[] b, int bStart, int bEnd)
    {
        int n = aEnd - aStart;
        for (int i = 0; i < n; i++)
        {
            var p = a[aStart + i];
            var q = a[aStart + (i + 1) % n];
            var axis = new Vector2(q.Y - p.Y, p.X - q.X);
            if (axis == Vector2.Zero) continue;
            Project(a, aStart, aEnd, axis, out float aMin, out float aMax);
            Project(b, bStart, bEnd, axis, out float bMin, out float bMax);
            // A relative tolerance keeps shapes that share an edge touching despite rounding.
            float eps = Slop * axis.Length() + 1e-6f * (MathF.Abs(aMin) + MathF.Abs(aMax) + MathF.Abs(bMin) + MathF.Abs(bMax));
            if (aMax < bMin - eps || bMax < aMin - eps) return true;
        }
        // A part whose points all coincide has no edges to separate on: test the point against the other.
        return n > 0 && IsDegeneratePoint(a, aStart, aEnd) && !ContainsPoint(b, bStart, bEnd, a[aStart]);
    }

    private static bool IsDegeneratePoint(Vector2[] pts, int start, int end)
    {
        for (int i = start + 1; i < end; i++)
            if (pts[i] != pts[start]) return false;
        return true;
    }

    private static void Project(Vector2[] pts, int start, int end, Vector2 axis, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        for (int i = start; i < end; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    /// <summary>Inside or on the border of a counter-clockwise convex part.</summary>
    private static bool ContainsPoint(Vector2[] pts, int start, int end, Vector2 point)
    {
        int n = end - start;
        if (n == 0) return false;
        if (n == 1) return pts[start] == point;
        bool anyEdge = false;
        for (int i = 0; i < n; i++)
        {
            var p = pts[start + i];
            var q = pts[start + (i + 1) % n];
            var e = q - p;
            if (e == Vector2.Zero) continue;
            anyEdge = true;
            float cross = e.X * (point.Y - p.Y) - e.Y * (point.X - p.X);
            if (cross < -1e-6f * (e.Length() + 1f)) return false;
        }
        // A part flattened to a segment is "inside" only on the segment itself.
        return anyEdge && (!IsFlat(pts, start, end) || DistanceToSegmentsSquared(pts, start, end, point) <= 1e-10f);
    }

    private static bool IsFlat(Vector2[] pts, int start, int end)
    {
        float area = 0;
        int n = end - start;
        for (int i = 0; i < n; i++)
        {
            var p = pts[start + i];
            var q = pts[start + (i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(area) <= 1e-9f;
    }

    private static bool CircleOverlapsConvex(Vector2 center, float radius, Vector2[] pts, int start, int end)
    {
        if (ContainsPoint(pts, start, end, center)) return true;
        float limit = radius + Slop;
        return DistanceToSegmentsSquared(pts, start, end, center) <= limit * limit;
    }

    private static float DistanceToSegmentsSquared(Vector2[] pts, int start, int end, Vector2 point)
    {
        int n = end - start;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var p = pts[start + i];
            var q = pts[start + (i + 1) % n];
            var e = q - p;
            float len2 = e.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(point - p, e) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(point, p + e * t);
            if (d < best) best = d;
        }
        return best;
    }

    public static bool ContainsPoint(WorldShape s, Vector2 point)
    {
        if (s.IsCircle) return Vector2.DistanceSquared(s.Center, point) <= s.Radius * s.Radius;
        for (int p = 0; p < s.PartCount; p++)
            if (ContainsPoint(s.Points, s.PartStart(p), s.PartEnds[p], point)) return true;
        return false;
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="dir"/> first meets the shape
    /// within <paramref name="maxDistance"/>. A ray that starts inside hits at distance 0, facing back.
    /// </summary>
    public static bool Raycast(WorldShape s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -dir;
        if (s.IsCircle) return RayCircle(s.Center, s.Radius, origin, dir, maxDistance, ref distance, ref normal);
        bool hit = false;
        float best = float.MaxValue;
        for (int p = 0; p < s.PartCount; p++)
        {
            if (RayConvex(s.Points, s.PartStart(p), s.PartEnds[p], origin, dir, maxDistance, out float t, out var n) && t < best)
            {
                best = t;
                normal = n;
                hit = true;
            }
        }
        if (hit) distance = best;
        return hit;
    }

    private static bool RayCircle(Vector2 c, float r, Vector2 o, Vector2 d, float maxDistance, ref float distance, ref Vector2 normal)
    {
        var m = o - c;
        float cc = Vector2.Dot(m, m) - r * r;
        if (cc <= 0)
        {
            distance = 0;
            return true;
        }
        float b = Vector2.Dot(m, d);
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        var p = o + d * t - c;
        normal = p == Vector2.Zero ? -d : Vector2.Normalize(p);
        return true;
    }

    /// <summary>Clips the ray against every edge's half-plane of a counter-clockwise convex part.</summary>
    private static bool RayConvex(Vector2[] pts, int start, int end, Vector2 o, Vector2 d, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = -d;
        int n = end - start;
        if (n == 0) return false;
        float tEnter = 0, tExit = maxDistance;
        bool entered = false;
        bool anyEdge = false;
        for (int i = 0; i < n; i++)
        {
            var p = pts[start + i];
            var q = pts[start + (i + 1) % n];
            var e = q - p;
            if (e == Vector2.Zero) continue;
            anyEdge = true;
            var outward = new Vector2(e.Y, -e.X);
            float num = Vector2.Dot(outward, p - o);
            float den = Vector2.Dot(outward, d);
            if (den == 0)
            {
                if (num < 0) return false;
                continue;
            }
            float t = num / den;
            if (den < 0)
            {
                if (t > tEnter)
                {
                    tEnter = t;
                    normal = Vector2.Normalize(outward);
                    entered = true;
                }
            }
            else if (t < tExit) tExit = t;
            if (tEnter > tExit + 1e-6f) return false;
        }
        if (!anyEdge)
        {
            // A part shrunk to one point: hit only when the ray passes through it.
            var rel = pts[start] - o;
            float along = Vector2.Dot(rel, d);
            if (along < 0 || along > maxDistance || MathF.Abs(rel.X * d.Y - rel.Y * d.X) > 1e-6f) return false;
            distance = along;
            return true;
        }
        if (!entered) normal = -d;
        distance = tEnter;
        return true;
    }
}
