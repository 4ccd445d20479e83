using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Spitfire's crescent: it rises slowly through everything in its way, hurting each enemy it
/// touches and erasing enemy shots, harmless once off screen and gone above a fixed height.
/// </summary>
public class SpitFireGetsu : Flare
{
    public const float TopY = 10f;
    public const string HitEffect = "BulletExplode_Getsu";
    public const float HitEffectSeconds = 1.5f;

    [NonSerialized] public bool hitable;
    [NonSerialized] public Vector3 velocity;

    public override void Setup(float damage, object[]? pars)
        => Setup(damage, pars is { Length: > 0 } && pars[0] is float s ? s : 0f);

    /// <summary>The set-up without boxing, as the sub-turret fires every crescent.</summary>
    public void Setup(float damage, float speed)
    {
        this.damage = damage;
        hitable = true;
        velocity = new Vector3(0f, speed, 0f);
    }

    protected override void FixedUpdate() { }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var p = mytransform.Position;
        if (p.Y + velocity.Y * dt > TopY)
        {
            Pooling.Instance.ReturnFlare(this, 0f);
            return;
        }
        mytransform.Position = p + velocity * dt;
    }

    protected override void OnBecameInvisible() => hitable = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!hitable) return;
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(null);
        else if (obj.CompareTag(BattleTable.EnemyTag) && obj.GetComponent<BaseEnemy>() is { } enemy)
        {
            var pool = Pooling.Instance;
            var fx = pool.SpawnBulletExplode(HitEffect, enemy.mytransform.Position);
            if (fx is not null) pool.ReturnBulletExplode(fx, HitEffectSeconds);
            enemy.TakeDamage(damage);
        }
    }
}
