/*
 * Derives edges, corners, centre, hit tests and overlaps from a stored corner and size; operations
 * return new values.
 */
using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>An axis-aligned rectangle in a widget's local units: x and y are its lower-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// All four edges count as inside, so two rectangles sharing an edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UiRect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(XMin, o.XMin), y0 = MathF.Max(YMin, o.YMin);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // Without overlap the size is zero: x spans 0..2 and 5..7 give x0 = 5, x1 = 2, hence width
        // 0.
        return x1 < x0 || y1 < y0 ? new UiRect(x0, y0, 0, 0) : MinMax(x0, y0, x1, y1);
    }
}
