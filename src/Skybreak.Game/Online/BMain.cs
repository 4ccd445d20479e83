using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Online;

/// <summary>
/// The online services' host. It survives scene loads, so routines started on it (picture downloads)
/// outlive the screen that asked for them.
/// </summary>
public class BMain : Behaviour
{
    private static WorldSlot<BMain> instance;

    static BMain() => SingletonRegistry.Register(() => instance.Clear());

    /// <summary>Set when the component first runs; null before that.</summary>
    public static BMain? Instance => instance.Value;

    protected override void Awake()
    {
        instance.Value = this;
        DontDestroyOnLoad(GameObject);
        Static.canRequestLeaderBoard = true;
    }
}
