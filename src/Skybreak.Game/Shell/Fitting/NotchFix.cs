using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Moves a top bar below the notch of a screen taller than 18.5 : 9.</summary>
public class NotchFix : Behaviour
{
    protected override void Awake()
    {
        var (w, h) = ScreenFit.Size;
        if ((float)h / w <= 2.0555556f || GetComponent<RectTransform>() is not { } rt) return;
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, h * -0.062f * 0.5f / (w / 720f) + 10f);
    }
}
