using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>
/// Queries read every collider where its transform stands at the moment of the call, not where the last
/// physics step saw it: beams cast at the end of the frame, after that frame's movement. Colliders are
/// filtered by the mask first and visited in creation order, so results come in that order and a tie in a
/// raycast goes to the older collider. Every query includes the caller's own colliders when they match.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly WorldShape queryShape = new();
    private readonly List<Collider2D> queryResults = new();

    /// <summary>
    /// An outline that went NaN or infinite (a broken transform) touches nothing: the geometry tests read
    /// NaN as "inside", so a laser would stop at its muzzle on it.
    /// </summary>
    internal static bool IsReal(WorldShape s) => float.IsFinite(s.MinX + s.MinY + s.MaxX + s.MaxY);

    private static bool InMask(Collider2D c, int layerMask)
    {
        int layer = c.gameObject.Layer;
        return (uint)layer < PhysicsLayers.Count && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>The first collider along the ray within <paramref name="distance"/>; a ray starting inside one hits it at distance 0.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
    {
        float length = direction.Length();
        if (!(length > 0) || float.IsNaN(distance) || float.IsInfinity(length)) return default;
        if (distance < 0) distance = 0;
        var dir = direction / length;
        Collider2D? best = null;
        float bestDistance = float.MaxValue;
        Vector2 bestNormal = default;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!InMask(c, layerMask)) continue;
            c.UpdateShape();
            if (!IsReal(c.shape)) continue;
            if (Geometry2D.Raycast(c.shape, origin, dir, distance, out float d, out var normal) && d < bestDistance)
            {
                best = c;
                bestDistance = d;
                bestNormal = normal;
            }
        }
        if (best is null) return default;
        float fraction = float.IsInfinity(distance) ? 0f : distance > 0 ? bestDistance / distance : 0f;
        return new RaycastHit2D(best, origin + dir * bestDistance, bestNormal, bestDistance, fraction);
    }

    /// <summary>
    /// Colliders overlapping a box of <paramref name="size"/> centred on <paramref name="point"/>, turned by
    /// <paramref name="angle"/> degrees counter-clockwise; those wholly inside count, and so do those that
    /// only reach into it or touch its border. Fills <paramref name="results"/> (cleared first).
    /// </summary>
    public int OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask, List<Collider2D> results)
    {
        float r = angle * Mathf.Deg2Rad;
        queryShape.SetBox(point, Vector2.Abs(size) * 0.5f, MathF.Cos(r), MathF.Sin(r));
        return Overlap(layerMask, results);
    }

    /// <summary>Colliders overlapping or touching the circle. Fills <paramref name="results"/> (cleared first).</summary>
    public int OverlapCircle(Vector2 point, float radius, int layerMask, List<Collider2D> results)
    {
        queryShape.SetCircle(point, MathF.Max(0f, radius));
        return Overlap(layerMask, results);
    }

    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = LayerMask.Everything)
    {
        OverlapBox(point, size, angle, layerMask, queryResults);
        return TakeResults();
    }

    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = LayerMask.Everything)
    {
        OverlapCircle(point, radius, layerMask, queryResults);
        return TakeResults();
    }

    /// <summary>Fills the caller's array with up to its length of results; returns how many were written.</summary>
    public int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = LayerMask.Everything)
    {
        float r = angle * Mathf.Deg2Rad;
        queryShape.SetBox(point, Vector2.Abs(size) * 0.5f, MathF.Cos(r), MathF.Sin(r));
        return Overlap(layerMask, results);
    }

    public int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = LayerMask.Everything)
    {
        queryShape.SetCircle(point, MathF.Max(0f, radius));
        return Overlap(layerMask, results);
    }

    /// <summary>The first collider (in creation order) overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = LayerMask.Everything)
    {
        queryShape.SetCircle(point, MathF.Max(0f, radius));
        return First(layerMask);
    }

    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = LayerMask.Everything)
    {
        float r = angle * Mathf.Deg2Rad;
        queryShape.SetBox(point, Vector2.Abs(size) * 0.5f, MathF.Cos(r), MathF.Sin(r));
        return First(layerMask);
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!InMask(c, layerMask)) continue;
            c.UpdateShape();
            if (IsReal(c.shape) && Geometry2D.ContainsPoint(c.shape, point)) return c;
        }
        return null;
    }

    private int Overlap(int layerMask, List<Collider2D> results)
    {
        results.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!InMask(c, layerMask)) continue;
            c.UpdateShape();
            if (IsReal(c.shape) && Geometry2D.Overlaps(c.shape, queryShape)) results.Add(c);
        }
        return results.Count;
    }

    private int Overlap(int layerMask, Collider2D[] results)
    {
        int n = 0;
        for (int i = 0; i < live.Count && n < results.Length; i++)
        {
            var c = live[i];
            if (!InMask(c, layerMask)) continue;
            c.UpdateShape();
            if (IsReal(c.shape) && Geometry2D.Overlaps(c.shape, queryShape)) results[n++] = c;
        }
        return n;
    }

    private Collider2D? First(int layerMask)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (!InMask(c, layerMask)) continue;
            c.UpdateShape();
            if (IsReal(c.shape) && Geometry2D.Overlaps(c.shape, queryShape)) return c;
        }
        return null;
    }

    private Collider2D[] TakeResults()
    {
        var array = queryResults.Count == 0 ? Array.Empty<Collider2D>() : queryResults.ToArray();
        queryResults.Clear();
        return array;
    }
}
