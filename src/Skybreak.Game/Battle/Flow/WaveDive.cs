/*
 * Picks creeps that are free and in their slots and orders them to dive, one turn at a time.
 * SetSkillRate must run after diveTypes is filled, because it builds the limit, the speeds and the
 * running totals that DrawDiveKind reads. Action then calls SingleDive, whose sequence comes back
 * to Turn for each enemy. divingEnemies ties the steps together: Turn and the group dives add to
 * it, and the DIVE_END event takes enemies out and so frees places. Group dives and the last dive
 * have entry points of their own.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Sends a wave's creeps out of their slots on dives at the ship, half a second apart, each on a kind
/// drawn by weight from the kinds the wave lists, never more out at once than the difficulty allows.
/// </summary>
public class WaveDive : WaveBehavior
{
    /// <summary>The S- and circle dives are rare spice among the plain dives.</summary>
    public const int RareDiveWeight = 5;
    /// <summary>
    /// Weights are relative. With Dive, SDive and ODive listed the total is 110, so a plain dive
    /// comes up in 100 of 110 draws.
    /// </summary>
    public const int DiveWeight = 100;
    private const float DivePause = 0.5f;
    private static readonly WaitForSeconds LastDivePause = new(0.2f);

    // One order per kind, made once: the dive reads its kind and keeps nothing of the array.
    private static readonly object[][] KindOrders = MakeKindOrders();

    private static object[][] MakeKindOrders()
    {
        // Indexed by the enum's number up to DragonFlyDive; KindOrder builds a fresh array for a
        // kind outside that range.
        var orders = new object[(int)BehaviorType.DragonFlyDive + 1][];
        for (int i = 0; i < orders.Length; i++) orders[i] = [(BehaviorType)i];
        return orders;
    }

    private static object[] KindOrder(BehaviorType kind)
        => (int)kind >= 0 && (int)kind < KindOrders.Length ? KindOrders[(int)kind] : [kind];

    public int divingLimit;
    public float defaultCoolDown;
    public float diveAmountMod;
    public float diveSpeedMod;
    public float diveSpeed;
    [NonSerialized] public List<BehaviorType> diveTypes = new();
    /// <summary>
    /// Holds running totals, not single weights: Dive, SDive and ODive in that order are stored as
    /// 100, 105 and 110.
    /// </summary>
    [NonSerialized] public Dictionary<BehaviorType, int> diveChoosenRate = new();
    public int totalRandomValue;
    [NonSerialized] public bool groupDive;
    /// <summary>
    /// True from the start of a group dive until the last diver has reported its end.
    /// </summary>
    [NonSerialized] public bool groupDiving;

    /// <summary>Enemies sent on a dive whose end has not been reported; they count against the limit.</summary>
    // Sized for a whole formation diving, so a dive never grows it mid-wave.
    [NonSerialized] public List<BaseEnemy> divingEnemies = new(64);

    /// <summary>
    /// Kept in a field because the listener must be removed with the same delegate it was
    /// registered with.
    /// </summary>
    [NonSerialized] private Action<object?>? diveEndListener;

    protected override void OnFirstEnabled()
    {
        diveEndListener = e => { if (e is BaseEnemy enemy) EnemyEndDive(enemy); };
        EventDispatcher.Instance.RegisterListener(EventID.DIVE_END, diveEndListener);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The listener is taken off only if one was registered and the dispatcher still exists, as
        // either may be missing at teardown.
        if (diveEndListener != null && EventDispatcher.HasInstance)
            EventDispatcher.Instance.RemoveListener(EventID.DIVE_END, diveEndListener);
    }

    /// <summary>
    /// The first number scales how many may dive, the second how fast they go; scripts not named
    /// here leave both at 1.
    /// </summary>
    public void SetModifier(BehaviorScript behaviorScript)
    {
        (diveAmountMod, diveSpeedMod) = behaviorScript switch
        {
            BehaviorScript.MixedDiveFocus or BehaviorScript.DiveOnlyHoming => (1.5f, 1f),
            BehaviorScript.MixedShootFocus => (0.5f, 0.75f),
            BehaviorScript.DiveOnlyStraight => (1.75f, 1.25f),
            BehaviorScript.MixedBalanceWeak => (0.5f, 1f),
            _ => (1f, 1f),
        };
    }

    /// <summary>
    /// Call it once the wave's enemies are live, since dive stats are handed only to those in the
    /// list at this moment. The script's speed factor applies to speed and acceleration but not to
    /// the turn rate.
    /// </summary>
    public override void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript)
    {
        SetModifier(behaviorScript);
        divingLimit = WholeLimit(difficult.diveMaxNumber * diffScaling.maxDiveNumber * diveAmountMod);
        coolDown = 0f;
        // The difficulty divides, so a higher value means shorter pauses: 6 seconds at a
        // difficulty of 1.5 becomes 4.
        defaultCoolDown = diffScaling.diveCoolDown / difficult.diveCoolDown;
        float speed = diffScaling.initialSpeed * difficult.initialSpeed * diveSpeedMod;
        float turnRate = diffScaling.turnRate * difficult.diveTurnRate;
        float accel = diffScaling.diveAcceleration * difficult.acceleration * diveSpeedMod;
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i].behaviors.TryGetValue(BehaviorType.Dive, out var b) && b is Dive dive) dive.SetDiveStat(speed, turnRate, accel);
        diveSpeed = speed;

        diveChoosenRate.Clear();
        totalRandomValue = 0;
        foreach (var kind in diveTypes)
        {
            totalRandomValue += Weight(kind);
            diveChoosenRate[kind] = totalRandomValue;
        }
    }

    public static int Weight(BehaviorType kind) => kind is BehaviorType.SDive or BehaviorType.ODive ? RareDiveWeight : DiveWeight;

    /// <summary>The first listed kind whose running total lies above a draw below the total; a plain dive when none is listed.</summary>
    public BehaviorType DrawDiveKind()
    {
        // With totals 100, 105 and 110, a draw of 102 passes over Dive and returns SDive. With
        // nothing listed the draw is 0, the loop finds nothing and a plain dive is returned.
        int r = totalRandomValue > 0 ? Rng.Range(0, totalRandomValue) : 0;
        foreach (var kind in diveTypes)
            if (diveChoosenRate.TryGetValue(kind, out var total) && total > r) return kind;
        return BehaviorType.Dive;
    }

    public override void Action() => SingleDive();

    public override void StopWaveBehavior()
    {
        base.StopWaveBehavior();
        diveTypes.Clear();
        // Forgets the divers still out; a DIVE_END that arrives later finds nothing to remove and
        // does no harm.
        divingEnemies.Clear();
        groupDive = false;
        groupDiving = false;
    }

    public void SingleDive()
    {
        // Only the free places are filled: a limit of 6 with 4 still out takes 2. At zero or below
        // the loop picks nobody.
        int take = divingLimit - divingEnemies.Count;
        var chosen = RentList();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count && chosen.Count < take; i++)
        {
            var e = list[i];
            if (Has(e, BehaviorType.Dive) && e.isFree && e.atEndPoint && IsCreep(e)) chosen.Add(e);
        }
        // The picks are the first fitting enemies in list order; the shuffle only settles in which
        // order they go.
        Static.Shuffle(chosen);
        coolDown = defaultCoolDown;
        StartSingleDive(chosen, lent: true);
    }

    /// <summary>The enemies dive one after the other, half a second apart.</summary>
    public void StartSingleDive(List<BaseEnemy> enemies, bool lent = false) => StartSequence(enemies, lent);

    /// <summary>
    /// Returns the pause before the next turn, or null for no pause. The state is tested again
    /// because an enemy picked earlier may have died or become busy while it waited.
    /// </summary>
    protected override float? Turn(BaseEnemy e)
    {
        // One that left meanwhile costs no pause, so the next diver goes at once.
        if (!IsActive(e) || !e.isFree) return null;
        Order(e, BehaviorType.Dive, KindOrder(DrawDiveKind()));
        divingEnemies.Add(e);
        return DivePause;
    }

    /// <summary>
    /// The event may name an enemy that is not in the list, and removing it then changes nothing.
    /// After a group dive the cooldown starts again when the last diver is back, not when the first
    /// one left.
    /// </summary>
    public void EnemyEndDive(BaseEnemy baseEnemy)
    {
        divingEnemies.Remove(baseEnemy);
        if (groupDiving && divingEnemies.Count == 0)
        {
            groupDiving = false;
            coolDown = defaultCoolDown;
        }
    }

    // ----- group dives the step does not use -----

    private static float PlanarDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private static float Signed(float v) => Rng.Value >= 0.5f ? v : -v;

    public void GroupDive()
    {
        // Sorting by a random key gives a random choice of enemies. The group may be as large as
        // the full limit; dives already under way are not subtracted.
        var eligible = new List<(float key, BaseEnemy e)>();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (Has(e, BehaviorType.Dive) && e.atEndPoint && IsCreep(e)) eligible.Add((Rng.Value, e));
        }
        eligible.Sort((a, b) => a.key.CompareTo(b.key));
        var chosen = new List<BaseEnemy>();
        for (int i = 0; i < eligible.Count && i < divingLimit; i++) chosen.Add(eligible[i].e);
        if (chosen.Count > 0)
        {
            // The zigzag starts at the height of the first chosen enemy and is mirrored left to
            // right half of the time.
            var path = PathGenerator(chosen[0].mytransform.Position.Y);
            if (Rng.Value < 0.5f)
                for (int i = 0; i < path.Length; i++) path[i].X = -path[i].X;
            TrainDive(chosen.ToArray(), [.. path], true);
            groupDiving = true;
        }
        groupDive = false;
        coolDown = defaultCoolDown;
    }

    /// <summary>A zigzag from height Y down to the bottom of the screen and back up on the other side.</summary>
    public static Vector3[] PathGenerator(float Y)
    {
        float d = Rng.Range(23, 27) / 10f;
        // Rows needed to get from Y to the bottom edge, never below zero. With MaxY 5, Y 3 and a
        // step of 2.5, 8 / 2.5 gives 3 rows, at 3, 0.5 and -2. The path then has 3 points down,
        // one at the bottom and 3 back up: 7 in all.
        int count = Math.Max(0, (int)((Static.MaxY + Y) / d));
        var basePoints = new Vector3[count];
        for (int i = 0; i < count; i++)
            basePoints[i] = new Vector3(0.75f * Static.MaxX * (i % 2 == 0 ? 1 : -1), Y - d * i, 0f);
        var path = new List<Vector3>();
        foreach (var p in basePoints) path.Add(Jitter(p));
        path.Add(new Vector3(Signed(Rng.Range(2, 8) / 10f), -(Static.MaxY - 1.5f) - Rng.Range(3, 12) / 10f, 0f));
        // Goes through the rows from the bottom up with X negated, so the way back runs on the
        // opposite side of each row.
        for (int i = count - 1; i >= 0; i--) path.Add(Jitter(new Vector3(-basePoints[i].X, basePoints[i].Y, 0f)));
        return [.. path];
    }

    /// <summary>
    /// Moves X by 0.2 to 0.7 and Y by 0.4 to 0.8, either way. Neither offset can be zero, so no
    /// point keeps its exact place.
    /// </summary>
    private static Vector3 Jitter(Vector3 p)
    {
        float dx = Signed(Rng.Range(2, 8) / 10f);
        float dy = Signed(Rng.Range(4, 9) / 10f);
        return new Vector3(p.X + dx, p.Y + dy, 0f);
    }

    public void TrainDive(BaseEnemy[] enemies, List<Vector3> path, bool shootWhileDiving)
    {
        if (enemies.Length == 0 || path.Count == 0) return;
        var start = path[0];
        var sorted = new List<BaseEnemy>(enemies);
        sorted.Sort((a, b) => DistanceSq(a, start).CompareTo(DistanceSq(b, start)));
        float far = PlanarDistance(sorted[^1].mytransform.Position, start);
        float spacing = 0f;
        float speed = SafeSpeed;
        // Goes from the farthest enemy to the nearest, so the farthest leads and starts without
        // delay.
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            var e = sorted[i];
            var own = new List<Vector3>(path.Count + 1) { e.mytransform.Position };
            own.AddRange(path);
            // Nearer enemies wait out the difference in flight time plus a growing gap. At speed 5
            // with distances 10 and 5, the far one leaves at 0 and the near one at 0.15 + 1 =
            // 1.15, so they reach the path's start at 2 and 2.15 seconds.
            float delay = spacing + (far - PlanarDistance(e.mytransform.Position, start)) / speed;
            Order(e, BehaviorType.Dive, [BehaviorType.TrainDive, delay, own.ToArray(), shootWhileDiving]);
            divingEnemies.Add(e);
            spacing += 0.75f / speed;
        }
    }

    public void StickDive(BaseEnemy[] enemies, List<Vector3> path, bool shootWhileDiving)
    {
        if (enemies.Length == 0 || path.Count == 0) return;
        var main = enemies[Rng.Range(0, enemies.Length)];
        var mainAt = main.mytransform.Position;
        var sorted = new List<BaseEnemy>(enemies);
        sorted.Remove(main);
        sorted.Sort((a, b) => DistanceSq(b, mainAt).CompareTo(DistanceSq(a, mainAt)));
        // The leader is chosen at random and goes last, after the others sorted from farthest to
        // nearest to it. Adding it before far is read also keeps sorted[0] valid when it dives
        // alone.
        sorted.Add(main);
        float far = PlanarDistance(sorted[0].mytransform.Position, path[0]);
        float speed = SafeSpeed;
        for (int i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            if (i == sorted.Count - 1)
            {
                Order(e, BehaviorType.Dive, [BehaviorType.StickDive, far / speed, path.ToArray(), shootWhileDiving]);
            }
            else
            {
                // Each follower gets its own copy of the path, with every point shifted by 0.45 to
                // 0.65 in X and 0.10 to 0.35 in Y, so the group flies side by side rather than on
                // one line.
                var own = new Vector3[path.Count];
                for (int k = 0; k < path.Count; k++)
                    own[k] = new Vector3(path[k].X + Signed(Rng.Range(45, 66) / 100f), path[k].Y + Signed(Rng.Range(10, 36) / 100f), 0f);
                float delay = (far - PlanarDistance(e.mytransform.Position, own[0])) / speed;
                Order(e, BehaviorType.Dive, [BehaviorType.StickDive, delay, own, shootWhileDiving]);
            }
            divingEnemies.Add(e);
        }
    }

    // Group dives are timed by the dive speed; before any wave set it they would divide by nothing.
    private float SafeSpeed => diveSpeed > Dive.MinSpeed ? diveSpeed : Dive.MinSpeed;

    /// <summary>
    /// Squared and without Z, which is enough for sorting and saves the square root.
    /// </summary>
    private static float DistanceSq(BaseEnemy e, Vector3 p)
    {
        var q = e.mytransform.Position;
        float dx = q.X - p.X, dy = q.Y - p.Y;
        return dx * dx + dy * dy;
    }

    /// <summary>
    /// Takes every creep and elite that can dive, busy or not and regardless of the limit, and does
    /// not enter them in divingEnemies. The array fixes the choice while the coroutine runs.
    /// </summary>
    public void LastDive()
    {
        var chosen = new List<BaseEnemy>();
        var list = LiveEnemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (Has(e, BehaviorType.Dive) && e.enemyType is EnemyType.Creep or EnemyType.Elite) chosen.Add(e);
        }
        StartCoroutine(StartLastDive(chosen.ToArray()));
    }

    public IEnumerator StartLastDive(BaseEnemy[] enemies)
    {
        foreach (var e in enemies)
        {
            // An enemy that is gone by its turn is skipped, but its pause of 0.2 seconds still
            // passes.
            if (IsActive(e) && e.behaviors.TryGetValue(BehaviorType.Dive, out var b) && b != null) b.SpecialAction([]);
            yield return LastDivePause;
        }
    }
}
