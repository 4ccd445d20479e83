namespace Skybreak.Engine.UI;

/// <summary>
/// Lays out a tree: size fitters from the leaves up (a content's size follows its children), then layout
/// groups from the root down (a group places children at the sizes just fitted). Widths are settled through
/// the whole tree before heights, so a wrapped text is measured at the width its group gives it, on the
/// frame it appears rather than the one after.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root, fit: true);

    /// <summary>As <see cref="ForceRebuildLayoutImmediate"/>; without <paramref name="fit"/> (no fitter is active) only the groups are laid out.</summary>
    internal static void Rebuild(RectTransform root, bool fit)
    {
        if (fit) Fit(root.Transform, Axis.Horizontal);
        Arrange(root.Transform, Axis.Horizontal);
        if (fit) Fit(root.Transform, Axis.Vertical);
        Arrange(root.Transform, Axis.Vertical);
    }

    private static void Fit(Transform t, Axis axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var child in t.children) Fit(child, axis);
        var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled) fitter.Fit(axis);
    }

    private static void Arrange(Transform t, Axis axis)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.SetLayout(axis);
            // A fitted group sizes itself after its children have their final sizes.
            var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
            if (fitter is not null && fitter.Enabled) fitter.Fit(axis);
        }
        foreach (var child in t.children) Arrange(child, axis);
    }
}
