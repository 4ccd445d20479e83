/*
 * Sets the width once, in Start, and keeps the height: a followed width of 720 at 25 percent gives
 * 180. Later changes of rectFollow are not tracked.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Takes a share of another rectangle's width.</summary>
public class ScaleTabFollowScreenWidth : Behaviour
{
    public RectTransform? rectFollow;
    public float percent = 100f;

    protected override void Start()
    {
        if (rectFollow is null || GetComponent<RectTransform>() is not { } rt) return;
        rt.SizeDelta = new Vector2(rectFollow.Width * percent / 100f, rt.Height);
    }
}
