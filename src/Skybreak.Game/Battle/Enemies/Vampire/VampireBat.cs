using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies.Vampire;

/// <summary>
/// One of the vampire's bats, from the typed projectile pool: it swoops along its curve or falls
/// straight on, and goes back to the pool, its swoop ended, when it hits the ship, leaves the screen or
/// ends its swoop out of sight.
/// </summary>
public class VampireBat : Bullet
{
    /// <summary>How far past the screen's edges a bat that was never seen is given up.</summary>
    public const float Margin = 2f;

    [NonSerialized] private Action? swoopEnded;

    /// <summary>Swoops along <paramref name="curve"/> for <paramref name="seconds"/>, nothing else moving it.</summary>
    public void Swoop(IReadOnlyList<Vector3> curve, float seconds)
    {
        swoopEnded ??= SwoopEnded;
        mytransform.Path(curve, seconds, PathType.CatmullRom, 10).OnComplete(swoopEnded);
    }

    // A swoop ends past a side edge: the bat has left the screen, whether it was ever seen there or not.
    private void SwoopEnded()
    {
        if (spr == null || !spr.IsVisible) Leave();
    }

    public override void UpdatePosition()
    {
        base.UpdatePosition();
        var p = mytransform.Position;
        if (p.Y < Static.MinY - Margin || p.Y > Static.MaxY + Margin || p.X < Static.MinX - Margin || p.X > Static.MaxX + Margin) Leave();
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        mytransform.KillTweens();
        base.HitEnemy(enemy);
    }

    protected override void OnBecameInvisible() => Leave();

    /// <summary>Back to the typed pool, its swoop ended.</summary>
    public void Leave()
    {
        if (inPool || !GameObject.ActiveInHierarchy) return;
        mytransform.KillTweens();
        isFloating = false;
        Pooling.Instance.ReturnBImmediately(this);
    }
}
