/*
 * Launches a curve rocket by hand and checks its path, its end and the zone that explodes for it.
 * Launch lays out the whole path and readies the zone; each frame then moves the rocket one point
 * on, until the path runs out or the ship is met. At the end the rocket lets go of its zone, so a
 * test that checks the blast has to keep its own reference from before.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.MiniBosses;
using Skybreak.Game.Core;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.MiniBosses;

/// <summary>The curve rocket's flight, a point a frame, and its zone's warning and blast.</summary>
public class CurveMissileTests : MiniBossTest
{
    /// <summary>
    /// Takes a rocket from the pool with no Rocketeer to fire it, so the test chooses launch
    /// direction, start and hit point. The battle must be open first, as the pool and the ship come
    /// with it.
    /// </summary>
    private CurveMissile Rocket()
    {
        // The silent test hull: nothing else fires meanwhile.
        Open("NewMiniBoss");
        UntilFight();
        return Pooling.Instance.SpawnObject(RocketeerBehavior.RocketName, CurveMissile.PoolFolder)!.GetComponent<CurveMissile>()!;
    }

    /// <summary>
    /// Two frame lengths show that the flight counts frames and not time: the same 25 points take
    /// twice as long at 30 frames a second.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 30)]
    public void A_four_unit_flight_has_25_points_reaches_its_hit_point_on_its_25th_frame_ends_the_next_and_its_blast_lasts_1_s(double frame)
    {
        var rocket = Rocket();
        var launch = new Vector3(-1f, 2f, 0f);
        var hit = new Vector3(-1f, -2f, 0f);
        rocket.Launch(new Vector3(1f, 0f, 0f), launch, hit);
        var zone = rocket.explodeZone!;
        // Four units over 25 points makes one point for each 0.16 of the straight distance.
        Assert.Equal(25, rocket.Path.Count);
        Assert.Equal(hit, rocket.Path[^1]);
        Assert.DoesNotContain(launch, rocket.Path);
        // It bows out along its launch direction.
        Assert.True(rocket.Path[12].X > launch.X + 0.3f);
        // Launch itself puts the rocket on the first point, so 24 frames bring it to the last one
        // and the frame after ends the flight.
        Assert.Equal(rocket.Path[0], rocket.mytransform.Position);
        for (int i = 1; i < 25; i++)
        {
            Host.StepWith(frame);
            Assert.Equal(rocket.Path[i], rocket.mytransform.Position);
            Assert.True(zone.warningRing!.ActiveSelf);
        }
        Assert.True(rocket.Flying);
        Host.StepWith(frame);
        Assert.False(rocket.Flying);
        Assert.False(rocket.GameObject.ActiveSelf);
        Assert.Null(rocket.explodeZone);
        // Set off by its rocket, the blast shows with its collider off.
        Assert.True(zone.Exploding);
        Assert.False(zone.warningRing!.ActiveSelf);
        Assert.True(zone.explodeEffect!.ActiveSelf);
        Assert.False(zone.circleCollider!.Enabled);
        Assert.Equal(hit, zone.Transform.Position);
        float blastAt = Now;
        Assert.True(Host.StepUntil(() => !zone.GameObject.ActiveSelf, 120));
        Assert.InRange(Now - blastAt, 1f - 0.02f, 1f + 0.05f);
        Assert.False(zone.explodeEffect.ActiveSelf);
    }

    [Fact]
    public void A_hit_point_within_0_16_ends_the_flight_inside_the_launch_its_zone_exploding_where_the_rocket_is()
    {
        var rocket = Rocket();
        var launch = new Vector3(0.5f, 1f, 0f);
        // 0.15 is less than the 0.16 one point stands for, so the path stays empty and the flight
        // is over before Launch returns.
        rocket.Launch(new Vector3(0f, 1f, 0f), launch, launch + new Vector3(0.15f, 0f, 0f));
        Assert.Empty(rocket.Path);
        Assert.False(rocket.Flying);
        Assert.False(rocket.GameObject.ActiveSelf);
        // The rocket has already ended, so the zone is looked up in the scene instead of through
        // the rocket.
        var zone = EngineObject.FindObjectsOfType<ExplodeZone>(false).Single();
        Assert.True(zone.Exploding);
        Assert.Equal(launch, zone.Transform.Position);
    }

    [Fact]
    public void Meeting_the_ship_halfway_explodes_its_zone_at_the_meeting_point_and_hits_the_ship()
    {
        var rocket = Rocket();
        var ship = Gc.playerShip!;
        // An invulnerable ship would not die, and the last assertion needs the hit to count.
        ship.invulnerable = false;
        var at = ship.mytransform.Position;
        var launch = at + new Vector3(0f, 3f, 0f);
        // The hit point lies 3 units beyond the ship, so the place of the blast tells a meeting
        // from a flight that ran its whole path.
        var hit = at + new Vector3(0f, -3f, 0f);
        rocket.Launch(new Vector3(0f, -1f, 0f), launch, hit);
        var zone = rocket.explodeZone!;
        // The 6 unit path has about 38 points, so the flight would end within 60 frames even
        // without a meeting; the distances below are what prove one.
        Assert.True(Host.StepUntil(() => !rocket.Flying, 60));
        Assert.True(Vector3.Distance(zone.Transform.Position, at) < 0.6f, $"exploded at {zone.Transform.Position}, the ship at {at}");
        Assert.True(Vector3.Distance(zone.Transform.Position, hit) > 2f);
        Assert.True(zone.Exploding);
        Assert.True(ship.isDead, "the ship was not hit");
    }
}
