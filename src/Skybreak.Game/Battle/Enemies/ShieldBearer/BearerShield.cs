using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Enemies.ShieldBearer;

/// <summary>
/// The shield a bearer throws: an enemy object with health of its own that the wave does not count.
/// It is not solid while it flies and unfolds; then it swings from side to side, slowing to a stop
/// just past ±<see cref="maxX"/>, until the ship's shots break it.
/// </summary>
public class BearerShield : BaseEnemy
{
    public const string DeployTrigger = "Deploy", BreakEffect = "ShieldBearer_Ex";
    public const float BreakEffectSeconds = 1.3f;

    public AnimationClip? deployClip;
    public AnimationClip? retrunClip;
    public float swingMaxSpeed = 1.5f;
    [NonSerialized] public float maxX;
    [NonSerialized] public ShieldBearer? bearer;

    // The unfolding and the swing come every few seconds all battle long, so the shield steps them
    // from its own frame step rather than from routines of its own.
    [NonSerialized] private FrameWait deploying;
    [NonSerialized] private bool swinging, swingRight;
    [NonSerialized] private float swingSpeed, swingAccel;

    protected override void Awake()
    {
        base.Awake();
        maxX = Static.MaxX - 1.2f;
        // The unfolding scales the whole shield, so its animator sits beside it rather than on a model.
        animator = GetComponent<Animator>() ?? animator;
        // Nobody sets a shield up for a wave, and its flash is not copied from the template: it finds its own.
        foreach (var sprite in GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (sprite.GameObject.Name == FlashChildName)
            {
                flashRenderer = sprite;
                sprite.Alpha = 0f;
                break;
            }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (boxCollider != null) boxCollider.Enabled = false;
    }

    // Seen, it still stays out of reach until it has unfolded.
    protected override void OnBecameVisible()
    {
        inScreen = true;
        if (animator != null) animator.Enabled = true;
    }

    public bool Deployed => boxCollider != null && boxCollider.Enabled;

    public void ShieldOn(float health, ShieldBearer shieldBearer)
    {
        bearer = shieldBearer;
        this.health.SetHealth(health);
        this.health.SetMaxHealth(health);
        if (boxCollider != null) boxCollider.Enabled = false;
        TurnTheFShieldOn();
    }

    /// <summary>Unfolds for the length of its deploy clip, then turns solid and starts to swing.</summary>
    private void TurnTheFShieldOn()
    {
        animator?.SetTrigger(DeployTrigger);
        deploying.Start(deployClip?.Length ?? 0f);
    }

    protected override void Update()
    {
        base.Update();
        if (deploying.Over())
        {
            if (boxCollider != null) boxCollider.Enabled = true;
            swinging = true;
            swingRight = false;
            swingSpeed = swingMaxSpeed;
            swingAccel = maxX > 0f ? swingMaxSpeed * swingMaxSpeed / maxX : 0f;
        }
        if (swinging) Swing();
    }

    // Constant speed through the middle half, slowing to about nothing near ±maxX and speeding up on the way back.
    private void Swing()
    {
        float dt = Time.DeltaTime, offset = maxX;
        var p = mytransform.Position;
        float x = p.X;
        if (swingRight)
        {
            x += swingSpeed * dt;
            if (x > offset / 2f)
            {
                swingSpeed -= swingAccel * dt;
                if (x > offset) swingRight = false;
            }
            else if (x < -offset / 2f) swingSpeed += swingAccel * dt;
        }
        else
        {
            x -= swingSpeed * dt;
            if (x > offset / 2f) swingSpeed += swingAccel * dt;
            else if (x < -offset / 2f)
            {
                swingSpeed -= swingAccel * dt;
                if (x < -offset) swingRight = true;
            }
        }
        mytransform.Position = new System.Numerics.Vector3(x, p.Y, p.Z);
    }

    public override void TakeDamage(float damage)
    {
        HitFlash();
        if (health.TakeDamage(damage)) ShieldBreak();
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

    /// <summary>
    /// Breaks the shield: a deployed one bursts and frees its bearer to throw again; either way it goes
    /// back to the pool at once.
    /// </summary>
    public void ShieldBreak()
    {
        if (Deployed)
        {
            boxCollider!.Enabled = false;
            var pool = Pooling.Instance;
            var effect = pool.SpawnObject(BreakEffect, mytransform.Position, true, "Effects/");
            if (effect != null) pool.ReturnObject(BreakEffect, effect, BreakEffectSeconds);
            StopMoves();
            if (bearer != null) bearer.shielding = false;
        }
        Pooling.Instance.ReturnObject(ShieldBearer.ShieldName, GameObject, 0f);
    }

    private void StopMoves()
    {
        deploying.Stop();
        swinging = false;
    }

    protected override void OnRoutinesStopped() => StopMoves();

    protected override void OnDisable()
    {
        base.OnDisable();
        StopMoves();
    }
}
