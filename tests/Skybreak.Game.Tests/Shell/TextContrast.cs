using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// How well a text reads against what the interface draws under it: the pictures under the text's
/// centre are laid over one another in draw order (each by its sprite's topmost shape, which covers a
/// box's or a pill's middle, times its drawn colour) and the text's drawn colour is weighed against the
/// result as a contrast ratio (1 to 21; 3 is the least for large or bold text).
/// </summary>
public static class TextContrast
{
    public static double Against(World world, Text text)
    {
        world.Ui.Rebuild();
        var centre = RectTransform.Of(text.GameObject).WorldCenter;
        var under = Color.Black;
        foreach (var image in EngineObject.FindObjectsOfType<Image>()
                     .Where(i => i.IsActiveAndEnabled && i.IsInDrawOrder && i.drawOrder < text.drawOrder && RectTransform.Of(i.GameObject).ContainsWorldPoint(centre))
                     .OrderBy(i => i.drawOrder))
        {
            var tint = image.DrawColor;
            var shape = world.Drawing.Sprites.Find(image.Sprite)?.Shapes[^1].Color ?? Color.White;
            var c = new Color(shape.R * tint.R, shape.G * tint.G, shape.B * tint.B, shape.A * tint.A);
            under = new Color(under.R + (c.R - under.R) * c.A, under.G + (c.G - under.G) * c.A, under.B + (c.B - under.B) * c.A, 1f);
        }
        return Ratio(text.DrawColor, under);
    }

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white).</summary>
    public static double Ratio(Color one, Color other)
    {
        double a = Luminance(one), b = Luminance(other);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.R) + 0.7152 * L(c.G) + 0.0722 * L(c.B);
    }
}
