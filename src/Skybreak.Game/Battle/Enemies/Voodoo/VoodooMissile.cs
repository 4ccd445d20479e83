using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Battle.Enemies.Voodoo;

/// <summary>
/// The voodoo's homing missile: its turn rate starts high and falls to the normal rate, then to nothing,
/// so it bends hard toward the ship at first and then flies on nearly straight.
/// </summary>
public class VoodooMissile : TurnRateFallMissile
{
    protected override float FirstFallEnd => normalRotateSpeed;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        StopTurnRateFall();
        base.HitEnemy(enemy);
    }
}
