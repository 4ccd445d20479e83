using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The golden gunship; its enemy side adds nothing to the framework's.</summary>
public class MiniBossYellow : MiniBoss { }

/// <summary>Whether the yellow mini-boss's shard attack is under way, and how many of its shards have stuck.</summary>
public static class MiniBossCheckInAttack3
{
    public static bool inAttack3;
    public static int COUNT_BULLET;
    public static int SUM_BULLET;
}

/// <summary>Passes the shard attack's animation event on to the brain.</summary>
[RequiresAnimationEvent("ShootAttack3")]
public class MiniBossYellowAnimCatcher : Behaviour
{
    public MiniBossYellowBihavior? behavior;

    public void ShootAttack3() => behavior?.ShotAttack3();
}

/// <summary>
/// The yellow mini-boss's brain: aimed fans from the middle gun and a sequence from the side guns take
/// turns; once "HitBox" has lost half its health, shard bursts from three shard guns join them. No two
/// attacks fire at once: each waits until the others are quiet. (An unused delayed-call helper is left out.)
/// </summary>
public class MiniBossYellowBihavior : MinibossBehavior
{
    public NWayLockOnShot? attackGunMiddle;
    public ShotBase? attackGunLeft, attackGunRight;
    public RandomShot? attackGunShardLeft, attackGunShardRight, attackGunShardTop;
    [NonSerialized] public bool attack1Shooting, attack2Shooting, inPhase1, loopAttack;
    [NonSerialized] public List<Coroutine> m_ListCoroutine = new();

    protected override void Start()
    {
        base.Start();
        if (animator != null) animator.Enabled = true;
    }

    public override void StartBehavior()
    {
        Static.miniBossYellowIsDestroy = false;
        base.StartBehavior();
        animator?.SetBool("Flying", false);
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    public override void StartNewPhase()
    {
        m_ListCoroutine = new List<Coroutine>();
        attack1Shooting = attack2Shooting = false;
        MiniBossCheckInAttack3.inAttack3 = false;
        StartCoroutine(Phase1());
    }

    private IEnumerator Phase1()
    {
        StopAllCoroutine();
        inPhase1 = true;
        loopAttack = true;
        StartPhase();
        yield return Kept(1f);
        m_ListCoroutine.Add(StartCoroutine(Attack1(2f, 2, 0.2f, 7, 7)));
        yield return Kept(0.5f);
        m_ListCoroutine.Add(StartCoroutine(Attack2(5f, 5, 8)));
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        // A killing hit past half must not start the second script after the death.
        if (!dead && inPhase1 && BoxShare("HitBox") <= 0.5f)
        {
            inPhase1 = false;
            loopAttack = false;
            StartCoroutine(Phase2());
        }
        HitSound();
    }

    private IEnumerator Phase2()
    {
        while (attack1Shooting || attack2Shooting || MiniBossCheckInAttack3.inAttack3) yield return null;
        StopAllCoroutine();
        loopAttack = true;
        StartCoroutine(Attack3(15f, 3));
        yield return Kept(2f);
        StartCoroutine(Attack1(2f, 2, 0.2f, 7, 7));
        yield return Kept(3f);
        StartCoroutine(Attack2(5f, 5, 8));
    }

    private IEnumerator Attack1(float coolDown, int waveNum, float timeBetweenWave, int bulletNum, int betweenAngle)
    {
        do
        {
            while (attack2Shooting || MiniBossCheckInAttack3.inAttack3) yield return null;
            attack1Shooting = true;
            if (attackGunMiddle != null)
            {
                attackGunMiddle.bulletNum = bulletNum;
                attackGunMiddle.betweenAngle = betweenAngle;
            }
            for (int i = 0; i < waveNum; i++)
            {
                Fire(attackGunMiddle);
                yield return Kept(timeBetweenWave);
            }
            attack1Shooting = false;
            yield return Kept(coolDown);
        } while (loopAttack);
    }

    private IEnumerator Attack2(float coolDown, int bulletNum, int turnShot)
    {
        do
        {
            while (attack1Shooting || MiniBossCheckInAttack3.inAttack3) yield return null;
            attack2Shooting = true;
            if (attackGunLeft != null) attackGunLeft.bulletNum = bulletNum;
            if (attackGunRight != null) attackGunRight.bulletNum = bulletNum;
            animator?.SetBool("Flying", true);
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 2, false, false, false);
            yield return Kept(1.5f);
            for (int i = 0; i < turnShot; i++)
            {
                bool left = i % 2 == 0;
                baseEnemy?.PlayAnimationState(AnimatorState.Attack, left ? 3 : 4, false, false, false);
                Fire(left ? attackGunLeft : attackGunRight);
                yield return Kept(0.75f);
            }
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 5, false, false, false);
            animator?.SetBool("Flying", false);
            yield return Kept(1f);
            attack2Shooting = false;
            yield return Kept(coolDown);
        } while (loopAttack);
    }

    private IEnumerator Attack3(float coolDown, int bulletNum)
    {
        do
        {
            while (attack1Shooting || attack2Shooting) yield return null;
            MiniBossCheckInAttack3.COUNT_BULLET = 0;
            MiniBossCheckInAttack3.SUM_BULLET = bulletNum;
            MiniBossCheckInAttack3.inAttack3 = true;
            if (attackGunShardLeft != null) attackGunShardLeft.bulletNum = bulletNum;
            if (attackGunShardRight != null) attackGunShardRight.bulletNum = bulletNum;
            if (attackGunShardTop != null) attackGunShardTop.bulletNum = 2 * bulletNum;
            // The clip's event fires the shards (ShotAttack3).
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 1, false, false, false);
            yield return Kept(coolDown);
        } while (loopAttack);
    }

    /// <summary>The shard guns' muzzles flash and the three fire: left, right, top.</summary>
    public void ShotAttack3()
    {
        if (dead) return;
        Fire(attackGunShardLeft);
        Fire(attackGunShardRight);
        Fire(attackGunShardTop);
    }

    // The gun's first child is its muzzle flash.
    private static void Fire(ShotBase? gun)
    {
        if (gun is null) return;
        if (gun.Transform.ChildCount > 0) gun.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()?.Play();
        gun.Shot();
    }

    public void StopAllCoroutine()
    {
        foreach (var c in m_ListCoroutine) StopCoroutine(c);
        m_ListCoroutine.Clear();
    }

    public void StopAll()
    {
        StopAllCoroutines();
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
        Static.miniBossYellowIsDestroy = true;
    }

    public override void BossDie()
    {
        base.BossDie();
        StopAll();
        DeadAnimation();
    }
}
