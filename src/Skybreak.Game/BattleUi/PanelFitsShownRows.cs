using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// A popup panel whose bottom edge follows the lowest of its last rows that is shown, a margin below
/// it: a row hidden at the foot (the revive's crystal pack, offered only when the crystals fall short)
/// leaves no empty band. The panel stays centred; its content keeps its distance from the top edge.
/// </summary>
public sealed class PanelFitsShownRows : Behaviour
{
    public GameObject?[] rows = [];
    public float margin;

    /// <summary>
    /// Fits the panel to the given rows. Its children placed at a point are anchored to its top edge here,
    /// where they stand, so a change of height moves the edges and not the content against the top.
    /// </summary>
    public static PanelFitsShownRows Add(RectTransform panel, float margin, params GameObject?[] rows)
    {
        float half = panel.SizeDelta.Y / 2;
        foreach (var child in panel.Transform.Children)
        {
            // What stretches with the panel (its inner fill) goes on stretching.
            if (child.GameObject.GetComponent<RectTransform>() is not { } rt || rt.AnchorMin != rt.AnchorMax) continue;
            var at = rt.AnchoredPosition;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.AnchoredPosition = new Vector2(at.X, at.Y - half);
        }
        var fit = panel.GameObject.AddComponent<PanelFitsShownRows>();
        fit.rows = rows;
        fit.margin = margin;
        fit.Fit();
        return fit;
    }

    protected override void OnEnable() => Fit();

    // The rows are shown and hidden by the popup's own steps after it opens (a purchase hides the pack).
    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } panel) return;
        float lowest = 0f;
        foreach (var row in rows)
        {
            if (row is null || !row.ActiveSelf || row.GetComponent<RectTransform>() is not { } rt) continue;
            lowest = MathF.Min(lowest, rt.AnchoredPosition.Y - rt.SizeDelta.Y * rt.Pivot.Y);
        }
        float height = margin - lowest;
        if (panel.SizeDelta.Y != height) panel.SizeDelta = new Vector2(panel.SizeDelta.X, height);
    }
}
