/*
 * At start, divides the width a grid's columns leave free by one more than their number and sets
 * that as the horizontal spacing.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Spreads a grid's columns over the screen's width.</summary>
public class UIGridLayoutGroupFixSpacingByScreenWidth : Behaviour
{
    public int width = 720;
    public int height = 1280;

    protected override void Start()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid) return;
        int a = ScreenFit.WidthInReference(height);
        int columns = grid.ConstraintCount;
        // Width 720 with three 190 cells gives (720 - 570) / 4 = 37, the fraction dropped.
        int spacing = (a - columns * (int)grid.CellSize.X) / (columns + 1);
        grid.Spacing = new Vector2(spacing, grid.Spacing.Y);
        grid.Padding.Top = 0;
    }
}
