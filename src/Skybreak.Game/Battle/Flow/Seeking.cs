using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Homing steering: turns a projectile toward its target by at most a fixed angle per physics step,
/// picks the nearest enemy on screen when its target is parked, and flies straight on for 5 s when
/// there is nothing left to chase, then goes back to the pool.
/// </summary>
public class Seeking : Behaviour, IAfterPhysicsStep
{
    private const float StraightRunSeconds = 5f;

    [NonSerialized] public Transform myTransform = null!;
    [NonSerialized] public bool isSeeking;
    [NonSerialized] public bool stopSeeking;
    [NonSerialized] public Vector2 moveDirection;
    [NonSerialized] public float speed;
    [NonSerialized] public float rotSpeed;
    [NonSerialized] public float cos, sin, cosMinus, sinMinus;
    [NonSerialized] public Transform? target;

    protected override void Awake() => myTransform = Transform;

    public void TargetSeeking(Transform target, float rotateSpeed, float movingSpeed, Vector3 initDirection, bool lookAtTarget)
        => TargetSeek(target, rotateSpeed, movingSpeed, lookAtTarget, initDirection, 0f, 0f);

    public void TargetSeeking(Transform target, float rotateSpeed, float movingSpeed, bool lookAtTarget)
        => TargetSeek(target, rotateSpeed, movingSpeed, lookAtTarget, Vector3.Zero, 0f, 0f);

    public void TargetSeeking(Transform target, float rotateSpeed, float movingSpeed, Vector3 initDirection, bool lookAtTarget, float acceleration, float maxSpeed)
        => TargetSeek(target, rotateSpeed, movingSpeed, lookAtTarget, initDirection, acceleration, maxSpeed);

    // Missiles go out by the volley, so the steering is stepped after each physics step by the battle's
    // one routine for that (and the straight run from the missile's frame step) instead of a routine each.
    [NonSerialized] private bool steering, runningStraight, lookAt;
    [NonSerialized] private float steerRotate, steerAcceleration, steerMaxSpeed, straightElapsed;
    [NonSerialized] private int straightFrom;

    /// <summary>Steers at <paramref name="etarget"/>: the first turn at once, then one after each physics step.</summary>
    public void TargetSeek(Transform etarget, float rotateSpeed, float movingSpeed, bool lookAtTarget, Vector3 initDirection, float acceleration, float maxSpeed)
    {
        if (!GameObject.ActiveInHierarchy) return;
        myTransform ??= Transform;
        target = etarget;
        isSeeking = true;
        stopSeeking = false;
        var to = etarget.Position - myTransform.Position;
        float dist = to.Length();
        moveDirection = dist <= 0.00001f ? Vector2.Zero : new Vector2(to.X / dist, to.Y / dist);
        if (initDirection.LengthSquared() >= 1e-10f)
        {
            float len = initDirection.Length();
            moveDirection = len <= 0.00001f ? Vector2.Zero : new Vector2(initDirection.X / len, initDirection.Y / len);
        }
        CalculteSinCos(rotateSpeed);
        speed = movingSpeed;
        steerRotate = rotateSpeed;
        lookAt = lookAtTarget;
        steerAcceleration = acceleration;
        steerMaxSpeed = maxSpeed;
        SteeringStep(lookAtTarget, acceleration, maxSpeed);
        steering = true;
        AfterPhysicsSteps.Instance.Join(this);
    }

    // On until its target is gone; then on at the nearest enemy on screen, or straight on.
    bool IAfterPhysicsStep.StepAfterPhysics()
    {
        if (!steering || !isSeeking || !GameObject.ActiveInHierarchy)
        {
            steering = false;
            return false;
        }
        if (target != null && target.GameObject.ActiveInHierarchy && !stopSeeking)
        {
            SteeringStep(lookAt, steerAcceleration, steerMaxSpeed);
            return true;
        }
        steering = false;
        var nearest = GameController.Instance?.EnemyNearestToObject(myTransform);
        if (stopSeeking || nearest is null || target is null || target.IsDestroyed) StopSeeking();
        else
        {
            TargetSeek(nearest, steerRotate, speed, lookAt, new Vector3(moveDirection, 0f), 0f, 0f);
            // Taken up again inside the pass, it goes on from the next physics step.
            return steering;
        }
        return false;
    }

    private void SteeringStep(bool lookAtTarget, float acceleration, float maxSpeed)
    {
        float h = Time.FixedDeltaTime;
        moveDirection = CalculateNewDirection(target!);
        var pos = myTransform.Position;
        var p = new Vector2(pos.X, pos.Y) + moveDirection * speed * h;
        if (lookAtTarget)
            myTransform.RotationZ = MathF.Atan2(p.Y - pos.Y, p.X - pos.X) * (180f / MathF.PI);
        myTransform.Position = new Vector3(p, 0f);
        if (maxSpeed > 0f && speed < maxSpeed) speed += h * acceleration;
    }

    /// <summary>Five seconds straight on, one physics step's distance a frame; the first at once.</summary>
    public void StopSeeking()
    {
        runningStraight = true;
        straightElapsed = 0f;
        straightFrom = Time.FrameCount;
        RunStraight();
    }

    protected override void Update()
    {
        if (runningStraight && Time.FrameCount > straightFrom) RunStraight();
    }

    private void RunStraight()
    {
        if (straightElapsed >= StraightRunSeconds)
        {
            runningStraight = false;
            // Its run is over and nothing moves it any more: left out, a slow missile would stand where
            // it stopped, on screen and still hurting. Every carrier of this steering is a projectile of
            // the general pool, so it goes back there as its own hit or exit would send it.
            if (GameObject.ActiveInHierarchy) Pooling.Instance.ReturnObject(GameObject.Name, GameObject, 0f);
            return;
        }
        float h = Time.FixedDeltaTime;
        var pos = myTransform.Position;
        myTransform.Position = new Vector3(pos.X + moveDirection.X * speed * h, pos.Y + moveDirection.Y * speed * h, 0f);
        straightElapsed += Time.DeltaTime;
    }

    // Parked, the missile's steering and straight run end, as routines of its own would.
    protected override void OnDisable()
    {
        steering = false;
        runningStraight = false;
    }

    public void CalculteSinCos(float rotateSpeed)
    {
        rotSpeed = rotateSpeed * Time.FixedDeltaTime;
        float r = rotSpeed * (MathF.PI / 180f);
        cos = MathF.Cos(r);
        sin = MathF.Sin(r);
        cosMinus = MathF.Cos(-r);
        sinMinus = MathF.Sin(-r);
    }

    public Vector2 CalculateNewDirection(Transform target)
    {
        var m = moveDirection;
        var tp = target.Position;
        var pp = myTransform.Position;
        var d = new Vector2(tp.X - pp.X, tp.Y - pp.Y);
        if (d.LengthSquared() <= 1f) return m;
        float dl = d.Length();
        var u = dl <= 0.00001f ? Vector2.Zero : d / dl;
        float lengths = m.Length() * u.Length();
        float angle = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(m, u) / lengths, -1f, 1f)) * (180f / MathF.PI);
        if (angle < 1f) return u;
        float s = m.Y * u.X - m.X * u.Y;
        float c = s > 0f ? cosMinus : cos;
        float sn = s > 0f ? sinMinus : sin;
        var r = new Vector2(m.X * c - m.Y * sn, m.X * sn + m.Y * c);
        float rl = r.Length();
        return rl <= 0.00001f ? Vector2.Zero : r / rl;
    }

    public void ChangeTarget(Transform newTarget) => target = newTarget;

    public void Cancel()
    {
        isSeeking = false;
        stopSeeking = false;
        steering = false;
        runningStraight = false;
        StopAllCoroutines();
    }
}
