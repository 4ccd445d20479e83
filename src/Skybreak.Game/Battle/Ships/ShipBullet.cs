using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The player's straight shot, taken from the typed projectile pool.</summary>
public class ShipBullet : Bullet
{
    // Nothing else ends a shot that misses: without this the stepper's list would only grow.
    protected override void OnBecameInvisible()
    {
        if (inPool || !GameObject.ActiveInHierarchy) return;
        Pooling.Instance.ReturnBImmediately(this);
    }
}
