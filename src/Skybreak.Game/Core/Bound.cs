using System.Numerics;

namespace Skybreak.Game.Core;

/// <summary>An axis-aligned box kept as half extents around a position plus an offset.</summary>
public struct Bound
{
    public float width;
    public float height;
    public Vector2 offset;
    public Vector2 boundPlus;
    public Vector2 boundMinus;

    public float Width
    {
        readonly get => width * 2f;
        set => width = value / 2f;
    }

    public float Height
    {
        readonly get => height * 2f;
        set => height = value / 2f;
    }

    /// <summary>Top left, top right, bottom left, bottom right.</summary>
    public readonly Vector2[] GetBox(Vector2 position) =>
    [
        new(position.X - width + offset.X, position.Y + height + offset.Y),
        new(position.X + width + offset.X, position.Y + height + offset.Y),
        new(position.X - width + offset.X, position.Y - height + offset.Y),
        new(position.X + width + offset.X, position.Y - height + offset.Y),
    ];

    /// <summary>Overlap on both axes, touching edges included.</summary>
    public readonly bool CheckCollision(Vector2 myPosition, Vector2 otherPosition, Bound boundB)
    {
        float aLeft = myPosition.X - width + offset.X, aRight = myPosition.X + width + offset.X;
        float aBottom = myPosition.Y - height + offset.Y, aTop = myPosition.Y + height + offset.Y;
        float bLeft = otherPosition.X - boundB.width + boundB.offset.X, bRight = otherPosition.X + boundB.width + boundB.offset.X;
        float bBottom = otherPosition.Y - boundB.height + boundB.offset.Y, bTop = otherPosition.Y + boundB.height + boundB.offset.Y;
        return AxisOverlaps(aLeft, aRight, bLeft, bRight, width, boundB.width)
            && AxisOverlaps(aBottom, aTop, bBottom, bTop, height, boundB.height);
    }

    // An edge of the smaller extent must lie within the larger one's span (B's edges when equal).
    private static bool AxisOverlaps(float aMin, float aMax, float bMin, float bMax, float aHalf, float bHalf)
    {
        if (aHalf < bHalf) return (aMin >= bMin && aMin <= bMax) || (aMax >= bMin && aMax <= bMax);
        return (bMin >= aMin && bMin <= aMax) || (bMax >= aMin && bMax <= aMax);
    }
}
