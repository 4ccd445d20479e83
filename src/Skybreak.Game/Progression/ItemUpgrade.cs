/*
 * Switches the pulsing marker of an upgrade cell on and off. The marker's active state doubles as
 * the record of whether it pulses.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;

namespace Skybreak.Game.Progression;

/// <summary>One cell of the upgrade grid; it pulses while its ship can evolve or unlock.</summary>
public class ItemUpgrade : Behaviour
{
    public GameObject? aniCanEvolve;
    private int _idShip;

    public int idShip
    {
        get => _idShip;
        set => _idShip = value;
    }

    public bool IsPulsing => aniCanEvolve is not null && aniCanEvolve.ActiveSelf;

    public void SetCanEvolve()
    {
        // A marker already on is left alone, so repeated calls do not stack tweens.
        if (aniCanEvolve is null || aniCanEvolve.ActiveSelf) return;
        aniCanEvolve.SetActive(true);
        aniCanEvolve.Transform.LocalScale = Vector3.One;
        aniCanEvolve.Transform.ScaleTo(1.12f, 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    public void SetCanNotEvolve()
    {
        if (aniCanEvolve is null) return;
        // The loop has no end, so it is stopped before the marker is hidden.
        aniCanEvolve.Transform.KillTweens();
        aniCanEvolve.SetActive(false);
    }
}
