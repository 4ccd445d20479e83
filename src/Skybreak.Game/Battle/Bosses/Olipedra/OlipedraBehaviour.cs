using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Olipedra;

/// <summary>
/// The Olipedra: swings at the top and fights with a randomised spread shot, bursts of straight shots,
/// a twin laser in its last phase, and a dive onto where the ship was and back home. The attacks run
/// side by side and keep out of each other's way through <see cref="canShot"/>, <see cref="isDiveActive"/>,
/// <see cref="isLazerActive"/> and the wall-clock times of the last shots. Between phases it is
/// stunned, then flies home before the next phase starts.
/// </summary>
public class OlipedraBehaviour : MobBehavior
{
    public const string ScalingName = "Olipedra";
    /// <summary>The spread shot always fires this one of <see cref="attackGunMiddle"/>.</summary>
    public const int SpreadGun = 3;
    public const float StunTime = 2f, HomeTime = 2f, OpeningWait = 3f;
    public const float LaserTime = 1.5f, LaserWarning = 1f, LaserMoveDelay = 2.5f;
    public const float DiveCoolDown = 8f;
    /// <summary>Milliseconds of wall clock the guns must have been quiet before a dive.</summary>
    public const long QuietMillis = 1000;

    /// <summary>
    /// The spread shot's cool-downs with no scaling record: the content set's slowest ones. Without a
    /// record the scaling never makes the array, and the first shot would read a missing one.
    /// </summary>
    public static readonly float[] DefaultSpreadCoolDowns = [3f, 2.6f, 2.2f];

    public ShotBase?[] attackGunMiddle = [];
    public ShotBase?[] attackGuns = [];
    public LaserBeam? leftLazer, rightLazer;
    public bool isDiveActive = true;
    public bool isLazerActive;
    public Vector3 posInit;
    public bool canShot;
    public long attack1CurrentTime, attack2CurrentTime;
    public ParticleSystem? particleSystemAttack1;
    public ParticleSystem?[] particleSystemAttack2 = new ParticleSystem?[2];
    public float[] attack1CoolDowns = [.. DefaultSpreadCoolDowns];
    public float straightShotBulletSpeed = 10f;
    public float laserCoolDown = 5f;
    public float diveTimeDive = 2f;

    /// <summary>From a dive's start until it is home again (its outward leg is <see cref="isDiveActive"/>).</summary>
    [NonSerialized] public bool diving;
    /// <summary>Set while the swing this boss started runs (stopped by its own dives and the flight home).</summary>
    [NonSerialized] public bool swinging;

    [NonSerialized] private float legTime;
    [NonSerialized] private FrameWait shotsBack, swingAgain;
    [NonSerialized] private Action? outLegDone, homeLegDone, laserOn, leftLaserOff, rightLaserOff;
    [NonSerialized] private WaitForSeconds? tenth, twentieth, fifth, half, one, two, three;

    protected override void Awake()
    {
        base.Awake();
        laserOn = () => InGameSound.Instance?.MiniBossLaser(true);
        leftLaserOff = () => LaserOff(true);
        rightLaserOff = () => LaserOff(false);
        outLegDone = OutLegDone;
        homeLegDone = HomeLegDone;
    }

    protected override void Start()
    {
        base.Start();
        if (animator != null) animator.Enabled = true;
        canShot = true;
        isDiveActive = false;
        isLazerActive = false;
    }

    // A pooled boss comes back from its last fight with none of its attacks under way.
    protected override void OnEnable()
    {
        base.OnEnable();
        diving = false;
        swinging = false;
        shotsBack.Stop();
        swingAgain.Stop();
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        if (animator != null) animator.Enabled = true;
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        if (ScalingRecord(ScalingName) is not { } r) return;
        attack1CoolDowns = new float[3];
        attack1CoolDowns[0] = Scaled(r, "spreadshot_cooldownp1", difficultScaling, myDifficult);
        attack1CoolDowns[1] = Scaled(r, "spreadshot_cooldownp2", difficultScaling, myDifficult);
        attack1CoolDowns[2] = Scaled(r, "spreadshot_cooldownp3", difficultScaling, myDifficult);
        straightShotBulletSpeed = Scaled(r, "straightshot_speed", difficultScaling, myDifficult);
        laserCoolDown = Scaled(r, "laser_cooldown", difficultScaling, myDifficult);
        diveTimeDive = Scaled(r, "dive_timedive", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        base.StartBehavior();
        StartSwing();
        baseEnemy?.Bob(true, false);
        posInit = myTransform.Position;
    }

    protected override IEnumerator Phase2Action() => LaterPhase(1);

    protected override IEnumerator Phase3Action() => LaterPhase(2);

    protected override IEnumerator Phase1Action()
    {
        canShot = true;
        baseEnemy?.ExitActionLoop();
        yield return three ??= new WaitForSeconds(OpeningWait);
        StartPhase();
        OpenAttacks(0);
    }

    /// <summary>Phases 1 and 2: the stun, the flight home, then the phase's attacks.</summary>
    private IEnumerator LaterPhase(int phase)
    {
        yield return StartCoroutine(Stunned(0, 0));
        bossMovement?.StopMovement();
        swinging = false;
        yield return myTransform.MoveTo(posInit, HomeTime);
        // A dive the phase cut short was paused by the stun and killed by the flight home: its legs
        // never ended, so what they would have cleared is cleared here.
        isDiveActive = false;
        diving = false;
        StartSwing();
        canShot = true;
        StartPhase();
        OpenAttacks(phase);
    }

    private void OpenAttacks(int phase)
    {
        float spread = phase < attack1CoolDowns.Length ? attack1CoolDowns[phase] : 0f;
        switch (phase)
        {
            case 0:
                StartCoroutine(Attack1(spread, 20, 20, 5f, 6f, 0));
                StartCoroutine(DelayAction(1f, Attack2(7f, 2, 1, 0f, 0f)));
                StartCoroutine(DelayAction(2f, Attack4(DiveCoolDown, 3.6f, diveTimeDive)));
                break;
            case 1:
                StartCoroutine(Attack1(spread, 25, 25, 6f, 7.2f, 0));
                StartCoroutine(DelayAction(1f, Attack2(3.6f, 3, 1, 0f, 0f)));
                StartCoroutine(DelayAction(1f, Attack4(DiveCoolDown, 3.6f, diveTimeDive)));
                break;
            case 2:
                StartCoroutine(Attack1(spread, 25, 25, 6f, 7.2f, 0));
                StartCoroutine(DelayAction(1f, Attack2(3f, 4, 1, 0f, 0f)));
                StartCoroutine(Attack3(laserCoolDown));
                StartCoroutine(DelayAction(3f, Attack4(DiveCoolDown, 3.2f, diveTimeDive)));
                break;
        }
    }

    /// <summary>Waits <paramref name="dTime"/> seconds, then runs <paramref name="then"/> in its place.</summary>
    private static IEnumerator DelayAction(float dTime, IEnumerator then)
    {
        yield return new WaitForSeconds(dTime);
        yield return then;
    }

    /// <summary>The stun, always two seconds; <paramref name="stunIndex"/> is not used.</summary>
    private IEnumerator Stunned(int stunIndex, int stunAnimIndex) => CommonStun(StunTime, stunAnimIndex);

    private ShotBase? Gun(ShotBase?[] guns, int index) => index < guns.Length ? guns[index] : null;

    /// <summary>
    /// The spread shot from gun 3: a drawn speed, slowing as it flies; its time is taken before a laser
    /// volley holds it two seconds. <paramref name="bulletCount"/> is not used.
    /// </summary>
    private IEnumerator Attack1(float coolDown, int minBulletNum, int maxBulletNum, float minSpeedBullet, float maxSpeedBullet, int bulletCount)
    {
        var wait = Kept(coolDown);
        tenth ??= new WaitForSeconds(0.1f);
        half ??= new WaitForSeconds(0.5f);
        two ??= new WaitForSeconds(2f);
        fifth ??= new WaitForSeconds(0.2f);
        var gun = Gun(attackGunMiddle, SpreadGun);
        while (true)
        {
            while (!canShot) yield return tenth;
            if (gun != null)
            {
                gun.accelerationSpeed = -1f;
                gun.bulletNum = Rng.Range(minBulletNum, maxBulletNum + 1);
                gun.bulletSpeed = Rng.Range(minSpeedBullet, maxSpeedBullet + 1f);
            }
            yield return half;
            attack1CurrentTime = Static.CurrentTimeInMilisec;
            if (isLazerActive) yield return two;
            if (canShot)
            {
                particleSystemAttack1?.Play();
                gun?.Shot();
                InGameSound.Instance?.BossBulletMedium();
            }
            yield return fifth;
            yield return wait;
        }
    }

    /// <summary>Rounds of <paramref name="bulletCount"/> shots from both straight guns; the two speeds are not used.</summary>
    private IEnumerator Attack2(float coolDown, int bulletCount, int bulletNum, float minSpeedBullet, float maxSpeedBullet)
    {
        var wait = Kept(coolDown);
        tenth ??= new WaitForSeconds(0.1f);
        half ??= new WaitForSeconds(0.5f);
        twentieth ??= new WaitForSeconds(0.05f);
        var left = Gun(attackGuns, 0);
        var right = Gun(attackGuns, 1);
        while (true)
        {
            while (!canShot) yield return tenth;
            for (int i = 0; i < bulletCount; i++)
            {
                foreach (var g in attackGuns)
                    if (g != null)
                    {
                        g.bulletNum = bulletNum;
                        g.bulletSpeed = straightShotBulletSpeed;
                    }
                yield return half;
                attack2CurrentTime = Static.CurrentTimeInMilisec;
                if (canShot)
                {
                    foreach (var ps in particleSystemAttack2) ps?.Play();
                    left?.Shot();
                    right?.Shot();
                    InGameSound.Instance?.BossBulletMedium();
                }
                yield return twentieth;
            }
            yield return wait;
        }
    }

    /// <summary>The twin lasers every <paramref name="coolDown"/> seconds, unless the boss is diving out.</summary>
    private IEnumerator Attack3(float coolDown)
    {
        var wait = Kept(coolDown);
        while (true)
        {
            if (!isDiveActive)
            {
                baseEnemy?.PlayAnimationState(AnimatorState.Action, 1, true, true, false);
                isLazerActive = true;
                leftLazer?.ShootLaser(LaserTime, true, LaserWarning, laserOn, leftLaserOff);
                rightLazer?.ShootLaser(LaserTime, true, LaserWarning, laserOn, rightLaserOff);
                SetMovementDelay(LaserMoveDelay);
            }
            yield return wait;
        }
    }

    private void LaserOff(bool left)
    {
        InGameSound.Instance?.MiniBossLaser(false);
        isLazerActive = false;
        if (left) baseEnemy?.ExitActionLoop();
    }

    /// <summary>
    /// The dive: every <paramref name="coolDown"/> seconds it takes where the ship is, waits for the guns
    /// to have been quiet a second each, and rushes there and back in <paramref name="timeDive"/> a leg,
    /// unless a laser volley is under way. <paramref name="distanceDive"/> has no effect.
    /// </summary>
    private IEnumerator Attack4(float coolDown, float distanceDive, float timeDive)
    {
        var wait = Kept(coolDown);
        twentieth ??= new WaitForSeconds(0.05f);
        one ??= new WaitForSeconds(1f);
        StopSwing();
        yield return twentieth;
        while (true)
        {
            InGameSound.Instance?.MiniBossDive();
            var target = GameController.Instance?.ShipTransform is { } ship ? ship.Position : myTransform.Position;
            // Wall-clock milliseconds, so time the game spent paused counts as quiet too.
            long now = Static.CurrentTimeInMilisec;
            long sinceSpread = now - attack1CurrentTime, sinceStraight = now - attack2CurrentTime;
            if (sinceSpread < QuietMillis) yield return one;
            if (sinceStraight < QuietMillis) yield return one;
            if (!isLazerActive)
            {
                // A laser's delayed restart may have set the swing going meanwhile: it would fight the dive.
                StopSwing();
                canShot = false;
                isDiveActive = true;
                diving = true;
                legTime = timeDive;
                myTransform.MoveTo(target, timeDive).OnComplete(outLegDone!);
            }
            yield return wait;
            StopSwing();
            yield return twentieth;
        }
    }

    private void OutLegDone()
    {
        isDiveActive = false;
        shotsBack.Start(0.75f * legTime);
        myTransform.MoveTo(posInit, legTime).OnComplete(homeLegDone!);
    }

    private void HomeLegDone()
    {
        diving = false;
        SetMovementDelay(0.05f);
    }

    /// <summary>Starts the swing again after <paramref name="dtime"/> seconds.</summary>
    public void SetMovementDelay(float dtime) => swingAgain.Start(dtime);

    // The dive's and the laser's later steps are counted here rather than in a routine each: they come
    // every few seconds for the whole fight. The phase's end stops them with the routines.
    protected override void Update()
    {
        if (shotsBack.Over()) canShot = true;
        // A swing already under way is left alone (a second one would fight it), and so is a dive.
        if (swingAgain.Over() && !swinging && !diving) StartSwing();
    }

    protected override void OnRoutinesStopped()
    {
        shotsBack.Stop();
        swingAgain.Stop();
    }

    private void StartSwing()
    {
        bossMovement?.StartMovement(BossMovementType.Swing);
        swinging = true;
    }

    private void StopSwing()
    {
        if (!swinging) return;
        bossMovement?.StopMovement();
        swinging = false;
    }

    // The lasers go out as the common death begins.
    protected override IEnumerator Dying()
    {
        leftLazer?.CancelLaser();
        rightLazer?.CancelLaser();
        return DeadAnimation();
    }

    // The angle helper towards the ship beside the dive is left out: nothing calls it.
}
