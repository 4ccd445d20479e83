using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The missile carrier; its enemy side adds nothing to the framework's.</summary>
public class Rocketeer : MiniBoss { }

/// <summary>Passes the attack clips' events on to the brain: the rockets, the volley's end and the homing shots.</summary>
[RequiresAnimationEvent(nameof(ShootBothAoe))]
[RequiresAnimationEvent(nameof(ShootAoeRocket))]
[RequiresAnimationEvent(nameof(ShootHomingMissile))]
public class RocketeerAnimCatcher : Behaviour
{
    public RocketeerBehavior? behavior;

    public void ShootBothAoe()
    {
        behavior?.ShootAoeMissile(0);
        behavior?.ShootAoeMissile(1);
    }

    public void ShootAoeRocket(int index) => behavior?.ShootAoeMissile(index);

    public void Attack2Finish() => behavior?.Attack2Finish();

    public void ShootHomingMissile(int index) => behavior?.ShootHomingMissile(index);
}

/// <summary>
/// The Rocketeer's brain: it swings and bobs while three attacks take turns, each waiting until the
/// others have stopped shooting: twin-gun volleys ("GunR", "GunL"), volleys of four curve rockets landing
/// around the ship, and from the switch (at half of "HitBox") salvos of six homing missiles, first
/// whenever they are ready. The phase-1 loops end at the switch once their current round is over; from
/// then on a scheduler picks the next attack. Each attack is a small state stepped from the frame step
/// rather than a routine started for every round, so a fight makes nothing once it runs.
/// </summary>
public class RocketeerBehavior : MinibossBehavior
{
    public const string ScalingName = "Rocketeer";
    public const string RocketName = "RocketeerMissile";
    public const string HomingName = "RocketeerHomingMissle";
    public const int RocketsPerVolley = 4;
    public const int LandingTries = 100;
    public const float HomingRest = 10f;

    public Transform[] missileSpawnPoints = [];
    [NonSerialized] public bool inPhase1;
    [NonSerialized] public bool attack1Ready = true, attack2Ready = true, attack3Ready = true;
    [NonSerialized] public bool attack2Shooting, attack1Shooting, attack3Shooting;
    public int defaultHomingShotCount = 6;
    [NonSerialized] public int homingShotCount;
    [NonSerialized] public int aoeShotCount;
    [NonSerialized] public List<Vector3> attack2AoePositions = new();
    [NonSerialized] public bool inAction;
    public float twinGunCooldown = 0.5f;
    public float explosiveRocketCooldown = 4f;
    public float homingmissileNormalRotateSpeed = 100f;

    private enum Stage : byte { Idle, Waiting, Shooting, Resting }

    /// <summary>One attack's round: waiting for its turn, shooting, resting; repeated while it loops.</summary>
    private struct Round
    {
        public Stage Stage;
        public bool Loop;
        public float CoolDown;
        public int ShotFrame;
        public FrameWait Rest;
    }

    [NonSerialized] private Round twinGuns, rockets, homing;

    // The model's animator waits until the enemy is seen; its clips fire the rockets and missiles.
    protected override void Start()
    {
        base.Start();
        if (animator != null) animator.Enabled = true;
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        twinGunCooldown = Scaled(r, "twingun_cooldown", difficultScaling, myDifficult);
        explosiveRocketCooldown = Scaled(r, "explosiverocket_cooldown", difficultScaling, myDifficult);
        homingmissileNormalRotateSpeed = Scaled(r, "homingmissile_rotatespeed", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        // A pooled Rocketeer fought again starts with every attack ready and none under way.
        ResetAttacks();
        inPhase1 = false;
        base.StartBehavior();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    public override void StartNewPhase() => StartCoroutine(Phase1());

    private IEnumerator Phase1()
    {
        inAction = true;
        inPhase1 = true;
        StartPhase();
        yield return Kept(1f);
        Attack1(twinGunCooldown, true);
        yield return Kept(0.5f);
        Attack2(explosiveRocketCooldown, true);
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        // The switch comes once, and never after the death.
        if (!dead && inPhase1 && BoxShare("HitBox") <= 0.5f)
        {
            inPhase1 = false;
            ToPhase2();
        }
        HitSound();
    }

    private void ToPhase2()
    {
        // The phase-1 loops finish the round they are in and stop: the scheduler starts rounds from now on.
        twinGuns.Loop = false;
        rockets.Loop = false;
        StartCoroutine(Phase2());
    }

    private IEnumerator Phase2()
    {
        inAction = true;
        var rest = Kept(0.2f);
        while (true)
        {
            if (attack3Ready)
            {
                Attack3(HomingRest, false);
                while (attack3Shooting) yield return null;
            }
            else if (attack2Ready)
            {
                Attack2(explosiveRocketCooldown, false);
                while (attack2Shooting) yield return null;
            }
            else if (attack1Ready)
            {
                Attack1(twinGunCooldown, false);
                while (attack1Shooting) yield return null;
            }
            yield return rest;
            if (!inAction) yield break;
        }
    }

    // ----- the three attacks -----

    /// <summary>The twin guns: a round starts once the rockets and the salvo are quiet; neither the swing nor a clip stops for it.</summary>
    public void Attack1(float coolDown, bool loop) => Begin(ref twinGuns, 1, coolDown, loop);

    /// <summary>The rockets: the clip's events fire them; the fourth, or the clip's end, ends the volley.</summary>
    public void Attack2(float coolDown, bool loop)
    {
        aoeShotCount = RocketsPerVolley;
        Begin(ref rockets, 2, coolDown, loop);
    }

    /// <summary>The homing salvo: the looping clip's events fire the missiles until the count is spent.</summary>
    public void Attack3(float coolDown, bool loop)
    {
        homingShotCount = defaultHomingShotCount;
        Begin(ref homing, 3, coolDown, loop);
    }

    private void Begin(ref Round round, int attack, float coolDown, bool loop)
    {
        round.CoolDown = coolDown;
        round.Loop = loop;
        if (round.Stage is Stage.Idle) round.Stage = Stage.Waiting;
        // Its first step runs in the call, as a routine's would.
        Advance(ref round, attack);
    }

    protected override void Update()
    {
        base.Update();
        Advance(ref twinGuns, 1);
        Advance(ref rockets, 2);
        Advance(ref homing, 3);
    }

    private void Advance(ref Round round, int attack)
    {
        switch (round.Stage)
        {
            case Stage.Waiting when OthersQuiet(attack):
                round.ShotFrame = Time.FrameCount;
                round.Stage = Stage.Shooting;
                Fire(attack);
                break;
            case Stage.Shooting when Time.FrameCount > round.ShotFrame && Done(attack):
                EndShooting(attack);
                round.Rest.Start(round.CoolDown);
                round.Stage = Stage.Resting;
                break;
            case Stage.Resting when round.Rest.Over():
                SetReady(attack);
                round.Stage = round.Loop && inAction ? Stage.Waiting : Stage.Idle;
                if (round.Stage is Stage.Waiting) Advance(ref round, attack);
                break;
        }
    }

    private bool OthersQuiet(int attack) => attack switch
    {
        1 => !attack2Shooting && !attack3Shooting,
        2 => !attack1Shooting && !attack3Shooting,
        _ => !attack1Shooting && !attack2Shooting,
    };

    private void Fire(int attack)
    {
        switch (attack)
        {
            case 1:
                attack1Shooting = true;
                attack1Ready = false;
                Shoot("GunR");
                Shoot("GunL");
                break;
            case 2:
                aoeShotCount = RocketsPerVolley;
                attack2Shooting = true;
                attack2Ready = false;
                baseEnemy?.Bob(false, false);
                bossMovement?.PauseMovement();
                baseEnemy?.PlayAnimationState(AnimatorState.Attack, 1, false, true, false);
                break;
            default:
                attack3Shooting = true;
                attack3Ready = false;
                homingShotCount = defaultHomingShotCount;
                baseEnemy?.Bob(false, false);
                bossMovement?.PauseMovement();
                baseEnemy?.PlayAnimationState(AnimatorState.Attack, 2, true, false, false);
                break;
        }
    }

    // A salvo whose count passed 0 within one frame (two events at its end) is over as well.
    private bool Done(int attack) => attack switch
    {
        1 => !GunIsShooting("GunR") && !GunIsShooting("GunL"),
        2 => !attack2Shooting,
        _ => homingShotCount <= 0,
    };

    private void EndShooting(int attack)
    {
        switch (attack)
        {
            case 1:
                attack1Shooting = false;
                break;
            case 3:
                attack3Shooting = false;
                baseEnemy?.ExitAttackLoop();
                bossMovement?.PlayMovement();
                baseEnemy?.Bob(true, false);
                break;
        }
    }

    private void SetReady(int attack)
    {
        if (attack == 1) attack1Ready = true;
        else if (attack == 2) attack2Ready = true;
        else attack3Ready = true;
    }

    private void Shoot(string gun)
    {
        if (guns.TryGetValue(gun, out var g)) g.Shot();
    }

    // ----- what the clips' events fire -----

    /// <summary>One rocket from the launcher, onto a point around the ship away from the volley's others.</summary>
    public void ShootAoeMissile(int launcherIndex)
    {
        if (dead || !Launcher(launcherIndex, out var launcher)) return;
        var ship = GameController.Instance?.ShipTransform?.Position ?? Vector3.Zero;
        var landing = LandingPoint(ship, attack2AoePositions, out _, out _);
        attack2AoePositions.Add(landing);
        var go = Pooling.Instance.SpawnObject(RocketName, CurveMissile.PoolFolder);
        go?.GetComponent<CurveMissile>()?.Launch(launcher.Up, launcher.Position, landing);
        aoeShotCount--;
        if (aoeShotCount <= 0) Attack2Finish();
    }

    /// <summary>
    /// A landing point 1.0 to 2.9 from <paramref name="ship"/> in steps of 0.1, at a multiple of 10° either
    /// way from straight up, kept 1 inside the view, and farther than 3 from every point of
    /// <paramref name="taken"/>; after <see cref="LandingTries"/> failed tries the last candidate stands.
    /// <paramref name="tries"/> says how many it took and <paramref name="unclamped"/> where the chosen
    /// one lay before it was kept inside the view.
    /// </summary>
    public static Vector3 LandingPoint(Vector3 ship, List<Vector3> taken, out int tries, out Vector3 unclamped)
    {
        var candidate = ship;
        unclamped = ship;
        for (tries = 1; tries <= LandingTries; tries++)
        {
            float distance = Rng.Range(10, 30) / 10f;
            float angle = 10f * Rng.Range(0, 37);
            if (Rng.Value < 0.5f) angle = -angle;
            var v = Static.VectorByRotateAngle(angle, new Vector2(0f, 1f));
            unclamped = Static.GetPointFromPoint(distance, new Vector3(v.X, v.Y, 0f), ship);
            candidate = new Vector3(
                Math.Clamp(unclamped.X, Static.MinX + 1f, Static.MaxX - 1f),
                Math.Clamp(unclamped.Y, Static.MinY + 1f, Static.MaxY - 1f), 0f);
            if (FarFromAll(candidate, taken)) return candidate;
        }
        tries = LandingTries;
        return candidate;
    }

    private static bool FarFromAll(Vector3 p, List<Vector3> taken)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            float dx = taken[i].X - p.X, dy = taken[i].Y - p.Y;
            if (dx * dx + dy * dy < 9f) return false;
        }
        return true;
    }

    /// <summary>Ends a rocket volley: the swing and bob take up again and the landing points are forgotten.</summary>
    public void Attack2Finish()
    {
        attack2Shooting = false;
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, false);
        attack2AoePositions.Clear();
    }

    public void ShootHomingMissile(int launcherIndex)
    {
        if (dead || !Launcher(launcherIndex, out var launcher)) return;
        var go = Pooling.Instance.SpawnObject(HomingName, CurveMissile.PoolFolder);
        if (go?.GetComponent<RocketeerHomingMissile>() is { } missile)
        {
            missile.mytransform.Position = launcher.Position;
            missile.normalRotateSpeed = homingmissileNormalRotateSpeed;
            missile.Shoot(GameController.Instance?.ShipTransform, launcher.Up, 0f, false);
        }
        homingShotCount--;
    }

    private bool Launcher(int index, out Transform launcher)
    {
        launcher = null!;
        if (index < 0 || index >= missileSpawnPoints.Length || missileSpawnPoints[index] == null)
        {
            Log.Warning($"{GameObject.Name}: no launcher {index} among its {missileSpawnPoints.Length}");
            return false;
        }
        launcher = missileSpawnPoints[index];
        return true;
    }

    // ----- the end -----

    private void ResetAttacks()
    {
        twinGuns = rockets = homing = default;
        homingShotCount = 0;
        aoeShotCount = 0;
        attack1Shooting = attack2Shooting = attack3Shooting = false;
        attack1Ready = attack2Ready = attack3Ready = true;
        attack2AoePositions.Clear();
    }

    /// <summary>Cuts every attack off where it stands.</summary>
    public void StopAll()
    {
        StopAllCoroutines();
        ResetAttacks();
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
        inAction = false;
    }

    public override void BossDie()
    {
        base.BossDie();
        StopAll();
        DeadAnimation();
    }
}
