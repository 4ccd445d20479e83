using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skybreak.Engine.Physics;

/// <summary>
/// A collider's outline in world coordinates, rebuilt when physics or a query needs it and its transform
/// or collider changed since: a circle, or one or more convex parts (a box is one part of four corners; a concave polygon
/// is split into triangles). Every part is wound counter-clockwise, so an edge's outward normal is
/// (edge.Y, -edge.X). The buffers grow once and are reused, so recomputing allocates nothing.
/// </summary>
internal sealed class WorldShape
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;

    // A box also keeps its frame (centre in Center), so the common pairs skip the general polygon test.
    public bool IsBox;
    public float HalfX, HalfY, Cos, Sin;

    /// <summary>A box that is not turned: its outline is its bounds.</summary>
    public bool IsUpright => IsBox && Sin == 0 && Cos == 1;

    public Vector2[] Points = new Vector2[4];
    public int[] PartEnds = new int[1];
    public int PartCount;

    public float MinX, MinY, MaxX, MaxY;

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        IsBox = false;
        Center = center;
        Radius = radius;
        PartCount = 0;
        MinX = center.X - radius;
        MinY = center.Y - radius;
        MaxX = center.X + radius;
        MaxY = center.Y + radius;
    }

    public void BeginParts(int pointCount, int partCount)
    {
        IsCircle = false;
        IsBox = false;
        if (Points.Length < pointCount) Points = new Vector2[pointCount];
        if (PartEnds.Length < partCount) PartEnds = new int[partCount];
        PartCount = 0;
    }

    public int PartStart(int part) => part == 0 ? 0 : PartEnds[part - 1];

    /// <summary>Closes the parts written so far and computes the bounds over every point.</summary>
    public void EndParts(int pointCount)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool real = true;
        for (int i = 0; i < pointCount; i++)
        {
            var p = Points[i];
            real &= float.IsFinite(p.X) && float.IsFinite(p.Y);
            if (p.X < minX) minX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.X > maxX) maxX = p.X;
            if (p.Y > maxY) maxY = p.Y;
        }
        if (pointCount == 0) minX = minY = maxX = maxY = 0;
        // Comparisons skip NaN, which would leave a broken outline with bounds that look real.
        if (!real) minX = minY = maxX = maxY = float.NaN;
        MinX = minX;
        MinY = minY;
        MaxX = maxX;
        MaxY = maxY;
    }

    public void SetBox(Vector2 center, Vector2 halfExtents, float cos, float sin)
    {
        halfExtents = BoxHalf(halfExtents);
        BeginParts(4, 1);
        BoxCorners(center, halfExtents, cos, sin, out Points[0], out Points[1], out Points[2], out Points[3]);
        PartEnds[0] = 4;
        PartCount = 1;
        EndParts(4);
        IsBox = true;
        Center = center;
        HalfX = halfExtents.X;
        HalfY = halfExtents.Y;
        Cos = cos;
        Sin = sin;
    }

    // A box of no width (a beam sized (L, 0)) keeps a sliver of one, so it still has ends to hit.
    public static Vector2 BoxHalf(Vector2 halfExtents) => Vector2.Max(halfExtents, new Vector2(1e-5f));

    /// <summary>The bounds EndParts gives for these four corners, without a shape to write them to.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void BoxBounds(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, out float minX, out float minY, out float maxX, out float maxY)
    {
        minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
    }

    /// <summary>The corners counter-clockwise; the contact step works out a box's bounds from the same four.</summary>
    public static void BoxCorners(Vector2 center, Vector2 half, float cos, float sin, out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        var ax = new Vector2(cos, sin) * half.X;
        var ay = new Vector2(-sin, cos) * half.Y;
        p0 = center - ax - ay;
        p1 = center + ax - ay;
        p2 = center + ax + ay;
        p3 = center - ax + ay;
    }

    public bool BoundsOverlap(WorldShape other)
        => MinX <= other.MaxX + Geometry2D.Slop && other.MinX <= MaxX + Geometry2D.Slop
           && MinY <= other.MaxY + Geometry2D.Slop && other.MinY <= MaxY + Geometry2D.Slop;
}

/// <summary>
/// What the exact test of the common pairs needs of an outline, copied beside the collider's proxy each
/// step, so the narrow phase reads one flat array instead of every collider's shape.
/// </summary>
internal struct Outline
{
    public const byte Other = 0, Circle = 1, Box = 2, UprightBox = 3;

    public byte Kind;
    public Vector2 Center;
    /// <summary>The circle's radius, or the box's half width.</summary>
    public float HalfX;
    public float HalfY, Cos, Sin;

    public static Outline Of(WorldShape s)
    {
        if (s.IsCircle) return new Outline { Kind = Circle, Center = s.Center, HalfX = s.Radius };
        if (!s.IsBox) return default;
        return new Outline { Kind = s.IsUpright ? UprightBox : Box, Center = s.Center, HalfX = s.HalfX, HalfY = s.HalfY, Cos = s.Cos, Sin = s.Sin };
    }
}
