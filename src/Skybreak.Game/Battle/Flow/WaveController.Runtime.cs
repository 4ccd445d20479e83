using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.BattleUi;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Battle.Flow;

// A wave after its start: enemies reaching their places, the standing formation's swing and swap,
// looping groups, the difficulty ramp of a wave that runs too long, and the wave's end.
public partial class WaveController
{
    public const float SwapSeconds = 1f;
    public const float HoarderSwapPause = 1.5f;
    public const float RampPause = 2f;
    public const float RampFactor = 1.15f;

    // Sized for a whole formation, so a swap never grows them mid-wave.
    private readonly List<Collider2D> swapHits = new(64);
    private readonly List<BaseEnemy> freeCreeps = new(64);

    private static List<BaseEnemy> Enemies => GameController.Instance?.enemies ?? new List<BaseEnemy>();

    public void EnemyReachEndPoint(BaseEnemy enemy)
    {
        if (enemy == null || formation is null) return;
        enemy.atEndPoint = true;
        bool inLoop = enemy.enemySlot.entryType == EntryType.InLoopEntry;
        switch (formation.waveType)
        {
            case WaveType.Formation:
            case WaveType.Elite:
            case WaveType.Stalk:
                CheckIsAllEnemyAtEndPoint();
                break;
            case WaveType.Free:
            case WaveType.Meteor:
                if (formation.looping)
                {
                    if (!inLoop || formation.waveType == WaveType.Meteor)
                    {
                        if (enemy.enemySlot.enemyPath is { Count: > 0 }) enemy.mytransform.LocalPosition = enemy.enemySlot.enemyPath[0];
                    }
                    CheckLoopEnemy();
                }
                else if (!inLoop || formation.waveType == WaveType.Meteor) GameController.Instance?.RemoveEnemy(enemy, false);
                break;
            case WaveType.Boss:
            case WaveType.MiniBoss:
                enemy.StartSelfBehavior();
                break;
            case WaveType.Floating:
                if (!inLoop) enemy.Floating(enemy.enemySlot.floatSpeed);
                break;
            case WaveType.Sequence:
                if (enemy.enemyType is EnemyType.Boss or EnemyType.MiniBoss or EnemyType.Elite) enemy.StartSelfBehavior();
                break;
        }
    }

    public void CheckIsAllEnemyAtEndPoint()
    {
        foreach (var e in Enemies)
            if (!e.atEndPoint) return;
        waveAtPhaseTwo = true;
        // In the first battle the tutorial's kill panel starts the second phase once it is tapped away.
        if (GameController.Instance is { showTutorial: true })
        {
            EventDispatcher.Instance.PostEvent(EventID.EnemyInFormation);
            return;
        }
        FormationPhaseTwo();
    }

    public void EnemyDie(BaseEnemy enemy)
    {
        if (!waveAtPhaseTwo && waveStarted) CheckIsAllEnemyAtEndPoint();
    }

    public void CheckLoopEnemy()
    {
        if (formation is null || !formation.looping || formation.waveType is not (WaveType.Free or WaveType.Meteor)) return;
        var list = Enemies;
        foreach (var e in list)
            if (!e.atEndPoint) return;
        foreach (var e in list)
        {
            var slot = e.enemySlot;
            if (slot.entryType == EntryType.InLoopEntry || slot.enemyPath is not { Count: > 0 }) continue;
            e.mytransform.Position = slot.enemyPath[0];
            e.atEndPoint = false;
            if (slot.spawnDelay > 0f) StartCoroutine(Spawn(slot.spawnDelay, e, slot));
            else PathTween(e, slot.enemyPath, slot);
        }
    }

    public void FormationPhaseTwo() => StartFormation(true);

    public void FormationSequenceStart() => StartFormation(false);

    private void StartFormation(bool withSelfBehaviours)
    {
        if (formation is null) return;
        switch (formation.fMovement)
        {
            case FormationMovement.Swap:
                StartSwap(true);
                break;
            case FormationMovement.Swing:
                StartSwing(true);
                if (wave.waveType != WaveType.Stalk && wave.swap) StartSwap(true);
                break;
        }
        if (withSelfBehaviours)
        {
            var list = Enemies;
            for (int i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (e.enemyType is EnemyType.MiniBoss or EnemyType.Elite || e.enemyName == GameController.HoarderName) e.StartSelfBehavior();
            }
        }
        foreach (var b in wave.behaviorTypes)
        {
            if (b == BehaviorType.FreeShooting) continue;
            if (waveBehaviors.TryGetValue(KeyOf(b), out var behaviour)) behaviour.StartWaveBehavior();
        }
    }

    public void LoopPath(BaseEnemy enemy)
    {
        var slot = enemy.enemySlot;
        if (slot.enemyPath is not { Count: > 1 }) return;
        PathTween(enemy, slot.enemyPath, slot, enemy.loopLap ??= NextLap(enemy));
    }

    // Made apart: a lambda in LoopPath would make its captured enemy at every lap, kept call or not.
    private Action NextLap(BaseEnemy enemy) => () => LoopPath(enemy);

    // ----- swing -----

    public void StartSwing(bool start)
    {
        if (!start)
        {
            swinging = false;
            return;
        }
        if (swinging) return;
        swinging = true;
        swingStage = SwingStage.Waiting;
        swingReadyAt = Time.UnscaledTimeAsDouble + SwingDelaySeconds;
        swingStartFrame = Time.FrameCount;
    }

    /// <summary>
    /// How far the formation may swing to each side; zero or less when the formation already fills
    /// the play area, and such a formation does not swing at all.
    /// </summary>
    public static float SwingOffset(Formation f) => Static.MaxX - (0.5f * f.columnCount - 0.5f) * f.spacingX - 0.4f;

    private enum SwingStage : byte { Still, Waiting, Swinging }

    private const float SwingDelaySeconds = 1f;

    [NonSerialized] private SwingStage swingStage;
    [NonSerialized] private double swingReadyAt;
    [NonSerialized] private int swingStartFrame;
    [NonSerialized] private float swingOffset, swingAccel;

    // The sway is stepped here, ahead of the enemies' own frame steps (the controller is older than
    // every pooled enemy), so an enemy's shot leaves from where the formation has swung to this frame.
    // Asked to stop, it still waits out its second and takes one step before it settles back.
    protected override void Update()
    {
        if (swingStage == SwingStage.Still || Time.FrameCount <= swingStartFrame) return;
        if (swingStage == SwingStage.Waiting)
        {
            if (Time.UnscaledTimeAsDouble + FrameClock.WaitTolerance < swingReadyAt) return;
            enemyContainer.LocalPosition = Vector3.Zero;
            swingOffset = formation is null ? 0f : SwingOffset(formation);
            if (swingOffset <= 0f)
            {
                swinging = false;
                swingStage = SwingStage.Still;
                return;
            }
            movingRight = false;
            swingSpeed = 0.55f;
            swingAccel = 0.55f / (swingOffset / 0.55f);
            swingStage = SwingStage.Swinging;
        }
        else if (!swinging || Enemies.Count == 0)
        {
            swinging = false;
            swingStage = SwingStage.Still;
            enemyContainer.LocalPosition = Vector3.Zero;
            return;
        }
        StepSwing();
    }

    private void StepSwing()
    {
        float dt = Time.DeltaTime, offset = swingOffset, a = swingAccel;
        var p = enemyContainer.LocalPosition;
        float x = p.X;
        if (movingRight)
        {
            x += swingSpeed * dt;
            if (x > 0.5f * offset)
            {
                swingSpeed -= a * dt;
                if (x > offset) movingRight = false;
            }
            else if (x < -0.5f * offset) swingSpeed += a * dt;
        }
        else
        {
            x -= swingSpeed * dt;
            if (x > 0.5f * offset) swingSpeed += a * dt;
            else if (x < -0.5f * offset)
            {
                swingSpeed -= a * dt;
                if (x < -offset) movingRight = true;
            }
        }
        enemyContainer.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    // ----- swap -----

    public void StartSwap(bool start)
    {
        if (!start)
        {
            swapping = false;
            return;
        }
        if (swapping) return;
        swapping = true;
        // The pause follows the enemy count, which only falls as the wave is fought: made before it starts.
        for (int n = 1; n <= Enemies.Count; n++) SwapWait(n);
        StartCoroutine(Swap());
        foreach (var e in Enemies)
        {
            if (e.enemyName != GameController.HoarderName) continue;
            StartCoroutine(HoarderSwap(e));
            break;
        }
    }

    private IEnumerator Swap()
    {
        while (true)
        {
            var list = Enemies;
            if (list.Count == 0) yield break;
            yield return SwapWait(list.Count);
            list = Enemies;
            if (list.Count == 0) yield break;
            var candidate = FreeCreep(list);
            if (candidate != null)
            {
                var partner = Partner(candidate);
                // The partner must be free, in place and still in the formation, or two moves fight over it.
                if (partner != null && (ReferenceEquals(partner, candidate) || (partner.isFree && partner.atEndPoint && list.Contains(partner))))
                    Exchange(candidate, partner, candidateKeepsBusy: false);
            }
            if (!swapping || Enemies.Count < 2) yield break;
        }
    }

    private IEnumerator HoarderSwap(BaseEnemy hoarder)
    {
        hoarder.isDoingSomething = true;
        while (true)
        {
            var partner = Partner(hoarder);
            if (partner != null && (ReferenceEquals(partner, hoarder) || (partner.isFree && partner.atEndPoint && Enemies.Contains(partner))))
                Exchange(hoarder, partner, candidateKeepsBusy: true);
            yield return HoarderSwapWait;
            // A hoarder that left the battle may come back from the pool in the next wave with a swap of its own.
            if (Enemies.Count < 2 || !hoarder.GameObject.ActiveSelf || !Enemies.Contains(hoarder)) yield break;
        }
    }

    // A swap every few seconds: the pauses (one per enemy count) and the hoarder's are made once, those
    // of every formation's count ahead, so a count first reached mid-wave makes nothing.
    private static readonly WaitForSeconds HoarderSwapWait = new(HoarderSwapPause);
    private const int StockedSwapWaits = 64;
    [NonSerialized] private readonly Dictionary<int, WaitForSeconds> swapWaits =
        Enumerable.Range(1, StockedSwapWaits).ToDictionary(n => n, n => new WaitForSeconds(10f / n));

    private WaitForSeconds SwapWait(int enemies)
    {
        if (!swapWaits.TryGetValue(enemies, out var w)) swapWaits[enemies] = w = new WaitForSeconds(10f / enemies);
        return w;
    }

    private BaseEnemy? FreeCreep(List<BaseEnemy> list)
    {
        var free = freeCreeps;
        free.Clear();
        foreach (var e in list)
            if (e.enemyType == EnemyType.Creep && e.isFree) free.Add(e);
        return free.Count == 0 ? null : free[Rng.Range(0, free.Count)];
    }

    private BaseEnemy? Partner(BaseEnemy around)
    {
        float side = (formation?.spacingX ?? 0f) + 0.5f;
        var pos = around.mytransform.Position;
        swapHits.Clear();
        Physics2D.OverlapBox(new Vector2(pos.X, pos.Y), new Vector2(side, side), 0f, enemyMask, swapHits);
        if (swapHits.Count == 0) return null;
        Static.Shuffle(swapHits);
        return swapHits[0].GameObject.GetComponent<BaseEnemy>();
    }

    private static void Exchange(BaseEnemy a, BaseEnemy b, bool candidateKeepsBusy)
    {
        if (ReferenceEquals(a, b))
        {
            // Drawing itself moves nothing; a hoarder that does so loses its busy mark.
            a.isDoingSomething = false;
            return;
        }
        string aSlot = a.enemySlot.slotId, bSlot = b.enemySlot.slotId;
        var aPos = a.mytransform.LocalPosition;
        var bPos = b.mytransform.LocalPosition;
        a.isDoingSomething = true;
        b.isDoingSomething = true;
        a.mytransform.LocalMoveTo(new Vector3(bPos.X, bPos.Y, 0), SwapSeconds).OnComplete(a.SwapLandsIn(bSlot, keepBusy: candidateKeepsBusy));
        b.mytransform.LocalMoveTo(new Vector3(aPos.X, aPos.Y, 0), SwapSeconds).OnComplete(b.SwapLandsIn(aSlot, keepBusy: false));
    }

    // ----- difficulty ramp and wave end -----

    public void DifficultIncrease()
    {
        if (GameController.Instance?.gameOver == true) return;
        UIInGame.Instance?.WarningUI(true);
        difficultIncreasing = true;
        RampStep();
    }

    // The ramp is stepped from the controller's late update, on the frames a routine waiting RampPause
    // seconds of game time between steps would resume on: a routine would make its handle and body at
    // every wave that runs out of time, and its start by name looked the method up by reflection.
    [NonSerialized] private bool ramping;
    [NonSerialized] private double rampDue;
    [NonSerialized] private int rampFrame;

    // The ramp's row. Only this controller's wave holds it (a wave's own row, which the wave start hands
    // out, is never written), and each step fills every stat anew, so one row serves every step.
    [NonSerialized] private readonly MobBehaviorDifficult rampRow = new();

    private void RampStep()
    {
        var rows = scaling.mobBehaviorDifficults;
        float d = (wave.mobDifficult?.difficulty ?? 1f) * RampFactor;
        if (rows is { Count: > 0 } && d >= rows[^1].difficulty)
        {
            rampRow.CopyFrom(rows[^1]);
            difficultIncreasing = false;
        }
        else
        {
            rampRow.Reset(d);
            if (rows is not null)
                for (int i = 0; i + 1 < rows.Count; i++)
                {
                    if (rows[i].difficulty <= d && d <= rows[i + 1].difficulty)
                    {
                        rampRow.CalculateDifficult(rows[i], rows[i + 1], 0);
                        break;
                    }
                }
        }
        wave.mobDifficult = rampRow;
        ReassignMobBevior();
        ramping = true;
        rampDue = Time.GameTimeAsDouble + RampPause;
        rampFrame = Time.FrameCount;
    }

    protected override void LateUpdate()
    {
        if (!ramping || Time.FrameCount <= rampFrame || Time.GameTimeAsDouble + FrameClock.WaitTolerance < rampDue) return;
        if (!difficultIncreasing)
        {
            ramping = false;
            return;
        }
        RampStep();
    }

    // Stopping the controller's routines stopped the ramp when it was one.
    protected override void OnRoutinesStopped() => ramping = false;

    public void ReassignMobBevior()
    {
        foreach (var b in wave.behaviorTypes)
            if (waveBehaviors.TryGetValue(KeyOf(b), out var behaviour))
                behaviour.SetSkillRate(wave.mobDifficult!, GameData.Instance?.difficultScaling ?? scaling, wave.behaviorScript);
    }

    public void OnWaveEnd()
    {
        swapping = false;
        swinging = false;
        ramping = false;
        difficultIncreasing = false;
        foreach (var b in waveBehaviors.Values) b.StopWaveBehavior();
        UIInGame.Instance?.WarningUI(false);
        waveStarted = false;
    }
}
