using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Diptera;

/// <summary>
/// The Diptera: swings at the top and strikes with its clawed hands, which leave the body, shoot at the
/// ship in a straight line to just above the bottom (or a side wall), stick and are pulled back. Between
/// strikes it fires an aimed random spray and a charged aimed burst, taking turns so that they do not
/// overlap. On the campaign's first level it fights its first phase only and then leaves upwards.
/// A strike is stepped from the brain's frame step and the hands' own; the attack loops wait on it.
/// </summary>
public class DipteraBehavior : MobBehavior
{
    public const string ScalingName = "Diptera";
    public const string RandomGunName = "RandomAimingShot", LinearGunName = "LinearLockOnShot";
    public const string FireChildName = "Boss_Fire_hand";
    public const float ExitSpeed = 4f, ExitAbove = 4.5f, SequenceDelay = 1.5f, TwoHandSpread = 0.1f;

    // With no scaling record the arrays hold these: the fixed entries, and the record's _min numbers.
    public const float Attack1P1 = 5f, Attack1P2 = 5f, Attack1P3 = 4.5f;
    public const float Attack2Each = 3f;
    public const float Attack3P1 = 6f, Attack3P2 = 5f, Attack3P3 = 5f;
    public const float StepP1 = 1.2f, StepP2 = 5f, StepP3 = 1f;
    public const float HandSpeedDefault = 5f;

    public Collider2D?[] handColliders = new Collider2D?[2];
    public Transform?[] hands = new Transform?[2];
    public AnimationClip?[] handAttackClips = new AnimationClip?[3];
    public AnimationClip?[] handAttackEndClips = new AnimationClip?[3];
    public AnimationClip? stunAnim;
    public ParticleSystem? chargeEffect;
    public ParticleSystem? mussoShootEffect;
    [NonSerialized] public bool handShooting;
    public float[] attack1CountDowns = [Attack1P1, Attack1P2, Attack1P3];
    public float[] attack2CountDowns = [Attack2Each, Attack2Each, Attack2Each];
    public float[] attack3CountDowns = [Attack3P1, Attack3P2, Attack3P3];
    public float[] handStepCoolDowns = [StepP1, StepP2, StepP3];
    public float handSpeed = HandSpeedDefault;

    // The strike under way: its wind-up, the hands out, the wind-down.
    private enum Strike { None, WindUp, Flying, WindDown }

    [NonSerialized] private Strike strike;
    [NonSerialized] private int strikeIndex, handsOut, handsBack;
    [NonSerialized] private Vector3 leftTarget, rightTarget;
    [NonSerialized] private bool leftOut, rightOut;
    [NonSerialized] private FrameWait strikeWait;

    [NonSerialized] private WaitWhile? striking, linearShooting, randomShooting, handBusy;
    [NonSerialized] private WaitForSeconds? oneSecond, twoSeconds, sequenceDelay, chargeWait;

    /// <summary>A strike is under way (wind-up, flight or wind-down).</summary>
    public bool Striking => strike != Strike.None;

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        if (animator != null) animator.Enabled = true;
        SetHandsTrigger(true);
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        // The arrays exist whatever the record says: the attack loops index them.
        attack1CountDowns = [Attack1P1, Attack1P2, Attack1P3];
        attack2CountDowns = [Attack2Each, Attack2Each, Attack2Each];
        attack3CountDowns = [Attack3P1, Attack3P2, Attack3P3];
        handStepCoolDowns = [StepP1, StepP2, StepP3];
        if (ScalingRecord(ScalingName) is not { } r) return;
        float S(string stat) => Scaled(r, stat, difficultScaling, myDifficult);
        if (guns.TryGetValue(RandomGunName, out var random)) random.bulletNum = (int)S("attack1_bulletamount");
        attack1CountDowns[1] = S("attack1_p2cooldown");
        attack1CountDowns[2] = S("attack1_p3cooldown");
        if (guns.TryGetValue(LinearGunName, out var linear)) linear.accelerationSpeed = S("attack2_accelspeed");
        attack3CountDowns[0] = S("attack3_p1cooldown");
        attack3CountDowns[2] = S("attack3_p3cooldown");
        handStepCoolDowns[0] = S("attack3_p1stepcooldown");
        handStepCoolDowns[2] = S("attack3_p3stepcooldown");
        handSpeed = S("attack3_speed");
    }

    /// <summary>The template's check of the two guns the brain reads by name.</summary>
    public static void CheckGuns(GameObject root)
    {
        PatternGuns.Require<RandomLockOnShot>(root, RandomGunName);
        PatternGuns.Require<LinearLockOnShot>(root, LinearGunName);
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action()
    {
        StartPhase();
        yield return oneSecond ??= new WaitForSeconds(1f);
        StartCoroutine(Attack2(attack2CountDowns[0], true));
        StartCoroutine(Attack3(attack3CountDowns[0], handStepCoolDowns[0], false, true));
    }

    protected override IEnumerator Phase2Action()
    {
        var gc = GameController.Instance;
        if (gc != null && !gc.isTestShip && !gc.isEndless && gc.currentLevelNumber == 1)
        {
            yield return StartCoroutine(LeaveFirstLevel(gc));
            yield break;
        }
        yield return StartCoroutine(Stunned());
        StartPhase();
        yield return oneSecond ??= new WaitForSeconds(1f);
        StartCoroutine(Attack1(attack1CountDowns[1]));
        StartCoroutine(Attack2(attack2CountDowns[1], false));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned());
        StartPhase();
        yield return twoSeconds ??= new WaitForSeconds(2f);
        StartCoroutine(Attack1(attack1CountDowns[2]));
        StartCoroutine(Attack3(attack3CountDowns[2], handStepCoolDowns[2], true, false));
    }

    /// <summary>The first level's boss only shows itself: after its first phase it flies off the top.</summary>
    private IEnumerator LeaveFirstLevel(GameController gc)
    {
        EndWave(gc);
        dead = true;
        yield return StartCoroutine(Stunned());
        bossMovement?.StopMovement();
        baseEnemy?.Bob(false, true);
        var p = myTransform.Position;
        myTransform.MoveBySpeed(new Vector3(p.X, Static.MaxY + ExitAbove, 0f), ExitSpeed).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (baseEnemy != null) GameController.Instance?.RemoveEnemy(baseEnemy, false);
        });
    }

    private IEnumerator Stunned()
    {
        SetHandsTrigger(false);
        yield return StartCoroutine(CommonStun(stunAnim != null ? stunAnim.Length : 0f));
        SetHandsTrigger(true);
    }

    private void SetHandsTrigger(bool trigger)
    {
        foreach (var c in handColliders)
            if (c != null) c.IsTrigger = trigger;
    }

    private ShotBase? Gun(string name) => guns.TryGetValue(name, out var g) ? g : null;

    /// <summary>The random spray, once the charged burst is not firing; the muzzle fire and its sound loop while it sprays.</summary>
    private IEnumerator Attack1(float coolDown)
    {
        var wait = Kept(coolDown);
        linearShooting ??= new WaitWhile(() => GunIsShooting(LinearGunName));
        randomShooting ??= new WaitWhile(() => GunIsShooting(RandomGunName));
        var random = Gun(RandomGunName);
        while (true)
        {
            yield return linearShooting;
            random?.Shot();
            mussoShootEffect?.Play();
            InGameSound.Instance?.BossBulletSmall(true);
            yield return randomShooting;
            InGameSound.Instance?.BossBulletSmall(false);
            mussoShootEffect?.Stop();
            yield return wait;
        }
    }

    /// <summary>The charged burst: in sequence mode only between strikes; never over the spray.</summary>
    private IEnumerator Attack2(float coolDown, bool sequence)
    {
        var wait = Kept(coolDown);
        handBusy ??= new WaitWhile(() => handShooting);
        randomShooting ??= new WaitWhile(() => GunIsShooting(RandomGunName));
        linearShooting ??= new WaitWhile(() => GunIsShooting(LinearGunName));
        chargeWait ??= new WaitForSeconds(chargeEffect != null ? chargeEffect.Duration : 0f);
        var linear = Gun(LinearGunName);
        while (true)
        {
            if (sequence) yield return handBusy;
            yield return randomShooting;
            chargeEffect?.Play();
            yield return chargeWait;
            linear?.Shot();
            InGameSound.Instance?.BossBulletMedium();
            yield return linearShooting;
            yield return wait;
        }
    }

    /// <summary>The hand strikes: left, right and, with <paramref name="twoHands"/>, both at once.</summary>
    private IEnumerator Attack3(float coolDown, float step, bool twoHands, bool sequence)
    {
        var wait = Kept(coolDown);
        var stepWait = Kept(step);
        striking ??= new WaitWhile(() => Striking);
        linearShooting ??= new WaitWhile(() => GunIsShooting(LinearGunName));
        if (sequence) yield return sequenceDelay ??= new WaitForSeconds(SequenceDelay);
        while (true)
        {
            baseEnemy?.Bob(false, true);
            handShooting = true;
            ShootHand(true, false, ShipPoint(0f), default, 1);
            yield return striking;
            handShooting = false;
            yield return stepWait;
            if (sequence) yield return linearShooting;
            handShooting = true;
            ShootHand(false, true, default, ShipPoint(0f), 2);
            yield return striking;
            if (twoHands)
            {
                yield return stepWait;
                ShootHand(true, true, ShipPoint(-TwoHandSpread), ShipPoint(TwoHandSpread), 3);
                yield return striking;
            }
            baseEnemy?.Bob(true, false);
            handShooting = false;
            yield return wait;
        }
    }

    private Vector3 ShipPoint(float dx)
    {
        var ship = GameController.Instance?.ShipTransform;
        var p = ship != null ? ship.Position : new Vector3(myTransform.Position.X, -Static.MaxY, 0f);
        return new Vector3(p.X + dx, p.Y, 0f);
    }

    /// <summary>Starts a strike of the given hands at their targets; <see cref="Striking"/> holds until it is over.</summary>
    public void ShootHand(bool left, bool right, Vector3 leftAt, Vector3 rightAt, int animIndex)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, animIndex, true, true, false);
        strike = Strike.WindUp;
        strikeIndex = animIndex;
        leftOut = left;
        rightOut = right;
        leftTarget = leftAt;
        rightTarget = rightAt;
        strikeWait.Start(ClipLength(handAttackClips, animIndex - 1));
    }

    /// <summary>A hand of the strike is home.</summary>
    public void HandReturned()
    {
        if (strike == Strike.Flying) handsBack++;
    }

    protected override void Update()
    {
        switch (strike)
        {
            case Strike.WindUp:
                if (!strikeWait.Over()) return;
                InGameSound.Instance?.BossClawThrough();
                handsBack = 0;
                handsOut = 0;
                if (leftOut) Launch(0, leftTarget);
                if (rightOut) Launch(1, rightTarget);
                strike = Strike.Flying;
                break;
            case Strike.Flying:
                if (handsBack < handsOut) return;
                baseEnemy?.ExitAttackLoop();
                strike = Strike.WindDown;
                strikeWait.Start(ClipLength(handAttackEndClips, strikeIndex - 1));
                break;
            case Strike.WindDown:
                if (!strikeWait.Over()) return;
                strike = Strike.None;
                bossMovement?.PlayMovement();
                break;
        }
    }

    private void Launch(int index, Vector3 target)
    {
        if (index >= hands.Length || hands[index] is not { } hand) return;
        var h = hand.GameObject.GetComponent<DipteraHand>();
        if (h is null) return;
        handsOut++;
        h.Strike(target, handSpeed, maxX, maxY);
    }

    // The routine that waited for a strike is stopped with the others; hands in flight come home by themselves.
    protected override void OnRoutinesStopped()
    {
        strike = Strike.None;
        strikeWait.Stop();
        handShooting = false;
    }

    protected override void OnDisable()
    {
        OnRoutinesStopped();
        foreach (var hand in hands)
            if (hand != null && hand.GameObject.GetComponent<DipteraHand>() is { } h) h.SnapHome();
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        mussoShootEffect?.Stop();
        InGameSound.Instance?.BossBulletSmall(false);
    }

    protected override IEnumerator Dying()
    {
        SetHandsTrigger(false);
        yield return StartCoroutine(DeadAnimation());
    }
}
