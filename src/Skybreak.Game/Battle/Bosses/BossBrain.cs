using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Json;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// What the brain of a boss (<see cref="MobBehavior"/>) and of a mini-boss share, whatever their kind
/// of hit box and phase: the parts found at creation, the bursts warmed before the fight, the guns by
/// name, the common end of the fight, kept waits, pooled effects, the scaling read and the movement
/// and rotation helpers. How a phase ends is each kind's own (<see cref="BossBrain{THitBox, TPhase}"/>).
/// </summary>
public abstract class BossBrain : Behaviour
{
    public const string EffectsFolder = "Effects/";

    /// <summary>Set by the death; the battle's end test reads it for the last wave's boss or mini-boss.</summary>
    public bool dead;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Transform myTransform = null!;
    [NonSerialized] public BossMovement? bossMovement;
    [NonSerialized] public Dictionary<string, ShotBase> guns = new();
    public int currentPhaseIndex;
    [NonSerialized] public float maxX, maxY;
    [NonSerialized] public BaseEnemy? baseEnemy;
    public string bossExplodeDie1;
    public string bossExplodeDie2;
    public string bossExplodeObject = "BossExplode_Object";
    public string bossExplodePhase = "BossExplode_Phase";
    public string miniBossDie = "Miniboss_Die";
    [NonSerialized] public List<int> movingObjects = new();
    [NonSerialized] public List<int> rotatingObjects = new();

    [NonSerialized] private bool mapsBuilt;
    [NonSerialized] private readonly Dictionary<float, WaitForSeconds> keptWaits = new();

    /// <summary>The two death bursts differ: a boss's are larger than a mini-boss's.</summary>
    protected BossBrain(string die1, string die2)
    {
        bossExplodeDie1 = die1;
        bossExplodeDie2 = die2;
    }

    public bool Dead => dead;

    public int CurrentPhaseIndex => currentPhaseIndex;

    /// <summary>How many part bursts are made before the fight.</summary>
    protected virtual int ObjectBurstsWarmed => 4;

    // ----- creation, first start -----

    protected override void Awake()
    {
        myTransform = Transform;
        animator = GameObject.GetComponentInChildren<Animator>(true);
        baseEnemy = GetComponent<BaseEnemy>();
        bossMovement = GetComponent<BossMovement>();
        // The stun, the breaks and the death must not load anything mid-fight.
        Warm(bossExplodeDie1, 1);
        Warm(bossExplodeDie2, 1);
        Warm(bossExplodeObject, ObjectBurstsWarmed);
        Warm(bossExplodePhase, 1);
        Warm(miniBossDie, 1);
    }

    /// <summary>Makes <paramref name="copies"/> of a pooled object now, so the fight takes them ready-made.</summary>
    protected static void Warm(string name, int copies, string folder = EffectsFolder)
    {
        var pool = Pooling.Instance;
        var taken = new GameObject?[copies];
        for (int i = 0; i < copies; i++) taken[i] = pool.SpawnObject(name, false, folder);
        for (int i = 0; i < copies; i++)
            if (taken[i] is { } go) pool.ReturnObject(name, go, 0f);
    }

    /// <summary>
    /// A projectile from the boss stock, or null when the pool has none of the kind. One the battle steps
    /// and removes (<paramref name="listed"/>) is listed as an enemy shot before the caller places it.
    /// </summary>
    protected static T? TakeShot<T>(string name, bool listed = false) where T : Component
    {
        var shot = Pooling.Instance.SpawnObject(name, true, BossBullet.PoolFolder)?.GetComponent<T>();
        if (listed && shot is Bullet bullet) GameController.Instance?.AddEnemyBullet(bullet);
        return shot;
    }

    protected override void Start() => BuildMaps();

    /// <summary>Hit boxes and guns by their object names, once; a pooled boss keeps them.</summary>
    protected void BuildMaps()
    {
        if (mapsBuilt) return;
        mapsBuilt = true;
        MapHitBoxes();
        var controller = GetComponent<ShotController>();
        foreach (var gun in GameObject.GetComponentsInChildren<ShotBase>(false))
        {
            controller?.Control(gun);
            guns[gun.GameObject.Name] = gun;
        }
        maxX = Static.MaxX;
        maxY = Static.MaxY;
        movingObjects.Clear();
        rotatingObjects.Clear();
    }

    /// <summary>Fills the hit-box map by the boxes' object names.</summary>
    protected abstract void MapHitBoxes();

    // ----- the fight -----

    /// <summary>Launches the script of <see cref="currentPhaseIndex"/>.</summary>
    public abstract void StartNewPhase();

    /// <summary>A phase is over: the attack and action loops end.</summary>
    public virtual void PhaseEnd()
    {
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
    }

    /// <summary>The last phase is over: the guns stop, the wave clock stops and, on the last wave, the ship is spared.</summary>
    public virtual void BossDie()
    {
        foreach (var gun in guns.Values) gun.StopAllCoroutines();
        if (GameController.Instance is { } gc) EndWave(gc);
        dead = true;
    }

    /// <summary>The wave's clock stops; on the last wave the ship stops shooting and can no longer be hurt.</summary>
    protected static void EndWave(GameController gc)
    {
        gc.waveTiming = false;
        if (gc.IsLastWave && gc.playerShip is { } ship)
        {
            ship.ShipStopShooting();
            ship.invulnerable = true;
            ship.DisableAllHitBox();
        }
    }

    // ----- what the brains share -----

    /// <summary>One wait per length, made once: attack loops yield the same waits all fight long.</summary>
    protected WaitForSeconds Kept(float seconds)
    {
        if (!keptWaits.TryGetValue(seconds, out var w)) keptWaits[seconds] = w = new WaitForSeconds(seconds);
        return w;
    }

    /// <summary>A pooled effect at the brain's object, played and handed back once it has run; its length, or 0 without one.</summary>
    protected float PlayEffect(string effect) => PlayEffect(effect, myTransform.Position);

    /// <summary>A pooled effect at <paramref name="at"/>, played and handed back once it has run; its length, or 0 without one.</summary>
    protected static float PlayEffect(string effect, Vector3 at)
    {
        var pool = Pooling.Instance;
        var go = pool.SpawnObject(effect, at, true, EffectsFolder);
        if (go == null) return 0f;
        var particles = go.GetComponent<ParticleSystem>();
        particles?.Play();
        float length = particles != null ? particles.Duration : 0f;
        pool.ReturnObject(effect, go, length);
        return length;
    }

    /// <summary>The named gun's shooting flag.</summary>
    public bool GunIsShooting(string gunName) => guns.TryGetValue(gunName, out var gun) && gun.shooting;

    // ----- scaling -----

    /// <summary>The first scaling record named <paramref name="bossName"/>, or none.</summary>
    public static JsonNode? ScalingRecord(string bossName)
    {
        var records = GameData.Instance?.bossScalings;
        if (records is null) return null;
        foreach (var r in records.AsArray)
            if (r.IsObject && r["boss_name"].Value == bossName) return r;
        return null;
    }

    // Which missing keys each record has reported already: a fight reads them again every start.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<JsonNode, HashSet<string>> reported = new();

    /// <summary>
    /// One stat at <paramref name="myDifficult"/> between its _min and _max values. A key the record
    /// lacks reads as 0, reported once per record and key: the validator refuses such a record.
    /// </summary>
    public static float Scaled(JsonNode record, string stat, DifficultScaling scaling, float myDifficult)
        => Static.DifficultStatCalculate(myDifficult, scaling.minBossDifficult, scaling.maxBossDifficult,
            Read(record, stat + "_min"), Read(record, stat + "_max"));

    private static float Read(JsonNode record, string key)
    {
        if (record.HasKey(key)) return record[key].AsFloat;
        if (reported.GetOrCreateValue(record).Add(key))
            Log.Warning($"bossscaling.txt: '{record["boss_name"].Value}' has no \"{key}\"; it reads as 0");
        return 0f;
    }

    // ----- movement and rotation -----

    public void MoveObject(Transform objTransform, Vector3[] path, float duration, Action onMoveFinish)
        => MoveObject(objTransform, path, duration, PathType.CatmullRom, Ease.OutQuad, onMoveFinish);

    public void MoveObject(Transform objTransform, Vector3[] path, float duration, PathType pathType, Ease ease, Action onMoveFinish)
    {
        if (path.Length > 0) objTransform.Position = path[0];
        int id = objTransform.GetInstanceID();
        movingObjects.Add(id);
        objTransform.Path(path, duration, pathType).SetEase(ease).OnComplete(() => { movingObjects.Remove(id); onMoveFinish(); });
    }

    public void MoveObjectLocal(Transform objTransform, Vector3[] path, float duration, Action onMoveFinish)
        => MoveObjectLocal(objTransform, path, duration, PathType.CatmullRom, Ease.OutQuad, onMoveFinish);

    public void MoveObjectLocal(Transform objTransform, Vector3[] path, float duration, PathType pathType, Ease ease, Action onMoveFinish)
    {
        if (path.Length > 0) objTransform.LocalPosition = path[0];
        int id = objTransform.GetInstanceID();
        movingObjects.Add(id);
        objTransform.LocalPath(path, duration, pathType).SetEase(ease).OnComplete(() => { movingObjects.Remove(id); onMoveFinish(); });
    }

    public bool IsObjectMoving(int id) => movingObjects.Contains(id);

    /// <summary>Turns an object that points down at 0° to point at <paramref name="hour"/> of a clock face.</summary>
    public void Rotate(Transform objTransform, int hour, float duration, Action actionOnFinish)
        => TurnTo(objTransform, HourAngle(hour), duration, actionOnFinish);

    /// <summary>The z angle that points a down-facing object at an hour: 6 → 0, 3 → 90, 12 → −180.</summary>
    public static float HourAngle(int hour) => 180f - 30f * hour;

    public void Rotate(Transform objTransform, bool clockwise, float degree, float duration, Action actionOnFinish)
        => Rotate(objTransform, clockwise ? degree : -degree, duration, actionOnFinish);

    /// <summary>Turns by <paramref name="degree"/> from where it stands; positive turns clockwise.</summary>
    public void Rotate(Transform objTransform, float degree, float duration, Action actionOnFinish)
        => TurnTo(objTransform, objTransform.EulerAngles.Z - degree, duration, actionOnFinish);

    public void RotateToCoordinate(Transform objTransform, Vector2 desDiretion, float offset, float duration, Action actionOnFinish)
    {
        var up3 = objTransform.Up;
        var u = new Vector2(up3.X, up3.Y);
        float lengths = u.Length() * desDiretion.Length();
        float a = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(u, desDiretion) / lengths, -1f, 1f)) * 180f / MathF.PI;
        float s = Static.AngleDir(-u, -desDiretion);
        Rotate(objTransform, (s > 0f ? -a : a) + offset, duration, actionOnFinish);
    }

    private void TurnTo(Transform objTransform, float z, float duration, Action actionOnFinish)
    {
        int id = objTransform.GetInstanceID();
        rotatingObjects.Add(id);
        objTransform.RotateTo(z, duration, RotateMode.Fast).OnComplete(() => { rotatingObjects.Remove(id); actionOnFinish(); });
    }

    public bool IsObjectRotating(int id) => rotatingObjects.Contains(id);

    /// <summary>The object's position in percent of the view's half extents.</summary>
    public Vector2 GetObjCoordinate(Transform objTransform)
    {
        var p = objTransform.Position;
        return new Vector2(p.X / maxX * 100f, p.Y / maxY * 100f);
    }

    /// <summary>A design path's shape moved to start where the object stands.</summary>
    public Vector3[] PathFromOriginalPath(string pathName, Transform objTransform) => ShiftedPath(pathName, objTransform);

    /// <summary>The rule of <see cref="PathFromOriginalPath"/>, for those that fly a path without a brain's instance at hand.</summary>
    public static Vector3[] ShiftedPath(string pathName, Transform objTransform)
    {
        var paths = GameData.Instance?.paths;
        if (paths is null || !paths.TryGetValue(pathName, out var design) || design.path.Length == 0) return [];
        var from = objTransform.Position;
        var result = new Vector3[design.path.Length];
        var origin = design.path[0];
        for (int i = 0; i < result.Length; i++) result[i] = from + (design.path[i] - origin);
        return result;
    }
}

/// <summary>
/// A brain with its kind of hit box and phase: the boxes by name, the phases in order and the step from
/// one phase to the next. What ends a phase (a boss's phase health, a mini-boss's count of breaks) stays
/// with each kind.
/// </summary>
public abstract class BossBrain<THitBox, TPhase> : BossBrain
    where THitBox : BreakableHitBox
    where TPhase : class
{
    [NonSerialized] public Dictionary<string, THitBox> hitboxes = new();
    public List<TPhase> phases = new();
    [NonSerialized] public TPhase? currentPhase;

    protected BossBrain(string die1, string die2) : base(die1, die2) { }

    protected override void MapHitBoxes()
    {
        foreach (var box in GameObject.GetComponentsInChildren<THitBox>(false))
            hitboxes[box.GameObject.Name] = box;
    }

    /// <summary>Back to the first phase (none when there are none).</summary>
    protected void FirstPhase()
    {
        currentPhaseIndex = 0;
        currentPhase = phases.Count > 0 ? phases[0] : null;
    }

    /// <summary>The current phase is over: its end, then the next phase's script, or the death after the last.</summary>
    protected void NextPhase()
    {
        currentPhaseIndex++;
        PhaseEnd();
        if (currentPhaseIndex < phases.Count)
        {
            currentPhase = phases[currentPhaseIndex];
            StartNewPhase();
        }
        else BossDie();
    }

    public void SetHitBoxInVulnerable(string hitBoxName, bool invulnerable)
    {
        if (hitboxes.TryGetValue(hitBoxName, out var box)) box.invulnerable = invulnerable;
    }
}
