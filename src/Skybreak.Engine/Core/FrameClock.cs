namespace Skybreak.Engine;

/// <summary>
/// The world's clocks, kept in doubles so long waits do not drift. Game time is scaled by
/// <see cref="TimeScale"/>; real time is not.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Waits compare clocks with this slack, so a float wait of 0.1 s ends on the frame whose clock reads 0.1.</summary>
    public const double WaitTolerance = 1e-6;

    private float timeScale = 1f;

    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    private double deltaTime;
    private double fixedDeltaTime = 0.02;
    private bool inFixedStep;

    public double DeltaTime
    {
        get => deltaTime;
        internal set
        {
            deltaTime = value;
            SetStepDelta();
        }
    }

    public double UnscaledDeltaTime { get; internal set; }

    // Every behaviour reads the step's length each step; it is kept ready instead of picked per read.
    internal float stepDelta;

    private void SetStepDelta()
    {
        stepDelta = (float)(inFixedStep ? fixedDeltaTime : deltaTime);
        if (World.IsCurrentClock(this)) World.currentStepDelta = stepDelta;
    }

    /// <summary>Length of a physics step; it must be positive, or a frame would never finish its fixed steps.</summary>
    public double FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0) || double.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds");
            fixedDeltaTime = value;
            SetStepDelta();
        }
    }

    /// <summary>A stalled frame counts as at most this long, so a hitch never fires a burst of physics steps.</summary>
    public double MaximumDeltaTime { get; set; } = 1.0 / 3.0;

    /// <summary>
    /// At most this many physics steps run in one frame; time beyond them is let go (the fixed clock jumps
    /// with it), so a slow frame makes the game slower for a moment instead of slower for good as each
    /// frame's extra steps make the next frame slower still.
    /// </summary>
    public int MaximumFixedStepsPerFrame
    {
        get => maximumFixedSteps;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame must be allowed at least one physics step");
            maximumFixedSteps = value;
        }
    }

    private int maximumFixedSteps = 8;

    /// <summary>How far the game clock is past the last physics step, as a fraction of a step (0..1); drawing blends by it.</summary>
    public float FixedStepFraction { get; internal set; }

    public int FrameCount { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public bool InFixedStep
    {
        get => inFixedStep;
        internal set
        {
            inFixedStep = value;
            SetStepDelta();
        }
    }
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            timeScale = value;
        }
    }

    internal double fixedAccumulator;
    internal bool physicsDoneThisStep;
}

/// <summary>The current world's clock, in the shape the game reads it.</summary>
public static class Time
{
    private static FrameClock Clock => World.Current.Clock;

    /// <summary>Game seconds since start; inside a fixed step, the fixed-step clock.</summary>
    public static float GameTime => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime);
    public static double GameTimeAsDouble => Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static double UnscaledTimeAsDouble => Clock.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;

    /// <summary>The frame's game-time length; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => World.currentStepDelta;
    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => (float)Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float FixedTime => (float)Clock.FixedTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedTimeStep => Clock.InFixedStep;
}
