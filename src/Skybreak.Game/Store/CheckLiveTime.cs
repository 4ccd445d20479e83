using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Store;

/// <summary>The timed-offer ticker, kept across scene loads; start-up sets it up.</summary>
public class CheckLiveTime : Behaviour
{
    private static WorldSlot<CheckLiveTime> slot;

    static CheckLiveTime() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool initialized;

    public static CheckLiveTime instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[CheckLiveTime]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<CheckLiveTime>();
            return slot.Value;
        }
    }

    public static void Init() => instance.initialized = true;
}
