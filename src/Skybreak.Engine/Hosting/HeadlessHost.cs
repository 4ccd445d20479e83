using System.Numerics;
using Skybreak.Engine.Content;
using Skybreak.Engine.Input;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Hosting;

/// <summary>
/// Runs the real game without a window: fixed 1/60 s frames as fast as the CPU allows, no drawing,
/// no sound, and a scripted pointer and keys. Tests and benchmarks step it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    /// <param name="contentRoot">The resource root; null finds content/ beside the binary or above it.</param>
    /// <param name="services">Data folder, seed and fakes; null gives a temporary data folder removed on dispose.</param>
    public HeadlessHost(string? contentRoot = null, EngineServiceOptions? services = null)
    {
        World = new World(contentRoot ?? ResourceStore.Locate(), services);
        World.MakeCurrent();
        World.Drawing.Enabled = false;
    }

    public World World { get; }

    public double FrameTime { get; set; } = DefaultFrameTime;

    public InputState Input => World.Input;

    public int Frame => World.Clock.FrameCount;

    public void Step() => World.Step(FrameTime);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>Steps a frame of a given length (a stall, a slow machine).</summary>
    public void StepWith(double realDelta) => World.Step(realDelta);

    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-9);
        Step(frames);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        World.MakeCurrent();
        World.Scenes.Load(name);
    }

    // ----- scripted input, in screen pixels (720 × 1280, origin bottom left) -----

    /// <summary>Presses at a point, holds for a frame, releases: a tap.</summary>
    public void Tap(Vector2 screen)
    {
        Input.PressPointer(screen);
        Step();
        Input.ReleasePointer(screen);
        Step();
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.PressPointer(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.ReleasePointer(to);
        Step();
    }

    public void PressKey(KeyCode key)
    {
        Input.QueueKeyPress(key);
        Step();
    }

    public void Dispose()
    {
        World.Web.Dispose();
        World.Storage.DeleteIfTemporary();
        if (World.HasCurrent && ReferenceEquals(World.Current, World)) World.Current = null!;
    }
}
