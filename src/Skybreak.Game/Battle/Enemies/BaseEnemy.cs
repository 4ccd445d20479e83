using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// The base of every enemy, elite, obstacle node, boss, mini-boss and hit box: what the battle flow
/// reads and sets on it, and the hooks it relies on.
/// </summary>
public class BaseEnemy : Behaviour
{
    /// <summary>The child sprite that flashes on a hit keeps this name.</summary>
    public const string FlashChildName = "Flash";

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public Collider2D? boxCollider;
    [NonSerialized] public Animator? animator;
    public string enemyName = "";
    public EnemyType enemyType;
    public EnemySlot enemySlot;
    [NonSerialized] public Dictionary<BehaviorType, EnemyBehavior> behaviors = new();
    [NonSerialized] public bool inScreen;
    [NonSerialized] public bool atEndPoint;
    [NonSerialized] public bool isDoingSomething;
    public int goldCarry;
    public IHealth health = new();
    public float bulletSpeed;
    public string explodeEffectName = "EnemyExplode";
    [NonSerialized] public SpriteRenderer? flashRenderer;
    /// <summary>Below this line an enemy has left the playfield for good.</summary>
    [NonSerialized] public float removeLine;
    [NonSerialized] public float floatSpeed;
    [NonSerialized] public bool floating;

    public Transform myTransform => mytransform;

    public bool isFree
    {
        get
        {
            if (isDoingSomething) return false;
            foreach (var b in behaviors.Values)
                if (b != null && !b.isFree) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        mytransform = Transform;
        removeLine = Static.MinY - 1.5f;
        // Copies do not carry cached components, and a leap switches the collider off before the first frame.
        boxCollider ??= GetComponent<Collider2D>();
        animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        boxCollider ??= GetComponent<Collider2D>();
        if (Rng.Range(0, 10) < 8) return;
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (!sprite.GameObject.Name.Contains(FlashChildName, StringComparison.Ordinal))
                sprite.Color = Rng.ColorHSV(0f, 1f, 1f, 1f, 0.5f, 1f);
    }

    protected override void OnBecameVisible()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
        if (animator != null) animator.Enabled = true;
        inScreen = true;
    }

    protected override void OnBecameInvisible() => inScreen = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!inScreen) return;
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag))
        {
            var bullet = obj.GetComponent<Bullet>();
            if (bullet is null) return;
            bullet.HitEnemy(this);
            TakeDamage(bullet.damage);
            Static.SpawnEffectDisplayDamage(mytransform, bullet.damage);
        }
        else if (obj.CompareTag(BattleTable.ShipTag))
        {
            GameController.Instance?.playerShip?.ShipGetHit();
        }
    }

    /// <summary>Readies a freshly made copy for the pool; its animator waits until it is seen.</summary>
    public virtual void SetPreference()
    {
        mytransform ??= Transform;
        boxCollider ??= GetComponent<Collider2D>();
        animator ??= GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    public void SetProp(Enemy enemy, MobBehaviorDifficult difficult, EnemySlot slot, DifficultScaling scaling)
    {
        atEndPoint = false;
        // A reused enemy must not carry a busy mark from its last life, or it is never free again.
        isDoingSomething = false;
        enemyType = enemy.enemyType;
        health.health = enemy.baseHP;
        health.maxHealth = enemy.baseHP;
        bulletSpeed = scaling.bulletSpeed * difficult.bulletSpeed;
        goldCarry = 0;
        enemySlot = default;
        enemySlot.Copy(slot);
        floating = false;
        foreach (var type in enemy.behaviors)
        {
            if (behaviors.ContainsKey(type)) continue;
            EnemyBehavior? b = type switch
            {
                BehaviorType.Dive => GetComponent<Dive>(),
                BehaviorType.Shoot => GetComponent<Attack>(),
                BehaviorType.Stalk => GetComponent<Stalk>(),
                _ => null,
            };
            if (b is null) continue;
            b.enemy = this;
            behaviors[type] = b;
        }
    }

    public virtual void Init(Enemy enemy, EnemySlot slot)
    {
        if (animator != null) animator.Enabled = false;
        enemyType = enemy.enemyType;
        if (enemyType is EnemyType.Creep or EnemyType.Elite)
        {
            flashRenderer = mytransform.Find(FlashChildName)?.GameObject.GetComponent<SpriteRenderer>();
            if (flashRenderer != null) flashRenderer.Alpha = 0f;
        }
    }

    public virtual void ReassignMobBevior(MobBehaviorDifficult mobDifficult, DifficultScaling difficultScaling, float bulletSpeedMod)
        => bulletSpeed = difficultScaling.bulletSpeed * mobDifficult.bulletSpeed * bulletSpeedMod;

    public virtual void StartSelfBehavior() { }

    public void Floating(float floatSpeed)
    {
        this.floatSpeed = floatSpeed;
        floating = true;
    }

    /// <summary>The enemy's own reaction to an order its behaviours pass on (a shot, a dive).</summary>
    public virtual void Action(object[] args) { }

    public virtual void TakeDamage(float damage)
    {
        if (health.health <= 0f) return;
        health.health -= damage;
        if (health.health > 0f) return;
        var effect = Pooling.Instance.SpawnObject(explodeEffectName, mytransform.Position, true, "Effects/");
        if (effect != null) Pooling.Instance.ReturnObject(explodeEffectName, effect, 1.5f);
        InGameSound.Instance?.EnemyDie();
        GameController.Instance?.RemoveEnemy(this, true);
        QuestDataCollection.Instance.KilledEnemy(0);
    }

    public virtual void Die(bool killed)
    {
        floating = false;
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
    }

    public virtual void ActionEnd(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType.Dive)
            EventDispatcher.Instance.PostEvent(EventID.DIVE_END, this);
    }

    protected override void Update()
    {
        if (!floating) return;
        var p = mytransform.Position;
        p.Y -= floatSpeed * Time.DeltaTime;
        mytransform.Position = p;
        if (p.Y < removeLine) GameController.Instance?.RemoveEnemy(this, false);
    }
}
