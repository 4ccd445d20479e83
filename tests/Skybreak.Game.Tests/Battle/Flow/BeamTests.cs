/*
 * Builds laser, umpire and light beams through BeamBuilder, fires them while the Host steps the
 * frames, and checks damage, drawn lines, effects and loop sounds. Owner and Target set up the two
 * sides of a scene, and Taken turns the target's remaining health into damage dealt. A check
 * straight after a call reads what that call did at once; a check after a step reads what the beam
 * did over time. A laser shot runs through its optional warning, then fires until its duration
 * ends or CancelLaser is called, with -1 meaning until cancelled. A light beam runs a whole strike
 * through Strike, or one hit test through DetectHit.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Flow;

/// <summary>The shared beams fired by a stand-in owner at plain targets, with no battle around them.</summary>
public class BeamTests : BattleTest
{
    // Small enough that a frame's share of damage is not lost to float rounding.
    private const float Lots = 1e4f;
    /// <summary>
    /// The beams are given this mask and Target sits on the same layer, so the two must change
    /// together or the rays stop finding their targets.
    /// </summary>
    private static readonly int EnemyMask = BattleTable.Mask(BattleTable.EnemyLayer);

    private GameObject Owner(float x = 0f, float y = -3f)
    {
        var o = new GameObject("Owner");
        o.Transform.Position = new Vector3(x, y, 0f);
        return o;
    }

    /// <summary>
    /// Makes an enemy that beams can damage. Both tag and layer matter: a collider on the layer
    /// without the tag only blocks the beam, as the wall test shows. The maximum goes up first, so
    /// the health set next is never above it. The default size puts the outline 0.3 from the
    /// centre.
    /// </summary>
    private static BaseEnemy Target(float x, float y, float size = 0.6f)
    {
        var go = new GameObject("Target") { Tag = BattleTable.EnemyTag, Layer = BattleTable.Layer(BattleTable.EnemyLayer) };
        go.Transform.Position = new Vector3(x, y, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        box.IsTrigger = true;
        var enemy = go.AddComponent<BaseEnemy>();
        enemy.health.SetMaxHealth(Lots);
        enemy.health.SetHealth(Lots);
        return enemy;
    }

    /// <summary>
    /// Holds only for enemies made by Target, which start at exactly Lots.
    /// </summary>
    private static float Taken(BaseEnemy e) => Lots - e.health.health;

    /// <summary>
    /// The total may be one frame's share off either way: at 30 fps the share is 3.33, so about
    /// 96.66 to 103.34 passes, while at 144 fps it is only 0.69. The extra 1e-2 covers float
    /// rounding at a health of 10,000.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_second_on_a_target_deals_the_damage_per_second_whatever_the_frame_rate(int fps)
    {
        // Set before any step, so that stepping fps frames covers exactly one second.
        Host.FrameTime = 1.0 / fps;
        var target = Target(0f, 2f);
        var beam = BeamBuilder.Laser(Owner(), "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(100f, -1f, false, 0f, null, null);
        Host.Step(fps);
        Assert.InRange(Taken(target), 100f - 100f / fps - 1e-2f, 100f + 100f / fps + 1e-2f);
        // The beam ends where it meets the target's outline, below its centre.
        Assert.Equal(2f - 0.3f, beam.lineRenderer!.GetPosition(1).Y, 3);
        Assert.Equal(beam.lineRenderer.GetPosition(1), beam.hitEffect!.Transform.Position);
        Assert.True(beam.hitEffect.ActiveSelf);
    }

    /// <summary>
    /// The target's lower edge is at 7.5 - 0.3 = 7.2, which is 10.2 above the owner and out of the
    /// beam's reach. With nothing hit, the line ends its full length of 2 * MaxY above the owner's
    /// y of -3.
    /// </summary>
    [Fact]
    public void A_target_past_the_ray_is_not_hit_and_the_beam_is_drawn_whole()
    {
        var far = Target(0f, -3f + 10.5f);
        var beam = BeamBuilder.Laser(Owner(), "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(100f, -1f, false, 0f, null, null);
        Host.Step(30);
        Assert.Equal(0f, Taken(far));
        Assert.Equal(-3f + 2f * Static.MaxY, beam.lineRenderer!.GetPosition(1).Y, 3);
    }

    /// <summary>
    /// Three boxes stand in the beam's way, nearest first: one on the item layer from y -2 to -1,
    /// an untagged wall on the enemy layer from -0.2 to 0.2, and a proper target at 2. The ray
    /// passes the first because its layer is outside the mask, then stops at the wall's lower edge,
    /// so the target behind takes nothing.
    /// </summary>
    [Fact]
    public void Another_tag_only_shortens_the_beam_and_the_mask_decides_what_the_ray_sees()
    {
        var wall = new GameObject("Wall") { Layer = BattleTable.Layer(BattleTable.EnemyLayer) };
        wall.Transform.Position = new Vector3(0f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 0.4f);
        box.IsTrigger = true;
        var behind = Target(0f, 2f);
        var offMask = new GameObject("OffMask") { Layer = BattleTable.Layer(BattleTable.ItemLayer) };
        offMask.Transform.Position = new Vector3(0f, -1.5f, 0f);
        offMask.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var beam = BeamBuilder.Laser(Owner(), "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(100f, -1f, false, 0f, null, null);
        Host.Step(30);
        Assert.Equal(0f, Taken(behind));
        Assert.Equal(-0.2f, beam.lineRenderer!.GetPosition(1).Y, 3);
    }

    [Fact]
    public void The_warning_lasts_its_time_and_follows_the_owner_then_the_beam_fires()
    {
        var owner = Owner();
        var beam = BeamBuilder.Laser(owner, "Laser", EnemyMask, BeamLook.Enemy);
        var warning = beam.laserWarningRenderer!;
        Host.Step();
        float shot = Now;
        beam.ShootLaser(100f, -1f, true, 0.75f, null, null);
        Assert.True(warning.Enabled);
        Assert.False(beam.lineRenderer!.Enabled);
        Host.Step();
        // The owner moves in mid-warning, and the next step has to carry the start of the warning
        // line along to x = 1.
        owner.Transform.Position = new Vector3(1f, -3f, 0f);
        Host.Step();
        Assert.Equal(1f, warning.GetPosition(0).X, 4);
        Assert.True(warning.WidthMultiplier < LaserBeamBase.WarningWidth);
        Assert.True(Host.StepUntil(() => beam.lineRenderer.Enabled, 120));
        // The shot comes on a whole frame, so it may be up to 1/60 s later than the 0.75 s asked
        // for, but not earlier.
        Assert.InRange(Now - shot, 0.75f - 1e-4f, 0.75f + 1f / 60f + 1e-4f);
        Assert.False(warning.Enabled);
        // The warning narrowed while it ran, so its width has to be put back or the next warning
        // would start out thin.
        Assert.Equal(LaserBeamBase.WarningWidth, warning.WidthMultiplier);
    }

    [Fact]
    public void Until_cancelled_runs_on_a_duration_ends_and_the_loop_sound_starts_and_stops_each_time()
    {
        new GameObject("Sound").AddComponent<InGameSound>();
        var device = (NullAudioDevice)World.Audio.Device;
        var beam = BeamBuilder.Laser(Owner(), "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(10f, -1f, false, 0f, null, null);
        Host.StepSeconds(5);
        Assert.True(beam.shooting);
        Assert.True(beam.lineRenderer!.Enabled);
        // Single also proves that five seconds of fire started the loop once and did not restart
        // it.
        var loop = Assert.Single(device.History, v => v.Clip.Name == N.laser);
        Assert.True(loop.Loop);
        Assert.Null(loop.Ended);
        beam.CancelLaser();
        Host.Step();
        Assert.False(beam.lineRenderer.Enabled);
        Assert.False(beam.glowEffect!.ActiveSelf);
        Assert.NotNull(loop.Ended);

        // This overload takes no damage, so 0.5 is the duration. The history still holds the
        // first, ended loop, which is why the second is looked up with Last.
        beam.ShootLaser(0.5f, false, 0f, null, null);
        Host.Step();
        var second = device.History.Last(v => v.Clip.Name == N.laser);
        Assert.Null(second.Ended);
        // Together with the frame already stepped this passes the 0.5 s duration, so the beam must
        // have gone idle without a cancel. The sound is given one more step to end, as after the
        // cancel above.
        Host.StepSeconds(0.55);
        Assert.False(beam.shooting);
        Assert.False(beam.Busy);
        Assert.False(beam.lineRenderer.Enabled);
        Host.Step();
        Assert.NotNull(second.Ended);
    }

    /// <summary>
    /// All three beams use the same loop clip, but after five frames the warning beam is still
    /// inside its 1 s warning, so only the firing beam has started a voice. Cancelling either of
    /// the others must not end a loop it did not start.
    /// </summary>
    [Fact]
    public void Cancelling_a_beam_that_never_fired_leaves_another_beams_loop_sound_playing()
    {
        new GameObject("Sound").AddComponent<InGameSound>();
        var device = (NullAudioDevice)World.Audio.Device;
        var firing = BeamBuilder.Laser(Owner(-1f), "Laser", EnemyMask, BeamLook.Enemy);
        var idle = BeamBuilder.Laser(Owner(0f), "Laser", EnemyMask, BeamLook.Enemy);
        var warning = BeamBuilder.Laser(Owner(1f), "Laser", EnemyMask, BeamLook.Enemy);
        firing.ShootLaser(10f, -1f, false, 0f, null, null);
        warning.ShootLaser(10f, -1f, true, 1f, null, null);
        Host.Step(5);
        var loop = Assert.Single(device.History, v => v.Clip.Name == N.laser);
        idle.CancelLaser();
        warning.CancelLaser();
        Host.Step();
        Assert.Null(loop.Ended);
        firing.CancelLaser();
        Host.Step();
        Assert.NotNull(loop.Ended);
    }

    /// <summary>
    /// The play callback waits for the 0.1 s warning to end: it has not run right after the call
    /// and has run once by 0.2 s. The stop callback runs inside CancelLaser itself, with no step
    /// needed.
    /// </summary>
    [Fact]
    public void Own_sound_callbacks_replace_the_loop_and_the_cancel_calls_the_last_stop()
    {
        int plays = 0, stops = 0;
        var beam = BeamBuilder.Laser(Owner(), "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(10f, -1f, true, 0.1f, () => plays++, () => stops++);
        Assert.Equal(0, plays);
        Host.StepSeconds(0.2);
        Assert.Equal(1, plays);
        beam.CancelLaser();
        Assert.Equal(1, stops);
    }

    /// <summary>
    /// The shot has no duration, so only the owner's deactivation can end it here. The loop must
    /// stop while the owner is still inactive, and waking the owner must not resume the fire.
    /// </summary>
    [Fact]
    public void A_beam_parked_with_its_owner_mid_fire_ends_as_a_cancel_and_comes_back_idle()
    {
        new GameObject("Sound").AddComponent<InGameSound>();
        var device = (NullAudioDevice)World.Audio.Device;
        var owner = Owner();
        var beam = BeamBuilder.Laser(owner, "Laser", EnemyMask, BeamLook.Enemy);
        beam.ShootLaser(10f, -1f, false, 0f, null, null);
        Host.Step(5);
        owner.SetActive(false);
        Host.Step();
        Assert.NotNull(Assert.Single(device.History, v => v.Clip.Name == N.laser).Ended);
        owner.SetActive(true);
        Host.Step();
        Assert.False(beam.shooting);
        Assert.False(beam.lineRenderer!.Enabled);
        Assert.False(beam.hitEffect!.ActiveSelf);
    }

    /// <summary>
    /// The beam runs sideways to x = 2.8125 on its side, or -2.8125 for the left. The target at 1.5
    /// stands in between and is damaged, yet the line still ends at the edge, where a laser's would
    /// stop at the target's outline.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_umpire_beam_reaches_its_edge_level_with_its_owner_every_frame_and_through_what_it_hits(bool isLeft)
    {
        var owner = Owner(0f, 1f);
        var beam = BeamBuilder.Umpire(owner, "Side", isLeft, EnemyMask, BeamLook.Enemy);
        var target = Target(isLeft ? -1.5f : 1.5f, 1f);
        float edge = isLeft ? -2.8125f : 2.8125f;
        // Nothing has been fired yet, so this shows that the end effect follows the owner while
        // the beam is idle too, from y 1.0 up to 1.4.
        for (int f = 0; f < 5; f++)
        {
            owner.Transform.Position = new Vector3(0f, 1f + 0.1f * f, 0f);
            Host.Step();
            Assert.Equal(new Vector3(edge, 1f + 0.1f * f, 0f), beam.endEffect!.Transform.Position);
        }
        owner.Transform.Position = new Vector3(0f, 1f, 0f);
        beam.ShootLaser(60f, -1f, true, 0.1f, null, null);
        Host.StepSeconds(1.1);
        // 1.1 s less the 0.1 s warning leaves about one second at 60 damage per second.
        Assert.InRange(Taken(target), 50f, 61f);
        Assert.Equal(edge, beam.lineRenderer!.GetPosition(1).X, 4);
        Assert.True(beam.endEffect!.ActiveSelf);
        beam.CancelLaser();
        Assert.False(beam.startEffect!.ActiveSelf);
        // Its firing shows the ends the cancel hid.
        beam.ShootLaser(-1f, false, 0f, null, null);
        // No step comes between the shot and this check, so ShootLaser itself has to show both
        // ends.
        Assert.True(beam.startEffect.ActiveSelf && beam.endEffect.ActiveSelf);
        owner.Transform.Position = new Vector3(0f, -2f, 0f);
        Host.Step();
        Assert.Equal(-2f, beam.lineRenderer.GetPosition(1).Y, 4);
    }

    /// <summary>
    /// The count is the strike time divided by 0.02, rounded up, and at least 1: 0.05 / 0.02 = 2.5
    /// gives 3, and 0 still gives 1. Damage is 1 per hit, so the health lost equals the number of
    /// tests.
    /// </summary>
    [Theory]
    // strike time → hit tests, at the 0.02 s physics step
    [InlineData(0f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 3)]
    [InlineData(0.3f, 15)]
    public void A_light_strike_tests_once_per_physics_step_while_it_lasts_and_at_least_once(float strikeTime, int tests)
    {
        var owner = Owner(0f, -2f);
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(0f, 2f, 0f);
        var light = BeamBuilder.Light(owner, "Light", BeamLook.Enemy);
        light.strikeTime = strikeTime;
        light.damage = 1f;
        var target = Target(0f, 0f);
        light.Strike(owner.Transform, end.Transform, true);
        Assert.True(light.striking);
        Assert.True(Host.StepUntil(() => !light.striking, 600));
        Assert.Equal(tests, light.hitTests);
        Assert.Equal(tests, Taken(target));
        Assert.False(light.beam!.Enabled || light.lightning!.Enabled || light.warning!.Enabled);
        Assert.Equal(Color.White, light.beam.StartColor);
    }

    /// <summary>
    /// The box is centred midway between the ends, at x = 0, and beamLength alone sets its reach: 4
    /// covers -2 to 2 although the ends are only 2 apart. The target at 1.9 is inside; the one at
    /// 2.15 starts at 2.1 and is outside.
    /// </summary>
    [Fact]
    public void A_light_box_is_its_length_long_whatever_the_ends_and_hits_each_collider_in_it()
    {
        var owner = Owner(-1f, 0f);
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(1f, 0f, 0f);
        var light = BeamBuilder.Light(owner, "Light", BeamLook.Enemy);
        light.beamLength = 4f;
        light.beamWidth = 0.5f;
        light.damage = 5f;
        var inside = Target(1.9f, 0f, 0.1f);
        var outside = Target(2.15f, 0f, 0.1f);
        var twice = Target(-1.5f, 0f, 0.1f);
        // Hits count per collider, not per enemy, so this second box doubles the damage to 2 × 5 =
        // 10.
        var extra = twice.GameObject.AddComponent<BoxCollider2D>();
        extra.Size = new Vector2(0.1f, 0.1f);
        extra.IsTrigger = true;
        light.DetectHit(owner.Transform, end.Transform);
        Assert.Equal(5f, Taken(inside));
        Assert.Equal(0f, Taken(outside));
        Assert.Equal(10f, Taken(twice));
    }

    /// <summary>
    /// This Strike takes a direction instead of an end transform, so the far end is the start plus
    /// beamLength along it: (0, -3) plus 6 upwards is (0, 3). Moving the owner to x = 2 once the
    /// beam is lit must not drag it along.
    /// </summary>
    [Fact]
    public void A_straight_light_strike_stays_where_it_began_and_a_cancel_restores_its_lines()
    {
        var owner = Owner(0f, -3f);
        var light = BeamBuilder.Light(owner, "Light", BeamLook.Enemy);
        light.beamLength = 6f;
        light.warningTime = 0.1f;
        light.strikeTime = 0.2f;
        light.Strike(owner.Transform, new Vector2(0f, 1f));
        Assert.True(Host.StepUntil(() => light.beam!.Enabled, 60));
        owner.Transform.Position = new Vector3(2f, -3f, 0f);
        Host.Step(3);
        Assert.Equal(new Vector3(0f, 3f, 0f), light.beam!.GetPosition(1));
        // Waits for the fade to lower the alpha, so that the cancel has colours to restore.
        Assert.True(Host.StepUntil(() => light.beam.StartColor.A < 1f, 60));
        light.Cancel();
        Assert.False(light.striking);
        Assert.Equal(Color.White, light.beam.StartColor);
        Assert.Equal(Color.White, light.lightning!.EndColor);
    }
}
