using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Bosses.Overlord;

/// <summary>
/// The Overlord: flies a figure-of-eight near the top and fights with a main gun on a fixed cool-down,
/// three-burst side guns, a fan of booming orbs from its emitters and a ring of them from its gun head.
/// The side guns, the fan and the ring take turns (each polls every 0.2 s until the other two are idle);
/// the fan swaps in a clip set of its own.
/// </summary>
public class OverlordBehaviour : MobBehavior
{
    public const string ScalingName = "Balos";
    public const string BulletName = "OverlordBullet";
    public const int SUM_BULLET_ON_HEAD = 20;
    public const float Poll = 0.2f, RingReach = 14f;
    public const string MiddleGunName = "AttackGunMiddle";
    public static readonly string[] SideGunNames = ["AttackGunLeft1", "AttackGunLeft2", "AttackGunRight1", "AttackGunRight2"];
    public static readonly string[] ClipNames = ["Stunned", "Idle", "Die", "Attack1", "Attack2", "Attack3", "Attack4"];

    /// <summary>The flight's loop: out to the right, back through the middle, out to the left.</summary>
    public static readonly Vector3[] FlightPath =
        [new(0f, 3f, 0f), new(2.5f, 2.3f, 0f), new(2.5f, 3.8f, 0f), new(0f, 3f, 0f), new(-2.5f, 2.3f, 0f), new(-2.5f, 3.8f, 0f), new(0f, 3f, 0f)];

    public AnimationClip?[] DefaultAnimations = new AnimationClip?[7];
    public AnimationClip?[] Attack3Animations = new AnimationClip?[6];
    public ShotBase? attackGunMiddle;
    public ShotBase? attackGunLeft1, attackGunLeft2, attackGunRight1, attackGunRight2;
    public Transform? gunHead;
    public LineRenderer?[] lineRendererWarning = [];
    public GameObject?[] lineRendererEndPoint = [];
    [NonSerialized] public bool attack2IsActive, attack3IsActive, attack4IsActive;
    public GameObject? LineRendererWarningGO;
    public ParticleSystem? particleSystemAttack1;
    public ParticleSystem?[] particleSystemAttack2 = [];
    public ParticleSystem?[] particleSystemAttack3 = [];
    public ParticleSystem? particleSystemAttack4;
    [NonSerialized] public bool isMoveFlightPath;
    /// <summary>
    /// The side guns' cool-down per phase. Scaling replaces it; without a scaling record the first
    /// attack would find none, so it starts at the content set's easiest values.
    /// </summary>
    public float[] attack2CoolDowns = [3.5f, 3f, 2.6f];
    public float attack1BulletAmount = 20f;
    public float attack3BulletSpeed = 10f;
    public float attack4BulletSpeed = 10f;

    /// <summary>How many orbs the boss stocks when it is made: a ring and a fan in flight at once.</summary>
    public int stockBullets = 40;

    // Both clip sets are made once and swapped, a new override per swap would be garbage each fan.
    [NonSerialized] private AnimatorOverrideController? defaultSet, attack3Set;
    [NonSerialized] private KeptWait? openWait, gunWait, sideWait, fanWait, ringWait;
    [NonSerialized] private Action? flightDone;
    [NonSerialized] private bool flightLoops;
    [NonSerialized] private bool headBuilt;

    protected override void Awake()
    {
        base.Awake();
        Warm(BulletName, stockBullets, BossBullet.PoolFolder);
        Warm(OverlordBullet.RingName, stockBullets, OverlordBullet.RingFolder);
        openWait = new KeptWait();
        gunWait = new KeptWait();
        sideWait = new KeptWait();
        fanWait = new KeptWait();
        ringWait = new KeptWait();
        flightDone = FlightDone;
    }

    protected override void Start()
    {
        base.Start();
        if (animator != null) animator.Enabled = true;
        attack2IsActive = attack3IsActive = attack4IsActive = false;
        // The ring's emitters: copies of the template under the gun head, where the template sits.
        if (headBuilt || gunHead is null || LineRendererWarningGO is null) return;
        headBuilt = true;
        for (int i = 0; i < SUM_BULLET_ON_HEAD; i++)
        {
            var copy = Instantiate(LineRendererWarningGO);
            copy.Transform.SetParent(gunHead, false);
            copy.Transform.LocalPosition = LineRendererWarningGO.Transform.LocalPosition;
            copy.Transform.LocalRotationZ = LineRendererWarningGO.Transform.LocalRotationZ;
        }
    }

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        if (animator != null) animator.Enabled = true;
    }

    public override void SetBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        attack1BulletAmount = Scaled(r, "attack1_bulletamount", difficultScaling, myDifficult);
        attack2CoolDowns =
        [
            Scaled(r, "attack2_cooldownP1", difficultScaling, myDifficult),
            Scaled(r, "attack2_cooldownP2", difficultScaling, myDifficult),
            Scaled(r, "attack2_cooldownP3", difficultScaling, myDifficult),
        ];
        attack3BulletSpeed = Scaled(r, "attack3_bulletspeed", difficultScaling, myDifficult);
        attack4BulletSpeed = Scaled(r, "attack4_bulletspeed", difficultScaling, myDifficult);
    }

    protected override IEnumerator Phase1Action()
    {
        baseEnemy?.ExitActionLoop();
        yield return openWait!.For(3f);
        Open();
        StartCoroutine(Attack1(6f));
        StartCoroutine(Delayed(2f, Attack2(CoolDown(0), 3, 6f)));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned());
        attack2IsActive = attack3IsActive = attack4IsActive = false;
        Open();
        StartCoroutine(Attack1(5.5f));
        StartCoroutine(Delayed(1f, Attack2(CoolDown(1), 3, 6f)));
        StartCoroutine(Delayed(2.5f, Attack3(5f)));
        // Its cool-down outlasts any fight: one ring in practice.
        StartCoroutine(Delayed(Rng.Range(6f, 8f), Attack4(2000f)));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned());
        attack2IsActive = attack3IsActive = attack4IsActive = false;
        Open();
        StartCoroutine(Attack1(5f));
        StartCoroutine(Delayed(1f, Attack2(CoolDown(2), 3, 6f)));
        StartCoroutine(Delayed(2.5f, Attack3(5f)));
        StartCoroutine(Delayed(5.5f, Attack4(5f)));
    }

    private float CoolDown(int phase) => phase < attack2CoolDowns.Length ? attack2CoolDowns[phase] : 0f;

    /// <summary>What every phase opens with once its first wait is over.</summary>
    private void Open()
    {
        SetDefaultAnim();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        MoveFlight();
        StartPhase();
    }

    private IEnumerator Delayed(float seconds, IEnumerator attack)
    {
        yield return new WaitForSeconds(seconds);
        yield return StartCoroutine(attack);
    }

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        // The flight under way flies on to the end of its loop; the next stun stops it.
        flightLoops = false;
    }

    // The figure of eight stops as the common death begins.
    protected override IEnumerator Dying()
    {
        StopMoveFlight();
        return DeadAnimation();
    }

    // Left out, as nothing calls them: the flight's own starter, the second default set without its
    // idle, the fading warning line and the angle folded into a turn.

    // ----- the flight -----

    /// <summary>The figure-of-eight, 5 to 7 s a loop, flown again while it is wanted.</summary>
    public void MoveFlight()
    {
        isMoveFlightPath = true;
        flightLoops = true;
        myTransform.KillTweens();
        myTransform.Path(FlightPath, Rng.Range(5f, 7f), PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(flightDone);
    }

    private void FlightDone()
    {
        if (isMoveFlightPath && flightLoops) MoveFlight();
    }

    public void StopMoveFlight()
    {
        myTransform.KillTweens();
        isMoveFlightPath = false;
    }

    // ----- the clip sets -----

    // Which clip of each set fills each slot of ClipNames.
    private static readonly int[] DefaultIndexes = [0, 1, 2, 3, 4, 5, 6], Attack3Indexes = [0, 4, 1, 2, 3, 4, 5];

    public void SetDefaultAnim() => Install(ref defaultSet, DefaultAnimations, DefaultIndexes);

    public void SetAttack3Anim() => Install(ref attack3Set, Attack3Animations, Attack3Indexes);

    /// <summary>Each clip slot (in <see cref="ClipNames"/>' order) takes the set's clip at its index.</summary>
    private void Install(ref AnimatorOverrideController? set, AnimationClip?[] clips, int[] indexes)
    {
        if (animator == null) return;
        if (set is null)
        {
            if (NewClipSet("Overlord") is not { } made) return;
            set = made;
            var controller = set.BaseController;
            for (int i = 0; i < ClipNames.Length; i++)
                if (indexes[i] < clips.Length && clips[indexes[i]] is { } clip && controller.GetClip(ClipNames[i]) is not null)
                    set[ClipNames[i]] = clip;
        }
        if (!ReferenceEquals(animator.Controller, set)) animator.Controller = set;
    }

    // ----- the stun -----

    private IEnumerator Stunned()
    {
        baseEnemy?.Bob(false, true);
        ArmPhaseBoxes();
        StopMoveFlight();
        foreach (var line in lineRendererWarning)
            if (line != null) line.GameObject.SetActive(false);
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, 0, false, false, false);
        PlayEffect(bossExplodePhase);
        yield return openWait!.For(2f);
        baseEnemy?.Bob(true, true);
    }

    // ----- the attacks -----

    /// <summary>The main gun, on its own clock whatever else runs.</summary>
    private IEnumerator Attack1(float coolDown)
    {
        if (attackGunMiddle != null) attackGunMiddle.bulletNum = Math.Max((int)attack1BulletAmount, 0);
        while (true)
        {
            particleSystemAttack1?.Play();
            if (attackGunMiddle != null && attackGunMiddle.bulletNum > 0) attackGunMiddle.Shot();
            yield return gunWait!.For(coolDown);
        }
    }

    private IEnumerator Attack2(float coolDown, int bulletCount, float bulletSpeed)
    {
        while (true)
        {
            while (attack3IsActive || attack4IsActive) yield return sideWait!.For(Poll);
            attack2IsActive = true;
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 1, true, false, false);
            foreach (var gun in SideGuns()) if (gun != null) gun.bulletSpeed = bulletSpeed;
            for (int burst = 0; burst < bulletCount; burst++)
            {
                foreach (var ps in particleSystemAttack2) ps?.Play();
                foreach (var gun in SideGuns()) gun?.Shot();
                yield return sideWait!.For(Poll);
            }
            baseEnemy?.PlayAnimationState(AnimatorState.Idle);
            attack2IsActive = false;
            yield return sideWait!.For(coolDown + Rng.Range(0f, 2f));
        }
    }

    private SideGunSet SideGuns() => new(this);

    /// <summary>The four side guns in turn, without an array made per burst.</summary>
    private readonly struct SideGunSet(OverlordBehaviour b)
    {
        public Enumerator GetEnumerator() => new(b);

        public struct Enumerator(OverlordBehaviour b)
        {
            private int i = -1;

            public readonly ShotBase? Current => i switch { 0 => b.attackGunLeft1, 1 => b.attackGunLeft2, 2 => b.attackGunRight1, _ => b.attackGunRight2 };

            public bool MoveNext() => ++i < 4;
        }
    }

    /// <summary>The fan: orbs from every emitter towards its end point.</summary>
    private IEnumerator Attack3(float coolDown)
    {
        while (true)
        {
            while (attack2IsActive || attack4IsActive) yield return fanWait!.For(Poll);
            attack3IsActive = true;
            StopMoveFlight();
            SetAttack3Anim();
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 2, false, false, false);
            foreach (var ps in particleSystemAttack3) ps?.Play();
            yield return fanWait!.For(0.25f);
            yield return fanWait.For(0.75f);
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, 4, false, false, false);
            int n = lineRendererWarning.Length;
            for (int i = 0; i < n; i++)
            {
                foreach (var ps in particleSystemAttack2) ps?.Play();
                var from = lineRendererWarning[i]?.Transform;
                var end = i < lineRendererEndPoint.Length ? lineRendererEndPoint[i]?.Transform : null;
                if (from is null || end is null) continue;
                var bullet = SpawnOrb(from.Position, attack3BulletSpeed);
                if (bullet is null) continue;
                bullet.SetMoveBullet(Unit(end.Position - from.Position), n);
                bullet.mytransform.RotationZ = GetZangleFromTwoPosition(from, end);
            }
            yield return fanWait.For(1f);
            SetDefaultAnim();
            baseEnemy?.PlayAnimationState(AnimatorState.Idle);
            MoveFlight();
            attack3IsActive = false;
            yield return fanWait.For(coolDown + Rng.Range(0f, 3f));
        }
    }

    /// <summary>The ring: an orb from every child of the gun head, outwards and evenly spread.</summary>
    private IEnumerator Attack4(float coolDown)
    {
        while (true)
        {
            while (attack2IsActive || attack3IsActive) yield return ringWait!.For(Poll);
            attack4IsActive = true;
            StopMoveFlight();
            particleSystemAttack4?.Play();
            yield return ringWait!.For(0.1f);
            yield return ringWait.For(0.75f);
            if (gunHead is { } head)
            {
                int n = head.ChildCount;
                var centre = head.Position;
                for (int k = 0; k < n; k++)
                {
                    var at = head.GetChild(k).Position;
                    var bullet = SpawnOrb(at, attack4BulletSpeed);
                    if (bullet is null) continue;
                    float t = Static.DegreeToRadian(k * 360f / n);
                    var target = centre + RingReach * new Vector3(MathF.Sin(t), MathF.Cos(t), 0f);
                    bullet.SetMoveBullet(Unit(target - at), n);
                    Static.LookAtDirection2DMinus90(bullet.mytransform, target);
                }
            }
            MoveFlight();
            attack4IsActive = false;
            yield return ringWait.For(coolDown + Rng.Range(0f, 3f));
        }
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private static OverlordBullet? SpawnOrb(Vector3 at, float speed)
    {
        var bullet = TakeShot<OverlordBullet>(BulletName, listed: true);
        if (bullet is null) return null;
        bullet.mytransform.Position = at;
        bullet.speed = speed;
        return bullet;
    }

    /// <summary>The z angle that points an object's up axis from <paramref name="fromTrans"/> at <paramref name="toTrans"/>; 0 without both.</summary>
    public static float GetZangleFromTwoPosition(Transform? fromTrans, Transform? toTrans)
    {
        if (fromTrans is null || toTrans is null) return 0f;
        var from = fromTrans.Position;
        var to = toTrans.Position;
        float a = MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180f / MathF.PI;
        while (a < 0f) a += 360f;
        while (a > 360f) a -= 360f;
        return -a;
    }
}
