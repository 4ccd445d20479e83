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

    /// <summary>Whether a depth-first walk of their tree, parents first, meets <paramref name="a"/> before <paramref name="b"/>.</summary>
    internal static bool WalkedBefore(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var ua = a;
        var ub = b;
        while (da > db) { ua = ua.parent!; da--; }
        while (db > da) { ub = ub.parent!; db--; }
        // One holds the other: the parent comes first.
        if (ReferenceEquals(ua, ub)) return ReferenceEquals(ua, a) && !ReferenceEquals(a, b);
        while (!ReferenceEquals(ua.parent, ub.parent))
        {
            ua = ua.parent!;
            ub = ub.parent!;
        }
        var siblings = ua.parent?.children;
        return siblings is not null && siblings.IndexOf(ua) < siblings.IndexOf(ub);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var u = t.parent; u is not null; u = u.parent) d++;
        return d;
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
