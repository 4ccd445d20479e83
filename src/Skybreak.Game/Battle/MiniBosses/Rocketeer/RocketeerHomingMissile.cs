using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The Rocketeer's homing missile: from 540°/s its turn rate falls until it is down to 200 (whatever the
/// Rocketeer set as the normal rate), then to nothing in a second. (The setter of the normal rate is left
/// out: the Rocketeer writes the field itself before each launch.)
/// </summary>
public class RocketeerHomingMissile : TurnRateFallMissile
{
    public const float FirstFallFloor = 200f;

    protected override float FirstFallEnd => FirstFallFloor;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        StopTurnRateFall();
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, "Effects/");
        if (fx is not null) pool.ReturnObject(bullletExplodeName, fx, 1f);
        Park();
    }
}
