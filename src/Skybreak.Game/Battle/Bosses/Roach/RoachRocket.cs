using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Roach;

/// <summary>The Roach's homing rocket: leaving the view ends it, homing or not.</summary>
public class RoachRocket : HeatSeekingMissile
{
    protected override void OnBecameInvisible()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (seeking != null) seeking.stopSeeking = true;
        Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
