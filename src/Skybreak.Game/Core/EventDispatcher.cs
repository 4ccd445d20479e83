using Skybreak.Engine;

namespace Skybreak.Game.Core;

/// <summary>
/// The global event bus: callbacks by <see cref="EventID"/>, each taking the post's one argument (boxed
/// values and references, so a listener can tell bool, int, float and objects apart). Each id holds one
/// multicast delegate, so a post calls the list as it stood when the post began, removing takes out the
/// last equal callback, and a failing callback ends the post and reaches the sender.
/// </summary>
public class EventDispatcher : Behaviour
{
    private static WorldSlot<EventDispatcher> s_instance;

    static EventDispatcher() => SingletonRegistry.Register(ResetForTests);

    // By the ids' numbers: keyed by the enumeration itself, the dictionary's first use had the runtime
    // make its comparer by reflection and compile it with the JIT at every start (see EnumNumber).
    protected readonly Dictionary<int, Action<object?>?> _listeners = new();

    public static EventDispatcher Instance
    {
        get
        {
            if (s_instance.Value == null)
            {
                var go = new GameObject();
                s_instance.Value = go.AddComponent<EventDispatcher>();
                go.Name = "Singleton - EventDispatcher";
            }
            return s_instance.Value!;
        }
        // Kept for callers that assign it; the bus decides its own instance.
        set { }
    }

    public static bool HasInstance => s_instance.Value != null;

    protected override void Awake()
    {
        var stored = s_instance.Value;
        if (stored != null && !ReferenceEquals(stored, this))
            Destroy(GameObject);
        else
            s_instance.Value = stored = this;
        DontDestroyOnLoad(stored.GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            ClearAllListener();
            s_instance.Clear();
        }
    }

    public void RegisterListener(EventID eventID, Action<object?>? callback)
    {
        if (_listeners.TryGetValue((int)eventID, out var entry))
            _listeners[(int)eventID] = entry + callback;
        else
            _listeners.Add((int)eventID, callback);
    }

    public void RemoveListener(EventID eventID, Action<object?>? callback)
    {
        if (_listeners.TryGetValue((int)eventID, out var entry))
            _listeners[(int)eventID] = entry - callback;
    }

    public virtual void PostEvent(EventID eventID, object? param = null)
    {
        if (!_listeners.TryGetValue((int)eventID, out var entry)) return;
        if (entry is null)
        {
            _listeners.Remove((int)eventID);
            return;
        }
        entry(param);
    }

    public virtual void ClearAllListener() => _listeners.Clear();

    /// <summary>How many callbacks an id holds; null when it has no entry at all.</summary>
    public int? ListenerCount(EventID eventID)
        => _listeners.TryGetValue((int)eventID, out var entry) ? entry?.GetInvocationList().Length ?? 0 : null;

    public static void ResetForTests() => s_instance.Clear();
}
