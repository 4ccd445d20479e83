using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses.Gravox;

/// <summary>
/// The Gravox: swings at the top and fights with paired gun shots (the small guns first, the big ones
/// later), toxic canisters lobbed from its turret cannons so they land near the ship and leave toxic
/// zones, and a charged bullet-hell volley. Its second clip set goes on with the first stun.
/// </summary>
public class GravoxBehavior : MobBehavior
{
    public const string ScalingName = "Gravox";
    public const string ClipSetName = "GravoxAnimator";
    /// <summary>The canister's nominal speed: it only sets how many curve points a flight gets.</summary>
    public const float BoxSpeed = 9f;
    public const float TurretTurn = 0.3f, ControlLean = 15f, GunPause = 0.4f;
    /// <summary>How near an existing zone a target may fall, and how far it is then pulled back.</summary>
    public const float ZoneSpacing = 2f, PullBack = 1.5f;

    /// <summary>The slots each clip set fills, in the order of <see cref="phase1Anims"/> and <see cref="defaultAnims"/>.</summary>
    public static readonly string[] PhaseSlots = ["Idle", "Attack2", "Attack3", "Attack4", "Attack5"];
    public static readonly string[] DefaultSlots = ["Action1", "ActionEnd1", "Attack1", "Die", "Stunned", "Stunned2"];

    public AnimationClip?[] stunAnims = new AnimationClip?[2];
    public AnimationClip?[] phase1Anims = new AnimationClip?[5];
    public AnimationClip?[] phase2Anims = new AnimationClip?[5];
    public AnimationClip?[] defaultAnims = new AnimationClip?[6];
    public ShotBase?[] attack1Guns = new ShotBase?[4];
    public ShotBase? attack3Gun;
    public Transform[] phase1Cannons = [];
    public ParticleSystem? gun3Charge;
    public float attack1BulletAccel = 20f;
    public float toxicCoolDownP1 = 2f;
    public float toxicCoolDownP3 = 0.5f;
    public float cccCoolDownP2 = 3f;
    public float cccCoolDownP3 = 6f;
    public ParticleSystem?[] particleSystemAttack1 = new ParticleSystem?[4];

    /// <summary>How many canisters and zones the boss stocks when it is made.</summary>
    public int stockBoxes = 2, stockZones = 6;

    /// <summary>The canister in flight, until it lands.</summary>
    [NonSerialized] public ToxicBoxBullet? currentBox;

    [NonSerialized] private AnimatorOverrideController? firstSet, secondSet;
    [NonSerialized] private readonly List<Vector3> curve = new(64);
    [NonSerialized] private readonly List<ToxicZone> zones = new();
    [NonSerialized] private Action? secondSetOn;
    [NonSerialized] private WaitForSeconds? gunPause, turretTurn, three;
    [NonSerialized] private WaitWhile? bigGunBusy, hellGunBusy;
    [NonSerialized] private WaitUntil? boxLanded;

    protected override void Awake()
    {
        base.Awake();
        var pool = Pooling.Instance;
        foreach (var (name, folder, copies) in new[] { (ToxicBoxBullet.CanisterName, BossBullet.PoolFolder, stockBoxes), (ToxicBoxBullet.ZoneName, Creep.BulletFolder, stockZones) })
        {
            var taken = new GameObject?[copies];
            for (int i = 0; i < copies; i++)
            {
                taken[i] = pool.SpawnObject(name, true, folder);
                // A zone's cloud makes its particles the first time it shows: once here, not at a landing.
                if (taken[i]?.GetComponent<ToxicZone>()?.explodeEffect is { } cloud)
                {
                    cloud.SetActive(true);
                    cloud.SetActive(false);
                }
            }
            for (int i = 0; i < copies; i++)
                if (taken[i] is { } go) pool.ReturnImmediately(name, go);
        }
        StockGunShots(attack1Guns.Append(attack3Gun), 2);
        secondSetOn = SetPhase2Animation;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        currentBox = null;
    }

    // ----- clip sets -----

    protected override void FirstLook() => SetPhase1Animation();

    public void SetPhase1Animation() => Install(ref firstSet, phase1Anims);

    public void SetPhase2Animation() => Install(ref secondSet, phase2Anims);

    // Each set is made once, over the template's controller, and put back on when its phase comes again.
    private void Install(ref AnimatorOverrideController? set, AnimationClip?[] phaseAnims)
    {
        if (animator?.Controller is null) return;
        if (set is null)
        {
            if (NewClipSet(ClipSetName) is not { } made) return;
            set = made;
            SetDefaultAnim(set);
            FillSlots(set, PhaseSlots, phaseAnims);
        }
        animator.Controller = set;
    }

    public void SetDefaultAnim(AnimatorOverrideController aoc) => FillSlots(aoc, DefaultSlots, defaultAnims);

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
        attack1BulletAccel = Scaled(r, "attack1_bulletaccel", difficultScaling, myDifficult);
        foreach (var gun in attack1Guns)
            if (gun != null) gun.accelerationSpeed = attack1BulletAccel;
        toxicCoolDownP1 = Scaled(r, "toxic_cooldownp1", difficultScaling, myDifficult);
        toxicCoolDownP3 = Scaled(r, "toxic_cooldownp3", difficultScaling, myDifficult);
        cccCoolDownP2 = Scaled(r, "ccc_cooldownp2", difficultScaling, myDifficult);
        cccCoolDownP3 = Scaled(r, "ccc_cooldownp3", difficultScaling, myDifficult);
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
        yield return three ??= new WaitForSeconds(3f);
        StartPhase();
        StartCoroutine(Attack1(1f, 1, false));
        StartCoroutine(Attack2(toxicCoolDownP1, phase1Cannons, 1));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0, 0, true));
        StartPhase();
        StartCoroutine(Attack1(2f, 2, true));
        StartCoroutine(Attack3(cccCoolDownP2));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1, 1, false));
        StartPhase();
        StartCoroutine(Attack1(3f, 2, true));
        StartCoroutine(Attack2(toxicCoolDownP3, phase1Cannons, 2));
        StartCoroutine(Attack3(cccCoolDownP3));
    }

    /// <summary>The stun, as long as its clip; <paramref name="stunIndex"/> is not used.</summary>
    private IEnumerator Stunned(int stunIndex, int stunAnimIndex, bool changeAnim)
        => CommonStun(ClipLength(stunAnims, stunAnimIndex), stunAnimIndex, changeAnim ? secondSetOn : null);

    private ShotBase? Gun(int index) => index < attack1Guns.Length ? attack1Guns[index] : null;

    /// <summary>Rounds of <paramref name="bulletCount"/> paired shots; the big guns' next pair waits for gun 2 to finish.</summary>
    private IEnumerator Attack1(float coolDown, int bulletCount, bool bigGun)
    {
        var wait = Kept(coolDown);
        gunPause ??= new WaitForSeconds(GunPause);
        bigGunBusy ??= new WaitWhile(() => Gun(2) is { shooting: true });
        int first = bigGun ? 2 : 0;
        while (true)
        {
            for (int i = 0; i < bulletCount; i++)
            {
                InGameSound.Instance?.BossBulletMedium();
                for (int g = first; g < first + 2; g++)
                {
                    if (g < particleSystemAttack1.Length) particleSystemAttack1[g]?.Play();
                    Gun(g)?.Shot();
                }
                if (bigGun) yield return bigGunBusy;
                yield return gunPause;
            }
            yield return wait;
        }
    }

    /// <summary>
    /// Canisters from each cannon in turn, <paramref name="bombCount"/> rounds after every cool-down,
    /// each thrown once the one before has landed.
    /// </summary>
    private IEnumerator Attack2(float coolDown, Transform[] cannons, int bombCount)
    {
        var wait = Kept(coolDown);
        turretTurn ??= new WaitForSeconds(TurretTurn);
        boxLanded ??= new WaitUntil(() => currentBox == null || currentBox.isDone);
        while (true)
        {
            yield return wait;
            for (int round = 0; round < bombCount; round++)
                for (int k = 0; k < cannons.Length; k++)
                {
                    var cannon = cannons[k];
                    var target = PullBackFromZones(cannon.Position, GetToxicZoneTargetPosition(cannon));
                    // The steps of ShootToxicBox, here in line: a routine per canister would be made and thrown away.
                    var control = AimTurret(cannon, target);
                    yield return turretTurn;
                    Launch(cannon, target, control, 1f, k + 2);
                    yield return boxLanded;
                }
        }
    }

    /// <summary>Throws one canister from <paramref name="cannon"/> to <paramref name="destination"/> and ends once it has landed.</summary>
    public IEnumerator ShootToxicBox(Transform cannon, Vector2 destination, float floatingSpeed, int attackIndex)
    {
        var control = AimTurret(cannon, destination);
        yield return turretTurn ??= new WaitForSeconds(TurretTurn);
        Launch(cannon, destination, control, floatingSpeed, attackIndex);
        yield return boxLanded ??= new WaitUntil(() => currentBox == null || currentBox.isDone);
    }

    /// <summary>The flight's control point, leaning 15° off the straight line; the turret turns its down axis to it.</summary>
    private Vector3 AimTurret(Transform cannon, Vector2 destination)
    {
        var c = cannon.Position;
        var to = new Vector2(destination.X - c.X, destination.Y - c.Y);
        float l = to.Length();
        var u = l > 1e-6f ? to / l : new Vector2(0f, -1f);
        u = Static.VectorByRotateAngle(c.X >= 0f ? ControlLean : -ControlLean, u);
        var q = new Vector3(c.X + u.X * (l * 0.25f / 0.6502879f), c.Y + u.Y * (l * 0.25f / 0.6502879f), 0f);
        var turret = cannon.Parent?.Parent;
        if (turret != null)
        {
            var tp = turret.Position;
            var v = new Vector2(q.X - tp.X, q.Y - tp.Y);
            float h = v.LengthSquared() > 1e-12f ? MathF.Acos(Math.Clamp(-v.Y / v.Length(), -1f, 1f)) * 180f / MathF.PI : 0f;
            turret.RotateTo(q.X >= c.X ? h : -h, TurretTurn);
        }
        return q;
    }

    private void Launch(Transform cannon, Vector2 destination, Vector3 control, float floatingSpeed, int attackIndex)
    {
        var c = cannon.Position;
        var end = new Vector3(destination.X, destination.Y, 0f);
        Curve.FillQuadraticBezierCurve(curve, Vector3.Distance(c, end) / BoxSpeed, c, control, end);
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, attackIndex, false, false, false);
        currentBox = TakeShot<ToxicBoxBullet>(ToxicBoxBullet.CanisterName);
        if (currentBox is null) return;
        currentBox.myTransform.Position = c;
        FirstChildEffect(cannon)?.Play();
        currentBox.Shoot(curve, BoxSpeed, floatingSpeed);
    }

    /// <summary>
    /// Where a canister from <paramref name="cannon"/> lands: 2 to 2.5 units from the ship, up and to
    /// one side (away from an edge it hugs, else towards the cannon's side), kept between 1.5 units above
    /// the view's bottom and 2.5 units below the boss.
    /// </summary>
    public Vector2 GetToxicZoneTargetPosition(Transform cannon)
    {
        var ship = GameController.Instance?.ShipTransform;
        var s3 = ship != null ? ship.Position : new Vector3(0f, Static.MinY + 1f, 0f);
        var s = new Vector2(s3.X, s3.Y);
        float d = Rng.Range(20, 26) / 10f;
        float maxX = Static.MaxX;
        int a;
        if (s.X - 1f <= -maxX) a = Rng.Range(60, 91);
        else if (s.X + 1f >= maxX) a = Rng.Range(90, 131);
        else a = cannon.Position.X < 0f ? Rng.Range(91, 121) : Rng.Range(70, 90);
        var p = s + d * Static.VectorByRotateAngle(a, new Vector2(1f, 0f));
        float low = -(Static.MaxY - 1.5f), high = myTransform.Position.Y - 2.5f;
        float y = p.Y < low ? low : p.Y > high ? high : p.Y;
        return new Vector2(p.X, y);
    }

    /// <summary>
    /// Keeps canisters from landing on one another: a target within 2 units of a zone in the scene is
    /// pulled 1.5 units back towards the cannon, zone after zone, but never past the cannon.
    /// </summary>
    public Vector2 PullBackFromZones(Vector3 cannon, Vector2 target)
    {
        EngineObject.FindObjectsOfType(zones);
        var c = new Vector2(cannon.X, cannon.Y);
        foreach (var zone in zones)
        {
            var z = zone.Transform.Position;
            if (Vector2.DistanceSquared(new Vector2(z.X, z.Y), target) >= ZoneSpacing * ZoneSpacing) continue;
            var from = target - c;
            float l = from.Length();
            if (l < 1e-6f) continue;
            // Pulled back zone after zone, a target would pass its cannon and land behind the boss.
            target = c + from / l * MathF.Max(l - PullBack, 0f);
        }
        zones.Clear();
        return target;
    }

    /// <summary>The bullet hell: the charge plays out, then the gun fires its volley; the next after the cool-down.</summary>
    private IEnumerator Attack3(float coolDown)
    {
        var wait = Kept(coolDown);
        var charge = Kept(gun3Charge != null ? gun3Charge.Duration : 0f);
        hellGunBusy ??= new WaitWhile(() => attack3Gun is { shooting: true });
        while (true)
        {
            yield return wait;
            gun3Charge?.Play();
            yield return charge;
            InGameSound.Instance?.BossBulletHell();
            attack3Gun?.Shot();
            yield return hellGunBusy;
        }
    }
}
