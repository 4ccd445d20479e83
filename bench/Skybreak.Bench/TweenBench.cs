/*
 * Measures what a frame costs under two separate loads, path tweens and animators, each in a
 * headless host of its own so that neither load is stepped during the other's timing. Each half of
 * Run builds its objects first, then hands host.Step to Harness.Measure and prints the result.
 * Times are divided by the object count, while bytes stay a total for the whole frame.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Tweening;

namespace Skybreak.Bench;

/// <summary>
/// 1,000 enemies looping along Catmull-Rom entry paths (each lap a fresh path tween started from the
/// last one's completion, as looping waves do), and 1,000 animators playing a looping clip with a
/// curve and an event.
/// </summary>
public static class TweenBench
{
    private sealed class Looper
    {
        /// <summary>
        /// Ends on its first point, where each enemy is also placed at creation, so one lap joins
        /// the next without a jump.
        /// </summary>
        private static readonly Vector3[] path =
        [
            new(-2, 4, 0), new(-1, 2, 0), new(1, 3, 0), new(2, 1, 0), new(0, -1, 0), new(-2, 4, 0),
        ];

        private readonly Transform transform;
        /// <summary>
        /// Kept in a field because turning the method into a delegate allocates, and doing that
        /// every lap would add to the measured bytes.
        /// </summary>
        private readonly Action restart;

        public Looper(Transform t)
        {
            transform = t;
            restart = Run;
        }

        public void Run() => transform.LocalPathBySpeed(path, 6f, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(restart);
    }

    private sealed class Shooter : Behaviour
    {
        public int Shots;
        public void Shoot(int barrel) => Shots += barrel;
    }

    public static void Run()
    {
        const int count = 1_000;
        using (var host = new HeadlessHost())
        {
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("enemy");
                go.Transform.LocalPosition = new Vector3(-2, 4, 0);
                new Looper(go.Transform).Run();
            }
            var r = Harness.Measure(host.Step, 240, 1200);
            Harness.Print("tweens: ns per path tween per frame", $"{r.NanosecondsPerFrame / count:F1}");
            Harness.Print("tweens: bytes allocated per frame", $"{r.BytesPerFrame:F1}");
        }
        using (var host = new HeadlessHost())
        {
            // The curve is back at 0 at 0.5, the clip's length, so the loop has no step. The event
            // names Shoot as text, so renaming the method means changing it here too.
            var clip = new AnimationClip("Idle", 0.5f, loop: true)
                .AddCurve("", "LocalPosition.y", new AnimationCurve(new Keyframe(0, 0, KeyInterpolation.Smooth), new Keyframe(0.25f, 0.1f, KeyInterpolation.Smooth), new Keyframe(0.5f, 0)))
                .AddEvent(0.25f, "Shoot", 1);
            var controller = new AnimatorController("bench");
            controller.AddState("Idle", clip);
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("enemy");
                go.AddComponent<Shooter>();
                go.AddComponent<Animator>().Controller = controller;
            }
            var r = Harness.Measure(host.Step, 240, 1200);
            Harness.Print("animators: ns per animator per frame", $"{r.NanosecondsPerFrame / count:F1}");
            Harness.Print("animators: bytes allocated per frame", $"{r.BytesPerFrame:F1}");
        }
    }
}
