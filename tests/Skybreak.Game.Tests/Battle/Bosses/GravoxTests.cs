using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Animation;
using Skybreak.Game.Battle.Bosses.Gravox;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Bosses;

/// <summary>The Gravox's canisters (where they land, how they keep apart, how they fly) and its clip sets, with no scaling record.</summary>
public class GravoxTests : BossAttackTest
{
    private GravoxBehavior Gravox => (GravoxBehavior)Brain;

    private void PutShip(float x, float y) => Gc.ShipTransform!.Position = new Vector3(x, y, 0f);

    [Theory]
    // Ship x, cannon (0 left, 1 right), the landing angle's range in degrees from the ship.
    [InlineData(-2f, 1, 60, 90)]
    [InlineData(2f, 0, 90, 130)]
    [InlineData(0f, 0, 91, 120)]
    [InlineData(0f, 1, 70, 89)]
    public void A_canister_lands_two_to_two_and_a_half_units_from_the_ship_leaning_by_where_it_is(float shipX, int cannon, int low, int high)
    {
        Open("Gravox");
        PutShip(shipX, -2.5f);
        var from = Gravox.phase1Cannons[cannon];
        var angles = new List<float>();
        for (int seed = 1; seed <= 200; seed++)
        {
            Rng.InitState(seed);
            var p = Gravox.GetToxicZoneTargetPosition(from);
            var v = p - new Vector2(shipX, -2.5f);
            Assert.InRange(v.Length(), 2f - 1e-4f, 2.5f + 1e-4f);
            float a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            Assert.InRange(a, low - 1e-3f, high + 1e-3f);
            angles.Add(a);
        }
        // Whole degrees, both ends drawn.
        Assert.All(angles, a => Assert.Equal(MathF.Round(a), a, 2));
        Assert.Equal(low, angles.Min(), 2);
        Assert.Equal(high, angles.Max(), 2);
    }

    [Theory]
    // Below the view the target rises to 1.5 units above its bottom; near the boss it stays 2.5 below it.
    [InlineData(-7f, false)]
    [InlineData(1.5f, true)]
    public void A_target_is_kept_above_the_views_bottom_and_below_the_boss(float shipY, bool underBoss)
    {
        Open("Gravox");
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30));
        PutShip(0f, shipY);
        float expected = underBoss ? BossEnemy.Transform.Position.Y - 2.5f : -(Static.MaxY - 1.5f);
        for (int seed = 1; seed <= 20; seed++)
        {
            Rng.InitState(seed);
            Assert.Equal(expected, Gravox.GetToxicZoneTargetPosition(Gravox.phase1Cannons[0]).Y, 4);
        }
    }

    private ToxicZone LiveZone(Vector2 at)
    {
        var zone = Pooling.Instance.SpawnObject(ToxicBoxBullet.ZoneName, true, Creep.BulletFolder)!.GetComponent<ToxicZone>()!;
        zone.Transform.Position = new Vector3(at.X, at.Y, 0f);
        zone.ToxicZoneExplode(2f, 0f);
        return zone;
    }

    [Theory]
    // Zones (offsets from the target), and how far back towards the cannon the target ends.
    [InlineData(new[] { 1.9f }, 3f, 1.5f)]
    [InlineData(new[] { 2.1f }, 3f, 0f)]
    // Each test sees the target as moved so far: 1.5 back, then within 2 of the other zone, 3 back (in either order).
    [InlineData(new[] { 0f, -1.8f }, 3f, 3f)]
    // A unit from its cannon, it is pulled to the cannon and no further.
    [InlineData(new[] { 0f }, -2f, 1f)]
    public void A_target_near_a_zone_is_pulled_a_unit_and_a_half_back_towards_its_cannon_zone_by_zone(float[] zonesAlong, float cannonY, float pulled)
    {
        Open("Gravox");
        var cannon = new Vector3(0f, cannonY, 0f);
        var target = new Vector2(0f, -3f);
        // Zones sit on the line from the cannon through the target, offsets measured away from the cannon.
        foreach (var along in zonesAlong) LiveZone(target + new Vector2(0f, -along));
        var moved = Gravox.PullBackFromZones(cannon, target);
        Assert.Equal(0f, moved.X, 4);
        Assert.Equal(target.Y + pulled, moved.Y, 4);
    }

    [Fact]
    public void A_seven_unit_flight_rides_thirty_eight_curve_points_one_a_frame_after_the_turret_turns_to_its_lean()
    {
        Open("Gravox");
        // At its place, still, and with its own attacks stopped.
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30));
        Brain.StopAllCoroutines();
        Brain.bossMovement!.StopMovement();
        var cannon = Gravox.phase1Cannons[1];
        var turret = cannon.Parent!.Parent!;
        var c = cannon.Position;
        var destination = new Vector2(c.X - 1f, c.Y - MathF.Sqrt(48f));
        Assert.Equal(7f, Vector2.Distance(new Vector2(c.X, c.Y), destination), 3);
        var routine = Brain.StartCoroutine(Gravox.ShootToxicBox(cannon, destination, 1f, 3));
        float start = Now;
        Assert.True(Host.StepUntil(() => Gravox.currentBox is not null, 60));
        Assert.InRange(Now - start, GravoxBehavior.TurretTurn - Frame, GravoxBehavior.TurretTurn + 2 * Frame);
        var box = Gravox.currentBox!;
        // The control point leans 15° off the line, counter-clockwise for a cannon right of the middle.
        var u = Static.VectorByRotateAngle(15f, Vector2.Normalize(destination - new Vector2(c.X, c.Y)));
        var q = new Vector2(c.X, c.Y) + u * (7f * 0.25f / 0.6502879f);
        var down = new Vector2(-turret.Up.X, -turret.Up.Y);
        var toQ = Vector2.Normalize(q - new Vector2(turret.Position.X, turret.Position.Y));
        Assert.True(Vector2.Dot(Vector2.Normalize(down), toQ) > 0.999f, $"the turret points {down}, the lean lies {toQ}");
        var points = new List<Vector3> { box.Transform.Position };
        Assert.False(box.isDone);
        while (!box.isDone && points.Count < 100)
        {
            Host.Step();
            if (!box.isDone) points.Add(box.Transform.Position);
        }
        Assert.True(box.isDone);
        Assert.Equal(38, points.Count);
        Assert.Equal(38, points.Distinct().Count());
        Assert.Equal(destination.X, points[^1].X, 3);
        Assert.Equal(destination.Y, points[^1].Y, 3);
        // The zone marked the landing and went live there.
        Assert.NotNull(box.Zone);
        Assert.True(box.Zone!.Exploding);
        Assert.Equal(destination.X, box.Zone.Transform.Position.X, 3);
        Host.Step();
        Assert.True(EngineObject.FindObjectsOfType<ToxicBoxBullet>().All(b => !b.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void The_last_phase_throws_two_rounds_from_both_cannons_each_after_the_last_landed_then_rests_half_a_second()
    {
        Open("Gravox");
        EndPhase();
        EndPhase();
        Assert.True(Host.StepUntil(() => BarShown, 60 * 15));
        var launches = new List<float>();
        var landings = new List<float>();
        ToxicBoxBullet? seen = null;
        bool flying = false;
        for (int f = 0; f < 60 * 12; f++)
        {
            Host.Step();
            // No zone is left to pull the next target back: each flight keeps its length.
            foreach (var zone in EngineObject.FindObjectsOfType<ToxicZone>()) zone.Destroy();
            var box = Gravox.currentBox;
            if (box is not null && !box.isDone && (!flying || !ReferenceEquals(box, seen))) { launches.Add(Now); flying = true; seen = box; }
            if (flying && seen!.isDone) { landings.Add(Now); flying = false; }
        }
        Assert.True(launches.Count >= 6, $"{launches.Count} canisters");
        // Each canister leaves the turret's turn after the one before landed; every fourth, the cool-down first.
        for (int i = 1; i < Math.Min(launches.Count, landings.Count + 1); i++)
        {
            float rest = i % 4 == 0 ? Gravox.toxicCoolDownP3 + GravoxBehavior.TurretTurn : GravoxBehavior.TurretTurn;
            Assert.True(MathF.Abs(launches[i] - landings[i - 1] - rest) < 2 * Frame, $"canister {i}: " + string.Join(" ", launches.Zip(landings, (a, b) => $"{a:0.00}-{b:0.00}")));
        }
    }

    [Fact]
    public void The_second_clip_set_goes_on_with_the_first_stun_and_the_second_stun_keeps_it()
    {
        Open("Gravox");
        var animator = Brain.animator!;
        Assert.True(Host.StepUntil(() => Brain.currentPhase is not null, 60 * 30));
        var first = Assert.IsType<AnimatorOverrideController>(animator.Controller);
        Assert.Equal(GravoxBehavior.ClipSetName, first.Name);
        Assert.Same(Gravox.phase1Anims[0], first["Idle"]);
        Assert.Same(Gravox.defaultAnims[4], first["Stunned"]);
        EndPhase();
        var second = Assert.IsType<AnimatorOverrideController>(animator.Controller);
        Assert.NotSame(first, second);
        Assert.Same(Gravox.phase2Anims[0], second["Idle"]);
        Assert.Same(Gravox.phase2Anims[4], second["Attack5"]);
        EndPhase();
        Assert.Same(second, animator.Controller);
    }
}
