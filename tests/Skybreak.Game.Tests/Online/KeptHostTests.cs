/*
 * Checks the shared life cycle of three long-lived host components: Ensure creates one and then
 * keeps returning it, a second copy destroys itself, and the first survives a scene load until the
 * registry is reset. One theory covers them all by taking each host's static members through Kind
 * as delegates.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;
using Skybreak.Game.Online;
using Skybreak.Game.Tests.Core;

namespace Skybreak.Game.Tests.Online;

public class KeptHostTests : CoreTest
{
    public static TheoryData<string> Hosts => [nameof(BMain), nameof(NotificationManager), nameof(SyncDataManager)];

    /// <summary>
    /// The last arm catches any other name, so a host added to Hosts without its own arm would be
    /// tested as SyncDataManager.
    /// </summary>
    private static (Func<Behaviour> ensure, Func<Behaviour?> instance, Func<GameObject, Behaviour> add) Kind(string name) => name switch
    {
        nameof(BMain) => (BMain.Ensure, () => BMain.Instance, go => go.AddComponent<BMain>()),
        nameof(NotificationManager) => (NotificationManager.Ensure, () => NotificationManager.Instance, go => go.AddComponent<NotificationManager>()),
        _ => (SyncDataManager.Ensure, () => SyncDataManager.Instance, go => go.AddComponent<SyncDataManager>()),
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void A_host_is_made_once_under_its_name_outlives_a_load_and_a_second_copy_removes_itself(string name)
    {
        var (ensure, instance, add) = Kind(name);
        Assert.Null(instance());
        var first = ensure();
        Assert.Equal(name, first.GameObject.Name);
        Assert.Same(first, instance());
        Assert.Same(first, ensure());

        var copy = add(new GameObject("copy"));
        // The copy is gone only after a frame has run, so the step must come before the check.
        Host.Step();
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Same(first, instance());

        World.Scenes.Register("next", () => { });
        World.Scenes.Load("next");
        Host.Step(2);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, instance());

        SingletonRegistry.ResetForTests();
        Assert.Null(instance());
    }
}
