/*
 * Sets up one frame in which each phase of the loop adds a line to a shared log, then compares the
 * whole log with the expected order. Probe covers the behaviour handlers, Doomed the delayed
 * destruction, and After the routines, whose place depends on what they wait for. All the work is
 * queued before the single Host.Step, so an action that ran too early would show up as a misplaced
 * entry.
 */
using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Scenes;
using Skybreak.Engine.Tweening;

namespace Skybreak.Engine.Tests.Core;

/// <summary>One frame in which every phase has something to do, logged in the order it ran.</summary>
public class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Static, so that Doomed, the routines and the callbacks can all write to it; the test clears
    /// it first.
    /// </summary>
    private static readonly List<string> log = new();

    private sealed class Probe : Behaviour
    {
        protected override void Start() => log.Add("start");
        protected override void FixedUpdate() => log.Add("fixed step");
        protected override void Update()
        {
            log.Add("update");
            // The load is only requested here. The scene is built at the end of the frame, after
            // the destroyed objects are gone.
            SceneManager.LoadScene("Next");
        }
        protected override void LateUpdate() => log.Add("late update");
        protected internal override void OnTriggerEnter2D(Collider2D other) => log.Add("contact");
        protected internal override void OnBecameVisible() => log.Add("became visible");
        public void Shot() => log.Add("animation event");
        public void Call() => log.Add("delayed call");
    }

    private sealed class Doomed : Behaviour
    {
        protected override void OnDestroy() => log.Add("destroyed");
    }

    private static IEnumerator After(object? wait, string entry)
    {
        // Nothing is logged until the wait is over, so the entry marks when the routine resumes,
        // not when it starts.
        yield return wait;
        log.Add(entry);
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        log.Clear();
        Host.FrameTime = 0.02; // exactly one fixed step
        Camera.CreateMain();
        World.Scenes.Register("Next", () => log.Add("scene built"));
        var go = new GameObject("probe");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Particle;
        var probe = go.AddComponent<Probe>();
        var clip = new AnimationClip("idle", 1f).AddEvent(0f, "Shot");
        var controller = new AnimatorController("probe");
        controller.AddState("idle", clip);
        go.AddComponent<Animator>().Controller = controller;
        // Both boxes stand at the default position and overlap, which gives the contact in the
        // first fixed step.
        new GameObject("other").AddComponent<BoxCollider2D>();
        EngineObject.Destroy(new GameObject("doomed").AddComponent<Doomed>().GameObject);
        World.MainThread.Post(() => log.Add("main thread"));
        probe.Invoke("Call", 0f);
        // Started in a different order from the one they finish in, so the log shows that the wait
        // decides the place.
        probe.StartCoroutine(After(WaitForEndOfFrame.Instance, "end of frame routine"));
        probe.StartCoroutine(After(null, "routine"));
        probe.StartCoroutine(After(WaitForFixedUpdate.Instance, "after physics routine"));
        // 0.001 s is shorter than the 0.02 s frame, so the tween completes within this one step.
        new GameObject("mover").Transform.MoveTo(Vector3.One, 0.001f).OnComplete(() => log.Add("tween"));

        Host.Step();

        Assert.Equal(
            [
                "main thread", "start", "fixed step", "contact", "after physics routine", "update", "delayed call", "routine",
                "animation event", "tween", "late update", "became visible", "end of frame routine", "destroyed", "scene built",
            ],
            log);
    }
}
