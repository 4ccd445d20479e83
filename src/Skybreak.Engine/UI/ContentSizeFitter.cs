namespace Skybreak.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its rect to what its own layout elements ask for: a text's measured size, a group's content.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;

    public FitMode VerticalFit = FitMode.Unconstrained;

    // Counted by its world's interface while it may fit (active; enabled or not): with none, the layout pass
    // skips the walks that look for fitters.
    [NonSerialized] private UiSystem? countedIn;

    internal override void OnEngineActivated()
    {
        base.OnEngineActivated();
        if (countedIn is not null || gameObject.world is not { } w) return;
        countedIn = w.Ui;
        countedIn.liveFitters++;
    }

    internal override void OnEngineDeactivated() => Uncount();

    internal override void OnEngineDestroyed() => Uncount();

    private void Uncount()
    {
        if (countedIn is null) return;
        countedIn.liveFitters--;
        countedIn = null;
    }

    public void Fit()
    {
        // Width first: a wrapped text's height depends on it.
        Fit(Axis.Horizontal);
        Fit(Axis.Vertical);
    }

    public void Fit(Axis axis)
    {
        var mode = axis == Axis.Horizontal ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis));
    }
}
