using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The Coral's aimed shot (and the egg's burst): a straight bullet of the typed pool, moved by its
/// stepper, that goes back to that pool, under the name it was taken with, once it leaves the view.
/// </summary>
public class CoralBullet : Bullet
{
    /// <summary>How far past the view's edge a shot that was never seen is let go.</summary>
    public const float EdgeMargin = 1f;

    public override void UpdatePosition()
    {
        base.UpdatePosition();
        // An egg bursting on the view's edge spills shots that start out of sight: never seen, they
        // would never hear that they left it.
        var p = mytransform.Position;
        if (p.X < Static.MinX - EdgeMargin || p.X > Static.MaxX + EdgeMargin || p.Y < Static.MinY - EdgeMargin || p.Y > Static.MaxY + EdgeMargin)
            LeaveTypedPool(this);
    }

    protected override void OnBecameInvisible() => LeaveTypedPool(this);

    /// <summary>
    /// Back to the typed pool once: switched off only, the stepper would keep moving it and the pool
    /// would never hand it out again.
    /// </summary>
    internal static void LeaveTypedPool(Bullet bullet)
    {
        if (bullet.inPool || !bullet.GameObject.ActiveInHierarchy) return;
        bullet.StopAllCoroutines();
        Pooling.Instance.ReturnBImmediately(bullet);
    }
}
