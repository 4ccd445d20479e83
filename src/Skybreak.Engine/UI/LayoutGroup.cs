using System.Numerics;
using Skybreak.Engine.Rendering;

namespace Skybreak.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
[Serializable]
public sealed class RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those not taken out by a <see cref="LayoutElement"/>), in child
/// order, inside its rect less the padding. The interface system lays groups out every frame, parents first;
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/> does it at once.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    public RectOffset Padding = new();

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private protected readonly List<RectTransform> children = new();

    // Listed by its world's interface while its object is active: the frame's layout lays out the listed
    // groups instead of walking every widget of every canvas to find the one or two there are.
    [NonSerialized] private UiSystem? listedIn;

    internal override void OnEngineActivated()
    {
        base.OnEngineActivated();
        if (listedIn is not null || gameObject.world is not { } w) return;
        listedIn = w.Ui;
        listedIn.liveGroups.Add(this);
    }

    internal override void OnEngineDeactivated() => Unlist();

    internal override void OnEngineDestroyed() => Unlist();

    private void Unlist()
    {
        if (listedIn is null) return;
        listedIn.liveGroups.Remove(this);
        listedIn = null;
    }

    private protected void CollectChildren()
    {
        children.Clear();
        // Room for every child, shown or not: a group first laid out with its children hidden would
        // otherwise grow the list when one first shows, mid-battle.
        children.EnsureCapacity(Transform.children.Count);
        foreach (var t in Transform.children)
        {
            if (!t.gameObject.activeSelf || t.gameObject.IsDestroyed) continue;
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.Ignores(rt)) continue;
            children.Add(rt);
        }
    }

    /// <summary>Sets the children's rects.</summary>
    public void SetLayout()
    {
        SetLayout(Axis.Horizontal);
        SetLayout(Axis.Vertical);
    }

    /// <summary>
    /// Sets the children's positions and sizes along one axis. Widths go first through the whole tree: a
    /// wrapped text's height depends on the width its group gives it.
    /// </summary>
    public abstract void SetLayout(Axis axis);

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }
    public virtual float MinWidth => Padding.Horizontal;
    public virtual float MinHeight => Padding.Vertical;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Pins a child's rect along one axis at an inset from the left or the top, with a size.</summary>
    private protected static void Place(RectTransform child, Axis axis, float inset, float size)
        => child.SetInsetAndSizeFromParentEdge(axis == Axis.Horizontal ? Edge.Left : Edge.Top, inset, size);

    private protected Vector2 InnerSize
    {
        get
        {
            var s = RectTransform.Size;
            return new Vector2(s.X - Padding.Horizontal, s.Y - Padding.Vertical);
        }
    }
}
