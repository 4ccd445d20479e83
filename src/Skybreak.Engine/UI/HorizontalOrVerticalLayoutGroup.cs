/*
 * Lays a group's children out in one run along the axis IsVertical selects, and aligns each child
 * separately across it. The preferred sizes add up along the run and take the largest child across
 * it. SetLayout handles one axis per call; it and the preferred-size getters refill the shared
 * children list first, so hidden or ignored children drop out without any stored state.
 */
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
        // True for heights in a column and for widths in a row, where both sides are false.
        bool along = (axis == Axis.Vertical) == IsVertical;
        float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        foreach (var c in children)
        {
            float s = ChildSize(c, axis);
            total = along ? total + s : MathF.Max(total, s);
        }
        // Gaps lie only between children: three of 100 with spacing 10 and padding 5 + 5 ask for
        // 300 + 20 + 10 = 330.
        if (along && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + pad;
    }

    public override float PreferredWidth => Total(Axis.Horizontal);

    public override float PreferredHeight => Total(Axis.Vertical);

    public override void SetLayout(Axis axis)
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        bool horizontal = axis == Axis.Horizontal;
        float inner = horizontal ? InnerSize.X : InnerSize.Y;
        bool control = horizontal ? ChildControlWidth : ChildControlHeight;
        bool expand = horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;
        float align = horizontal ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float start = horizontal ? Padding.Left : Padding.Top;

        if (horizontal == IsVertical)
        {
            // Across the run: each child on its own, aligned in the inner breadth.
            foreach (var c in children)
            {
                // Only a controlled child is capped to the inner breadth; an uncontrolled one
                // keeps its size and may overhang.
                float size = control
                    ? (expand ? inner : MathF.Min(inner, LayoutUtility.GetPreferredSize(c, axis)))
                    : ChildSize(c, axis);
                Place(c, axis, start + (inner - size) * align, size);
            }
            return;
        }

        Span<float> sizes = n <= 64 ? stackalloc float[n] : new float[n];
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(children[i], axis);
            total += sizes[i];
        }
        float free = inner - total;
        float extraEach = 0;
        // Room is only ever shared out, never taken back: when free is negative the children keep
        // their sizes and run past the far padding. With inner 300, spacing 10 and children of 100
        // and 50, free is 140, so they become 170 and 120 and fill the 300 exactly.
        if (free > 0 && control && expand)
        {
            extraEach = free / n;
            free = 0;
        }
        // Leftover room shifts the whole run by the alignment; growing children leave none.
        float pos = start + MathF.Max(0, free) * align;
        for (int i = 0; i < n; i++)
        {
            float size = sizes[i] + extraEach;
            Place(children[i], axis, pos, size);
            pos += size + Spacing;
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
