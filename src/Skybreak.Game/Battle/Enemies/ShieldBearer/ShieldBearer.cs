using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies.ShieldBearer;

/// <summary>
/// An elite that guards its formation: once its wave starts it, it throws a shield to just below the
/// lowest free enemy, where the shield unfolds and swings across the screen soaking up the ship's shots;
/// 7 s after the shield breaks it throws the next. Its big shot, which nothing in the battle starts, is
/// left out.
/// </summary>
public class ShieldBearer : Elite
{
    public const string ShieldName = "ShieldBearerShield", ShieldFolder = "Enemies/";
    public const float ThrowSpeed = 10f, BelowLowest = 1.5f;

    public Transform? shootPoint;
    public GameObject? charging;
    [NonSerialized] public BoxCollider2D? secondCollider;
    public AnimationClip? shieldDeployClip;
    [NonSerialized] public bool shielding;
    public float shieldCoolDown = 7f;
    public float shieldHealth = 3000f;
    /// <summary>The shield thrown last.</summary>
    [NonSerialized] public BearerShield? bearerShield;

    [NonSerialized] private readonly KeptWait wait = new();
    [NonSerialized] private WaitUntil? broken;

    protected override void Awake()
    {
        base.Awake();
        var boxes = GameObject.GetComponents<BoxCollider2D>();
        secondCollider = boxes.Length > 1 ? boxes[1] : null;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (secondCollider != null) secondCollider.Enabled = false;
    }

    // One shield out per bearer, and its burst while the next one flies.
    public override void StockPools(int copies)
    {
        var pool = Pooling.Instance;
        pool.Stock(ShieldName, ShieldFolder, copies);
        pool.Stock(BearerShield.BreakEffect, "Effects/", copies);
        StockExplosion(copies);
    }

    protected override bool KeepsBusyFlag => true;

    protected override bool TakesWaveBulletSpeed => false;

    public override void StartSelfBehavior()
    {
        base.StartSelfBehavior();
        StartCoroutine(ShieldBearerActionShield());
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        InGameSound.Instance?.EliteGetHit();
    }

    public override void Die(bool killed)
    {
        base.Die(killed);
        StopAllCoroutines();
        charging?.SetActive(false);
        mytransform.LocalRotationZ = 0f;
        // Only a shield still this bearer's: one it threw before may since have gone back to the pool
        // and been thrown by another bearer of the wave.
        var shield = bearerShield;
        if (shield != null && shield.GameObject.ActiveInHierarchy && shield.bearer == this) shield.ShieldBreak();
        bearerShield = null;
        InGameSound.Instance?.EliteStopCharge();
    }

    /// <summary>The height 1.5 below the lowest free enemy under the bearer (or below the bearer itself).</summary>
    public float ShieldHeight()
    {
        float y = mytransform.Position.Y, lowest = y;
        var gc = GameController.Instance;
        if (gc != null)
            foreach (var e in gc.enemies)
            {
                if (e == this || !e.isFree) continue;
                float ey = e.mytransform.Position.Y;
                if (ey < y && ey < lowest) lowest = ey;
            }
        return lowest - BelowLowest;
    }

    /// <summary>The shield routine: the first throw at once, then one a cool-down after each break.</summary>
    private IEnumerator ShieldBearerActionShield()
    {
        broken ??= new WaitUntil(() => !shielding);
        while (true)
        {
            shielding = true;
            var from = mytransform.Position;
            var destination = new Vector3(from.X, ShieldHeight(), 0f);
            var obj = Pooling.Instance.SpawnObject(ShieldName, from, true, ShieldFolder);
            var shield = obj != null ? obj.GetComponent<BearerShield>() : null;
            if (shield == null)
            {
                // Without its shield the bearer has nothing to throw; it tries again after a cool-down.
                if (obj != null) Pooling.Instance.ReturnImmediately(ShieldName, obj);
                shielding = false;
                yield return wait.For(shieldCoolDown);
                continue;
            }
            bearerShield = shield;
            // Its bearer from the throw on, so a bearer that dies before it lands takes it back.
            shield.bearer = this;
            float travel = Vector3.Distance(from, destination) / ThrowSpeed, elapsed = 0f;
            do
            {
                float f = travel > 0f ? Math.Clamp(elapsed / travel, 0f, 1f) : 1f;
                shield.mytransform.Position = Vector3.Lerp(mytransform.Position, destination, f);
                elapsed += Time.DeltaTime;
                yield return null;
            }
            while (elapsed < travel);
            shield.mytransform.Position = destination;
            float mobHP = WaveMobHP();
            shield.ShieldOn(shieldHealth * mobHP, this);
            yield return wait.For(shieldDeployClip?.Length ?? 0f);
            if (shielding) yield return broken;
            yield return wait.For(shieldCoolDown);
            if (!GameObject.ActiveInHierarchy) yield break;
        }
    }

    /// <summary>The running wave's multiplier of enemy health; 1 outside a wave.</summary>
    private static float WaveMobHP()
    {
        var gc = GameController.Instance;
        if (gc == null || gc.currentWaveIndex < 0 || gc.currentWaveIndex >= gc.waveLists.Count) return 1f;
        return gc.CurrentGameWave.waveDifficult?.mobHP ?? 1f;
    }
}
