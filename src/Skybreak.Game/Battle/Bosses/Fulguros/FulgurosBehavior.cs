using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Fulguros;

/// <summary>
/// The Fulguros: a storm core swinging at the top that fires spirals, rings and an aimed spray in every
/// phase; from the second phase on it lets go of its crystal shards, throws them across the screen and
/// links itself and them with light beams that hurt the ship. Each phase has its own idle look.
/// </summary>
public class FulgurosBehavior : MobBehavior
{
    public const string ScalingName = "Fulguros";
    public const string SpiralRightName = "SpiralRightShot", SpiralLeftName = "SpiralLeftShot";
    public const string Circle1Name = "CircleShot1", Circle2Name = "CircleShot2", RandomName = "RandomAimingShot";
    public const float EntranceWait = 3f, ChargeTime = 1f, SpiralGap = 0.25f, BeamGap = 0.25f;

    public AnimationClip?[] stunAnims = [];
    public AnimationClip?[] phase1Anims = [];
    public AnimationClip?[] phase2Anims = [];
    public AnimationClip?[] phase3Anims = [];
    public AnimationClip?[] defaultAnims = [];
    public LightBeam? lightBeam;
    public LightBeam? lightBeamLeft;
    public LightBeam? lightBeamRight;
    public GameObject? attack1Charge;
    public Transform? strikePoint;
    public RandomLockOnShot? randomAimingShot;
    public CircleShot? circleShot1, circleShot2;
    public FulgurosShatter? leftShard, rightShard;
    [NonSerialized] public bool attack3ing;
    [NonSerialized] public bool attack4ing;
    public float circleShotCoolDown = 5f;
    public float shardThrowSpeed = 15f;
    public float shardThrowCoolDown = 1f;
    public float shardLightningCooldown = 2f;

    [NonSerialized] private WaitWhile? sprayBusy, beamBusy, rightBeamBusy;
    [NonSerialized] private WaitUntil? noLightning, noThrow, leftLanded;

    protected override void Awake()
    {
        base.Awake();
        Warm(FulgurosShatter.HitEffect, 2);
        // Rings and spirals are slow and come round before the last have left: three of each at once.
        StockGunShots(GameObject.GetComponentsInChildren<ShotBase>(true), 3);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        attack3ing = false;
        attack4ing = false;
    }

    // ----- looks -----

    protected override void FirstLook() => SetPhase1Animation();

    public void SetPhase1Animation() => SetLook(phase1Anims);

    public void SetPhase2Animation() => SetLook(phase2Anims);

    public void SetPhase3Animation() => SetLook(phase3Anims);

    private void SetLook(AnimationClip?[] phaseAnims)
    {
        if (NewClipSet("FulgurosAnimator") is not { } o) return;
        SetDefaultAnim(o);
        if (phaseAnims.Length > 0) o["Idle"] = phaseAnims[0];
        animator!.Controller = o;
    }

    private static readonly string[] DefaultSlots = ["Action1", "ActionEnd1", "Die", "Stunned", "Stunned2"];

    public void SetDefaultAnim(AnimatorOverrideController o) => FillSlots(o, DefaultSlots, defaultAnims);

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        EnterPosing();
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        circleShotCoolDown = Scaled(r, "circleshot_cooldown", difficultScaling, myDifficult);
        float accel = Scaled(r, "circleshot_bulletaccel", difficultScaling, myDifficult);
        if (circleShot1 != null) circleShot1.accelerationSpeed = accel;
        float min = Scaled(r, "randomshot_bulletspeedmin", difficultScaling, myDifficult);
        float max = Scaled(r, "randomshot_bulletspeedmax", difficultScaling, myDifficult);
        if (randomAimingShot != null)
        {
            randomAimingShot.randomSpeedMin = min;
            randomAimingShot.randomSpeedMax = max;
        }
        shardThrowSpeed = Scaled(r, "shardthrow_movespeed", difficultScaling, myDifficult);
        shardThrowCoolDown = Scaled(r, "shardthrow_cooldown", difficultScaling, myDifficult);
        shardLightningCooldown = Scaled(r, "shardlightning_cooldown", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, true);
    }

    protected override IEnumerator Phase1Action()
    {
        baseEnemy?.ExitActionLoop();
        yield return Kept(EntranceWait);
        StartPhase();
        StartCoroutine(Attack1(circleShotCoolDown, 0.25f));
        StartCoroutine(Attack2(0.5f));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0, 2));
        leftShard?.InitShard(true);
        StartPhase();
        yield return Kept(1f);
        StartCoroutine(Attack1(circleShotCoolDown, 0.5f));
        StartCoroutine(Attack2(0.5f));
        StartCoroutine(Attack3(shardThrowCoolDown, 1));
        StartCoroutine(Attack4(shardLightningCooldown, 1));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1, 3));
        rightShard?.InitShard(false);
        StartPhase();
        StartCoroutine(Attack1(circleShotCoolDown, 0.25f));
        StartCoroutine(Attack2(0.5f));
        StartCoroutine(Attack3(shardThrowCoolDown, 2));
        StartCoroutine(Attack4(shardLightningCooldown, 2));
    }

    /// <summary>The stun: the phase's boxes armed, the stun clip with the next look put on, then idle half a second.</summary>
    private IEnumerator Stunned(int clipIndex, int look)
    {
        bossMovement?.PauseMovement();
        ArmPhaseBoxes();
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, clipIndex, false, false, false);
        PlayEffect(bossExplodePhase);
        if (look == 3) SetPhase3Animation();
        else if (look == 2) SetPhase2Animation();
        yield return Kept(ClipLength(stunAnims, clipIndex));
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        yield return Kept(0.5f);
        bossMovement?.PlayMovement();
    }

    private void Fire(string gunName)
    {
        if (guns.TryGetValue(gunName, out var gun)) gun.Shot();
    }

    /// <summary>Spirals both ways, a second's charge, then the two rings; it opens with its cool-down.</summary>
    private IEnumerator Attack1(float coolDown, float stepDelay)
    {
        var wait = Kept(coolDown);
        var step = Kept(stepDelay);
        yield return wait;
        while (true)
        {
            Fire(SpiralRightName);
            Fire(SpiralLeftName);
            yield return Kept(SpiralGap);
            attack1Charge?.SetActive(true);
            yield return Kept(ChargeTime);
            attack1Charge?.SetActive(false);
            Fire(Circle1Name);
            yield return step;
            Fire(Circle2Name);
            yield return wait;
        }
    }

    /// <summary>The aimed spray, the next a cool-down after the last has left; the first at once.</summary>
    private IEnumerator Attack2(float coolDown)
    {
        var wait = Kept(coolDown);
        sprayBusy ??= new WaitWhile(() => randomAimingShot != null && randomAimingShot.shooting);
        while (true)
        {
            randomAimingShot?.Shot();
            yield return sprayBusy;
            yield return wait;
        }
    }

    /// <summary>Throws across, never during a strike; with two shards both go, so they end on opposite sides.</summary>
    private IEnumerator Attack3(float coolDown, int shards)
    {
        var wait = Kept(coolDown);
        noLightning ??= new WaitUntil(() => !attack4ing);
        leftLanded ??= new WaitUntil(() => leftShard == null || !leftShard.changingPosition);
        while (true)
        {
            yield return wait;
            yield return noLightning;
            attack3ing = true;
            if (leftShard != null)
            {
                leftShard.ChangeShardPosition(shardThrowSpeed);
                if (shards > 1 && rightShard != null && leftShard.onTheLeft == rightShard.onTheLeft)
                    rightShard.ChangeShardPosition(shardThrowSpeed);
            }
            yield return leftLanded;
            attack3ing = false;
        }
    }

    /// <summary>
    /// Strikes from a standstill, never during a throw: a beam to the left shard, and with two shards on to
    /// the right one and back to the boss.
    /// </summary>
    private IEnumerator Attack4(float coolDown, int shards)
    {
        var wait = Kept(coolDown);
        var gap = Kept(BeamGap);
        noThrow ??= new WaitUntil(() => !attack3ing);
        beamBusy ??= new WaitWhile(() => lightBeam != null && lightBeam.striking);
        rightBeamBusy ??= new WaitWhile(() => lightBeamRight != null && lightBeamRight.striking);
        while (true)
        {
            yield return wait;
            yield return noThrow;
            attack4ing = true;
            bossMovement?.PauseMovement();
            baseEnemy?.Bob(false, false);
            Strike(lightBeam, strikePoint, leftShard?.Transform);
            yield return gap;
            if (shards < 2) yield return beamBusy;
            else
            {
                Strike(lightBeamLeft, leftShard?.Transform, rightShard?.Transform);
                yield return gap;
                Strike(lightBeamRight, rightShard?.Transform, strikePoint);
                yield return rightBeamBusy;
            }
            bossMovement?.PlayMovement();
            baseEnemy?.Bob(true, false);
            attack4ing = false;
        }
    }

    private static void Strike(LightBeam? beam, Transform? from, Transform? to)
    {
        if (beam == null || from == null || to == null) return;
        // The beam's box runs its length about the middle: as long as the gap, it ends where the beam does.
        beam.beamLength = System.Numerics.Vector3.Distance(from.Position, to.Position);
        beam.Strike(from, to, true);
        InGameSound.Instance?.FulgurosLightBeam();
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        baseEnemy?.Bob(false, false);
        // The shard-to-shard beams of a strike under way run to their end.
        lightBeam?.Cancel();
        randomAimingShot?.StopAllCoroutines();
        if (guns.TryGetValue(Circle1Name, out var c1)) c1.StopAllCoroutines();
        if (guns.TryGetValue(Circle2Name, out var c2)) c2.StopAllCoroutines();
        // A charge cut off mid-glow would shine through the stun.
        attack1Charge?.SetActive(false);
        attack3ing = false;
        attack4ing = false;
    }

    // The shards leave the screen with the boss.
    protected override void AfterDeathMove()
    {
        leftShard?.BackToParent();
        rightShard?.BackToParent();
    }
}
