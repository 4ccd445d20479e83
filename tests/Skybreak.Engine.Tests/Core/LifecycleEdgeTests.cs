/*
 * Checks that the lifecycle stays consistent when a handler hides, shows, destroys or adds objects
 * while the engine is in the middle of calling handlers. Counter counts each call and then runs an
 * optional hook, through which a test makes its change at that very moment. The tests then compare
 * the counts, along with the world's own totals and the captured errors. The later ones cover
 * reparenting, refused routines, copies of children and scene loads.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Routines;

namespace Skybreak.Engine.Tests.Core;

/// <summary>Lifecycle calls when handlers change the very thing being switched, destroyed or copied.</summary>
public class LifecycleEdgeTests : EngineTest
{
    /// <summary>
    /// The count goes up before the hook runs, so a call is counted even when its hook throws, as
    /// the failing start test needs.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Awakes, Enables, Disables, Starts, Updates, Destroys;
        public Action<Counter>? OnAwake, OnEnabled, OnDisabled, OnUpdate, OnStart;
        protected override void Awake() { Awakes++; OnAwake?.Invoke(this); }
        protected override void OnEnable() { Enables++; OnEnabled?.Invoke(this); }
        protected override void Start() { Starts++; OnStart?.Invoke(this); }
        protected override void Update() { Updates++; OnUpdate?.Invoke(this); }
        protected override void OnDisable() { Disables++; OnDisabled?.Invoke(this); }
        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void Showing_an_object_again_from_its_own_disable_leaves_it_whole()
    {
        var go = new GameObject("guard");
        var guard = go.AddComponent<Counter>();
        var other = go.AddComponent<Counter>();
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        var inChild = child.AddComponent<Counter>();
        // The hook undoes the hiding from inside it, while the other counters on the object and
        // its child may not have been told yet.
        guard.OnDisabled = c => c.GameObject.SetActive(true);
        Host.Step();

        go.SetActive(false);
        Host.Step();

        Assert.True(go.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        // However many times each one was switched, one more enable than disable means it ended
        // switched on. A half-finished hide would break this for one of the three.
        Assert.All(new[] { guard, other, inChild }, c => Assert.True(c.Enables == c.Disables + 1, $"{c.Enables} enables, {c.Disables} disables"));
        Assert.All(new[] { guard, other, inChild }, c => Assert.Equal(2, c.Updates));
    }

    [Fact]
    public void Hiding_an_object_from_its_own_enable_leaves_it_hidden()
    {
        var go = new GameObject("shy");
        go.SetActive(false);
        var first = go.AddComponent<Counter>();
        var second = go.AddComponent<Counter>();
        // The first counter hides the object before the second has had its turn, so the second
        // must get neither an enable nor an unmatched disable.
        first.OnEnabled = c => c.GameObject.SetActive(false);
        go.SetActive(true);
        Host.Step();
        Assert.False(go.ActiveInHierarchy);
        Assert.Equal((1, 1), (first.Enables, first.Disables));
        Assert.Equal(0, second.Enables + second.Disables + second.Updates);
    }

    [Fact]
    public void Destroying_at_once_from_an_update_skips_no_other_behaviour()
    {
        var counters = new List<Counter>();
        for (int i = 0; i < 5; i++) counters.Add(new GameObject("o" + i).AddComponent<Counter>());
        // Removing an earlier entry during the update walk could shift the rest and skip the next
        // one. The hook also runs in the second step, when the object is already destroyed, and
        // must then log no error.
        counters[1].OnUpdate = _ => EngineObject.DestroyImmediate(counters[0].GameObject);
        Host.Step();
        Host.Step();
        // The first counter updates once before the second destroys it; the others get both steps.
        Assert.Equal([1, 2, 2, 2, 2], counters.Select(c => c.Updates));
        Assert.Equal((4, 4), (World.ObjectCount, World.BehaviourCount));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_component_added_during_awake_wakes_once()
    {
        var go = new GameObject("host");
        go.SetActive(false);
        Counter? added = null;
        // The new counter has no hook, so the adding stops there. It arrives while the object is
        // being woken and must be woken either by that pass or by the add, not by both.
        go.AddComponent<Counter>().OnAwake = c => added = c.GameObject.AddComponent<Counter>();
        go.SetActive(true);
        Host.Step();
        Assert.Equal((1, 1, 1, 1), (added!.Awakes, added.Enables, added.Starts, added.Updates));
    }

    [Fact]
    public void A_failing_start_runs_once_and_the_behaviour_still_updates()
    {
        var c = new GameObject("bad").AddComponent<Counter>();
        // The exception must not escape from Step. It is logged once, Start is not tried again,
        // and the update still comes in the same frame, giving 3 updates in 3 steps.
        c.OnStart = _ => throw new InvalidOperationException("start failed");
        Host.Step(3);
        Assert.Equal((1, 3), (c.Starts, c.Updates));
        Assert.Single(LogCapture.Errors);
    }

    [Fact]
    public void An_inactive_child_moved_under_an_active_parent_stays_asleep()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.SetActive(false);
        var c = child.AddComponent<Counter>();
        // The parent being active does not matter while the child's own switch is off.
        child.Transform.SetParent(parent.Transform);
        Host.Step();
        Assert.Equal(0, c.Awakes);
        child.SetActive(true);
        Assert.Equal(1, c.Awakes);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // Here the child's own switch stays on, but moving it under a hidden parent makes it
        // inactive in the hierarchy, which disables it at once.
        child.Transform.SetParent(hidden.Transform);
        Assert.Equal(1, c.Disables);
    }

    [Fact]
    public void A_routine_started_while_its_object_is_switched_off_is_refused()
    {
        var go = new GameObject("host");
        var c = go.AddComponent<Counter>();
        Coroutine? started = null;
        c.OnDisabled = b => started = b.StartCoroutine(Forever());
        go.SetActive(false);
        // Forever never ends by itself, so a finished handle means the routine was refused. The
        // caller still gets a handle, not null.
        Assert.True(started!.IsDone);
        go.SetActive(true);
        Host.Step(2);
        Assert.Equal(0, World.Routines.Count);
    }

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_copy_of_a_child_stands_where_the_child_stands()
    {
        var parent = new GameObject("ship");
        parent.Transform.Position = new Vector3(2, 1, 0);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(parent.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);

        var copy = EngineObject.Instantiate(gun);

        Assert.Null(copy.Transform.Parent);
        // The copy has no parent, so it takes the world position, (2, 1) + (0, 1) = (2, 2), and
        // not the gun's local (0, 1).
        Assert.Equal(new Vector3(2, 2, 0), copy.Transform.Position);
    }

    [Fact]
    public void Children_of_a_surviving_object_survive_the_scene_load()
    {
        World.Scenes.Register("A", () => { });
        World.Scenes.Register("B", () => { });
        Host.LoadScene("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var kept = new GameObject("kept").AddComponent<Counter>();
        // Attached after the keeper was marked, and never marked itself: it survives because its
        // parent does.
        kept.Transform.SetParent(keeper.Transform);
        var gone = new GameObject("gone").AddComponent<Counter>();
        Host.LoadScene("B");
        Host.Step();
        Assert.False(kept.IsDestroyed);
        Assert.Equal(1, kept.Updates);
        Assert.True(gone.IsDestroyed);
        Assert.Equal(1, gone.Destroys);
    }
}
