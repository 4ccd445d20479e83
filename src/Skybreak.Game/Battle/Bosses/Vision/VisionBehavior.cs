using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Bosses.Vision;

/// <summary>
/// Vision: swings at the top and fights with twin aimed guns, a blade it throws down through the screen
/// three times and an electric ball charged between two lightning arcs. Phase 1 uses the guns and the
/// blade, phase 2 the guns and the ball, phase 3 all three.
/// </summary>
public class VisionBehavior : MobBehavior
{
    public const string ScalingName = "Vision";
    public const string LeftGunName = "LRandomAimingShot", RightGunName = "RRandomAimingShot";
    public const string BallName = "VisionElectricBullet";
    public const float BallDamage = 10f, ChargeTime = 0.8f, FullTime = 1f;

    public AnimationClip? stunAnim;
    public Transform? leftGun, rightGun;
    public Transform? electricSpawnPoint;
    public VisionBlade? visionBlade;
    public Transform? leftCharge, rightCharge;
    public float bladeSpeed = 12f;
    public float electricBallSpeed = 10f;
    [NonSerialized] public bool attack1InAction;
    public float attack1bulletNumber = 5f;
    public float attack3CoolDown = 3f;
    public ParticleSystem?[] particleSystemAttack1 = new ParticleSystem?[2];

    /// <summary>How many electric balls the boss stocks when it is made.</summary>
    public int stockBalls = 4;

    [NonSerialized] private bool charging;
    [NonSerialized] private LineRenderer? leftArc, rightArc;
    [NonSerialized] private WaitForSeconds? oneSecond, oneAndHalf, threeSeconds, chargeWait;
    [NonSerialized] private WaitWhile? gunsBusy;
    [NonSerialized] private WaitUntil? bladeHome;

    protected override void Awake()
    {
        base.Awake();
        Warm(BallName, stockBalls, BossBullet.PoolFolder);
        leftArc = Arc(leftCharge);
        rightArc = Arc(rightCharge);
    }

    private static LineRenderer? Arc(Transform? charge)
        => charge is not null && charge.ChildCount > 0 ? charge.GetChild(0).GameObject.GetComponent<LineRenderer>() : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        attack1InAction = false;
        charging = false;
    }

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
        attack1bulletNumber = Scaled(r, "attack1_bulletnum", difficultScaling, myDifficult);
        bladeSpeed = Scaled(r, "blade_speed", difficultScaling, myDifficult);
        attack3CoolDown = Scaled(r, "attack3_cooldown", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action()
    {
        baseEnemy?.ExitActionLoop();
        yield return threeSeconds ??= new WaitForSeconds(3f);
        StartPhase();
        StartCoroutine(Attack1(0.75f));
        yield return oneAndHalf ??= new WaitForSeconds(1.5f);
        StartCoroutine(Attack2(3f));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        StartCoroutine(Attack1(0.75f));
        StartCoroutine(Attack3(attack3CoolDown));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        StartCoroutine(Attack1(1f));
        yield return oneAndHalf ??= new WaitForSeconds(1.5f);
        StartCoroutine(Attack2(4f));
        StartCoroutine(Attack3(attack3CoolDown));
    }

    private IEnumerator Stunned() => CommonStun(stunAnim != null ? stunAnim.Length : 0f);

    /// <summary>The twin guns: volleys of the scaled count, the next once both are done and the cool-down has passed.</summary>
    private IEnumerator Attack1(float coolDown)
    {
        var wait = Kept(coolDown);
        attack1InAction = true;
        int count = (int)attack1bulletNumber;
        guns.TryGetValue(LeftGunName, out var left);
        guns.TryGetValue(RightGunName, out var right);
        // A count below one fires volleys of nothing: the guns still take their turn.
        if (left != null) left.bulletNum = Math.Max(count, 0);
        if (right != null) right.bulletNum = Math.Max(count, 0);
        gunsBusy ??= new WaitWhile(() => GunIsShooting(LeftGunName) || GunIsShooting(RightGunName));
        while (true)
        {
            foreach (var ps in particleSystemAttack1) ps?.Play();
            if (count > 0)
            {
                left?.Shot();
                right?.Shot();
            }
            yield return gunsBusy;
            yield return wait;
        }
    }

    /// <summary>The blade: the throw clip lets it go (its <c>DropBlade</c> event); the next waits until it is home again.</summary>
    private IEnumerator Attack2(float coolDown)
    {
        var wait = Kept(coolDown);
        yield return oneSecond ??= new WaitForSeconds(1f);
        bladeHome ??= new WaitUntil(() => visionBlade == null || visionBlade.bladeReady);
        while (true)
        {
            baseEnemy?.PlayAnimationState(AnimatorState.Action, 2, false, true, false);
            visionBlade?.BladePrepairtoThrow(0.5f);
            animator?.SetBool("Flying", true);
            if (visionBlade != null) visionBlade.bladeReady = false;
            yield return bladeHome;
            yield return wait;
        }
    }

    /// <summary>Lets the blade fall: the throw clip's event.</summary>
    public void DropBlade() => visionBlade?.Throw(bladeSpeed);

    /// <summary>The catch: the flight pose ends and the catch clip plays.</summary>
    public void BladeComeBack(bool playAnim)
    {
        if (!playAnim) return;
        animator?.SetBool("Flying", false);
        baseEnemy?.PlayAnimationState(AnimatorState.Action, 3, false, false, false);
    }

    /// <summary>The electric ball: two arcs charge it for 0.8 s, it shows full for a second, then drops.</summary>
    private IEnumerator Attack3(float coolDown)
    {
        var wait = Kept(coolDown);
        chargeWait ??= new WaitForSeconds(ChargeTime);
        oneSecond ??= new WaitForSeconds(1f);
        while (true)
        {
            leftCharge?.GameObject.SetActive(true);
            rightCharge?.GameObject.SetActive(true);
            SpawnChild(0)?.SetActive(true);
            charging = true;
            DrawArcs();
            yield return chargeWait;
            charging = false;
            SpawnChild(1)?.SetActive(true);
            yield return oneSecond;
            CancelAllAttack3();
            DropBall();
            yield return wait;
        }
    }

    private GameObject? SpawnChild(int index)
        => electricSpawnPoint is not null && electricSpawnPoint.ChildCount > index ? electricSpawnPoint.GetChild(index).GameObject : null;

    private void DropBall()
    {
        var ball = TakeShot<VisionElectricBall>(BallName, listed: true);
        if (ball is null) return;
        ball.mytransform.Position = electricSpawnPoint?.Position ?? myTransform.Position;
        ball.Setup(new System.Numerics.Vector2(0f, -1f), electricBallSpeed, BallDamage, null);
    }

    /// <summary>Hides both charges and the ball's forming and full looks.</summary>
    public void CancelAllAttack3()
    {
        charging = false;
        leftCharge?.GameObject.SetActive(false);
        rightCharge?.GameObject.SetActive(false);
        SpawnChild(0)?.SetActive(false);
        SpawnChild(1)?.SetActive(false);
    }

    private void DrawArcs()
    {
        var to = electricSpawnPoint?.Position ?? myTransform.Position;
        if (leftArc != null && leftCharge != null) { leftArc.SetPosition(0, leftCharge.Position); leftArc.SetPosition(1, to); }
        if (rightArc != null && rightCharge != null) { rightArc.SetPosition(0, rightCharge.Position); rightArc.SetPosition(1, to); }
    }

    // The guns turn to the ship and the arcs follow the charges after everything else has moved.
    protected override void LateUpdate()
    {
        if (charging) DrawArcs();
        if (!attack1InAction || GameController.Instance?.ShipTransform is not { } ship) return;
        if (leftGun != null) Static.LookAtDirection2DPlus90(leftGun, ship.Position);
        if (rightGun != null) Static.LookAtDirection2DPlus90(rightGun, ship.Position);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        attack1InAction = false;
        visionBlade?.TurnBack();
        animator?.SetBool("Flying", false);
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        CancelAllAttack3();
    }

    protected override IEnumerator Dying()
    {
        attack1InAction = false;
        return DeadAnimation();
    }
}
