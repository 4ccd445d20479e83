using System.Collections;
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
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// The brain of a boss: its phases, each holding a share of the boss's health and the hit boxes that
/// take it; the guns found by name; movement and rotation helpers; and the death every boss shares.
/// Damage arrives only through the hit boxes. Each boss derives one of these and fills in its phase
/// scripts (<see cref="StartNewPhase"/>), calling <see cref="StartPhase"/> when its boxes become targets.
/// </summary>
public class MobBehavior : Behaviour
{
    public const string EffectsFolder = "Effects/";

    /// <summary>Set by the death; the battle's end test reads it for the boss left in a boss wave.</summary>
    public bool dead;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Transform myTransform = null!;
    [NonSerialized] public BossMovement? bossMovement;
    [NonSerialized] public Dictionary<string, BossHitBox> hitboxes = new();
    [NonSerialized] public Dictionary<string, ShotBase> guns = new();
    public List<MobPhase> phases = new();
    [NonSerialized] public MobPhase? currentPhase;
    public int currentPhaseIndex;
    [NonSerialized] public float maxX, maxY;
    [NonSerialized] public BaseEnemy? baseEnemy;
    public string bossExplodeDie1 = "BossExplode_Die1";
    public string bossExplodeDie2 = "BossExplode_Die2";
    public string bossExplodeObject = "BossExplode_Object";
    public string bossExplodePhase = "BossExplode_Phase";
    public string miniBossDie = "Miniboss_Die";
    [NonSerialized] public List<int> movingObjects = new();
    [NonSerialized] public List<int> rotatingObjects = new();

    [NonSerialized] private bool mapsBuilt;

    public bool Dead => dead;

    public int CurrentPhaseIndex => currentPhaseIndex;

    // ----- creation, first start, enable -----

    protected override void Awake()
    {
        myTransform = Transform;
        animator = GameObject.GetComponentInChildren<Animator>(true);
        baseEnemy = GetComponent<BaseEnemy>();
        bossMovement = GetComponent<BossMovement>();
        // The stun and the death must not load anything mid-fight.
        Warm(bossExplodeDie1, 1);
        Warm(bossExplodeDie2, 1);
        Warm(bossExplodeObject, 4);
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
    /// Fills the typed shot pool for <paramref name="volleys"/> volleys of every gun at once, so the
    /// overlap of their cycles never grows the pool mid-fight.
    /// </summary>
    protected static void StockGunShots(IEnumerable<ShotBase?> fromGuns, int volleys)
    {
        var shots = new Dictionary<string, int>();
        foreach (var gun in fromGuns)
            if (gun != null) shots[gun.bulletName] = shots.GetValueOrDefault(gun.bulletName) + volleys * gun.BulletsPerShot;
        foreach (var (name, copies) in shots) Pooling.Instance.StockBullets(name, copies);
    }

    protected override void Start() => BuildMaps();

    /// <summary>Hit boxes and guns by their object names, once; a pooled boss keeps them.</summary>
    protected void BuildMaps()
    {
        if (mapsBuilt) return;
        mapsBuilt = true;
        foreach (var box in GameObject.GetComponentsInChildren<BossHitBox>(false))
            hitboxes[box.GameObject.Name] = box;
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

    protected override void OnEnable()
    {
        foreach (var phase in phases) phase.DisableAllDamagedPart();
    }

    // ----- the fight -----

    public virtual void SpawnBoss()
    {
        // Spawned in the frame it left the pool, the boss may not have had its first start yet.
        BuildMaps();
        foreach (var box in hitboxes.Values)
            if (box.GameObject.ActiveInHierarchy) box.Init(this);
        UIInGame.Instance?.ShowBossHealthBar(false, true);
        dead = false;
    }

    /// <summary>Sets the boss's scaled fields from its scaling record; the base has none.</summary>
    public virtual void SetBossScaling(DifficultScaling difficultScaling, float myDifficult) { }

    public virtual void StartBehavior()
    {
        BuildMaps();
        currentPhaseIndex = 0;
        dead = false;
        currentPhase = phases.Count > 0 ? phases[0] : null;
        StartNewPhase();
    }

    /// <summary>Launches the script of <see cref="currentPhaseIndex"/>; an index without one launches nothing.</summary>
    public virtual void StartNewPhase() { }

    /// <summary>The phase's hit boxes become targets (after its delay) and the bar shows.</summary>
    public virtual void StartPhase()
    {
        StartCoroutine(EnableHitBox(0f));
        UIInGame.Instance?.ShowBossHealthBar(true, false);
    }

    public IEnumerator EnableHitBox(float invulnerableDelay)
    {
        var phase = currentPhase;
        if (phase is null) yield break;
        foreach (var name in phase.hitBoxNames) ActiveInvulnerableHitBox(name);
        if (invulnerableDelay > 0f) phase.invulnerableHitBoxDelay = invulnerableDelay;
        phase.SetPhaseHealth(MaxHealth * phase.phaseHealthPercento / 100f);
        yield return new WaitForSeconds(phase.invulnerableHitBoxDelay);
        foreach (var name in phase.hitBoxNames) SetHitBoxInVulnerable(name, false);
    }

    private float MaxHealth => baseEnemy != null ? baseEnemy.health.maxHealth : 0f;

    public void ActiveInvulnerableHitBox(string hitBoxName)
    {
        if (hitboxes.TryGetValue(hitBoxName, out var box)) box.Init(this);
    }

    public void SetHitBoxInVulnerable(string hitBoxName, bool invulnerable)
    {
        if (hitboxes.TryGetValue(hitBoxName, out var box)) box.invulnerable = invulnerable;
    }

    /// <summary>Damage a hit box accepted: the boss's health, the number, the phase and its bar segment, and the phase's end.</summary>
    public virtual void TakeDamage(float damage)
    {
        var phase = currentPhase;
        if (phase is null) return;
        baseEnemy?.health.TakeDamage(damage);
        Static.SpawnEffectDisplayDamage(myTransform, -damage);
        phase.currentPhaseHealth -= damage;
        UIInGame.Instance?.SetBossHealth(currentPhaseIndex, phase.currentPhaseHealth / phase.phaseHealth);
        if (phase.currentPhaseHealth > 0f) return;
        foreach (var name in phase.hitBoxNames)
            if (hitboxes.TryGetValue(name, out var box)) box.HitBoxExplode();
        currentPhaseIndex++;
        PhaseEnd();
        if (currentPhaseIndex < phases.Count)
        {
            currentPhase = phases[currentPhaseIndex];
            StartNewPhase();
        }
        else BossDie();
    }

    public virtual void PhaseEnd()
    {
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
        UIInGame.Instance?.HideBossHealthBar();
    }

    public virtual void HitBoxBroken(Transform? damagedPart, BossHitBox hitBox)
    {
        if (currentPhase is null) return;
        foreach (var part in currentPhase.damagedParts)
            foreach (var go in part.damaged)
                if (go != null) go.SetActive(true);
    }

    public virtual void BossDie()
    {
        foreach (var gun in guns.Values) gun.StopAllCoroutines();
        var gc = GameController.Instance;
        if (gc != null)
        {
            gc.waveTiming = false;
            if (gc.IsLastWave && gc.playerShip is { } ship)
            {
                ship.ShipStopShooting();
                ship.invulnerable = true;
                ship.DisableAllHitBox();
            }
        }
        UIInGame.Instance?.HideBossHealthBar();
        dead = true;
    }

    // ----- what most bosses share -----

    /// <summary>
    /// The common stun: the swing paused and the bob settled, the phase's boxes armed, the stun pose
    /// (<paramref name="stunAnimIndex"/>) and burst, <paramref name="posed"/> if given, then
    /// <paramref name="stunLength"/> seconds, idle, <paramref name="idleLength"/> seconds (half a second
    /// for most), and the swing again.
    /// </summary>
    protected IEnumerator CommonStun(float stunLength, int stunAnimIndex = 0, Action? posed = null, float idleLength = 0.5f)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.Bob(false, true);
        if (currentPhase is { } phase)
            foreach (var name in phase.hitBoxNames) ActiveInvulnerableHitBox(name);
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, stunAnimIndex, false, false, false);
        PlayEffect(bossExplodePhase);
        posed?.Invoke();
        yield return new WaitForSeconds(stunLength);
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        yield return new WaitForSeconds(idleLength);
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    /// <summary>
    /// The stun of the bosses that change their look with it: the stun pose for its clip's length, then
    /// the change clip looping for its own length and the next look, the phase's boxes armed, the swing again.
    /// </summary>
    protected IEnumerator StunWithChange(int stunAnimIndex, int changeAnimIndex, AnimationClip?[] stunAnims, AnimationClip?[] startPhaseAnims, Action<int> setLook)
    {
        bossMovement?.PauseMovement();
        baseEnemy?.Bob(false, true);
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, stunAnimIndex, false, false, false);
        PlayEffect(bossExplodePhase);
        yield return new WaitForSeconds(ClipLength(stunAnims, stunAnimIndex));
        if (changeAnimIndex is 2 or 3)
        {
            baseEnemy?.PlayAnimationState(AnimatorState.Action, changeAnimIndex, true, false, false);
            yield return new WaitForSeconds(ClipLength(startPhaseAnims, changeAnimIndex - 1));
            setLook(changeAnimIndex);
            baseEnemy?.ExitActionLoop();
        }
        if (currentPhase is { } phase)
            foreach (var name in phase.hitBoxNames) ActiveInvulnerableHitBox(name);
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    [NonSerialized] private readonly Dictionary<float, WaitForSeconds> keptWaits = new();

    /// <summary>One wait per length, made once: attack loops yield the same waits all fight long.</summary>
    protected WaitForSeconds Kept(float seconds)
    {
        if (!keptWaits.TryGetValue(seconds, out var w)) keptWaits[seconds] = w = new WaitForSeconds(seconds);
        return w;
    }

    protected static float ClipLength(AnimationClip?[] clips, int index)
        => index >= 0 && index < clips.Length && clips[index] is { } c ? c.Length : 0f;

    /// <summary>
    /// The death most bosses die: shaking, the first burst, the death sound, the last burst with the
    /// gold, and the removal once it has played.
    /// </summary>
    protected IEnumerator DeadAnimation()
    {
        bossMovement?.StopMovement();
        baseEnemy?.PlayAnimationState(AnimatorState.Dead);
        CameraShake.Instance?.Shake(4.4f, 0.1f);
        PlayEffect(bossExplodeDie1);
        yield return new WaitForSeconds(0.55f);
        InGameSound.Instance?.BossExplodeDead();
        yield return new WaitForSeconds(3.85f);
        CameraShake.Instance?.Shake(1f, 0.2f);
        var pool = Pooling.Instance;
        var burst = pool.SpawnObject(bossExplodeDie2, myTransform.Position, true, EffectsFolder);
        var particles = burst?.GetComponent<ParticleSystem>();
        particles?.Play();
        var gc = GameController.Instance;
        if (baseEnemy != null) gc?.DropGold(baseEnemy, myTransform.Position);
        myTransform.Position = new Vector3(0f, 15f, 0f);
        AfterDeathMove();
        float last = particles != null ? particles.Duration : 0f;
        if (burst != null) pool.ReturnObject(bossExplodeDie2, burst, last);
        yield return new WaitForSeconds(last);
        if (baseEnemy != null) gc?.RemoveEnemy(baseEnemy, false);
    }

    /// <summary>Called by the common death once the boss has been moved out of sight, before the last burst's wait.</summary>
    protected virtual void AfterDeathMove() { }

    /// <summary>A pooled effect at the boss, played and handed back once it has run; its length, or 0 without one.</summary>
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

    /// <summary>The base's hit sound after the damage: most bosses call it.</summary>
    protected void BossHitSound() => InGameSound.Instance?.BossGetHit();

    // ----- guns -----

    public IEnumerator Shoot(string gunName, float countDown)
    {
        if (!guns.TryGetValue(gunName, out var gun)) yield break;
        gun.Shot();
        while (gun.shooting) yield return null;
    }

    public bool GunIsShooting(string gunName) => guns.TryGetValue(gunName, out var gun) && gun.shooting;

    // ----- scaling -----

    /// <summary>The first scaling record named <paramref name="bossName"/>, or none; the mini-bosses read theirs here too.</summary>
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

    /// <summary>The rule of <see cref="PathFromOriginalPath"/>, for the mini-bosses' brains too.</summary>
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
