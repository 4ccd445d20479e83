using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// The base of the projectiles that move by their own code (the bosses' and mini-bosses' shots, the
/// Cryo's lance): whoever steps projectiles leaves it where it is, and it ends when it leaves the view.
/// Boss shots live in the general pool under "Bullets/BossBullet/"; a kind may come from the typed pool.
/// </summary>
public class BossBullet : Bullet
{
    public const string PoolFolder = "Bullets/BossBullet/";

    /// <summary>Each kind moves itself.</summary>
    public override void UpdatePosition() { }

    protected override void OnBecameInvisible() => LeaveView();

    /// <summary>
    /// Ends the projectile through the road it came by: a listed enemy shot through the battle's removal,
    /// a typed one back to its pool, any other to the general pool under its name. Only switched off, it
    /// would stay listed and be lost to its pool.
    /// </summary>
    protected void LeaveView()
    {
        var go = GameObject;
        if (!go.ActiveInHierarchy || inPool) return;
        StopAllCoroutines();
        var gc = GameController.Instance;
        var pool = Pooling.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else if (pool.GetBullets.Contains(this)) pool.ReturnBImmediately(this);
        else pool.ReturnImmediately(go.Name, go);
    }
}
