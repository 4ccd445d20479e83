/*
 * Turns a wave's data into enemies standing in formation. StartWave drives it: it loads the
 * formation and scaling, readies the carriers, takes the enemies from the pool and lists them with
 * GameController, then gives each a coroutine or a place in a carrier. Spawn and Leap play out
 * over later frames, use IsLive to drop an enemy that has left that list, and finish through
 * EnemyReachEndPoint. Gold, obstacles and behaviours are settled inside the StartWave call itself,
 * in an order that matters. The behaviour components in waveBehaviors outlast a wave and are given
 * new rates by the next one.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// Runs the battle's waves one at a time: sends each wave's enemies from the pool along their entry
/// paths into their slots, shares the wave's gold, sets up the wave behaviours, and hands over to the
/// run-time once every enemy stands in place.
/// </summary>
public partial class WaveController : Behaviour
{
    public const float LeapTrailSpeed = 19f;

    private static WorldSlot<WaveController> instance;

    /// <summary>
    /// The slot is static and would outlive the scene object, so a reset is registered that empties
    /// it together with the other singletons.
    /// </summary>
    static WaveController() => SingletonRegistry.Register(() => instance.Clear());

    [NonSerialized] public GameWave wave;
    [NonSerialized] public Formation? formation;
    [NonSerialized] public Transform enemyContainer = null!;
    [NonSerialized] public Transform obstacleContainer = null!;
    [NonSerialized] public Transform carrierEntryContainer = null!;
    /// <summary>
    /// Keyed by KeyOf, not by the raw type: the four dive kinds share the Dive entry, and both
    /// shooting kinds share the Shoot entry.
    /// </summary>
    [NonSerialized] public Dictionary<BehaviorType, WaveBehavior> waveBehaviors = new();
    public bool difficultIncreasing;
    public bool waveStarted;
    public bool waveAtPhaseTwo;
    public bool swinging;
    public bool movingRight;
    public float swingSpeed = 0.55f;
    public bool swapping;
    public LayerMask enemyMask;
    private DifficultScaling scaling = new();

    public static WaveController? Instance => instance.Value;

    public Formation? CurrentFormation => formation;
    public bool MovingRight => movingRight;
    public float SwingSpeed => swingSpeed;

    protected override void Awake()
    {
        instance.Value = this;
        // Containers that are already set are kept; only missing ones are created, as children of
        // this object.
        enemyContainer ??= Child("EnemyContainer");
        obstacleContainer ??= Child("ObstacleContainer");
        carrierEntryContainer ??= Child("CarrierEntryContainer");
        // A mask of zero counts as not set and is replaced by the enemy layer's mask.
        if ((int)enemyMask == 0) enemyMask = BattleTable.Mask(BattleTable.EnemyLayer);
    }

    private Transform Child(string childName)
    {
        var t = new GameObject(childName).Transform;
        t.SetParent(Transform, false);
        return t;
    }

    /// <summary>
    /// Slot speed times the wave's formation factor, or the bare slot speed when the wave has no
    /// mob difficulty: a moveSpeed of 8 with a formationSpeed of 1.25 gives 10.
    /// </summary>
    private float PathSpeed(EnemySlot slot) => slot.moveSpeed * (wave.mobDifficult?.formationSpeed ?? 1f);

    /// <summary>
    /// Does nothing while waveStarted is set, so a second call cannot mix two waves. wave.enemies
    /// and wave.enemySlots are read by the same index, so the slot list must be at least as long as
    /// the enemy list.
    /// </summary>
    public void StartWave(GameWave wave)
    {
        if (waveStarted) return;
        this.wave = wave;
        waveStarted = true;
        waveAtPhaseTwo = false;
        Static.__MobBehaviorDifficult___ = wave.mobDifficult;
        // Path points are applied as local positions under this container, so an offset left on it
        // would shift every entry path.
        enemyContainer.LocalPosition = Vector3.Zero;
        var data = GameData.Instance!;
        formation = data.formations[wave.formationName];
        scaling = data.difficultScaling ?? new DifficultScaling();
        var gc = GameController.Instance!;
        var pool = Pooling.Instance;
        float hoarderGoldLeft = wave.hoarderGold;
        // Must come before the enemy loop, because Carried looks its carrier up by index in the
        // list filled here.
        SpawnCarriers(formation);

        for (int i = 0; i < wave.enemies.Count; i++)
        {
            var slot = wave.enemySlots[i];
            var record = wave.enemies[i];
            var obj = pool.SpawnEnemy(record.enemyName, true);
            if (obj is null) continue;
            // Kept hidden until its entry begins; Show switches it on after the delay.
            obj.SetActive(false);
            var enemy = obj.GetComponent<BaseEnemy>();
            if (enemy is null)
            {
                Log.Error($"WaveController: the enemy '{record.enemyName}' has no enemy component");
                continue;
            }
            enemy.mytransform ??= enemy.Transform;
            // Placed at the start of its path before Init and SetProp run. Spawn and Leap set the
            // point again as a local position once the enemy is under the container.
            if (slot.enemyPath is { Count: > 0 }) enemy.mytransform.Position = slot.enemyPath[0];
            enemy.Init(record, slot);
            enemy.SetProp(record, wave.mobDifficult!, slot, scaling);
            enemy.atEndPoint = false;
            if (enemy.enemyName == GameController.HoarderName)
            {
                // The first hoarder takes the whole hoarder gold and the remainder drops to 0, so
                // any further hoarder in the wave carries none.
                enemy.goldCarry = (int)hoarderGoldLeft;
                hoarderGoldLeft = 0;
            }
            // Needed before the coroutines start: IsLive looks in GameController's list, and an
            // enemy missing from it would never be shown.
            gc.AddEnemy(enemy);
            // The slot's own delay plus its checkpoint's: a spawnDelay of 0.5 at a checkpoint of 4
            // enters after 4.5 seconds in a floating wave, but after 0.5 in other waves.
            float d = slot.spawnDelay + CheckPointDelay(slot.spawnCheckPointId);
            switch (slot.entryType)
            {
                case EntryType.LeapEntry:
                case EntryType.InLoopEntry:
                    StartCoroutine(Leap(d, enemy, enemy.enemySlot, slot.entryType == EntryType.LeapEntry));
                    break;
                // The guard does the work as well as the test: Carried adds the enemy to its
                // carrier. When it returns false the switch goes on to the default case and the
                // enemy flies in by itself.
                case EntryType.CarrierEntry when Carried(enemy, slot):
                    break;
                default:
                    StartCoroutine(Spawn(d, enemy, enemy.enemySlot));
                    break;
            }
        }
        // Carriers set off only now, when the loop has given them all their passengers. The list
        // is then emptied, as its indices mean nothing outside this wave.
        foreach (var c in carriers) c.Spawn();
        carriers.Clear();
        SpawnObstacles(wave, formation);
        // Gold is shared once all enemies are listed, since the split depends on their number, and
        // before the coins for the kills are stocked from the same list.
        ShareGold(gc);
        gc.StockCoinsForKills(gc.enemies);
        gc.StockExplosionsForKills(gc.enemies);
        gc.StartWave();
        // The dive component is reused between waves and SetUpBehaviours only adds kinds, so the
        // previous wave's kinds must be cleared first or they would still be drawn.
        if (waveBehaviors.TryGetValue(BehaviorType.Dive, out var dive) && dive is WaveDive wd) wd.diveTypes.Clear();
        SetUpBehaviours();
        if (wave.waveType == WaveType.Free && wave.behaviorTypes.Contains(BehaviorType.FreeShooting)
            && waveBehaviors.TryGetValue(BehaviorType.FreeShooting, out var free)) free.StartWaveBehavior();
        if (wave.waveType == WaveType.Sequence) FormationSequenceStart();
    }

    // The wave's carriers, in the order of the formation's carrier entries; their index is the c of a
    // slot's entry id "c.g".
    [NonSerialized] private readonly List<EnemyCarrier> carriers = new();

    private void SpawnCarriers(Formation formation)
    {
        carriers.Clear();
        var pool = Pooling.Instance;
        var points = formation.spawnCheckPoints;
        foreach (var entry in formation.carrierEntries)
        {
            var obj = pool.SpawnObject(EnemyCarrier.PoolName, true, EnemyCarrier.Folder);
            var carrier = obj?.GetComponent<EnemyCarrier>();
            if (obj is null || carrier is null)
            {
                Log.Error($"WaveController: no carrier template for formation '{formation.formationName}'");
                continue;
            }
            // Only a floating wave delays its carriers, and only by a valid, positive checkpoint:
            // with points 0, 1.5 and 4, the id "2" gives 4 seconds, while "-1", "7" or text that
            // is no number gives 0.
            float delay = 0f;
            if (formation.waveType == WaveType.Floating
                && int.TryParse(entry.spawnCheckPointId, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int i)
                && i != -1 && i >= 0 && i < points.Count && points[i] > 0f)
                delay = points[i];
            carrier.Init(entry, delay);
            obj.Transform.SetParent(carrierEntryContainer, true);
            carriers.Add(carrier);
        }
    }

    /// <summary>Hands the enemy to the carrier its entry id "c.g" names; false when it names none, so it enters the usual way.</summary>
    private bool Carried(BaseEnemy enemy, EnemySlot slot)
    {
        var id = slot.entryId;
        if (string.IsNullOrEmpty(id) || id == "-1") return false;
        // The id "1.3" means carrier 1 and group 3. A dot in first place, a missing dot or a part
        // that is no whole number makes the enemy enter the usual way, as does a carrier index
        // outside the list.
        int dot = id.IndexOf('.');
        if (dot <= 0
            || !int.TryParse(id.AsSpan(0, dot), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int c)
            || !int.TryParse(id.AsSpan(dot + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int g))
            return false;
        return c >= 0 && c < carriers.Count && carriers[c].AddEnemy(enemy, slot, g);
    }

    /// <summary>
    /// Index -1 means no checkpoint. Any index outside the list, a time of zero or less, or a wave
    /// that is not floating also adds no delay.
    /// </summary>
    private float CheckPointDelay(int index)
    {
        if (wave.waveType != WaveType.Floating || formation is null || index == -1) return 0f;
        var points = formation.spawnCheckPoints;
        if (index < 0 || index >= points.Count || points[index] <= 0f) return 0f;
        return points[index];
    }

    /// <summary>Builds the formation's obstacle groups; in a floating wave they fall, elsewhere they stand at once.</summary>
    public void SpawnObstacles(GameWave wave, Formation formation)
    {
        var pool = Pooling.Instance;
        foreach (var record in formation.obstacleObjects)
        {
            var obj = pool.SpawnObject(Obstacle.PoolName, true, Obstacle.Folder);
            var group = obj?.GetComponent<Obstacle>();
            if (obj is null || group is null)
            {
                Log.Error($"WaveController: no obstacle group template for formation '{formation.formationName}'");
                continue;
            }
            obj.Transform.SetParent(obstacleContainer, false);
            // Without a wave difficulty the obstacles are built with an HP factor of 1.
            group.Init(record, wave.waveDifficult ?? new Difficult { mobHP = 1f });
            group.FallingDown(wave.waveType == WaveType.Floating);
        }
    }

    private void ShareGold(GameController gc)
    {
        // In a boss or mini-boss wave the first enemy of either type gets all the gold and its
        // entrance call; its escorts get nothing from the share.
        if (wave.waveType is WaveType.Boss or WaveType.MiniBoss)
        {
            foreach (var e in gc.enemies)
            {
                if (e.enemyType is not (EnemyType.Boss or EnemyType.MiniBoss)) continue;
                e.goldCarry = (int)wave.waveGold;
                if (wave.waveType == WaveType.Boss) (e as Boss)?.SpawnBoss();
                else (e as MiniBoss)?.SpawnMiniBoss();
                break;
            }
            return;
        }
        var receivers = GoldReceivers(gc.enemies);
        if (receivers.Count == 0) return;
        // Split evenly and rounded down: 100 gold among 7 receivers gives 14 each. The empty case
        // has returned above, so this never divides by zero.
        int each = (int)(wave.waveGold / receivers.Count);
        foreach (var r in receivers) r.goldCarry = each;
    }

    /// <summary>30 % of the listed enemies that are not elites, drawn from the plain creeps, plus every elite.</summary>
    public static List<BaseEnemy> GoldReceivers(List<BaseEnemy> listed)
    {
        var elites = new List<BaseEnemy>();
        var creeps = new List<BaseEnemy>();
        foreach (var e in listed)
        {
            if (e.enemyType == EnemyType.Elite) elites.Add(e);
            else if (e.enemyName != GameController.HoarderName) creeps.Add(e);
        }
        // The 30 % is taken of all who are not elites, hoarders included, though hoarders are not
        // drawn. With 20 listed, 2 of them elites, 18 * 30 / 100 is 5.4, so 5 creeps and both
        // elites receive gold. The loop also stops at the end of the creeps, in case k is larger.
        int n = listed.Count - elites.Count;
        int k = (int)(n * 30 / 100f);
        Static.Shuffle(creeps);
        var receivers = new List<BaseEnemy>();
        for (int i = 0; i < creeps.Count && i < k; i++) receivers.Add(creeps[i]);
        receivers.AddRange(elites);
        return receivers;
    }

    private void SetUpBehaviours()
    {
        foreach (var b in wave.behaviorTypes)
        {
            switch (b)
            {
                case BehaviorType.Dive:
                case BehaviorType.SDive:
                case BehaviorType.ODive:
                case BehaviorType.MassDive:
                    // All dive kinds feed one WaveDive, which later draws among them by weight.
                    Behaviour<WaveDive>(BehaviorType.Dive).diveTypes.Add(b);
                    break;
                case BehaviorType.Stalk:
                    Behaviour<WaveStalk>(BehaviorType.Stalk);
                    break;
                case BehaviorType.Shoot:
                    Behaviour<WaveAttack>(BehaviorType.Shoot);
                    break;
                case BehaviorType.AimShooting:
                    Behaviour<WaveAttack>(BehaviorType.Shoot).aimShooting = true;
                    break;
                case BehaviorType.FreeShooting:
                    Behaviour<WaveFreeShooting>(BehaviorType.FreeShooting);
                    break;
            }
            // Runs once for each listed type, so a wave with Dive and SDive sets the same
            // component twice. The last pass sees the full list of kinds, and its totals are the
            // ones that stand.
            if (waveBehaviors.TryGetValue(KeyOf(b), out var behaviour))
                behaviour.SetSkillRate(wave.mobDifficult!, scaling, wave.behaviorScript);
        }
    }

    /// <summary>
    /// Switches an existing component back on instead of adding a second one; a new one is made
    /// only when the key is absent or holds another type.
    /// </summary>
    private T Behaviour<T>(BehaviorType key) where T : WaveBehavior, new()
    {
        if (waveBehaviors.TryGetValue(key, out var existing) && existing is T found)
        {
            found.Enabled = true;
            return found;
        }
        var made = GameObject.AddComponent<T>();
        waveBehaviors[key] = made;
        return made;
    }

    public static BehaviorType KeyOf(BehaviorType b) => b switch
    {
        BehaviorType.Dive or BehaviorType.SDive or BehaviorType.ODive or BehaviorType.MassDive => BehaviorType.Dive,
        BehaviorType.Shoot or BehaviorType.AimShooting => BehaviorType.Shoot,
        _ => b,
    };

    /// <summary>
    /// Enters at once, with no delay. The enemy must already be in GameController's list, otherwise
    /// Spawn ends before showing it.
    /// </summary>
    public void SpawnEnemy(BaseEnemy enemy, EnemySlot slot) => StartCoroutine(Spawn(0f, enemy, slot));

    private IEnumerator Spawn(float d, BaseEnemy enemy, EnemySlot slot)
    {
        enemy.atEndPoint = false;
        enemy.mytransform.SetParent(enemyContainer, true);
        if (slot.enemyPath is { Count: > 0 }) enemy.mytransform.LocalPosition = slot.enemyPath[0];
        if (d > 0f) yield return new WaitForSeconds(d);
        // The enemy may have been removed from the list during the wait; showing it then would
        // bring back one the game no longer counts.
        if (!IsLive(enemy)) yield break;
        Show(enemy);
        // With one point or none there is nothing to fly along, so the enemy appears, waits a
        // tenth of a second and counts as arrived.
        if (slot.enemyPath is null || slot.enemyPath.Count <= 1)
        {
            yield return new WaitForSeconds(0.1f);
            EnemyReachEndPoint(enemy);
            yield break;
        }
        PathTween(enemy, slot.enemyPath, slot);
    }

    /// <summary>
    /// Flies the path at constant speed, so a longer path takes longer. Arrival is reported through
    /// EnemyReachEndPoint unless the caller passes its own ending, which then replaces that report.
    /// </summary>
    private void PathTween(BaseEnemy enemy, List<Vector3> path, EnemySlot slot, Action? done = null)
    {
        enemy.mytransform.LocalPathBySpeed(path, PathSpeed(slot), slot.pathType == 1 ? PathType.CatmullRom : PathType.Linear)
            .SetEase(Ease.Linear)
            .OnComplete(done ?? (() => EnemyReachEndPoint(enemy)));
    }

    private IEnumerator Leap(float d, BaseEnemy enemy, EnemySlot slot, bool trail)
    {
        enemy.atEndPoint = false;
        enemy.mytransform.SetParent(enemyContainer, true);
        var path = slot.enemyPath;
        if (path is { Count: > 0 }) enemy.mytransform.LocalPosition = path[0];
        if (d > 0f) yield return new WaitForSecondsRealtime(d);
        if (!IsLive(enemy)) yield break;
        Show(enemy);
        if (path is null || path.Count < 2)
        {
            // A leap needs somewhere to land; without a second point the enemy stays where it appeared.
            EnemyReachEndPoint(enemy);
            yield break;
        }
        GameObject? trailObj = null;
        if (trail)
        {
            trailObj = Pooling.Instance.SpawnObject("EnemyLeapTrail", "EnemyEntry/");
            if (trailObj != null)
            {
                trailObj.Transform.SetParent(enemy.mytransform, false);
                trailObj.Transform.LocalPosition = Vector3.Zero;
            }
        }
        // The enemy cannot be hit through its collider while it leaps; landing turns the collider
        // on again.
        if (enemy.boxCollider != null) enemy.boxCollider.Enabled = false;
        bool landed = false;
        enemy.mytransform.LocalMoveBySpeed(path[1], trail ? LeapTrailSpeed : PathSpeed(slot)).SetEase(Ease.Linear).OnComplete(() =>
        {
            landed = true;
            if (enemy.boxCollider != null) enemy.boxCollider.Enabled = true;
        });
        // Checks each frame instead of relying on the tween alone, so the coroutine also moves on
        // when the enemy leaves the list in mid-leap.
        while (!landed)
        {
            if (!IsLive(enemy)) break;
            yield return null;
        }
        // Stands before the IsLive check on purpose: the trail has to go back to the pool even
        // when its enemy is gone.
        if (trailObj != null)
        {
            yield return new WaitForSeconds(0.18f);
            Pooling.Instance.ReturnObject(trailObj.Name, trailObj, 0f);
        }
        if (!IsLive(enemy)) yield break;
        if (path.Count > 2)
        {
            // Drops the starting point so the path begins where the enemy has landed: four points
            // become three. This changes the slot's own list, not a copy.
            path.RemoveAt(0);
            slot.spawnDelay = 0f;
            enemy.enemySlot = slot;
            // "is Free or Floating" is a single pattern, so the loop entry is required for both
            // wave types. Such an enemy starts its loop and counts as arrived at once; the others
            // report arrival at the end of their path.
            if (slot.entryType == EntryType.InLoopEntry && wave.waveType is WaveType.Free or WaveType.Floating)
            {
                LoopPath(enemy);
                EnemyReachEndPoint(enemy);
            }
            else PathTween(enemy, path, slot);
        }
        else EnemyReachEndPoint(enemy);
    }

    /// <summary>
    /// Live means still listed by GameController; with no controller, no enemy is live.
    /// </summary>
    private static bool IsLive(BaseEnemy enemy) => enemy != null && GameController.Instance?.enemies.Contains(enemy) == true;

    private static void Show(BaseEnemy enemy)
    {
        enemy.GameObject.SetActive(true);
        if (enemy.boxCollider != null) enemy.boxCollider.Enabled = true;
    }
}
