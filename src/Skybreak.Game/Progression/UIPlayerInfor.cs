using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Data.Record;

namespace Skybreak.Game.Progression;

/// <summary>
/// The player's economy operations and the session's choices; here only the battle context the
/// home screens set before a battle (the chosen level and ship). It survives scene loads.
/// </summary>
public class UIPlayerInfor : Behaviour
{
    private static WorldSlot<UIPlayerInfor> instance;

    static UIPlayerInfor() => SingletonRegistry.Register(() => instance.Clear());

    public static UIPlayerInfor? Instance => instance.Value;

    public ShipInfo? currentChosenShip;
    public int currentLevel = 1;
    public int testShipId;

    // The home scene's open tab and play mode, kept across scene loads.
    public Shell.TAB_TYPE curTab;
    public Shell.MODE_PLAY CurModePlay;

    /// <summary>The home scene is to open on the campaign map (set by the scene change to the level map).</summary>
    [NonSerialized] public bool isAtLevelMap;

    public bool IsAtlevelMap
    {
        get => isAtLevelMap;
        set => isAtLevelMap = value;
    }

    public ShipInfo? CurrentChosenShip
    {
        get => currentChosenShip;
        set => currentChosenShip = value;
    }

    public int CurrentLevel
    {
        get => currentLevel;
        set => currentLevel = value;
    }

    protected override void Awake()
    {
        if (instance.Value != null && !ReferenceEquals(instance.Value, this))
        {
            Destroy(GameObject);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Start-up's set-up of the economy operations: the one instance exists from here on.</summary>
    public static void Init() => Ensure();

    internal static UIPlayerInfor Ensure()
    {
        if (Instance is { } existing) return existing;
        return new GameObject("[UIPlayerInfor]").AddComponent<UIPlayerInfor>();
    }
}
