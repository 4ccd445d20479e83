/*
 * Tests toxic zones and the canister that delivers them, along with the curve helper that fills a
 * list of points. A zone is first a harmless mark, then explodes and is live, and finally switches
 * its object off. The tests take zones from the pool, start them by way of a canister,
 * ToxicZoneExplode or StartFloating, and time each phase by stepping the host until the object is
 * inactive.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Toxic;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Core.ZentraPlugins;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Enemies.Hazards;

public class ToxicTests : EnemyTest
{
    private static readonly Vector3 Spot = new(1f, 0f, 0f);

    private ToxicZone Zone(string name) => Pooling.Instance.SpawnObject(name, true, "Bullets/")!.GetComponent<ToxicZone>()!;

    [Fact]
    public void A_boss_canister_rides_its_curve_a_point_a_frame_and_its_zone_is_live_exactly_two_seconds()
    {
        var canister = Pooling.Instance.SpawnObject(ToxicBoxBullet.CanisterName, true, "Bullets/BossBullet/")!.GetComponent<ToxicBoxBullet>()!;
        var path = new List<Vector3> { new(0f, 3f, 0f), new(0.5f, 1.5f, 0f), Spot };
        canister.Shoot(path, 5f, 0f);
        var zone = canister.Zone!;
        // The zone waits at the last point of the path from the moment of the shot, marking where
        // the canister will land.
        Assert.Equal(Spot, zone.Transform.Position);
        Assert.True(zone.markingRing!.ActiveSelf);
        Assert.False(zone.Exploding);
        Assert.Equal(path[0], canister.Transform.Position);
        Host.Step(1);
        Assert.Equal(path[1], canister.Transform.Position);
        Host.Step(1);
        Assert.Equal(path[2], canister.Transform.Position);
        // Reaching the last point is not yet landing. With three points, two steps ride the curve
        // and a third sets off the zone.
        Assert.False(canister.isDone);
        Host.Step(1);
        Assert.True(canister.isDone);
        Assert.False(canister.GameObject.ActiveSelf);
        Assert.True(zone.Exploding);
        Assert.False(zone.markingRing.ActiveSelf);
        Assert.True(zone.explodeEffect!.ActiveSelf);
        float landed = Now;
        Assert.True(Host.StepUntil(() => !zone.GameObject.ActiveSelf, 300));
        // The end is seen only on a whole frame, so it may come up to one frame late; the tiny
        // margin absorbs float error.
        Assert.InRange(Now - landed, ToxicBoxBullet.ZoneLive - 1e-4f, ToxicBoxBullet.ZoneLive + Time.DeltaTime + 1e-4f);
        Assert.False(zone.Exploding);
    }

    [Fact]
    public void A_live_zone_hits_the_ship_each_time_it_meets_it_and_is_not_spent()
    {
        var zone = Zone(ToxicTemplates.EliteZoneName);
        zone.Transform.Position = Spot;
        zone.SpawnAlertZone();
        Ship.invulnerable = false;
        // The shield serves as the hit detector: it drops on the first hit that counts.
        Ship.shielding = true;
        Ship.Transform.Position = Spot;
        Host.Step(3);
        Assert.True(Ship.shielding, "a marked spot is harmless");
        // The ship is already inside when the zone goes live and must still be hit, without
        // leaving and coming back.
        zone.ToxicZoneExplode(0f, 0f);
        Host.Step(2);
        Assert.False(Ship.shielding);
        Assert.True(zone.GameObject.ActiveSelf);
        Assert.True(zone.Exploding);
    }

    [Fact]
    public void Without_a_set_time_a_zone_stays_live_for_its_cloud_or_one_and_a_half_seconds_without_one()
    {
        var zone = Zone(ToxicTemplates.EliteZoneName);
        zone.Transform.Position = Spot;
        zone.StartFloating(new Vector2(0f, -1f), 2f, explode: true);
        Assert.True(zone.Exploding);
        float start = Now;
        Host.Step(60);
        // Nobody steps it as a shot: it stays where it was placed.
        Assert.Equal(Spot, zone.Transform.Position);
        Assert.True(Host.StepUntil(() => !zone.GameObject.ActiveSelf, 600));
        Assert.InRange(Now - start, 3f - 1e-4f, 3f + Time.DeltaTime + 1e-4f);

        var bare = Zone(ToxicTemplates.RingZoneName);
        // With no cloud to take a length from, the zone falls back on DefaultLive.
        bare.explodeEffect = null;
        // The second argument holds the explosion back half a second, so the zone is not live yet.
        bare.ToxicZoneExplode(0f, 0.5f);
        Assert.False(bare.Exploding);
        Host.Step(31);
        Assert.True(bare.Exploding);
        start = Now;
        Assert.True(Host.StepUntil(() => !bare.GameObject.ActiveSelf, 600));
        // The lower bound gives a frame as well, since the zone may have gone live a frame before
        // the start was read.
        Assert.InRange(Now - start, ToxicZone.DefaultLive - Time.DeltaTime, ToxicZone.DefaultLive + Time.DeltaTime + 1e-4f);
    }

    [Fact]
    public void A_kept_curve_holds_the_same_points_as_a_new_one()
    {
        // The list starts with a stale point that the fill must clear; left in, it would make 51
        // points and break the match.
        var kept = new List<Vector3> { Vector3.One };
        Curve.FillQuadraticBezierCurve(kept, 1f, Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(4f, 0f, 0f));
        Assert.Equal(Curve.GetQuadraticBezierCurve(1f, Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(4f, 0f, 0f)), kept);
        Assert.Equal(50, kept.Count);
    }
}
