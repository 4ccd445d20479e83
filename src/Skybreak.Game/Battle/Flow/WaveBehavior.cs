using Skybreak.Engine;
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
        loopFrom = Time.FrameCount;
        StepLoop();
    }

    /// <summary>Ends the loop and every order sequence still waiting between two orders; orders already sent stay sent.</summary>
    public virtual void StopWaveBehavior()
    {
        playingWaveBehavior = false;
        StopAllCoroutines();
        foreach (var s in sequences) GiveBack(s.Enemies);
        sequences.Clear();
    }

    public virtual void Action() { }

    public virtual void SetSkillRate(MobBehaviorDifficult difficult, DifficultScaling diffScaling, BehaviorScript behaviorScript) { }

    protected override void OnDestroy() => playingWaveBehavior = false;

    // The loop and the order sequences it starts run from the behaviour's own frame step, not from a
    // routine each: a steady battle starts a sequence every second or two. The loop goes first, then
    // the sequences in the order they started, each from the frame after it started.
    [NonSerialized] private int loopFrom;
    [NonSerialized] private readonly List<Sequence> sequences = new(SpareLists);

    private struct Sequence
    {
        public List<BaseEnemy> Enemies;
        public int Next;
        public int From;
        public FrameWait Pause;
        public bool Lent;
    }

    protected override void Update()
    {
        int frame = Time.FrameCount;
        int started = sequences.Count;
        if (playingWaveBehavior && frame > loopFrom) StepLoop();
        for (int i = 0; i < started && i < sequences.Count; i++)
        {
            var s = sequences[i];
            if (frame <= s.From || !s.Pause.Over()) continue;
            if (Walk(ref s))
            {
                sequences.RemoveAt(i--);
                started--;
            }
            else sequences[i] = s;
        }
    }

    // A pass either steps or counts down, so steps come one cool-down plus at most a frame apart.
    private void StepLoop()
    {
        if (coolDown <= 0f) Action();
        else coolDown -= Time.DeltaTime;
    }

    /// <summary>
    /// Walks <paramref name="enemies"/> one turn at a time (see <see cref="Turn"/>), the first turns at
    /// once; a lent list goes back when the walk is over.
    /// </summary>
    protected void StartSequence(List<BaseEnemy> enemies, bool lent)
    {
        var s = new Sequence { Enemies = enemies, Lent = lent, From = Time.FrameCount };
        if (!Walk(ref s)) sequences.Add(s);
    }

    /// <summary>One enemy's turn in a sequence: the seconds to wait before the next, or none to go straight on.</summary>
    protected virtual float? Turn(BaseEnemy e) => null;

    // True when the walk is over.
    private bool Walk(ref Sequence s)
    {
        while (s.Next < s.Enemies.Count)
        {
            if (Turn(s.Enemies[s.Next++]) is not { } pause) continue;
            s.Pause.Start(pause);
            return false;
        }
        if (s.Lent) GiveBack(s.Enemies);
        return true;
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
    public static float OrderPause() => Rng.Range(25, 76) / 100f;

    // The lists the order sequences walk are lent out and come back when a sequence ends, so steps
    // of a steady battle allocate no lists; one cut short by a wave end is simply left to the collector.
    // A few are made with the behaviour, so the first orders of a battle make none either.
    private const int SpareLists = 8;
    [NonSerialized] private readonly Stack<List<BaseEnemy>> spareLists = MakeSpareLists();

    private static Stack<List<BaseEnemy>> MakeSpareLists()
    {
        var spare = new Stack<List<BaseEnemy>>(SpareLists * 2);
        for (int i = 0; i < SpareLists; i++) spare.Push(new List<BaseEnemy>(16));
        return spare;
    }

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
