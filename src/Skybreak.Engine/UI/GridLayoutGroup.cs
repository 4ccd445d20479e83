/*
 * Lays children out in equal cells, with Shape turning the child count and inner width into
 * columns and rows. The preferred sizes and SetLayout each collect the children first, then size
 * the block from that shape. SetLayout handles one axis per call, so a full placement takes both.
 */
using System.Numerics;

namespace Skybreak.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, row by row from the upper left; the block of cells is aligned in the rect.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);

    public Vector2 Spacing;

    public GridConstraint Constraint = GridConstraint.Flexible;

    public int ConstraintCount = 2;

    private (int Columns, int Rows) Shape(int n, float innerWidth)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Rounds up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                // The last column needs no spacing after it, hence the extra one added: width 320,
                // cell 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps an exact fit
                // from losing a column to rounding.
                cols = CellSize.X + Spacing.X <= 0 ? n : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float PreferredWidth
    {
        get
        {
            CollectChildren();
            var (cols, _) = Shape(children.Count, InnerSize.X);
            // Asks for a near-square grid whatever the current width: 10 children want 4 columns.
            if (Constraint == GridConstraint.Flexible) cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(children.Count)));
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        }
    }

    public override float PreferredHeight
    {
        get
        {
            CollectChildren();
            // Flexible rows follow from the current width, so that must be settled first.
            var (_, rows) = Shape(children.Count, InnerSize.X);
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    public override void SetLayout(Axis axis)
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        var inner = InnerSize;
        var (cols, rows) = Shape(n, inner.X);
        int usedCols = Math.Min(cols, n);
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (inner.X - blockW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (inner.Y - blockH) * ChildAlignment.FromTop();
        for (int i = 0; i < n; i++)
        {
            int col, row;
            // Fixed rows fill column by column: with 2 rows, child 3 lands in row 1, column 1.
            if (Constraint == GridConstraint.FixedRowCount) { row = i % rows; col = i / rows; }
            else { col = i % cols; row = i / cols; }
            if (axis == Axis.Horizontal) Place(children[i], axis, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            else Place(children[i], axis, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
