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
        float scale = MathF.Max(MathF.Abs(pose.Scale.X), MathF.Abs(pose.Scale.Y));
        target.SetCircle(pose.Apply(Offset), radius * scale);
    }
}
