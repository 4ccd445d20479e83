/*
 * Checks tweens whose life is cut short from outside their own timeline, by a destroyed target or
 * by a callback that kills a sequence still being stepped. The tests then look at handles, the
 * count of active tweens and the callbacks, to see that nothing is left hanging or called at the
 * wrong time.
 */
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
        // The waiting routine lives on another object, so destroying the target does not end the
        // routine itself.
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

    [Fact]
    public void A_tween_started_where_an_inner_sequence_killed_its_outer_one_calls_back_at_its_own_end()
    {
        var t = Make();
        var other = Make("other");
        // Declared ahead because the inner callback captures both variables before they are
        // assigned.
        Sequence outer = default;
        Tween started = default;
        var log = new List<string>();
        var inner = Tween.Sequence()
            .Append(t.LocalMoveTo(Vector3.One, 0.2f))
            .AppendCallback(() =>
            {
                outer.Kill();
                started = other.LocalMoveTo(new Vector3(5, 0, 0), 0.5f).OnComplete(() => log.Add($"moved {Time.FrameCount}"));
            });
        // The inner sequence lasts 0.2 s, so its callback kills the outer one on frame 12, long
        // before the 1 s interval is over.
        outer = Tween.Sequence().Append(inner).AppendInterval(1f);
        // Something ending on the first step tidies the running list, so the sequences' parts leave it.
        Make("blink").LocalMoveTo(Vector3.One, 0f);
        int f0 = Time.FrameCount;
        Host.Step(12);
        Assert.True(started.IsActive);
        Assert.Empty(log);
        Host.Step(30);
        // The new tween starts on frame 12 and lasts 30 frames, so it must report on frame 42,
        // untouched by the end of the sequences around it.
        Assert.Equal([$"moved {f0 + 42}"], log);
        Assert.Equal(new Vector3(5, 0, 0), other.LocalPosition);
    }
}
