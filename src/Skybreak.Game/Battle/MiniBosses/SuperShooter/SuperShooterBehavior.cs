/*
 * Runs the gunship fight as one deciding loop and several waiting attack routines that talk
 * through flags. Phase1 looks at the canAttack flags each turn, clears the one it uses and raises
 * a matching begun flag; the attack routine polling that flag lowers it, fires, rests, and raises
 * the canAttack flag again. CheckChangeStatus opens the area attack by raising its flag once the
 * first box is low enough. SetUp has to run before the guns or the warning line are used, so each
 * entry point calls it. Update thins the warning line that the area routines show.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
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

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The twin-gun gunship. Its own body takes nothing at all: only its hit boxes count.</summary>
public class SuperShooter : MiniBoss
{
    /// <summary>
    /// The name and folder must match those RingBlasts.Place spawns with, or the stocked copies are
    /// not the ones it asks for.
    /// </summary>
    public override void StockPools(int copies) => Pooling.Instance.Stock(Prefabs.ToxicTemplates.RingZoneName, RingBlasts.PoolFolder, 10 * copies);

    protected override void OnTriggerEnter2D(Collider2D other) { }
}

/// <summary>
/// SuperShooter's brain: it laps its flight path and every 2.5 s fires a short lock-on burst or an
/// aimed fan, one of the two at random when both are ready. Once its first box is down to 60 % of the
/// maximum health the area attack joins: rings dropped around and under the ship, each announced by a
/// thin line from the gunship. Its attacks are routines that live the whole fight and wait to be
/// begun, so a steady fight starts none; two area runs may overlap once, just after the switch, so
/// there are two of those. (The flight's stun, which nothing calls, is left out.)
/// </summary>
public class SuperShooterBehavior : MinibossBehavior
{
    public const string ScalingName = "SuperShooter";
    public const string LockGunName = "LinerLockShooter", BundleGunName = "BundleShooter";
    public const float LapSeconds = 6f, RingRadius = 3f, BlastDelay = 1.5f, TargetGap = 0.3f;
    public const int RingsPerTurn = 5;

    public LineRenderer? aoeWarning;
    public ParticleSystem? particalShootGun;
    [NonSerialized] public ShotBase? mGun, bundleGun;
    public float delayAttackBetween = 2.5f;
    [NonSerialized] public bool canAttackBundle, canAttackLockBullet, canAttackAoe;
    [NonSerialized] public Coroutine? coroutinePhase1, coroutineChangeStatus;
    public int aoeExplosionCount = 5;
    public float aoeExplosionCooldown = 10f;

    [NonSerialized] private RingBlasts? blasts;
    [NonSerialized] private bool lockBegun, bundleBegun, setUp;
    /// <summary>
    /// Slot state for area runs: begun is the start signal, busy lasts until the rest is over. The
    /// four arrays share one index, so their lengths must stay equal.
    /// </summary>
    [NonSerialized] private readonly bool[] aoeBegun = new bool[2], aoeBusy = new bool[2];
    [NonSerialized] private readonly int[] aoeCount = new int[2];
    [NonSerialized] private readonly float[] aoeRest = new float[2];

    protected override void Start()
    {
        base.Start();
        SetUp();
    }

    private void SetUp()
    {
        // Start, scaling and StartBehavior may each come first; the guard keeps a later call from
        // replacing the warning line's owner or resetting the flags.
        if (setUp) return;
        setUp = true;
        BuildMaps();
        // A missing gun leaves its field null, which is why later uses test for it.
        guns.TryGetValue(LockGunName, out mGun);
        guns.TryGetValue(BundleGunName, out bundleGun);
        // Without following, the line's start stays where it was when the warning was shown, while
        // the gunship flies on.
        blasts = new RingBlasts(aoeWarning, follow: false);
        canAttackBundle = canAttackLockBullet = true;
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        // With no record the defaults stand: five rings and a 10 s rest.
        if (ScalingRecord(ScalingName) is not { } r) return;
        SetUp();
        if (mGun != null) mGun.accelerationSpeed = Scaled(r, "lls_bulletaccel", difficultScaling, myDifficult);
        if (bundleGun != null)
        {
            bundleGun.accelerationSpeed = Scaled(r, "bs_bulletaccel", difficultScaling, myDifficult);
            bundleGun.nextLineDelay = Scaled(r, "bs_nextlinedelay", difficultScaling, myDifficult);
            bundleGun.betweenAngle = Scaled(r, "bs_betweenangle", difficultScaling, myDifficult);
        }
        // The cast drops the fraction, so 5.9 gives 5 rings. BeginAoe copies count and rest into a
        // slot, so a new value reaches the next run, not one in progress.
        aoeExplosionCount = (int)Scaled(r, "ae_amount", difficultScaling, myDifficult);
        aoeExplosionCooldown = Scaled(r, "ae_cooldown", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        SetUp();
        canAttackBundle = canAttackLockBullet = true;
        canAttackAoe = false;
        lockBegun = bundleBegun = false;
        // aoeCount and aoeRest need no clearing, because BeginAoe writes both before the waiting
        // routine can read them.
        Array.Clear(aoeBegun);
        Array.Clear(aoeBusy);
        blasts?.Hide();
        var ship = GameController.Instance?.ShipTransform;
        if (mGun != null) mGun.target = ship;
        if (bundleGun != null) bundleGun.target = ship;
        base.StartBehavior();
        StartCoroutine(FlyLaps(SuperDiverBehavior.FlightPathName, LapSeconds));
    }

    public override void StartNewPhase()
    {
        // Only phase index 0 starts the routines; starting them again would give each begun flag
        // two competing readers.
        if (currentPhaseIndex != 0) return;
        coroutinePhase1 = StartCoroutine(Phase1());
        coroutineChangeStatus = StartCoroutine(CheckChangeStatus());
        // Begun by the loop in the same frame: they come after it.
        StartCoroutine(AttackLockBullet(3, 2f));
        StartCoroutine(AttackBundleBullet(2f));
        for (int slot = 0; slot < aoeBegun.Length; slot++) StartCoroutine(AttackAoe(slot));
    }

    private IEnumerator Phase1()
    {
        StartPhase();
        yield return Kept(1f);
        while (true)
        {
            if (canAttackBundle)
            {
                // With both ready, 0 picks the lock burst and 1 the fan. A burst is ready again
                // after about 3 × 0.15 + 2 = 2.45 s and the fan after 2 s, both within the default
                // 2.5 s turn; longer rests would skew the choice.
                if (canAttackLockBullet && Rng.Range(0, 2) == 0) BeginLock();
                else
                {
                    canAttackBundle = false;
                    bundleBegun = true;
                }
            }
            else if (canAttackLockBullet) BeginLock();
            // Tested apart from the guns, so an area run can begin in the same turn as a burst or
            // fan.
            if (canAttackAoe) BeginAoe(aoeExplosionCount, aoeExplosionCooldown);
            yield return Kept(delayAttackBetween);
        }
    }

    private void BeginLock()
    {
        canAttackLockBullet = false;
        lockBegun = true;
    }

    private void BeginAoe(int count, float rest)
    {
        // The flag drops even when both slots are busy. That request is lost, and a running slot
        // raises the flag again after its rest.
        canAttackAoe = false;
        for (int slot = 0; slot < aoeBegun.Length; slot++)
        {
            if (aoeBusy[slot]) continue;
            aoeBusy[slot] = aoeBegun[slot] = true;
            aoeCount[slot] = count;
            aoeRest[slot] = rest;
            return;
        }
    }

    private IEnumerator CheckChangeStatus()
    {
        while (true)
        {
            if (StageCheck.FirstBoxQuotient(this) <= 0.6f) canAttackAoe = true;
            yield return Kept(2f);
            // A flag still up after 2 s ends the watch. If Phase1 took it meanwhile, the check
            // repeats and raises it again, which can start a run in the other slot. Afterwards
            // only AttackAoe raises it.
            if (canAttackAoe) yield break;
        }
    }

    private IEnumerator AttackLockBullet(int numBullet, float coolDown)
    {
        while (true)
        {
            while (!lockBegun) yield return null;
            lockBegun = false;
            for (int i = 0; i < numBullet; i++)
            {
                mGun?.Shot();
                particalShootGun?.Play();
                InGameSound.Instance?.MiniBossShootSmall();
                yield return Kept(0.15f);
            }
            yield return Kept(coolDown);
            canAttackLockBullet = true;
        }
    }

    private IEnumerator AttackBundleBullet(float coolDown)
    {
        while (true)
        {
            while (!bundleBegun) yield return null;
            bundleBegun = false;
            bundleGun?.Shot();
            particalShootGun?.Play();
            InGameSound.Instance?.MiniBossShootMedium();
            yield return Kept(coolDown);
            canAttackBundle = true;
        }
    }

    /// <summary>One area run at a time per slot: turns of up to five rings, four around the ship and then under it.</summary>
    private IEnumerator AttackAoe(int slot)
    {
        // Each routine owns its lists, so overlapping runs cannot disturb each other's targets
        // across waits.
        var ring = new List<Vector3>(5);
        var targets = new List<Vector3>(5);
        while (true)
        {
            while (!aoeBegun[slot]) yield return null;
            aoeBegun[slot] = false;
            int bulletCount = aoeCount[slot];
            int perTurn = Math.Min(bulletCount, RingsPerTurn);
            do
            {
                // The ship's position is read once per turn; rings later in the turn do not track
                // it.
                var ship = ShipPosition();
                RingBlasts.Ring(ship, RingRadius, ship.Z, ring);
                targets.Clear();
                int e;
                if (ring.Count >= 4)
                {
                    for (int i = 0; i < 4; i++) TakeRandom(ring, targets);
                    // A full turn of 5 gives 4 + 1 under the ship. With a count of 3 this is −1,
                    // so no centre ring is added and the loop below places three of the four
                    // points.
                    e = perTurn - 4;
                }
                else
                {
                    e = perTurn - ring.Count;
                    while (ring.Count > 0) TakeRandom(ring, targets);
                }
                // The centre list holds the ship's position alone.
                for (int i = 0; i < e; i++) targets.Add(ship);
                // The second bound trims the last turn: a count of 7 places 5, then 2, and leaves
                // −3, which ends the run.
                for (int i = 0; i < targets.Count && i < bulletCount; i++)
                {
                    // Both slots share this line, so a new warning re-aims it. One warning thins
                    // 0.15 at 0.3 per second; a second 0.3 s later restores the width but doubles
                    // the rate, so the line is gone after 0.25 s.
                    blasts?.ShowWarning(targets[i]);
                    RingBlasts.Place(targets[i], BlastDelay);
                    yield return Kept(TargetGap);
                }
                bulletCount -= perTurn;
            } while (bulletCount > 0);
            yield return Kept(aoeRest[slot]);
            // The slot is freed together with raising the flag, with no wait between, so Phase1
            // finds a free slot when it sees the flag.
            aoeBusy[slot] = false;
            canAttackAoe = true;
        }
    }

    /// <summary>
    /// Removing the picked point keeps a turn from using it twice. The source list must not be
    /// empty.
    /// </summary>
    private static void TakeRandom(List<Vector3> from, List<Vector3> into)
    {
        int i = Rng.Range(0, from.Count);
        into.Add(from[i]);
        from.RemoveAt(i);
    }

    /// <summary>
    /// Without a ship the rings are laid around the world origin.
    /// </summary>
    private static Vector3 ShipPosition() => GameController.Instance?.ShipTransform?.Position ?? Vector3.Zero;

    protected override void Update()
    {
        base.Update();
        blasts?.Step(Time.DeltaTime);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        // Clearing the flags alone would not do: an attack routine finishing its rest raises its
        // flag again, and Phase1 is what acts on it.
        StopCoroutine(coroutinePhase1);
        canAttackAoe = canAttackBundle = canAttackLockBullet = false;
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        HitSound();
    }

    public override void BossDie()
    {
        base.BossDie();
        // Routines and tweens end before the death animation starts, so these two calls cannot cut
        // off anything it begins.
        StopAllCoroutines();
        myTransform.KillTweens(false);
        DeadAnimation(settle: false, shake: false);
    }
}
