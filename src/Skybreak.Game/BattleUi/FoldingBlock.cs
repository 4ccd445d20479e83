using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.BattleUi;

/// <summary>
/// A band of a popup's panel that can be folded away: its pieces hidden, the panel shortened by the
/// band's height and what stood above and below it closed up, the whole staying centred. The pause
/// menu folds its star conditions over an endless run, which has no stars to earn.
/// </summary>
public sealed class FoldingBlock : Behaviour
{
    public GameObject?[] pieces = [];
    public RectTransform?[] above = [];
    public RectTransform?[] below = [];
    public Vector2[] aboveAt = [];
    public Vector2[] belowAt = [];
    public float height;
    public float panelHeight;
    [NonSerialized] public bool folded;

    /// <summary>
    /// The band made of the given pieces, folding by <paramref name="height"/>: every other child of the
    /// panel placed at a point stands above it when it stands higher than <paramref name="within"/> (a
    /// local height inside the band), else below it.
    /// </summary>
    public static FoldingBlock Add(RectTransform panel, float within, float height, params GameObject[] pieces)
    {
        var block = panel.GameObject.AddComponent<FoldingBlock>();
        block.pieces = pieces;
        block.height = height;
        block.panelHeight = panel.SizeDelta.Y;
        List<RectTransform> up = [], down = [];
        foreach (var child in panel.Transform.Children)
        {
            if (Array.IndexOf(pieces, child.GameObject) >= 0) continue;
            if (child.GameObject.GetComponent<RectTransform>() is not { } rt || rt.AnchorMin != rt.AnchorMax) continue;
            (rt.AnchoredPosition.Y > within ? up : down).Add(rt);
        }
        block.above = [.. up];
        block.below = [.. down];
        block.aboveAt = [.. up.Select(r => r.AnchoredPosition)];
        block.belowAt = [.. down.Select(r => r.AnchoredPosition)];
        return block;
    }

    public void Fold(bool fold)
    {
        folded = fold;
        foreach (var piece in pieces) piece?.SetActive(!fold);
        float shift = fold ? height / 2 : 0f;
        for (int i = 0; i < above.Length; i++) if (above[i] is { } rt) rt.AnchoredPosition = aboveAt[i] - new Vector2(0, shift);
        for (int i = 0; i < below.Length; i++) if (below[i] is { } rt) rt.AnchoredPosition = belowAt[i] + new Vector2(0, shift);
        var panel = RectTransform.Of(GameObject);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, panelHeight - (fold ? height : 0f));
    }
}
