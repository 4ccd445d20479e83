/*
 * Flies the Diver elite through a stepped battle and checks its dive: the shake, the plunge, the
 * passes, the flight home, the rests between dives, and what a hit or a lost formation does to it.
 * Each test takes a diver from InSlot, starts it with StartSelfBehavior and then steps the Host,
 * reading times from Now. An event shows up only once a step has ended, so the timed checks allow
 * a frame or two of slack.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Diver;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Enemies.Elites;

public class DiverTests : EliteTest
{
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    // A slot 8 units below the top centre, where every last pass ends: the way back is 8 units long.
    private static readonly Vector3 Slot = new(0f, Static.MaxY + 0.5f - 8f, 0f);

    /// <summary>
    /// The formation stands at the origin, so the slot has the same local and world position; the
    /// landing check relies on that when it compares Slot.Y with LocalPosition.Y.
    /// </summary>
    private Diver InSlot(out Transform formation)
    {
        formation = Formation(Vector3.Zero);
        return Elite<Diver>("Diver", Slot, formation);
    }

    [Fact]
    public void A_dive_shakes_half_a_second_plunges_at_15_makes_three_passes_and_flies_8_units_home_in_2_seconds()
    {
        var diver = InSlot(out var formation);
        var anchor = diver.mytransform.Position;
        float start = Now;
        diver.StartSelfBehavior();
        Assert.True(diver.shooting && diver.isChargeDiving);
        Assert.Null(diver.mytransform.Parent);
        // The shake: never further than 0.05 from where the charge began.
        var shakes = new List<float>();
        // Eps keeps rounding in Now from letting one sample too many through at the half-second
        // mark.
        while (Now - start < 0.5f - Eps)
        {
            shakes.Add(Vector2.Distance(Flat(diver.mytransform.Position), Flat(anchor)));
            Host.Step();
        }
        Assert.All(shakes, d => Assert.InRange(d, 0f, 0.05f + Eps));
        // Without this a diver that stood still would pass the range check above.
        Assert.Contains(shakes, d => d > 0.01f);
        Assert.Equal(1f, diver.bodyFx!.Color.A, 3);
        // The plunge.
        Host.Step(2);
        // Measured two steps after the shake, so all six frames are plunge: 15 * 6 / 60 = 1.5
        // units down.
        float y0 = diver.mytransform.Position.Y;
        Host.Step(6);
        Assert.Equal(-15f * 6 * Frame, diver.mytransform.Position.Y - y0, 3);
        // Two re-entries from just above the top, within a unit of the ship's column.
        var reentries = new List<Vector3>();
        float lastY = diver.mytransform.Position.Y;
        while (diver.isChargeDiving && Host.Frame < 60 * 20)
        {
            Host.Step();
            var p = diver.mytransform.Position;
            // A plunge only lowers Y, so a rise of more than 1 unit within a frame is a jump back
            // to the top. Asking for isChargeDiving leaves out the frame that ends the dive, so
            // three passes give two re-entries.
            if (diver.isChargeDiving && p.Y > lastY + 1f) reentries.Add(p);
            lastY = p.Y;
        }
        Assert.Equal(2, reentries.Count);
        float shipX = Ship.mytransform.Position.X;
        Assert.All(reentries, p =>
        {
            // By the time the step ends the diver may already have fallen one frame from the top,
            // 15 / 60 = 0.25 units, which the 0.3 covers.
            Assert.InRange(p.Y, Static.MaxY + 0.5f - 0.3f, Static.MaxY + 0.5f);
            Assert.InRange(p.X, shipX - 1f - Eps, shipX + 1f + Eps);
        });
        // The way home: back in the formation, busy until it lands 2 s later.
        float home = Now;
        Assert.Same(formation, diver.mytransform.Parent);
        Assert.True(diver.shooting);
        float landed = TimeWhen(() => !diver.shooting, 60 * 5);
        Assert.InRange(landed - home, 2f - Eps, 2f + 2 * Frame + Eps);
        Assert.Equal(Slot.Y, diver.mytransform.LocalPosition.Y, 3);
        Assert.False(diver.chargeFx!.ActiveSelf);
        Assert.Equal(0f, diver.bodyFx.Color.A);
    }

    [Fact]
    public void It_rests_between_4_and_7_9_seconds_after_each_dive()
    {
        var diver = InSlot(out _);
        diver.StartSelfBehavior();
        var ends = new List<float>();
        var rests = new List<float>();
        bool was = true;
        for (int i = 0; i < 60 * 60 * 6; i++)
        {
            Host.Step();
            // The first dive is already running when the loop starts, so an end is recorded before
            // any rest and ends[^1] exists when it is read.
            if (was && !diver.isChargeDiving) ends.Add(Now);
            if (!was && diver.isChargeDiving) rests.Add(Now - ends[^1]);
            was = diver.isChargeDiving;
        }
        Assert.True(rests.Count >= 25, $"only {rests.Count} dives in six minutes");
        Assert.All(rests, r => Assert.InRange(r, 4f - Frame - Eps, 7.9f + Frame + Eps));
        Assert.True(rests.Max() - rests.Min() > 2f, "the rests hardly vary");
    }

    [Fact]
    public void A_hit_mid_dive_flashes_and_fades_and_a_floating_wave_does_not_drag_it_down()
    {
        var diver = InSlot(out _);
        diver.Floating(2f);
        Host.Step(30);
        Assert.Equal(Slot.Y, diver.mytransform.Position.Y, 4);
        diver.StartSelfBehavior();
        // Waiting for the plunge speed puts the hit in the dive itself and not in the shake before
        // it.
        Host.StepUntil(() => diver.chargeSpeed == 15f, 60);
        Host.Step(2);
        diver.TakeDamage(1f);
        Assert.True(diver.flashRenderer!.Alpha > 0f);
        Host.Step(8);
        Assert.Equal(0f, diver.flashRenderer.Alpha);
        Assert.False(diver.flashing);
    }

    [Fact]
    public void With_its_formation_gone_from_play_it_ends_the_dive_where_it_was_put_and_is_free()
    {
        var diver = InSlot(out var formation);
        diver.StartSelfBehavior();
        Host.Step(2);
        // The diver has left its parent by now, so switching the formation off does not switch the
        // diver off with it.
        formation.GameObject.SetActive(false);
        Assert.True(Host.StepUntil(() => !diver.isChargeDiving, 60 * 10));
        Assert.False(diver.shooting);
        Assert.Null(diver.mytransform.Parent);
        Assert.Equal(new Vector3(0f, diver.maxY, 0f), diver.mytransform.Position);
    }
}
