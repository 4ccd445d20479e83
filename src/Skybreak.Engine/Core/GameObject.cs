using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Numerics;

namespace Skybreak.Engine;

/// <summary>
/// A thing in the world: a name, tag and layer, a transform, components, and an active flag whose
/// effect passes down to children. Templates (prefabs) are game objects too, kept outside the world:
/// they never run lifecycle calls and are only copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal World? world;
    internal bool isTemplate;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool everActivated;
    // Contact calls any behaviour ever added here takes (enter, stay, exit bits); physics skips objects
    // that take none. A removed behaviour's bits stay: it only costs the slower look.
    internal byte triggerListeners;
    // The one behaviour those bits came from, while there has been only one (most bullets and enemies
    // have one): physics calls it without walking the component list. Null once a second one came.
    internal Behaviour? soleTriggerListener;
    internal bool survivesSceneLoad;
    internal int sceneHandle;
    private string name = "";

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (0–31); see <see cref="LayerMask"/> for names.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            // Physics keeps its own copy of each live collider's layer.
            if (world is not null) world.Physics.RereadColliders(this);
        }
    }

    private int layer;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public bool IsTemplate => isTemplate;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, World.Current, false) { }

    internal GameObject(string name, World? world, bool template)
    {
        Name = name;
        isTemplate = template || world is null;
        this.world = isTemplate ? null : world;
        Transform = new Transform(this);
        components.Add(Transform);
        if (!isTemplate)
        {
            this.world!.RegisterObject(this);
            activeInHierarchy = true;
            everActivated = true;
        }
    }

    /// <summary>Makes a template: an object kept out of the world, to be copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, true);

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = KeptTypes.Justification)]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object {Name}");
        c.gameObject = this;
        components.Add(c);
        if (isTemplate) return;
        world!.RegisterComponent(c);
        if (activeInHierarchy) world.ActivateComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // A sealed type is matched by its exact type, a compare of two handles; the general test a shared
        // generic makes goes through the runtime's cast cache for every other component it passes, and the
        // interface asks for rects, canvases and groups of every widget every frame.
        if (SealedType<T>.Is)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.GetType() == typeof(T) && !c.IsDestroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        foreach (var c in list)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        if (isTemplate) return;
        world!.RefreshActivity(this);
    }

    /// <summary>Marks the object, and so its children, to survive scene loads (it must be a root).</summary>
    public void DontDestroyOnLoad() => World.Current.Scenes.DontDestroyOnLoad(this);

    public static GameObject? Find(string name) => World.Current.FindActiveByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag, false);

    /// <summary>Every object with the tag, inactive ones included.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag, true);

    public static GameObject[] FindGameObjectsWithTag(string tag, bool includeInactive) => World.Current.FindAllWithTag(tag, includeInactive);

    public static GameObject CreatePrimitive(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go;
    }
}
