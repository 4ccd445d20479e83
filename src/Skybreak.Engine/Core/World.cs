using Skybreak.Engine.Animation;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Content;
using Skybreak.Engine.Input;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Platform;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.Tweening;
using Skybreak.Engine.UI;

namespace Skybreak.Engine;

/// <summary>
/// Everything alive in one running game: objects, their behaviours, the clocks and the engine services,
/// and the frame loop that steps them in a fixed order (see docs/architecture.md). The game reaches it
/// through static facades (<see cref="Time"/>, <see cref="GameObject.Find"/>...) via <see cref="Current"/>;
/// each host makes its own world, so tests never share one.
/// </summary>
public sealed partial class World
{
    private static World? current;

    /// <summary>The world the static facades talk to: the one the running host made last.</summary>
    public static World Current
    {
        // The throw lives in its own method so this getter stays small enough to inline into every facade.
        get => current ?? NoWorld();
        internal set => Enter(value);
    }

    // The current world's step length (Time.DeltaTime), copied out whenever it changes or another world
    // becomes current: every behaviour reads it every step, and a static is one read where the world's
    // clock is three.
    internal static float currentStepDelta;

    private static void Enter(World? world)
    {
        current = world;
        currentStepDelta = world?.Clock.stepDelta ?? 0f;
    }

    internal static bool IsCurrentClock(FrameClock clock) => current is not null && ReferenceEquals(current.Clock, clock);

    private static World NoWorld() => throw new InvalidOperationException("No world is running: create a host (HeadlessHost or the window) first");

    public static bool HasCurrent => current is not null;

    internal readonly List<GameObject> objects = new();
    internal readonly List<GameObject> roots = new();
    internal readonly List<Behaviour> behaviours = new();
    // Only the behaviours whose types override each step, in creation order, so the others cost nothing per frame.
    internal readonly StepList fixedUpdaters = new();
    internal readonly StepList updaters = new();
    internal readonly StepList lateUpdaters = new();
    private readonly List<Behaviour> pendingStarts = new();
    private int componentCounter;

    /// <summary>Components made in this world so far; physics trusts its note of who listens while this stands still.</summary>
    internal int ComponentsMade => componentCounter;

    private bool stepping;

    public FrameClock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public InvokeScheduler Invokes { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public AnimatorSystem Animators { get; }
    public TweenSystem Tweens { get; }
    public VisibilitySystem Visibility { get; }
    public DrawSystem Drawing { get; }
    public UiSystem Ui { get; }
    public StorageService Storage { get; }
    public SettingsStore Settings { get; }

    /// <summary>The global random generator the <see cref="Rng"/> facade draws from.</summary>
    public RandomGenerator Random { get; }
    public DeviceService Device { get; }
    public WebService Web { get; }
    public AudioSystem Audio { get; }

    /// <summary>Called for every exception a behaviour throws; the frame goes on either way.</summary>
    public Action<Exception, object?>? ExceptionHandler { get; set; }

    public World(string contentRoot, EngineServiceOptions? services = null)
    {
        services ??= new EngineServiceOptions();
        Storage = new StorageService(services.DataDir);
        Settings = new SettingsStore(() => Storage.DataPath, Storage.Commit);
        Device = new DeviceService(services.Clock ?? SystemClock.Instance, () => Storage.DataPath, services.InternetReachable, services.Language, services.AppVersion);
        Web = new WebService(MainThread, services.WebHandler);
        Audio = new AudioSystem(services.AudioDevice);
        Random = services.Seed is int seed ? new RandomGenerator(seed) : new RandomGenerator();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(contentRoot);
        Physics = new PhysicsWorld(this);
        Animators = new AnimatorSystem(this);
        Tweens = new TweenSystem(this);
        Visibility = new VisibilitySystem(this);
        Drawing = new DrawSystem(this);
        Ui = new UiSystem(this);
    }

    /// <summary>Makes this world the one the static facades use.</summary>
    public void MakeCurrent() => Enter(this);

    public int ObjectCount => objects.Count;

    public int BehaviourCount => behaviours.Count;

    internal void Report(Exception e, object? context)
    {
        Log.Exception(e, context);
        ExceptionHandler?.Invoke(e, context);
    }

    // ----- registration and activity -----

    internal void RegisterObject(GameObject go)
    {
        go.sceneHandle = Scenes.LoadingHandle;
        objects.Add(go);
        if (go.Transform.parent is null) roots.Add(go);
    }

    internal void RegisterComponent(Component c)
    {
        c.creationIndex = componentCounter++;
        if (c is Behaviour b)
        {
            b.stepMask = MessageCache.StepsOf(b.GetType());
            b.triggers = TriggerMessages.Of(b.GetType());
            behaviours.Add(b);
            if ((b.stepMask & StepMask.FixedUpdate) != 0) fixedUpdaters.Add(b);
            if ((b.stepMask & StepMask.Update) != 0) updaters.Add(b);
            if ((b.stepMask & StepMask.LateUpdate) != 0) lateUpdaters.Add(b);
            if (b.triggers != 0)
            {
                var go = c.gameObject;
                go.soleTriggerListener = go.triggerListeners == 0 ? b : null;
                go.triggerListeners |= b.triggers;
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is Behaviour awake)
            {
                try { awake.CallAwake(); }
                catch (Exception e) { Report(e, awake); }
                if (!c.gameObject.activeInHierarchy || c.IsDestroyed) return;
            }
        }
        c.OnEngineActivated();
        if (c is Behaviour b && b.Enabled) EnableBehaviour(b);
    }

    private void EnableBehaviour(Behaviour b)
    {
        if (b.EnableCalled) return;
        b.EnableCalled = true;
        if (!b.HasStarted && !b.PendingStart)
        {
            b.PendingStart = true;
            pendingStarts.Add(b);
        }
        try { b.CallOnEnable(); }
        catch (Exception e) { Report(e, b); }
    }

    private void DisableBehaviour(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        try { b.CallOnDisable(); }
        catch (Exception e) { Report(e, b); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.gameObject.isTemplate || !b.gameObject.activeInHierarchy || !b.awoken || b.IsDestroyed) return;
        if (b.Enabled)
        {
            b.OnEngineActivated();
            EnableBehaviour(b);
        }
        else
        {
            DisableBehaviour(b);
            b.OnEngineDeactivated();
        }
    }

    internal void RefreshActivity(GameObject go)
    {
        bool parentActive = go.Transform.parent?.gameObject.activeInHierarchy ?? true;
        ApplyActivity(go, go.activeSelf && parentActive);
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.parent is null)
        {
            if (!roots.Contains(go)) roots.Add(go);
        }
        else roots.Remove(go);
        RefreshActivity(go);
        // A collider moved under another body (or out of one) now belongs to it.
        if (Physics.bodyCount > 0 && go.activeInHierarchy) Physics.RefreshBelow(go);
    }

    private void ApplyActivity(GameObject go, bool active)
    {
        if (go.IsDestroyed || go.activeInHierarchy == active) return;
        go.activeInHierarchy = active;
        // Snapshots are the world's own, reused: pooled objects are switched on and off many times a frame.
        int compCount = go.components.Count;
        var comps = componentSnapshots.Take(go.components);
        try
        {
            if (active)
            {
                go.everActivated = true;
                go.Transform.snapNextState = true;
                for (int i = 0; i < compCount; i++)
                {
                    if (!go.activeInHierarchy) return;
                    ActivateComponent(comps[i]);
                }
            }
            else
            {
                for (int i = 0; i < compCount; i++)
                {
                    // A disable handler may show the object again; that activation has already run in full.
                    if (go.activeInHierarchy) return;
                    var c = comps[i];
                    if (c is Behaviour b)
                    {
                        DisableBehaviour(b);
                        if (go.activeInHierarchy) return;
                        Routines.StopAll(b);
                        // Delayed calls go with the routines: a behaviour that restarts them in OnEnable
                        // would otherwise pile up one more repeating call on every reuse from a pool.
                        Invokes.Cancel(b, null);
                    }
                    if (c.awoken) c.OnEngineDeactivated();
                }
            }
        }
        finally
        {
            componentSnapshots.Release(compCount);
        }
        int childCount = go.Transform.children.Count;
        if (childCount == 0) return;
        var children = childSnapshots.Take(go.Transform.children);
        try
        {
            for (int i = 0; i < childCount; i++)
            {
                if (go.activeInHierarchy != active) return;
                ApplyActivity(children[i].gameObject, active && children[i].gameObject.activeSelf);
            }
        }
        finally
        {
            childSnapshots.Release(childCount);
        }
    }

    /// <summary>Brings a template-built tree (a fresh copy) into the world and runs creation and enable.</summary>
    internal void Adopt(GameObject root, Transform? parent, Action<GameObject>? beforeActivation = null)
    {
        MarkLive(root);
        if (parent is not null)
        {
            root.Transform.parent = parent;
            parent.AddChild(root.Transform);
            root.Transform.MarkStaleAfterMove();
        }
        else roots.Add(root);
        beforeActivation?.Invoke(root);
        bool parentActive = parent?.gameObject.activeInHierarchy ?? true;
        ApplyActivity(root, root.activeSelf && parentActive);
    }

    private void MarkLive(GameObject go)
    {
        go.isTemplate = false;
        go.world = this;
        go.activeInHierarchy = false;
        go.sceneHandle = Scenes.LoadingHandle;
        objects.Add(go);
        foreach (var c in go.components) RegisterComponent(c);
        foreach (var child in go.Transform.children) MarkLive(child.gameObject);
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>
    /// Keeps room for <paramref name="more"/> root objects beyond those there now: a pool whose copies
    /// stand at the root while out asks for them ahead, so a battle's busiest moment does not grow the list.
    /// </summary>
    public void ReserveRoots(int more) => roots.EnsureCapacity(roots.Count + more);

    // ----- finding -----

    internal GameObject? FindActiveByName(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (r.activeInHierarchy && r.Name == parts[0])
                {
                    var t = parts.Length == 1 ? r.Transform : r.Transform.Find(parts[1]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in objects)
            if (go.activeInHierarchy && !go.IsDestroyed && go.Name == name) return go;
        return null;
    }

    internal GameObject? FindWithTag(string tag, bool includeInactive)
    {
        foreach (var go in objects)
            if ((includeInactive || go.activeInHierarchy) && !go.IsDestroyed && go.Tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag, bool includeInactive)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if ((includeInactive || go.activeInHierarchy) && !go.IsDestroyed && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    internal void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) into.Add(t);
        }
    }

    // ----- application events -----

    /// <summary>Set once the game asked to quit; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    public void BroadcastApplicationPause(bool paused) => Broadcast(static (b, v) => b.OnApplicationPause(v), paused);

    /// <summary>Losing focus also writes the stored settings, after the behaviours had their say.</summary>
    public void BroadcastApplicationFocus(bool focused)
    {
        Broadcast(static (b, v) => b.OnApplicationFocus(v), focused);
        if (!focused) Settings.Save();
    }

    /// <summary>Quitting also writes the stored settings, after the behaviours had their say.</summary>
    public void BroadcastApplicationQuit()
    {
        Broadcast(static (b, _) => b.OnApplicationQuit(), false);
        Settings.Save();
    }

    private void Broadcast(Action<Behaviour, bool> call, bool value)
    {
        foreach (var b in behaviours.ToArray())
        {
            if (!b.IsActiveAndEnabled) continue;
            try { call(b, value); }
            catch (Exception e) { Report(e, b); }
        }
    }
}
