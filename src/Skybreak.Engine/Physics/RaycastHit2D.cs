using System.Numerics;

namespace Skybreak.Engine.Physics;

/// <summary>
/// The first collider a ray met, where and how far along. A ray that met nothing gives the default value,
/// whose <see cref="Collider"/> is null; the hit also reads as false in a condition then.
/// </summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }

    /// <summary>World point where the ray met the collider's outline (the ray's origin when it started inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Outward normal of the outline at <see cref="Point"/>; against the ray when it started inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a share of the ray's length (0 for an endless ray).</summary>
    public float Fraction { get; }

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
