using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// A polyline through two or more points, in world space or in the object's local space, with a width
/// and a colour blended from start to end along its length. Beams keep local points and turn with their
/// object; lasers and warning lines set world points every frame.
/// </summary>
public sealed class LineRenderer : StrokeRenderer
{
    private Vector3[] positions = { Vector3.Zero, new(0, 0, 1) };
    private int positionCount = 2;
    private bool useWorldSpace = true;

    [NonSerialized] private Vector2[] worldPoints = new Vector2[2];

    public int PositionCount
    {
        get => positionCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a line cannot have a negative point count");
            if (value > positions.Length) Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            for (int i = positionCount; i < value; i++) positions[i] = Vector3.Zero;
            positionCount = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line {Name} has {positionCount} points");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line {Name} has {positionCount} points");
        return positions[index];
    }

    /// <summary>Sets the first <see cref="PositionCount"/> points (fewer if the array is shorter); set the count first.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        int n = Math.Min(points.Length, positionCount);
        points[..n].CopyTo(positions);
    }

    public void SetPositions(Vector3[] points) => SetPositions(points.AsSpan());

    /// <summary>Copies the points into <paramref name="into"/> and returns how many there are.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, positionCount);
        positions.AsSpan(0, n).CopyTo(into);
        return positionCount;
    }

    /// <summary>True: the points are world positions. False: they are local to the object and move, turn and scale with it.</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    /// <summary>Point <paramref name="index"/> in world space, as it would be drawn now.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        if (useWorldSpace) return p;
        ReadPose();
        var w = LocalToWorld(p);
        return new Vector3(w.X, w.Y, WorldZ + p.Z);
    }

    internal override void ComputeBounds()
    {
        int n = positionCount;
        if (n == 0)
        {
            SetBoundsToPoint();
            return;
        }
        if (worldPoints.Length < n) worldPoints = new Vector2[Math.Max(n, worldPoints.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            worldPoints[i] = useWorldSpace ? new Vector2(p.X, p.Y) : LocalToWorld(p);
        }
        minX = maxX = worldPoints[0].X;
        minY = maxY = worldPoints[0].Y;
        for (int i = 1; i < n; i++)
        {
            var w = worldPoints[i];
            IncludeBox(w.X, w.Y, w.X, w.Y);
        }
        PadBoundsByHalfWidth();
    }

    internal override void Emit(DrawList list)
    {
        int n = positionCount;
        if (n < 2 || worldPoints.Length < n) return;
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector2.Distance(worldPoints[i - 1], worldPoints[i]);
        float along = 0f;
        // World points stay where they were set; local ones travel with their object's blended position.
        var shift = useWorldSpace ? Vector2.Zero : drawShift;
        BeginStroke();
        AddStrokePoint(worldPoints[0] + shift, 0f);
        for (int i = 1; i < n; i++)
        {
            along += Vector2.Distance(worldPoints[i - 1], worldPoints[i]);
            AddStrokePoint(worldPoints[i] + shift, total > 0 ? along / total : (float)i / (n - 1f));
        }
        EndStroke(list);
    }
}
