/*
 * Adapts once, in Awake: from an aspect of 0.7 up it stretches the tagged background to 720 wide,
 * and below that it resizes the main camera's view.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>Keeps the play area's width on long screens and the background full on wide ones.</summary>
public class FixCamera : Behaviour
{
    public const string BackgroundTag = "BGImage";

    protected override void Awake()
    {
        float aspect = ScreenFit.Aspect;
        if (aspect >= 0.7f)
        {
            if (GameObject.FindWithTag(BackgroundTag) is not { } bg) return;
            if (bg.GetComponent<Image>() is { } img) img.PreserveAspect = false;
            if (bg.GetComponent<RectTransform>() is { } rt) rt.SizeDelta = new Vector2(720f, rt.SizeDelta.Y);
            return;
        }
        // Keeps size times aspect constant: at aspect 0.5 the size grows by 0.5625 / 0.5 = 1.125.
        if (Camera.Main is { } cam) cam.OrthographicSize = cam.OrthographicSize * 0.5625f / aspect;
    }
}
