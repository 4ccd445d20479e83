using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Vision;

/// <summary>
/// Vision's electric ball: falls straight down, stepped by the battle as a listed enemy shot, and leaves
/// play well under the screen. It ends through the battle's removal, which unlists it.
/// </summary>
public class VisionElectricBall : Bullet
{
    public const float EndY = -15f;

    public override void UpdatePosition()
    {
        base.UpdatePosition();
        if (mytransform.Position.Y < EndY) End();
    }

    // Touching the ship it keeps falling.
    public override void HitEnemy(BaseEnemy? enemy) { }

    // Leaving the view is not its end: only the depth below is.
    protected override void OnBecameInvisible() { }

    private void End()
    {
        var gc = GameController.Instance;
        if (gc != null && gc.enemyBullets.Contains(this)) gc.RemoveEnemyBullet(this);
        else Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
    }
}
