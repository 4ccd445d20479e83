/*
 * Checks which calls a Behaviour receives, and in what order, as its object is created, switched,
 * stepped and destroyed. The nested behaviours record or count their own calls, or throw on
 * purpose; a test builds objects, drives frames through Host and compares what was recorded.
 * Awake, OnEnable and OnDisable arrive during AddComponent or SetActive, while Start, the step
 * methods and destruction wait for a Host step, so a test has to step before it can expect those.
 */
using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    public sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// In "i x" the object is never active, so it is never woken and gets neither OnDisable nor
    /// OnDestroy. In "n d f a f" the first frame passes while the object is inactive and adds
    /// nothing, so Start and the three steps appear just once, from the second frame. A row needs
    /// an n or an i, because the test reads the recorder that these create.
    /// </summary>
    public static TheoryData<string, string> Stories => new()
    {
        // steps: n = new active, i = new inactive, a = activate, d = deactivate, f = one frame, x = destroy then frame
        { "n", "Awake OnEnable" },
        { "i", "" },
        { "i a", "Awake OnEnable" },
        { "i a d a x", "Awake OnEnable OnDisable OnEnable OnDisable OnDestroy" },
        { "n d a", "Awake OnEnable OnDisable OnEnable" },
        { "i x", "" },
        { "n d f a f", "Awake OnEnable OnDisable OnEnable Start FixedUpdate Update LateUpdate" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Life_story_produces_the_expected_calls(string steps, string expected)
    {
        var go = new GameObject("hero");
        Recorder? r = null;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "n":
                    r = go.AddComponent<Recorder>();
                    break;
                case "i":
                    // Switched off before the component is added, so that Awake has to wait for
                    // the first activation.
                    go.SetActive(false);
                    r = go.AddComponent<Recorder>();
                    break;
                case "a": go.SetActive(true); break;
                case "d": go.SetActive(false); break;
                case "f":
                    Host.FrameTime = 0.02; // exactly one fixed step per frame
                    Host.Step();
                    break;
                case "x":
                    EngineObject.Destroy(go);
                    Host.Step();
                    break;
            }
        }
        // The x step runs a frame too, and the object lives until that frame ends, so Start and
        // step calls may be recorded in stories that are not about frames. They are dropped unless
        // the story has an f of its own; the wake, switch and destroy calls are kept in every
        // story.
        var calls = string.Join(" ", r!.Calls.Where(c => c is not ("FixedUpdate" or "Update" or "LateUpdate" or "Start") || steps.Contains('f')));
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Start_runs_once_per_lifetime_even_when_reused()
    {
        var go = new GameObject("pooled");
        var r = go.AddComponent<Recorder>();
        // Start falls in the first pass only. OnEnable comes once from AddComponent and once from
        // each of the three reactivations, which makes the 4 expected below.
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            go.SetActive(false);
            Host.Step();
            go.SetActive(true);
        }
        Assert.Equal(1, r.Calls.Count(c => c == "Start"));
        Assert.Equal(4, r.Calls.Count(c => c == "OnEnable"));
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_step_and_frame_steps_keep_their_order()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Host.FrameTime = 0.02;
        Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Behaviours_step_in_creation_order()
    {
        var order = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Id and Sink can be set after AddComponent because Update does not run before
            // Host.Step. Sink has to be set by then, since Update uses it without a null check.
            var o = new GameObject("o" + i).AddComponent<Ordered>();
            o.Id = i;
            o.Sink = order;
        }
        Host.Step();
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    public sealed class Ordered : Behaviour
    {
        public int Id;
        public List<int>? Sink;
        protected override void Update() => Sink!.Add(Id);
    }

    [Fact]
    public void Destroyed_objects_compare_as_null_after_the_frame_ends()
    {
        // The variables still refer to the same objects after the step; it is the engine's == that
        // starts to treat them as null. That is why the checks are written with == and not
        // Assert.Null, which looks at the bare reference and would fail here. Find is different:
        // it returns a real null.
        var go = new GameObject("doomed");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        Assert.False(go == null); // destruction waits for the end of the frame
        Host.Step();
        Assert.True(r.IsDestroyed);
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.Null(GameObject.Find("doomed"));
    }

    [Fact]
    public void Inactive_parent_hides_children_from_steps_and_finds()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Only the parent is switched; the child's own flag is left alone. The child still drops
        // out of the steps, Find and the default search, and comes back when the parent does.
        parent.SetActive(false);
        Host.Step();
        Assert.DoesNotContain("Update", r.Calls);
        Assert.Null(GameObject.Find("child"));
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>());
        parent.SetActive(true);
        Host.Step();
        Assert.Contains("Update", r.Calls);
    }

    [Fact]
    public void Find_all_by_tag_includes_inactive_objects()
    {
        var a = new GameObject("a") { Tag = "Localize" };
        var b = new GameObject("b") { Tag = "Localize" };
        b.SetActive(false);
        new GameObject("c");
        // The comparison is ordered, so the tagged objects must come in creation order, the
        // inactive b included and the untagged c left out.
        Assert.Equal([a, b], GameObject.FindGameObjectsWithTag("Localize"));
        Assert.Same(a, GameObject.FindWithTag("Localize"));
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run()
    {
        // Behaviours step in creation order, so the thrower runs first and the recorder is reached
        // only if the pass goes on after the exception.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("good").AddComponent<Recorder>();
        Host.Step();
        Assert.Contains("Update", ok.Calls);
        Assert.Contains(LogCapture.Errors, e => e.Exception is InvalidOperationException);
    }

    public sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>Counts its calls of each step and throws from the one named, after counting.</summary>
    public sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Null means that no step throws.
        /// </summary>
        public string? FailIn;
        /// <summary>
        /// The three keys exist from the start because the increment in Count reads the old value
        /// first and would throw on a missing key.
        /// </summary>
        public readonly Dictionary<string, int> Counts = new() { ["FixedUpdate"] = 0, ["Update"] = 0, ["LateUpdate"] = 0 };
        protected override void FixedUpdate() => Count("FixedUpdate");
        protected override void Update() => Count("Update");
        protected override void LateUpdate() => Count("LateUpdate");

        private void Count(string step)
        {
            Counts[step]++;
            if (FailIn == step) throw new InvalidOperationException($"{Name} failed in {step}");
        }
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void Each_throw_in_a_step_is_reported_against_its_behaviour_and_every_other_runs_once(string step)
    {
        // Throwers first, between and last: the pass must resume after each, neither skipping nor repeating one.
        var plan = new[] { true, false, true, true, false, false, true };
        // ToArray matters: without it, each later pass over the sequence would run the lambda
        // again and create new objects.
        var all = plan.Select((fails, i) =>
        {
            var f = new GameObject($"b{i}").AddComponent<Faulty>();
            if (fails) f.FailIn = step;
            return f;
        }).ToArray();
        var reported = new List<object?>();
        // The handler's second argument is the behaviour that threw, which lets the test tie each
        // exception to its source.
        World.ExceptionHandler = (_, context) => reported.Add(context);

        Host.StepWith(0.02);

        Assert.All(all, f => Assert.Equal(1, f.Counts[step]));
        // The order is compared as well: with this plan the reports must be b0, b2, b3 and b6, one
        // for each.
        Assert.Equal(all.Where(f => f.FailIn is not null), reported);
        // The steps after the failing one still ran for everyone, throwers included.
        Assert.All(all, f => Assert.Equal(1, f.Counts["LateUpdate"]));
    }
}
