using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Enemies;

/// <summary>
/// The enemy's dives at the ship, ordered by the dive waves: it leaves its slot, flies free of the
/// formation, comes back to the slot and reports the end, which frees its place in the wave's count.
/// </summary>
public class Dive : EnemyBehavior
{
    /// <summary>
    /// The smallest speed and acceleration a dive flies with. With none the arc would rise for ever
    /// and the return never arrive, so the diver's place in the wave would never come free.
    /// </summary>
    public const float MinSpeed = 0.1f;

    /// <summary>Inside this squared distance a seeking dive stops steering for good, so it can miss.</summary>
    public const float SteerStopDistanceSq = 2f;

    /// <summary>Where a diver reappears, above the top of the screen, to fly back down into its slot.</summary>
    public static readonly Vector3 ReturnEntry = new(0f, 11f, 0f);

    private const float ReturnSecondsPerUnit = 0.25f;
    private static readonly object[] DiveEnd = [ActionType.Dive];
    private static readonly object[] ShootOrder = [ActionType.Shoot];

    [NonSerialized] public bool isDiving;
    [NonSerialized] public bool staring;
    [NonSerialized] public bool isSeeking;
    [NonSerialized] public bool targetSeeking;
    [NonSerialized] public bool lastDive;
    [NonSerialized] public Transform? parent;
    [NonSerialized] public Vector2 positionInFormation;
    [NonSerialized] public Vector2 moveDirection;
    public float initialSpeed = 3.5f;
    public float diveTurnRate = 30f;
    public float acceleration = 4f;
    [NonSerialized] public float minY;
    public float maxSpeed = 5.25f;

    public override bool isFree => !isDiving;

    protected override void Awake()
    {
        base.Awake();
        minY = Static.MinY - 1f;
        // Made with the copy the pool stocks, not at its first flight home mid-wave.
        arrived = Arrived;
    }

    protected override void Start() => minY = Static.MinY - 1f;

    protected override void OnEnable()
    {
        isSeeking = false;
        isDiving = false;
        staring = false;
        motion = default;
        // Dives are ordered every few seconds in a steady battle; the steps that follow the physics
        // clock run from this one routine, started while the enemy is put into play.
        StartCoroutine(AfterPhysics());
    }

    // Parking the enemy mid-dive (killed, or its last dive over) still reports the end, so the wave counts it back.
    protected override void OnDisable()
    {
        StopDive();
        isSeeking = false;
        targetSeeking = false;
        if (!isDiving) return;
        isDiving = false;
        enemy?.ActionEnd(DiveEnd);
    }

    public void SetDiveStat(float initialSpeed, float diveTurnRate, float acceleration)
    {
        this.initialSpeed = AtLeastMin(initialSpeed);
        this.diveTurnRate = diveTurnRate;
        this.acceleration = AtLeastMin(acceleration);
        maxSpeed = 1.5f * this.initialSpeed;
    }

    private static float AtLeastMin(float v) => v > MinSpeed ? v : MinSpeed;

    private static Transform? Ship => GameController.Instance?.ShipTransform;

    // The enemy reads the order and keeps none of it, so one array per diver carries every dive order.
    [NonSerialized] private readonly object[] diveOrder = [ActionType.Dive, null!];

    private object[] DiveOrder()
    {
        diveOrder[1] = Ship!;
        return diveOrder;
    }

    public override void Action(object[] args)
    {
        lastDive = false;
        enemy?.Action(DiveOrder());
        if (args.Length == 0 || args[0] is not BehaviorType kind) return;
        switch (kind)
        {
            case BehaviorType.Dive:
            case BehaviorType.SDive:
            case BehaviorType.ODive:
            case BehaviorType.MassDive:
                StartArc(kind);
                break;
            case BehaviorType.TrainDive:
            case BehaviorType.StickDive:
                if (args.Length < 4 || args[2] is not Vector3[] path) return;
                float delay = args[1] is float f ? f : 0f;
                bool shoot = kind == BehaviorType.TrainDive && args[3] is true;
                Track(StartCoroutine(PathDive(delay, path, shoot)));
                break;
            case BehaviorType.DragonFlyDive:
                InGameSound.Instance?.EnemyDive();
                Track(StartCoroutine(StartDragonFlyDive()));
                break;
        }
    }

    /// <summary>The wave's last dive: the enemy seeks the ship once more and leaves the battle instead of coming back.</summary>
    public override void SpecialAction(object[] args)
    {
        lastDive = true;
        Track(StartCoroutine(LastDive()));
    }

    public void EndDive()
    {
        StopDive();
        isSeeking = false;
        targetSeeking = false;
        if (GameObject.ActiveInHierarchy) BackToPosition();
    }

    private void StartArc(BehaviorType kind)
    {
        InGameSound.Instance?.EnemyDive();
        var ship = Ship;
        var p = myTransform.Position;
        // Without a ship the arc falls back down onto its own column.
        var destination = ship != null ? ship.Position : new Vector3(p.X, Static.MinY, 0f);
        float turnSign = destination.X >= p.X ? 1f : -1f;
        DivePrepair(kind, destination, turnSign);
    }

    private void LeaveFormation()
    {
        var t = myTransform;
        positionInFormation = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        parent = t.Parent;
        t.SetParent(null, true);
        isDiving = true;
    }

    /// <summary>Time to rise to the top of the arc and fall from there to the destination's height.</summary>
    public static float CalculateTotalTimeToTarget(float fromY, float toY, float initialSpeed, float acceleration)
        => initialSpeed / acceleration
           + MathF.Sqrt(2f * (MathF.Abs(fromY - toY) + initialSpeed * initialSpeed / (2f * acceleration)) / acceleration);

    // The rise out of the slot, stepped from the diver's frame step: a first step at once, one a frame
    // after, then the seeking or retreating part on the physics clock.
    private void DivePrepair(BehaviorType kind, Vector3 destination, float turnSign)
    {
        LeaveFormation();
        var t = myTransform;
        float total = CalculateTotalTimeToTarget(t.Position.Y, destination.Y, initialSpeed, acceleration);
        moveDirection = new Vector2(MathF.Abs(t.Position.X - destination.X) / total * turnSign, initialSpeed);
        motion = new Motion { Stage = Stage.Rising, Kind = kind, TurnTime = 2f * initialSpeed / acceleration, Frame = Time.FrameCount };
        StepRise();
    }

    protected override void Update()
    {
        if (motion.Stage == Stage.Rising && Time.FrameCount > motion.Frame) StepRise();
        else if (motion.Stage == Stage.Settling && motion.Settle.Over()) Settle();
    }

    private void StepRise()
    {
        float dt = Time.DeltaTime;
        Move(dt);
        moveDirection.Y -= acceleration * dt;
        motion.Clock += dt;
        if (motion.Clock < motion.TurnTime) return;
        if (motion.Kind == BehaviorType.MassDive) StartRetreatDive();
        else StartSeekingDive();
    }

    private void Move(float dt)
    {
        var p = myTransform.Position;
        myTransform.Position = new Vector3(p.X + moveDirection.X * dt, p.Y + moveDirection.Y * dt, 0f);
    }

    private void StartSeekingDive()
    {
        isSeeking = true;
        targetSeeking = true;
        motion = new Motion { Stage = Stage.Seeking, Steering = true };
        StepSeeking();
    }

    private void StepSeeking()
    {
        float dt = Time.FixedDeltaTime;
        if (motion.Steering)
        {
            var ship = Ship;
            if (ship != null && ship.GameObject.ActiveInHierarchy && PlanarDistanceSq(ship.Position, myTransform.Position) > SteerStopDistanceSq)
                moveDirection = Static.CalculateNewDirection(moveDirection, diveTurnRate, ship, myTransform);
            else motion.Steering = false;
        }
        Move(dt);
        moveDirection.Y -= acceleration * dt;
    }

    private static float PlanarDistanceSq(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy;
    }

    protected override void FixedUpdate()
    {
        if (!isSeeking || myTransform.Position.Y >= minY) return;
        StopDive();
        isSeeking = false;
        targetSeeking = false;
        if (GameObject.ActiveInHierarchy) BackToPosition();
    }

    private Vector3 Slot => new(positionInFormation.X, positionInFormation.Y, 0f);

    // A path tween copies its points, so every flight home shares one array and one landing call.
    [NonSerialized] private readonly Vector3[] slotPath = new Vector3[1];
    [NonSerialized] private Action? arrived;

    private Vector3[] SlotPath()
    {
        slotPath[0] = Slot;
        return slotPath;
    }

    /// <summary>Back in from above the screen to the slot, unless this was the last dive: then the enemy leaves the battle.</summary>
    private void BackToPosition()
    {
        targetSeeking = false;
        staring = false;
        isSeeking = false;
        if (lastDive)
        {
            if (enemy != null) GameController.Instance?.RemoveEnemy(enemy, false);
            return;
        }
        var t = myTransform;
        t.Position = ReturnEntry;
        Rejoin();
        var from = t.LocalPosition;
        float duration = ReturnSecondsPerUnit * Vector2.Distance(new Vector2(from.X, from.Y), positionInFormation);
        t.LocalPath(SlotPath(), duration, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(arrived ??= Arrived);
    }

    private void Rejoin()
    {
        // A formation parked meanwhile is gone; the slot then counts from the world origin.
        var home = parent != null && parent.GameObject.ActiveInHierarchy ? parent : null;
        myTransform.SetParent(home, true);
        myTransform.LocalRotationZ = 0f;
    }

    // A dive switched off on its way home has already reported; the return tween may still land after.
    private void Arrived()
    {
        if (!isDiving) return;
        myTransform.LocalPosition = Slot;
        myTransform.LocalRotationZ = 0f;
        isDiving = false;
        enemy?.ActionEnd(DiveEnd);
    }

    // Out and down past the ship, braked to a stop, a moment's pause, then back up a curve into the slot.
    private void StartRetreatDive()
    {
        float margin = Rng.Range(5, 15) / 10f;
        float sideLimit = Static.MaxX + Rng.Value + 1f;
        float floor = Static.MinY + Rng.Value + margin;
        motion = new Motion { Stage = Stage.Retreating, Margin = margin, SideLimit = sideLimit, Floor = floor };
        StepRetreat();
    }

    // True when the retreat has reached its floor or a side.
    private bool StepRetreat()
    {
        float dt = Time.FixedDeltaTime;
        Move(dt);
        moveDirection.Y -= acceleration * dt;
        var p = myTransform.Position;
        if (!(p.Y < motion.Floor || MathF.Abs(p.X) > motion.SideLimit)) return false;
        // Braked on the physics step, so the stop is the same distance at any frame rate.
        motion.Stage = Stage.Braking;
        motion.TurnTime = motion.Margin / MathF.Abs(moveDirection.Y);
        motion.StartVelocity = moveDirection;
        motion.Clock = 0f;
        return true;
    }

    private void StepBrake()
    {
        float dt = Time.FixedDeltaTime;
        Move(dt);
        motion.Clock += dt;
        moveDirection = motion.StartVelocity * (1f - Math.Clamp(motion.Clock / motion.TurnTime, 0f, 1f));
    }

    private void Settle()
    {
        var t = myTransform;
        var world = t.Position;
        Rejoin();
        var p0 = t.LocalPosition;
        float returnTime = (positionInFormation.Y - p0.Y) / initialSpeed;
        motion.Stage = Stage.Returning;
        motion.From = p0;
        motion.Via = new Vector3(world.X, positionInFormation.Y + 3f, 0f);
        motion.Points = Curve.SampleCount(returnTime);
        motion.Point = 0;
        if (motion.Points == 0) Homecoming();
    }

    private void StepReturn()
    {
        motion.Point++;
        myTransform.LocalPosition = Curve.CalculateQuadraticBezierPoint((float)motion.Point / motion.Points, motion.From, motion.Via, Slot);
        if (motion.Point >= motion.Points) Homecoming();
    }

    private void Homecoming()
    {
        motion = default;
        Arrived();
    }

    private enum Stage : byte { Off, Rising, Seeking, Retreating, Braking, Settling, Returning }

    private struct Motion
    {
        public Stage Stage;
        public BehaviorType Kind;
        public int Frame;
        public float Clock, TurnTime;
        public bool Steering;
        public float Margin, SideLimit, Floor;
        public Vector2 StartVelocity;
        public FrameWait Settle;
        public Vector3 From, Via;
        public int Points, Point;
    }

    [NonSerialized] private Motion motion;
    [NonSerialized] private readonly List<Coroutine> routines = new(2);

    // Right after each physics step, as the dives' routines waiting for it would have stepped.
    private IEnumerator AfterPhysics()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            switch (motion.Stage)
            {
                case Stage.Seeking:
                    if (!targetSeeking) motion = default;
                    else StepSeeking();
                    break;
                case Stage.Retreating:
                    StepRetreat();
                    break;
                case Stage.Braking:
                    if (motion.Clock < motion.TurnTime) StepBrake();
                    if (motion.Clock >= motion.TurnTime)
                    {
                        motion.Stage = Stage.Settling;
                        motion.Settle.Start(0.05f);
                    }
                    break;
                case Stage.Returning:
                    StepReturn();
                    break;
            }
        }
    }

    private void Track(Coroutine routine)
    {
        routines.RemoveAll(static r => r.IsDone);
        routines.Add(routine);
    }

    // Every dive motion and dive routine ends; the routine that follows the physics clock stays.
    private void StopDive()
    {
        motion = default;
        foreach (var r in routines) StopCoroutine(r);
        routines.Clear();
    }

    private IEnumerator StartDragonFlyDive()
    {
        LeaveFormation();
        var t = myTransform;
        int segments = Rng.Range(4, 7);
        bool keepChasing = false;
        bool towardShip = Rng.Value < 0.4f;
        while (true)
        {
            var start = t.Position;
            var destination = DartDestination(start, towardShip);
            float segmentTime = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(destination.X, destination.Y)) / maxSpeed;
            float clock = 0f;
            while (true)
            {
                float k = segmentTime > 0f ? Math.Clamp(clock / segmentTime, 0f, 1f) : 1f;
                t.Position = Vector3.Lerp(start, destination, k);
                if (clock > segmentTime) break;
                yield return null;
                clock += Time.DeltaTime;
            }
            keepChasing = towardShip && Rng.Value < 0.3f;
            float pause = Rng.Value >= 0.6f ? Rng.Range(3, 6) / 10f : 0.1f;
            yield return new WaitForSeconds(pause);
            segments--;
            if (segments <= 0) break;
            towardShip = keepChasing || Rng.Value < 0.4f;
        }
        Rejoin();
        t.LocalPathBySpeed(SlotPath(), maxSpeed).SetEase(Ease.Linear).OnComplete(arrived ??= Arrived);
    }

    /// <summary>Short of the ship, past it, or off to one side of the line to it; inside the screen except when short of it.</summary>
    private static Vector3 DartDestination(Vector3 from, bool towardShip)
    {
        var ship = Ship;
        var shipAt = ship != null ? ship.Position : new Vector3(from.X, Static.MinY, 0f);
        var toShip = new Vector2(shipAt.X - from.X, shipAt.Y - from.Y);
        float d = toShip.Length();
        var unit = d > 1e-5f ? toShip / d : new Vector2(0f, -1f);
        Vector2 target;
        if (towardShip)
        {
            if (d > 1.5f && Rng.Value < 0.5f)
                return new Vector3(shipAt.X - unit.X * 1.5f, shipAt.Y - unit.Y * 1.5f, 0f);
            target = new Vector2(shipAt.X, shipAt.Y) + unit * 1.5f;
        }
        else
        {
            float angle = Rng.Range(20, 36);
            if (Rng.Value < 0.5f) angle = -angle;
            target = new Vector2(from.X, from.Y) + Static.VectorByRotateAngle(angle, unit) * (Rng.Range(25, 45) / 10f);
        }
        return new Vector3(Math.Clamp(target.X, Static.MinX, Static.MaxX), Math.Clamp(target.Y, Static.MinY, Static.MaxY), 0f);
    }

    private IEnumerator PathDive(float delay, Vector3[] path, bool shoot)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        LeaveFormation();
        if (shoot) Track(StartCoroutine(ShootWhileDive(path)));
        var t = myTransform;
        yield return t.PathBySpeed(path, initialSpeed, PathType.CatmullRom).SetEase(Ease.Linear);
        Rejoin();
        yield return t.LocalPathBySpeed(SlotPath(), initialSpeed).SetEase(Ease.Linear);
        Arrived();
    }

    /// <summary>Two shots, one early in the first half of the path and one well into the second.</summary>
    private IEnumerator ShootWhileDive(Vector3[] path)
    {
        float length = 0f;
        if (path.Length >= 4)
        {
            int n = Math.Max(2, path.Length / 2);
            for (int i = 1; i < n; i++)
                length += Vector2.Distance(new Vector2(path[i - 1].X, path[i - 1].Y), new Vector2(path[i].X, path[i].Y));
        }
        float d = length / initialSpeed - 0.5f;
        float w1 = d * (Rng.Range(30, 56) / 100f);
        if (w1 > 0f) yield return new WaitForSeconds(w1);
        enemy?.Action(ShootOrder);
        float w2 = d + 0.5f - w1 + d * (Rng.Range(65, 85) / 100f);
        if (w2 > 0f) yield return new WaitForSeconds(w2);
        enemy?.Action(ShootOrder);
    }

    private IEnumerator LastDive()
    {
        if (enemy != null) enemy.isDoingSomething = false;
        yield return new WaitUntil(() => enemy == null || enemy.isFree);
        enemy?.Action(DiveOrder());
        StartArc(BehaviorType.Dive);
    }
}
