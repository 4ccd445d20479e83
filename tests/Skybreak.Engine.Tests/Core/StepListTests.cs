using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

/// <summary>
/// The per-frame steps pass over behaviours that do not run by a flag kept beside the list: it must follow
/// every switch, also those made inside the pass and those after the list closed its holes.
/// </summary>
public class StepListTests : EngineTest
{
    private static LifecycleEdgeTests.Counter Make(string name)
    {
        var go = new GameObject(name);
        return go.AddComponent<LifecycleEdgeTests.Counter>();
    }

    [Fact]
    public void A_pooled_behaviour_switched_in_the_pass_that_grew_the_list_follows_the_switch()
    {
        var spawner = Make("spawner");
        var pooled = Make("pooled");
        var parked = Make("parked");
        Host.Step();
        pooled.GameObject.SetActive(false);
        int spawned = 0;
        // Some hundreds of new behaviours move the list's flags to a larger array before the later ones are reached.
        spawner.OnUpdate = _ =>
        {
            if (spawned > 0) return;
            for (; spawned < 300; spawned++) Make("spawned " + spawned);
            pooled.GameObject.SetActive(true);
            parked.GameObject.SetActive(false);
        };
        Host.Step();

        Assert.Equal(2, pooled.Updates);
        Assert.Equal(1, parked.Updates);
        Host.Step();
        Assert.Equal(3, pooled.Updates);
        Assert.Equal(1, parked.Updates);
    }

    [Fact]
    public void Behaviours_after_a_destroyed_one_follow_their_switches_once_the_list_closed_up()
    {
        var first = Make("first");
        var gone = Make("gone");
        var last = Make("last");
        Host.Step();
        EngineObject.Destroy(gone.GameObject);
        Host.Step();

        var cases = new (bool active, int updates)[] { (false, 2), (true, 3), (false, 3), (true, 4) };
        foreach (var (active, updates) in cases)
        {
            last.GameObject.SetActive(active);
            Host.Step();
            Assert.Equal(updates, last.Updates);
        }
        Assert.Equal(6, first.Updates);
        Assert.Equal(2, gone.Updates);
    }
}
