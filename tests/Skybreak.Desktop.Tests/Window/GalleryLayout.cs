using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>A widget's box in the 720 × 1280 picture: pixels, origin top left, right and bottom exclusive.</summary>
internal readonly record struct PictureRect(float Left, float Top, float Right, float Bottom)
{
    public Vector2 Centre => new((Left + Right) / 2, (Top + Bottom) / 2);
}

/// <summary>
/// Where the gallery's layout puts its widgets, worked out headless by the interface toolkit itself, so the
/// window tests look and click where the layout says rather than at numbers copied from a screenshot.
/// Headless, text is measured by the fixed-width fake and in the window by the real fonts: line heights agree,
/// widths do not, so only widgets whose place does not hang on a text's width are looked up here.
/// </summary>
internal static class GalleryLayout
{
    public static Dictionary<string, PictureRect> Measure(params string[] names)
    {
        using var host = new HeadlessHost();
        UiGallery.Register(host.World);
        host.LoadScene(UiGallery.SceneName);
        host.Step(2);
        host.World.Ui.Rebuild();
        var canvas = GameObject.Find("Canvas") ?? throw new InvalidOperationException("the gallery has no \"Canvas\"");
        var found = new Dictionary<string, PictureRect>();
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var name in names)
        {
            var go = FindBelow(canvas.Transform, name) ?? throw new InvalidOperationException($"the gallery has no widget \"{name}\"");
            var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{name}\" is not a widget");
            var on = Canvas.Of(go)!;
            rt.GetWorldCorners(corners);
            float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
            foreach (var c in corners)
            {
                var s = on.WorldToScreen(c);
                float y = Screen.Height - s.Y;
                left = MathF.Min(left, s.X);
                right = MathF.Max(right, s.X);
                top = MathF.Min(top, y);
                bottom = MathF.Max(bottom, y);
            }
            found[name] = new PictureRect(left, top, right, bottom);
        }
        return found;
    }

    private static GameObject? FindBelow(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var child in t.Children)
            if (FindBelow(child, name) is { } hit) return hit;
        return null;
    }

    /// <summary>A colour of the toolkit as the window draws it (rounded to bytes).</summary>
    public static (int R, int G, int B) Bytes(Color c) => ((int)(c.R * 255f + 0.5f), (int)(c.G * 255f + 0.5f), (int)(c.B * 255f + 0.5f));
}
