/*
 * Checks how frame time turns into fixed steps and what Time reports in each phase. The host is
 * given frame lengths by hand, so the expected counts follow from plain arithmetic. The small
 * behaviours record Time.DeltaTime from inside their handlers, because its value there differs
 * from the one seen after the frame. One test steps two hosts in turn, where Time follows
 * whichever world is current.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;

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
        // With no step taken, SeenDelta was never written, so it is checked only when steps are
        // expected.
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
        // Unclamped, 5 s would mean 250 fixed steps. A frame held below 0.34 s allows at most 17,
        // since 0.34 / 0.02 = 17.
        Host.StepWith(5.0);
        Assert.True(Time.DeltaTime < 0.34f);
        Assert.True(c.Steps <= 17);
    }

    private sealed class DeltaReader : Behaviour
    {
        public float InFixed, InUpdate;
        protected override void FixedUpdate() => InFixed = Time.DeltaTime;
        protected override void Update() => InUpdate = Time.DeltaTime;
    }

    [Fact]
    public void Each_world_reads_its_own_step_length_when_two_take_turns()
    {
        // The step length is kept ready for the current world; switching worlds must not leave the other's.
        var mine = new GameObject("mine").AddComponent<DeltaReader>();
        using var other = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"));
        other.World.Clock.FixedDeltaTime = 0.05;
        // Making the second host also made its world current, so this object joins that world and
        // not the first.
        var theirs = new GameObject("theirs").AddComponent<DeltaReader>();

        other.StepWith(0.1);
        Host.World.MakeCurrent();
        Assert.Equal(0f, Time.DeltaTime);
        Host.StepWith(0.02);
        Assert.Equal(0.02f, Time.DeltaTime);
        other.World.MakeCurrent();
        Assert.Equal(0.1f, Time.DeltaTime);
        // Time.FixedDeltaTime sets the current world's step, so the switch must come first;
        // otherwise the other world would get 0.01.
        Host.World.MakeCurrent();
        Time.FixedDeltaTime = 0.01f;
        Host.StepWith(0.04);

        Assert.Equal((0.05f, 0.1f), (theirs.InFixed, theirs.InUpdate));
        Assert.Equal((0.01f, 0.04f), (mine.InFixed, mine.InUpdate));
        Assert.Equal(0.04f, Time.DeltaTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    public void A_fixed_step_that_could_never_end_a_frame_is_refused(float step)
    {
        // A step of zero would use up none of the time owed, and a negative one would add to it.
        // The refused value must also leave the old 0.02 in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = step);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Host.Step();
    }
}
