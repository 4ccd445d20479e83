namespace Skybreak.Engine.UI;

/// <summary>Children in a row or a column with spacing; optionally sized from what they ask for, and stretched.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;

    private protected abstract bool IsVertical { get; }

    private float ChildSize(RectTransform c, Axis axis)
    {
        bool control = axis == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
        return control ? LayoutUtility.GetPreferredSize(c, axis) : (axis == Axis.Horizontal ? c.Width : c.Height);
    }

    private float Total(Axis axis)
    {
        CollectChildren();
        bool along = (axis == Axis.Vertical) == IsVertical;
        float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        foreach (var c in children)
        {
            float s = ChildSize(c, axis);
            total = along ? total + s : MathF.Max(total, s);
        }
        if (along && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + pad;
    }

    public override float PreferredWidth => Total(Axis.Horizontal);

    public override float PreferredHeight => Total(Axis.Vertical);

    public override void SetLayout()
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        var inner = InnerSize;
        var mainAxis = IsVertical ? Axis.Vertical : Axis.Horizontal;
        var crossAxis = IsVertical ? Axis.Horizontal : Axis.Vertical;
        float mainInner = IsVertical ? inner.Y : inner.X;
        float crossInner = IsVertical ? inner.X : inner.Y;
        bool controlMain = IsVertical ? ChildControlHeight : ChildControlWidth;
        bool controlCross = IsVertical ? ChildControlWidth : ChildControlHeight;
        bool expandMain = IsVertical ? ChildForceExpandHeight : ChildForceExpandWidth;
        bool expandCross = IsVertical ? ChildForceExpandWidth : ChildForceExpandHeight;

        Span<float> sizes = n <= 64 ? stackalloc float[n] : new float[n];
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(children[i], mainAxis);
            total += sizes[i];
        }
        float free = mainInner - total;
        float extraEach = 0;
        if (free > 0 && controlMain && expandMain)
        {
            extraEach = free / n;
            free = 0;
        }
        // Leftover room shifts the whole run by the alignment; growing children leave none.
        float alignMain = IsVertical ? ChildAlignment.FromTop() : ChildAlignment.Horizontal();
        float alignCross = IsVertical ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float pos = (IsVertical ? Padding.Top : Padding.Left) + MathF.Max(0, free) * alignMain;
        float crossStart = IsVertical ? Padding.Left : Padding.Top;
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            float main = sizes[i] + extraEach;
            float cross = controlCross
                ? (expandCross ? crossInner : MathF.Min(crossInner, LayoutUtility.GetPreferredSize(c, crossAxis)))
                : ChildSize(c, crossAxis);
            float crossPos = crossStart + (crossInner - cross) * alignCross;
            if (IsVertical) Place(c, crossPos, pos, cross, main);
            else Place(c, pos, crossPos, main, cross);
            pos += main + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    private protected override bool IsVertical => true;
}
