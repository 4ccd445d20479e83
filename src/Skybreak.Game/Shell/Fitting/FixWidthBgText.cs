using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Fits a text's background to the text's width plus its side borders.</summary>
public class FixWidthBgText : Behaviour
{
    public Image? bg;
    public int borderL;
    public int borderR;
    public int borderT;
    public int borderB;

    public void UpdateWidthBG()
    {
        if (bg is null || GetComponent<Text>() is not { } text) return;
        var rt = bg.RectTransform;
        rt.SizeDelta = new Vector2(text.PreferredWidth + borderL + borderR, rt.SizeDelta.Y);
    }
}
