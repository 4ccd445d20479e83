using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The laser-turret tank. While its shield is up, a bullet that strikes its body is used up with its
/// hit effect and does nothing more; otherwise its body is met as any mini-boss's. Nothing in its brain
/// raises the shield: <see cref="UseShield"/> and <see cref="EndUseShield"/> are there for whoever will.
/// </summary>
public class SuperTank : MiniBoss
{
    public bool useShield;

    public override void StockPools(int copies) => Pooling.Instance.Stock(Prefabs.ToxicTemplates.RingZoneName, RingBlasts.PoolFolder, 10 * copies);

    public void UseShield() => useShield = true;

    public void EndUseShield() => useShield = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!useShield)
        {
            base.OnTriggerEnter2D(other);
            return;
        }
        if (other.GameObject.CompareTag(BattleTable.BulletTag)) other.GameObject.GetComponent<Bullet>()?.HitEnemy(this);
    }
}
