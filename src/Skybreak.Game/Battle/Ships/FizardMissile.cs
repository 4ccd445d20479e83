using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Fizard's homing missile: spent on its first hit, or while it may still pierce, on at the next
/// enemy (the second nearest, or the only one, which may be the one just hit).
/// </summary>
public class FizardMissile : HeatSeekingMissile
{
    public const float EffectSeconds = 1.5f;

    [NonSerialized] public int pierceCount = 2;
    [NonSerialized] private readonly List<Transform> nearest = new();

    public void SetPiercing(int pierceCount) => this.pierceCount = pierceCount;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, "Effects/");
        if (fx is not null) pool.ReturnObject(bullletExplodeName, fx, EffectSeconds);
        InGameSound.Instance?.FizardMissileHit();
        if (pierceCount <= 0)
        {
            nonTarget = true;
            if (trail != null) trail.Enabled = false;
            Park();
        }
        else
        {
            var gc = GameController.Instance;
            Transform? next = null;
            if (gc != null)
            {
                gc.EnemysNearestToObject(mytransform, nearest);
                next = nearest.Count switch { 0 => null, 1 => nearest[0], _ => nearest[1] };
            }
            next ??= DevTools.DummyTarget.Instance?.mytransform;
            if (next is not null) seeking?.ChangeTarget(next);
        }
        pierceCount--;
    }
}
