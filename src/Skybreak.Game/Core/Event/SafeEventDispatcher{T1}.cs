namespace Skybreak.Game.Core.Event;

/// <summary>
/// The one-argument safe callback list (the advert services' event). Newest registration first in the
/// list, called oldest first; a removal asked for while the list is being called waits until the call
/// is over, and registering again cancels it.
/// </summary>
public struct SafeEventDispatcher<T1>
{
    private List<Action<T1>>? events;
    private List<Action<T1>>? removingEvents;
    private bool isInvoking;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    public SafeEventDispatcher<T1> RegisterCallback(Action<T1>? executor)
    {
        SafeCallbacks.Register(ref events, ref removingEvents, executor);
        return this;
    }

    public void UnregisterCallback(Action<T1>? executor)
    {
        if (executor is null || events is null) return;
        if (isInvoking)
        {
            removingEvents!.Add(executor);
            return;
        }
        SafeCallbacks.RemoveNow(events, executor);
    }

    /// <summary>A failing callback ends the walk; its removals then wait for the next complete call.</summary>
    public void Invoke(T1 arg1)
    {
        if (events is null) return;
        isInvoking = true;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (i >= events.Count) continue;
            var e = events[i];
            if (SafeCallbacks.IsDead(e)) events.RemoveAt(i);
            else e(arg1);
        }
        isInvoking = false;
        RemoveListeners();
    }

    public readonly void RemoveListeners() => SafeCallbacks.ApplyRemovals(events, removingEvents);

    public readonly void Clear() => events?.Clear();
}
