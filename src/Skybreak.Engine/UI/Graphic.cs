using System.Numerics;

namespace Skybreak.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, and whether it catches taps. Selectables tint it through
/// <see cref="TransitionTint"/>, which multiplies <see cref="Color"/> without replacing it.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color Color = Color.White;

    /// <summary>Whether taps stop here; a graphic that lets them through is skipped by the hit test.</summary>
    public bool RaycastTarget = true;

    [NonSerialized] internal Color TransitionTint = Color.White;

    /// <summary>Place in the last frame's draw order; higher is drawn later, on top.</summary>
    [NonSerialized] internal int drawOrder = -1;

    /// <summary>Placed in the last rebuild's draw order (on an active, enabled canvas).</summary>
    public bool IsInDrawOrder => drawOrder >= 0;

    public Canvas? Canvas => Canvas.Of(GameObject);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Colour as drawn: own colour × transition tint × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TransitionTint;
            return c with { A = c.A * CanvasGroup.AlphaOf(Transform) };
        }
    }

    /// <summary>Sets the alpha of the colour; tweens of alpha use it.</summary>
    public void CrossFadeAlpha(float alpha) => Alpha = alpha;

    /// <summary>Whether a world point falls on this graphic for the hit test.</summary>
    internal virtual bool HitTest(Vector3 world) => RectTransform.ContainsWorldPoint(world);

    public virtual void SetNativeSize() { }
}
