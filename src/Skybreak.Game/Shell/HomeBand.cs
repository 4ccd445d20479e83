using System.Numerics;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell;

/// <summary>
/// The band home leaves to a screen between its header and its tab bar. A screen laid out for the
/// whole screen is shrunk into it, its widgets scaled about the screen's centre and moved down, so
/// nothing lies under the header or the bar; its own background (on the root) still fills the screen.
/// </summary>
public static class HomeBand
{
    /// <summary>The header's lower edge and the tab bar's upper edge, in reference units from the centre, with a little air.</summary>
    public const float Top = Canvas.ReferenceHeight / 2f - 224f, Bottom = -Canvas.ReferenceHeight / 2f + 146f;

    public static void Fit(RectTransform root, float contentTop, float contentBottom)
    {
        float scale = MathF.Min(1f, (Top - Bottom) / (contentTop - contentBottom));
        float shift = (Top + Bottom) / 2f - (contentTop + contentBottom) / 2f * scale;
        foreach (var child in root.Transform.Children)
        {
            var rt = RectTransform.Of(child.GameObject);
            child.LocalScale *= scale;
            rt.AnchoredPosition = rt.AnchoredPosition * scale + new Vector2(0f, shift);
        }
    }
}
