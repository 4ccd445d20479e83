using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.DarkValiant;

/// <summary>
/// The Dark Valiant's straight shot (main gun and turret): listed with the battle's enemy shots, which
/// step it, and ended through the battle's removal, on a hit as when it leaves the view. Handed back to
/// the pool without leaving the list, it would be stepped and counted for ever.
/// </summary>
public class DarkValiantBullet : Bullet
{
    /// <summary>How far past the view's edges a shot may fly before it is over though never seen.</summary>
    public const float OutsideReach = 6f;

    // The turret fires while the boss dives outside the view: a shot that never came into view is
    // never reported leaving it, so past the dive's reach it ends by itself.
    public override void UpdatePosition()
    {
        base.UpdatePosition();
        var p = mytransform.Position;
        if (MathF.Abs(p.X) > Static.MaxX + OutsideReach || MathF.Abs(p.Y) > Static.MaxY + OutsideReach) End();
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(bullletExplodeName, mytransform.Position, true, MobBehavior.EffectsFolder);
        if (fx != null) pool.ReturnObject(bullletExplodeName, fx, 1f);
        End();
    }

    protected override void OnBecameInvisible()
    {
        if (GameObject.ActiveInHierarchy) End();
    }

    private void End()
    {
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else if (GameObject.ActiveSelf) Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
