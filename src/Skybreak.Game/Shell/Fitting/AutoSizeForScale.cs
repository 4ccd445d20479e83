/*
 * Collects the RectTransforms from this object up to the root whenever it is enabled, for
 * SetScaleContent to resize. A change of parent is noticed only at the next enabling.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Scales the sizes of its rectangle and every rectangle above it.</summary>
public class AutoSizeForScale : Behaviour
{
    [NonSerialized] public RectTransform[] arrRectTrans = [];

    protected override void OnEnable()
    {
        var found = new List<RectTransform>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectTransform>() is { } rt) found.Add(rt);
        arrRectTrans = found.ToArray();
    }

    /// <summary>
    /// Multiplies the current sizes, so calls add up: 0.5 twice leaves a quarter.
    /// </summary>
    public void SetScaleContent(float scale)
    {
        foreach (var rt in arrRectTrans) rt.SizeDelta = new Vector2(rt.SizeDelta.X * scale, rt.SizeDelta.Y * scale);
    }
}
