using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// A breakable part of a mini-boss: unlike a boss's, it has its own health and bar, breaks alone when
/// they are spent, and reports the break to the brain, whose phase ends after a count of breaks.
/// </summary>
public class MiniBossHitBox : BreakableHitBox
{
    [NonSerialized] public float maxHealth;
    [NonSerialized] public MinibossBehavior? mobBehavior;

    protected override void Update()
    {
        base.Update();
        // The bar stays level while the mini-boss turns.
        if (healthBar != null) healthBar.RotationZ = 0f;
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
        BreakBody();
        if (healthBar != null) healthBar.GameObject.SetActive(false);
        mobBehavior!.baseEnemy?.health.TakeDamage(damage);
        mobBehavior.HitBoxBroken(vulnerablePart, this);
    }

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
