using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;

namespace Skybreak.Game.Battle.Bosses.Nox;

/// <summary>
/// Nox: a stationary core inside two rings of meteors turning opposite ways. Phase 1 brings the outer
/// ring in and fires ring waves; phase 2 brings the inner ring in, turns both faster and ignites the
/// meteor nearest the ship; phase 3 turns them faster still and does both. Its own spawn and start
/// replace the framework's, and it never swings.
/// </summary>
public class NoxBehavior : MobBehavior
{
    public const string RingName = NoxBullet.PoolName;
    public const float MeteorHealthShare = 0.1f, BurstMinSpeed = 3f, BurstMaxSpeed = 4f, WaveLife = 1.5f;
    public const int BurstBullets = 8;
    public const float WaveSpeed = 10f, WaveDamage = 10f, DeathShakeTime = 5.15f, DeathWait = 5.25f, GoldWait = 3f;

    public AnimationClip? stunAnim;
    public ParticleSystem? spiral, introSpiral, stunEffect, attack3Charge, pullEffect;
    public Transform? cwRing, ccwRing;
    public float cwRingRotateSpeed = -15f, ccwRingRotateSpeed = 25f;
    [NonSerialized] public float currcwRingRotateSpeed, currccwRingRotateSpeed;
    [NonSerialized] public List<NoxMeteor> meteorRing = new();
    public float slowModifier = 0.3f;
    public NoxLaser? noxLaser;

    // The template's speeds in degrees per second, kept so a spawn can reset the rings.
    [NonSerialized] private bool stepSpeeds;
    [NonSerialized] private float cwPerStep, ccwPerStep;
    [NonSerialized] private WaitForSeconds? introPose, introSpiralWait, moveInWait, oneAndHalf, oneSecond, afterIgnition, stunWait, deathWait, goldWait;
    private static readonly object[] WaveArgs = [WaveLife];

    protected override void Start()
    {
        base.Start();
        StepSpeeds();
    }

    // Degrees per physics step, once: a spawn before the first start needs them too.
    private void StepSpeeds()
    {
        if (stepSpeeds) return;
        stepSpeeds = true;
        cwPerStep = cwRingRotateSpeed * Time.FixedDeltaTime;
        ccwPerStep = ccwRingRotateSpeed * Time.FixedDeltaTime;
        currcwRingRotateSpeed = cwPerStep;
        currccwRingRotateSpeed = ccwPerStep;
    }

    protected override void FixedUpdate()
    {
        if (cwRing != null) cwRing.LocalRotationZ += currcwRingRotateSpeed;
        if (ccwRing != null) ccwRing.LocalRotationZ += currccwRingRotateSpeed;
    }

    /// <summary>The ring speeds in degrees per second, as they turn now.</summary>
    public (float Cw, float Ccw) RingSpeeds => (currcwRingRotateSpeed / Time.FixedDeltaTime, currccwRingRotateSpeed / Time.FixedDeltaTime);

    // ----- the fight -----

    public override void SpawnBoss()
    {
        BuildMaps();
        StepSpeeds();
        // A Nox taken from the pool again starts alive, its rings at their first speeds.
        dead = false;
        currcwRingRotateSpeed = cwPerStep;
        currccwRingRotateSpeed = ccwPerStep;
        UIInGame.Instance?.ShowBossHealthBar(false, true);
        meteorRing.Clear();
        AddMeteors(ccwRing);
        AddMeteors(cwRing);
        foreach (var m in meteorRing) m.GameObject.SetActive(false);
        if (baseEnemy == null) return;
        if (animator != null) animator.Enabled = true;
        baseEnemy.PlayAnimationState(AnimatorState.Action, 1, true, true, false);
    }

    private void AddMeteors(Transform? ring)
    {
        if (ring is null) return;
        for (int i = 0; i < ring.ChildCount; i++)
            if (ring.GetChild(i).GameObject.GetComponent<NoxMeteor>() is { } m) meteorRing.Add(m);
    }

    public override void StartBehavior()
    {
        BuildMaps();
        FirstPhase();
        StartNewPhase();
    }

    /// <summary>The boxes armed and every meteor given a tenth of the new phase's health and its spray.</summary>
    public override void StartPhase()
    {
        base.StartPhase();
        float phaseHealth = currentPhase is { } p && baseEnemy != null ? baseEnemy.health.maxHealth * p.phaseHealthPercento / 100f : 0f;
        foreach (var m in meteorRing) m.SetProp(phaseHealth * MeteorHealthShare, BurstMinSpeed, BurstMaxSpeed, BurstBullets);
    }

    private IEnumerator BossIntro()
    {
        yield return introPose ??= new WaitForSeconds(2f);
        baseEnemy?.ExitActionLoop();
        introSpiral?.Play();
        yield return introSpiralWait ??= new WaitForSeconds(2.5f);
        spiral?.Play();
        MoveIn(cwRing);
        yield return moveInWait ??= new WaitForSeconds(NoxMeteor.ReturnTime);
        UIInGame.Instance?.ShowBossHealthBar(true, true);
    }

    private void MoveIn(Transform? ring)
    {
        foreach (var m in meteorRing)
            if (m.Transform.Parent == ring) m.ToPosition();
    }

    protected override IEnumerator Phase1Action()
    {
        yield return StartCoroutine(BossIntro());
        StartPhase();
        SetMeteorRespawnCoolDown(0.25f);
        StartCoroutine(Attack3(1.5f));
    }

    protected override IEnumerator Phase2Action()
    {
        yield return StartCoroutine(Stunned(0));
        StartPhase();
        MoveIn(ccwRing);
        yield return oneAndHalf ??= new WaitForSeconds(1.5f);
        SpeedUp(1.5f);
        StartCoroutine(Attack2(0.75f));
    }

    protected override IEnumerator Phase3Action()
    {
        yield return StartCoroutine(Stunned(1));
        StartPhase();
        yield return oneSecond ??= new WaitForSeconds(1f);
        SpeedUp(2.25f);
        StartCoroutine(Attack2(0.75f));
        StartCoroutine(Attack3(2.5f));
    }

    private void SpeedUp(float factor)
    {
        currcwRingRotateSpeed = cwPerStep * factor;
        currccwRingRotateSpeed = ccwPerStep * factor;
    }

    private void SetMeteorRespawnCoolDown(float respawnCoolDown)
    {
        foreach (var m in meteorRing) m.respawnCoolDown = respawnCoolDown;
    }

    /// <summary>The ignitions: after each cool-down the ignitable meteor nearest the ship charges and bursts.</summary>
    private IEnumerator Attack2(float coolDown)
    {
        var wait = Kept(coolDown);
        afterIgnition ??= new WaitForSeconds(0.3f);
        while (true)
        {
            yield return wait;
            if (NearestIgnitable() is { } meteor) noxLaser?.Laser(0f, meteor);
            yield return afterIgnition;
        }
    }

    /// <summary>The ignitable meteor nearest the ship; on a tie the earlier in ring order; none when none qualifies.</summary>
    public NoxMeteor? NearestIgnitable()
    {
        var ship = GameController.Instance?.ShipTransform;
        var at = ship?.Position ?? myTransform.Position;
        NoxMeteor? best = null;
        float bestDistance = float.MaxValue;
        foreach (var m in meteorRing)
        {
            if (!m.Explodeable()) continue;
            float d = Vector3.Distance(m.Transform.Position, at);
            if (d >= bestDistance) continue;
            best = m;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>The ring waves: a charge, then a shock ring from the core stretched towards the ship.</summary>
    private IEnumerator Attack3(float coolDown)
    {
        var wait = Kept(coolDown);
        oneSecond ??= new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            attack3Charge?.Play();
            yield return oneSecond;
            FireWave();
        }
    }

    private void FireWave()
    {
        var ship = GameController.Instance?.ShipTransform;
        var from = myTransform.Position;
        var to = ship != null ? ship.Position - from : Vector3.Zero;
        var d = to.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(new Vector2(to.X, to.Y));
        var wave = TakeShot<NoxBullet>(RingName);
        if (wave is null) return;
        wave.mytransform.Position = from;
        // Turned only when there is a way to turn: at the ship itself it keeps its template's rotation.
        if (d != Vector2.Zero) Static.LookAtDirection2D(wave.mytransform, from + new Vector3(d.X, d.Y, 0f));
        wave.Setup(d, WaveSpeed, WaveDamage, WaveArgs);
    }

    // The pull is not launched by any phase; its field and its stop at a phase end remain.

    private IEnumerator Stunned(int stunAnimIndex)
    {
        float length = stunAnim != null ? stunAnim.Length : 0f;
        baseEnemy?.PlayAnimationState(AnimatorState.Stunned, stunAnimIndex, false, false, false);
        stunEffect?.Play();
        CameraShake.Instance?.Shake(length, 0.05f);
        yield return stunWait ??= new WaitForSeconds(length);
        stunEffect?.Stop();
        ArmPhaseBoxes();
    }

    /// <summary>The boss's routines stop; the meteors' own charges and returns go on.</summary>
    public override void PhaseEnd()
    {
        base.PhaseEnd();
        baseEnemy?.PlayAnimationState(AnimatorState.Idle);
        GameController.Instance?.playerShip?.SetSlow(1f);
        pullEffect?.Stop();
    }

    public override void BossDie()
    {
        base.BossDie();
        foreach (var m in meteorRing) m.Explode();
        foreach (var box in hitboxes.Values) box.DisableHitBox();
    }

    // Its own death: its rocks burst rather than the boss, a longer shake, then the gold.
    protected override IEnumerator Dying()
    {
        baseEnemy?.PlayAnimationState(AnimatorState.Dead);
        CameraShake.Instance?.Shake(DeathShakeTime, 0.1f);
        yield return deathWait ??= new WaitForSeconds(DeathWait);
        CameraShake.Instance?.Shake(3f, 0.3f);
        var gc = GameController.Instance;
        if (baseEnemy != null) gc?.DropGold(baseEnemy, myTransform.Position);
        yield return goldWait ??= new WaitForSeconds(GoldWait);
        if (baseEnemy != null) gc?.RemoveEnemy(baseEnemy, false);
    }
}
