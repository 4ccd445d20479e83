using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Mine;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Nox;

/// <summary>
/// One rock of Nox's rings: an enemy of its own that shields the boss. Shot down or ignited it bursts,
/// waits, and moves back in along its ring's radius once it is above the ring's centre. It is never
/// removed and never counted among the wave's enemies; Nox's death bursts it for the last time.
/// Its charge and its return are stepped from its own frame step rather than run as routines: a ring
/// bursts every second in the last phase, and the battle's steady state allocates nothing.
/// </summary>
public class NoxMeteor : BaseEnemy
{
    public const string ChargeEffectName = "BlackHole_Meteor_Transform";
    public const string EffectsFolder = "Effects/";
    public const float ChargeTime = 0.8f, ReturnTime = 2f, ComeInFrom = 15f, NearRing = 4.5f, BurstEffectTime = 1.5f;

    /// <summary>The rock's spin in degrees per second, drawn from the first (inclusive) to the second (exclusive).</summary>
    public int[] rotateRange = [];
    public float rotateSpeed;
    [NonSerialized] public ParticleSystem? chargeEffect;
    [NonSerialized] public RandomShot? randomShot;
    [NonSerialized] public Transform? stone;
    [NonSerialized] public Vector3 myLocalPosition;
    [NonSerialized] private bool available;
    public float respawnCoolDown = 10f;
    [NonSerialized] public float maxX;

    private enum Step { None, Charging, CoolingDown, WaitingAbove }

    [NonSerialized] private Step step;
    [NonSerialized] private float stepLeft;
    [NonSerialized] private bool returning;
    [NonSerialized] private Action? returned;

    public bool Available => available;

    /// <summary>Whether an ignition charge is under way.</summary>
    public bool Charging => step == Step.Charging;

    /// <summary>Whether the rock is on its way back (waiting or moving in).</summary>
    public bool Reviving => step is Step.CoolingDown or Step.WaitingAbove || returning;

    protected override bool TakesRandomTint => false;

    protected override void Awake()
    {
        base.Awake();
        stone = mytransform.ChildCount > 0 ? mytransform.GetChild(0) : null;
        randomShot = mytransform.ChildCount > 1 ? mytransform.GetChild(1).GameObject.GetComponent<RandomShot>() : null;
        // A template value is not copied: the flash is found on each copy.
        flashRenderer = CreepMine.FindFlash(this);
        maxX = mytransform.LocalPosition.Length() <= NearRing ? Static.MaxX : 0f;
        var effect = Pooling.Instance.SpawnObject(ChargeEffectName, mytransform.Position, true, EffectsFolder);
        if (effect != null)
        {
            effect.Transform.SetParent(mytransform, false);
            effect.Transform.LocalPosition = Vector3.Zero;
            chargeEffect = effect.GetComponent<ParticleSystem>();
        }
        returned = Returned;
    }

    protected override void OnEnable()
    {
        if (flashRenderer != null) flashRenderer.Alpha = 0f;
        if (rotateRange.Length >= 2) rotateSpeed = Rng.Range(rotateRange[0], rotateRange[1]);
    }

    protected override void OnDisable() { }

    // The base's flash and bob still step; the drift of a floating wave is the rock's spin and its routines here.
    protected override void Update()
    {
        base.Update();
        float dt = Time.DeltaTime;
        if (stone != null) stone.LocalRotationZ += rotateSpeed * dt;
        switch (step)
        {
            case Step.Charging:
                if ((stepLeft -= dt) > 0f) return;
                step = Step.None;
                randomShot?.Shot();
                Burst(effect: false);
                break;
            case Step.CoolingDown:
                if ((stepLeft -= dt) > 0f) return;
                step = Step.WaitingAbove;
                goto case Step.WaitingAbove;
            case Step.WaitingAbove:
                // The ring turns it round to the upper half before it comes back.
                var parent = mytransform.Parent;
                if (parent != null && mytransform.Position.Y < parent.Position.Y) return;
                step = Step.None;
                ToPosition();
                health.SetHealth(health.maxHealth);
                break;
        }
    }

    protected override void OnBecameVisible() => inScreen = true;

    protected override void OnBecameInvisible() => inScreen = false;

    /// <summary>Health for the phase, and the burst gun's spray: its speed range and bullet count.</summary>
    public void SetProp(float meteorHealth, float explodeMeteorMinSpeed, float explodeMeteorMaxSpeed, int meteorCount)
    {
        health.SetMaxHealth(meteorHealth);
        health.SetHealth(meteorHealth);
        if (randomShot is null) return;
        randomShot.randomSpeedMin = explodeMeteorMinSpeed;
        randomShot.randomSpeedMax = explodeMeteorMaxSpeed;
        randomShot.bulletNum = meteorCount;
    }

    public override void TakeDamage(float damage)
    {
        HitFlash();
        InGameSound.Instance?.MiniBossGetHit();
        if (!health.TakeDamage(damage)) return;
        // Shot down mid-charge, the charge is over: one burst and one return, not two of each.
        if (step == Step.Charging)
        {
            step = Step.None;
            chargeEffect?.Stop();
        }
        Burst(effect: true);
    }

    public override void Die(bool killed) { }

    /// <summary>Whether Nox may ignite the rock now: on screen, left of its limit, ready and shown.</summary>
    public bool Explodeable() => inScreen && mytransform.Position.X < maxX && available && GameObject.ActiveSelf;

    /// <summary>The ignition: the glow for 0.8 s, then the spray, and the way back. Nox has marked it unavailable.</summary>
    public void ChargeAndExplode()
    {
        available = false;
        chargeEffect?.Play();
        step = Step.Charging;
        stepLeft = ChargeTime;
    }

    // Nothing launches the spray without its charge: Nox always ignites through ChargeAndExplode.

    /// <summary>The last burst, at Nox's death: no bullets and no return, and a move in under way ends too.</summary>
    public void Explode()
    {
        chargeEffect?.Stop();
        step = Step.None;
        returning = false;
        // Left running, the move's end would switch the collider back on under a hidden rock.
        mytransform.KillTweens();
        SpawnBurst();
        HideRock();
    }

    /// <summary>Back home from outside the ring: from 15 units further out along its radius, in 2 s.</summary>
    public void ToPosition()
    {
        myLocalPosition = mytransform.LocalPosition;
        float length = myLocalPosition.Length();
        var outward = length > 0f ? myLocalPosition / length : Vector3.Zero;
        mytransform.LocalPosition = myLocalPosition + outward * ComeInFrom;
        GameObject.SetActive(true);
        stone?.GameObject.SetActive(true);
        if (boxCollider != null) boxCollider.Enabled = false;
        available = false;
        returning = true;
        mytransform.KillTweens();
        mytransform.LocalMoveTo(myLocalPosition, ReturnTime).OnComplete(returned);
    }

    private void Returned()
    {
        returning = false;
        if (boxCollider != null) boxCollider.Enabled = true;
        available = true;
    }

    private void Burst(bool effect)
    {
        if (effect) SpawnBurst();
        HideRock();
        Revive();
    }

    private void SpawnBurst()
    {
        var pool = Pooling.Instance;
        var go = pool.SpawnObject(explodeEffectName, mytransform.Position, true, EffectsFolder);
        if (go != null) pool.ReturnObject(explodeEffectName, go, BurstEffectTime);
    }

    private void HideRock()
    {
        stone?.GameObject.SetActive(false);
        if (boxCollider != null) boxCollider.Enabled = false;
        available = false;
    }

    // One return at a time: a return already waiting or moving in is left to finish.
    private void Revive()
    {
        if (Reviving) return;
        step = Step.CoolingDown;
        stepLeft = respawnCoolDown;
    }
}
