using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>The base of every regular enemy: staggered bobbing while seen, its explosion, its kill report and its shots.</summary>
public class Creep : BobbingEnemy
{
    public const string BulletFolder = EnemyShots.BulletFolder;
    public const float ChargeSeconds = 0.5f;
    public const float ShotDamage = EnemyShots.ShotDamage;

    protected override string ExplosionEffect => "EnemyExplode";

    protected override string KillReportName => "creep";

    /// <summary>Every order picks the bullet pool by speed, whatever the kind chose when it started.</summary>
    public override void Action(object[] args)
    {
        bulletName = bulletSpeed <= SlowBulletSpeed ? "EnemyBulletSlow" : "EnemyBullet";
        base.Action(args);
    }

    /// <summary>A dive shows the action animation until its order ends.</summary>
    protected void PlayDive() => PlayAnimationState(AnimatorState.Action, 1, true, false, false);

    protected void IdleAfterDive(object[] args)
    {
        if (args.Length > 0 && args[0] is ActionType.Dive) PlayAnimationState(AnimatorState.Idle);
    }

    /// <summary>A shot cut off mid-charge must not leave its glow lit or its attack behaviour marked busy.</summary>
    protected void CancelShot(GameObject? chargeEffect)
    {
        StopAllCoroutines();
        charges.Clear();
        DropAimedShots();
        chargeEffect?.SetActive(false);
        var attack = AttackBehavior;
        if (attack != null) attack.attacking = false;
    }

    /// <summary>Kinds with an aimed shot of their own drop it with the straight ones.</summary>
    protected virtual void DropAimedShots() { }

    // Every shooter charges every few seconds, so the enemy counts its charges down itself instead of
    // starting a routine for each. Two may overlap: a diver can be ordered to shoot twice in quick succession.
    private struct Charge
    {
        public FrameWait Wait;
        public GameObject? Glow;
        public Attack Attack;
    }

    [NonSerialized] private readonly List<Charge> charges = new(2);

    /// <summary>
    /// Charge for half a second, then one bullet straight down. The attack behaviour stays busy until the
    /// bullet has left; an enemy with no attack behaviour never shoots.
    /// </summary>
    protected void StraightShot(GameObject? chargeEffect)
    {
        var attack = AttackBehavior;
        if (attack == null || !GameObject.ActiveInHierarchy) return;
        attack.attacking = true;
        chargeEffect?.SetActive(true);
        InGameSound.Instance?.EnemyCharge();
        charges.Add(new Charge { Wait = FrameWait.For(ChargeSeconds), Glow = chargeEffect, Attack = attack });
    }

    protected override void Update()
    {
        base.Update();
        for (int i = 0; i < charges.Count; i++)
        {
            var c = charges[i];
            if (!c.Wait.Over()) continue;
            charges.RemoveAt(i--);
            c.Glow?.SetActive(false);
            InGameSound.Instance?.EnemyShoot();
            FireBullet(new Vector2(0f, -1f), bulletSpeed);
            c.Attack.attacking = false;
        }
    }

    // Parked without a death (the battle closing), the charges go as a routine would.
    protected override void OnDisable()
    {
        base.OnDisable();
        charges.Clear();
    }

    /// <summary>One bullet from the pool of <see cref="BaseEnemy.bulletName"/>, listed so the battle moves it.</summary>
    protected Bullet? FireBullet(Vector2 direction, float speed) => EnemyShots.Fire(this, bulletName, mytransform.Position, direction, speed);
}
