namespace Skybreak.Engine;

/// <summary>Something attached to a game object. Field values are copied when the object is copied.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal GameObject gameObject = null!;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal int creationIndex;
    // The contact calls a behaviour's type overrides (0 for every other component), read by physics
    // for each contact without a type test.
    [NonSerialized] internal byte triggers;
    // The per-frame steps a behaviour's type overrides (None for every other component). It is kept here,
    // not on Behaviour, because here it fills what would be padding: the smaller a behaviour, the more often
    // the frame loop finds one whole in a single cache line.
    [NonSerialized] internal StepMask stepMask;

    public GameObject GameObject => gameObject;

    public Transform Transform => gameObject.Transform;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set => gameObject.Name = value;
    }

    public string Tag
    {
        get => gameObject.Tag;
        set => gameObject.Tag = value;
    }

    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public override string ToString() => $"{gameObject?.Name} ({GetType().Name})";

    /// <summary>Engine components hook activation here (colliders join physics, renderers the draw list).</summary>
    internal virtual void OnEngineActivated() { }

    internal virtual void OnEngineDeactivated() { }

    internal virtual void OnEngineDestroyed() { }
}
