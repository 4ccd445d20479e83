namespace Skybreak.Game.Core.Event;

/// <summary>Calls a callback only when there is one.</summary>
public static class SafeInvoke
{
    public static void Invoke(Action? callback) => callback?.Invoke();

    /// <summary>obj must be a list of texts or nothing; anything else is a caller's mistake and fails.</summary>
    public static void Invoke(Action<List<string>?>? callback, object? obj)
    {
        if (callback is null) return;
        if (obj is not null and not List<string>)
            throw new InvalidCastException($"SafeInvoke expected a list of texts but got {obj.GetType().Name}");
        callback((List<string>?)obj);
    }
}
