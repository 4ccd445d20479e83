/*
 * Drives one frame of the world and carries out destruction. Step guards against nesting and makes
 * this world current, then StepFrame advances the clocks and runs the phases in order, with
 * behaviours stepped through StepBehaviours. Destroy only queues, by list or by due game time, and
 * ProcessDestruction empties both queues in the last phase, while DestroyNow acts at once. Both
 * routes meet in DestroyOne, which runs the handlers and sets the destroyed flags. Compact then
 * drops flagged entries from the world's lists, which inside a frame DestroyNow leaves to the
 * frame's end because the phases walk them by index.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skybreak.Engine;

public sealed partial class World
{
    private readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// At is in scaled game time, so a TimeScale of zero holds these back.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> delayedDestroy = new();
    private bool needsCompact;
    // The copies that activation and destruction walk, so a handler that adds or removes along the way
    // changes nothing under the walk.
    private readonly SnapshotStack<Component> componentSnapshots = new();
    private readonly SnapshotStack<Transform> childSnapshots = new();

    /// <summary>Which phase of the frame is running; tests and systems read it to check ordering.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds. The order of phases is the contract
    /// the game was written against; docs/architecture.md lists it.
    /// </summary>
    public void Step(double realDelta)
    {
        if (stepping) throw new InvalidOperationException("World.Step called from inside a frame");
        stepping = true;
        // The static facades must reach this world while its handlers run, even if another world
        // was made current since the last frame.
        Enter(this);
        try
        {
            StepFrame(realDelta);
        }
        finally
        {
            // Reset even when a phase throws, or the next Step would be refused as nested.
            Phase = FramePhase.Idle;
            stepping = false;
        }
    }

    private void StepFrame(double realDelta)
    {
        var clock = Clock;
        // A negative or NaN delta counts as a frame of zero length, so the clocks never run
        // backwards or turn into NaN.
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        double clamped = Math.Min(realDelta, clock.MaximumDeltaTime);
        clock.FrameCount++;
        clock.UnscaledDeltaTime = clamped;
        clock.UnscaledTime += clamped;
        // Only the scaled clock follows TimeScale: at zero, game time and the fixed accumulator
        // stand still while the unscaled time goes on.
        clock.DeltaTime = clamped * clock.TimeScale;
        clock.GameTime += clock.DeltaTime;

        Phase = FramePhase.Input;
        Input.BeginFrame(clock.FrameCount);

        Phase = FramePhase.MainThread;
        MainThread.Drain(this);
        Scenes.StepAsyncLoads();

        Phase = FramePhase.Interface;
        Ui.ProcessInput();

        Phase = FramePhase.FixedStep;
        clock.fixedAccumulator += clock.DeltaTime;
        double h = clock.FixedDeltaTime;
        double most = h * clock.MaximumFixedStepsPerFrame;
        // Drops time only when at least one whole step beyond the limit is owed. With h = 0.02 and
        // a limit of 5, most is 0.1: an accumulator of 0.25 drops 0.15 and runs five steps, while
        // 0.11 drops nothing, runs five and carries 0.01 over.
        if (clock.fixedAccumulator >= most + h - 1e-9)
        {
            double dropped = clock.fixedAccumulator - most;
            clock.fixedAccumulator = most;
            // Dropped time still counts in FixedTime, though no step runs for it.
            clock.FixedTime += dropped;
        }
        // The tolerance lets a step run when rounding leaves the accumulator a hair under h; the
        // subtraction may then go slightly negative, hence the reset to zero below.
        while (clock.fixedAccumulator >= h - 1e-9)
        {
            clock.fixedAccumulator -= h;
            if (clock.fixedAccumulator < 0) clock.fixedAccumulator = 0;
            clock.FixedTime += h;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            clock.physicsDoneThisStep = false;
            try
            {
                RunPendingStarts();
                StepBehaviours(fixedUpdaters, StepMask.FixedUpdate);
                Physics.Step();
                clock.physicsDoneThisStep = true;
                Routines.ResumeAfterFixedStep();
            }
            finally
            {
                clock.InFixedStep = false;
            }
            KeepFixedStates();
        }
        // How far the leftover reaches into the next step: 0.005 left of a 0.02 step gives 0.25.
        clock.FixedStepFraction = (float)Math.Clamp(clock.fixedAccumulator / h, 0, 1);

        Phase = FramePhase.Update;
        RunPendingStarts();
        StepBehaviours(updaters, StepMask.Update);

        Phase = FramePhase.Invokes;
        Invokes.Run();

        Phase = FramePhase.Routines;
        Routines.ResumeFrame();

        Phase = FramePhase.Animation;
        Animators.Step();

        Phase = FramePhase.Tweens;
        Tweens.Step();

        Phase = FramePhase.LateUpdate;
        StepBehaviours(lateUpdaters, StepMask.LateUpdate);
        Audio.Step(clock.UnscaledDeltaTime);

        Phase = FramePhase.Visibility;
        Visibility.Step();

        Phase = FramePhase.Draw;
        Drawing.Build();

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();

        Phase = FramePhase.Destruction;
        ProcessDestruction();
        Scenes.ProcessPendingLoad();
        // ProcessDestruction returns early when nothing is queued, so entries left by DestroyNow
        // may still be waiting here.
        if (needsCompact) Compact();
        Input.EndFrame();
    }

    /// <summary>
    /// Count is read afresh each turn, so a behaviour enabled by another's Start gets its own Start
    /// in the same pass. One that is inactive on its turn is dropped with PendingStart cleared,
    /// which lets EnableBehaviour queue it again later. HasStarted is set before the call, so a
    /// Start that throws is not repeated.
    /// </summary>
    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.PendingStart = false;
            if (b.HasStarted || !b.IsActiveAndEnabled) continue;
            b.HasStarted = true;
            try { b.CallStart(); }
            catch (Exception e) { Report(e, b); }
        }
        pendingStarts.Clear();
    }

    // This world's own copy of the step loops (see PhaseLoop).
    private readonly Behaviour.PhaseLoop phaseLoop = Behaviour.PhaseLoop.ForNewWorld();

    /// <summary>
    /// The try surrounds a whole run of the loop rather than each call. When a behaviour throws,
    /// Cursor tells which one it was; it is reported and the loop is entered again at the next
    /// index, so the rest still get their step.
    /// </summary>
    private void StepBehaviours(StepList steps, StepMask step)
    {
        var list = steps.Items;
        // Behaviours created during the pass wait for the next one, as they did when the pass walked every behaviour.
        int n = list.Count;
        int i = 0;
        var loop = phaseLoop;
        while (i < n)
        {
            try
            {
                // Adding during the pass may move the list to a larger array; the first n stay in place in both.
                var items = CollectionsMarshal.AsSpan(list).Slice(0, n);
                loop.Cursor = i;
                switch (step)
                {
                    case StepMask.FixedUpdate: loop.RunFixedUpdates(items, steps, i); break;
                    case StepMask.Update: loop.RunUpdates(items, steps, i); break;
                    default: loop.RunLateUpdates(items, steps, i); break;
                }
                i = n;
            }
            catch (Exception e)
            {
                i = loop.Cursor;
                Report(e, list[i]);
                i++;
            }
        }
    }

    // ----- destruction -----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroying) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the game object, not its transform");
        if (delay > 0)
        {
            delayedDestroy.Add((obj, Clock.GameTime + delay));
            return;
        }
        obj.IsDestroying = true;
        pendingDestroy.Add(obj);
    }

    /// <summary>
    /// Also takes an object that is already queued; its queue entry is skipped later because
    /// DestroyOne ignores what is destroyed.
    /// </summary>
    internal void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.IsDestroying = true;
        DestroyOne(obj);
        // Inside a frame the phases walk these lists by index; the dead are dropped at the frame's end.
        if (stepping) needsCompact = true;
        else Compact();
    }

    private void ProcessDestruction()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, at) = delayedDestroy[i];
            if (Clock.GameTime + FrameClock.WaitTolerance >= at)
            {
                delayedDestroy.RemoveAt(i);
                Destroy(target, 0);
            }
        }
        if (pendingDestroy.Count == 0) return;
        // Destruction may destroy more (OnDestroy handlers); they go in the same pass.
        for (int i = 0; i < pendingDestroy.Count; i++) DestroyOne(pendingDestroy[i]);
        pendingDestroy.Clear();
        Compact();
    }

    private void DestroyOne(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (go.isTemplate) { MarkDestroyedTemplate(go); return; }
                // Deactivation comes first, so disable handlers run while the whole tree is still
                // linked to its parent.
                ApplyActivity(go, false);
                DestroyTree(go);
                go.Transform.parent?.children.Remove(go.Transform);
                go.Transform.parent = null;
                go.Transform.MarkStaleAfterMove();
                roots.Remove(go);
                break;
            case Component c:
                if (c.gameObject.isTemplate)
                {
                    c.gameObject.components.Remove(c);
                    c.IsDestroyed = true;
                    return;
                }
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    /// <summary>
    /// Sets flags only, through the whole subtree: no disable or destroy handler runs for a
    /// template.
    /// </summary>
    private static void MarkDestroyedTemplate(GameObject go)
    {
        foreach (var child in go.Transform.children) MarkDestroyedTemplate(child.gameObject);
        foreach (var c in go.components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    /// <summary>
    /// Works from the leaves up: children go before the object's own components, and the object is
    /// flagged last, so its OnDestroy handlers still see it as not destroyed.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        // Snapshots the world keeps: enemies die every few frames of a battle.
        int childCount = go.Transform.children.Count;
        if (childCount > 0)
        {
            var children = childSnapshots.Take(go.Transform.children);
            try
            {
                for (int i = 0; i < childCount; i++) DestroyTree(children[i].gameObject);
            }
            finally
            {
                // Must give back the same count that was taken, even after a throw, since the
                // recursion nests snapshots on one stack.
                childSnapshots.Release(childCount);
            }
        }
        int compCount = go.components.Count;
        var comps = componentSnapshots.Take(go.components);
        try
        {
            for (int i = 0; i < compCount; i++) DestroyComponent(comps[i]);
        }
        finally
        {
            componentSnapshots.Release(compCount);
        }
        go.IsDestroyed = true;
    }

    /// <summary>
    /// A behaviour is disabled first, then loses its routines and delayed calls, then gets
    /// OnDestroy, which is skipped if it never awoke.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b.awoken)
            {
                try { b.CallOnDestroy(); }
                catch (Exception e) { Report(e, b); }
            }
        }
        if (c.awoken) c.OnEngineDestroyed();
        c.IsDestroyed = true;
        // The widgets below a rect that goes are measured against another rectangle from now on.
        if (c is UI.RectTransform) UI.RectTransform.NoteTreeChanged();
    }

    /// <summary>
    /// Roots need no sweep here, as DestroyOne takes them out itself.
    /// </summary>
    private void Compact()
    {
        needsCompact = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.IsDestroyed);
        fixedUpdaters.RemoveDestroyed();
        updaters.RemoveDestroyed();
        lateUpdaters.RemoveDestroyed();
    }

    /// <summary>Destroys every object not marked to survive scene loads; used by scene loading.</summary>
    internal void DestroySceneObjects()
    {
        // OnDestroy handlers may spawn (an enemy's explosion); what they spawn closes with the scene, a few rounds deep.
        for (int round = 0; round < 8; round++)
        {
            bool any = false;
            // Iterates over a copy because DestroyOne removes from roots.
            foreach (var root in roots.ToArray())
            {
                if (root.survivesSceneLoad || root.IsDestroyed) continue;
                if (round > 0) Log.Warning($"{root.Name} was created while its scene was closing (from OnDestroy?) and is destroyed with it");
                DestroyOne(root);
                any = true;
            }
            for (int i = 0; i < pendingDestroy.Count; i++) DestroyOne(pendingDestroy[i]);
            pendingDestroy.Clear();
            // Tested after the queue is emptied, so queued objects go even in a round without
            // roots. If destroying A spawns B, round 0 takes A, round 1 warns and takes B, and
            // round 2 finds nothing and stops.
            if (!any) break;
        }
        Compact();
    }
}

/// <summary>
/// Values follow the order in which StepFrame sets them; Idle holds between frames. Some phases
/// cover more than their name: MainThread includes async scene loads, LateUpdate the audio step,
/// and Destruction the pending scene load.
/// </summary>
public enum FramePhase
{
    Idle,
    Input,
    MainThread,
    Interface,
    FixedStep,
    Update,
    Invokes,
    Routines,
    Animation,
    Tweens,
    LateUpdate,
    Visibility,
    Draw,
    EndOfFrame,
    Destruction,
}
