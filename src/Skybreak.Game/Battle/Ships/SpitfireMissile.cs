using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Spitfire's missile: straight at a steady speed, bursting on an enemy on screen; the enemy hit
/// takes the full damage by its own contact rule, every other enemy within the blast half of it. It
/// passes enemies not yet on screen, and one that meets nothing goes back to its pool off screen.
/// </summary>
public class SpitfireMissile : ShipBullet
{
    public float aoe = 1f;
    public float speed = 10f;
    public int enemyMask;
    [NonSerialized] private readonly List<Collider2D> blast = new();

    protected override void Awake()
    {
        base.Awake();
        if (enemyMask == 0) enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
    }

    /// <summary>dir is kept as given (not scaled by speed).</summary>
    public override void Setup(Vector2 dir, float speed, float damage, object[]? args)
    {
        isFloating = false;
        this.speed = speed;
        this.damage = damage;
        direction = new Vector3(dir.X, dir.Y, 0f);
    }

    public void SetAOE(float value) => aoe = value;

    public override void UpdatePosition() => mytransform.Position += direction * speed * Time.FixedDeltaTime;

    public override void HitEnemy(BaseEnemy? enemy)
    {
        if (enemy is null || !enemy.inScreen) return;
        InGameSound.Instance?.SpitfireMissileHit();
        var pool = Pooling.Instance;
        var p = mytransform.Position;
        CorsairRocket.Splash(p, aoe, enemyMask, enemy, damage * 0.5f, blast);
        var fx = pool.SpawnBulletExplode(bullletExplodeName, p);
        if (fx is not null)
        {
            for (int i = 0; i < 3 && i < fx.ChildCount; i++) fx.GetChild(i).LocalScale = new Vector3(aoe, aoe, aoe);
            pool.ReturnBulletExplode(fx, 1f);
        }
        var gc = GameController.Instance;
        if (gc != null) gc.RemoveBullet(this);
        else pool.ReturnBImmediately(this);
    }
}
