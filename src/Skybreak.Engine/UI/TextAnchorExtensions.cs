using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>Widgets place text and children by the same nine anchors world text uses.</summary>
internal static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (layout runs top-down).</summary>
    public static float FromTop(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
