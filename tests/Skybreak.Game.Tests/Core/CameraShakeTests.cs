/*
 * Tests the camera shake, a component that Instance adds to the main camera when first read. Shake
 * sets a duration and a radius, and each stepped frame then moves the camera around its rest
 * position until the time runs out. The tests step the host frame by frame and compare the camera
 * with the position it had before the shake.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Core;

public class CameraShakeTests : CoreTest
{
    [Fact]
    public void Reading_the_instance_twice_adds_one_component_to_the_main_camera()
    {
        var cam = Camera.CreateMain();
        var shake = CameraShake.Instance;
        Assert.Same(shake, CameraShake.Instance);
        Assert.Same(cam.GameObject, shake!.GameObject);
        Assert.Single(cam.GameObject.GetComponents<CameraShake>());
    }

    [Fact]
    public void Without_a_main_camera_there_is_nothing_to_shake()
    {
        Assert.Null(CameraShake.Instance);
        Assert.Contains(LogCapture.Errors, e => e.Message.Contains("no main camera"));
    }

    [Fact]
    public void A_shake_stays_within_its_radius_and_ends_exactly_at_rest()
    {
        var cam = Camera.CreateMain();
        var rest = cam.Transform.LocalPosition;
        var shake = CameraShake.Instance!;
        shake.Shake(0.5f, 0.2f);
        bool moved = false;
        // Twenty frames are a third of a second, so every sample falls inside the half-second
        // shake.
        for (int i = 0; i < 20; i++)
        {
            Host.Step();
            var offset = cam.Transform.LocalPosition - rest;
            // The small margin allows for float rounding in the length.
            Assert.True(offset.Length() <= 0.2f + 1e-5f);
            moved |= offset != Vector3.Zero;
        }
        Assert.True(moved);
        Host.StepSeconds(0.5);
        // Compared without tolerance: the end must restore the rest position itself, or small
        // errors would add up over many shakes.
        Assert.Equal(rest, cam.Transform.LocalPosition);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void A_new_shake_replaces_the_time_left_and_the_radius()
    {
        var cam = Camera.CreateMain();
        var rest = cam.Transform.LocalPosition;
        var shake = CameraShake.Instance!;
        shake.Shake(1f, 0.2f);
        // Were the times added, or the longer one kept, all 30 frames below would shake instead of
        // about six.
        shake.Shake(0.1f, 0.3f);
        float largest = 0;
        int shakingFrames = 0;
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            var offset = (cam.Transform.LocalPosition - rest).Length();
            if (offset > 0) shakingFrames++;
            largest = MathF.Max(largest, offset);
        }
        // 0.1 s at 60 frames a second is six frames of shaking.
        Assert.InRange(shakingFrames, 5, 7);
        Assert.True(largest <= 0.3f + 1e-5f);
        Assert.Equal(rest, cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_paused_game_holds_the_shake()
    {
        var cam = Camera.CreateMain();
        var shake = CameraShake.Instance!;
        shake.Shake(0.2f, 0.1f);
        Time.TimeScale = 0f;
        Host.StepSeconds(1.0);
        // With the time scale at zero a full second takes nothing off the duration, so it is still
        // exactly 0.2.
        Assert.Equal(0.2f, shake.shakeDuration);
        Time.TimeScale = 1f;
        Host.StepSeconds(0.3);
        Assert.Equal(shake.RestPosition, cam.Transform.LocalPosition);
    }
}
