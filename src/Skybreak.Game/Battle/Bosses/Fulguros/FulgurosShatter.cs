using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Fulguros;

/// <summary>
/// One of the Fulguros's crystal shards: it hangs on the boss until released, bobs where it was let go,
/// and is thrown across to the far wall or the bottom edge behind an aim line. Nothing steps it, a hit
/// never uses it up and leaving the view does not end it: touching it hurts the ship, that is all. The
/// bob and the throw are stepped from its own frame step, so a throw costs no routine.
/// </summary>
public class FulgurosShatter : BossBullet
{
    public const string HitEffect = "Fulguros_Crystal_HiT";
    public const float WarningTime = 0.5f, TurnTime = 0.1f, ImpactEarly = 0.6f, AimLength = 20f, AngleOffset = 26f;
    public const float BottomChance = 0.3f, ShakeTime = 0.1f, ShakeAmount = 0.12f;

    public Vector2[] leftPositions = [];
    public Vector2[] rightPositions = [];
    public float bobOffset = 0.15f;
    public float bobMaxSpeed = 0.5f;
    public LineRenderer? warningLine;
    public bool onTheLeft = true;
    public bool changingPosition;
    public bool isBobing;
    public bool inBottom;
    [NonSerialized] public Transform? parent;

    private enum Throw { None, Warning, Flying }

    [NonSerialized] private Throw stage;
    [NonSerialized] private FrameWait wait;
    [NonSerialized] private Vector3 destination;
    [NonSerialized] private float throwSpeed;
    [NonSerialized] private Action? landed;
    // The bob: its centre, speed, easing rate and heading.
    [NonSerialized] private float bobCentre, bobSpeed, bobRate;
    [NonSerialized] private bool bobDown;

    /// <summary>Where the throw under way (or the last one) ends.</summary>
    public Vector3 Destination => destination;

    protected override void Start() => StartBob();

    /// <summary>Lets the shard go from the boss where it hangs, on the side given, bobbing.</summary>
    public void InitShard(bool onLeft)
    {
        inBottom = false;
        onTheLeft = onLeft;
        parent = Transform.Parent;
        Transform.SetParent(null, true);
        StartBob();
    }

    /// <summary>Throws the shard across at <paramref name="moveSpeed"/>: the side is picked at once, the flight follows the warning.</summary>
    public void ChangeShardPosition(float moveSpeed)
    {
        changingPosition = true;
        ChangePosition(moveSpeed);
    }

    /// <summary>Hides the aim line and ends the bob.</summary>
    public void CancelAllAction()
    {
        if (warningLine != null)
        {
            warningLine.SetPosition(0, Vector3.Zero);
            warningLine.SetPosition(1, Vector3.Zero);
        }
        isBobing = false;
    }

    /// <summary>Hangs the shard on the boss again, as it was made.</summary>
    public void BackToParent()
    {
        mytransform.KillTweens();
        stage = Throw.None;
        wait.Stop();
        changingPosition = false;
        Transform.SetParent(parent, false);
        CancelAllAction();
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotationZ = 0f;
        Transform.LocalScale = Vector3.One;
    }

    // ----- the throw -----

    private void ChangePosition(float speed)
    {
        isBobing = false;
        throwSpeed = speed;
        var start = mytransform.Position;
        float r = Rng.Value;
        if (onTheLeft)
        {
            destination = Landing(rightPositions, r, Static.MaxX);
            onTheLeft = false;
        }
        else
        {
            destination = Landing(leftPositions, r, Static.MinX);
            onTheLeft = true;
        }
        var travel = new Vector2(destination.X - start.X, destination.Y - start.Y);
        float length = travel.Length();
        var unit = length > 1e-6f ? travel / length : Vector2.Zero;
        if (warningLine != null)
        {
            warningLine.SetPosition(0, start);
            warningLine.SetPosition(1, new Vector3(start.X + unit.X * AimLength, start.Y + unit.Y * AimLength, 0f));
        }
        var axis = onTheLeft ? new Vector2(0f, 1f) : new Vector2(0f, -1f);
        float a = length > 1e-6f ? MathF.Acos(Math.Clamp(Vector2.Dot(unit, axis), -1f, 1f)) * 180f / MathF.PI : 0f;
        mytransform.RotateTo(a - AngleOffset + (onTheLeft ? 180f : 0f), TurnTime);
        stage = Throw.Warning;
        wait.Start(WarningTime);
    }

    /// <summary>On the far side: the bottom edge now and then (never twice running), else the wall.</summary>
    private Vector3 Landing(Vector2[] points, float r, float wallX)
    {
        var point = points.Length > 0 ? points[Rng.Range(0, points.Length)] : Vector2.Zero;
        float offset = Rng.Range(-5, 5) / 10f;
        if (r < BottomChance && !inBottom)
        {
            inBottom = true;
            return new Vector3(point.X + offset, Static.MinY, 0f);
        }
        inBottom = false;
        return new Vector3(wallX, point.Y + offset, 0f);
    }

    protected override void Update()
    {
        if (isBobing) StepBob();
        if (stage == Throw.None || !wait.Over()) return;
        if (stage == Throw.Warning) Fly();
        else Impact();
    }

    private void Fly()
    {
        if (warningLine != null)
        {
            warningLine.SetPosition(0, Vector3.Zero);
            warningLine.SetPosition(1, Vector3.Zero);
        }
        float distance = Vector3.Distance(mytransform.Position, destination);
        float speed = throwSpeed > 0f ? throwSpeed : 1f;
        mytransform.MoveTo(destination, distance / speed).SetEase(Ease.Linear).OnComplete(landed ??= Landed);
        float early = (distance - ImpactEarly) / speed;
        if (early <= 0f)
        {
            Impact();
            return;
        }
        stage = Throw.Flying;
        wait.Start(early);
    }

    private void Landed() => changingPosition = false;

    private void Impact()
    {
        stage = Throw.None;
        var pool = Pooling.Instance;
        var fx = pool.SpawnObject(HitEffect, destination, true, MobBehavior.EffectsFolder);
        fx?.GetComponent<ParticleSystem>()?.Play();
        if (fx != null) pool.ReturnObject(HitEffect, fx, 1f);
        CameraShake.Instance?.Shake(ShakeTime, ShakeAmount);
    }

    // ----- the bob -----

    // One bob at a time: a bob started afresh replaces the one running, which measured its centre
    // where the shard hung on the boss and would drag it away from where it was let go.
    private void StartBob()
    {
        isBobing = true;
        bobCentre = mytransform.LocalPosition.Y;
        bobSpeed = bobMaxSpeed;
        bobRate = bobOffset > 0f ? bobMaxSpeed * bobMaxSpeed / bobOffset : 0f;
        bobDown = true;
        StepBob();
    }

    private void StepBob()
    {
        float dt = Time.DeltaTime;
        var p = mytransform.LocalPosition;
        p.Y += (bobDown ? -1f : 1f) * bobSpeed * dt;
        mytransform.LocalPosition = p;
        float d = p.Y - bobCentre, h = bobOffset;
        if (bobDown)
        {
            if (d > h / 2f) bobSpeed += bobRate * dt;
            else if (d < -h / 2f) bobSpeed -= bobRate * dt;
            if (d < -h) bobDown = false;
        }
        else
        {
            if (d < -h / 2f) bobSpeed += bobRate * dt;
            else if (d > h / 2f) bobSpeed -= bobRate * dt;
            if (d > h) bobDown = true;
        }
    }

    // Never moved by the battle, never used up by a hit, never ended by leaving the view.
    public override void UpdatePosition() { }

    public override void HitEnemy(BaseEnemy? enemy) { }

    protected override void OnBecameInvisible() { }
}
