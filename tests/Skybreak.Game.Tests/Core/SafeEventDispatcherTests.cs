/*
 * Checks the event dispatchers with no, one and two arguments, and the SafeInvoke helper.
 * Callbacks belong to small engine behaviours that write into one shared list, so each test
 * compares both who was called and in what order. Registration, removal and Invoke interact:
 * removing a callback while a call is running only marks it, and the mark is carried out when a
 * call completes.
 */
using Skybreak.Engine;
using Skybreak.Game.Core.Event;

namespace Skybreak.Game.Tests.Core;

public class SafeEventDispatcherTests : CoreTest
{
    /// <summary>
    /// Being a Behaviour, an owner can be destroyed, which is what the dispatcher looks at when it
    /// drops callbacks.
    /// </summary>
    private sealed class Owner : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        public void On(int kind) => Calls.Add(Label + kind);
        public void OnNone() => Calls.Add(Label);
    }

    private static Owner MakeOwner(string label, List<string> calls)
    {
        var o = new GameObject(label).AddComponent<Owner>();
        o.Label = label;
        // Calls is readonly, so reflection swaps in the caller's list. With one list for several
        // owners, the order of calls across them becomes visible.
        typeof(Owner).GetField(nameof(Owner.Calls))!.SetValue(o, calls);
        return o;
    }

    private sealed class Holder
    {
        /// <summary>
        /// Never assigned, yet usable at once: the default value is a working empty list. Tests
        /// reach it through the holder, so calls made from inside a callback act on the same stored
        /// list.
        /// </summary>
        public SafeEventDispatcher<int> OnAdsEvent;
    }

    [Fact]
    public void Callbacks_run_oldest_first_and_a_second_registration_keeps_one_copy()
    {
        var calls = new List<string>();
        var holder = new Holder();
        var a = MakeOwner("a", calls);
        var b = MakeOwner("b", calls);
        var c = MakeOwner("c", calls);
        holder.OnAdsEvent.RegisterCallback(a.On);
        holder.OnAdsEvent.RegisterCallback(b.On);
        holder.OnAdsEvent.RegisterCallback(c.On);
        // Each a.On creates a new delegate, but delegates with the same target and method are
        // equal, so this counts as a repeat. The first place in the order is kept.
        holder.OnAdsEvent.RegisterCallback(a.On);

        holder.OnAdsEvent.Invoke(1);
        Assert.Equal(["a1", "b1", "c1"], calls);
    }

    [Fact]
    public void A_callback_whose_owner_was_destroyed_is_dropped_and_not_called()
    {
        var calls = new List<string>();
        var holder = new Holder();
        var a = MakeOwner("a", calls);
        var b = MakeOwner("b", calls);
        holder.OnAdsEvent.RegisterCallback(a.On);
        holder.OnAdsEvent.RegisterCallback(b.On);
        EngineObject.Destroy(a.GameObject);
        Host.Step();

        holder.OnAdsEvent.Invoke(2);
        Assert.Equal(["b2"], calls);
        EngineObject.Destroy(b.GameObject);
        Host.Step();
        holder.OnAdsEvent.Invoke(3);
        // With b gone as well, the call runs nothing and clears out the last entry.
        Assert.True(holder.OnAdsEvent.IsEmpty);
    }

    [Fact]
    public void A_static_callback_has_no_owner_and_counts_as_dead()
    {
        var holder = new Holder();
        // A delegate to a static method has a null Target, which the dispatcher treats like a
        // destroyed owner.
        holder.OnAdsEvent.RegisterCallback(StaticCallback);
        holder.OnAdsEvent.Invoke(1);
        Assert.True(holder.OnAdsEvent.IsEmpty);
        Assert.Equal(0, staticCalls);
    }

    private static int staticCalls;
    private static void StaticCallback(int _) => staticCalls++;

    [Fact]
    public void Removals_during_a_call_wait_until_it_is_over_and_registering_again_cancels_them()
    {
        var calls = new List<string>();
        var holder = new Holder();
        var b = MakeOwner("b", calls);
        var c = MakeOwner("c", calls);
        // Declared before the lambda so that the lambda can name itself when it unregisters.
        Action<int> self = null!;
        var selfOwner = MakeOwner("self", calls);
        self = k =>
        {
            calls.Add("self" + k);
            holder.OnAdsEvent.UnregisterCallback(self);
            holder.OnAdsEvent.UnregisterCallback(b.On);
            // Registering b again during the same call withdraws its pending removal, so b is the
            // only one left for the second pass.
            holder.OnAdsEvent.RegisterCallback(b.On);
            holder.OnAdsEvent.UnregisterCallback(c.On);
        };
        // The lambda's target is a plain closure object, not an engine object, and it still counts
        // as alive.
        holder.OnAdsEvent.RegisterCallback(self);
        holder.OnAdsEvent.RegisterCallback(b.On);
        holder.OnAdsEvent.RegisterCallback(c.On);

        // c's removal is deferred, so it is still called in this pass.
        holder.OnAdsEvent.Invoke(1);
        Assert.Equal(["self1", "b1", "c1"], calls);

        calls.Clear();
        holder.OnAdsEvent.Invoke(2);
        Assert.Equal(["b2"], calls);
        _ = selfOwner;
    }

    [Fact]
    public void A_lone_callback_that_removes_itself_leaves_the_list_empty()
    {
        var holder = new Holder();
        Action<int> self = null!;
        self = _ => holder.OnAdsEvent.UnregisterCallback(self);
        holder.OnAdsEvent.RegisterCallback(self);
        holder.OnAdsEvent.Invoke(0);
        // Empty straight after Invoke, so pending removals are applied at the end of the call and
        // do not wait for the next one.
        Assert.True(holder.OnAdsEvent.IsEmpty);
    }

    [Fact]
    public void Outside_a_call_removal_is_immediate()
    {
        var calls = new List<string>();
        var holder = new Holder();
        var a = MakeOwner("a", calls);
        holder.OnAdsEvent.RegisterCallback(a.On);
        holder.OnAdsEvent.UnregisterCallback(a.On);
        Assert.True(holder.OnAdsEvent.IsEmpty);
    }

    [Fact]
    public void The_no_argument_list_always_defers_removal_to_the_next_call()
    {
        var calls = new List<string>();
        var list = new SafeEventDispatcher();
        var a = MakeOwner("a", calls);
        var b = MakeOwner("b", calls);
        list.RegisterCallback(a.OnNone);
        list.RegisterCallback(b.OnNone);
        list.UnregisterCallback(a.OnNone);
        // Unlike the one-argument list, this one still counts a after its removal outside a call;
        // the next Invoke skips and drops it.
        Assert.Equal(2, list.Count);

        list.Invoke();
        Assert.Equal(["b"], calls);
        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void A_failing_callback_leaves_its_removals_pending_until_a_complete_call()
    {
        var calls = new List<string>();
        var list = new SafeEventDispatcher<int, int>();
        var b = MakeOwner("b", calls);
        bool fail = true;
        Action<int, int> thrower = null!;
        thrower = (x, y) =>
        {
            // The removal is asked for before the exception, so it is already pending when the
            // call breaks off.
            list.UnregisterCallback(thrower);
            if (fail) throw new InvalidOperationException("ad failed");
        };
        list.RegisterCallback(thrower);
        list.RegisterCallback((x, y) => b.On(x + y));

        Assert.Throws<InvalidOperationException>(() => list.Invoke(1, 2));
        // The exception leaves Invoke at once, so b, registered second, is not reached.
        Assert.Empty(calls);
        // Lets the next call run to its end, which is what carries out the pending removal. The
        // thrower records nothing, so only b shows: 2 + 2 gives "b4".
        fail = false;
        list.Invoke(2, 2);
        Assert.Equal(["b4"], calls);
        calls.Clear();
        list.Invoke(3, 3);
        Assert.Equal(["b6"], calls);
    }

    [Fact]
    public void SafeInvoke_passes_a_list_of_texts_or_nothing_and_refuses_anything_else()
    {
        List<string>? got = null;
        int called = 0;
        Action<List<string>?> cb = l => { got = l; called++; };
        SafeInvoke.Invoke(cb, new List<string> { "x" });
        Assert.Equal(["x"], got!);
        SafeInvoke.Invoke(cb, null);
        Assert.Null(got);
        // A boxed number fails the cast before the callback runs, so the count stays at two.
        Assert.Throws<InvalidCastException>(() => SafeInvoke.Invoke(cb, 5));
        // With no callback the call does nothing, and even an argument of the wrong type raises no
        // error.
        SafeInvoke.Invoke(null, 5);
        Assert.Equal(2, called);
    }
}
