using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>
/// An outline through <see cref="Points"/> (local units, around <see cref="Collider2D.Offset"/>), in either
/// winding. A concave outline is split into triangles once, when the points are set, so contacts stay
/// exact for it too.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    // Convex parts in local units, counter-clockwise, rebuilt from the points when they change.
    [NonSerialized] private Vector2[] partPoints = Array.Empty<Vector2>();
    [NonSerialized] private int[] partEnds = Array.Empty<int>();
    [NonSerialized] private bool partsDirty = true;

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set
        {
            points = value is null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            partsDirty = true;
            ShapeChanged();
        }
    }

    public int PointCount => points.Length;

    /// <summary>How many convex pieces the outline was split into (1 for a convex outline).</summary>
    public int PartCount
    {
        get
        {
            EnsureParts();
            return partEnds.Length;
        }
    }

    internal override void BuildShape(in Pose2D pose, WorldShape target)
    {
        EnsureParts();
        int count = partPoints.Length;
        target.BeginParts(count, partEnds.Length);
        bool mirror = pose.Mirrors;
        int start = 0;
        for (int p = 0; p < partEnds.Length; p++)
        {
            int end = partEnds[p];
            for (int i = start; i < end; i++)
            {
                // A mirroring scale flips the winding; writing the part backwards keeps it counter-clockwise.
                int src = mirror ? end - 1 - (i - start) : i;
                target.Points[i] = pose.Apply(Offset + partPoints[src]);
            }
            target.PartEnds[p] = end;
            start = end;
        }
        target.PartCount = partEnds.Length;
        target.EndParts(count);
    }

    private void EnsureParts()
    {
        if (!partsDirty) return;
        partsDirty = false;
        var outline = new List<Vector2>(points.Length);
        foreach (var p in points)
            if (outline.Count == 0 || outline[^1] != p) outline.Add(p);
        if (outline.Count > 1 && outline[0] == outline[^1]) outline.RemoveAt(outline.Count - 1);
        if (SignedArea(outline) < 0) outline.Reverse();
        // Points in line with their neighbours add no corner and would stall the ear clipping.
        for (int i = 0; outline.Count > 3 && i < outline.Count;)
        {
            int n = outline.Count;
            if (Cross(outline[(i + n - 1) % n], outline[i], outline[(i + 1) % n]) == 0) outline.RemoveAt(i);
            else i++;
        }

        if (outline.Count <= 3 || IsConvex(outline))
        {
            partPoints = outline.ToArray();
            partEnds = outline.Count == 0 ? Array.Empty<int>() : new[] { outline.Count };
            return;
        }
        var triangles = Triangulate(outline);
        partPoints = triangles.ToArray();
        partEnds = new int[triangles.Count / 3];
        for (int i = 0; i < partEnds.Length; i++) partEnds[i] = (i + 1) * 3;
    }

    private static float SignedArea(List<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static bool IsConvex(List<Vector2> pts)
    {
        int n = pts.Count;
        for (int i = 0; i < n; i++)
            if (Cross(pts[i], pts[(i + 1) % n], pts[(i + 2) % n]) < 0) return false;
        return true;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<Vector2> Triangulate(List<Vector2> outline)
    {
        var result = new List<Vector2>((outline.Count - 2) * 3);
        var ring = new List<Vector2>(outline);
        int guard = ring.Count * ring.Count;
        int i = 0;
        while (ring.Count > 3 && guard-- > 0)
        {
            int n = ring.Count;
            var prev = ring[(i + n - 1) % n];
            var cur = ring[i % n];
            var next = ring[(i + 1) % n];
            if (Cross(prev, cur, next) > 0 && !AnyInside(ring, prev, cur, next))
            {
                result.Add(prev);
                result.Add(cur);
                result.Add(next);
                ring.RemoveAt(i % n);
                i = 0;
                continue;
            }
            i = (i + 1) % n;
        }
        // What is left is a triangle, or, for a self-crossing outline, a remainder taken as it stands.
        if (ring.Count == 3 && Cross(ring[0], ring[1], ring[2]) < 0) ring.Reverse();
        if (ring.Count == 3) result.AddRange(ring);
        else if (ring.Count > 3)
        {
            Log.Warning("PolygonCollider2D: the outline crosses itself; part of it is treated as convex");
            for (int k = 1; k + 1 < ring.Count; k++)
            {
                result.Add(ring[0]);
                result.Add(ring[k]);
                result.Add(ring[k + 1]);
            }
        }
        return result;
    }

    private static bool AnyInside(List<Vector2> ring, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var p in ring)
        {
            if (p == a || p == b || p == c) continue;
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0) return true;
        }
        return false;
    }
}
