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

        Assert.True(anim.Play());
        Host.Step(16);
        Assert.True(anim.IsPlayingClip("Pulse"));
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
        anim.Play(); // from the start again
        Host.Step(1);
        Assert.Equal(1f, go.Transform.LocalScale.X, 3);
        Host.Step(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(2f, go.Transform.LocalScale.X);

        anim.Play("Spin");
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
    public void Plays_its_clip_whenever_it_is_enabled_when_asked_to()
    {
        var go = new GameObject("tap");
        go.SetActive(false);
        var anim = go.AddComponent<LegacyAnimation>();
        anim.AddClip(new AnimationClip("Ring", 0.2f));
        go.SetActive(true);
        Assert.True(anim.IsPlaying);
        Host.Step(13);
        Assert.False(anim.IsPlaying);
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.IsPlaying);
    }
}
