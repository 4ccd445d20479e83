using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;
using static Skybreak.Game.BattleUi.BattleUiArt;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// The developer test mode's level chooser over the battle: a dimmed, scrolling grid that
/// <see cref="UIInGame.LoadLevelButton"/> fills with one button per level, and the hidden button it
/// copies. Built hidden, so that a battle that never asks for it (any outside test mode, an endless
/// run inside it) never shows an empty panel over the play.
/// </summary>
public static class LevelChooserBuilder
{
    // Three columns keep clear of the developer buttons at the screen's edges.
    public const int Columns = 3;
    public static readonly Vector2 Cell = new(164, 84);
    public const float Gap = 14f;

    /// <summary>The strips left to the pause button above and the power bar below, which stay over the battle.</summary>
    public const float TopStrip = 130f, BottomStrip = 130f;

    public static void Build(UIInGame ui, Transform display)
    {
        // The panel is its own viewport: the container's parent, hidden and shown with it.
        var panel = Dim(display, "LevelChooser");
        panel.RectTransform.OffsetMin = new Vector2(0, BottomStrip);
        panel.RectTransform.OffsetMax = new Vector2(0, -TopStrip);
        panel.GameObject.AddComponent<RectMask>();
        var content = UiFactory.CreateRect(panel.Transform, "LevelButtons", new Vector2(0, 0));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = Cell;
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(0, 0, 24, 24);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        ui.levelButtonContainer = content.Transform;

        // Its label is its first child, where the chooser writes the level's name.
        var template = Pill(panel.Transform, "LevelButton", null, Vector2.Zero, primary: false, width: Cell.X);
        template.GetComponentInChildren<Text>()!.FontSize = 28;
        template.GameObject.SetActive(false);
        ui.levelButtonPrefabs = template.GameObject;
        panel.GameObject.SetActive(false);
    }
}
