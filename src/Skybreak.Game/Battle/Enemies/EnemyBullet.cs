using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>An enemy bullet that a ship bullet can shoot down; it ends when it leaves the view.</summary>
public class EnemyBullet : Bullet
{
    protected override void OnBecameInvisible() => Leave(this);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.GameObject.CompareTag(BattleTable.BulletTag)) return;
        other.GameObject.GetComponent<Bullet>()?.HitEnemy(null);
        HitEnemy(null);
    }

    /// <summary>
    /// Ends an enemy projectile that left the view, through the pool it came from. One that was only
    /// switched off would stay on the battle's list and be lost to its pool.
    /// </summary>
    public static void Leave(Bullet bullet)
    {
        var go = bullet.GameObject;
        if (!go.ActiveInHierarchy) return;
        bullet.StopAllCoroutines();
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(bullet)) gc.RemoveEnemyBullet(bullet);
        else if (Pooling.Instance.GetBullets.Contains(bullet)) Pooling.Instance.ReturnBullet(bullet, 0f);
        else go.SetActive(false);
    }
}
