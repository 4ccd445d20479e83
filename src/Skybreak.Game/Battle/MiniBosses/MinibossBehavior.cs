using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Json;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The brain of a mini-boss: its phases of hit boxes, each ended by a count of breaks; the guns found
/// by name; the death every mini-boss dies. Damage arrives only through its <see cref="MiniBossHitBox"/>es.
/// Each mini-boss derives one and fills in its phase script (<see cref="StartNewPhase"/>). The death's
/// wait is stepped from the frame step, and attack loops reuse their waits, so a fight allocates only
/// when a phase starts.
/// </summary>
public class MinibossBehavior : Behaviour
{
    public const string EffectsFolder = MobBehavior.EffectsFolder;
    public const float DeathWait = 2.5f;

    /// <summary>Set by the death; the battle's end test reads it for the last wave's mini-boss.</summary>
    public bool dead;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public Transform mytransform = null!;
    [NonSerialized] public BossMovement? bossMovement;
    [NonSerialized] public Dictionary<string, MiniBossHitBox> hitboxes = new();
    [NonSerialized] public Dictionary<string, ShotBase> guns = new();
    public List<MiniBossPhase> phases = new();
    [NonSerialized] public MiniBossPhase? currentPhase;
    public int currentPhaseIndex;
    [NonSerialized] public float maxX, maxY;
    [NonSerialized] public BaseEnemy? baseEnemy;
    public string bossExplodeDie1 = "MiniBoss_Die1";
    public string bossExplodeDie2 = "MiniBoss_Die2";
    public string bossExplodeObject = "BossExplode_Object";
    public string bossExplodePhase = "BossExplode_Phase";
    public string miniBossDie = "Miniboss_Die";
    // The move and rotate helpers' id lists: none of these mini-bosses moves or turns by the helpers,
    // so the helpers themselves are left out; the lists stay for those that will.
    [NonSerialized] public List<int> movingObjects = new();
    [NonSerialized] public List<int> rotatingObjects = new();

    [NonSerialized] private bool mapsBuilt;
    [NonSerialized] private FrameWait deathWait;
    [NonSerialized] private readonly Dictionary<float, WaitForSeconds> waits = new();

    public bool Dead => dead;

    public Transform myTransform => mytransform;

    protected override void Awake()
    {
        mytransform = Transform;
        animator = GameObject.GetComponentInChildren<Animator>(true);
        baseEnemy = GetComponent<BaseEnemy>();
        bossMovement = GetComponent<BossMovement>();
        // The breaks and the death must not load anything mid-fight.
        Warm(bossExplodeDie1, 1);
        Warm(bossExplodeDie2, 1);
        Warm(bossExplodeObject, 4);
        Warm(bossExplodePhase, 1);
        Warm(miniBossDie, 1);
    }

    private static void Warm(string effect, int copies)
    {
        var pool = Pooling.Instance;
        for (int i = 0; i < copies; i++)
            if (pool.SpawnObject(effect, false, EffectsFolder) is { } go) pool.ReturnObject(effect, go, 0f);
    }

    protected override void Start() => BuildMaps();

    /// <summary>Hit boxes and guns by their object names, once; a pooled mini-boss keeps them.</summary>
    protected void BuildMaps()
    {
        if (mapsBuilt) return;
        mapsBuilt = true;
        foreach (var box in GameObject.GetComponentsInChildren<MiniBossHitBox>(false))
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

    // ----- the fight -----

    /// <summary>The wave's spawn: every box in contact but armoured, the mini-boss alive.</summary>
    public virtual void SpawnMiniBoss()
    {
        // Spawned in the frame it left the pool, the mini-boss may not have had its first start yet.
        BuildMaps();
        foreach (var box in hitboxes.Values) box.EnableHitBox();
        deathWait.Stop();
        dead = false;
    }

    /// <summary>Sets the scaled fields from the mini-boss's scaling record; the base has none.</summary>
    public virtual void SetMiniBossScaling(DifficultScaling difficultScaling, float myDifficult) { }

    public virtual void StartBehavior()
    {
        BuildMaps();
        currentPhaseIndex = 0;
        currentPhase = phases.Count > 0 ? phases[0] : null;
        deathWait.Stop();
        StartNewPhase();
        dead = false;
    }

    public virtual void StartNewPhase() => StartPhase();

    /// <summary>The break count reset and the phase's boxes armed (targets after its delay).</summary>
    public virtual void StartPhase()
    {
        if (currentPhase is null) return;
        currentPhase.brokenPartCount = 0;
        StartCoroutine(EnableHitBox(0f));
    }

    public IEnumerator EnableHitBox(float invulnerableDelay)
    {
        var phase = currentPhase;
        if (phase is null || phase.hitBoxNames.Count == 0) yield break;
        float h = MaxHealth * phase.phaseHealthPercento / 100f / phase.hitBoxNames.Count;
        foreach (var name in phase.hitBoxNames)
            if (hitboxes.TryGetValue(name, out var box)) box.Init(this, h);
        if (invulnerableDelay > 0f) phase.invulnerableHitBoxDelay = invulnerableDelay;
        yield return Wait(phase.invulnerableHitBoxDelay);
        if (currentPhase is not { } now || dead) yield break;
        foreach (var name in now.hitBoxNames)
            if (hitboxes.TryGetValue(name, out var box)) box.invulnerable = false;
    }

    protected float MaxHealth => baseEnemy != null ? baseEnemy.health.maxHealth : 0f;

    /// <summary>Arms a box outside the phase with no health: in contact, armoured, no bar.</summary>
    public void ActiveInvulnerableHitBox(string hitBoxName)
    {
        if (hitboxes.TryGetValue(hitBoxName, out var box)) box.Init(this, 0f);
    }

    public void SetHitBoxInVulnerable(string hitBoxName, bool invulnerable)
    {
        if (hitboxes.TryGetValue(hitBoxName, out var box)) box.invulnerable = invulnerable;
    }

    public virtual void PhaseEnd()
    {
        baseEnemy?.ExitAttackLoop();
        baseEnemy?.ExitActionLoop();
    }

    /// <summary>A box broke: its damage shown, the break counted, and the phase ended once enough have.</summary>
    public void HitBoxBroken(Transform? damagedPart, MiniBossHitBox hitBox)
    {
        // Once dying, nothing more: a break in the death sequence would die and report a second time.
        if (dead || currentPhase is not { } phase) return;
        if (damagedPart != null)
            foreach (var part in phase.damagedParts)
            {
                if (part.damagedParent != damagedPart) continue;
                foreach (var go in part.damaged)
                    if (go != null) go.SetActive(true);
                PlayEffect(bossExplodeObject, damagedPart.Position);
                break;
            }
        if (!phase.HitBoxBroken(hitBox)) return;
        currentPhaseIndex++;
        PhaseEnd();
        if (currentPhaseIndex < phases.Count)
        {
            currentPhase = phases[currentPhaseIndex];
            StartNewPhase();
        }
        else BossDie();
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
        dead = true;
    }

    /// <summary>A hit a box accepted: its number at the mini-boss.</summary>
    public virtual void TakeDamage(float damage) => Static.SpawnEffectDisplayDamage(mytransform, -damage);

    // ----- the death -----

    /// <summary>
    /// The death sequence up to its wait: the swing and bob stopped (<paramref name="settle"/>), the death
    /// pose, a shake (<paramref name="shake"/>), the sound and the first burst. The rest follows
    /// <see cref="DeathWait"/> seconds later from the frame step.
    /// </summary>
    protected void DeadAnimation(bool settle = true, bool shake = true)
    {
        if (settle)
        {
            baseEnemy?.Bob(false, false);
            bossMovement?.StopMovement();
        }
        baseEnemy?.PlayAnimationState(AnimatorState.Dead);
        if (shake) CameraShake.Instance?.Shake(1f, 0.1f);
        InGameSound.Instance?.MiniBossDie();
        PlayEffect(bossExplodeDie1, mytransform.Position);
        deathWait.Start(DeathWait);
    }

    protected override void Update()
    {
        if (deathWait.Over()) DeathEnds();
    }

    /// <summary>How hard the camera shakes as the mini-boss goes.</summary>
    protected virtual float LateShake => 0.2f;

    private void DeathEnds()
    {
        CameraShake.Instance?.Shake(1f, LateShake);
        var at = mytransform.Position;
        PlayEffect(bossExplodeDie2, at);
        var gc = GameController.Instance;
        if (baseEnemy != null && gc != null)
        {
            gc.DropGold(baseEnemy, at);
            gc.RemoveEnemy(baseEnemy, false);
        }
    }

    /// <summary>A pooled effect played at <paramref name="at"/> and handed back once it has run.</summary>
    protected void PlayEffect(string effect, Vector3 at)
    {
        var pool = Pooling.Instance;
        var go = pool.SpawnObject(effect, at, true, EffectsFolder);
        if (go == null) return;
        var particles = go.GetComponent<ParticleSystem>();
        particles?.Play();
        pool.ReturnObject(effect, go, particles != null ? particles.Duration : 0f);
    }

    // ----- what the mini-bosses share -----

    /// <summary>A wait of <paramref name="seconds"/>, made once: attack loops yield the same one every lap.</summary>
    protected WaitForSeconds Wait(float seconds)
    {
        if (!waits.TryGetValue(seconds, out var w)) waits[seconds] = w = new WaitForSeconds(seconds);
        return w;
    }

    /// <summary>The named box's share of its armed health; 1 when there is no such box.</summary>
    protected float BoxShare(string hitBoxName) => hitboxes.TryGetValue(hitBoxName, out var box) ? box.HealthShare : 1f;

    protected static void HitSound() => InGameSound.Instance?.MiniBossGetHit();

    /// <summary>The first scaling record named <paramref name="name"/> (shared with the bosses), or none.</summary>
    protected static JsonNode? ScalingRecord(string name) => MobBehavior.ScalingRecord(name);

    /// <summary>One stat between its _min and _max values, by the bosses' rule: a missing key reads 0 with one warning.</summary>
    protected static float Scaled(JsonNode record, string stat, DifficultScaling scaling, float myDifficult)
        => MobBehavior.Scaled(record, stat, scaling, myDifficult);

    /// <summary>A design path's shape moved to start where the object stands (the moving mini-bosses fly it).</summary>
    public Vector3[] PathFromOriginalPath(string pathName, Transform objTransform)
        => MobBehavior.ShiftedPath(pathName, objTransform);

    /// <summary>The named gun's shooting flag.</summary>
    public bool GunIsShooting(string gunName) => guns.TryGetValue(gunName, out var gun) && gun.shooting;
}
