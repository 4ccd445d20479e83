using System.Numerics;
using System.Runtime.InteropServices;

namespace Skybreak.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Whether any live collider stands on a layer of the mask, read from the step's own copy of their layers:
    /// a caller that casts for a rare kind every frame (the autopilot's look for obstacles above its ship)
    /// learns that there is none without a query visiting every collider and its object.
    /// </summary>
    public bool AnyLiveIn(int layerMask)
    {
        var slots = CollectionsMarshal.AsSpan(liveSlots);
        var factArray = facts;
        for (int i = 0; i < slots.Length; i++)
        {
            int layer = factArray[slots[i]].Layer;
            if ((uint)layer < PhysicsLayers.Count && (layerMask & (1 << layer)) != 0) return true;
        }
        return false;
    }

    /// <summary>
    /// What <see cref="OverlapCircleNonAlloc"/> answers, the same colliders in the same order, for a caller that
    /// asks every frame over a circle most colliders stand far outside of (the autopilot's look around its
    /// ship). The mask is read from the step's own copy of each collider's layer, and a circle or box whose
    /// box, placed as the step places it, stands clear of the circle's square is passed over without its
    /// outline being brought up to date; everything else gets the exact test the other queries make.
    /// </summary>
    public int OverlapWideCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = LayerMask.Everything)
    {
        radius = MathF.Max(0f, radius);
        queryShape.SetCircle(point, radius);
        // Room past the exact test's own slop for the rounding of sums taken in another order.
        float room = radius + Geometry2D.Slop + 1e-4f * (1f + radius + MathF.Abs(point.X) + MathF.Abs(point.Y));
        float minX = point.X - room, maxX = point.X + room, minY = point.Y - room, maxY = point.Y + room;
        var slots = CollectionsMarshal.AsSpan(liveSlots);
        var factArray = facts;
        var transforms = factTransforms;
        int n = 0;
        for (int i = 0; i < live.Count && n < results.Length; i++)
        {
            int slot = slots[i];
            ref readonly var f = ref factArray[slot];
            int layer = f.Layer;
            if ((uint)layer >= PhysicsLayers.Count || (layerMask & (1 << layer)) == 0) continue;
            if (f.Kind == Facts.Circle)
            {
                CircleCollider2D.Place(Pose2D.Of(transforms[slot]!), f.Offset, f.Size.X, out var center, out float r);
                r = MathF.Abs(r);
                // A NaN place compares false everywhere and goes on to the exact test, which leaves it out.
                if (center.X + r < minX || center.X - r > maxX || center.Y + r < minY || center.Y - r > maxY) continue;
            }
            else if (f.Kind == Facts.Box)
            {
                var pose = Pose2D.Of(transforms[slot]!);
                BoxCollider2D.Place(pose, f.Offset, f.Size, out var center, out var half);
                WorldShape.BoxCorners(center, WorldShape.BoxHalf(half), pose.Cos, pose.Sin, out var p0, out var p1, out var p2, out var p3);
                WorldShape.BoxBounds(p0, p1, p2, p3, out float x0, out float y0, out float x1, out float y1);
                if (x1 < minX || x0 > maxX || y1 < minY || y0 > maxY) continue;
            }
            var c = live[i];
            c.UpdateShape();
            if (IsReal(c.shape) && Geometry2D.Overlaps(c.shape, queryShape)) results[n++] = c;
        }
        return n;
    }
}
