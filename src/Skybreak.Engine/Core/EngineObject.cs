namespace Skybreak.Engine;

/// <summary>
/// Base of everything that lives in the world. A destroyed object compares equal to null,
/// because the game keeps references to things that may have died since (enemies, singletons)
/// and checks them with "== null".
/// </summary>
public abstract class EngineObject
{
    private static int lastInstanceId;
    private readonly int instanceId = Interlocked.Increment(ref lastInstanceId);

    // Every flag of the object's life in one byte, a behaviour's run state included, so the frame loop
    // tells whether a behaviour runs from one read, and a behaviour stays small enough that the loop
    // mostly finds it whole in one cache line.
    internal LifeFlags flags;

    /// <summary>A number no other object or component of this run has; a copy gets its own.</summary>
    public int GetInstanceID() => instanceId;

    /// <summary>The object's name; a component has its object's (only game objects keep one, to keep components small).</summary>
    public abstract string Name { get; set; }

    /// <summary>True once destruction has run (at the end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed
    {
        get => (flags & LifeFlags.Destroyed) != 0;
        internal set
        {
            SetFlag(LifeFlags.Destroyed, value);
            (this as Behaviour)?.NoteRuns();
        }
    }

    /// <summary>True from the Destroy call on, until destruction runs at the end of the frame.</summary>
    public bool IsDestroying
    {
        get => (flags & LifeFlags.Destroying) != 0;
        internal set => SetFlag(LifeFlags.Destroying, value);
    }

    internal void SetFlag(LifeFlags flag, bool value) => flags = value ? flags | flag : flags & ~flag;

    public bool IsAlive => !IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => World.Current.Destroy(obj, 0f);

    /// <summary>Destroys an object or component after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys at once; for tools and tests that cannot wait for the frame's end.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotationZ) where T : EngineObject
        => Cloner.Instantiate(original, null, position, rotationZ, true);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, float rotationZ, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotationZ, true);

    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.Scenes.DontDestroyOnLoad(obj);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>The live ones into a kept list (cleared first), for a caller that asks again and again mid-battle.</summary>
    public static void FindObjectsOfType<T>(List<T> into) where T : class => World.Current.FindObjectsOfType(into, false);
}

[Flags]
internal enum LifeFlags : byte
{
    None = 0,
    Destroyed = 1,
    Destroying = 2,
    // A behaviour's: enabled as the game set it, OnEnable called (and no OnDisable since), Start called,
    // waiting in the list of starts.
    Enabled = 4,
    EnableCalled = 8,
    Started = 16,
    PendingStart = 32,
}
