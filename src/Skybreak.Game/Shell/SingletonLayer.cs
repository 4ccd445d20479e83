using Skybreak.Game.Core;

namespace Skybreak.Game.Shell;

/// <summary>A layer that exists once: made through the layer stack on first use, found there after.</summary>
public abstract class SingletonLayer<T> : BaseLayer where T : BaseLayer
{
    private static WorldSlot<T> slot = SingletonRegistry.Registering(default(WorldSlot<T>), () => slot.Clear());

    public static T? instance
    {
        get => slot.Value is { } v && v ? v : null;
        set => slot.Value = value;
    }

    /// <summary>A layer opened straight through the stack (a tab switch) is the instance as well.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (instance is null && this is T self) instance = self;
    }

    public static T? GetInstance()
    {
        if (instance is null) instance = LayerManager.CreateLayer<T>();
        return instance;
    }
}
