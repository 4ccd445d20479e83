using System.Collections;
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Tweening;

namespace Skybreak.Engine.Tests.Tweening;

/// <summary>Tweens ended, paused or restarted from callbacks and by the death of their target.</summary>
public class TweenReentryTests : EngineTest
{
    private sealed class Host_ : Behaviour { }

    private static Transform Make(string name = "t") => new GameObject(name).Transform;

    [Fact]
    public void A_paused_tween_ends_when_its_target_is_destroyed_and_its_waiter_resumes()
    {
        var t = Make("target");
        var waiter = new GameObject("waiter").AddComponent<Host_>();
        bool resumed = false;
        var tween = t.LocalMoveTo(Vector3.One, 0.5f).Pause();
        IEnumerator Run()
        {
            yield return tween;
            resumed = true;
        }
        waiter.StartCoroutine(Run());
        Host.Step(3);
        EngineObject.Destroy(t.GameObject);
        Host.Step(3);
        Assert.False(tween.IsActive);
        Assert.True(resumed);
        Assert.Equal(0, World.Tweens.ActiveCount);
        Assert.False(Tween.IsTweening(t));
    }
}
