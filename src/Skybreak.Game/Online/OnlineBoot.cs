using Skybreak.Engine;
using Skybreak.Game.Art;

namespace Skybreak.Game.Online;

/// <summary>What the online services add to a world (their art and screens) and start with the game.</summary>
public static class OnlineBoot
{
    public static void Install(World world)
    {
        // The game's boot registers the flags before any looks it puts off (the start scene's flag list
        // keeps the countries that have one); here they are there already.
        FlagArt.Register(world.Drawing.Sprites);
        world.Drawing.Sprites.RegisterLater(OnlineSkin.Register);
        OnlineTemplates.Register(world.Resources);
    }

    /// <summary>The services that live for the whole run; each is made once.</summary>
    public static void Start()
    {
        _ = LeaderboardStatic.Instance;
        BMain.Ensure();
        NotificationManager.Ensure();
        SyncDataManager.Ensure();
        _ = FirebaseController.Instance;
    }
}
