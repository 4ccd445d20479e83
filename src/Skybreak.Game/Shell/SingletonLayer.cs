using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>A layer that exists once: made through the layer stack on first use, found there after.</summary>
public abstract class SingletonLayer<T> : BaseLayer where T : BaseLayer
{
    private static WorldSlot<T> slot;

    static SingletonLayer() => SingletonRegistry.Register(() => slot.Clear());

    public static T? instance
    {
        get => slot.Value is { } v && v ? v : null;
        set => slot.Value = value;
    }

    public static T? GetInstance()
    {
        if (instance is null) instance = LayerManager.CreateLayer<T>();
        return instance;
    }
}
