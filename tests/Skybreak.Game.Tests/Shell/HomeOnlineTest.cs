using System.Diagnostics;
using Skybreak.Engine.Platform;
using Skybreak.Game.Online;
using Skybreak.WebReference;

namespace Skybreak.Game.Tests.Shell;

/// <summary>
/// The real home scene with a reference service as its primary host, holding the demo players and the
/// fixture gift codes the game's --web-reference run starts with.
/// </summary>
public abstract class HomeOnlineTest : HomeTest
{
    protected readonly ReferenceServer Server;
    private readonly float friendsTimeout = OnlineSettings.FriendsTimeout;
    private readonly float standardTimeout = OnlineSettings.StandardTimeout;

    protected HomeOnlineTest()
    {
        Server = ReferenceServer.StartAsync().GetAwaiter().GetResult();
        Server.Service.LoadPlayers(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "players.json")));
        Server.Service.LoadFixture(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixture.json")));
        PlayerPrefs.SetString(OnlineSettings.PrimaryKey, Server.BaseAddress);
        // Exchanges end in real time: this keeps the friends read's time-out case short, with room for a busy machine.
        OnlineSettings.FriendsTimeout = 1f;
        // The good paths' exchanges, whatever an earlier test left set.
        OnlineSettings.StandardTimeout = 10f;
    }

    public override void Dispose()
    {
        OnlineSettings.FriendsTimeout = friendsTimeout;
        OnlineSettings.StandardTimeout = standardTimeout;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Steps frames in real time until the condition holds, for answers that come over the loopback.</summary>
    protected bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Host.Step();
            if (condition()) return true;
            Thread.Sleep(10);
        }
        return condition();
    }
}
