/*
 * Tests an animator by stepping a simulated game loop and checking which events fired, which state
 * is current and what the clips posed. A test typically builds a controller from clips, hands it
 * to an animator beside a recording behaviour, steps the inherited Host and compares the result.
 * The expected numbers share one rule: a step lasts 1/60 s, and the first frame of a newly entered
 * state plays at its entry time without advancing. So n steps after entry at 0 reach (n - 1)/60 s,
 * and 31 steps are needed to reach 0.5 s. Several tests also count allocated bytes to hold warmed
 * animators to zero.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Engine.Tests.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Receives clip events by method name and stamps each with the frame it arrived in, so that
    /// tests can check order and timing as well as the number of calls.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<(string Name, int Arg, int Frame)> Calls = new();
        public void Shoot(int barrel) => Calls.Add(("Shoot", barrel, Time.FrameCount));
        /// <summary>
        /// Step takes no argument and is logged with 0, which is why expected entries read "Step0"
        /// or ("Step", 0, frame).
        /// </summary>
        public void Step() => Calls.Add(("Step", 0, Time.FrameCount));
    }

    /// <summary>
    /// Declares a needed event without ever recording it. The attribute alone makes a controller
    /// acceptable or not for an object carrying this behaviour, and the method body stays empty.
    /// </summary>
    [RequiresAnimationEvent("Shoot")]
    private sealed class Gunner : Behaviour
    {
        public void Shoot(int barrel) { }
    }

    /// <summary>A prop whose colour and sprite clips can drive by name, as a renderer would be.</summary>
    private sealed class Prop : Behaviour
    {
        /// <summary>
        /// Starting from opaque white lets a test animate the alpha alone and see that red is still
        /// 1 afterwards.
        /// </summary>
        public Color Color { get; set; } = Color.White;
        public string SpriteId { get; set; } = "";
        public float Glow { get; set; }
    }

    /// <summary>
    /// Each clip becomes a state of the same name, in argument order. The order matters: the first
    /// clip is the state an animator starts in and returns to on a restart. The refusal test looks
    /// for the name "enemy" in its messages.
    /// </summary>
    private static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("enemy");
        foreach (var clip in clips) c.AddState(clip.Name, clip);
        return c;
    }

    /// <summary>
    /// The recorder is on the object before the controller is assigned. No frame is stepped here,
    /// so the caller's first Host.Step is the animator's first frame, at time 0.
    /// </summary>
    private (Animator Animator, Recorder Recorder) Make(RuntimeAnimatorController controller)
    {
        var go = new GameObject("model");
        var rec = go.AddComponent<Recorder>();
        var a = go.AddComponent<Animator>();
        a.Controller = controller;
        return (a, rec);
    }

    public static TheoryData<float, bool, int[]> EventTimes => new()
    {
        // event time, clip loops (1 s clip), frames after the animator's first frame at which it fires within 150 frames
        { 0f, false, [0] },
        { 0.1f, false, [6] },
        { 0.5f, false, [30] },
        { 1f, false, [60] },
        { 0.25f, true, [15, 75, 135] },
        { 0f, true, [0, 60, 120] },
        { 1f, true, [60, 120] },
    };

    /// <summary>
    /// The 1 s clip takes 60 frames, so an event at 0.25 s is due 15 frames after the first and,
    /// when looping, again at 75 and 135. The cases at 0 and 1 s hold the boundaries: an event on
    /// the loop seam must fire once per pass, neither dropped nor doubled, and one at the very end
    /// of a clip that does not loop must still fire.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventTimes))]
    public void Each_event_fires_once_per_play_at_its_time(float at, bool loop, int[] frames)
    {
        var clip = new AnimationClip("Attack", 1f, loop).AddEvent(at, "Shoot", 3);
        var (_, rec) = Make(Controller(clip));
        // The counter still shows the frame before the animator's first, hence the + 1. Expected
        // offsets are added to this value.
        int first = Time.FrameCount + 1;
        Host.Step(150);
        Assert.Equal(frames.Select(f => ("Shoot", 3, first + f)).ToArray(), rec.Calls.ToArray());
    }

    [Fact]
    public void Events_in_one_frame_fire_in_time_order_and_every_behaviour_with_the_method_gets_them()
    {
        // The events are added out of time order (0.3, 0.2, 0.25), so the expected order can come
        // only from sorting by time, not from the order of adding.
        var clip = new AnimationClip("Attack", 1f).AddEvent(0.3f, "Step").AddEvent(0.2f, "Shoot", 1).AddEvent(0.25f, "Shoot", 2);
        var (a, rec) = Make(Controller(clip));
        var second = a.GameObject.AddComponent<Recorder>();
        // The first long step plays the clip at 0. The second then passes all three event times at
        // once.
        Host.StepWith(0.5);
        Host.StepWith(0.5);
        Assert.Equal(["Shoot1", "Shoot2", "Step0"], rec.Calls.Select(c => c.Name + c.Arg).ToArray());
        Assert.Equal(3, second.Calls.Count);
    }

    [Fact]
    public void Clip_lengths_are_read_by_name_and_an_override_changes_them()
    {
        var idle = new AnimationClip("Idle", 1f, true);
        var attack = new AnimationClip("Attack1", 0.5f).AddEvent(0.4f, "Shoot");
        var ctrl = Controller(idle, attack);
        var over = new AnimatorOverrideController(ctrl, "boss clips");
        var (a, rec) = Make(over);
        Assert.Equal(0.5f, a.GetClipLength("Attack1"));
        Assert.Equal(1f, a.GetClipLength("Idle"));
        Assert.Equal(0f, a.GetClipLength("Missing"));

        // The override is replaced after the animator already holds the controller, so the new
        // length must be seen without assigning the controller again.
        over["Attack1"] = new AnimationClip("BossAttack1", 2f).AddEvent(1.5f, "Shoot");
        Assert.Equal(2f, a.GetClipLength("Attack1"));
        // The replacement answers to its own name as well as to the name of the clip it stands in
        // for.
        Assert.Equal(2f, a.GetClipLength("BossAttack1"));
        Assert.Equal(2f, over.AnimationClips[1].Length);
        // The base controller keeps its own clip, so others sharing it are not changed by the
        // override.
        Assert.Equal(0.5f, ctrl.GetClipLength("Attack1"));

        a.Play("Attack1");
        Host.Step();
        Assert.Equal("BossAttack1", a.CurrentClipName);
        Assert.Equal(2f, a.CurrentStateLength);
        // One frame at 0 and 60 more bring the state to 1 s: past the base clip's event, short of
        // the replacement's at 1.5 s. The next 30 frames reach 1.5 s, which is 0.75 of the 2 s
        // clip.
        Host.Step(60);
        Assert.Empty(rec.Calls); // the base clip's event at 0.4 s is gone
        Host.Step(30);
        Assert.Single(rec.Calls);
        Assert.Equal(0.75f, a.NormalizedTime, 2);
    }

    /// <summary>Frames stepped, and what they allocated on this thread.</summary>
    private long StepCountingBytes(int frames)
    {
        // The counter belongs to the current thread, so allocations made by other threads during
        // the step do not disturb the zero checks.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_warmed_animator_plays_each_clip_first_time_without_allocating_and_replays_from_its_first_state()
    {
        // The path "Wing" names a child, while the empty path names the animator's own object,
        // where Prop supplies Glow.
        var ctrl = Controller(
            new AnimationClip("Idle", 1f, true),
            new AnimationClip("Open", 0.5f).AddCurve("Wing", "LocalScale", AnimationCurve.Linear(0, 0, 0.5f, 1)).AddCurve("", "Glow", AnimationCurve.Linear(0, 0, 0.5f, 1)));
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        ctrl.AddAnyStateTransition("Open").WhenTrigger("Go");
        var (a, _) = Make(ctrl);
        var prop = a.GameObject.AddComponent<Prop>();
        var wing = new GameObject("Wing");
        wing.Transform.SetParent(a.Transform, false);
        // Warming comes after the prop and the wing exist, because the curves can be bound ahead
        // only to objects that are already there.
        a.Warm();
        Host.Step(3);
        a.SetTrigger("Go");
        StepCountingBytes(1); // the trigger's own first use of the transition tables
        a.Replay();
        a.SetTrigger("Go");
        // Fifteen frames bring the 0.5 s clip near its middle, so the linear curves from 0 to 1
        // should read close to 0.5.
        Assert.Equal(0, StepCountingBytes(15));
        // Both curves pose their objects, half way through.
        Assert.InRange(wing.Transform.LocalScale.X, 0.4f, 0.6f);
        Assert.Equal(wing.Transform.LocalScale.X, prop.Glow);
        a.Replay();
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("Go");
        // Forty frames run past the clip's 30, so the count also covers reaching the end, where
        // the last pose is held at exactly 1.
        Assert.Equal(0, StepCountingBytes(40));
        Assert.Equal(1f, wing.Transform.LocalScale.X);
    }

    // An effect kept hidden until a battle's first use of it (the overload's wings): warmed, it comes on
    // with its parameters in place.
    [Fact]
    public void A_warmed_animator_on_a_hidden_object_comes_on_without_allocating()
    {
        var ctrl = Controller(new AnimationClip("Idle", 1f, true), new AnimationClip("Open", 0.5f));
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("Speed", AnimatorControllerParameterType.Float);
        ctrl.AddAnyStateTransition("Open").WhenTrigger("Go");
        // Another animator on first: the world's own lists have their room before the measured one comes on.
        Make(Controller(new AnimationClip("Idle", 1f, true)));
        var go = new GameObject("wings");
        // The object is hidden before the animator is added, so the animator has not come on by
        // the time it is warmed.
        go.SetActive(false);
        var a = go.AddComponent<Animator>();
        a.Controller = ctrl;
        a.Warm();
        Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Activation is measured by itself, then ten frames of play, so a failure tells which of
        // the two allocated.
        go.SetActive(true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, StepCountingBytes(10));
        Assert.Equal("Idle", a.CurrentStateName);
    }

    // Heard only here, so no earlier test has looked their calls up.
    private sealed class Folder : Behaviour
    {
        public int Folded;
        public void Fold() => Folded++;
    }

    /// <summary>
    /// Has the same method name as Folder but is a separate type, so an event fired at it exercises
    /// the general path while leaving Folder's own call still to be found by the warming.
    /// </summary>
    private sealed class OtherFolder : Behaviour
    {
        public int Folded;
        public void Fold() => Folded++;
    }

    [Fact]
    public void A_warmed_animators_first_event_finds_its_call_without_allocating()
    {
        // One event of another type fired first: the runtime's own first call through such a call is not
        // the animator's to save.
        var (first, _) = Make(Controller(new AnimationClip("Fold", 0.2f).AddEvent(0.1f, "Fold")));
        var other = first.GameObject.AddComponent<OtherFolder>();
        Host.Step(20);
        Assert.Equal(1, other.Folded);
        var (a, _) = Make(Controller(new AnimationClip("Fold", 0.2f).AddEvent(0.1f, "Fold")));
        var folder = a.GameObject.AddComponent<Folder>();
        a.Warm();
        // Two frames reach only 1/60 s. The event at 0.1 s is still ahead and falls inside the
        // measured frames that follow.
        Host.Step(2);
        Assert.Equal(0, StepCountingBytes(20));
        Assert.Equal(1, folder.Folded);
    }

    /// <summary>
    /// A curve whose child is missing at warming must not be reported or marked as failed then,
    /// since the child may be created before the clip plays. Binding is tried again at play.
    /// </summary>
    [Fact]
    public void Warming_leaves_a_clip_whose_curve_finds_nothing_to_bind_and_say_so_when_it_plays()
    {
        var ctrl = Controller(new AnimationClip("Idle", 1f, true), new AnimationClip("Grow", 0.5f).AddCurve("Later", "LocalScale", AnimationCurve.Linear(0, 0, 0.5f, 1)));
        var (a, _) = Make(ctrl);
        a.Warm();
        Assert.False(LogCapture.Contains("no child Later"));
        // Made after the warming: the clip, bound at its play, still finds it.
        var later = new GameObject("Later");
        later.Transform.SetParent(a.Transform, false);
        a.Play("Grow");
        // One frame at 0 and 30 more reach the curve's end at 0.5 s, where the scale is 1.
        Host.Step(31);
        Assert.Equal(1f, later.Transform.LocalScale.X);
        Assert.False(LogCapture.Contains("no child Later"));
    }

    /// <summary>
    /// Disabling and enabling the animator, hiding and showing its object, and Rebind must each
    /// lead back to the first state. The state is read straight after the call, with no frame
    /// stepped between, so the reset has to be immediate.
    /// </summary>
    [Fact]
    public void Re_enabling_restarts_at_the_first_state_with_default_parameters()
    {
        var ctrl = Controller(new AnimationClip("Idle", 1f, true), new AnimationClip("Fly", 1f, true));
        ctrl.AddParameter("Flying", AnimatorControllerParameterType.Bool);
        ctrl.States[0].AddTransition("Fly").WhenBool("Flying", true);
        var (a, _) = Make(ctrl);
        a.SetBool("Flying", true);
        Host.Step(10);
        Assert.Equal("Fly", a.CurrentStateName);
        a.Enabled = false;
        Host.Step(5);
        a.Enabled = true;
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.GetBool("Flying"));
        Assert.Equal(0f, a.NormalizedTime);
        a.SetBool("Flying", true);
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        Assert.Equal("Idle", a.CurrentStateName);
        // Moves away from the first state again, half way into Fly, so that Rebind has something
        // to undo.
        a.Play("Fly", 0, 0.5f);
        a.Rebind();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Triggers_lead_through_transitions_and_are_used_up()
    {
        var ctrl = new AnimatorController("ship");
        ctrl.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("Die", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("AttackIndex", AnimatorControllerParameterType.Int);
        ctrl.AddState("Idle", new AnimationClip("Idle", 1f, true));
        ctrl.AddState("Attack1", new AnimationClip("Attack1", 0.5f).AddEvent(0f, "Step"));
        ctrl.AddState("Attack2", new AnimationClip("Attack2", 0.5f));
        ctrl.AddState("Dead", new AnimationClip("Dead", 1f));
        // Both conditions on a transition must hold. Attack1 and Attack2 share the trigger, and
        // the integer picks between them.
        ctrl.States[0].AddTransition("Attack1").WhenTrigger("Attack").WhenInt("AttackIndex", 1);
        ctrl.States[0].AddTransition("Attack2").WhenTrigger("Attack").WhenInt("AttackIndex", 2);
        ctrl.States[1].AddTransition("Idle").AfterExitTime(1f);
        ctrl.States[2].AddTransition("Idle").AfterExitTime(1f);
        ctrl.AddAnyStateTransition("Dead").WhenTrigger("Die");
        var (a, rec) = Make(ctrl);
        Host.Step();

        a.SetInteger("AttackIndex", 1);
        a.SetTrigger("Attack");
        int f = Time.FrameCount + 1;
        Host.Step();
        Assert.Equal("Attack1", a.CurrentStateName);
        // GetBool also reads triggers: true while one is set and waiting, false once a transition
        // has consumed it.
        Assert.False(a.GetBool("Attack")); // used up
        Assert.Equal([("Step", 0, f)], rec.Calls); // the entry event fires in the frame of the transition
        // After the entry frame, 29 frames reach 29/60 s, just short of the 0.5 s clip's end. The
        // thirtieth reaches exit time 1 and leads back to Idle.
        Host.Step(29);
        Assert.Equal("Attack1", a.CurrentStateName);
        Host.Step();
        Assert.Equal("Idle", a.CurrentStateName); // exit time reached

        // AttackIndex is still 1 when the trigger is set. Ending in Attack2 shows that conditions
        // are weighed during the step, not at the moment SetTrigger is called.
        a.SetTrigger("Attack");
        a.SetInteger("AttackIndex", 2);
        Host.Step();
        Assert.Equal("Attack2", a.CurrentStateName);

        a.SetTrigger("Die");
        Host.Step();
        Assert.Equal("Dead", a.CurrentStateName);
        a.SetTrigger("Die");
        Host.Step(5);
        Assert.Equal("Dead", a.CurrentStateName);
        Assert.True(a.NormalizedTime > 0); // not restarted by its own trigger
        Assert.True(a.GetBool("Die")); // an unused trigger waits
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void An_animator_left_alone_waits_in_its_first_state_until_its_trigger_is_set()
    {
        // A portal opens, idles untouched for a while, then is told to close.
        var ctrl = new AnimatorController("portal");
        ctrl.AddParameter("Close", AnimatorControllerParameterType.Trigger);
        ctrl.AddState("Open", new AnimationClip("Open", 1f, true));
        ctrl.AddState("Close", new AnimationClip("Close", 0.5f));
        var (a, _) = Make(ctrl);
        // Transitions added once the controller is in use are found too.
        ctrl.States[0].AddTransition("Close").WhenTrigger("Close");
        // Several frames pass with the trigger unset, so its condition is tested repeatedly and
        // must neither pass nor log an error.
        Host.Step(5);
        Assert.Empty(LogCapture.Errors);
        Assert.Equal("Open", a.CurrentStateName);
        a.SetTrigger("Close");
        Host.Step();
        Assert.Equal("Close", a.CurrentStateName);
    }

    /// <summary>
    /// The misspelt names "Flyy" and "Flyng" must appear in the exception, so that the faulty
    /// transition can be found from the message.
    /// </summary>
    [Theory]
    [InlineData("state")]
    [InlineData("parameter")]
    public void A_controller_whose_transition_names_something_missing_is_refused_every_time(string missing)
    {
        var ctrl = Controller(new AnimationClip("Idle", 1f, true), new AnimationClip("Fly", 1f, true));
        ctrl.AddParameter("Flying", AnimatorControllerParameterType.Bool);
        if (missing == "state") ctrl.States[0].AddTransition("Flyy").WhenBool("Flying", true);
        else ctrl.States[0].AddTransition("Fly").WhenBool("Flyng", true);
        var a = new GameObject("ship").AddComponent<Animator>();
        // The second attempt guards against a controller being remembered as checked after its
        // first refusal and then let through.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var ex = Assert.Throws<InvalidOperationException>(() => a.Controller = ctrl);
            Assert.Contains(missing == "state" ? "Flyy" : "Flyng", ex.Message);
        }
        // An animator left without a controller must still step quietly.
        Host.Step(3);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_clip_set_missing_a_needed_event_is_refused_naming_both()
    {
        // Gunner is added before the controller is assigned, because the assignment checks the
        // clips against the behaviours present on the object.
        var go = new GameObject("rocketeer");
        go.AddComponent<Gunner>();
        var a = go.AddComponent<Animator>();
        var bad = Controller(new AnimationClip("Idle", 1f, true));
        var ex = Assert.Throws<InvalidOperationException>(() => a.Controller = bad);
        Assert.Contains("enemy", ex.Message);
        Assert.Contains("Gunner", ex.Message);
        Assert.Contains("Shoot", ex.Message);
        // A refused controller is not kept, so a caller that catches the exception has an animator
        // with nothing to play.
        Assert.Null(a.Controller);

        a.Controller = Controller(new AnimationClip("Fire", 1f).AddEvent(0.5f, "Shoot"));
        Assert.NotNull(a.Controller);

        // A template checked when its copy wakes: refused with the same message, and the copy plays nothing.
        var template = GameObject.CreateTemplate("rocketeer");
        template.AddComponent<Gunner>();
        // Assigning the same controller on a template does not throw. The check waits for the
        // copy, where a refusal is logged as an error instead of thrown and the copy's controller
        // is cleared.
        template.AddComponent<Animator>().Controller = bad;
        var copy = EngineObject.Instantiate(template);
        Assert.Null(copy.GetComponent<Animator>()!.Controller);
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("enemy") && e.Message.Contains("Gunner"));
    }

    [Fact]
    public void Clips_pose_children_colour_and_visual_frames_through_bound_properties()
    {
        var root = new GameObject("enemy");
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform);
        var prop = model.AddComponent<Prop>();
        // One curve for each kind of target: a vector component, a rotation, a uniform scale, a
        // colour channel, a stepped number and a sprite name. The last curve names a property that
        // does not exist; it must be reported without stopping the others.
        var clip = new AnimationClip("Wobble", 1f, true)
            .AddCurve("Model", "LocalPosition.y", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)))
            .AddCurve("Model", "LocalRotationZ", AnimationCurve.Linear(0, 0, 1, 90))
            .AddCurve("Model", "LocalScale", AnimationCurve.Linear(0, 1, 1, 2))
            .AddCurve("Model", "Color.a", AnimationCurve.Linear(0, 1, 1, 0))
            .AddCurve("Model", "Glow", new AnimationCurve(new Keyframe(0, 0, KeyInterpolation.Step), new Keyframe(0.5f, 3)))
            .AddSprites("Model", "SpriteId", new SpriteKeyframe(0, "wing_a"), new SpriteKeyframe(0.5f, "wing_b"))
            .AddCurve("Model", "NoSuchThing", AnimationCurve.Constant(1));
        var a = root.AddComponent<Animator>();
        a.Controller = Controller(clip);
        Host.Step(16); // 0.25 s
        // At 0.25 s of 1 s: y is half way to its key at 0.5 s, the rotation is 90 × 0.25 = 22.5,
        // the scale 1 + 0.25 and the alpha 1 - 0.25. Glow holds 0 because its first key is
        // stepped.
        Assert.Equal(0.5f, model.Transform.LocalPosition.Y, 3);
        Assert.Equal(22.5f, model.Transform.LocalRotationZ, 3);
        Assert.Equal(new Vector3(1.25f), model.Transform.LocalScale);
        Assert.Equal(0.75f, prop.Color.A, 3);
        Assert.Equal(1f, prop.Color.R);
        Assert.Equal(0f, prop.Glow);
        Assert.Equal("wing_a", prop.SpriteId);
        // Fifteen more frames reach exactly 0.5 s, where the second Glow key and the second sprite
        // take over.
        Host.Step(15);
        Assert.Equal(3f, prop.Glow);
        Assert.Equal("wing_b", prop.SpriteId);
        Assert.Contains(LogCapture.Entries, e => e.Message.Contains("NoSuchThing"));
    }

    /// <summary>
    /// Smooth eases with 3t² - 2t³: at t = 0.25 that is 0.1875 - 0.03125 = 0.15625, times 10 gives
    /// 1.5625. Step keeps the earlier key's value right up to the next key.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f, 2.5f)]
    [InlineData(KeyInterpolation.Step, 0.75f, 0f)]
    [InlineData(KeyInterpolation.Smooth, 0.5f, 5f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 1.5625f)]
    public void Curves_interpolate_by_their_keys(KeyInterpolation mode, float at, float expected)
    {
        var c = new AnimationCurve(new Keyframe(0, 0, mode), new Keyframe(1, 10, mode));
        Assert.Equal(expected, c.Evaluate(at), 3);
        // Outside the keys the curve holds its first or last value and does not extrapolate.
        Assert.Equal(0f, c.Evaluate(-1));
        Assert.Equal(10f, c.Evaluate(2));
    }

    [Fact]
    public void Speed_and_play_at_a_normalized_time_move_the_state_clock()
    {
        var clip = new AnimationClip("Spin", 2f).AddEvent(1.5f, "Step");
        var (a, rec) = Make(Controller(clip));
        a.Speed = 2f;
        Host.Step(31); // first frame at 0, then 30 frames at double speed: 1 s
        Assert.Equal(0.5f, a.NormalizedTime, 2);
        a.Play("Spin", 0, 0.7f);
        Host.Step();
        Assert.Empty(rec.Calls); // entered at 1.4 s; the event at 1.5 s is still ahead
        // At double speed each frame adds 1/30 s, so three frames go from 1.4 s to the event at
        // 1.5 s.
        Host.Step(3);
        Assert.Single(rec.Calls);
        // The normalized time is copied from the animator itself, so this comparison really tests
        // the other values.
        Assert.Equal(new AnimatorStateInfo("Spin", "Spin", 2f, a.NormalizedTime, false), a.GetCurrentAnimatorStateInfo(0));
    }

    /// <summary>
    /// Changes the set of running animators from inside an event, while the animators are being
    /// stepped: it adds one and removes the caller.
    /// </summary>
    private sealed class Waker : Behaviour
    {
        public GameObject? Other;
        public void Wake()
        {
            Other!.SetActive(true);
            GetComponent<Animator>()!.Enabled = false;
        }
    }

    [Fact]
    public void An_event_may_wake_another_animator_and_stop_its_own()
    {
        var sleeper = Make(Controller(new AnimationClip("Idle", 1f).AddEvent(0f, "Step")));
        sleeper.Animator.GameObject.SetActive(false);
        var go = new GameObject("waker");
        var waker = go.AddComponent<Waker>();
        waker.Other = sleeper.Animator.GameObject;
        // Two events share 0.1 s, so the first call disables the animator while another event is
        // due at the same moment.
        go.AddComponent<Animator>().Controller = Controller(new AnimationClip("Go", 1f).AddEvent(0.1f, "Wake").AddEvent(0.1f, "Wake"));
        Host.Step(7); // the event fires in the 7th frame
        Assert.Empty(sleeper.Recorder.Calls); // woken during the pass, it plays its first frame in the next
        Host.Step();
        Assert.Single(sleeper.Recorder.Calls);
        Assert.False(go.GetComponent<Animator>()!.Enabled);
        // Further frames show that the sleeper's entry event does not repeat.
        Host.Step(5);
        Assert.Single(sleeper.Recorder.Calls);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void An_animator_stops_when_its_object_is_inactive_and_at_time_scale_zero()
    {
        var clip = new AnimationClip("Loop", 1f, true).AddEvent(0.5f, "Step");
        var (a, rec) = Make(Controller(clip));
        Time.TimeScale = 0;
        Host.Step(60);
        Assert.Empty(rec.Calls);
        // The scaled frames have already played the state's first frame at 0, so 30 unscaled ones
        // reach the event at 0.5 s.
        a.UseUnscaledTime = true;
        Host.Step(30);
        Assert.Single(rec.Calls);
        a.GameObject.SetActive(false);
        Host.Step(120);
        Assert.Single(rec.Calls);
        // An inactive object's animator is taken off the world's list, not merely skipped while
        // stepping.
        Assert.Equal(0, World.Animators.Count);
    }
}
