using Skybreak.Engine;

namespace Skybreak.Game.Shell.Menus;

/// <summary>The one live menu or dialog of a class; a world change forgets it so a stale one is never reopened.</summary>
internal static class LiveEntry<T> where T : Behaviour
{
    private static Core.WorldSlot<T> slot;

    static LiveEntry() => Core.SingletonRegistry.Register(() => slot.Clear());

    public static T? Value
    {
        get => slot.Value is { } v && v ? v : null;
        set => slot.Value = value;
    }

    /// <summary>A newer instance may already hold the slot when an old one is destroyed late.</summary>
    public static void Release(T leaving)
    {
        if (ReferenceEquals(Value, leaving)) Value = null;
    }
}
