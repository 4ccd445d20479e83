using Skybreak.Engine.Animation;

namespace Skybreak.Game.Battle.Ships;

/// <summary>
/// The ship's clips and controllers in plain transform motion: a fly-in per evolve step, the fly-out
/// with its two sound events, and the overload wings. The states, triggers, lengths and events are
/// what the ship relies on; the curves are the look.
/// </summary>
public static class ShipAnimations
{
    public const string Idle = "Idle";
    public const string FlyIn = "FlyIn";
    public const string FlyOutState = "FlyOut";
    public const string WingIdle = "WingIdle";
    public const string WingPlay = "WingPlay";
    public const string WingEnd = "WingEnd";
    /// <summary>How far below its place a look starts its arrival.</summary>
    public const float FlyInDrop = 7f;

    /// <summary>Each evolve step arrives a little slower, as a heavier ship would.</summary>
    public static float FlyInLength(int evolve) => 1f + 0.1f * evolve;

    public static AnimationClip FlyInClip(int evolve)
    {
        float length = FlyInLength(evolve);
        return new AnimationClip(FlyIn + evolve, length)
            .AddCurve("", "LocalPosition.y", new AnimationCurve(
                new Keyframe(0f, -FlyInDrop, KeyInterpolation.Smooth),
                new Keyframe(length * 0.8f, 0.3f, KeyInterpolation.Smooth),
                new Keyframe(length, 0f)))
            // It arrives from near the camera: larger at first, settling to its size as it slows.
            .AddCurve("", "LocalScale", new AnimationCurve(
                new Keyframe(0f, 1.3f, KeyInterpolation.Smooth),
                new Keyframe(length * 0.8f, 1f)));
    }

    public static AnimationClip FlyOutClip() => new AnimationClip(FlyOutState, 2f)
        .AddCurve("", "LocalPosition.y", new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(0.9f, -0.4f, KeyInterpolation.Smooth),
            new Keyframe(1.3f, 0f, KeyInterpolation.Smooth),
            new Keyframe(1.8f, 14f)))
        // It crouches while the engine charges, then stretches as it boosts away.
        .AddCurve("", "LocalScale.y", new AnimationCurve(
            new Keyframe(0f, 1f),
            new Keyframe(0.9f, 0.88f, KeyInterpolation.Smooth),
            new Keyframe(1.3f, 1f, KeyInterpolation.Smooth),
            new Keyframe(1.6f, 1.25f)))
        .AddEvent(0.1f, nameof(ShipOutAnimationEvent.EngineCharge))
        .AddEvent(1.3f, nameof(ShipOutAnimationEvent.FlyOut));

    /// <summary>The animator of one evolve step's look: idle, "In" to arrive, "Out" to leave.</summary>
    public static AnimatorController LookController(AnimationClip flyIn)
    {
        var c = new AnimatorController("ShipLook");
        c.AddParameter(BaseShip.TriggerIn, AnimatorControllerParameterType.Trigger);
        c.AddParameter(BaseShip.TriggerOut, AnimatorControllerParameterType.Trigger);
        // Idle holds the look at its place: the arrival's last frame may fall just short of its end.
        var idle = new AnimationClip(Idle, 1f, loop: true)
            .AddCurve("", "LocalPosition.y", AnimationCurve.Constant(0f))
            .AddCurve("", "LocalScale", AnimationCurve.Constant(1f));
        c.AddClip(idle).AddClip(flyIn).AddClip(FlyOutClip());
        c.AddState(Idle);
        c.AddState(FlyIn, flyIn.Name).AddTransition(Idle).AfterExitTime(1f);
        c.AddState(FlyOutState);
        c.AddAnyStateTransition(FlyIn).WhenTrigger(BaseShip.TriggerIn);
        c.AddAnyStateTransition(FlyOutState).WhenTrigger(BaseShip.TriggerOut);
        return c;
    }

    /// <summary>The wings open and beat while the overload lasts, and close with <c>EndWing</c> at the end.</summary>
    public static AnimatorController WingsController()
    {
        var c = new AnimatorController("ShipWings");
        c.AddParameter(WingsAnimatorControllers.Wingplay, AnimatorControllerParameterType.Trigger);
        c.AddParameter(WingsAnimatorControllers.Wingend, AnimatorControllerParameterType.Trigger);
        c.AddClip(new AnimationClip(WingIdle, 1f, loop: true)
            .AddCurve("", "LocalScale.x", AnimationCurve.Constant(0f)));
        c.AddClip(new AnimationClip(WingPlay, 0.6f, loop: true)
            .AddCurve("", "LocalScale.x", new AnimationCurve(new Keyframe(0f, 0.9f), new Keyframe(0.3f, 1.1f), new Keyframe(0.6f, 0.9f)))
            // The beat lifts the wings a little as they spread.
            .AddCurve("", "LocalScale.y", new AnimationCurve(new Keyframe(0f, 0.95f), new Keyframe(0.3f, 1.05f), new Keyframe(0.6f, 0.95f))));
        c.AddClip(new AnimationClip(WingEnd, 0.3f)
            .AddCurve("", "LocalScale.x", AnimationCurve.Linear(0f, 1f, 0.3f, 0f))
            .AddEvent(0.3f, nameof(WingsAnimatorControllers.EndWing)));
        c.AddState(WingIdle);
        c.AddState(WingPlay);
        c.AddState(WingEnd).AddTransition(WingIdle).AfterExitTime(1f);
        c.AddAnyStateTransition(WingPlay).WhenTrigger(WingsAnimatorControllers.Wingplay);
        c.AddAnyStateTransition(WingEnd).WhenTrigger(WingsAnimatorControllers.Wingend);
        return c;
    }
}
