using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The dart that dives; its enemy side stocks its missiles and rings.</summary>
public class SuperDiver : MiniBoss
{
    public override void StockPools(int copies)
    {
        Pooling.Instance.Stock(SuperDiverBehavior.MissileName, RingBlasts.PoolFolder, 4 * copies);
        Pooling.Instance.Stock(Prefabs.ToxicTemplates.RingZoneName, RingBlasts.PoolFolder, 10 * copies);
    }
}

/// <summary>
/// SuperDiver's brain: it laps its flight path firing lock-on volleys and pairs of homing missiles in a
/// V. Once its first box is down to 60 % of the maximum health its dive runs join in: four straight
/// dives at the ship, each announced by a thinning warning line, each ended by a jump to one of five
/// fixed points and each scattering five ring blasts around it. Its two stages are its own; a later
/// framework phase starts nothing. The series, the dive run and its blasts are routines that live the
/// whole fight and wait to be begun, so a steady fight starts no routine.
/// </summary>
public class SuperDiverBehavior : MinibossBehavior
{
    public const string ScalingName = "SuperDiver";
    public const string MainGunName = "MainGun";
    public const string MissileName = "HomingMissile";
    public const string FlightPathName = "MinibossFlightPath";
    public const float LapSeconds = 6f, DiveReach = 15f, ReturnSeconds = 1f;
    public const int DivesPerRun = 4, VolleysPerSeries = 6, BlastsPerDive = 5;

    /// <summary>Where a dive ends: jump points, in the order the first dive of a run takes the first.</summary>
    public static readonly Vector3[] JumpPoints =
        [new(0f, 10.55f, 0f), new(-3.73f, 10.42f, 0f), new(-6.24f, 9.55f, 0f), new(3.64f, 10.47f, 0f), new(5.95f, 9.23f, 0f)];

    [NonSerialized] public ShotBase? mGun;
    public ParticleSystem? particleGun;
    public GameObject? particleCharge;
    public LineRenderer? aoeWarning;
    [NonSerialized] public List<Vector3> listPointToDive = new();
    // A run adds five and takes four: one more is left over each run, and the room is made up front.
    [NonSerialized] public List<Vector3> listChargePointToDive = new(64);
    [NonSerialized] public Vector3 basePos;
    [NonSerialized] public bool canAttackLockBullet, lockBulletShooting, canAttackDive, diveAttacking, hasAoe;
    public float coolDownAttackLockBullet = 0.1f;
    public float coolDownAttackDive = 10f;
    public float delaySeekAttack = 2f;
    [NonSerialized] public int numberShooting;
    [NonSerialized] public bool inPhase2;
    public float mGunCoolDown = 1.5f;
    public float diveTime = 2f;
    public float aoeExplodeDelay = 1.25f;
    public float tmSpeed = 6f;
    public float tmRotate = 50f;

    [NonSerialized] private RingBlasts? blasts;
    [NonSerialized] private bool lockBegun, diveBegun, aoeBegun, diveMoved, setUp;
    [NonSerialized] private int diveCounter;
    [NonSerialized] private Vector3 diveStartPoint;
    [NonSerialized] private Vector3[] flightShape = [], flightPath = [];
    [NonSerialized] private readonly List<Vector3> aoeCandidates = new(5);
    [NonSerialized] private Action? lapDone, diveArrived;

    /// <summary>Where the last dive was aimed (a point 15 units from the world's origin).</summary>
    [NonSerialized] public Vector3 diveTarget;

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
        listPointToDive.Clear();
        listPointToDive.AddRange(JumpPoints);
        particleCharge?.SetActive(false);
        baseEnemy?.SetPreference();
        if (animator != null) animator.Enabled = true;
        blasts = new RingBlasts(aoeWarning, follow: true);
        lapDone = () => MoveAround(null);
        diveArrived = DiveArrived;
        hasAoe = false;
        canAttackLockBullet = canAttackDive = true;
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        SetUp();
        if (mGun != null) mGun.bulletSpeed = Scaled(r, "as_bulletspeed", difficultScaling, myDifficult);
        mGunCoolDown = Scaled(r, "as_cooldown", difficultScaling, myDifficult);
        tmSpeed = Scaled(r, "tm_speed", difficultScaling, myDifficult);
        tmRotate = Scaled(r, "tm_rotate", difficultScaling, myDifficult);
        diveTime = Scaled(r, "dive_divetime", difficultScaling, myDifficult);
        aoeExplodeDelay = Scaled(r, "aoe_delay", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        SetUp();
        // A diver that died mid-run comes back from the pool: nothing of that run may carry over.
        diveAttacking = lockBulletShooting = inPhase2 = hasAoe = false;
        lockBegun = diveBegun = aoeBegun = false;
        canAttackLockBullet = canAttackDive = true;
        numberShooting = 0;
        coolDownAttackDive = 10f;
        particleCharge?.SetActive(false);
        blasts?.Hide();
        myTransform.RotationZ = 0f;
        if (mGun != null) mGun.target = GameController.Instance?.ShipTransform;
        base.StartBehavior();
        basePos = myTransform.Position;
        var path = PathFromOriginalPath(FlightPathName, myTransform);
        flightShape = new Vector3[path.Length];
        flightPath = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++) flightShape[i] = path[i] - path[0];
        MoveAround(null);
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
    }

    public override void StartNewPhase()
    {
        if (currentPhaseIndex != 0) return;
        StartCoroutine(Phase1());
        StartCoroutine(CheckChangeStatus());
        // Begun by the loop in the same frame: they come after it.
        StartCoroutine(AttackLockBullet());
        StartCoroutine(AttackDive(DivesPerRun));
        StartCoroutine(RandomAOEExplode(BlastsPerDive));
    }

    /// <summary>One lap of the flight path from where the diver is; <paramref name="path"/> none means the design path.</summary>
    private void MoveAround(Vector3[]? path)
    {
        if (path is null)
        {
            var from = myTransform.Position;
            for (int i = 0; i < flightShape.Length; i++) flightPath[i] = from + flightShape[i];
            path = flightPath;
        }
        if (path.Length == 0) return;
        myTransform.Path(path, LapSeconds, PathType.CatmullRom, 5).SetEase(Ease.Linear).OnComplete(lapDone!);
    }

    private void StopMoveFlight() => myTransform.KillTweens(false);

    private IEnumerator Phase1()
    {
        StartPhase();
        canAttackLockBullet = true;
        yield return Kept(1f);
        StartCoroutine(ShootHomingMissile(4f));
        inPhase2 = false;
        while (true)
        {
            if (canAttackDive && !lockBulletShooting && inPhase2)
            {
                canAttackDive = false;
                diveAttacking = true;
                diveBegun = true;
            }
            if (canAttackLockBullet && !diveAttacking) lockBegun = true;
            yield return Kept(delaySeekAttack);
        }
    }

    private IEnumerator CheckChangeStatus()
    {
        while (true)
        {
            if (StageCheck.FirstBoxQuotient(this) <= 0.6f)
            {
                inPhase2 = true;
                hasAoe = true;
                coolDownAttackDive = 10f;
                if (diveAttacking) yield break;
                // No run has been before the switch, so none is resting to be stopped.
                numberShooting = 0;
                canAttackDive = true;
                yield break;
            }
            yield return Kept(2f);
        }
    }

    private IEnumerator AttackLockBullet()
    {
        while (true)
        {
            while (!lockBegun) yield return null;
            lockBegun = false;
            numberShooting = VolleysPerSeries;
            canAttackLockBullet = false;
            lockBulletShooting = true;
            while (numberShooting > 0)
            {
                numberShooting--;
                mGun?.Shot();
                InGameSound.Instance?.MiniBossShootMedium();
                for (int i = 0; i < 4; i++)
                {
                    if (particleGun != null)
                    {
                        particleGun.Clear();
                        particleGun.Play();
                    }
                    yield return Kept(mGunCoolDown / 4f);
                }
            }
            lockBulletShooting = false;
            yield return Kept(coolDownAttackLockBullet);
            canAttackLockBullet = true;
        }
    }

    private IEnumerator AttackDive(int numDive)
    {
        while (true)
        {
            while (!diveBegun) yield return null;
            diveBegun = false;
            int divesLeft = numDive;
            canAttackDive = false;
            diveAttacking = true;
            diveStartPoint = myTransform.Position;
            diveCounter = 0;
            listChargePointToDive.AddRange(listPointToDive);
            StopMoveFlight();
            var ship = ShipPosition();
            myTransform.RotateTo(GetAngleForward(myTransform.Position, ship), 0.3f, RotateMode.Fast);
            yield return Kept(0.3f);
            particleCharge?.SetActive(true);
            yield return Kept(0.75f);
            baseEnemy?.PlayAnimationState(AnimatorState.Action, 1, true, false, true);
            do
            {
                diveCounter++;
                diveTarget = DiveTarget(diveStartPoint, ShipPosition());
                myTransform.RotateTo(GetAngleForward(myTransform.Position, diveTarget), 0.2f, RotateMode.Fast);
                InGameSound.Instance?.MiniBossDive();
                blasts?.ShowWarning(diveTarget);
                yield return Kept(0.75f);
                particleCharge?.SetActive(true);
                diveMoved = false;
                myTransform.MoveTo(diveTarget, diveTime).OnComplete(diveArrived!);
                if (hasAoe) aoeBegun = true;
                divesLeft--;
                while (!diveMoved) yield return null;
            } while (divesLeft > 0);
            baseEnemy?.ExitActionLoop();
            particleCharge?.SetActive(false);
            // Back to where the flight began, facing the way there, then a new lap from it.
            var at = myTransform.Position;
            float a = Stalk.AngleBetween(new Vector2(basePos.X - at.X, basePos.Y - at.Y), new Vector2(0f, -1f));
            myTransform.RotationZ = at.X <= basePos.X ? a : -a;
            myTransform.MoveTo(basePos, ReturnSeconds);
            yield return Kept(ReturnSeconds);
            myTransform.RotationZ = 0f;
            MoveAround(null);
            diveAttacking = false;
            yield return Kept(coolDownAttackDive);
            canAttackDive = true;
        }
    }

    private void DiveArrived()
    {
        diveStartPoint = GetPosToDive(diveCounter);
        myTransform.Position = diveStartPoint;
        myTransform.RotationZ = 0f;
        particleCharge?.SetActive(false);
        diveMoved = true;
    }

    /// <summary>
    /// The dive's end: 15 units from the world's origin along the way from <paramref name="start"/> to
    /// the ship (not from the diver), or the origin when the two meet.
    /// </summary>
    public static Vector3 DiveTarget(Vector3 start, Vector3 ship)
    {
        var d = ship - start;
        return d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d) * DiveReach;
    }

    /// <summary>The turn about z that points the diver's downward front at <paramref name="to"/>.</summary>
    public static float GetAngleForward(Vector3 from, Vector3 to) => AimedAttack.AngleForward(from, to);

    /// <summary>The next jump point: the first one for a run's first dive, else any left.</summary>
    private Vector3 GetPosToDive(int numDive)
    {
        if (listChargePointToDive.Count == 0) return myTransform.Position;
        int index = numDive == 1 ? 0 : Rng.Range(0, listChargePointToDive.Count);
        var p = listChargePointToDive[index];
        listChargePointToDive.RemoveAt(index);
        return p;
    }

    private Vector3 ShipPosition() => GameController.Instance?.ShipTransform?.Position ?? Vector3.Zero;

    /// <summary>Five ring blasts scattered around the diver as it dives, the first 0.2 s in, then 0.08 s apart.</summary>
    private IEnumerator RandomAOEExplode(int totalShotCount)
    {
        while (true)
        {
            while (!aoeBegun) yield return null;
            aoeBegun = false;
            for (int i = 0; i < totalShotCount; i++)
            {
                RingBlasts.Ring(myTransform.Position, 2f, ShipPosition().Z, aoeCandidates);
                var candidate = aoeCandidates[Rng.Range(0, aoeCandidates.Count)];
                yield return Kept(i == 0 ? 0.2f : 0.08f);
                DelayBoomBullet(candidate, aoeExplodeDelay);
            }
        }
    }

    private static void DelayBoomBullet(Vector3 destination, float delay) => RingBlasts.Place(destination, delay);

    /// <summary>Missile pairs in a V every <paramref name="coolDown"/> seconds, never while diving or unseen.</summary>
    private IEnumerator ShootHomingMissile(float coolDown)
    {
        while (true)
        {
            while (diveAttacking) yield return null;
            while (baseEnemy != null && !baseEnemy.inScreen) yield return null;
            for (int side = 0; side < 2; side++)
            {
                var go = Pooling.Instance.SpawnObject(MissileName, myTransform.Position, true, RingBlasts.PoolFolder);
                var missile = go?.GetComponent<HeatSeekingMissile>();
                if (missile is null) continue;
                missile.speed = tmSpeed;
                missile.rotateSpeed = tmRotate;
                float a = Rng.Range(25, 45);
                var p = myTransform.Position;
                var ship = ShipPosition();
                var dir = Static.VectorByRotateAngle(side == 0 ? a : -a, new Vector2(ship.X - p.X, ship.Y - p.Y));
                missile.Shoot(GameController.Instance?.ShipTransform, new Vector3(dir, 0f), 0f, false);
            }
            yield return Kept(coolDown);
        }
    }

    protected override void Update()
    {
        base.Update();
        blasts?.Step(Time.DeltaTime);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        StopMoveFlight();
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
        myTransform.KillTweens(false);
        DeadAnimation(settle: false, shake: false);
        hasAoe = false;
        canAttackLockBullet = canAttackDive = true;
    }
}
