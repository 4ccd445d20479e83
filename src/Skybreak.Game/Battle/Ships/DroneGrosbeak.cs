using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The drone that fires a Fizard missile from each gun at the enemy nearest to it.</summary>
public class DroneGrosbeak : BaseDrone
{
    protected override void Start() => HangMuzzleEffects(ShipFizard.GunShootEffect);

    public override void Shoot()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            if (i < shootEffects.Length) shootEffects[i]?.Play();
            var gun = guns[i];
            var target = GameController.Instance?.EnemyNearestToObject(mytransform);
            var missile = Pooling.Instance.SpawnObject(bulletName, "Bullets/")?.GetComponent<FizardMissile>();
            if (missile is null) continue;
            missile.mytransform.Position = gun.Position;
            var up = gun.Up;
            missile.Setup(new Vector2(up.X, up.Y), bulletSpeed, droneDamage, null);
            missile.Shoot(target, up, 0f, false);
            // Its right axis along the gun's up axis.
            missile.mytransform.RotationZ = MathF.Atan2(up.Y, up.X) * 180f / MathF.PI;
            missile.pierceCount = 0;
        }
    }
}
