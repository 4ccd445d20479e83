namespace Skybreak.Engine.UI;

/// <summary>
/// Lays out a tree: size fitters from the leaves up (a content's size follows its children), then layout
/// groups from the root down (a group places children at the sizes just fitted).
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        Fit(root.Transform);
        Arrange(root.Transform);
    }

    private static void Fit(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        foreach (var child in t.children) Fit(child);
        var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.Enabled) fitter.Fit();
    }

    private static void Arrange(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled)
        {
            group.SetLayout();
            // A fitted group sizes itself after its children have their final sizes.
            var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
            if (fitter is not null && fitter.Enabled) fitter.Fit();
        }
        foreach (var child in t.children) Arrange(child);
    }
}
