/*
 * Copies an object whose colliders, renderers, particles, animation, tweens and routines are
 * already running, and checks that the copy gets working state of its own. Ship builds an object
 * with many engine components and a Model child that its animation moves. The first test runs the
 * ship, copies it, destroys the original and then looks at the copy alone. The second tries to
 * stop the original's tweens and routine through the copy's fields and expects them to go on.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Routines;
using Skybreak.Engine.Tweening;

namespace Skybreak.Engine.Tests.Core;

/// <summary>A copy of a live, running object must not share the engine's bookkeeping with its original.</summary>
public class EngineComponentCopyTests : EngineTest
{
    private sealed class Hits : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Enters++;
    }

    private static GameObject Ship()
    {
        var go = new GameObject("Ship");
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<Hits>();
        go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Particle;
        var ps = go.AddComponent<ParticleSystem>();
        // With no steady emission, the burst of 8 at time 0 is the only source of particles, so
        // the count checked later is exact.
        ps.EmissionRate = 0;
        ps.Bursts.Add(new ParticleBurst(0, 8));
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(0, 1, 0)]);
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        // The curve raises Model from 0 to 1 over one second, so its height tells how long the
        // animation has played.
        var clip = new AnimationClip("bob", 1f, loop: true).AddCurve("Model", "LocalPosition.y", AnimationCurve.Linear(0, 0, 1, 1));
        var controller = new AnimatorController("ship");
        controller.AddState("bob", clip);
        go.AddComponent<Animator>().Controller = controller;
        return go;
    }

    [Fact]
    public void A_copy_of_a_running_object_works_on_its_own()
    {
        Host.FrameTime = 0.02;
        Camera.CreateMain();
        var original = Ship();
        Host.Step(30);
        int collidersBefore = World.Physics.ColliderCount;
        int renderersBefore = World.Drawing.RendererCount;

        var copy = EngineObject.Instantiate(original);
        // Moved aside before the next step, so that the probe placed here later accounts for the
        // single trigger entry the copy counts.
        copy.Transform.Position = new Vector3(1.5f, 0, 0);

        Assert.Equal(collidersBefore + 1, World.Physics.ColliderCount);
        // The copy adds three renderers: the sprite, the particles and the line each count as one.
        Assert.Equal(renderersBefore + 3, World.Drawing.RendererCount);
        var copyLine = copy.GetComponent<LineRenderer>()!;
        copyLine.SetPosition(1, new Vector3(0, 5, 0));
        // Moving the copy's second point to y = 5 must leave the original's at 1, so the points
        // are not held in a shared list.
        Assert.Equal(new Vector3(0, 1, 0), original.GetComponent<LineRenderer>()!.GetPosition(1));

        // If the copy still used any registration of the original, destroying the original would
        // take it away and the checks below would fail.
        EngineObject.Destroy(original);
        Host.Step();
        var probe = new GameObject("probe");
        probe.Transform.Position = new Vector3(1.5f, 0, 0);
        probe.AddComponent<CircleCollider2D>();
        Host.Step(2);

        Assert.Equal(1, copy.GetComponent<Hits>()!.Enters);
        Assert.True(copy.GetComponent<BoxCollider2D>()!.IsLive);
        Assert.True(copy.GetComponent<SpriteRenderer>()!.IsVisible);
        // The copy plays its own burst and has exactly 8 particles; taking over the original's
        // live ones as well would give more.
        Assert.Equal(8, copy.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.True(copy.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal("bob", copy.GetComponent<Animator>()!.CurrentStateName);
        // Its own play from the start, not the original's 0.6 s in.
        Assert.InRange(copy.Transform.Find("Model")!.LocalPosition.Y, 0.01f, 0.1f);
        // Same total as before by another route: the original's collider has gone and the probe's
        // has come.
        Assert.Equal(collidersBefore + 1, World.Physics.ColliderCount);
    }

    private sealed class Mover : Behaviour
    {
        public Tween Move;
        public Tween? Spin;
        public Sequence Intro;
        public Coroutine? Loop;

        public System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void A_copy_does_not_hold_its_original_s_tweens_or_routines()
    {
        var original = new GameObject("mover").AddComponent<Mover>();
        // Each tween lasts 5 seconds, far longer than the two frames stepped here, so one that is
        // inactive at the end was killed and did not simply finish.
        original.Move = original.Transform.MoveTo(Vector3.One, 5f);
        original.Spin = original.Transform.MoveTo(Vector3.One, 5f);
        original.Intro = Tween.Sequence().Append(original.Transform.MoveTo(Vector3.Zero, 5f));
        original.Loop = original.StartCoroutine(original.Forever());
        Host.Step();

        var copy = EngineObject.Instantiate(original);
        // These calls must do nothing to the original. The copy's handles come out empty, so
        // killing through them, or stopping a null routine, has to be harmless.
        copy.Move.Kill();
        copy.Spin?.Kill();
        copy.Intro.AsTween.Kill();
        copy.StopCoroutine(copy.Loop);
        Host.Step();

        Assert.False(copy.Move.IsActive);
        Assert.Null(copy.Spin);
        Assert.Null(copy.Loop);
        Assert.True(original.Move.IsActive && original.Spin!.Value.IsActive && original.Intro.IsActive);
        Assert.False(original.Loop.IsDone);
    }
}
