using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.Mine;

/// <summary>
/// A floating mine: the ship entering its radar arms it, a warning flashes for a second and it blows,
/// hitting the ship within <see cref="explodeAoe"/>. Shot down or touched, it blows at once. A spiked
/// mine also sprays fragments at the ship. It leaves unkilled: no gold, no drop, only a quest kill.
/// </summary>
public class CreepMine : BaseEnemy
{
    public const float FuseSeconds = 1f;
    public const float EffectSeconds = 1.5f;
    public const int Fragments = 5;
    public const int FragmentSpreadDegrees = 6;
    public const float FragmentDamage = 10f;

    public MineRadar? mineRadar;
    public ParticleSystem? warning;
    public float explodeAoe = 1.5f;
    public bool spikedMine;

    [NonSerialized] private bool exploding;
    private static readonly WaitForSeconds Fuse = new(FuseSeconds);

    // A copy does not carry the template's flash, and the base looks for it only on creeps and elites.
    protected override void Awake()
    {
        base.Awake();
        flashRenderer = FindFlash(this);
    }

    /// <summary>The "Flash" child's sprite, made clear, or none.</summary>
    public static SpriteRenderer? FindFlash(BaseEnemy enemy)
    {
        foreach (var sprite in enemy.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sprite.GameObject.Name != FlashChildName) continue;
            sprite.Alpha = 0f;
            return sprite;
        }
        return null;
    }

    public override void Init(Enemy enemy, EnemySlot slot)
    {
        base.Init(enemy, slot);
        exploding = false;
        flashRenderer ??= FindFlash(this);
        mineRadar?.EnableCollider();
    }

    // Blasts seldom come more than a few at once; a spiked one sprays its fragments with each.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        int at = Math.Min(copies, 3);
        pool.Stock(explodeEffectName, "Effects/", at);
        if (spikedMine) pool.Stock(bulletName, Creep.BulletFolder, at * Fragments);
    }

    protected override bool ShowsDamageNumbers => false;

    protected override void TouchShip(GameObject ship) => MineExplode(true);

    // Its own death: the blast removes the mine, so there is no death explosion and no kill with gold.
    public override void TakeDamage(float damage)
    {
        if (isDead) return;
        HitFlash();
        InGameSound.Instance?.MiniBossGetHit();
        if (!health.TakeDamage(damage)) return;
        isDead = true;
        if (boxCollider != null) boxCollider.Enabled = false;
        MineExplode(true);
        QuestDataCollection.Instance.KilledEnemy(2);
    }

    /// <summary>The radar saw the ship: the blast follows its fuse.</summary>
    public void TriggerMine() => MineExplode(false);

    public void MineExplode(bool immediately)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (exploding)
        {
            // A mine shot during its fuse blows at once, and only once.
            if (!immediately) return;
            StopAllCoroutines();
        }
        exploding = true;
        StartCoroutine(MineExplodeCoroutine(immediately));
    }

    private IEnumerator MineExplodeCoroutine(bool immediately)
    {
        if (!immediately)
        {
            warning?.Play();
            yield return Fuse;
        }
        warning?.Stop();
        var pool = Pooling.Instance;
        var at = mytransform.Position;
        var effect = pool.SpawnObject(explodeEffectName, at, true, "Effects/");
        if (effect != null) pool.ReturnObject(explodeEffectName, effect, EffectSeconds);
        var gc = GameController.Instance;
        var ship = gc?.playerShip;
        if (spikedMine) SprayFragments(ship);
        if (ship != null)
        {
            var s = ship.mytransform.Position;
            if (Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(at.X, at.Y)) <= explodeAoe) ship.ShipGetHit();
        }
        if (boxCollider != null) boxCollider.Enabled = true;
        exploding = false;
        gc?.RemoveEnemy(this, false);
    }

    private void SprayFragments(Battle.Ships.ShipController? ship)
    {
        var at = mytransform.Position;
        var v = Vector2.Zero;
        if (ship != null)
        {
            var d = new Vector2(ship.mytransform.Position.X - at.X, ship.mytransform.Position.Y - at.Y);
            if (d.LengthSquared() > 0f) v = Vector2.Normalize(d);
        }
        var pool = Pooling.Instance;
        for (int i = 0; i < Fragments; i++)
        {
            var obj = pool.SpawnObject(bulletName, true, Creep.BulletFolder);
            if (obj is null) continue;
            var bullet = obj.GetComponent<Bullet>();
            if (bullet is null)
            {
                pool.ReturnImmediately(bulletName, obj);
                continue;
            }
            var dir = Static.VectorByRotateAngle(Rng.Range(-FragmentSpreadDegrees, FragmentSpreadDegrees + 1), v);
            var t = obj.Transform;
            t.Position = at;
            Static.LookAtDirection2DMinus90(t, at + new Vector3(dir.X, dir.Y, 0f));
            bullet.Setup(dir, bulletSpeed, FragmentDamage, null);
            bullet.Floating(isFloating, floatSpeed);
            GameController.Instance?.AddEnemyBullet(bullet);
        }
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        warning?.Stop();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        exploding = false;
    }
}
