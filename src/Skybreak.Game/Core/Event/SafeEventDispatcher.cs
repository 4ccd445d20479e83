using Skybreak.Engine;

namespace Skybreak.Game.Core.Event;

/// <summary>
/// A callback list that survives listeners dying: a callback whose owner is gone is dropped instead of
/// called. This member (no argument) always defers removals to the next <see cref="Invoke"/>. It is a
/// value type held as a field; its operations change that field in place.
/// </summary>
public struct SafeEventDispatcher
{
    private List<Action>? events;
    private List<Action>? removingEvents;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    public readonly int Count => events?.Count ?? 0;

    public SafeEventDispatcher RegisterCallback(Action? executor)
    {
        SafeCallbacks.Register(ref events, ref removingEvents, executor);
        return this;
    }

    public readonly void UnregisterCallback(Action? executor)
    {
        if (executor is null || events is null) return;
        removingEvents!.Add(executor);
    }

    public readonly void Invoke()
    {
        if (events is null) return;
        RemoveListeners();
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (i >= events.Count) continue;
            var e = events[i];
            if (SafeCallbacks.IsDead(e)) events.RemoveAt(i);
            else e();
        }
    }

    public readonly void RemoveListeners() => SafeCallbacks.ApplyRemovals(events, removingEvents);

    public readonly void Clear() => events?.Clear();
}

/// <summary>The shared rules of the safe callback lists.</summary>
internal static class SafeCallbacks
{
    /// <summary>A callback without an owner, or whose owner was destroyed, is dead.</summary>
    public static bool IsDead(Delegate? callback)
        => callback is null || callback.Target is null || (callback.Target is EngineObject o && o.IsDestroyed);

    /// <summary>Newest first; registering again cancels a removal still waiting.</summary>
    public static void Register<TDelegate>(ref List<TDelegate>? events, ref List<TDelegate>? removing, TDelegate? executor) where TDelegate : Delegate
    {
        if (executor is null) return;
        events ??= new List<TDelegate>();
        removing ??= new List<TDelegate>();
        if (!events.Contains(executor)) events.Insert(0, executor);
        removing.Remove(executor);
    }

    public static void RemoveNow<TDelegate>(List<TDelegate> events, TDelegate executor) where TDelegate : Delegate
    {
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i] == executor) events.RemoveAt(i);
    }

    public static void ApplyRemovals<TDelegate>(List<TDelegate>? events, List<TDelegate>? removing) where TDelegate : Delegate
    {
        if (removing is null) return;
        for (int i = removing.Count - 1; i >= 0; i--) events?.Remove(removing[i]);
        removing.Clear();
    }
}
