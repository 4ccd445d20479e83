namespace Skybreak.Game.Core.Event;

/// <summary>The 4-argument safe callback list; as the one-argument list, except that a removal already waiting is not queued twice.</summary>
public struct SafeEventDispatcher<T1, T2, T3, T4>
{
    private List<Action<T1, T2, T3, T4>>? events;
    private List<Action<T1, T2, T3, T4>>? removingEvents;
    private bool isInvoking;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    public SafeEventDispatcher<T1, T2, T3, T4> RegisterCallback(Action<T1, T2, T3, T4>? executor)
    {
        SafeCallbacks.Register(ref events, ref removingEvents, executor);
        return this;
    }

    public void UnregisterCallback(Action<T1, T2, T3, T4>? executor)
    {
        if (executor is null || events is null || events.Count == 0 || removingEvents is null || removingEvents.Contains(executor)) return;
        if (isInvoking)
        {
            removingEvents.Add(executor);
            return;
        }
        SafeCallbacks.RemoveNow(events, executor);
    }

    /// <summary>A failing callback ends the walk; its removals then wait for the next complete call.</summary>
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (events is null) return;
        isInvoking = true;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (i >= events.Count) continue;
            var e = events[i];
            if (SafeCallbacks.IsDead(e)) events.RemoveAt(i);
            else e(arg1, arg2, arg3, arg4);
        }
        isInvoking = false;
        RemoveListeners();
    }

    public readonly void RemoveListeners() => SafeCallbacks.ApplyRemovals(events, removingEvents);

    public readonly void Clear() => events?.Clear();
}
