/*
 * Tests the simpler clip player, which plays added clips by name without a controller or states.
 * Each test adds clips to a LegacyAnimation, steps the inherited Host and checks the playing flag
 * and the pose. A step is 1/60 s and the first frame after Play shows time 0, so 16 steps reach
 * 0.25 s.
 */
using Skybreak.Engine;
using Skybreak.Engine.Animation;

namespace Skybreak.Engine.Tests.Animation;

public class LegacyAnimationTests : EngineTest
{
    [Fact]
    public void Plays_from_the_start_stops_and_reports_whether_it_plays()
    {
        var go = new GameObject("glow");
        var anim = go.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Pulse", 0.5f).AddCurve("", "LocalScale", AnimationCurve.Linear(0, 1, 0.5f, 2)));
        anim.AddClip(new AnimationClip("Spin", 1f, true).AddCurve("", "LocalRotationZ", AnimationCurve.Linear(0, 0, 1, 360)));
        Host.Step(5);
        Assert.False(anim.IsPlaying);

        // Play without a name picks Pulse, the first clip added.
        Assert.True(anim.Play());
        Host.Step(16);
        Assert.True(anim.IsPlayingClip("Pulse"));
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        anim.Play(); // from the start again
        Host.Step(1);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        // Thirty frames after the restarted first frame reach 0.5 s. The clip ends there and
        // leaves its last pose, scale 2, in place.
        Host.Step(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(2f, go.Transform.LocalScale.X);

        anim.Play("Spin");
        // Two full turns of the looping 1 s clip: it must not end by itself, only through Stop,
        // which leaves the rotation where it was.
        Host.Step(120);
        Assert.True(anim.IsPlaying);
        anim.Stop();
        float z = go.Transform.LocalRotationZ;
        Host.Step(10);
        Assert.False(anim.IsPlaying);
        Assert.Equal(z, go.Transform.LocalRotationZ);
        Assert.False(anim.Play("Missing"));
    }

    [Fact]
    public void A_warmed_player_plays_its_clips_the_first_time_without_allocating()
    {
        var go = new GameObject("name");
        var anim = go.AddComponent<LegacyAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Fade", 0.5f).AddCurve("", "LocalScale", AnimationCurve.Linear(0, 1, 0.5f, 0)));
        anim.AddClip(new AnimationClip("Rise", 0.5f).AddCurve("", "LocalPosition.y", AnimationCurve.Linear(0, 0, 0.5f, 1)));
        anim.Warm();
        Host.Step(2);
        foreach (var clip in new[] { "Fade", "Rise" })
        {
            // Play is called before the count starts, so only the frames are measured. Forty
            // frames outlast the 0.5 s clip, so its ending is counted too.
            anim.Play(clip);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step(40);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Fade's final scale is still there after Rise, which animates only the position.
        Assert.Equal(0f, go.Transform.LocalScale.X);
        Assert.Equal(1f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Plays_its_clip_whenever_it_is_enabled_when_asked_to()
    {
        var go = new GameObject("tap");
        go.SetActive(false);
        var anim = go.AddComponent<LegacyAnimation>();
        // PlayAutomatically is left at its default here, and activating the object starts the clip
        // without a call to Play.
        anim.AddClip(new AnimationClip("Ring", 0.2f));
        go.SetActive(true);
        Assert.True(anim.IsPlaying);
        // One frame at 0 and twelve more reach the clip's end at 0.2 s.
        Host.Step(13);
        Assert.False(anim.IsPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.IsPlaying);
    }
}
