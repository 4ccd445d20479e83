using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skybreak.Engine.Physics;

/// <summary>A transform's world placement flattened to 2D, read once per collider per update.</summary>
internal readonly struct Pose2D
{
    public readonly Vector2 Position;
    public readonly float Cos;
    public readonly float Sin;
    public readonly Vector2 Scale;

    public Pose2D(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        Position = position;
        if (rotationDegrees == 0)
        {
            // Most bullets and enemies are never turned; skip the trigonometry for them.
            Cos = 1;
            Sin = 0;
        }
        else
        {
            float r = rotationDegrees * Mathf.Deg2Rad;
            Cos = MathF.Cos(r);
            Sin = MathF.Sin(r);
        }
        Scale = scale;
    }

    // Inlined by hand where profiling is off (the game's setting): the contact step places every collider through it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Pose2D Of(Transform t)
    {
        t.ReadPlacement(out float x, out float y, out float rotation, out float scaleX, out float scaleY);
        return new Pose2D(new Vector2(x, y), rotation, new Vector2(scaleX, scaleY));
    }

    /// <summary>Local point to world: scaled, turned, then moved, as <see cref="Transform.TransformPoint"/> does.</summary>
    public Vector2 Apply(Vector2 local)
    {
        float x = local.X * Scale.X, y = local.Y * Scale.Y;
        return new Vector2(Position.X + x * Cos - y * Sin, Position.Y + x * Sin + y * Cos);
    }

    /// <summary>True when the scale mirrors the shape, which reverses the winding of its outline.</summary>
    public bool Mirrors => Scale.X * Scale.Y < 0;
}
