using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Widens a grid's cells so its columns fill the screen's width with even gaps.</summary>
public class UIGridLayoutGroupFixCellSizeByScreenWidth : Behaviour
{
    public int width = 720;
    public int height = 1280;
    public int numberGrid = 3;
    public int widthGrid = 190;

    protected override void Start()
    {
        if (GetComponent<GridLayoutGroup>() is not { } grid) return;
        int a = ScreenFit.WidthInReference(height);
        int b = (a - numberGrid * widthGrid) / (numberGrid + 1);
        grid.CellSize = new Vector2(a - 2 * b, grid.CellSize.Y);
    }
}
