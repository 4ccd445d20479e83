using System.Collections;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle calls. Override only the steps you need:
/// the world skips the per-frame steps a type does not override.
/// </summary>
public abstract partial class Behaviour : Component
{
    protected Behaviour() => flags = LifeFlags.Enabled;

    public bool Enabled
    {
        get => (flags & LifeFlags.Enabled) != 0;
        set
        {
            if (Enabled == value) return;
            SetFlag(LifeFlags.Enabled, value);
            gameObject?.world?.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => SetFlag(LifeFlags.Enabled, value);

    /// <summary>OnEnable has been called and OnDisable not since.</summary>
    internal bool EnableCalled
    {
        get => (flags & LifeFlags.EnableCalled) != 0;
        set
        {
            SetFlag(LifeFlags.EnableCalled, value);
            NoteRuns();
        }
    }

    internal bool HasStarted
    {
        get => (flags & LifeFlags.Started) != 0;
        set
        {
            SetFlag(LifeFlags.Started, value);
            NoteRuns();
        }
    }

    internal bool PendingStart
    {
        get => (flags & LifeFlags.PendingStart) != 0;
        set => SetFlag(LifeFlags.PendingStart, value);
    }

    /// <summary>Writes whether this behaviour runs into its steps' lists, after a flag <see cref="Runs"/> reads changed.</summary>
    internal void NoteRuns()
    {
        // Only a registered behaviour has its steps set, and only a live object's world lists it.
        var steps = stepMask;
        if (steps == StepMask.None || gameObject?.world is not { } w) return;
        bool runs = Runs;
        if ((steps & StepMask.FixedUpdate) != 0) w.fixedUpdaters.Note(this, runs);
        if ((steps & StepMask.Update) != 0) w.updaters.Note(this, runs);
        if ((steps & StepMask.LateUpdate) != 0) w.lateUpdaters.Note(this, runs);
    }

    /// <summary>
    /// Whether the per-frame steps call this behaviour: OnEnable called, started and not destroyed. The
    /// called flag holds only while the behaviour is enabled on an active object (activation and destruction
    /// clear it before anything else can run), so the object itself is not read.
    /// </summary>
    internal bool Runs => (flags & (LifeFlags.EnableCalled | LifeFlags.Started | LifeFlags.Destroyed)) == (LifeFlags.EnableCalled | LifeFlags.Started);

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && gameObject is not null && gameObject.activeInHierarchy && !gameObject.isTemplate;

    // Lifecycle, in the order the world calls them.
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Contacts and visibility; raised by physics and by the renderers on this object.
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    // Application events, broadcast to every active behaviour.
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // Routines.
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of this name, so it can be stopped by name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = MessageCache.CreateRoutine(this, methodName);
        if (routine is null)
        {
            Log.Error($"{GetType().Name} has no routine method named {methodName}");
            return null;
        }
        return World.Current.Routines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine) => World.Current.Routines.Stop(routine);

    public void StopCoroutine(IEnumerator? routine) => World.Current.Routines.Stop(this, routine);

    public void StopCoroutine(string methodName) => World.Current.Routines.Stop(this, methodName);

    public void StopAllCoroutines()
    {
        World.Current.Routines.StopAll(this);
        OnRoutinesStopped();
    }

    /// <summary>
    /// Runs after <see cref="StopAllCoroutines"/>: a behaviour that counts its own waits from its frame
    /// step, rather than yield them from routines, ends them here, so whoever stops it needs not know
    /// how it waits. Deactivation does not call it (that is what <c>OnDisable</c> is for).
    /// </summary>
    protected virtual void OnRoutinesStopped() { }

    // Delayed calls by name, in game time.
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Current.Invokes.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);

    /// <summary>Calls the method of this name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageCache.Send(gameObject, methodName, argument, false);
}

[Flags]
internal enum StepMask : byte
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}
