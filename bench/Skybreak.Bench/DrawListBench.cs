/*
 * Builds a fixed scene on a headless host with drawing switched on, lets it run for 120 frames,
 * then measures three nested amounts of work: visibility with the list build, the build alone, and
 * the whole frame. Only whole frames run the Drift updates, so the sprites stand still during the
 * first two measurements.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;

namespace Skybreak.Bench;

/// <summary>
/// A busy battle's picture: 5,000 moving sprites, 100 lines and 50 texts. Times the visibility pass and the
/// draw-list build on their own (the frame loop's other phases are measured elsewhere), per frame.
/// </summary>
public static class DrawListBench
{
    private sealed class Drift : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            var p = Transform.Position;
            p.Y += Speed * Time.DeltaTime;
            // Wrapping from top to bottom keeps the sprites within the same 12-unit band however
            // long the bench runs. At 1 to 4 units a second, a crossing takes 3 to 12 seconds.
            if (p.Y > 6f) p.Y = -6f;
            Transform.Position = p;
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Drawing.Enabled = true;
        Camera.CreateMain();
        // The fixed seed gives the same positions, angles and speeds on each run, so figures can
        // be compared between runs.
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("bullet");
            go.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 12f - 6f, 0);
            go.Transform.RotationZ = random.NextSingle() * 360f;
            var sr = go.AddComponent<SpriteRenderer>();
            // Three sprites against four sorting orders give 12 combinations, with neighbours in
            // creation order always differing in both.
            sr.Sprite = (i % 3) switch { 0 => BuiltinSprites.RoundSmall, 1 => BuiltinSprites.Round, _ => BuiltinSprites.Glow };
            sr.SortingOrder = i % 4;
            go.AddComponent<Drift>().Speed = 1f + random.NextSingle() * 3f;
        }
        for (int i = 0; i < 100; i++)
        {
            var line = new GameObject("beam").AddComponent<LineRenderer>();
            line.UseWorldSpace = i % 2 == 0;
            line.SetPosition(0, new Vector3(i * 0.05f - 2.5f, -4, 0));
            line.SetPosition(1, new Vector3(i * 0.05f - 2.5f, 4, 0));
            line.SortingOrder = 12;
        }
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("damage");
            go.Transform.Position = new Vector3(i * 0.1f - 2.5f, 2, 0);
            var t = go.AddComponent<TextMesh>();
            // The texts run from "-0" to "-1813", so their lengths vary from two to five
            // characters.
            t.Text = "-" + (i * 37);
            t.SortingOrder = 20;
        }

        host.Step(120);
        var frame = () =>
        {
            world.Visibility.Step();
            world.Drawing.Build();
        };
        var r = Harness.Measure(frame, 200, 2000);
        Harness.Print("draw list: commands per frame", $"{world.Drawing.DrawList.Count}");
        Harness.Print("draw list: ns per frame (visibility+build)", $"{r.NanosecondsPerFrame:F0}");
        Harness.Print("draw list: bytes allocated per frame", $"{r.BytesPerFrame:F1}");

        // Builds again from what the last visibility pass left; the difference from the figure
        // above is roughly the cost of that pass.
        var buildOnly = Harness.Measure(world.Drawing.Build, 200, 2000);
        Harness.Print("draw list: ns per frame (build only)", $"{buildOnly.NanosecondsPerFrame:F0}");
        Harness.Print("draw list: bytes per frame (build only)", $"{buildOnly.BytesPerFrame:F1}");

        var whole = Harness.Measure(host.Step, 120, 600);
        Harness.Print("draw list: ns per whole frame", $"{whole.NanosecondsPerFrame:F0}");
        Harness.Print("draw list: bytes per whole frame", $"{whole.BytesPerFrame:F1}");
    }
}
