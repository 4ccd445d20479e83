using Skybreak.Engine;

namespace Skybreak.Engine.Tests.Core;

public class FrameLoopTests : EngineTest
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;
        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(6, 1.0 / 60, 5)]
    [InlineData(3, 1.0 / 30, 5)]
    [InlineData(600, 1.0 / 60, 500)]
    [InlineData(10, 0.02, 10)]
    [InlineData(1, 0.01, 0)]
    public void Fixed_steps_follow_accumulated_game_time(int frames, double dt, int expected)
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Host.FrameTime = dt;
        Host.Step(frames);
        Assert.Equal(expected, c.Steps);
        if (expected > 0) Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void Time_scale_zero_pauses_game_time_but_not_real_time()
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = 0;
        Host.Step(60);
        Assert.Equal(0, c.Steps);
        Assert.Equal(0, Time.GameTime);
        Assert.Equal(1.0, Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(60, Time.FrameCount);
    }

    [Fact]
    public void A_stalled_frame_is_clamped()
    {
        var c = new GameObject("c").AddComponent<FixedCounter>();
        Host.StepWith(5.0);
        Assert.True(Time.DeltaTime < 0.34f);
        Assert.True(c.Steps <= 17);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_that_could_never_end_a_frame_is_refused(float step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = step);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Host.Step();
    }
}
