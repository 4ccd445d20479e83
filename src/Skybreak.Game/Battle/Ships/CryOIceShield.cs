/*
 * Runs a cycle of ready, down and fading in, held in two flags that Update steps each frame. A
 * trigger contact spends the shield through ShieldBreak, which starts the countdown; when that
 * runs out RestoreShield starts the fade, and the end of the fade turns the collider back on.
 * Start leaves both flags clear, so the cycle stands still until RestoreShield or ShieldBreak is
 * called from outside.
 */
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The Cryo's ice shield: it absorbs one enemy shot or body (a body takes the shield's damage), then
/// is down for 14 s and fades back in over one, so it holds one hit every 15 s.
/// </summary>
public class CryOIceShield : Behaviour
{
    [NonSerialized] public Transform myTransform = null!;
    public BoxCollider2D? boxCollider;
    public SpriteRenderer? spriteRenderer;
    public float coolDownRate = 15f;
    public float defaultRestoreTime = 1f;
    public string shieldBreakEffectName = "CryO_Ice_Hit";
    public float damage = 100f;
    [NonSerialized] public float coolDownTime = 15f;
    [NonSerialized] public float restoreRate = 1f;
    [NonSerialized] public bool coolDowning, shieldRestoring;

    protected override void Awake() => myTransform = Transform;

    // Down until something restores it.
    protected override void Start()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        Alpha(0f);
        coolDowning = false;
    }

    public void SetupShield(float damage) => this.damage = damage;

    public void RestoreShield()
    {
        coolDowning = false;
        coolDownTime = coolDownRate - defaultRestoreTime;
        restoreRate = 1f / defaultRestoreTime;
        Alpha(0f);
        if (boxCollider != null) boxCollider.Enabled = false;
        shieldRestoring = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (coolDowning)
        {
            coolDownTime -= dt;
            if (coolDownTime <= 0f) RestoreShield();
        }
        // Tested after the countdown, so the fade takes its first step in the same frame that
        // RestoreShield sets the flag.
        if (shieldRestoring && spriteRenderer != null)
        {
            spriteRenderer.Alpha += restoreRate * dt;
            // With the default rate of 1 alpha per second the collider comes on after about 0.95
            // s; the last step snaps the alpha to full.
            if (spriteRenderer.Alpha >= 0.95f)
            {
                if (boxCollider != null) boxCollider.Enabled = true;
                shieldRestoring = false;
                spriteRenderer.Alpha = 1f;
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        // The shield is no BaseEnemy, so the shot's hit gets null; a contact with neither tag
        // returns before the shield is spent.
        if (obj.CompareTag(BattleTable.BulletTag)) obj.GetComponent<Bullet>()?.HitEnemy(null);
        else if (obj.CompareTag(BattleTable.EnemyTag)) obj.GetComponent<BaseEnemy>()?.TakeDamage(damage);
        else return;
        ShieldBreak();
    }

    public void ShieldBreak()
    {
        coolDowning = true;
        // The fade's time is taken off so that both together fill coolDownRate: 15 - 1 = 14 s
        // down, then 1 s of fade.
        coolDownTime = coolDownRate - defaultRestoreTime;
        Alpha(0f);
        if (boxCollider != null) boxCollider.Enabled = false;
        var pool = Pooling.Instance;
        var fx = pool.SpawnBulletExplode(shieldBreakEffectName, myTransform.Position);
        if (fx is not null) pool.ReturnBulletExplode(fx, 1f);
    }

    private void Alpha(float a)
    {
        if (spriteRenderer != null) spriteRenderer.Alpha = a;
    }
}
