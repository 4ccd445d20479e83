/*
 * Converts between screen, world and rect-local points. The methods that take a rect all go
 * through ScreenToWorld and differ only in what they do with the world point it returns.
 */
using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>Screen-point conversions for widgets, with the camera a canvas is drawn through (null for overlays).</summary>
public static class RectTransformUtility
{
    private static Vector3 ScreenToWorld(Vector2 screen, Camera? cam, RectTransform rect)
    {
        if (cam is not null)
        {
            // The camera supplies X and Y only; Z comes from the rect, so the point lies at the
            // rect's own depth.
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            return new Vector3(w.X, w.Y, rect.Transform.Position.Z);
        }
        // A rect under no canvas gets the screen X and Y back unchanged, at Z 0.
        var canvas = Canvas.Of(rect.GameObject);
        return canvas?.ScreenToWorld(screen) ?? new Vector3(screen, 0);
    }

    /// <summary>
    /// True comes back even for a point outside the rect; RectangleContainsScreenPoint tests for
    /// that.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local)
    {
        var p = rect.Transform.InverseTransformPoint(ScreenToWorld(screen, cam, rect));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector3 world)
    {
        world = ScreenToWorld(screen, cam, rect);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? cam)
        => rect.ContainsWorldPoint(ScreenToWorld(screen, cam, rect));

    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 world)
    {
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
