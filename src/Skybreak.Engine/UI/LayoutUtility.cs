/*
 * Answers size queries by scanning the components on a rect's object for enabled, live layout
 * elements. The getters pass Get a reader for one value, and Get picks the winner by priority,
 * scanning anew on each call. Layout groups size controlled children by the preferred values and
 * use Ignores to leave children out.
 */
namespace Skybreak.Engine.UI;

/// <summary>Reads the sizes a widget asks for from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, Axis axis) => axis == Axis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, Axis axis) => axis == Axis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, Axis axis) => axis == Axis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0);

    /// <summary>
    /// The two scans are independent, so the minimum and the preferred width may come from
    /// different components; a minimum of 80 beats a preferred 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0);

    /// <summary>The value of the highest-priority element with an opinion (the largest among equals).</summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        foreach (var c in rect.GameObject.components)
        {
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.Enabled) continue;
            float v = read(e);
            // Skipped before priorities are compared, so a LayoutElement of priority 1 left at -1
            // still lets an Image of priority 0 supply its sprite's width.
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { bestPriority = e.LayoutPriority; best = v; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }

    internal static bool Ignores(RectTransform rect)
    {
        var le = rect.GameObject.GetComponent<LayoutElement>();
        // A disabled LayoutElement no longer takes its object out of the layout.
        return le is not null && le.Enabled && le.IgnoreLayout;
    }
}
