using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;

namespace Skybreak.Game.Battle.Flow;

/// <summary>
/// A wave-wide behaviour that orders the wave's enemies about (attack, dive, stalk, free shooting).
/// The wave controller makes one of each kind on first need and reuses it for later waves. Each step
/// picks enemies from the battle's live list and hands them to an order sequence of its kind.
/// </summary>
public class WaveBehavior : Behaviour
{
    [NonSerialized] public float coolDown;
    [NonSerialized] public bool playingWaveBehavior;

    // The orders are never changed by the enemies, so one array of each serves every order.
    protected static readonly object[] ShootOrder = [ActionType.Shoot];
    protected static readonly object[] AimShootOrder = [ActionType.AimShoot];
    protected static readonly object[] ShootFreeOrder = [ActionType.ShootFree];
    protected static readonly object[] StalkOrder = [ActionType.Stalk];

    // The wave start configures and starts a behaviour right after adding it, before its first frame,
    // so what the kinds need from their first enabling must already be there.
    protected override void Awake() => OnFirstEnabled();

    protected virtual void OnFirstEnabled() { }

    public void StartWaveBehavior()
    {
        if (playingWaveBehavior) return;
        playingWaveBehavior = true;
        StartCoroutine(ActionUpdate());
    }

    /// <summary>Ends the loop and every order sequence still waiting between two orders; orders already sent stay sent.</summary>
    public virtual void StopWaveBehavior()
    {
        playingWaveBehavior = false;
        StopAllCoroutines();
    }

    public virtual void Action() { }

    public virtual void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript) { }

    protected override void OnDestroy() => playingWaveBehavior = false;

    // A pass either steps or counts down, so steps come one cool-down plus at most a frame apart.
    private IEnumerator ActionUpdate()
    {
        while (playingWaveBehavior)
        {
            if (coolDown <= 0f) Action();
            else coolDown -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// x truncated, plus one more with a chance equal to its fraction; below 1 there is no limit at all,
    /// so a difficulty of 2.25 gives 3 about one step in four.
    /// </summary>
    public static int WholeLimit(float x)
    {
        if (!(x >= 1f)) return 0;
        int n = (int)x;
        float f = x - n;
        return Rng.Value < f ? n + 1 : n;
    }

    /// <summary>A whole number from 1 to the limit, both included; 1 when there is no limit.</summary>
    protected static int DrawCount(int limit) => Rng.Range(1, Math.Max(limit, 1) + 1);

    /// <summary>The pause between two shooting orders: 0.25 to 0.75 s in hundredths, both ends included.</summary>
    public static float OrderPause() => OrderPauseWait().Seconds;

    // Every pause a sequence can draw, made once, so a battle's orders allocate no waits.
    private static readonly WaitForSeconds[] OrderPauses = MakeOrderPauses();

    private static WaitForSeconds[] MakeOrderPauses()
    {
        var waits = new WaitForSeconds[51];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitForSeconds((25 + i) / 100f);
        return waits;
    }

    protected static WaitForSeconds OrderPauseWait() => OrderPauses[Rng.Range(25, 76) - 25];

    // The lists the order sequences walk are lent out and come back when a sequence ends, so steps
    // of a steady battle allocate no lists; one cut short by a wave end is simply left to the collector.
    [NonSerialized] private readonly Stack<List<BaseEnemy>> spareLists = new();

    protected List<BaseEnemy> RentList() => spareLists.Count > 0 ? spareLists.Pop() : new List<BaseEnemy>();

    protected void GiveBack(IReadOnlyList<BaseEnemy> list)
    {
        if (list is not List<BaseEnemy> l) return;
        l.Clear();
        spareLists.Push(l);
    }

    protected static List<BaseEnemy> LiveEnemies => GameController.Instance?.enemies ?? [];

    protected static int EnemyBulletsInFlight => GameController.Instance?.enemyBullets.Count ?? 0;

    protected static bool IsCreep(BaseEnemy e) => e.enemyType == EnemyType.Creep;

    protected static bool Has(BaseEnemy e, BehaviorType key) => e.behaviors.ContainsKey(key);

    protected static bool IsActive(BaseEnemy e) => e != null && e.GameObject.ActiveInHierarchy;

    /// <summary>Sends an order to the enemy's behaviour under the key, when it has one.</summary>
    protected static void Order(BaseEnemy e, BehaviorType key, object[] args)
    {
        if (e.behaviors.TryGetValue(key, out var b) && b != null) b.Action(args);
    }
}
