using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// A breakable part of a mini-boss and the only part that takes damage: it has its own health and bar,
/// its own body (so a shot's contact reaches it, not the mini-boss), and reports its break to the brain.
/// A broken vulnerable box lets shots through; a broken armoured one goes on using them up.
/// </summary>
public class MiniBossHitBox : BaseEnemy
{
    [NonSerialized] public Body2D? rigidBody2D;
    public HitBoxType hitBoxType;
    [NonSerialized] public Transform? healthBar;
    [NonSerialized] public Transform? healthFill;
    [NonSerialized] public float maxHealth;
    public Transform? vulnerablePart;
    public SpriteRenderer[] hitRenderers = [];
    [NonSerialized] public bool isBroken;
    [NonSerialized] public bool invulnerable = true;
    /// <summary>Whether the body takes part from creation, before the mini-boss is spawned.</summary>
    public bool alwaysOn;
    [NonSerialized] public MinibossBehavior? mobBehavior;

    protected override void Awake()
    {
        base.Awake();
        rigidBody2D = GetComponent<Body2D>();
        if (rigidBody2D != null) rigidBody2D.Simulated = alwaysOn;
        if (Transform.ChildCount > 0)
        {
            healthBar = Transform.GetChild(0);
            if (healthBar.ChildCount > 0) healthFill = healthBar.GetChild(0);
            healthBar.GameObject.SetActive(false);
        }
        maxFlashAlpha = 0.5f;
    }

    protected override void Start()
    {
        base.Start();
        foreach (var r in hitRenderers)
        {
            if (r == null || r.GameObject.Name != FlashChildName) continue;
            r.Alpha = 0f;
            flashRenderer = r;
        }
    }

    protected override void Update()
    {
        base.Update();
        // The bar stays level while the mini-boss turns.
        if (healthBar != null) healthBar.RotationZ = 0f;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag))
        {
            var bullet = obj.GetComponent<Bullet>();
            if (bullet is null) return;
            float hit = bullet.damage;
            bullet.HitEnemy(this);
            TakeDamage(hit);
        }
        else if (obj.CompareTag(BattleTable.ShipTag))
        {
            var ship = obj.GetComponentInParent<ShipController>() ?? GameController.Instance?.playerShip;
            ship?.ShipGetHit();
        }
    }

    public override void TakeDamage(float damage)
    {
        // A box of a mini-boss already dying takes nothing: a break now would end the fight twice.
        if (isBroken || invulnerable || mobBehavior is null || mobBehavior.dead) return;
        HitFlash();
        health.health -= damage;
        if (health.health <= 0f) Break(damage);
        else if (healthFill != null) healthFill.LocalScale = new Vector3(health.health / maxHealth, 1f, 1f);
        mobBehavior.TakeDamage(damage);
    }

    private void Break(float damage)
    {
        var pool = Pooling.Instance;
        var burst = pool.SpawnObject(mobBehavior!.bossExplodeObject, mytransform.Position, true, MobBehavior.EffectsFolder);
        if (burst != null)
        {
            var ps = burst.GetComponent<ParticleSystem>();
            ps?.Play();
            pool.ReturnObject(mobBehavior!.bossExplodeObject, burst, ps != null ? ps.Duration : 0f);
        }
        if (hitBoxType == HitBoxType.Vunerable && rigidBody2D != null) rigidBody2D.Simulated = false;
        isBroken = true;
        if (healthBar != null) healthBar.GameObject.SetActive(false);
        mobBehavior!.baseEnemy?.health.TakeDamage(damage);
        mobBehavior.HitBoxBroken(vulnerablePart, this);
    }

    // A box counts as on screen from its arming on, wherever the mini-boss stands.
    protected override void OnBecameVisible() { }

    protected override void OnBecameInvisible() { }

    /// <summary>At the spawn: in contact, but armoured until its phase arms it.</summary>
    public void EnableHitBox()
    {
        if (rigidBody2D != null) rigidBody2D.Simulated = true;
        invulnerable = true;
    }

    /// <summary>Armed for a phase with <paramref name="healthPoint"/>: whole, in contact, armoured until the phase's delay ends.</summary>
    public void Init(MinibossBehavior mobBehavior, float healthPoint)
    {
        this.mobBehavior = mobBehavior;
        if (rigidBody2D != null) rigidBody2D.Simulated = true;
        maxHealth = healthPoint;
        health.health = healthPoint;
        health.maxHealth = healthPoint;
        isBroken = false;
        invulnerable = true;
        inScreen = true;
        if (healthPoint > 0f && healthBar != null)
        {
            healthBar.GameObject.SetActive(true);
            if (healthFill != null) healthFill.LocalScale = Vector3.One;
        }
    }

    /// <summary>The share of its armed health the box has left.</summary>
    public float HealthShare => maxHealth > 0f ? health.health / maxHealth : 0f;
}
