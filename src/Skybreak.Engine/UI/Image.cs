using System.Numerics;

namespace Skybreak.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite from the procedural registry drawn over the rect: stretched, 9-sliced (borders kept, centre
/// stretched) or filled (a fraction shown, for timers and health segments).
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Procedural sprite id; null draws a plain rectangle of the colour.</summary>
    public string? Sprite;

    public ImageType Type = ImageType.Simple;

    public bool PreserveAspect;

    /// <summary>Borders for 9-slicing, in reference units: left, bottom, right, top.</summary>
    public Vector4 SliceBorder;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>
    /// Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: 0 bottom left, 1 top left, 2 top right,
    /// 3 bottom right. Radial180: 0 bottom, 1 left, 2 top, 3 right. Radial360: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin;

    public bool FillClockwise = true;

    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>The sprite's own size in reference units, when the registry knows it.</summary>
    public Vector2? NativeSize => Sprite is null || !World.HasCurrent ? null : World.Current.Ui.SpriteSize(Sprite);

    public override void SetNativeSize()
    {
        if (NativeSize is not { } size) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    public float MinWidth => 0;
    public float PreferredWidth => NativeSize?.X ?? 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => NativeSize?.Y ?? 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
