using Skybreak.Engine;
using Skybreak.Engine.Rendering;

namespace Skybreak.Game.Battle.Bosses.Nox;

/// <summary>
/// Nox's igniter. It draws nothing: its line and its two effect objects are put away when it is made
/// and never shown again; it only sets the chosen meteor off.
/// </summary>
public class NoxLaser : Behaviour
{
    [NonSerialized] public Transform mytransform = null!;
    public LineRenderer? lineRenderer;
    public Transform? glowEffect, hitEffect;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        glowEffect?.GameObject.SetActive(false);
        hitEffect?.GameObject.SetActive(false);
        if (lineRenderer != null)
        {
            lineRenderer.Enabled = false;
            lineRenderer.SortingOrder = 0;
        }
    }

    /// <summary>
    /// Ignites <paramref name="noxMeteor"/>: unavailable at once, it charges and bursts on its own.
    /// The ignition takes no time of its own, so <paramref name="duration"/> goes unread.
    /// </summary>
    public void Laser(float duration, NoxMeteor noxMeteor) => noxMeteor.ChargeAndExplode();
}
