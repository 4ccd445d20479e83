using Skybreak.Engine;
using Skybreak.Engine.Hosting;

namespace Skybreak.Bench;

/// <summary>
/// 10,000 behaviours with Update and FixedUpdate, stepped by the real frame loop, beside a plain array of
/// objects with virtual calls doing the same steps; then 10,000 more that override nothing, which should
/// add nothing to the frame.
/// </summary>
public static class BehaviourStepBench
{
    private const int Count = 10_000;

    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;
        protected override void FixedUpdate() => angle -= Time.DeltaTime * 0.5f;
    }

    private sealed class Idle : Behaviour
    {
        // A field of its own, so an idle behaviour takes the room a plain one does in the heap.
        public int Value = 1;
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < Count; i++) new GameObject("spinner").AddComponent<Spinner>();
        var hand = new HandWrittenLoop(Count, host.FrameTime);
        var p = Harness.Compare(host.Step, hand.Frame, 200);
        Harness.PrintPair("behaviours: per behaviour per frame", "ns", p, 1.0 / Count);
        Harness.Print("behaviours: bytes allocated per frame", $"{p.EngineBytes:F1}");
        using (var empty = new HeadlessHost())
        {
            var e = Harness.Stable(empty.Step, 2000);
            Harness.Print("behaviours: an empty world's frame, us", $"{e.NanosecondsPerFrame / 1000:F2}");
        }
        host.World.MakeCurrent();

        // The same frame with as many behaviours again that override no step, taken in turns with the first.
        using var idleHost = new HeadlessHost();
        for (int i = 0; i < Count; i++) new GameObject("spinner").AddComponent<Spinner>();
        for (int i = 0; i < Count; i++) new GameObject("idle").AddComponent<Idle>();
        host.World.MakeCurrent();
        var withIdle = Harness.Compare(() =>
        {
            idleHost.World.MakeCurrent();
            idleHost.Step();
        }, () =>
        {
            host.World.MakeCurrent();
            host.Step();
        }, 200);
        Harness.Print("behaviours: cost of one that overrides nothing, ns", $"{(withIdle.Engine - withIdle.Baseline) / Count:F2}");

        // The same behaviours made after all their objects, so they lie side by side in memory rather than
        // each among its own object, transform and lists: how much of the gap is where they lie.
        using var denseHost = new HeadlessHost();
        var objects = new GameObject[Count];
        for (int i = 0; i < Count; i++) objects[i] = new GameObject("spinner");
        for (int i = 0; i < Count; i++) objects[i].AddComponent<Spinner>();
        var denseHand = new HandWrittenLoop(Count, denseHost.FrameTime);
        var dense = Harness.Compare(denseHost.Step, denseHand.Frame, 200);
        Harness.Print("behaviours: made side by side: engine / hand-written", $"{dense.Ratio:F2}x");
    }
}

/// <summary>
/// What the loop does for these behaviours, by hand: a fixed-step accumulator, then a plain array of
/// objects whose virtual FixedUpdate and Update read the step's length from a field.
/// </summary>
public sealed class HandWrittenLoop
{
    public abstract class Thing
    {
        public abstract void FixedUpdate(float dt);
        public abstract void Update(float dt);
    }

    private sealed class Spinner : Thing
    {
        private float angle;
        public override void FixedUpdate(float dt) => angle -= dt * 0.5f;
        public override void Update(float dt) => angle += dt;
    }

    private readonly Thing[] things;
    private readonly double frameTime;
    private double accumulator;

    public HandWrittenLoop(int count, double frameTime)
    {
        this.frameTime = frameTime;
        things = new Thing[count];
        for (int i = 0; i < count; i++) things[i] = new Spinner();
    }

    public void Frame()
    {
        const double fixedStep = 0.02;
        accumulator += frameTime;
        while (accumulator >= fixedStep - 1e-9)
        {
            accumulator -= fixedStep;
            for (int i = 0; i < things.Length; i++) things[i].FixedUpdate((float)fixedStep);
        }
        float dt = (float)frameTime;
        for (int i = 0; i < things.Length; i++) things[i].Update(dt);
    }
}
