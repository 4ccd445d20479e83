/*
 * Checks the elite that lobs a canister at a spot near the ship, where a toxic zone first marks
 * and then explodes. The early tests call the choice of the spot and Shoot on their own, with
 * positions set by hand; the later ones start the self behaviour and follow rest, mark, throw,
 * landing and cloud by time. Canister and zone come from a pool, so the death tests also check who
 * may still touch them. Shoot reads destination, which has to be set before a direct call.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Enemies.GravoxElite;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;
using Skybreak.Game.Tests.Battle.Enemies.Elites;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Enemies.LateElites;

public class GravoxEliteTests : EliteTest
{
    /// <summary>
    /// One step of the host, and a margin for float rounding. Time ranges add a frame or two
    /// because an event is only noticed after the step in which it happened.
    /// </summary>
    private const float Frame = 1f / 60f, Eps = 1e-4f;

    private GravoxElite Spawn(Vector3 at) => Elite<GravoxElite>("GravoxElite", at);

    private static IEnumerable<ToxicZone> Zones() => EngineObject.FindObjectsOfType<ToxicZone>(false).Where(z => z.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Angles are in degrees counter-clockwise from the right, so below 90 the spot leans right and
    /// above 90 left. Only the sign of the first value counts: negative puts the ship near the left
    /// edge, positive near the right, zero near the middle.
    /// </summary>
    public static TheoryData<float, float, int, int> Edges => new()
    {
        // The ship's x (from the left edge or right edge), the launcher's x, the angles the spot is drawn from.
        { -1f, 1f, 60, 90 },
        { 1f, -1f, 90, 130 },
        // Away from the edges, toward the launcher's side.
        { 0f, -1f, 91, 120 },
        { 0f, 1f, 70, 89 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_spot_is_2_to_2_5_from_the_ship_at_an_angle_leaning_from_the_near_edge(float shipSide, float launcherX, int lowest, int highest)
    {
        float x = shipSide < 0f ? -Static.MaxX + 0.8f : shipSide > 0f ? Static.MaxX - 0.8f : 0.3f;
        Ship.mytransform.Position = new Vector3(x, -1f, 0f);
        // The height keeps the vertical limits out of play: with the ship at -1 a spot lies
        // between about 0.5 and 1.5, under the elite's limit of 2 and far above the bottom one, so
        // distance and angle come through unclamped.
        var elite = Spawn(new Vector3(0f, 4.5f, 0f));
        elite.spawnButtlet!.Position = new Vector3(launcherX, 4f, 0f);
        var angles = new HashSet<int>();
        // Both end angles must turn up. The widest row holds 41 whole degrees, so 400 draws make
        // it very unlikely to miss one.
        for (int i = 0; i < 400; i++)
        {
            var spot = elite.GetToxicZoneTargetPosition(elite.spawnButtlet);
            var v = new Vector2(spot.X - x, spot.Y + 1f);
            Assert.InRange(v.Length(), 2f - Eps, 2.5f + Eps);
            float a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            Assert.InRange(a, lowest - 0.01f, highest + 0.01f);
            angles.Add((int)MathF.Round(a));
        }
        Assert.Contains(lowest, angles);
        Assert.Contains(highest, angles);
    }

    [Theory]
    // A ship high under the elite: the spot comes no higher than 2.5 below it; a ship low: no lower than 1.5 above the bottom.
    [InlineData(-1.5f, 0f, -2.5f)]
    [InlineData(-6.5f, 2f, -3.5f)]
    public void The_spot_is_never_higher_than_2_5_below_the_elite_nor_lower_than_1_5_above_the_bottom(float shipY, float eliteY, float clampedY)
    {
        // Ties the literals in the rows to the screen size: they hold only while MaxY is 5.
        Assert.Equal(-3.5f, 1.5f - Static.MaxY);
        // The ship is placed so that the limit decides every draw. From -1.5 a spot always lies
        // above the ship and so over the -2.5 cap; from -6.5 it reaches -4 at most, under the -3.5
        // floor. That is why one exact height can be expected 50 times.
        Ship.mytransform.Position = new Vector3(0.3f, shipY, 0f);
        var elite = Spawn(new Vector3(0f, eliteY, 0f));
        for (int i = 0; i < 50; i++)
            Assert.Equal(clampedY, elite.GetToxicZoneTargetPosition(elite.spawnButtlet!).Y);
    }

    [Theory]
    [InlineData(1f, 15f)]
    [InlineData(-1f, -15f)]
    public void A_seven_unit_throw_has_50_points_one_a_frame_and_bows_2_69_out_15_degrees_toward_the_launchers_side(float launcherX, float turn)
    {
        var elite = Spawn(new Vector3(launcherX, 3f, 0f));
        var from = elite.spawnButtlet!.Position;
        // Aims down and across toward the other side, so a launcher at x = 1 throws to the left
        // and one at -1 to the right; the bow must then change sign with the side.
        var dir = Vector2.Normalize(new Vector2(-launcherX * 0.5f, -1f));
        elite.destination = from + new Vector3(dir.X, dir.Y, 0f) * 7f;
        elite.destination.Z = 0f;
        elite.Shoot();
        Assert.Equal(50, elite.ThrowCurve.Count);
        Assert.Equal(elite.destination, elite.ThrowCurve[^1]);
        var control = elite.controlPoint - from;
        Assert.Equal(2.691f, new Vector2(control.X, control.Y).Length(), 3);
        Assert.Equal(turn, Angle(dir, Flat(control)), 2);
        var canister = elite.goBullet!;
        Assert.Equal(elite.ThrowCurve[0], canister.Transform.Position);
        Assert.Contains(Device.History, s => s.Clip.Name == N.elite_shoot);
        // Shoot has already put the canister on point 0, so 49 steps walk points 1 to 49. It still
        // counts as flying on the last point, and the step after that lands it, switches it off
        // and plays the poison sound.
        for (int k = 1; k < 50; k++)
        {
            Host.Step();
            Assert.Equal(elite.ThrowCurve[k], canister.Transform.Position);
        }
        Assert.True(elite.Flying);
        Host.Step();
        Assert.False(elite.Flying);
        Assert.False(canister.ActiveSelf);
        Assert.Contains(Device.History, s => s.Clip.Name == N.boss_poison);
    }

    [Fact]
    public void Its_loop_rests_marks_throws_on_the_attacks_event_and_the_cloud_is_live_for_its_three_seconds()
    {
        Ship.mytransform.Position = new Vector3(0.3f, -2f, 0f);
        var elite = Spawn(new Vector3(0f, 3.5f, 0f));
        float start = Now;
        elite.StartSelfBehavior();
        float marked = TimeWhen(() => Zones().Any(), 120);
        Assert.InRange(marked - start, 1f - Eps, 1f + Frame + Eps);
        var zone = Zones().Single();
        Assert.True(zone.markingRing!.activeSelf);
        Assert.False(zone.Exploding);
        Assert.True(elite.shooting);
        Assert.False(elite.isFree);
        float thrown = TimeWhen(() => elite.Flying, 120);
        // From the mark it takes one second of waiting and then GravoxThrowAt seconds of the
        // attack clip until its event releases the canister.
        Assert.InRange(thrown - marked, 1f + LateEliteTemplates.GravoxThrowAt - Eps, 1f + LateEliteTemplates.GravoxThrowAt + 2 * Frame + Eps);
        float landed = TimeWhen(() => !elite.Flying, 120);
        Assert.True(zone.Exploding);
        Assert.False(elite.shooting);
        // The next spot a second after the landing, while the cloud still plays.
        float next = TimeWhen(() => elite.shooting, 120);
        // The second's rest is counted from the landing and not from the end of the cloud, so two
        // marks can be out at once. The cloud's end is therefore followed on the saved zone rather
        // than by searching for zones.
        Assert.InRange(next - landed, 1f - Eps, 1f + 2 * Frame + Eps);
        Assert.True(zone.Exploding);
        float over = TimeWhen(() => !zone.GameObject.ActiveInHierarchy || !zone.Exploding, 60 * 5);
        Assert.InRange(over - landed, 3f - Eps, 3f + 2 * Frame + Eps);
    }

    [Fact]
    public void Killed_mid_flight_no_cloud_forms_and_its_zone_and_canister_are_gone()
    {
        var elite = Spawn(new Vector3(0f, 3.5f, 0f));
        elite.StartSelfBehavior();
        Assert.True(Host.StepUntil(() => elite.Flying, 60 * 4));
        // Kept in locals so that the check after the death looks at the objects themselves,
        // whatever the elite's fields hold by then.
        var zone = elite.toxicZone!;
        var canister = elite.goBullet!;
        Kill(elite);
        Host.Step();
        Assert.True(zone == null && canister == null, "the throw outlived its elite");
        // Three seconds outlast the flight that was cut short; a throw of seven units takes only
        // 50 frames.
        for (int f = 0; f < 60 * 3; f++)
        {
            Host.Step();
            Assert.DoesNotContain(Zones(), z => z.Exploding);
        }
        // The pool makes new ones for the next thrower.
        var next = Spawn(new Vector3(1f, 3.5f, 0f));
        next.StartSelfBehavior();
        Assert.True(Host.StepUntil(() => !next.Flying && next.toxicZone is { Exploding: true }, 60 * 5), "the next elite never threw");
    }

    /// <summary>
    /// After its landing the first elite still refers to the canister that went back to the pool.
    /// Once a second elite has drawn that same canister, the first one's death must not clean it
    /// up.
    /// </summary>
    [Fact]
    public void A_dead_elite_leaves_alone_the_canister_another_elite_has_taken_since()
    {
        var a = Spawn(new Vector3(-1f, 3.5f, 0f));
        a.StartSelfBehavior();
        Assert.True(Host.StepUntil(() => a.Flying, 60 * 4));
        Assert.True(Host.StepUntil(() => !a.Flying, 120));
        var canister = a.goBullet!;
        var b = Spawn(new Vector3(1f, 3.5f, 0f));
        b.destination = new Vector3(0f, -2f, 0f);
        b.Shoot();
        // The precondition of the test: without a shared canister the death below would prove
        // nothing.
        Assert.Same(canister, b.goBullet);
        Kill(a);
        Host.Step();
        Assert.True(canister != null && canister.activeSelf, "the first elite's death destroyed the second's canister");
        Assert.True(Host.StepUntil(() => !b.Flying, 120));
        Assert.True(canister != null, "the canister did not land whole");
    }

    /// <summary>
    /// The clips are checked when the controller is assigned, not at the first throw, and the error
    /// names the event that is absent. The same animator then takes the proper controller, so a
    /// refusal does not spoil it.
    /// </summary>
    [Fact]
    public void A_clip_set_without_the_throw_event_is_refused()
    {
        var model = new GameObject("Model");
        model.AddComponent<LiteVoxAnimCatcher>();
        var animator = model.AddComponent<Animator>();
        var problem = Assert.Throws<InvalidOperationException>(() => animator.Controller = EnemyTemplates.ProtocolController("Plain"));
        Assert.Contains("ShootAttack1", problem.Message);
        animator.Controller = LateEliteTemplates.GravoxController();
        Assert.True(animator.HasController);
    }
}
