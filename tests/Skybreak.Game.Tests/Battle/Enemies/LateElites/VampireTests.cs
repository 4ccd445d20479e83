/*
 * Checks the vampire's two attacks, a volley of three pooled bats and a sweep of three warned
 * passes across the screen, and that they take turns. StartSelfBehavior computes the curves and
 * the step between passes from the height at that moment and releases the first volley, so
 * position and camera have to be set before it. Steps then drive the sweep, whose state is read
 * from Warning and isAttackSwarn. ReleaseBats is called directly where only the bats matter.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Rendering;
using Skybreak.Engine.Tweening;
using Skybreak.Game.Battle.Enemies.Vampire;
using Skybreak.Game.Core;
using Skybreak.Game.Tests.Battle.Enemies.Elites;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

public class VampireTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    private Vampire Spawn(Vector3 at) => Elite<Vampire>("Vampire", at);

    /// <summary>
    /// The pool's list holds resting bats too, so only those taken out and active are counted.
    /// </summary>
    private static List<VampireBat> BatsOut()
        => Pooling.Instance.GetBullets.OfType<VampireBat>().Where(b => !b.inPool && b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// With h = y0 + 10, the passes lie h / 3 apart and the curves end 1.5 h lower. From y0 = 3, h
    /// is 13, which gives 13 / 3 and 19.5, and the third pass runs at 3 - 13 = -10, right on the
    /// edge.
    /// </summary>
    [Theory]
    // With the bottom edge 10 below the centre: the depth is the vampire's height above that edge,
    // wherever it stands across, so the last pass runs along the edge and the curves always bend down.
    [InlineData(0f, 3f, 13f / 3f, 19.5f)]
    [InlineData(2f, 3f, 13f / 3f, 19.5f)]
    [InlineData(2f, -1f, 3f, 13.5f)]
    // Still off to the left after a sweep.
    [InlineData(-8f, 2f, 4f, 18f)]
    public void The_sweeps_passes_and_the_bats_curves_go_down_by_the_vampires_height_above_the_bottom_edge(float x0, float y0, float step, float curveDepth)
    {
        Camera.Main!.OrthographicSize = 10f;
        Assert.Equal(-10f, Static.MinY);
        var v = Spawn(new Vector3(x0, y0, 0f));
        v.StartSelfBehavior();
        Assert.Equal(50, v.LeftCurve.Count);
        Assert.Equal(new Vector3(Static.MinX - 1f, y0 - curveDepth, 0f), v.LeftCurve[^1]);
        Assert.Equal(new Vector3(Static.MaxX + 1f, y0 - curveDepth, 0f), v.RightCurve[^1]);
        Assert.Equal(step, v.sweepStep, 4);
        var heights = new List<float>();
        bool was = false;
        for (int f = 0; f < 60 * 8 && heights.Count < 3; f++)
        {
            Host.Step();
            // Records a height only on the frame the warning comes on, so each pass adds one
            // entry.
            if (v.Warning && !was) heights.Add(v.mytransform.Position.Y);
            was = v.Warning;
        }
        Assert.Equal([y0 - step, y0 - 2 * step, y0 - 3 * step], heights.Select(h => MathF.Round(h, 3)).ToArray(),
            new FloatTolerance(1e-3f));
    }

    [Fact]
    public void The_volley_comes_first_then_the_sweep_and_over_two_minutes_they_never_overlap()
    {
        var v = Spawn(new Vector3(0.5f, 2f, 0f));
        v.StartSelfBehavior();
        float first = Now;
        Assert.Equal(3, BatsOut().Count);
        Assert.False(v.isAttackSwarn);
        Host.Step();
        Assert.True(v.isAttackSwarn);

        // Remembers the bats already counted, so that only new ones mark a volley. A bat back in
        // the pool is forgotten again further down, because the next volley may reuse the same
        // object.
        var seen = new HashSet<VampireBat>(BatsOut());
        var volleys = new List<float> { first };
        var sweeps = new List<(float Start, float End)>();
        float sweepStart = Now;
        bool sweeping = true;
        for (int f = 0; f < 60 * 120; f++)
        {
            Host.Step();
            var fresh = BatsOut().Where(seen.Add).ToList();
            if (fresh.Count > 0)
            {
                Assert.False(v.isAttackSwarn, $"bats at {Now:F2} s during a sweep");
                Assert.Equal(3, fresh.Count);
                volleys.Add(Now);
            }
            seen.RemoveWhere(b => b.inPool);
            if (v.isAttackSwarn && !sweeping) sweepStart = Now;
            // A sweep is recorded when it ends, so one still running when the two minutes are over
            // is left out.
            if (!v.isAttackSwarn && sweeping) sweeps.Add((sweepStart, Now));
            sweeping = v.isAttackSwarn;
        }
        Assert.True(volleys.Count >= 11, $"{volleys.Count} volleys");
        // A sweep of 5.5 s and a gap of 15 s make a cycle of 20.5 s, which fits five whole times
        // into 120 s.
        Assert.True(sweeps.Count >= 5, $"{sweeps.Count} sweeps");
        // Out, three passes of half a second's warning and a second's crossing.
        Assert.All(sweeps, s => Assert.InRange(s.End - s.Start, 5.5f - Eps, 5.5f + 6 * Frame + Eps));
        Assert.All(volleys.Zip(volleys.Skip(1), (a, b) => b - a), g => Assert.True(g >= 10f - Eps, $"volleys {g:F2} s apart"));
        Assert.All(sweeps.Zip(sweeps.Skip(1), (a, b) => b.Start - a.End), g => Assert.True(g >= 15f - Eps, $"sweeps {g:F2} s apart"));
    }

    [Fact]
    public void Each_passes_warning_starts_0_15_wide_and_lasts_half_a_second()
    {
        var v = Spawn(new Vector3(0f, 2f, 0f));
        v.StartSelfBehavior();
        float shown = TimeWhen(() => v.Warning, 60 * 3);
        Assert.True(v.aoeWarning!.GameObject.ActiveSelf);
        // The margin is one frame of shrinking at 0.3 a second, the rate at which 0.15 is used up
        // in the half second.
        Assert.InRange(v.aoeWarning.WidthMultiplier, 0.15f - Frame * 0.3f - Eps, 0.15f);
        Assert.Equal(new Vector3(Static.MaxX + Vampire.Offstage, v.mytransform.Position.Y, 0f), v.aoeWarning.GetPosition(1));
        float gone = TimeWhen(() => !v.Warning, 60);
        Assert.InRange(gone - shown, 0.5f - Eps, 0.5f + 2 * Frame + Eps);
        Assert.False(v.aoeWarning.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_swoopers_stand_still_but_for_their_swoop_the_third_bat_falls_at_ten_and_every_bat_goes_back_to_its_pool()
    {
        var v = Spawn(new Vector3(0.5f, 2f, 0f));
        // A bat left over from an earlier fall must not keep its step when it swoops.
        var stale = (VampireBat)Pooling.Instance.SpawnBullet(Vampire.BatName)!;
        stale.Setup(new Vector2(0f, -1f), 10f, 10f, null);
        Pooling.Instance.ReturnBImmediately(stale);
        v.ReleaseBats();
        var bats = BatsOut();
        Assert.Equal(3, bats.Count);
        Assert.Equal(Vector3.Zero, bats[0].direction);
        Assert.Equal(Vector3.Zero, bats[1].direction);
        Assert.True(Tween.IsTweening(bats[0].mytransform));
        var faller = bats[2];
        var from = faller.mytransform.Position;
        Host.Step(30);
        Assert.Equal(from.X, faller.mytransform.Position.X, 4);
        // Half a second of fall turned into units per second, with 0.5 either way for the frame on
        // which the motion starts.
        Assert.InRange((from.Y - faller.mytransform.Position.Y) / (30 * Frame), 10f - 0.5f, 10f + 0.5f);
        Assert.True(Host.StepUntil(() => bats.All(b => b.inPool), 60 * 3), "a bat stayed out");
        // A tween that outlived the return would go on moving the bat after the pool had handed it
        // out again.
        Assert.All(bats, b => Assert.False(Tween.IsTweening(b.mytransform)));

        v.ReleaseBats();
        var swooper = BatsOut()[0];
        // Hit in mid-swoop: the bat must go back within the call, with no step, and end its tween
        // itself.
        swooper.HitEnemy(null);
        Assert.True(swooper.inPool);
        Assert.False(Tween.IsTweening(swooper.mytransform));
    }

    /// <summary>
    /// The third bat falls straight down from 3 beyond the left edge and never comes into view, so
    /// a return that waited for it to leave the screen would never happen.
    /// </summary>
    [Fact]
    public void Bats_released_out_of_sight_go_back_to_the_pool_too()
    {
        var v = Spawn(new Vector3(Static.MinX - 3f, 2f, 0f));
        v.ReleaseBats();
        var bats = BatsOut();
        Assert.Equal(3, bats.Count);
        Assert.True(Host.StepUntil(() => bats.All(b => b.inPool), 60 * 4), "a bat that was never seen stayed out");
    }

    /// <summary>
    /// Compares the rounded heights pair by pair within a tolerance. Values that count as equal
    /// must share a hash code, and nearness gives no usable hash, so it is constant.
    /// </summary>
    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        public int GetHashCode(float f) => 0;
    }
}
