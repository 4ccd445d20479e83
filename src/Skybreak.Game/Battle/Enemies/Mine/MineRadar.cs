/*
 * Turns the ship's entry into the trigger collider into a call to the mine's TriggerMine, then
 * switches the collider off until the mine's Init enables it again.
 */
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies.Mine;

/// <summary>A mine's detection ring: the ship entering it arms the mine, once per set-up.</summary>
public class MineRadar : Behaviour
{
    public Collider2D? circleCollider;
    public CreepMine? creepMine;

    public void EnableCollider()
    {
        if (circleCollider != null) circleCollider.Enabled = true;
    }

    public void DisableCollider()
    {
        if (circleCollider != null) circleCollider.Enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // With no mine assigned, this returns before the collider is disabled.
        if (!other.GameObject.CompareTag(BattleTable.ShipTag) || creepMine == null) return;
        creepMine.TriggerMine();
        DisableCollider();
    }
}
