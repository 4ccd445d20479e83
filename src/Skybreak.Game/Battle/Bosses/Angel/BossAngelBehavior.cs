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

namespace Skybreak.Game.Battle.Bosses.Angel;

/// <summary>
/// The Angel: two swords of loose pieces, one in each hand, that slash, cross-slash, impale and skewer;
/// a spread gun in phase 1; a transformation between phases 1 and 2. Each phase draws its sword attacks
/// from a bag that never repeats within a pass.
/// </summary>
public class BossAngelBehavior : MobBehavior
{
    public const string AnimatorName = "AngelAnimator";
    public const float PieceSpacing = 0.55f, WideSpacing = 0.7f, ImpaleSpeed = 22f, StabDuration = 0.2f, HandLimit = 10f;

    public RandomLockOnShot? spreadShot;
    public AnimationClip?[] defaultAnims = new AnimationClip?[11];
    public AnimationClip? idle1, idle2;
    public AnimationClip?[] stunAnims = new AnimationClip?[2];
    public AnimationClip?[] chem1 = new AnimationClip?[3], chem2 = new AnimationClip?[3];
    public List<SpriteRenderer> phase2Sprites = new();
    public GameObject? phase2Mask;
    public Transform? leftHand, rightHand;
    public AngelSword? leftSword, rightSword;
    [NonSerialized] public bool waitForPhaseChanging, swording, waitForStabAnim, waitForPullBack, waitForSingleSlash, waitForCrossSlash;
    public int skewerStabCount = 5;

    /// <summary>The attacks chosen this fight, in order (the bags' walk).</summary>
    [NonSerialized] public readonly List<int> chosen = new();

    // Events counted since the clip that raises them was started: an event that comes before its wait
    // begins still counts, where a flag set only at the wait would miss it.
    private enum Cue { PhaseChange, SingleSlash, CrossSlash, Stab, PullBack }
    [NonSerialized] private readonly int[] heard = new int[5];
    [NonSerialized] private AnimatorOverrideController? clipSet;

    // ----- the fight -----

    public override void SpawnBoss()
    {
        base.SpawnBoss();
        SetPhase1Animation();
        if (animator != null) animator.Enabled = true;
        baseEnemy?.PlayAnimationState(AnimatorState.Action, 1, true, true, false);
        foreach (var s in phase2Sprites) s.Color = new Color(1f, 1f, 1f, 0f);
        if (phase2Mask != null)
        {
            phase2Mask.Transform.LocalPosition = new Vector3(0f, 1.27f, 0f);
            phase2Mask.SetActive(false);
        }
    }

    public override void StartBehavior()
    {
        chosen.Clear();
        base.StartBehavior();
        bossMovement?.StartMovement(BossMovementType.Swing);
        baseEnemy?.Bob(true, false);
    }

    // ----- clip sets -----

    private void SetDefaultAnim()
    {
        if (animator is null) return;
        if (clipSet is null)
        {
            clipSet = NewClipSet(AnimatorName);
            if (clipSet is null) return;
        }
        Set("Action2", defaultAnims, 0);
        for (int i = 1; i <= 5; i++) Set("Attack" + i, defaultAnims, i);
        Set("AttackEnd4", defaultAnims, 6);
        Set("AttackEnd5", defaultAnims, 7);
        Set("Die", defaultAnims, 8);
        Set("Action1", defaultAnims, 9);
        Set("ActionEnd1", defaultAnims, 10);
        Set("Stunned", stunAnims, 0);
        Set("Stunned2", stunAnims, 1);
    }

    private void Set(string key, AnimationClip?[] clips, int index)
    {
        if (clipSet is not null && index < clips.Length && clips[index] is { } c) clipSet[key] = c;
    }

    private void SetLook(AnimationClip? idle, AnimationClip?[] chem)
    {
        SetDefaultAnim();
        if (clipSet is null || animator is null) return;
        if (idle is not null) clipSet["Idle"] = idle;
        Set("Attack1", chem, 2);
        Set("Attack2", chem, 0);
        Set("Attack3", chem, 1);
        // Installed once; later changes of its clips are picked up as it plays.
        if (!ReferenceEquals(animator.Controller, clipSet)) animator.Controller = clipSet;
    }

    public void SetPhase1Animation() => SetLook(idle1, chem1);

    public void SetPhase2Animation() => SetLook(idle2, chem2);

    // ----- events -----

    private void Expect(Cue cue) => heard[(int)cue] = 0;

    /// <summary>Waits until the <paramref name="count"/>th event of its kind since <see cref="Expect"/>.</summary>
    private IEnumerator Heard(Cue cue, int count)
    {
        if (heard[(int)cue] >= count) yield break;
        SetFlag(cue, true);
        while (heard[(int)cue] < count) yield return null;
    }

    private void Hear(Cue cue)
    {
        heard[(int)cue]++;
        SetFlag(cue, false);
    }

    private void SetFlag(Cue cue, bool on)
    {
        switch (cue)
        {
            case Cue.PhaseChange: waitForPhaseChanging = on; break;
            case Cue.SingleSlash: waitForSingleSlash = on; break;
            case Cue.CrossSlash: waitForCrossSlash = on; break;
            case Cue.Stab: waitForStabAnim = on; break;
            case Cue.PullBack: waitForPullBack = on; break;
        }
    }

    public void WaitForPhaseChanging() => Hear(Cue.PhaseChange);
    public void DrawCrossSlash() => Hear(Cue.CrossSlash);
    public void WithDrawCrossSlash() => Hear(Cue.CrossSlash);
    public void EndCrossSlash() => Hear(Cue.CrossSlash);
    public void DrawSingleSlash(bool rightHand) => Hear(Cue.SingleSlash);
    public void WithDrawSingleSlash(bool rightHand) => Hear(Cue.SingleSlash);
    public void EndSingleSlash(bool rightHand) => Hear(Cue.SingleSlash);
    public void EndStabAnim(bool rightHand) => Hear(Cue.Stab);
    public void EndPullBackAnim(bool rightHand) => Hear(Cue.PullBack);

    // ----- phases -----

    protected override IEnumerator Phase1Action()
    {
        yield return StartCoroutine(ToPhase1());
        StartPhase();
        yield return new WaitForSeconds(1f);
        StartCoroutine(Attack5(2f, 1f));
        yield return StartCoroutine(SwordAttacks([1, 2]));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0));
        yield return StartCoroutine(ToPhase2());
        StartPhase();
        yield return new WaitForSeconds(1f);
        yield return StartCoroutine(SwordAttacks([1, 2, 3]));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1));
        StartPhase();
        DrawBoth(0.5f, 2, PieceSpacing);
        yield return new WaitForSeconds(1f);
        yield return StartCoroutine(SwordAttacks([1, 2, 3, 4]));
    }

    private IEnumerator SwordAttacks(List<int> bag)
    {
        while (true)
        {
            Static.Shuffle(bag);
            foreach (var number in bag)
            {
                ChooseSwordAttack(number);
                while (swording) yield return null;
                yield return new WaitForSeconds(1f);
            }
        }
    }

    /// <summary>Sets <see cref="swording"/> and launches attack <paramref name="number"/> (1 to 4; any other launches nothing).</summary>
    public void ChooseSwordAttack(int number)
    {
        swording = true;
        chosen.Add(number);
        var ship = GameController.Instance?.ShipTransform;
        switch (number)
        {
            case 1: StartCoroutine(Attack1()); break;
            case 2: StartCoroutine(Attack2()); break;
            case 3: if (ship != null) StartCoroutine(Attack3(ship)); else swording = false; break;
            case 4: if (ship != null) StartCoroutine(Attack4(ship, skewerStabCount, StabDuration)); else swording = false; break;
        }
    }

    private void DrawBoth(float duration, int count, float spacing)
    {
        if (leftSword != null) leftSword.StartCoroutine(leftSword.DrawSwordCoroutine(duration, count, spacing));
        if (rightSword != null) rightSword.StartCoroutine(rightSword.DrawSwordCoroutine(duration, count, spacing));
    }

    private void UndrawBoth(float duration)
    {
        leftSword?.UndrawSword(duration, 1, PieceSpacing);
        rightSword?.UndrawSword(duration, 1, PieceSpacing);
    }

    /// <summary>The single slash: one sword out and back on the clip's two events.</summary>
    private IEnumerator Attack1()
    {
        swording = true;
        bool right = Rng.Value < 0.5f;
        var sword = right ? rightSword : leftSword;
        Expect(Cue.SingleSlash);
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, right ? 2 : 3, false, false, false);
        yield return StartCoroutine(Heard(Cue.SingleSlash, 1));
        if (sword != null)
        {
            sword.StartCoroutine(sword.DrawSwordCoroutine(0.2f, 13, PieceSpacing));
            while (sword.attacking) yield return null;
            sword.UndrawSword(0.2f, 1, PieceSpacing);
        }
        yield return StartCoroutine(Heard(Cue.SingleSlash, 2));
        swording = false;
    }

    /// <summary>The cross slash: both swords out, back, and done on the clip's three events.</summary>
    private IEnumerator Attack2()
    {
        swording = true;
        Expect(Cue.CrossSlash);
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, 1, false, false, false);
        yield return StartCoroutine(Heard(Cue.CrossSlash, 1));
        DrawBoth(0.3f, 13, PieceSpacing);
        yield return StartCoroutine(Heard(Cue.CrossSlash, 2));
        UndrawBoth(0.5f);
        yield return StartCoroutine(Heard(Cue.CrossSlash, 3));
        swording = false;
    }

    /// <summary>The impale: one hand aims at the ship until the thrust lands, its sword's chain runs and comes back.</summary>
    private IEnumerator Attack3(Transform target)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.Bob(false, true);
        swording = true;
        bool right = Rng.Value < 0.5f;
        var hand = right ? rightHand : leftHand;
        var sword = right ? rightSword : leftSword;
        Expect(Cue.Stab);
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, right ? 4 : 5, true, true, false);
        if (hand != null) StartCoroutine(AimHand(hand, target, right));
        if (sword != null)
        {
            sword.StartCoroutine(sword.ImpaleCoroutine(ImpaleSpeed, PieceSpacing, target));
            // Its first step has run: the sword is attacking from now until the chain is back.
            while (sword.attacking) yield return null;
        }
        Expect(Cue.PullBack);
        baseEnemy?.ExitAttackLoop();
        yield return StartCoroutine(Heard(Cue.PullBack, 1));
        HandHome(hand);
        swording = false;
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    /// <summary>The skewer: a dive above the ship, <paramref name="stabCount"/> stabs with alternating hands, and back.</summary>
    private IEnumerator Attack4(Transform target, int stabCount, float stabDuration)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.Bob(false, true);
        swording = true;
        var from = myTransform.Position;
        var dive = new Vector3(Math.Clamp(target.Position.X, -2f, 2f), -1.5f, 0f);
        myTransform.MoveTo(dive, 1f).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(1f);
        bool right = Rng.Value < 0.5f;
        for (int i = 0; i < stabCount; i++)
        {
            var hand = right ? rightHand : leftHand;
            var sword = right ? rightSword : leftSword;
            Expect(Cue.Stab);
            baseEnemy?.PlayAnimationState(AnimatorState.Attack, right ? 4 : 5, true, true, false);
            if (hand != null) StartCoroutine(AimHand(hand, target, right));
            if (sword != null) sword.StartCoroutine(sword.DrawSwordCoroutine(stabDuration, 8, PieceSpacing));
            yield return new WaitForSeconds(stabDuration + 0.2f);
            Expect(Cue.PullBack);
            baseEnemy?.ExitAttackLoop();
            sword?.UndrawSword(0.5f, 1, PieceSpacing);
            yield return StartCoroutine(Heard(Cue.PullBack, 1));
            HandHome(hand);
            right = !right;
        }
        myTransform.MoveTo(from, 1f).SetEase(Ease.OutQuad);
        yield return new WaitForSeconds(1f);
        swording = false;
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    // The hand turns home on its own; the attack goes on meanwhile (the next stab takes the other hand).
    private static void HandHome(Transform? hand) => hand?.LocalRotateTo(0f, 0.5f);

    /// <summary>Turns the hand's down axis towards the target, a step a frame, never more than 10° out past its arm.</summary>
    private IEnumerator AimHand(Transform hand, Transform target, bool right)
    {
        var up = hand.Up;
        var h = new Vector2(-up.X, -up.Y);
        float r = Time.DeltaTime * 50f;
        while (heard[(int)Cue.Stab] < 1)
        {
            h = AimStep(hand, target, h, r, right);
            yield return null;
        }
    }

    /// <summary>One frame of a hand's aim: the new direction of its down axis, applied to the hand.</summary>
    public static Vector2 AimStep(Transform hand, Transform target, Vector2 h, float r, bool right)
    {
        var to = target.Position - hand.Position;
        var d = new Vector2(to.X, to.Y);
        d = d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        h = Static.AngleDir(d, h) >= 0f ? Static.VectorByRotateAngle(MathF.Min(Angle(d, h), r), h) : Static.VectorByRotateAngle(-MathF.Min(Angle(d, h), r), h);
        if (hand.Parent is { } arm)
        {
            var pu = arm.Up;
            var p = new Vector2(-pu.X, -pu.Y);
            if (right && Static.AngleDir(p, h) < 0f && Angle(p, h) > HandLimit) h = Static.VectorByRotateAngle(HandLimit, p);
            if (!right && Static.AngleDir(p, h) > 0f && Angle(p, h) > HandLimit) h = Static.VectorByRotateAngle(-HandLimit, p);
        }
        Static.LookAtDirection2DPlus90(hand, hand.Position + new Vector3(h.X, h.Y, 0f));
        return h;
    }

    /// <summary>The angle between two directions in degrees; 0 when either has no length.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>The spread gun: a volley, then the cool-down once it is done, for ever.</summary>
    private IEnumerator Attack5(float coolDown, float startDelay)
    {
        if (startDelay > 0f) yield return new WaitForSeconds(startDelay);
        while (true)
        {
            spreadShot?.Shot();
            while (spreadShot != null && spreadShot.shooting) yield return null;
            yield return new WaitForSeconds(coolDown);
        }
    }

    private IEnumerator ToPhase1()
    {
        Expect(Cue.PhaseChange);
        baseEnemy?.ExitActionLoop();
        yield return StartCoroutine(Heard(Cue.PhaseChange, 1));
        DrawBoth(0.5f, 6, WideSpacing);
        yield return new WaitForSeconds(0.9f);
        UndrawBoth(1f);
        yield return new WaitForSeconds(1f);
    }

    /// <summary>The transformation: its clip's three events time the swords, then the new look shows.</summary>
    private IEnumerator ToPhase2()
    {
        Expect(Cue.PhaseChange);
        baseEnemy?.PlayAnimationState(AnimatorState.Action, 2, false, false, false);
        yield return StartCoroutine(Heard(Cue.PhaseChange, 1));
        DrawBoth(0.1f, 2, PieceSpacing);
        yield return StartCoroutine(Heard(Cue.PhaseChange, 2));
        DrawBoth(0.65f, 6, WideSpacing);
        yield return new WaitForSeconds(1f);
        UndrawBoth(1f);
        yield return StartCoroutine(Heard(Cue.PhaseChange, 3));
        SetPhase2Animation();
        yield return new WaitForSeconds(1f);
        foreach (var s in phase2Sprites) s.Color = new Color(1f, 1f, 1f, 1f);
        if (phase2Mask != null)
        {
            phase2Mask.Transform.LocalPosition = Vector3.Zero;
            phase2Mask.SetActive(true);
        }
    }

    private IEnumerator Stunned(int stunIndex)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.Bob(false, true);
        ArmPhaseBoxes();
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, stunIndex, false, false, false);
        PlayEffect(bossExplodePhase);
        yield return new WaitForSeconds(ClipLength(stunAnims, stunIndex));
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    /// <summary>The Angel's routines stop; its swords' own go on, over pieces broken here.</summary>
    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        waitForCrossSlash = swording = waitForStabAnim = waitForPullBack = waitForSingleSlash = false;
        leftSword?.BrokeAllPieces();
        rightSword?.BrokeAllPieces();
    }
}
