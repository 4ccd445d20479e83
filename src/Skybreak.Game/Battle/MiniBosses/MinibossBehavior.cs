using System.Collections;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Bosses;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Quests;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.MiniBosses;

/// <summary>
/// The brain of a mini-boss: its phases of hit boxes, each ended by a count of breaks; the guns found
/// by name; the death every mini-boss dies. Damage arrives only through its <see cref="MiniBossHitBox"/>es.
/// Each mini-boss derives one and fills in its phase script (<see cref="StartNewPhase"/>). The death's
/// wait is stepped from the frame step, and attack loops reuse their waits, so a fight allocates only
/// when a phase starts.
/// </summary>
public class MinibossBehavior : BossBrain<MiniBossHitBox, MiniBossPhase>
{
    public const float DeathWait = 2.5f;

    [NonSerialized] private FrameWait deathWait;
    [NonSerialized] private bool lapOver;
    [NonSerialized] private Action? lapDone;

    public MinibossBehavior() : base("MiniBoss_Die1", "MiniBoss_Die2") { }

    // A mini-boss's boxes break one by one on their own health, so one part burst is made ahead; a
    // boss's phase breaks all its boxes at once.
    protected override int ObjectBurstsWarmed => 1;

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
        FirstPhase();
        deathWait.Stop();
        StartNewPhase();
        dead = false;
    }

    public override void StartNewPhase() => StartPhase();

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
        yield return Kept(phase.invulnerableHitBoxDelay);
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
        NextPhase();
    }

    /// <summary>A hit a box accepted: its number at the mini-boss.</summary>
    public virtual void TakeDamage(float damage) => Static.SpawnEffectDisplayDamage(myTransform, -damage);

    // ----- the death -----

    /// <summary>
    /// The death sequence up to its wait: the swing and bob stopped (<paramref name="settle"/>), the death
    /// pose, a shake (<paramref name="shake"/>), the sound and the first burst, and the kill counted (every
    /// mini-boss's death counts once for the mini-boss quests). The rest follows <see cref="DeathWait"/>
    /// seconds later from the frame step.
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
        PlayEffect(bossExplodeDie1, myTransform.Position);
        deathWait.Start(DeathWait);
        QuestDataCollection.Instance.KillMiniBoss();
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
        var at = myTransform.Position;
        PlayEffect(bossExplodeDie2, at);
        var gc = GameController.Instance;
        if (baseEnemy != null && gc != null)
        {
            gc.DropGold(baseEnemy, at);
            gc.RemoveEnemy(baseEnemy, false);
        }
    }

    // ----- what the mini-bosses share -----

    /// <summary>The named box's share of its armed health; 1 when there is no such box.</summary>
    protected float BoxShare(string hitBoxName) => hitboxes.TryGetValue(hitBoxName, out var box) ? box.HealthShare : 1f;

    protected static void HitSound() => InGameSound.Instance?.MiniBossGetHit();

    /// <summary>
    /// Flies the design path from where the mini-boss stands, lap after lap, <paramref name="lapSeconds"/>
    /// a lap, until the routine is stopped; a path the design lacks flies nothing.
    /// </summary>
    protected IEnumerator FlyLaps(string pathName, float lapSeconds)
    {
        var path = PathFromOriginalPath(pathName, myTransform);
        if (path.Length == 0) yield break;
        lapDone ??= () => lapOver = true;
        while (true)
        {
            lapOver = false;
            myTransform.Path(path, lapSeconds, PathType.CatmullRom, 5).SetEase(Ease.Linear).OnComplete(lapDone);
            while (!lapOver) yield return null;
        }
    }
}
