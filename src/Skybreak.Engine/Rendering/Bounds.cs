/*
 * Holds a flat box as centre and size, and works out its half-size and corners from them on each
 * call. The constructor makes the size non-negative, which keeps Min at or below Max, as Contains
 * and Intersects need.
 */
using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>An axis-aligned box in world space (z carried along but flat: the game lives in the x-y plane).</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = new Vector3(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Swapped corners give the same box: minX 1 and maxX -1 make centre 0 and width -2, which the
    /// constructor turns into 2.
    /// </summary>
    public static Bounds FromMinMax(float minX, float minY, float maxX, float maxY, float z = 0f)
        => new(new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, z), new Vector3(maxX - minX, maxY - minY, 0));

    /// <summary>
    /// Points on an edge count as inside; z is not tested.
    /// </summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>Overlap in x and y; touching edges count.</summary>
    public bool Intersects(Bounds other)
    {
        var a0 = Min; var a1 = Max; var b0 = other.Min; var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y;
    }

    /// <summary>
    /// Compares floats exactly, so boxes that differ only by rounding, or only in z, are unequal.
    /// </summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override string ToString() => $"Center: {Center}, Extents: {Extents}";
}
