/*
 * Checks the ranges, spread and repeatability of RandomGenerator and of the global Rng. Most tests
 * draw many values from a generator with a fixed seed, so a statistical bound gives the same
 * result on every run. The last two compare whole sequences, first for equal and different seeds,
 * then for two hosts made one after the other with the same seed option.
 */
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Platform;

namespace Skybreak.Engine.Tests.Core;

public sealed class RandomTests : EngineTest
{
    /// <summary>
    /// Enough that the mean of Value has a standard error of about 0.002, so the bounds of 0.02
    /// either side of one half leave wide room.
    /// </summary>
    private const int Draws = 20000;

    [Theory]
    [InlineData(0, 100)]
    [InlineData(-3, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Integer_ranges_include_min_and_never_reach_max(int min, int max)
    {
        var g = new RandomGenerator(11);
        bool sawMin = false;
        for (int i = 0; i < Draws; i++)
        {
            int v = g.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
        }
        // Reaching min is demanded only of narrow ranges; in the full int range 20000 draws would
        // hardly hit it. The cast to long comes first because int.MaxValue - int.MinValue would
        // wrap to -1 in int, which is not above 1000.
        Assert.True(sawMin || (long)max - min > 1000);
    }

    [Theory]
    [InlineData(4, 4, 4)]
    [InlineData(10, 7, 8)]
    public void Equal_ends_give_min_and_reversed_ends_fall_in_max_exclusive_to_min(int min, int max, int lowest)
    {
        var g = new RandomGenerator(3);
        var seen = new HashSet<int>();
        // For 10 and 7 the possible values are 8, 9 and 10: min stays included and max stays
        // excluded although max is the smaller.
        for (int i = 0; i < 2000; i++) seen.Add(g.Range(min, max));
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(min, seen.Max());
    }

    [Fact]
    public void Value_covers_zero_to_one_with_both_ends_reachable()
    {
        var g = new RandomGenerator(5);
        // lo starts at the top and hi at the bottom, so the first draw replaces both.
        float lo = 1, hi = 0, sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = g.Value;
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            sum += v;
        }
        Assert.InRange(sum / Draws, 0.48f, 0.52f);
        Assert.True(lo < 0.001f && hi > 0.999f);
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        var g = new RandomGenerator(9);
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(g.Range(-0.5f, 0.5f), -0.5f, 0.5f);
            Assert.Equal(2f, g.Range(2f, 2f));
        }
    }

    [Fact]
    public void Sphere_and_circle_points_lie_inside_and_fill_the_volume()
    {
        var g = new RandomGenerator(21);
        int outerShell = 0;
        for (int i = 0; i < Draws; i++)
        {
            var p = g.InsideUnitSphere;
            Assert.True(p.Length() <= 1.0001f);
            // 0.7937 cubed is about 0.5, so evenly spread points fall beyond this radius half the
            // time. Picking the radius itself evenly would put only about 21% there and fail the
            // check below.
            if (p.Length() > 0.7937f) outerShell++; // the outer half of the volume
            Assert.True(g.InsideUnitCircle.Length() <= 1.0001f);
        }
        Assert.InRange(outerShell / (float)Draws, 0.46f, 0.54f);
    }

    [Fact]
    public void HSV_colours_respect_their_ranges()
    {
        var g = new RandomGenerator(2);
        for (int i = 0; i < 500; i++)
        {
            // Saturation fixed at 0 and value at 0.25 must give the same grey for any hue, so the
            // random hue cannot show.
            var c = g.ColorHSV(0f, 1f, 0f, 0f, 0.25f, 0.25f);
            Assert.Equal(0.25f, c.R, 4);
            Assert.Equal(c.R, c.G, 4);
            Assert.Equal(1f, c.A);
            var red = g.ColorHSV(0f, 0f, 1f, 1f, 1f, 1f);
            Assert.Equal(Color.Red, red);
        }
    }

    [Fact]
    public void The_same_seed_repeats_the_draws_and_another_seed_does_not()
    {
        static int[] Run(RandomGenerator g) => Enumerable.Range(0, 50).Select(_ => g.Range(0, 1000)).ToArray();
        Assert.Equal(Run(new RandomGenerator(42)), Run(new RandomGenerator(42)));
        Assert.NotEqual(Run(new RandomGenerator(42)), Run(new RandomGenerator(43)));

        Rng.InitState(7);
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Value).ToArray();
        Rng.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Value).ToArray());
    }

    [Fact]
    public void A_host_seed_makes_the_global_generator_repeat_across_hosts()
    {
        float[] Draw()
        {
            using var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "content-missing"), new EngineServiceOptions { Seed = 1234 });
            // ToArray makes the draws happen while this host is alive; a lazy sequence would draw
            // only after it was disposed.
            return Enumerable.Range(0, 10).Select(_ => Rng.Range(0f, 10f)).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }
}
