using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skybreak.Engine.Physics;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; the radius grows with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Pose2D pose, WorldShape target)
    {
        Place(pose, out var center, out float r);
        target.SetCircle(center, r);
    }

    /// <summary>Where the circle stands for <paramref name="pose"/>: the one sum both the outline and the contact step use.</summary>
    internal void Place(in Pose2D pose, out Vector2 center, out float r) => Place(pose, Offset, radius, out center, out r);

    /// <summary>
    /// Where the circle stands on <paramref name="transform"/>, as <see cref="Place(in Pose2D, Vector2, float, out Vector2, out float)"/>
    /// puts it: the contact step places every circle through this.
    /// </summary>
    // Inlined by hand where profiling is off (the game's setting).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Place(Transform transform, Vector2 offset, float radius, out Vector2 center, out float r)
    {
        transform.ReadPlacement(out float x, out float y, out float rotation, out float scaleX, out float scaleY);
        // Turn and scale finite (their sum is; one that overflows takes the long way, which is always right).
        if (offset == Vector2.Zero && float.IsFinite(rotation + scaleX + scaleY))
        {
            // A circle centred on its object stands where the object does however it is turned (the sum
            // gives the same, but for the sign of a zero), so the turn's trigonometry is left out.
            center = new Vector2(x, y);
            r = radius * float.MaxNative(MathF.Abs(scaleX), MathF.Abs(scaleY));
            return;
        }
        Place(new Pose2D(new Vector2(x, y), rotation, new Vector2(scaleX, scaleY)), offset, radius, out center, out r);
    }

    internal static void Place(in Pose2D pose, Vector2 offset, float radius, out Vector2 center, out float r)
    {
        // The plain maximum, not MathF.Max's careful one: a scale that is NaN or infinite makes the centre
        // NaN or infinite too (each axis is multiplied by it), so the outline is broken either way.
        float scale = float.MaxNative(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        center = pose.Apply(offset);
        r = radius * scale;
    }
}
