using System.Numerics;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.UI;

namespace Skybreak.Bench;

/// <summary>
/// The interface gallery (every widget, a scrolling list, a grid) stepped with drawing on: once idle, once
/// with the finger held on the list and moving, which runs the hit test, drag routing and the scroll glide
/// every frame. Prints time and allocation per whole frame.
/// </summary>
public static class UiFrameBench
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        host.World.Drawing.Enabled = true;
        UiGallery.Register(host.World);
        host.LoadScene(UiGallery.SceneName);
        // Long enough for the runtime to finish optimising the per-frame code before anything is timed.
        host.Step(600);

        var idle = Harness.Measure(host.Step, 120, 1200);
        Harness.Print("ui: draw commands per frame", $"{host.World.Drawing.DrawList.Count}");
        Harness.Print("ui: ns per idle frame", $"{idle.NanosecondsPerFrame:F0}");
        Harness.Print("ui: bytes per idle frame", $"{idle.BytesPerFrame:F1}");

        var rebuild = Harness.Measure(host.World.Ui.Rebuild, 120, 1200);
        Harness.Print("ui: ns per layout and order rebuild", $"{rebuild.NanosecondsPerFrame:F0}");

        var list = new Vector2(360, 170);
        host.Input.PressPointer(list);
        host.Step();
        int frame = 0;
        var dragging = Harness.Measure(() =>
        {
            // Up and down across the list, so the content keeps moving and the rows keep passing under the finger.
            float y = 170 + 100 * MathF.Sin(frame++ * 0.1f);
            host.Input.MovePointer(new Vector2(360, y));
            host.Step();
        }, 120, 1200);
        Harness.Print("ui: ns per dragging frame", $"{dragging.NanosecondsPerFrame:F0}");
        Harness.Print("ui: bytes per dragging frame", $"{dragging.BytesPerFrame:F1}");
        host.Input.ReleasePointer(list);
        host.Step();
    }
}
