using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// The base of every enemy, elite, obstacle node, boss, mini-boss and hit box: health, the hit flash,
/// damage and death, contact with the ship's bullets and the ship, the per-wave set-up, the add-on
/// behaviours, bobbing of the model and drifting down in floating waves.
/// </summary>
public partial class BaseEnemy : Behaviour
{
    /// <summary>The child sprite that flashes on a hit keeps this name.</summary>
    public const string FlashChildName = "Flash";

    /// <summary>Enemy shots of this speed or less come from the slow bullet pool.</summary>
    public const float SlowBulletSpeed = 12f;

    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public Collider2D? boxCollider;
    [NonSerialized] public Animator? animator;
    public string enemyName = "";
    public string bulletName = "EnemyBullet";
    public float bulletSpeed;
    public float aimShootSpeedMultiply = 0.75f;
    public string explodeEffectName = "EnemyExplode";
    [NonSerialized] public Dictionary<BehaviorType, EnemyBehavior> behaviors = new();
    [NonSerialized] public bool inScreen;
    [NonSerialized] public bool isDoingSomething;
    public EnemyType enemyType;
    public EnemySlot enemySlot;
    public int damage;
    public IHealth health = new();
    [NonSerialized] public SpriteRenderer? flashRenderer;
    [NonSerialized] public bool flashing;
    [NonSerialized] private SpriteRenderer? litFlash;
    [NonSerialized] private int litFrame;
    [NonSerialized] private float flashAlpha, flashStep;
    public float maxFlashAlpha = 1f;
    [NonSerialized] public bool atEndPoint;
    [NonSerialized] public bool isBobing;
    [NonSerialized] public bool backToZero;
    public float bobOffset = 0.125f;
    public float bobSpeed = 0.55f;
    [NonSerialized] public bool isFloating;
    public float floatSpeed = 1f;
    [NonSerialized] public float minY;
    public int goldCarry;

    /// <summary>
    /// Set by the hit that kills, until the enemy is set up for a wave again: a second hit in the same
    /// physics step must not explode, report or drop a second time.
    /// </summary>
    [NonSerialized] public bool isDead;

    /// <summary>The wave controller's call that sends a looping enemy round its path again, made once per enemy.</summary>
    [NonSerialized] public Action? loopLap;

    public Transform myTransform => mytransform;

    public virtual bool isFree
    {
        get
        {
            if (isDoingSomething) return false;
            // The pairs, not Values: a dictionary makes its value view at the first ask, and every pooled
            // copy has a dictionary of its own, so that was a small object at each enemy's first question.
            foreach (var (_, b) in behaviors)
                if (b != null && !b.isFree) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        mytransform = Transform;
        minY = Static.MinY - 1.5f;
        // Copies do not carry cached components, and a leap switches the collider off before the first frame.
        boxCollider ??= GetComponent<Collider2D>();
        animator ??= ModelAnimator();
        // Made with the enemy, not at its first swap, which may come mid-battle.
        swapLanded = SwapLanded;
    }

    /// <summary>Two in ten enemies get a random colour per sprite, once per object; the flash stays white.</summary>
    protected override void Start()
    {
        boxCollider ??= GetComponent<Collider2D>();
        // The number is drawn either way, so a kind kept out of the tint leaves the draws after it as they were.
        if (Rng.Range(0, 10) < 8 || !TakesRandomTint) return;
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (!sprite.GameObject.Name.Contains(FlashChildName, StringComparison.Ordinal))
                sprite.Color = Rng.ColorHSV(0f, 1f, 1f, 1f, 0.5f, 1f);
    }

    /// <summary>
    /// The random tint is for the rank and file. A boss, a mini-boss, their hit boxes and the boss's own
    /// shootable projectiles keep the palette they were drawn in: a tint there would recolour their
    /// health bars, their warning glows and every projectile parked under them.
    /// </summary>
    protected virtual bool TakesRandomTint => true;

    // Being seen leaves the collider alone: a leap entry keeps it off until it lands, in sight or not.
    protected override void OnBecameVisible()
    {
        if (animator != null) animator.Enabled = true;
        inScreen = true;
    }

    protected override void OnBecameInvisible() => inScreen = false;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!inScreen || isDead) return;
        var obj = other.GameObject;
        if (obj.CompareTag(BattleTable.BulletTag))
        {
            var bullet = obj.GetComponent<Bullet>();
            if (bullet is null) return;
            float hit = bullet.damage;
            bullet.HitEnemy(this);
            // Shown before the damage is taken: the killing hit parks the enemy, and its number would
            // appear at the parking spot instead of where the enemy fell.
            if (ShowsDamageNumbers) Static.SpawnEffectDisplayDamage(mytransform, -hit);
            TakeDamage(hit);
        }
        else if (obj.CompareTag(BattleTable.ShipTag)) TouchShip(obj);
    }

    /// <summary>Whether a ship bullet's hit shows its damage as a floating number.</summary>
    protected virtual bool ShowsDamageNumbers => true;

    /// <summary>On screen, the ship ran into this enemy.</summary>
    protected virtual void TouchShip(GameObject ship)
        => (ship.GetComponentInParent<ShipController>() ?? GameController.Instance?.playerShip)?.ShipGetHit();

    // ----- set-up -----

    /// <summary>Readies a freshly made copy for the pool; its animator waits until it is seen.</summary>
    public virtual void SetPreference()
    {
        mytransform ??= Transform;
        // Made with the pooled copy, not at its first swap mid-wave.
        swapLanded ??= SwapLanded;
        boxCollider ??= GetComponent<Collider2D>();
        animator = ModelAnimator();
        if (animator != null) animator.Enabled = false;
    }

    private Animator? ModelAnimator()
        => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;

    /// <summary>
    /// Stocks the pools with what this kind makes while it fights (its shots, shields, effects), for
    /// <paramref name="copies"/> of it in one wave, so its first busy moment makes nothing mid-wave.
    /// </summary>
    public virtual void StockPools(int copies) { }

    public virtual void Init(Enemy enemy, EnemySlot slot)
    {
        mytransform ??= Transform;
        // Copies the pool makes on demand never pass through the preload, so they find their animator here.
        animator ??= ModelAnimator();
        if (animator != null) animator.Enabled = false;
        enemyType = enemy.enemyType;
        if (enemyType is not (EnemyType.Creep or EnemyType.Elite)) return;
        flashRenderer = null;
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
        {
            if (sprite.GameObject.Name != FlashChildName) continue;
            flashRenderer = sprite;
            sprite.Alpha = 0f;
            break;
        }
    }

    public void SetProp(Enemy enemy, MobBehaviorDifficult difficult, EnemySlot slot, DifficultScaling scaling)
    {
        atEndPoint = false;
        // A reused enemy must not carry a busy mark or a death from its last life.
        isDoingSomething = false;
        isDead = false;
        enemyType = enemy.enemyType;
        health.SetHealth(enemy.baseHP);
        health.SetMaxHealth(enemy.baseHP);
        goldCarry = 0;
        enemySlot = default;
        enemySlot.Copy(slot);
        bulletSpeed = scaling.bulletSpeed * difficult.bulletSpeed;
        isFloating = false;
        foreach (var type in enemy.behaviors)
        {
            if (behaviors.ContainsKey(type)) continue;
            // A template may carry the component with its own settings (a stalker's lunge); otherwise it is added.
            EnemyBehavior? b = type switch
            {
                BehaviorType.Dive => GetComponent<Dive>() ?? GameObject.AddComponent<Dive>(),
                BehaviorType.Shoot => GetComponent<Attack>() ?? GameObject.AddComponent<Attack>(),
                BehaviorType.Stalk => GetComponent<Stalk>() ?? GameObject.AddComponent<Stalk>(),
                _ => null,
            };
            if (b is null) continue;
            b.enemy = this;
            behaviors[type] = b;
        }
    }

    public virtual void ReassignMobBevior(MobBehaviorDifficult mobDifficult, DifficultScaling difficultScaling, float bulletSpeedMod)
        => bulletSpeed = difficultScaling.bulletSpeed * mobDifficult.bulletSpeed * bulletSpeedMod;

    public virtual void StartSelfBehavior() { }

    public virtual void SetStalkType() { }

    public void Floating(float floatSpeed)
    {
        this.floatSpeed = floatSpeed;
        isFloating = true;
    }

    /// <summary>The attack behaviour that paces this enemy's shots, or none.</summary>
    public Attack? AttackBehavior => behaviors.TryGetValue(BehaviorType.Shoot, out var b) ? b as Attack : null;

    // ----- orders -----

    /// <summary>The enemy's own reaction to an order its behaviours pass on (a shot, a dive).</summary>
    public virtual void Action(object[] args) { }

    public virtual void ActionEnd(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType.Dive)
            EventDispatcher.Instance.PostEvent(EventID.DIVE_END, this);
    }

    // ----- damage and death -----

    public virtual void TakeDamage(float damage)
    {
        if (isDead) return;
        HitFlash();
        InGameSound.Instance?.MiniBossGetHit();
        if (!health.TakeDamage(damage)) return;
        isDead = true;
        var effect = Pooling.Instance.SpawnObject(explodeEffectName, mytransform.Position, true, "Effects/");
        if (effect != null) Pooling.Instance.ReturnObject(explodeEffectName, effect, 1.5f);
        GameController.Instance?.RemoveEnemy(this, true);
        QuestDataCollection.Instance.KilledEnemy(2);
    }

    public void HitFlash()
    {
        var flash = flashRenderer;
        if (flash == null) return;
        // Our flash sprite is drawn at its template size, so only its place in the draw order is renewed.
        flash.SortingOrder = 6;
        if (flashing || flash.Alpha > 0f || !GameObject.ActiveInHierarchy) return;
        flashing = true;
        litFlash = flash;
        litFrame = Time.FrameCount;
        flashStep = Time.FixedDeltaTime * 10f * maxFlashAlpha;
        flashAlpha = maxFlashAlpha - flashStep;
        flash.Alpha = flashAlpha;
    }

    // Hits come many a second: the enemy fades its own flash rather than start a routine for each.
    // The fade takes its first step with the hit and one each later frame; it ends a frame after it
    // reaches dark.
    private void StepFlash()
    {
        if (Time.FrameCount <= litFrame) return;
        var flash = litFlash;
        if (flashAlpha <= 0f || flash == null)
        {
            if (flash != null) flash.Alpha = 0f;
            flashing = false;
            litFlash = null;
            return;
        }
        flashAlpha -= flashStep;
        flash.Alpha = flashAlpha;
    }

    public virtual void Die(bool killed)
    {
        isBobing = false;
        backToZero = true;
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
        isFloating = false;
        flashing = false;
        litFlash = null;
    }

    // ----- swapping places -----

    [NonSerialized] private string swapSlot = "";
    [NonSerialized] private bool swapKeepsBusy;
    [NonSerialized] private Action? swapLanded;

    /// <summary>
    /// What a swap's move calls when it lands: the enemy takes over <paramref name="slotId"/> and is free
    /// again unless it keeps busy. One call per enemy, made once: formations swap every few seconds.
    /// </summary>
    public Action SwapLandsIn(string slotId, bool keepBusy)
    {
        swapSlot = slotId;
        swapKeepsBusy = keepBusy;
        return swapLanded ??= SwapLanded;
    }

    private void SwapLanded()
    {
        if (!swapKeepsBusy) isDoingSomething = false;
        enemySlot.slotId = swapSlot;
    }

    // ----- bobbing -----

    public void Bob(bool start, bool backToZero)
    {
        this.backToZero = backToZero;
        if (!start)
        {
            isBobing = false;
            return;
        }
        if (isBobing || !GameObject.ActiveInHierarchy) return;
        isBobing = true;
        // A bob told to stop but not stepped since is simply replaced, with no settling back.
        bob = default;
        if (mytransform.ChildCount == 0) return;
        bob = new Bobbing
        {
            On = true,
            Frame = Time.FrameCount,
            Model = mytransform.GetChild(0),
            Offset = bobOffset,
            Speed = bobSpeed,
            Accel = bobSpeed * bobSpeed / bobOffset,
        };
        StepBob();
    }

    // Enemies bob all the time they stand in formation, so each steps its own bob from its frame step:
    // the first step with the start, one each later frame, and the settling back a frame after it is
    // told to stop.
    private struct Bobbing
    {
        public bool On;
        public int Frame;
        public Transform Model;
        public float Offset, Speed, Accel;
        public bool Up;
    }

    [NonSerialized] private Bobbing bob;

    private void StepBob()
    {
        var model = bob.Model;
        float dt = Time.DeltaTime, offset = bob.Offset, accel = bob.Accel;
        var p = model.LocalPosition;
        float y = p.Y;
        if (bob.Up)
        {
            y += bob.Speed * dt;
            if (y > offset / 2f)
            {
                bob.Speed -= accel * dt;
                if (y > offset) bob.Up = false;
            }
            else if (y < -offset / 2f) bob.Speed += accel * dt;
        }
        else
        {
            y -= bob.Speed * dt;
            if (y > offset / 2f) bob.Speed += accel * dt;
            else if (y < -offset / 2f)
            {
                bob.Speed -= accel * dt;
                if (y < -offset) bob.Up = true;
            }
        }
        model.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void NextBob()
    {
        var model = bob.Model;
        if (isBobing && model != null)
        {
            StepBob();
            return;
        }
        bob = default;
        if (backToZero && model != null) model.LocalMoveY(0f, 0.2f);
    }

    // Put away, the enemy's own steps stop where they are, as routines of its own would.
    protected override void OnDisable()
    {
        bob = default;
    }

    /// <summary>Neighbouring enemies start their bobbing at different heights.</summary>
    protected void StaggerModel()
    {
        if (Transform.ChildCount == 0) return;
        var model = Transform.GetChild(0);
        var p = model.Position;
        p.Y += Rng.Range(-bobOffset, bobOffset);
        model.Position = p;
    }

    protected override void Update()
    {
        if (flashing) StepFlash();
        if (bob.On && Time.FrameCount > bob.Frame) NextBob();
        if (isFloating) Drift();
    }

    /// <summary>A floating wave's drift down, and the removal past the bottom; a kind that never drifts leaves it out.</summary>
    protected virtual void Drift()
    {
        var p = mytransform.Position;
        p.Y -= floatSpeed * Time.DeltaTime;
        mytransform.Position = p;
        if (p.Y >= minY) return;
        isFloating = false;
        GameController.Instance?.RemoveEnemy(this, false);
    }
}
