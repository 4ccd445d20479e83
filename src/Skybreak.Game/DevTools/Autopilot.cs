using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Platform;
using Skybreak.Engine.UI;

namespace Skybreak.Game.DevTools;

/// <summary>
/// Plays a battle the way a player's finger would: it holds the pointer down and drags, so the ship goes
/// through the same drag, clamp and speed cap as a real touch. Every frame it weighs a handful of spots
/// around the ship against where each shot and enemy in reach will pass, and otherwise lines the guns up
/// under one enemy and picks up what drops nearby. Its own generator keeps its choices off the game's, so
/// a seed replays the same battle.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>How far ahead a threat's straight path is followed; the slowest shot covers a ship's length in it.</summary>
    public const float Horizon = 0.9f;

    /// <summary>Room kept between the ship's box and a threat's: a shot that curves a little still misses.</summary>
    public const float Margin = 0.3f;

    /// <summary>The room kept from an enemy's body: a diver can turn after the ship, a shot cannot.</summary>
    public const float BodyMargin = 0.5f;

    /// <summary>The ship stays below this, out of the rows the formations stand in and fly through to their slots.</summary>
    public const float Ceiling = -0.8f;

    /// <summary>The room kept while flying past a threat, whose place each frame is known more closely.</summary>
    public const float PassMargin = 0.12f;

    /// <summary>Threats further than this from the ship cannot reach it within the horizon at any speed we meet.</summary>
    public const float Reach = 5f;

    /// <summary>The ship's preferred height: low enough to see a dive coming, high enough to slip under it.</summary>
    public const float HomeY = -3.3f;

    private static readonly float[] StepsX = [0f, -0.25f, 0.25f, -0.55f, 0.55f, -1f, 1f, -1.6f, 1.6f];
    private static readonly float[] StepsY = [0f, -0.3f, 0.3f, -0.7f, 0.7f];

    // Every pair of the steps, row by row, as the spots are weighed.
    private static readonly Vector2[] Steps = AllSteps();

    private static Vector2[] AllSteps()
    {
        var steps = new Vector2[StepsX.Length * StepsY.Length];
        for (int i = 0; i < steps.Length; i++) steps[i] = new Vector2(StepsX[i % StepsX.Length], StepsY[i / StepsX.Length]);
        return steps;
    }

    private const int MaxThreats = 256;

    private RandomGenerator random = new(1);
    private readonly Collider2D[] found = new Collider2D[MaxThreats];
    private readonly Vector2[] threatAt = new Vector2[MaxThreats];
    private readonly Vector2[] threatVelocity = new Vector2[MaxThreats];
    private readonly Vector2[] threatHalf = new Vector2[MaxThreats];
    private readonly bool[] threatIsBody = new bool[MaxThreats];
    // Each threat's path over the horizon as a box, grown by everything that can still score: a spot whose
    // way there stays clear of it gains nothing from it, so most of the 46 spots skip most threats.
    private readonly Vector2[] threatNearMin = new Vector2[MaxThreats];
    private readonly Vector2[] threatNearMax = new Vector2[MaxThreats];
    private int threatCount;

    // Where each moving body without a velocity of its own stood last frame, to guess where it heads.
    private Collider2D?[] lastSeen = new Collider2D?[MaxThreats];
    private Vector2[] lastSeenAt = new Vector2[MaxThreats];
    private int lastSeenCount;
    private Collider2D?[] seen = new Collider2D?[MaxThreats];
    private Vector2[] seenAt = new Vector2[MaxThreats];
    private int seenCount;
    private float lastDecisionTime = -1f;

    private bool holding;
    private BaseEnemy? target;
    private float targetWobble;
    private bool wasDead;
    private int threatMask;

    /// <summary>How many times the ship it flew was destroyed.</summary>
    public int Deaths { get; private set; }

    /// <summary>Makes an autopilot that outlives scene loads, seeded so its choices repeat.</summary>
    public static Autopilot Attach(int seed)
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var pilot = go.AddComponent<Autopilot>();
        pilot.random = new RandomGenerator(seed);
        return pilot;
    }

    protected override void Awake()
        => threatMask = BattleTable.Mask(BattleTable.EnemyLayer) | BattleTable.Mask(BattleTable.EnemyBulletLayer) | BattleTable.Mask(BattleTable.ObstacleLayer)
            | BattleTable.Mask(BattleTable.SolidEnemyBulletLayer);

    protected override void OnDisable() => Release();

    protected override void LateUpdate()
    {
        if (TapWhatWaits()) return;
        var gc = GameController.Instance;
        var ship = gc?.playerShip;
        var cam = Camera.Main;
        if (gc is null || ship is null || cam is null)
        {
            Release();
            return;
        }
        if (ship.isDead && !wasDead) Deaths++;
        wasDead = ship.isDead;
        // A real player lifts the finger while the ship is out of their hands (arriving, destroyed, leaving):
        // a drag then would only fight the flight that places it.
        if (!ship.moveAble || ship.isDead || ship.shipOut)
        {
            Release();
            return;
        }
        var at = ship.mytransform.Position;
        var from = new Vector2(at.X, at.Y);
        if (!holding || !ship.isMouseDown)
        {
            // The press lands where the ship is, so whatever the control style the ship stays put until dragged.
            if (holding) Release();
            else
            {
                World.Current.Input.PressPointer(ToScreen(cam, from));
                holding = true;
            }
            return;
        }
        var goal = Decide(gc, ship, from);
        World.Current.Input.MovePointer(ToScreen(cam, FingerFor(ship, goal)));
    }

    // A tap in two frames: pressed at this point, released there on the next frame.
    private Vector2? tapping;
    private Shell.Tutorial? tutorial;

    /// <summary>
    /// What waits for a finger before the battle goes on, tapped as a player would: an advert card's close
    /// once it is offered (the card keeps every other press), and a tutorial panel that asks for a tap.
    /// </summary>
    private bool TapWhatWaits()
    {
        var input = World.Current.Input;
        if (tapping is { } at)
        {
            input.ReleasePointer(at);
            tapping = null;
            return true;
        }
        var card = OpenAdvert();
        if (card is not null)
        {
            Release();
            if (card.close is { } close && close.GameObject.ActiveInHierarchy && Canvas.Of(close.GameObject) is { } canvas)
            {
                World.Current.Ui.Rebuild();
                var point = canvas.WorldToScreen(close.RectTransform.WorldCenter);
                input.PressPointer(point);
                tapping = point;
            }
            return true;
        }
        if (tutorial == null) tutorial = FindObjectOfType<Shell.Tutorial>();
        // The kill-all panel waits for a fresh press; the finger that flies the ship is lifted first.
        if (tutorial != null && tutorial.showKillEnemy && holding)
        {
            Release();
            return true;
        }
        return false;
    }

    private static HouseAdCard? OpenAdvert() => HouseAdCard.FullScreen is { } card && card ? card : null;

    private void Release()
    {
        if (!holding) return;
        holding = false;
        var cam = Camera.Main;
        var ship = GameController.Instance?.playerShip;
        var at = ship is not null ? ship.mytransform.Position : Vector3.Zero;
        World.Current.Input.ReleasePointer(cam is not null ? ToScreen(cam, new Vector2(at.X, at.Y)) : Vector2.Zero);
    }

    private static Vector2 ToScreen(Camera cam, Vector2 world)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the finger goes so the drag carries the ship to <paramref name="ship"/>'s goal.</summary>
    private static Vector2 FingerFor(ShipController ship, Vector2 goal)
        => ship.controlStyleA ? goal + ship.transVector : goal - ship.transVector;

    private Vector2 Decide(GameController gc, ShipController ship, Vector2 from)
    {
        GatherThreats(from);
        var aim = AimPoint(gc, from);
        float maxX = ship.maxX, maxY = ship.maxY;
        var half = ShipHalf(ship);
        SpanThreats(half);
        Vector2 best = from;
        float bestCost = float.MaxValue;
        // The spots around the ship, plus one step straight toward the aim, so a clear screen is crossed at once.
        var steps = Steps;
        for (int i = -1; i < steps.Length; i++)
        {
            Vector2 c;
            if (i < 0)
            {
                var d = aim - from;
                float len = d.Length();
                c = len > 1.6f ? from + d / len * 1.6f : aim;
            }
            else c = from + steps[i];
            c = new Vector2(Math.Clamp(c.X, -maxX, maxX), Math.Clamp(c.Y, -maxY, MathF.Min(maxY, Ceiling)));
            float toAim = MathF.Abs(c.X - aim.X) * 1.0f;
            float upAim = MathF.Abs(c.Y - aim.Y) * 0.6f;
            if (toAim + upAim >= bestCost) continue;
            float travel = Vector2.Distance(c, from) * 0.15f;
            // Against the side there is one way less to slip out.
            float side = MathF.Abs(c.X) > maxX - 0.3f ? 0.5f : 0f;
            // Danger only adds, and rounding keeps a sum's order: a spot already dearer without it cannot win,
            // so most spots are never weighed against the threats.
            if (toAim + upAim + travel + side >= bestCost) continue;
            var spot = new SpotCost(toAim, upAim, travel, side, bestCost);
            float cost = Danger(c, from, half, spot) * 100f + toAim + upAim + travel + side;
            if (ChecksStops) CheckStop(c, from, half, spot, cost);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Room beyond the reach in which a threat still scores at all: the near-miss band, plus rounding.</summary>
    private const float ScoringRoom = 1f + 0.05f;

    private void SpanThreats(Vector2 shipHalf)
    {
        for (int k = 0; k < threatCount; k++)
        {
            var p = threatAt[k];
            var e = p + threatVelocity[k] * Horizon;
            var grow = threatHalf[k] + shipHalf + new Vector2(ScoringRoom, ScoringRoom);
            threatNearMin[k] = Vector2.Min(p, e) - grow;
            threatNearMax[k] = Vector2.Max(p, e) + grow;
        }
    }

    private static Vector2 ShipHalf(ShipController ship)
    {
        if (ship.boxCollider is not { } box) return new Vector2(0.15f, 0.2f);
        var (min, max) = box.GetBounds();
        return (max - min) * 0.5f;
    }

    /// <summary>Tests weigh every spot whole beside the stopped weighing and count where the two would choose apart.</summary>
    internal bool ChecksStops;

    internal int StopsChecked { get; private set; }
    internal int StoppedEarly { get; private set; }
    internal int ChoseApart { get; private set; }

    private void CheckStop(Vector2 c, Vector2 from, Vector2 half, SpotCost spot, float cost)
    {
        float whole = Danger(c, from, half, spot with { ToBeat = float.PositiveInfinity }) * 100f + spot.ToAim + spot.UpAim + spot.Travel + spot.Side;
        StopsChecked++;
        if (whole != cost) StoppedEarly++;
        // Stopped, it must lose as the whole sum loses; not stopped, it is the whole sum.
        if ((whole < spot.ToBeat) != (cost < spot.ToBeat) || (whole < spot.ToBeat && whole != cost)) ChoseApart++;
    }

    /// <summary>What a spot costs besides its danger, and the cost it has to beat.</summary>
    private readonly record struct SpotCost(float ToAim, float UpAim, float Travel, float Side, float ToBeat)
    {
        // Summed as the spot's cost is: danger only grows, and rounding keeps the order of such sums, so a
        // spot whose danger so far already makes it no cheaper than the best cannot win once it is all in.
        public bool Lost(float danger) => danger * 100f + ToAim + UpAim + Travel + Side >= ToBeat;
    }

    /// <summary>
    /// How close the threats come to a ship flying to <paramref name="c"/> and staying there: above zero for
    /// every one whose box, grown by the margin, meets the ship's on the way (frame by frame, as the drag
    /// carries it) or at the spot within the horizon, and a little for near misses at the spot. Stops as soon
    /// as the spot has lost to the best one (<paramref name="spot"/>): what it answers then is only enough for that.
    /// </summary>
    private float Danger(Vector2 c, Vector2 from, Vector2 shipHalf, SpotCost spot)
    {
        float danger = 0f;
        var way = c - from;
        float length = way.Length();
        float perFrame = ShipController.MovingSpeedCap / 60f;
        // The drag lands a frame after the finger moves; the ship then covers at most its cap each frame.
        int frames = (int)MathF.Ceiling(length / perFrame);
        float arrive = (frames + 1) / 60f;
        // Past the horizon a threat is followed further than its box was spanned for.
        bool spanned = arrive <= Horizon;
        var wayMin = Vector2.Min(from, c);
        var wayMax = Vector2.Max(from, c);
        for (int k = 0; k < threatCount; k++)
        {
            if (spanned)
            {
                var lo = threatNearMin[k];
                var hi = threatNearMax[k];
                if (wayMax.X < lo.X || wayMin.X > hi.X || wayMax.Y < lo.Y || wayMin.Y > hi.Y) continue;
            }
            var p = threatAt[k];
            var v = threatVelocity[k];
            var reach = threatHalf[k] + shipHalf;
            for (int f = 1; f < frames; f++)
            {
                var at = from + way * (f * perFrame / length);
                var q = p + v * ((f + 1) / 60f);
                float passing = MathF.Max(MathF.Abs(at.X - q.X) - reach.X, MathF.Abs(at.Y - q.Y) - reach.Y);
                if (passing < PassMargin)
                {
                    danger += (PassMargin - passing) * 2f + 1f;
                    if (spot.Lost(danger)) return danger;
                }
            }
            float vv = v.LengthSquared();
            float t = vv > 1e-6f ? Math.Clamp(Vector2.Dot(c - p, v) / vv, arrive, MathF.Max(arrive, Horizon)) : 0f;
            var end = p + v * t;
            float gap = MathF.Max(MathF.Abs(c.X - end.X) - reach.X, MathF.Abs(c.Y - end.Y) - reach.Y);
            float margin = Margin;
            if (threatIsBody[k])
            {
                // A body may turn or stop, so where it stands now counts as much as where it is heading.
                margin = BodyMargin;
                gap = MathF.Min(gap, MathF.Max(MathF.Abs(c.X - p.X) - reach.X, MathF.Abs(c.Y - p.Y) - reach.Y));
            }
            if (gap < margin)
            {
                danger += (margin - gap) + 1f;
                if (spot.Lost(danger)) return danger;
            }
            else if (gap < 1f) danger += (1f - gap) * 0.02f;
        }
        return danger;
    }

    private void GatherThreats(Vector2 from)
    {
        float now = Time.GameTime;
        float dt = lastDecisionTime >= 0f ? now - lastDecisionTime : 0f;
        lastDecisionTime = now;
        (lastSeen, seen) = (seen, lastSeen);
        (lastSeenAt, seenAt) = (seenAt, lastSeenAt);
        lastSeenCount = seenCount;
        seenCount = 0;
        threatCount = 0;
        // The wide circle's query: most colliders stand far out of reach, and it passes them over on their placement alone.
        int n = World.Current.Physics.OverlapWideCircleNonAlloc(from, Reach, found, threatMask);
        for (int i = 0; i < n; i++)
        {
            var col = found[i];
            // A turned beam's box would be taken as the whole square it turns in; a beam between two
            // nodes hurts along its line, and a turning arm anywhere in the circle it sweeps.
            if (col is BoxCollider2D box && col.GameObject.GetComponent<BarrierLaser>() is { } beam)
            {
                var t = col.Transform;
                if (beam.barrier1 is null && t.Parent?.Parent?.GetComponent<Battle.Flow.Barrier>() is { } node)
                {
                    // An arm turns on: where it will be over the next moments hurts as much as where it is.
                    var hub = node.mytransform.Position;
                    var tip = t.TransformPoint(new Vector3(box.Size.X / 2f, 0f, 0f)) - hub;
                    for (int k = 0; k <= ArmLookAhead; k++)
                    {
                        var turned = Static.VectorByRotateAngle(node.rotateSpeed * ArmStepSeconds * k, new Vector2(tip.X, tip.Y));
                        AddRay(from, new Vector2(hub.X, hub.Y), new Vector2(hub.X + turned.X, hub.Y + turned.Y), BarrierBeamHalf);
                    }
                    continue;
                }
                var a = t.TransformPoint(new Vector3(-box.Size.X / 2f, 0f, 0f));
                var b = t.TransformPoint(new Vector3(box.Size.X / 2f, 0f, 0f));
                AddRay(from, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), BarrierBeamHalf);
                continue;
            }
            var (min, max) = col.GetBounds();
            var centre = (min + max) * 0.5f;
            Vector2 velocity;
            var bullet = col.GetComponent<Bullet>();
            bool body = bullet is null || bullet.inPool;
            if (!body)
                velocity = new Vector2(bullet!.direction.X, bullet.direction.Y) / Time.FixedDeltaTime;
            else
            {
                velocity = Vector2.Zero;
                for (int j = 0; j < lastSeenCount; j++)
                {
                    if (!ReferenceEquals(lastSeen[j], col)) continue;
                    if (dt > 0f) velocity = (centre - lastSeenAt[j]) / dt;
                    break;
                }
                seen[seenCount] = col;
                seenAt[seenCount] = centre;
                seenCount++;
            }
            var half = (max - min) * 0.5f;
            if (!CanReach(centre, velocity, half, from) || threatCount >= MaxThreats) continue;
            threatAt[threatCount] = centre;
            threatVelocity[threatCount] = velocity;
            threatHalf[threatCount] = half;
            threatIsBody[threatCount] = body;
            threatCount++;
        }
        for (int j = seenCount; j < lastSeenCount; j++) seen[j] = null;
        GatherRays(from);
    }

    /// <summary>How wide a ray counts: a laser's beam, and a meteor's path with room for the rock.</summary>
    private const float BeamHalf = 0.2f, MeteorPathHalf = 0.45f, BarrierBeamHalf = 0.15f;

    // Beams and the field's warning lines have no collider to find: they are laid down as a row of
    // still boxes along the stretch of the ray nearest the ship.
    private void GatherRays(Vector2 from)
    {
        var shipMask = BattleTable.Mask(BattleTable.ShipLayer);
        var beams = LaserBeamBase.Live;
        for (int i = 0; i < beams.Count; i++)
        {
            var beam = beams[i];
            if (beam == null || ((int)beam.collideMask & shipMask) == 0) continue;
            beam.Reach(out var a, out var b);
            AddRay(from, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), BeamHalf);
        }
        var enemies = GameController.Instance?.enemies;
        if (enemies is null) return;
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i] is FastAsteroidEnemy meteor && meteor.Warning(out var a, out var b))
                AddRay(from, new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), MeteorPathHalf);
    }

    /// <summary>How far ahead a turning arm is laid down: its place now and every quarter second for a second.</summary>
    private const int ArmLookAhead = 4;
    private const float ArmStepSeconds = 0.25f;

    private void AddRay(Vector2 from, Vector2 a, Vector2 b, float half)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        var u = d / length;
        float t = Math.Clamp(Vector2.Dot(from - a, u), 0f, length);
        if (Vector2.Distance(a + u * t, from) > Reach) return;
        const float step = 0.4f;
        for (int k = -8; k <= 8 && threatCount < MaxThreats; k++)
        {
            float s = t + k * step;
            if (s < 0f || s > length) continue;
            threatAt[threatCount] = a + u * s;
            threatVelocity[threatCount] = Vector2.Zero;
            threatHalf[threatCount] = new Vector2(half, half);
            threatIsBody[threatCount] = false;
            threatCount++;
        }
    }

    /// <summary>Whether a threat's path passes near enough to any spot the ship weighs this frame to matter.</summary>
    private static bool CanReach(Vector2 p, Vector2 v, Vector2 half, Vector2 from)
    {
        float vv = v.LengthSquared();
        float t = vv > 1e-6f ? Math.Clamp(Vector2.Dot(from - p, v) / vv, 0f, Horizon) : 0f;
        var q = p + v * t;
        const float spread = 1.6f + 1f + Margin + 0.5f;
        return MathF.Abs(from.X - q.X) - half.X < spread && MathF.Abs(from.Y - q.Y) - half.Y < spread;
    }

    /// <summary>Under the enemy it is working on, or over a pickup that fell close by, at the home height.</summary>
    private Vector2 AimPoint(GameController gc, Vector2 from)
    {
        Item? pickup = null;
        float pickupDistance = 2.5f;
        foreach (var item in gc.items)
        {
            if (item == null || item.taken || !item.GameObject.ActiveInHierarchy) continue;
            var p = item.mytransform.Position;
            if (p.Y > 0f) continue;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), from);
            if (d < pickupDistance)
            {
                pickupDistance = d;
                pickup = item;
            }
        }
        if (pickup is not null)
        {
            var p = pickup.mytransform.Position;
            return new Vector2(p.X, Math.Max(p.Y, -4.5f));
        }
        if (!Targetable(target, from) || Screened(target!, from)) PickTarget(gc, from);
        float x = target is not null ? target.mytransform.Position.X + targetWobble : from.X;
        return new Vector2(x, HomeY);
    }

    /// <summary>
    /// Whether an obstacle stands between the guns and the enemy right now: shots end on beams and nodes,
    /// so a player waits under a column that is clear.
    /// </summary>
    private static bool Screened(BaseEnemy e, Vector2 from)
    {
        var p = e.mytransform.Position;
        float up = p.Y - from.Y;
        if (up <= 0f) return false;
        // Most waves have no obstacle at all: the cast would visit every collider to learn it.
        if (!World.Current.Physics.AnyLiveIn(ObstacleMask)) return false;
        return Physics2D.Raycast(new Vector2(p.X, from.Y), new Vector2(0f, 1f), up, ObstacleMask).Collider is not null;
    }

    private static readonly int ObstacleMask = BattleTable.Mask(BattleTable.ObstacleLayer);

    private static bool Targetable(BaseEnemy? e, Vector2 from)
        => e is not null && !e.isDead && e.inScreen && e.GameObject.ActiveInHierarchy && e.mytransform.Position.Y > from.Y + 1f;

    private void PickTarget(GameController gc, Vector2 from)
    {
        target = null;
        float best = float.MaxValue;
        var enemies = gc.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Targetable(e, from)) continue;
            var p = e.mytransform.Position;
            // The nearest column first, the lowest enemy in it before those behind; a hoarder before
            // anything, since it leaves if it is not shot in time. The draw spreads ties between seeds.
            float score = MathF.Abs(p.X - from.X) + 0.3f * (p.Y - from.Y) + random.Range(0f, 0.5f);
            if (e.GameObject.Name == GameController.HoarderName) score -= 3f;
            if (Screened(e, from)) score += 4f;
            if (score < best)
            {
                best = score;
                target = e;
            }
        }
        targetWobble = random.Range(-0.15f, 0.15f);
    }
}
