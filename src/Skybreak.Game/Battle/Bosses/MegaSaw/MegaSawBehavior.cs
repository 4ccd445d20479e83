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

namespace Skybreak.Game.Battle.Bosses.MegaSaw;

/// <summary>
/// The MegaSaw: swings at the top of the screen and, two or three attacks at a time, throws bouncing
/// saws at the ship, fires its side guns in turn and together, sends homing missile salvos and drops
/// energy blasts that burst into spirals. Stunned between phases, it changes its look.
/// The attack loops run for the whole phase and wait on waits made when the phase starts, so a
/// running fight allocates nothing.
/// </summary>
public class MegaSawBehavior : LookChangingBoss
{
    public const string ScalingName = "MegaSaw";
    public const string SawName = "BouncingSaw", MissileName = "MegaSawMissile", BlastName = "MegaSawBlastBullet";
    public const float SawDamage = 10f, BlastDamage = 10f, BlastSpeed = 2f;

    public Transform[] rocketShootPoints = [];
    public Transform[] energyBlastShootPoints = [];
    public Transform? sawShootPoint;
    public RandomShot[] randomShots = [];
    public float sawSpeed = 5f;
    public ParticleSystem[] attack2ChargeEffects = [];
    public ParticleSystem[] attack3ChargeEffects = [];
    public float sawCoolDownP2 = 4f;
    public float sawCoolDownP3 = 3f;
    public float ebCoolDownP1 = 3f;
    public float ebCoolDownP3 = 2f;

    /// <summary>How many of each projectile the boss stocks when it is made.</summary>
    public int stockSaws = 6, stockMissiles = 6, stockBlasts = 4;

    [NonSerialized] private WaitForSeconds? halfSecond, quarterSecond;
    [NonSerialized] private WaitWhile? gun0Busy, gun1Busy, gunsBusy;

    protected override void Awake()
    {
        base.Awake();
        Warm(SawName, stockSaws, BossBullet.PoolFolder);
        Warm(MissileName, stockMissiles, BossBullet.PoolFolder);
        Warm(BlastName, stockBlasts, BossBullet.PoolFolder);
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        EnterPosing(hasStartAnimation: true);
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        sawCoolDownP2 = Scaled(r, "saw_cooldownP2", difficultScaling, myDifficult);
        sawCoolDownP3 = Scaled(r, "saw_cooldownP3", difficultScaling, myDifficult);
        sawSpeed = Scaled(r, "saw_speed", difficultScaling, myDifficult);
        ebCoolDownP1 = Scaled(r, "eb_cooldownp1", difficultScaling, myDifficult);
        ebCoolDownP3 = Scaled(r, "eb_cooldownp3", difficultScaling, myDifficult);
    }

    protected override string ClipSetName => "MegaSawAnimator";

    public override void StartBehavior()
    {
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    protected override IEnumerator Phase1Action()
    {
        baseEnemy?.ExitActionLoop();
        yield return new WaitForSeconds(ClipLength(startPhaseAnims, 0) + 0.5f);
        StartPhase();
        StartCoroutine(Attack2(2f));
        StartCoroutine(Attack4(ebCoolDownP1));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0, 2));
        StartPhase();
        StartCoroutine(Attack1(sawCoolDownP2));
        StartCoroutine(Attack2(5f));
        StartCoroutine(Attack3(2f, 4));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1, 3));
        StartPhase();
        StartCoroutine(Attack1(sawCoolDownP3));
        StartCoroutine(Attack3(2f, 4));
        StartCoroutine(Attack4(ebCoolDownP3));
    }

    /// <summary>Saws at the ship, one every <paramref name="coolDown"/> seconds.</summary>
    private IEnumerator Attack1(float coolDown)
    {
        var wait = Kept(coolDown);
        while (true)
        {
            ThrowSaw();
            yield return wait;
        }
    }

    private void ThrowSaw()
    {
        var saw = TakeShot<BouncingSaw>(SawName, listed: true);
        if (saw is null) return;
        var from = sawShootPoint != null ? sawShootPoint.Position : myTransform.Position;
        saw.mytransform.Position = from;
        var d = Vector2.Zero;
        if (GameController.Instance?.ShipTransform is { } ship)
        {
            var to = new Vector2(ship.Position.X - from.X, ship.Position.Y - from.Y);
            if (to.Length() >= 0.00001f) d = Vector2.Normalize(to);
        }
        saw.Setup(d, sawSpeed, SawDamage, null);
    }

    /// <summary>The side guns: gun 0, a pause, gun 1, a pause, both, a pause, and round again.</summary>
    private IEnumerator Attack2(float coolDown)
    {
        var wait = Kept(coolDown);
        halfSecond ??= new WaitForSeconds(0.5f);
        gun0Busy ??= new WaitWhile(() => GunBusy(0));
        gun1Busy ??= new WaitWhile(() => GunBusy(1));
        gunsBusy ??= new WaitWhile(() => GunBusy(0) || GunBusy(1));
        int c = 0;
        while (true)
        {
            if (c < 2)
            {
                Charge(c, true);
                yield return halfSecond;
                Charge(c, false);
                if (c < randomShots.Length) randomShots[c].Shot();
                yield return c == 0 ? gun0Busy : gun1Busy;
                c++;
            }
            else
            {
                Charge(0, true);
                Charge(1, true);
                yield return halfSecond;
                Charge(0, false);
                Charge(1, false);
                foreach (var gun in randomShots) gun.Shot();
                yield return gunsBusy;
                c = 0;
            }
            yield return wait;
        }
    }

    private bool GunBusy(int i) => i < randomShots.Length && randomShots[i].shooting;

    private void Charge(int i, bool on)
    {
        if (i >= attack2ChargeEffects.Length || attack2ChargeEffects[i] is not { } fx) return;
        if (on) fx.Play();
        else fx.Stop();
    }

    /// <summary>Salvos of <paramref name="rocketCount"/> homing missiles, each charged half a second, 0.75 s apart.</summary>
    private IEnumerator Attack3(float coolDown, int rocketCount)
    {
        var wait = Kept(coolDown);
        halfSecond ??= new WaitForSeconds(0.5f);
        quarterSecond ??= new WaitForSeconds(0.25f);
        while (true)
        {
            for (int i = 0; i < rocketCount; i++)
            {
                var fx = i < attack3ChargeEffects.Length ? attack3ChargeEffects[i] : null;
                fx?.Play();
                yield return halfSecond;
                fx?.Stop();
                LaunchMissile(i);
                yield return quarterSecond;
            }
            yield return wait;
        }
    }

    private void LaunchMissile(int i)
    {
        var missile = TakeShot<DiveMissile>(MissileName);
        if (missile is null) return;
        var at = i < rocketShootPoints.Length ? rocketShootPoints[i] : myTransform;
        missile.mytransform.Position = at.Position;
        missile.Shoot(GameController.Instance?.ShipTransform, new Vector3(0f, -1f, 0f), 0f);
    }

    /// <summary>An energy blast from a random point, after its charge, every <paramref name="coolDown"/> seconds.</summary>
    private IEnumerator Attack4(float coolDown)
    {
        var wait = Kept(coolDown);
        while (true)
        {
            if (energyBlastShootPoints.Length == 0) yield break;
            var point = energyBlastShootPoints[Rng.Range(0, energyBlastShootPoints.Length)];
            var charge = FirstChildEffect(point);
            if (charge != null)
            {
                charge.Play();
                yield return Kept(charge.Duration);
            }
            if (TakeShot<EnergyBlastBullet>(BlastName) is { } blast)
            {
                blast.mytransform.Position = point.Position;
                blast.Setup(new Vector2(0f, -1f), BlastSpeed, BlastDamage, null);
            }
            yield return wait;
        }
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        // A charge cut off mid-glow would play on into the stun, the death and the boss's next life.
        foreach (var fx in attack2ChargeEffects) fx?.Stop();
        foreach (var fx in attack3ChargeEffects) fx?.Stop();
        foreach (var p in energyBlastShootPoints) FirstChildEffect(p)?.Stop();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
    }
}
