namespace Skybreak.Engine.UI;

/// <summary>
/// Fades, locks or lets taps through a whole subtree: its alpha multiplies every widget below it, a group that
/// is not interactable makes the controls below it not interactable, and one that does not block raycasts
/// makes the widgets below it invisible to taps. The nearest group that ignores parent groups ends the chain.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    private bool interactable = true;
    private bool ignoreParentGroups;

    /// <summary>Locks the controls below; they show the change at once, not at the next touch.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshControls(Transform);
        }
    }

    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups == value) return;
            ignoreParentGroups = value;
            RefreshControls(Transform);
        }
    }

    private static void RefreshControls(Transform t)
    {
        foreach (var c in t.gameObject.components)
            if (c is Selectable s && !s.IsDestroyed) s.RefreshState();
        foreach (var child in t.children) RefreshControls(child);
    }

    internal static float AlphaOf(Transform start)
    {
        float a = 1f;
        for (var t = start; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }

    internal static bool AllowsInteraction(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    internal static bool AllowsRaycasts(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
}
