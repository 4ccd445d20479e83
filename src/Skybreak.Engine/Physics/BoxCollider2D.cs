using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turning and scaling with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in local units; may change at any time (beams grow to (length, 0.2)).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Pose2D pose, WorldShape target)
    {
        Place(pose, out var center, out var half);
        target.SetBox(center, half, pose.Cos, pose.Sin);
    }

    /// <summary>Where the box stands for <paramref name="pose"/>: the one sum both the outline and the contact step use.</summary>
    internal void Place(in Pose2D pose, out Vector2 center, out Vector2 half) => Place(pose, Offset, size, out center, out half);

    internal static void Place(in Pose2D pose, Vector2 offset, Vector2 size, out Vector2 center, out Vector2 half)
    {
        half = new Vector2(MathF.Abs(size.X * pose.Scale.X), MathF.Abs(size.Y * pose.Scale.Y)) * 0.5f;
        center = pose.Apply(offset);
    }
}
