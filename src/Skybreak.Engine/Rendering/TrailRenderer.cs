using System.Numerics;

namespace Skybreak.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon along the path its object moved in world space: a point each time the object has
/// moved <see cref="MinVertexDistance"/> from the last one, kept for <see cref="Time"/> game seconds. Width
/// and colour run from the start (at the object) to the end (the oldest point).
/// </summary>
public sealed class TrailRenderer : StrokeRenderer
{
    private float time = 5f;
    private float minVertexDistance = 0.1f;
    private bool emitting = true;

    private struct TrailPoint
    {
        public Vector2 Position;
        public double Time;
    }

    // A ring of points, oldest at 'first'; it only grows, so a steady trail allocates nothing.
    [NonSerialized] private TrailPoint[] points = new TrailPoint[16];
    [NonSerialized] private int first;
    [NonSerialized] private int count;
    [NonSerialized] private double now;

    /// <summary>How long a point stays, in game seconds.</summary>
    public float Time
    {
        get => time;
        set => time = value;
    }

    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = value;
    }

    /// <summary>While false no new points are added; the ones there age out.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    /// <summary>Points recorded and not yet expired.</summary>
    public int PositionCount => count;

    /// <summary>Forgets the path, so a pooled object does not draw a streak from where it was last used.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>Recorded point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"trail {Name} has {count} points");
        var p = points[(first + index) % points.Length].Position;
        return new Vector3(p, 0);
    }

    private ref TrailPoint At(int index) => ref points[(first + index) % points.Length];

    internal override void Simulate(float deltaTime, double gameTime)
    {
        now = gameTime;
        while (count > 0 && gameTime - At(0).Time >= time)
        {
            first = (first + 1) % points.Length;
            count--;
        }
        if (!emitting) return;
        if (count > 0 && Vector2.DistanceSquared(At(count - 1).Position, worldPosition) < minVertexDistance * minVertexDistance) return;
        if (count == points.Length)
        {
            var bigger = new TrailPoint[points.Length * 2];
            for (int i = 0; i < count; i++) bigger[i] = At(i);
            points = bigger;
            first = 0;
        }
        ref var p = ref At(count);
        p.Position = worldPosition;
        p.Time = gameTime;
        count++;
    }

    internal override void ComputeBounds()
    {
        SetBoundsToPoint();
        for (int i = 0; i < count; i++)
        {
            var p = At(i).Position;
            IncludeBox(p.X, p.Y, p.X, p.Y);
        }
        PadBoundsByHalfWidth();
    }

    internal override void Emit(DrawList list)
    {
        if (count == 0) return;
        BeginStroke();
        AddStrokePoint(worldPosition + drawShift, 0f);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref At(i);
            AddStrokePoint(p.Position, time > 0 ? Mathf.Clamp01((float)((now - p.Time) / time)) : 1f);
        }
        EndStroke(list);
    }

    private protected override void OnRendererActivated() => Clear();
}
