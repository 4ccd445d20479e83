using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Patterns;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Bosses;

/// <summary>
/// The brain of a boss: its phases, each holding a share of the boss's health and the hit boxes that
/// take it, ended when that share is spent; the bar; the stuns and the death every boss shares.
/// Damage arrives only through the hit boxes. Each boss derives one of these and fills in its phase
/// scripts (<see cref="StartNewPhase"/>), calling <see cref="StartPhase"/> when its boxes become targets.
/// </summary>
public class MobBehavior : BossBrain<BossHitBox, MobPhase>
{
    public MobBehavior() : base("BossExplode_Die1", "BossExplode_Die2") { }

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

    /// <summary>The glow or flash a gun, launcher or charge point carries as its first child, if it has one.</summary>
    protected static ParticleSystem? FirstChildEffect(Transform at)
        => at.ChildCount > 0 ? at.GetChild(0).GameObject.GetComponent<ParticleSystem>() : null;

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
        FirstPhase();
        dead = false;
        StartNewPhase();
    }

    /// <summary>Launches the script of <see cref="currentPhaseIndex"/>; an index without one launches nothing.</summary>
    public override void StartNewPhase()
    {
        var script = currentPhaseIndex switch
        {
            0 => Phase1Action(),
            1 => Phase2Action(),
            2 => Phase3Action(),
            _ => null,
        };
        if (script != null) StartCoroutine(script);
    }

    /// <summary>The routine of the first phase; a boss without one does nothing in it.</summary>
    protected virtual IEnumerator? Phase1Action() => null;

    /// <summary>The routine of the second phase, started as the first ends.</summary>
    protected virtual IEnumerator? Phase2Action() => null;

    /// <summary>The routine of the third phase, started as the second ends.</summary>
    protected virtual IEnumerator? Phase3Action() => null;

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

    /// <summary>The running phase's hit boxes made whole again, bodies on, taking no damage until the phase lets them.</summary>
    protected void ArmPhaseBoxes()
    {
        if (currentPhase is { } phase)
            foreach (var name in phase.hitBoxNames) ActiveInvulnerableHitBox(name);
    }

    /// <summary>
    /// Damage a hit box accepted: the boss's health, the number, the phase and its bar segment, and the
    /// phase's end; then the hit sound, which every hit plays, whatever it did to the fight.
    /// </summary>
    public virtual void TakeDamage(float damage)
    {
        DrainPhase(damage);
        InGameSound.Instance?.BossGetHit();
    }

    private void DrainPhase(float damage)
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
        NextPhase();
    }

    /// <summary>The phase's end: the bar hides and the phase's attack routines stop (a boss's own end follows).</summary>
    public override void PhaseEnd()
    {
        base.PhaseEnd();
        UIInGame.Instance?.HideBossHealthBar();
        StopAllCoroutines();
    }

    /// <summary>A box broke with its phase: the phase's wreckage shows, and the break is heard.</summary>
    public virtual void HitBoxBroken(Transform? damagedPart, BossHitBox hitBox)
    {
        if (currentPhase is not null)
            foreach (var part in currentPhase.damagedParts)
                foreach (var go in part.damaged)
                    if (go != null) go.SetActive(true);
        InGameSound.Instance?.BossPartExplode();
    }

    /// <summary>The last phase is over: the bar goes, the fight ends, the death begins and the kill is counted.</summary>
    public override void BossDie()
    {
        UIInGame.Instance?.HideBossHealthBar();
        base.BossDie();
        StartCoroutine(Dying());
        QuestDataCollection.Instance.KillBoss();
    }

    /// <summary>The death, started as the fight ends; most bosses die the common one (<see cref="DeadAnimation"/>).</summary>
    protected virtual IEnumerator Dying() => DeadAnimation();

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
        ArmPhaseBoxes();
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
        ArmPhaseBoxes();
        bossMovement?.PlayMovement();
        baseEnemy?.Bob(true, true);
    }

    // ----- looks -----

    /// <summary>
    /// The spawn of a boss that enters posing: the animator on, its first look (<see cref="FirstLook"/>),
    /// then the entrance loop (action 1), which the entry's end closes.
    /// </summary>
    protected void EnterPosing(bool hasStartAnimation = false)
    {
        if (baseEnemy == null) return;
        if (animator != null) animator.Enabled = true;
        FirstLook();
        baseEnemy.PlayAnimationState(AnimatorState.Action, 1, true, true, hasStartAnimation);
    }

    /// <summary>The clip set a boss that changes its looks puts on as it enters; most keep the template's.</summary>
    protected virtual void FirstLook() { }

    /// <summary>
    /// A clip set named <paramref name="name"/> over the template's own controller (the one under
    /// whatever set plays now), for the boss to fill and put on; none without an animator or controller.
    /// </summary>
    protected AnimatorOverrideController? NewClipSet(string name)
    {
        if (animator?.Controller is not { } current) return null;
        var baseController = current as AnimatorController ?? (current as AnimatorOverrideController)?.BaseController;
        return baseController is null ? null : new AnimatorOverrideController(baseController, name);
    }

    /// <summary>Each slot takes the clip at its place, as far as both lists go.</summary>
    protected static void FillSlots(AnimatorOverrideController set, string[] slots, AnimationClip?[] clips)
    {
        for (int i = 0; i < slots.Length && i < clips.Length; i++) set[slots[i]] = clips[i];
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

    // ----- guns -----

    public IEnumerator Shoot(string gunName, float countDown)
    {
        if (!guns.TryGetValue(gunName, out var gun)) yield break;
        gun.Shot();
        while (gun.shooting) yield return null;
    }
}
