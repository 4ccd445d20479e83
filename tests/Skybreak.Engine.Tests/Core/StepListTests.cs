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

    private sealed class AllSteps : Behaviour
    {
        public int Fixed, Updates, Lates;
        protected override void FixedUpdate() => Fixed++;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => Lates++;
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() { }
    }

    [Fact]
    public void A_behaviour_at_different_places_in_each_step_follows_its_switches_in_all_of_them()
    {
        // Behaviours that take only some steps put the watched one at a different place in each step's list.
        Make("update only");
        new GameObject("late only").AddComponent<LateOnly>();
        var before = new GameObject("before").AddComponent<AllSteps>();
        Make("update only, between");
        var watched = new GameObject("watched").AddComponent<AllSteps>();
        var after = new GameObject("after").AddComponent<AllSteps>();
        var frames = new (bool enabled, bool destroyBefore, int counted)[]
        {
            (true, false, 1), (false, false, 1), (true, false, 2), (true, true, 3), (false, false, 3), (true, false, 4),
        };
        int frame = 0;
        foreach (var (enabled, destroyBefore, counted) in frames)
        {
            watched.Enabled = enabled;
            if (destroyBefore) EngineObject.Destroy(before.GameObject);
            Host.StepWith(0.02); // one fixed step a frame
            frame++;
            Assert.Equal((counted, counted, counted), (watched.Fixed, watched.Updates, watched.Lates));
            Assert.Equal((frame, frame, frame), (after.Fixed, after.Updates, after.Lates));
        }
    }
}
