using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>Whether a broken hit box keeps its body: an armoured part goes on stopping shots.</summary>
public enum HitBoxType
{
    Invunerable = 0,
    Vunerable = 1,
}

/// <summary>
/// A breakable part of a boss or a mini-boss, the only part that takes damage. It has its own body, so
/// a ship shot's contact reaches it rather than the root; every shot that touches it is used up,
/// armoured or not, and the ship touching it is hit. What a hit does to the fight (a boss's phase
/// health, a mini-boss box's own health and break count) is each kind's own.
/// </summary>
public abstract class BreakableHitBox : BaseEnemy
{
    [NonSerialized] public Body2D? rigidBody2D;
    public HitBoxType hitBoxType;
    /// <summary>The box's first child; hidden until a phase shows it.</summary>
    [NonSerialized] public Transform? healthBar;
    /// <summary>The bar's first child, scaled to the health left where a box has its own health.</summary>
    [NonSerialized] public Transform? healthFill;
    public Transform? vulnerablePart;
    public SpriteRenderer[] hitRenderers = [];
    [NonSerialized] public bool isBroken;
    [NonSerialized] public bool invulnerable = true;
    /// <summary>Whether the body takes part from creation, before its owner is spawned.</summary>
    public bool alwaysOn;

    protected override bool TakesRandomTint => false;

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

    // Not the enemies' rule: a box uses up every shot whether or not it counts as seen or alive yet,
    // and its brain, not the box, shows the damage.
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
        else if (obj.CompareTag(BattleTable.ShipTag)) TouchShip(obj);
    }

    // A hit box counts as on screen from its arming on, wherever its owner stands.
    protected override void OnBecameVisible() { }

    protected override void OnBecameInvisible() { }

    /// <summary>Marks the box broken; a vulnerable one lets shots and the ship through from now on.</summary>
    protected void BreakBody()
    {
        if (hitBoxType == HitBoxType.Vunerable && rigidBody2D != null) rigidBody2D.Simulated = false;
        isBroken = true;
    }

    public void DisableHitBox()
    {
        if (rigidBody2D != null) rigidBody2D.Simulated = false;
    }
}
