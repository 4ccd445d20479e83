using System.Numerics;

namespace Skybreak.Game.Battle.Enemies.Meteor;

/// <summary>A turret's bullet: in a floating wave it drifts down with the rock until it hits something.</summary>
public class MeteorTurretBullet : CreepBullet
{
    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        base.Setup(dir, speed, damage, args);
        if (args is { Length: >= 2 } && args[0] is bool floating && args[1] is float drift) Floating(floating, drift);
    }

    public override void HitEnemy(BaseEnemy? enemy)
    {
        base.HitEnemy(enemy);
        isFloating = false;
    }
}
