using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.AdsAnalytics;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The base of every regular enemy: staggered bobbing while seen, its explosion, its kill report and its shots.</summary>
public class Creep : BaseEnemy
{
    public const string BulletFolder = "Bullets/";
    public const float ChargeSeconds = 0.5f;
    public const float ShotDamage = 10f;

    // The scheduler only reads the length, so every shot's charge shares one wait instead of making its own.
    protected static readonly WaitForSeconds ChargeWait = new(ChargeSeconds);

    protected override void Awake()
    {
        base.Awake();
        StaggerModel();
    }

    protected override void Start()
    {
        base.Start();
        explodeEffectName = "EnemyExplode";
    }

    /// <summary>Every order picks the bullet pool by speed, whatever the kind chose when it started.</summary>
    public override void Action(object[] args)
    {
        bulletName = bulletSpeed <= SlowBulletSpeed ? "EnemyBulletSlow" : "EnemyBullet";
        base.Action(args);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (animator != null) animator.Enabled = false;
        Bob(false, true);
    }

    protected override void OnBecameVisible()
    {
        base.OnBecameVisible();
        Bob(true, true);
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        if (!killed) return;
        AnalyticDataCollector.instance?.analIngame.KillEnemy("creep");
        InGameSound.Instance?.EnemyDie();
    }

    /// <summary>
    /// Charge for half a second, then one bullet straight down. The attack behaviour stays busy until the
    /// bullet has left; an enemy with no attack behaviour never shoots.
    /// </summary>
    protected IEnumerator StraightShot(GameObject? chargeEffect)
    {
        var attack = AttackBehavior;
        if (attack == null) yield break;
        attack.attacking = true;
        chargeEffect?.SetActive(true);
        InGameSound.Instance?.EnemyCharge();
        yield return ChargeWait;
        chargeEffect?.SetActive(false);
        InGameSound.Instance?.EnemyShoot();
        FireBullet(new Vector2(0f, -1f), bulletSpeed);
        attack.attacking = false;
    }

    /// <summary>One bullet from the pool of <see cref="BaseEnemy.bulletName"/>, listed so the battle moves it.</summary>
    protected Bullet? FireBullet(Vector2 direction, float speed)
    {
        var pool = Pooling.Instance;
        var obj = pool.SpawnObject(bulletName, true, BulletFolder);
        if (obj is null) return null;
        var bullet = obj.GetComponent<Bullet>();
        if (bullet is null)
        {
            Log.Error($"{GameObject.Name}: the bullet '{bulletName}' has no bullet component");
            pool.ReturnImmediately(bulletName, obj);
            return null;
        }
        bullet.Setup(direction, speed, ShotDamage, null);
        var t = obj.Transform;
        t.Position = mytransform.Position;
        t.RotationZ = MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI + 90f;
        GameController.Instance?.AddEnemyBullet(bullet);
        return bullet;
    }
}
