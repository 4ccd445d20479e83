using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Progression;

/// <summary>The player's economy operations and session selections, as far as start-up and scene changes use them.</summary>
public class UIPlayerInfor : Behaviour
{
    private static WorldSlot<UIPlayerInfor> slot;

    static UIPlayerInfor() => SingletonRegistry.Register(() => slot.Clear());

    [NonSerialized] public bool isAtLevelMap;
    [NonSerialized] public bool initialized;

    public static UIPlayerInfor Instance
    {
        get
        {
            if (slot.Value is { } v && v) return v;
            var go = new GameObject("[UIPlayerInfor]");
            DontDestroyOnLoad(go);
            slot.Value = go.AddComponent<UIPlayerInfor>();
            return slot.Value;
        }
    }

    public bool IsAtlevelMap
    {
        get => isAtLevelMap;
        set => isAtLevelMap = value;
    }

    public static void Init() => Instance.initialized = true;
}
