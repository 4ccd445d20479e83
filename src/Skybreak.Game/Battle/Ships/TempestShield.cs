/*
 * Switches the shield's visuals and collider in separate stages, and applies its effects through
 * the collider's trigger callbacks. ShieldOn stores the damage and opens contact, DisableCollider
 * ends contact while the visuals stay, and ShieldOff ends both.
 */
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Tempest's electric shield: while its collider is on it destroys the enemy shots that enter it,
/// marks each enemy that enters, and burns an enemy inside at its damage per second.
/// </summary>
public class TempestShield : Behaviour
{
    public const string EnterEffect = "BulletExp_ShieldBlue";

    public GameObject? electricShield, electricShieldCharge;
    public CircleCollider2D? circleCollider;
    public float damage;

    /// <summary>
    /// True only while contact is possible; a shield with no collider is never solid.
    /// </summary>
    public bool Solid => circleCollider != null && circleCollider.Enabled;

    public void ShowEffect() => electricShieldCharge?.SetActive(true);

    public void ShieldOn(float damage)
    {
        // Stored before the collider goes on, so that the first contact already burns at the new
        // rate.
        this.damage = damage;
        electricShield?.SetActive(true);
        if (circleCollider != null) circleCollider.Enabled = true;
    }

    public void DisableCollider()
    {
        if (circleCollider != null) circleCollider.Enabled = false;
    }

    public void ShieldOff()
    {
        electricShield?.SetActive(false);
        // ShieldOn leaves the charge effect as it is, so this is where it gets hidden.
        electricShieldCharge?.SetActive(false);
        DisableCollider();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(null);
        else if (obj.CompareTag(BattleTable.EnemyTag))
        {
            var pool = Pooling.Instance;
            var fx = pool.SpawnBulletExplode(EnterEffect, other.Transform.Position);
            if (fx is not null) pool.ReturnBulletExplode(fx, 1.5f);
        }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        // Damage is per second and is scaled to one physics step: 50 at a step of 0.02 s takes 1
        // each step, about 50 over a full second inside.
        if (other.GameObject.CompareTag(BattleTable.EnemyTag))
            other.GameObject.GetComponent<BaseEnemy>()?.TakeDamage(damage * Time.FixedDeltaTime);
    }
}
