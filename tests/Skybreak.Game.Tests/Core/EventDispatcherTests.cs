/*
 * Tests the event bus: listeners register under an event id, and PostEvent calls them in order, on
 * the spot, with one argument. The first tests cover order, removal and what happens when a
 * callback changes the list or throws. The later ones cover the life of the bus itself, which is
 * made on first read, outlives scene loads, destroys duplicates and is made anew after its own
 * destruction. Listeners write to a shared list of calls, so one comparison checks both who ran
 * and in which order.
 */
using Skybreak.Engine;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

public class EventDispatcherTests : CoreTest
{
    /// <summary>
    /// Two listeners share a method but not a target, so their callbacks are unequal, while
    /// a.OnEvent written twice gives two equal delegates. A null argument is recorded as "none".
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void OnEvent(object? arg) => calls.Add(name + ":" + (arg ?? "none"));
    }

    [Fact]
    public void Callbacks_run_in_registration_order_and_a_double_registration_runs_twice()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var b = new Listener("b", calls);
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.WaveEnd, a.OnEvent);
        bus.RegisterListener(EventID.WaveEnd, b.OnEvent);
        bus.RegisterListener(EventID.WaveEnd, a.OnEvent);

        bus.PostEvent(EventID.WaveEnd, 7);
        Assert.Equal(["a:7", "b:7", "a:7"], calls);

        // Removing takes out the last equal callback: a, b remain in that order.
        calls.Clear();
        // Taking out the first equal callback instead would leave b before a.
        bus.RemoveListener(EventID.WaveEnd, a.OnEvent);
        bus.PostEvent(EventID.WaveEnd, null);
        Assert.Equal(["a:none", "b:none"], calls);
    }

    [Fact]
    public void Removal_uses_target_and_method_so_another_objects_callback_stays()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var other = new Listener("other", calls);
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.UpdateUI, a.OnEvent);
        // Same method on another object: no match, so nothing is removed. The next line names an
        // id without listeners, which must pass without error.
        bus.RemoveListener(EventID.UpdateUI, other.OnEvent);
        bus.RemoveListener(EventID.CHANGE_LANG, a.OnEvent);
        bus.PostEvent(EventID.UpdateUI);
        Assert.Equal(["a:none"], calls);
    }

    [Fact]
    public void Removing_the_only_callback_leaves_an_empty_entry_that_the_next_post_drops()
    {
        var calls = new List<string>();
        var a = new Listener("a", calls);
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.DIVE_END, a.OnEvent);
        bus.RemoveListener(EventID.DIVE_END, a.OnEvent);
        // A count of 0 means an entry with no callbacks; null, as below, means that there is no
        // entry at all.
        Assert.Equal(0, bus.ListenerCount(EventID.DIVE_END));

        bus.PostEvent(EventID.DIVE_END, "x");
        Assert.Empty(calls);
        Assert.Null(bus.ListenerCount(EventID.DIVE_END));
    }

    [Fact]
    public void A_post_calls_the_list_as_it_stood_when_the_post_began()
    {
        var calls = new List<string>();
        var bus = EventDispatcher.Instance;
        var late = new Listener("late", calls);
        var removed = new Listener("removed", calls);
        // Changes the list in the middle of a post: adds one listener and removes another that has
        // not had its turn yet.
        Action<object?> first = _ =>
        {
            calls.Add("first");
            bus.RegisterListener(EventID.WaveEnd, late.OnEvent);
            bus.RemoveListener(EventID.WaveEnd, removed.OnEvent);
        };
        bus.RegisterListener(EventID.WaveEnd, first);
        bus.RegisterListener(EventID.WaveEnd, removed.OnEvent);

        bus.PostEvent(EventID.WaveEnd);
        // The removed listener still runs and the new one waits, because the post works on the
        // list as it was at the start.
        Assert.Equal(["first", "removed:none"], calls);

        calls.Clear();
        bus.PostEvent(EventID.WaveEnd);
        // This post registers "late" a second time, but that copy too has to wait for the next
        // post, so it is called once.
        Assert.Equal(["first", "late:none"], calls);
    }

    [Fact]
    public void A_failing_callback_ends_the_post_and_reaches_the_sender()
    {
        var calls = new List<string>();
        var after = new Listener("after", calls);
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.WaveEnd, _ => throw new InvalidOperationException("boom"));
        bus.RegisterListener(EventID.WaveEnd, after.OnEvent);

        // The exception passes through PostEvent to its caller, and the listeners after the
        // failing one are not called.
        var e = Assert.Throws<InvalidOperationException>(() => bus.PostEvent(EventID.WaveEnd));
        Assert.Equal("boom", e.Message);
        Assert.Empty(calls);
    }

    [Fact]
    public void Arguments_keep_their_type_for_the_listener()
    {
        var seen = new List<object?>();
        var bus = EventDispatcher.Instance;
        // The list's own Add is the listener, so the arguments are kept exactly as they arrive,
        // with no conversion in between.
        bus.RegisterListener(EventID.HasFinishQuest, seen.Add);
        bus.PostEvent(EventID.HasFinishQuest, true);
        bus.PostEvent(EventID.HasFinishQuest, 3);
        bus.PostEvent(EventID.HasFinishQuest, 2.5f);
        Assert.IsType<bool>(seen[0]);
        Assert.IsType<int>(seen[1]);
        Assert.IsType<float>(seen[2]);
    }

    [Fact]
    public void The_bus_is_made_once_by_name_and_survives_scene_loads()
    {
        World.Scenes.Register("a", () => { });
        var bus = EventDispatcher.Instance;
        Assert.Same(bus, EventDispatcher.Instance);
        Assert.Equal(1, CountNamed("Singleton - EventDispatcher"));

        var calls = new List<string>();
        // Registered before the load, so the single call at the end proves that the listeners
        // survived along with the object.
        bus.RegisterListener(EventID.CHANGE_LANG, new Listener("l", calls).OnEvent);
        World.Scenes.Load("a");
        Host.Step();
        Assert.Same(bus, EventDispatcher.Instance);
        EventDispatcher.Instance.PostEvent(EventID.CHANGE_LANG);
        Assert.Single(calls);
    }

    [Fact]
    public void A_second_bus_destroys_its_own_object_and_the_first_keeps_its_listeners()
    {
        var calls = new List<string>();
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.UpdateUI, new Listener("l", calls).OnEvent);

        // Added by hand, past Instance, as a second copy in a scene would be; it must go without
        // taking over or clearing the first.
        var second = new GameObject("second").AddComponent<EventDispatcher>();
        Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(bus, EventDispatcher.Instance);
        bus.PostEvent(EventID.UpdateUI);
        Assert.Single(calls);
    }

    [Fact]
    public void Destroying_the_bus_clears_it_and_the_next_read_makes_a_new_one()
    {
        var bus = EventDispatcher.Instance;
        bus.RegisterListener(EventID.UpdateUI, _ => { });
        Assert.True(EventDispatcher.HasInstance);
        EngineObject.Destroy(bus.GameObject);
        Host.Step();
        // HasInstance only looks and makes nothing, so it can report the gap; the read of Instance
        // at the end fills it.
        Assert.False(EventDispatcher.HasInstance);
        Assert.Null(bus.ListenerCount(EventID.UpdateUI));
        Assert.NotSame(bus, EventDispatcher.Instance);
    }

    [Fact]
    public void Event_ids_keep_their_numbers()
    {
        // The count and a few numbers spread over the range are pinned, so adding, removing or
        // renumbering members shows up here.
        Assert.Equal(51, Enum.GetValues<EventID>().Length);
        Assert.Equal(1, (int)EventID.WaveEnd);
        Assert.Equal(37, (int)EventID.CHANGE_LANG);
        Assert.Equal(47, (int)EventID.DIVE_END);
        Assert.Equal(50, (int)EventID.COMPLETE_A_DAILY_QUEST);
    }
}
