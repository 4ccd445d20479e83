using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>A blast zone carried like a bullet: touching the ship does not end it, leaving the view does.</summary>
public class ZoneExplode : Bullet
{
    public override void HitEnemy(BaseEnemy? enemy) { }

    protected override void OnBecameInvisible() => EnemyBullet.Leave(this);
}
