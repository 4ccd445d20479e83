namespace Skybreak.Engine.UI;

/// <summary>
/// A widget's event: listeners added in code, plus persistent calls (a behaviour and a method name) that
/// copies of a template carry, pointed at the copy's own behaviour, the way screens are bound in their scene.
/// </summary>
[Serializable]
public class UiEvent
{
    public List<PersistentCall> PersistentCalls = new();

    [NonSerialized] private readonly List<Action> listeners = new();
    [NonSerialized] private readonly List<Action> invoking = new();
    [NonSerialized] private int depth;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; persistent calls stay, as on the phone engine.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void AddPersistentListener(Behaviour target, string method) => PersistentCalls.Add(new PersistentCall { Target = target, Method = method });

    public int ListenerCount => listeners.Count + PersistentCalls.Count;

    public void Invoke()
    {
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Call(null);
        // A listener may fire this same event again (a button pressed from its own click); the inner call
        // runs from its own copy, so the outer one goes on with the listeners it started with.
        var run = depth == 0 ? invoking : new List<Action>(listeners.Count);
        run.AddRange(listeners);
        depth++;
        try
        {
            for (int i = 0; i < run.Count; i++)
            {
                var l = run[i];
                try { l(); }
                catch (Exception e) { World.Current.Report(e, l.Target); }
            }
        }
        finally
        {
            depth--;
            run.Clear();
        }
    }
}

/// <summary>An event with a value (a toggle's state, a slider's value, an input field's text).</summary>
[Serializable]
public class UiEvent<T>
{
    public List<PersistentCall> PersistentCalls = new();

    [NonSerialized] private readonly List<Action<T>> listeners = new();
    [NonSerialized] private readonly List<Action<T>> invoking = new();
    [NonSerialized] private int depth;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void AddPersistentListener(Behaviour target, string method) => PersistentCalls.Add(new PersistentCall { Target = target, Method = method });

    public int ListenerCount => listeners.Count + PersistentCalls.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < PersistentCalls.Count; i++) PersistentCalls[i].Call(value);
        // A listener may set its own widget again (a slider snapping its value); see UiEvent.Invoke.
        var run = depth == 0 ? invoking : new List<Action<T>>(listeners.Count);
        run.AddRange(listeners);
        depth++;
        try
        {
            for (int i = 0; i < run.Count; i++)
            {
                var l = run[i];
                try { l(value); }
                catch (Exception e) { World.Current.Report(e, l.Target); }
            }
        }
        finally
        {
            depth--;
            run.Clear();
        }
    }
}

[Serializable] public sealed class BoolEvent : UiEvent<bool> { }

[Serializable] public sealed class FloatEvent : UiEvent<float> { }

[Serializable] public sealed class StringEvent : UiEvent<string> { }

[Serializable] public sealed class Vector2Event : UiEvent<System.Numerics.Vector2> { }

/// <summary>A call bound by name; copies of a template point <see cref="Target"/> at the copy's behaviour.</summary>
[Serializable]
public sealed class PersistentCall
{
    public Behaviour? Target;
    public string Method = "";

    internal void Call(object? argument)
    {
        if (Target is null || Target.IsDestroyed) return;
        if (!MessageCache.Call(Target, Method, argument))
            Log.Error($"Button binding: {Target.GetType().Name} on {Target.Name} has no method {Method}");
    }
}
