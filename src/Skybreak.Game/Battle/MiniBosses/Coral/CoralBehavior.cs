using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The reef creature; its enemy side adds nothing to the framework's.</summary>
public class Coral : MiniBoss { }

/// <summary>
/// The Coral's brain: it laps its design path every 6 s while its attacks take turns (each waits until
/// the others' flags are clear): aimed sweeps from its four shooting points and bursts of fifteen
/// swelling bubbles. From the first test (every 2 s) that finds its first box at 60 % of the maximum
/// health or less, an egg joins them, fired by the egg clip's event through the model's relay; it bursts
/// 2 s later into a ring of eight. The Coral does not scale with the difficulty.
/// </summary>
public class CoralBehavior : MinibossBehavior
{
    public const string FlightPathName = "MinibossFlightPath";
    /// <summary>The typed pool's names for the boss shots, under "Prefabs/Bullets/".</summary>
    public const string BossBulletFolder = "BossBullet/";
    public const string AimedName = BossBulletFolder + "CoralBullet";
    public const string BubbleName = BossBulletFolder + "BubbleBullet";
    public const string EggName = BossBulletFolder + "EggBullet";
    public const float LapSeconds = 6f, SwitchShare = 0.6f, CheckEvery = 2f, BubbleLife = 4f;
    public const int Bubbles = 15;

    public Transform[] pointShooting = [];
    public Transform? bubblePoint;
    public ParticleSystem?[] fx_shooting = [];
    public ParticleSystem? fx_bubble;
    [NonSerialized] public bool isAttackBubble, isAttackAimed, isAttackEgg;
    [NonSerialized] public Coroutine? corBubbleAttack, corAimedAttack;
    [NonSerialized] private Action? shootEgg;
    [NonSerialized] private bool switched;

    /// <summary>Whether the egg has joined the attacks.</summary>
    public bool InPhase2 => switched;

    protected override void Start()
    {
        base.Start();
        baseEnemy?.SetPreference();
        if (animator != null) animator.Enabled = true;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<EventAniCatcher>() is { } relay)
            relay.CallBackDoAction1 = shootEgg ??= ShootEgg;
    }

    protected override void OnEnable()
    {
        if (animator != null) animator.Enabled = true;
    }

    public override void StartBehavior()
    {
        switched = false;
        isAttackBubble = isAttackAimed = isAttackEgg = false;
        ShowEggGlow(false);
        base.StartBehavior();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle, true);
    }

    public override void StartNewPhase()
    {
        if (currentPhaseIndex != 0) return;
        StartCoroutine(Phase1());
        StartCoroutine(CheckChangePhase());
        StartCoroutine(MoveFlight());
    }

    private IEnumerator Phase1()
    {
        StartPhase();
        yield return Kept(1f);
        isAttackAimed = true;
        corBubbleAttack = StartCoroutine(StartBubbleShooting(5f));
        corAimedAttack = StartCoroutine(StartAimedShooting(2f));
    }

    private IEnumerator CheckChangePhase()
    {
        var every = Kept(CheckEvery);
        while (true)
        {
            yield return every;
            var phase = currentPhase;
            if (!dead && phase is { hitBoxNames.Count: > 0 } && hitboxes.TryGetValue(phase.hitBoxNames[0], out var box)
                && MaxHealth > 0f && box.health.health / MaxHealth <= SwitchShare)
            {
                if (corBubbleAttack != null) StopCoroutine(corBubbleAttack);
                if (corAimedAttack != null) StopCoroutine(corAimedAttack);
                corBubbleAttack = corAimedAttack = null;
                isAttackBubble = isAttackAimed = false;
                switched = true;
                StartCoroutine(Phase2());
                yield break;
            }
        }
    }

    private IEnumerator Phase2()
    {
        isAttackEgg = true;
        StartCoroutine(StartEggShooting(5f));
        StartCoroutine(StartBubbleShooting(5f));
        StartCoroutine(StartAimedShooting(2f));
        yield return null;
    }

    /// <summary>Laps the design path, shifted to start where the Coral began its fight, for as long as it lives.</summary>
    private IEnumerator MoveFlight()
    {
        var path = PathFromOriginalPath(FlightPathName, myTransform);
        if (path.Length < 2) yield break;
        // One endless tween rather than a new one a lap: the same points, lap after lap.
        myTransform.Path(path, LapSeconds, PathType.CatmullRom, 5).SetEase(Ease.Linear).SetLoops(-1);
    }

    private IEnumerator StartAimedShooting(float coolDown)
    {
        var gap = Kept(0.15f);
        var sweepRest = Kept(0.5f);
        var rest = Kept(coolDown);
        while (true)
        {
            while (isAttackEgg || isAttackBubble) yield return null;
            isAttackAimed = true;
            for (int sweep = 0; sweep < 2; sweep++)
            {
                baseEnemy?.PlayAnimationState(AnimatorState.Action, 2, false, false, false);
                for (int j = 0; j < pointShooting.Length; j++)
                {
                    if (j < fx_shooting.Length) fx_shooting[j]?.Play();
                    var point = pointShooting[j].Position;
                    if (Pooling.Instance.SpawnBullet(AimedName) is { } b)
                    {
                        b.mytransform.Position = point;
                        b.Setup(ToShip(point), 8f, 10f, null);
                    }
                    yield return gap;
                }
                yield return sweepRest;
            }
            isAttackAimed = false;
            yield return rest;
        }
    }

    private IEnumerator StartBubbleShooting(float coolDown)
    {
        var start = Kept(0.13f);
        var gap = Kept(0.09f);
        var rest = Kept(coolDown);
        while (true)
        {
            while (isAttackEgg || isAttackAimed) yield return null;
            isAttackBubble = true;
            baseEnemy?.PlayAnimationState(AnimatorState.Action, 2, false, false, false);
            yield return start;
            for (int i = 0; i < Bubbles; i++)
            {
                FireBubble();
                yield return gap;
            }
            isAttackBubble = false;
            yield return rest;
        }
    }

    private void FireBubble()
    {
        if (Pooling.Instance.SpawnBullet(BubbleName) is not { } bubble) return;
        var from = BubbleFrom;
        bubble.mytransform.Position = from;
        var dir = Static.VectorByRotateAngle(Rng.Range(-30, 30), ToShip(from));
        float speed = 4f * (1f + Rng.Range(-30, 30) / 100f);
        bubble.Setup(dir, speed, 10f, null);
        // Through the typed pool it came from, so it is used again; one that left the view and went out
        // again meanwhile is not taken from its new holder (the pool drops a return made before).
        Pooling.Instance.ReturnBullet(bubble, BubbleLife);
    }

    private IEnumerator StartEggShooting(float coolDown)
    {
        var second = Kept(1f);
        var rest = Kept(coolDown - 1f);
        while (true)
        {
            while (isAttackAimed || isAttackBubble) yield return null;
            isAttackEgg = true;
            ShowEggGlow(true);
            yield return second;
            // The clip's event fires the egg (ShootEgg).
            baseEnemy?.PlayAnimationState(AnimatorState.Action, 1, false, false, false);
            yield return second;
            isAttackEgg = false;
            yield return rest;
        }
    }

    /// <summary>One slow egg at the ship, bursting 2 s later into eight bullets of speed 5.</summary>
    public void ShootEgg()
    {
        ShowEggGlow(false);
        if (dead || Pooling.Instance.SpawnBullet(EggName) is not EggBullet egg) return;
        var from = BubbleFrom;
        egg.mytransform.Position = from;
        egg.Setup(ToShip(from), 3f, 10f, null);
        egg.SetUpBulletEgg(2f, 5f);
    }

    private void ShowEggGlow(bool on)
    {
        if (fx_bubble != null) fx_bubble.GameObject.SetActive(on);
    }

    private Vector3 BubbleFrom => bubblePoint != null ? bubblePoint.Position : myTransform.Position;

    private static Vector2 ToShip(Vector3 from)
    {
        var ship = GameController.Instance?.ShipTransform?.Position ?? new Vector3(from.X, from.Y - 1f, 0f);
        var d = new Vector2(ship.X - from.X, ship.Y - from.Y);
        return d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : new Vector2(0f, -1f);
    }

    public override void TakeDamage(float damage)
    {
        base.TakeDamage(damage);
        HitSound();
    }

    public override void BossDie()
    {
        base.BossDie();
        isAttackBubble = isAttackAimed = isAttackEgg = false;
        StopAllCoroutines();
        corBubbleAttack = corAimedAttack = null;
        ShowEggGlow(false);
        // It stays where it is and shakes only once, lightly, at the end.
        DeadAnimation(settle: false, shake: false);
        myTransform.KillTweens(false);
    }

    protected override float LateShake => 0.05f;
}
