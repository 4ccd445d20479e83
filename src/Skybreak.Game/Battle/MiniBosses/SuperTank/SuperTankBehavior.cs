using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// SuperTank's brain. First it laps its flight path, fires slow lock-on series and drops turns of five
/// rings around and under the ship. When its first box is down to 60 % of the maximum health (looked at
/// every 2 s) it changes stage: its turret turns to the ship, warns, fires its laser and sweeps it 45°
/// toward the side of the aimed line the ship has moved to, lock-on series filling the gaps and the
/// rings going on. Its attacks are routines that live the whole fight and wait to be begun, so a steady
/// fight starts none. (The check that begins a laser from outside, which nothing calls, is left out.)
/// </summary>
public class SuperTankBehavior : MinibossBehavior
{
    public const string ScalingName = "SuperTank";
    public const string MainGunName = "MainGun";
    public const float LapSeconds = 6f, VolleyGap = 1.1f, RingRadius = 3f, BlastDelay = 1.5f, TargetGap = 0.3f;
    public const float SweepSpeed = 35f, SweepLimit = 45f;
    public const int VolleysPerSeries = 6;

    public LaserBeam? lazerGun;
    public GameObject? spGun;
    public ParticleSystem? paticalGun;
    public LineRenderer? aoeWarning;
    [NonSerialized] public ShotBase? mGun;
    public float coolDownAttackLockBullet = 0.1f;
    public float coolDownAttackLazer = 7f;
    public float coolDownAttackAoe = 10f;
    public float delayAttackBetween = 2.5f;
    [NonSerialized] public bool canAttackLockBullet = true, canAttackLazer = true, canAttackAoe = true;
    [NonSerialized] public bool lazerIsShooting, lockBulletShooting, attackPhase2Seeking;
    public float laserRotationAccel = 1f;

    [NonSerialized] private RingBlasts? blasts;
    [NonSerialized] private Coroutine? moveFlight, phase1, phase2;
    [NonSerialized] private bool lockBegun, lockStopped, lazerBegun, aoeBegun, setUp;
    [NonSerialized] private FrameWait lockWait;
    [NonSerialized] private Action? laserOn, laserOff;
    [NonSerialized] private readonly List<Vector3> ring = new(5), targets = new(5);

    protected override void Start()
    {
        base.Start();
        SetUp();
    }

    private void SetUp()
    {
        if (setUp) return;
        setUp = true;
        BuildMaps();
        guns.TryGetValue(MainGunName, out mGun);
        baseEnemy?.SetPreference();
        if (animator != null) animator.Enabled = true;
        blasts = new RingBlasts(aoeWarning, follow: true);
        laserOn = () => InGameSound.Instance?.MiniBossLaser(true);
        laserOff = () => InGameSound.Instance?.MiniBossLaser(false);
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        SetUp();
        if (mGun != null) mGun.bulletSpeed = Scaled(r, "as_bulletspeed", difficultScaling, myDifficult);
        laserRotationAccel = Scaled(r, "laser_rotationaccel", difficultScaling, myDifficult);
        coolDownAttackAoe = Scaled(r, "aoe_cooldown", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        SetUp();
        lazerIsShooting = lockBulletShooting = attackPhase2Seeking = false;
        lockBegun = lockStopped = lazerBegun = aoeBegun = false;
        lockWait.Stop();
        blasts?.Hide();
        if (spGun != null) spGun.Transform.LocalRotationZ = 0f;
        if (mGun != null) mGun.target = GameController.Instance?.ShipTransform;
        base.StartBehavior();
        moveFlight = StartCoroutine(FlyLaps(SuperDiverBehavior.FlightPathName, LapSeconds));
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
    }

    public override void StartNewPhase()
    {
        if (currentPhaseIndex != 0) return;
        phase1 = StartCoroutine(Phase1());
        StartCoroutine(CheckChangeStatus());
        // Begun by the loops in the same frame: they come after them.
        StartCoroutine(AttackLockBullet());
        StartCoroutine(AttackLazer(2f, 1f));
        StartCoroutine(AttackAoe(5f));
    }

    private IEnumerator Phase1()
    {
        StartPhase();
        yield return Kept(1f);
        while (true)
        {
            if (canAttackLockBullet) BeginLock();
            if (canAttackAoe) BeginAoe();
            yield return Kept(delayAttackBetween);
        }
    }

    private IEnumerator CheckChangeStatus()
    {
        while (true)
        {
            yield return Kept(2f);
            if (StageCheck.FirstBoxQuotient(this) > 0.6f) continue;
            StopCoroutine(phase1);
            attackPhase2Seeking = true;
            phase2 = StartCoroutine(Phase2());
            yield break;
        }
    }

    private IEnumerator Phase2()
    {
        while (attackPhase2Seeking)
        {
            if (canAttackLazer)
            {
                // The laser cuts off a series in progress.
                lockStopped = true;
                lockBegun = false;
                canAttackLockBullet = true;
                lockBulletShooting = false;
                lazerIsShooting = true;
                canAttackLazer = false;
                lazerBegun = true;
            }
            else if (canAttackLockBullet && !lazerIsShooting) BeginLock();
            if (canAttackAoe) BeginAoe();
            yield return Kept(delayAttackBetween);
        }
    }

    private void BeginLock()
    {
        lockStopped = false;
        lockBulletShooting = true;
        canAttackLockBullet = false;
        lockBegun = true;
    }

    private void BeginAoe()
    {
        canAttackAoe = false;
        aoeBegun = true;
    }

    /// <summary>Six volleys 1.1 s apart; a laser may stop it at any wait, and then it ends at once.</summary>
    private IEnumerator AttackLockBullet()
    {
        while (true)
        {
            while (!lockBegun) yield return null;
            lockBegun = false;
            lockStopped = false;
            for (int shots = VolleysPerSeries; shots > 0 && !lockStopped;)
            {
                InGameSound.Instance?.MiniBossShootMedium();
                shots--;
                mGun?.Shot();
                paticalGun?.Play();
                for (lockWait.Start(VolleyGap); !lockWait.Over() && !lockStopped;) yield return null;
            }
            if (lockStopped) continue;
            lockBulletShooting = false;
            for (lockWait.Start(coolDownAttackLockBullet); !lockWait.Over() && !lockStopped;) yield return null;
            if (!lockStopped) canAttackLockBullet = true;
        }
    }

    private IEnumerator AttackLazer(float timeAttack, float timePrepare)
    {
        while (true)
        {
            while (!lazerBegun) yield return null;
            lazerBegun = false;
            while (lockBulletShooting) yield return null;
            lazerIsShooting = true;
            canAttackLazer = false;
            var at = myTransform.Position;
            var ship = ShipPosition();
            float a = Stalk.AngleBetween(new Vector2(ship.X - at.X, ship.Y - at.Y), new Vector2(0f, -1f));
            spGun?.Transform.LocalRotateTo(at.X < ship.X ? a : -a, timePrepare, RotateMode.Fast);
            yield return Kept(timePrepare);
            baseEnemy?.PlayAnimationState(AnimatorState.Action, 1, true, true, false);
            lazerGun?.ShootLaser(timeAttack, true, timePrepare, laserOn, laserOff);
            var aimed = ShipPosition();
            yield return Kept(timePrepare);
            // The sweep: toward the side of the aimed line the ship is on now, until 45° are swept.
            float speed = SweepSpeed, swept = 0f;
            int direction = SweepDirection(myTransform.Position, aimed, ShipPosition());
            do
            {
                speed += laserRotationAccel;
                float step = speed * Time.DeltaTime * direction;
                swept += MathF.Abs(step);
                if (spGun != null) spGun.Transform.LocalRotationZ += step;
                yield return null;
            } while (swept < SweepLimit);
            lazerGun?.CancelLaser();
            yield return Kept(0.2f);
            spGun?.Transform.LocalRotateTo(0f, 0.3f, RotateMode.Fast);
            baseEnemy?.ExitActionLoop();
            lazerIsShooting = false;
            yield return Kept(coolDownAttackLazer);
            canAttackLazer = true;
        }
    }

    /// <summary>+1 (counter-clockwise) or −1: the way that turns the beam toward the ship's side of the line from the tank through the aimed point.</summary>
    public static int SweepDirection(Vector3 tank, Vector3 aimed, Vector3 ship)
    {
        if (aimed.X == tank.X) return 1;
        float e = (aimed.Y - tank.Y) / (aimed.X - tank.X);
        float h = tank.Y + (ship.X - tank.X) * e;
        if (aimed.X > tank.X) return h > ship.Y ? -1 : 1;
        return h > ship.Y ? 1 : -1;
    }

    /// <summary>Turns of five rings (the count over five, rounded to even), each turn: ring point, the ship's position, three ring points.</summary>
    private IEnumerator AttackAoe(float numBullet)
    {
        while (true)
        {
            while (!aoeBegun) yield return null;
            aoeBegun = false;
            int turns = (int)MathF.Round(numBullet / 5f, MidpointRounding.ToEven);
            canAttackAoe = false;
            do
            {
                var ship = ShipPosition();
                RingBlasts.Ring(ship, RingRadius, ship.Z, ring);
                targets.Clear();
                int a = Math.Min(ring.Count, 4), b = 5 - a;
                while (b >= 0 && a > 0)
                {
                    int i = Rng.Range(0, ring.Count);
                    targets.Add(ring[i]);
                    ring.RemoveAt(i);
                    a--;
                    if (b > 0)
                    {
                        targets.Add(ship);
                        b--;
                    }
                }
                for (int i = 0; i < targets.Count; i++)
                {
                    blasts?.ShowWarning(targets[i]);
                    RingBlasts.Place(targets[i], BlastDelay);
                    yield return Kept(TargetGap);
                }
                turns--;
            } while (turns > 0);
            yield return Kept(coolDownAttackAoe);
            canAttackAoe = true;
        }
    }

    private static Vector3 ShipPosition() => GameController.Instance?.ShipTransform?.Position ?? Vector3.Zero;

    protected override void Update()
    {
        base.Update();
        blasts?.Step(Time.DeltaTime);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        lazerGun?.CancelLaser();
        attackPhase2Seeking = false;
        // The lap in progress runs to its end; no new one begins.
        StopCoroutine(moveFlight);
        StopCoroutine(phase2);
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        HitSound();
    }

    public override void BossDie()
    {
        base.BossDie();
        StopAllCoroutines();
        lazerGun?.CancelLaser();
        myTransform.KillTweens(false);
        DeadAnimation(settle: false, shake: false);
        canAttackLockBullet = canAttackLazer = canAttackAoe = true;
    }
}
