using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The straight beam ships, enemies, bosses and a mini-boss fire: along its object's up direction from
/// its position, shortened at the first thing its ray meets, with a glow at its origin and a hit
/// effect at its end. Whom it hurts is its <see cref="LaserBeamBase.collideMask"/>.
/// </summary>
public class LaserBeam : LaserBeamBase
{
    public GameObject? glowEffect;
    public GameObject? hitEffect;
    public float laserLength;

    protected override void Awake()
    {
        base.Awake();
        laserLength = 2f * Static.MaxY;
        HideEffects();
    }

    protected override void Span(out Vector3 start, out Vector3 end)
    {
        start = mytransform.Position;
        end = Static.GetPointFromPoint(laserLength, mytransform.Up, start);
    }

    public override void LaserHitObject(RaycastHit2D hit, Vector3 start, ref Vector3 end)
    {
        float reach = Vector3.Distance(mytransform.Position, new Vector3(hit.Point, mytransform.Position.Z));
        end = start + Vector3.Normalize(mytransform.Up) * reach;
        base.LaserHitObject(hit, start, ref end);
    }

    protected override void ShowEffects()
    {
        glowEffect?.SetActive(true);
        hitEffect?.SetActive(true);
    }

    protected override void HideEffects()
    {
        glowEffect?.SetActive(false);
        hitEffect?.SetActive(false);
    }

    protected override void PlaceEffects(Vector3 start, Vector3 end)
    {
        if (glowEffect != null) glowEffect.Transform.Position = start;
        if (hitEffect != null) hitEffect.Transform.Position = end;
    }
}
