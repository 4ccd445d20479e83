/*
 * Runs a bouncing ball boss by splitting it in two: routines decide, the fixed step acts.
 * StartBehavior clears the shared fields and, through its base, reaches StartNewPhase, which
 * launches Phase1 and the watcher CheckSwitchPhase2; the watcher later swaps the move and shooting
 * routines for those of Phase2. The routines only write direction, speedMove, canMove, canRote and
 * speedRotation, which FixedUpdate reads to move, bounce and turn the ball. Speeds and cooldown
 * are handed over when a routine is launched, so scaling must be set before StartBehavior to reach
 * the first ones.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>The spinning disc; its enemy side adds nothing to the framework's.</summary>
public class RazorBall : MiniBoss { }

/// <summary>
/// RazorBall's brain: the ball flies straight, bouncing off the four edges of the view (a near-vertical
/// course is bent away from the vertical), spins, and fires volleys from three guns. When its first box
/// is down to half the maximum health it stops for 3 s, shows its trails and grows, then flies faster,
/// spins faster, fires with longer gaps, and its body box becomes a target. (The centred charged shot and
/// the stops, which nothing calls, are left out.)
/// </summary>
public class RazorBallBehavior : MinibossBehavior
{
    public const string ScalingName = "RazorBall";
    public const string BodyBox = "hitBoxBody";
    public const float BodyShare = 0.4f, Phase2Scale = 1.44f;

    [NonSerialized] public float bossRadius = 1f;
    /// <summary>
    /// In degrees, despite the name: FlyBounding compares it with angles in degrees and converts to
    /// radians only for the tangent.
    /// </summary>
    public float minBounceRad = 30f;
    [NonSerialized] public GameObject? targetMove;
    public CircleCollider2D? cirCollider;
    public GameObject[] arrTrailRender = [];
    public GameObject? objBody;
    [NonSerialized] public float xEdge, yEdge;
    [NonSerialized] public float speedMove;
    public float speedRotation;
    [NonSerialized] public Vector3 direction;
    [NonSerialized] public bool canMove, canRote;
    [NonSerialized] private Coroutine? corMove, corAroundShooting;
    [NonSerialized] private bool switched;
    public float speedMove1 = 3f, speedMove2 = 4.5f;
    public float aroundShootingCoolDown = 2f;

    protected override void Start()
    {
        base.Start();
        targetMove = GameController.Instance?.playerShip?.GameObject;
        if (animator != null) animator.Enabled = true;
        ShowTrails(false);
    }

    private void ShowTrails(bool on)
    {
        foreach (var t in arrTrailRender)
            if (t != null) t.SetActive(on);
    }

    public override void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult)
    {
        base.SetMiniBossScaling(difficultScaling, myDifficult);
        if (ScalingRecord(ScalingName) is not { } r) return;
        aroundShootingCoolDown = Scaled(r, "ars_cooldown", difficultScaling, myDifficult);
        speedMove1 = Scaled(r, "speedmove1", difficultScaling, myDifficult);
        speedMove2 = Scaled(r, "speedmove2", difficultScaling, myDifficult);
    }

    public override void StartBehavior()
    {
        // A pooled ball fought again starts still, small and without trails.
        switched = false;
        canMove = canRote = false;
        speedRotation = 0f;
        direction = Vector3.Zero;
        ShowTrails(false);
        targetMove ??= GameController.Instance?.playerShip?.GameObject;
        // Comes last because the base calls StartNewPhase, whose routines build on the fields
        // reset above; a leftover spin, for one, would cut the ramp in StartRotation short.
        base.StartBehavior();
    }

    public override void StartNewPhase()
    {
        // The faster second stage is a change within phase 0, made by CheckSwitchPhase2; a later
        // phase index launches no routine here.
        if (currentPhaseIndex != 0) return;
        StartCoroutine(Phase1());
        StartCoroutine(CheckSwitchPhase2());
    }

    private IEnumerator Phase1()
    {
        StartPhase();
        // The body box is no part of the phase: armed with its own share, a target only from phase 2.
        if (hitboxes.TryGetValue(BodyBox, out var body)) body.Init(this, MaxHealth * BodyShare);
        SetRadius(1f);
        StartCoroutine(StartRotation(200f, 0.5f, 0f));
        corMove = StartCoroutine(StartMove(speedMove1, 2f));
        corAroundShooting = StartCoroutine(StartAroundShooting(aroundShootingCoolDown, 4, 0.2f, 0.5f));
        yield return null;
    }

    /// <summary>
    /// One radius feeds the collider, the drawn body and the bounce margin in FlyBounding, so a
    /// change of size has to go through here to keep the three in step.
    /// </summary>
    private void SetRadius(float radius)
    {
        bossRadius = radius;
        if (cirCollider != null) cirCollider.Radius = radius;
        if (objBody != null) objBody.Transform.LocalScale = new Vector3(radius, radius, 1f);
    }

    private IEnumerator CheckSwitchPhase2()
    {
        while (true)
        {
            var phase = currentPhase;
            // The box's health is measured against the mini-boss's maximum, not the box's own. A
            // box armed with 60% of it switches after losing a further 10% of that maximum; one
            // armed with 50% or less meets the test from the start. The poll runs every 2 s, so
            // the switch can lag the hit by about that long.
            if (!switched && phase is not null && phase.hitBoxNames.Count > 0 && hitboxes.TryGetValue(phase.hitBoxNames[0], out var box)
                && MaxHealth > 0f && box.health.health / MaxHealth <= 0.5f)
            {
                switched = true;
                canMove = false;
                // Clearing canMove is not enough: a StartMove still in its delay would set it
                // again, with the old speed.
                Stop(ref corMove);
                Stop(ref corAroundShooting);
                StartCoroutine(Phase2());
            }
            yield return Kept(2f);
            if (switched) yield break;
        }
    }

    private void Stop(ref Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    private IEnumerator Phase2()
    {
        ShowTrails(true);
        baseEnemy?.PlayAnimationState(AnimatorState.Attack, 1, true, false, true);
        SetRadius(bossRadius * Phase2Scale);
        corMove = StartCoroutine(StartMove(speedMove2, 3f));
        corAroundShooting = StartCoroutine(StartAroundShooting(aroundShootingCoolDown, 4, 0.3f, 3f));
        yield return Kept(3f);
        speedRotation *= 1.5f;
        // Armour comes off as the ball sets off again, both after 3 s. From then on a broken body
        // box counts towards the phase's end, though the phase does not name it.
        SetHitBoxInVulnerable(BodyBox, false);
    }

    /// <summary>After <paramref name="delay"/>, off along the direction of the ship's position (not toward the ship).</summary>
    private IEnumerator StartMove(float speed, float delay)
    {
        yield return Kept(delay);
        var t = targetMove != null ? targetMove.Transform.Position : Vector3.Zero;
        t.Z = 0f;
        // Measured from the world's origin: a ship at (3, -4) gives (0.6, -0.8) wherever the ball
        // is. With no ship, or one at the origin, the direction is zero and the ball stays put.
        direction = t.Length() > 1e-5f ? Vector3.Normalize(t) : Vector3.Zero;
        canMove = true;
        speedMove = speed;
    }

    private IEnumerator StartRotation(float speedRote, float delaySmooth, float delay)
    {
        yield return Kept(delay);
        canRote = true;
        do
        {
            // Ten equal steps: for 200 over 0.5 s, 20 more every 0.05 s.
            speedRotation += speedRote / 10f;
            yield return Kept(delaySmooth / 10f);
        } while (speedRotation < speedRote);
    }

    private IEnumerator StartAroundShooting(float coolDown, int numBullet, float delayBetween, float firstDelay)
    {
        yield return Kept(firstDelay);
        while (true)
        {
            for (int i = 0; i < numBullet; i++)
            {
                Shoot("gun1");
                Shoot("gun2");
                Shoot("gun3");
                InGameSound.Instance?.MiniBossShootSmall();
                yield return Kept(delayBetween);
            }
            yield return Kept(coolDown);
        }
    }

    private void Shoot(string gun)
    {
        if (guns.TryGetValue(gun, out var g)) g.Shot();
    }

    protected override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        if (canMove)
        {
            var p = myTransform.Position + direction * (h * speedMove);
            myTransform.Position = p;
            FlyBounding(p);
        }
        if (canRote && objBody != null) objBody.Transform.LocalRotationZ -= speedRotation * h;
    }

    /// <summary>The bounce at the view's four edges, the ball's radius inside them.</summary>
    public void FlyBounding(Vector3 position)
    {
        xEdge = Static.MaxX - bossRadius;
        yEdge = Static.MaxY - bossRadius;
        var d = new Vector2(direction.X, direction.Y);
        var p = position;
        bool moved = false;
        if (p.X < -xEdge || p.X > xEdge)
        {
            float a = AngleBetween(d, new Vector2(-d.X, d.Y));
            d = new Vector2(-d.X, d.Y);
            // Here a is twice the course's angle from the vertical. With a = 20 and a minimum of
            // 30, a course 10° off the vertical leaves at 30 - 10 = 20° from the horizontal,
            // keeping its up or down sense.
            if (a < minBounceRad) d.Y = MathF.Abs(d.X) * MathF.Tan((minBounceRad - a / 2f) * MathF.PI / 180f) * (direction.Y < 0f ? -1f : 1f);
            d = Normalised(d);
            // Put back exactly on the edge, which does not count as past it, so the next step does
            // not bounce again.
            p.X = p.X < -xEdge ? -xEdge : xEdge;
            moved = true;
        }
        if (p.Y < -yEdge || p.Y > yEdge)
        {
            float a = AngleBetween(d, new Vector2(d.X, -d.Y));
            float b = MathF.Abs(180f - a);
            var was = d;
            d = new Vector2(d.X, -d.Y);
            // Here b is twice the angle from the vertical. With b = 20 the ball leaves 20° off the
            // vertical instead of 10°; at b = 30 the formula gives 15°, the angle it already had,
            // so there is no jump at the threshold. An exactly vertical course bends to the right
            // by the full 30°.
            if (b < minBounceRad) d.X = MathF.Abs(was.Y) * MathF.Tan((minBounceRad - b / 2f) * MathF.PI / 180f) * (was.X < 0f ? -1f : 1f);
            d = Normalised(d);
            p.Y = p.Y < -yEdge ? -yEdge : yEdge;
            moved = true;
        }
        if (!moved) return;
        direction = new Vector3(d.X, d.Y, 0f);
        myTransform.Position = p;
    }

    private static float AngleBetween(Vector2 u, Vector2 v)
    {
        float l = u.Length() * v.Length();
        if (l < 1e-15f) return 0f;
        // Rounding can push the ratio just past 1, where Acos gives NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v) / l, -1f, 1f)) * 180f / MathF.PI;
    }

    private static Vector2 Normalised(Vector2 v) => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;

    public override void PhaseEnd()
    {
        base.PhaseEnd();
        canMove = false;
        // Also cancels a start still waiting out its delay, which would set canMove again. The
        // spin is left running.
        Stop(ref corMove);
        Stop(ref corAroundShooting);
    }

    public override void BossDie()
    {
        base.BossDie();
        // The death's own wait is unaffected, being stepped from Update and not by a routine.
        StopAllCoroutines();
        corMove = corAroundShooting = null;
        // The ball keeps its place and spin: no settling and no first shake.
        DeadAnimation(settle: false, shake: false);
    }
}
