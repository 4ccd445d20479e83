using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The one way an enemy fires a bullet of the general pool, whichever kind it is.</summary>
public static class EnemyShots
{
    public const string BulletFolder = "Bullets/";
    public const float ShotDamage = 10f;

    /// <summary>
    /// One <paramref name="bulletName"/> bullet from <paramref name="from"/> along <paramref name="direction"/>,
    /// listed so the battle moves it. Its streak hangs off its local up axis, so that axis points back
    /// along the flight.
    /// </summary>
    public static Bullet? Fire(BaseEnemy owner, string bulletName, Vector3 from, Vector2 direction, float speed)
    {
        var pool = Pooling.Instance;
        var obj = pool.SpawnObject(bulletName, true, BulletFolder);
        if (obj is null) return null;
        var bullet = obj.GetComponent<Bullet>();
        if (bullet is null)
        {
            Log.Error($"{owner.GameObject.Name}: the bullet '{bulletName}' has no bullet component");
            pool.ReturnImmediately(bulletName, obj);
            return null;
        }
        bullet.Setup(direction, speed, ShotDamage, null);
        var t = obj.Transform;
        t.Position = from;
        t.RotationZ = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI + 90f;
        GameController.Instance?.AddEnemyBullet(bullet);
        return bullet;
    }
}
