using Skybreak.Engine;

namespace Skybreak.Game.Shell.Menus;

/// <summary>The one live menu or dialog of a class; a world change forgets it so a stale one is never reopened.</summary>
internal static class LiveEntry<T> where T : Behaviour
{
    // No static constructor, so the class's generic code is in the ahead-of-time image (see SingletonRegistry.Registering).
    private static Core.WorldSlot<T> slot = Core.SingletonRegistry.Registering(default(Core.WorldSlot<T>), () => slot.Clear());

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
