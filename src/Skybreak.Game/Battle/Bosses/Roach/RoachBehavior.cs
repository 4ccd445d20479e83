/*
 * Drives a three-phase boss fight made of coroutines. Each phase script waits out its opening or
 * stun, calls StartPhase, then starts attack loops that run side by side: fan and lasers first,
 * egg rains added in phase 2 and rockets in phase 3. The loops have no exit of their own, and
 * PhaseEnd clears what a loop cut off midway leaves showing. Eggs and rockets are stocked in Awake
 * and taken again by the same names. Most tuning is read when a phase starts its loops, so scaling
 * has to be set before that.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Roach;

/// <summary>
/// The Roach: swings at the top of the screen and fights with an aimed fan after a charge, bursts of
/// twin lasers aimed where the ship was, egg rains from both flanks and, last, homing rockets.
/// Its looks and its stun with a change of look are the MegaSaw's (<see cref="LookChangingBoss"/>).
/// </summary>
public class RoachBehavior : LookChangingBoss
{
    public const string ScalingName = "Roach";
    public const string EggName = "RoachEgg", RocketName = "RoachRocket";
    public const float EggDamage = 10f;

    /// <summary>
    /// Index 0 and 1 are the two flanks the egg loop alternates between; a missing entry falls back
    /// to the boss's own position.
    /// </summary>
    public Transform[] fragSpawnLocations = [];
    public Transform[] rocketSpawnLocations = [];
    public LaserBeam[] lasers = [];
    public GameObject? attack1Charge;
    public NWayLockOnShot? nwayLockOnShot;
    [NonSerialized] public bool attack1ing, attack2ing, attack3ing, attack4ing;
    /// <summary>
    /// One entry per phase, counted from 0. The charge second comes on top, so 2.5 gives a fan
    /// about every 3.5 s.
    /// </summary>
    public float[] attack1CoolDowns = [2.5f, 2f, 1.6f];
    public float twinlaserWarningTime = 0.5f;
    public float twinlaserVolleyCooldown = 0.5f;
    public float fragrainBulletAmount = 20f;
    public float rocketRotateSpeed = 50f;

    /// <summary>How many of each projectile the boss stocks when it is made.</summary>
    public int stockEggs = 24, stockRockets = 6;

    /// <summary>
    /// Created on first use and kept, so later phases reuse the same wait objects instead of
    /// allocating new ones.
    /// </summary>
    [NonSerialized] private WaitForSeconds? oneSecond, fifthSecond, halfSecond;

    protected override void Awake()
    {
        base.Awake();
        Warm(EggName, stockEggs, BossBullet.PoolFolder);
        Warm(RocketName, stockRockets, BossBullet.PoolFolder);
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
        // Without a record for this boss the field values stay as they were, so they double as the
        // defaults.
        if (ScalingRecord(ScalingName) is not { } r) return;
        // A fresh array of three makes the writes below fit whatever length the field held before.
        attack1CoolDowns = new float[3];
        attack1CoolDowns[0] = Scaled(r, "spreadbullet_cooldownP1", difficultScaling, myDifficult);
        attack1CoolDowns[1] = Scaled(r, "spreadbullet_cooldownP2", difficultScaling, myDifficult);
        attack1CoolDowns[2] = Scaled(r, "spreadbullet_cooldownP3", difficultScaling, myDifficult);
        twinlaserWarningTime = Scaled(r, "twinlaser_warningtime", difficultScaling, myDifficult);
        twinlaserVolleyCooldown = Scaled(r, "twinlaser_volleycooldown", difficultScaling, myDifficult);
        fragrainBulletAmount = Scaled(r, "fragrain_bulletamount", difficultScaling, myDifficult);
        rocketRotateSpeed = Scaled(r, "rocket_rotatespeed", difficultScaling, myDifficult);
    }

    protected override string ClipSetName => "RoachAnimator";

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, true);
        foreach (var laser in lasers) laser.GameObject.SetActive(true);
    }

    /// <summary>
    /// The scaled amount is a float and the fraction is dropped: 20.9 gives 20 eggs. Below 1 the
    /// rain throws nothing, yet its loop keeps running on the cool-down.
    /// </summary>
    private int EggCount => (int)fragrainBulletAmount;

    protected override IEnumerator Phase1Action()
    {
        baseEnemy?.ExitActionLoop();
        // Holds the attacks back until the opening clip has played, plus half a second.
        yield return new WaitForSeconds(ClipLength(startPhaseAnims, 0) + 0.5f);
        StartPhase();
        StartCoroutine(Attack1(CoolDown(0)));
        StartCoroutine(Attack2(2f));
    }

    protected override IEnumerator Phase2Action()
    {
        // Yielding the nested coroutine lets the stun finish before the phase starts and any
        // attack loop begins.
        yield return StartCoroutine(Stunned(0, 2));
        StartPhase();
        yield return new WaitForSeconds(1f);
        StartCoroutine(Attack1(CoolDown(1)));
        StartCoroutine(Attack2(3f));
        // The loop waits before its first rain, so with the second above the first egg comes about
        // 5 s after StartPhase.
        StartCoroutine(Attack3(4f, EggCount));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1, 3));
        StartPhase();
        yield return new WaitForSeconds(1f);
        StartCoroutine(Attack1(CoolDown(2)));
        StartCoroutine(Attack2(3f));
        StartCoroutine(Attack3(5f, EggCount));
        // Six rockets at 0.5 s take 3 s, so with the 2 s cool-down a salvo starts about every 5 s.
        StartCoroutine(Attack4(2f, 6));
    }

    /// <summary>
    /// A phase beyond the array gets 0, which leaves only the charge second between fans.
    /// </summary>
    private float CoolDown(int phase) => phase < attack1CoolDowns.Length ? attack1CoolDowns[phase] : 0f;

    /// <summary>The aimed fan: a second's charge glow, then the fan and its muzzle flash.</summary>
    private IEnumerator Attack1(float coolDown)
    {
        // Unlike the other attacks, this loop charges first and waits afterwards, so the first fan
        // comes one second after it starts.
        var wait = Kept(coolDown);
        oneSecond ??= new WaitForSeconds(1f);
        while (true)
        {
            attack1ing = true;
            attack1Charge?.SetActive(true);
            yield return oneSecond;
            attack1Charge?.SetActive(false);
            if (nwayLockOnShot != null)
            {
                nwayLockOnShot.Shot();
                FirstChildEffect(nwayLockOnShot.Transform)?.Play();
            }
            attack1ing = false;
            yield return wait;
        }
    }

    /// <summary>Bursts of three twin-laser volleys at where the ship was, each warning, then burning about 0.25 s.</summary>
    private IEnumerator Attack2(float coolDown)
    {
        var wait = Kept(coolDown);
        var between = Kept(twinlaserVolleyCooldown);
        while (true)
        {
            yield return wait;
            attack2ing = true;
            for (int volley = 0; volley < 3; volley++)
            {
                // The target is sampled once per volley and then held, so a ship that keeps moving
                // can leave the line of fire. Without a ship the lasers aim at the middle of the
                // bottom edge.
                var p = GameController.Instance?.ShipTransform?.Position ?? new Vector3(0f, Static.MinY, 0f);
                foreach (var laser in lasers)
                {
                    Static.LookAtDirection2DMinus90(laser.Transform, p);
                    laser.ShootLaser(-1f, true, twinlaserWarningTime, null, null);
                }
                // Covers the warning and the burn: 0.5 + 0.25 = 0.75 s with the default. Aim is
                // renewed each frame because the boss swings while the target point stays fixed.
                float t = twinlaserWarningTime + 0.25f;
                while (t > 0f)
                {
                    yield return null;
                    foreach (var laser in lasers) Static.LookAtDirection2DMinus90(laser.Transform, p);
                    t -= Time.DeltaTime;
                }
                foreach (var laser in lasers) laser.CancelLaser();
                // Also follows the third volley, so the gap between bursts is this pause plus the
                // cool-down: 0.5 + 2 = 2.5 s in phase 1 with the defaults.
                yield return between;
            }
            attack2ing = false;
        }
    }

    /// <summary>Egg rains of <paramref name="fragCount"/>, from the flanks in turn, 0.2 s apart.</summary>
    private IEnumerator Attack3(float coolDown, int fragCount)
    {
        var wait = Kept(coolDown);
        fifthSecond ??= new WaitForSeconds(0.2f);
        while (true)
        {
            yield return wait;
            attack3ing = true;
            // The first flank is random; after that the sides strictly alternate.
            int side = Rng.Value < 0.5f ? 0 : 1;
            for (int i = 0; i < fragCount; i++)
            {
                ThrowEgg(side);
                side = 1 - side;
                yield return fifthSecond;
            }
            attack3ing = false;
        }
    }

    private void ThrowEgg(int side)
    {
        var egg = TakeShot<BulletRoachEgg>(EggName, listed: true);
        // With no egg to take, this throw is skipped, but the caller still switches side and
        // spends the 0.2 s.
        if (egg is null) return;
        var at = side < fragSpawnLocations.Length ? fragSpawnLocations[side] : myTransform;
        FirstChildEffect(at)?.Play();
        egg.mytransform.Position = at.Position;
        int c = Rng.Range(-20, 90);
        // The angle is measured from straight up and negated for side 1, so the flanks throw
        // mirrored arcs: a draw of 60 becomes -60 there.
        var dir = Static.VectorByRotateAngle(side == 0 ? c : -c, new Vector2(0f, 1f));
        // A whole number divided by ten gives speeds in steps of 0.1, so 73 becomes 7.3.
        float speed = Rng.Range(70, 90) / 10f;
        egg.Setup(dir, speed, EggDamage, null);
    }

    /// <summary>Salvos of <paramref name="rocketCount"/> homing rockets from the flanks in turn, 0.5 s apart.</summary>
    private IEnumerator Attack4(float coolDown, int rocketCount)
    {
        var wait = Kept(coolDown);
        halfSecond ??= new WaitForSeconds(0.5f);
        while (true)
        {
            yield return wait;
            attack4ing = true;
            int side = Rng.Value < 0.5f ? 0 : 1;
            for (int i = 0; i < rocketCount; i++)
            {
                LaunchRocket(side);
                side = 1 - side;
                yield return halfSecond;
            }
            attack4ing = false;
        }
    }

    private void LaunchRocket(int side)
    {
        var rocket = TakeShot<RoachRocket>(RocketName);
        if (rocket is null) return;
        var at = side < rocketSpawnLocations.Length ? rocketSpawnLocations[side] : myTransform;
        FirstChildEffect(at)?.Play();
        rocket.mytransform.Position = at.Position;
        // Set on every launch, because rockets return to the pool and are reused; each one then
        // carries the current scaled value.
        rocket.rotateSpeed = rocketRotateSpeed;
        rocket.Shoot(GameController.Instance?.ShipTransform, new Vector3(0f, -1f, 0f), 0f, false);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        baseEnemy?.Bob(false, false);
        attack3ing = false;
        // A fan cut off mid-charge would leave its glow on through the stun and the death.
        attack1Charge?.SetActive(false);
        attack1ing = false;
        // A burst cut off mid-volley never reaches its own cancel, so the beams are ended here.
        foreach (var laser in lasers) laser.CancelLaser();
    }
}
