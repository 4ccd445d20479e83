using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>Whether a broken hit box keeps its body: an armoured part goes on stopping shots.</summary>
public enum HitBoxType
{
    Invunerable = 0,
    Vunerable = 1,
}

/// <summary>
/// A breakable part of a boss, the only part that takes damage. It has its own body, so a ship shot's
/// contact reaches it rather than the boss root; it passes accepted damage to its brain. Every shot
/// that touches it is used up, armoured or not.
/// </summary>
public class BossHitBox : BaseEnemy
{
    [NonSerialized] public Body2D? rigidBody2D;
    public HitBoxType hitBoxType;
    [NonSerialized] public Transform? healthBar;
    public Transform? healthFill;
    public Transform? vulnerablePart;
    public SpriteRenderer[] hitRenderers = [];
    [NonSerialized] public bool isBroken;
    [NonSerialized] public bool invulnerable = true;
    /// <summary>Whether the body takes part from creation, before the boss is spawned.</summary>
    public bool alwaysOn;
    [NonSerialized] public MobBehavior? mobBehavior;

    protected override void Awake()
    {
        base.Awake();
        rigidBody2D = GetComponent<Body2D>();
        if (rigidBody2D != null) rigidBody2D.Simulated = alwaysOn;
        if (Transform.ChildCount > 0)
        {
            healthBar = Transform.GetChild(0);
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
        if (isBroken || invulnerable) return;
        HitFlash();
        mobBehavior?.TakeDamage(damage);
    }

    // A hit box counts as on screen from its arming on, wherever the boss stands.
    protected override void OnBecameVisible() { }

    protected override void OnBecameInvisible() { }

    /// <summary>Armed: in contact, whole and invulnerable, reporting to <paramref name="brain"/>.</summary>
    public void Init(MobBehavior brain)
    {
        mobBehavior = brain;
        if (rigidBody2D != null) rigidBody2D.Simulated = true;
        inScreen = true;
        isBroken = false;
        invulnerable = true;
    }

    /// <summary>Broken with its phase; a vulnerable part lets shots and the ship through from now on.</summary>
    public void HitBoxExplode()
    {
        if (hitBoxType == HitBoxType.Vunerable && rigidBody2D != null) rigidBody2D.Simulated = false;
        isBroken = true;
        mobBehavior?.HitBoxBroken(vulnerablePart, this);
    }

    public void DisableHitBox()
    {
        if (rigidBody2D != null) rigidBody2D.Simulated = false;
    }
}
