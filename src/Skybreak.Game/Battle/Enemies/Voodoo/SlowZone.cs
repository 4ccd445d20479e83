using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies.Voodoo;

/// <summary>
/// The voodoo's hex: it tells whoever cast it when the ship comes in and goes out. It is not a shot to
/// the ship (not tagged "Bullet") and nobody steps it: it stays where it is put. Handed back to the
/// pool, it reports the ship out, so a vanished zone never leaves the ship slowed.
/// </summary>
public class SlowZone : Bullet
{
    public const string PoolName = "SlowZone";

    private static readonly object In = true, Out = false;

    [NonSerialized] public Action<object>? actShipCollision;

    public void ActShipCollision(Action<object>? act) => actShipCollision = act;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(BattleTable.ShipTag)) actShipCollision?.Invoke(In);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.CompareTag(BattleTable.ShipTag)) actShipCollision?.Invoke(Out);
    }

    protected override void OnDisable() => actShipCollision?.Invoke(Out);

    protected override void OnBecameInvisible()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopAllCoroutines();
        GameObject.SetActive(false);
    }
}
