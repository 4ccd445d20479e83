using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The Umpire's sideways beam: from its start effect to the screen edge, level with its owner, never
/// shortened by what it meets.
/// </summary>
public class LaserBeamUmpire : LaserBeamBase
{
    public GameObject? startEffect;
    public GameObject? endEffect;
    public Transform? parent;
    public bool isLeft;

    protected override void Follow()
    {
        if (endEffect == null || parent == null) return;
        var p = parent.Position;
        endEffect.Transform.Position = new Vector3(isLeft ? -Static.MaxX : Static.MaxX, p.Y, p.Z);
    }

    protected override void Span(out Vector3 start, out Vector3 end)
    {
        Follow();
        start = startEffect != null ? startEffect.Transform.Position : mytransform.Position;
        end = endEffect != null ? endEffect.Transform.Position : start;
    }

    // The end stays at the edge: this beam runs through whatever it hits.
    public override void LaserHitObject(RaycastHit2D hit, Vector3 start, ref Vector3 end)
    {
        var edge = end;
        base.LaserHitObject(hit, start, ref end);
        end = edge;
    }

    // A cancel hides both ends, so a firing that follows shows them again.
    protected override void ShowEffects()
    {
        startEffect?.SetActive(true);
        endEffect?.SetActive(true);
    }

    protected override void HideEffects()
    {
        startEffect?.SetActive(false);
        endEffect?.SetActive(false);
    }

    protected override void PlaceEffects(Vector3 start, Vector3 end) { }
}
