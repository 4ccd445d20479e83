using Skybreak.Engine;
using Skybreak.Engine.Hosting;

namespace Skybreak.Bench;

/// <summary>10,000 behaviours with Update and FixedUpdate, stepped by the real frame loop.</summary>
public static class BehaviourStepBench
{
    private sealed class Spinner : Behaviour
    {
        private float angle;
        protected override void Update() => angle += Time.DeltaTime;
        protected override void FixedUpdate() => angle -= Time.DeltaTime * 0.5f;
    }

    public static void Run()
    {
        const int count = 10_000;
        using var host = new HeadlessHost();
        for (int i = 0; i < count; i++) new GameObject("spinner").AddComponent<Spinner>();
        var r = Harness.Measure(host.Step, 120, 1200);
        Harness.Print("behaviours: ns per behaviour per frame", $"{r.NanosecondsPerFrame / count:F1}");
        Harness.Print("behaviours: bytes allocated per frame", $"{r.BytesPerFrame:F1}");
    }
}
