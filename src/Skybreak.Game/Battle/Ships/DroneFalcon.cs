/*
 * Each Shoot call takes one pooled bullet per gun, places it at the gun and sends it along the
 * gun's up axis with the drone's own speed and damage.
 */
using System.Numerics;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>The drone that fires straight shots from each of its guns.</summary>
public class DroneFalcon : BaseDrone
{
    protected override void Start() => HangMuzzleEffects(ShipValiant.GunShootEffect);

    public override void Shoot()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            // There may be fewer effects than guns; the flash plays even when the pool yields no
            // bullet.
            if (i < shootEffects.Length) shootEffects[i]?.Play();
            var gun = guns[i];
            var b = Pooling.Instance.SpawnBullet(bulletName);
            if (b is null) continue;
            b.mytransform.Position = gun.Position;
            b.mytransform.RotationZ = gun.LocalRotationZ;
            var up = gun.Up;
            b.Setup(new Vector2(up.X, up.Y), bulletSpeed, droneDamage, null);
        }
    }
}
