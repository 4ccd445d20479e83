/*
 * Tests three helpers of the ship: the lightning that jumps between enemies, the drones that
 * follow a mother transform, and the homing missiles. The lightning and missile tests ready the
 * ship, place enemies at chosen distances and run one step before attacking, then read the damage
 * from the health left. The drone tests need no enemies: they set a drone up beside a bare mother
 * object and read its speed or position.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>
/// Each strike's damage is read as the health lost from 100, so a second strike on the same enemy
/// would show as a lower number.
/// </summary>
public class ChainLightningTests : ShipFixture
{
    /// <summary>
    /// At a gap of 2 the strikes cost 20, 10 and 10: damage is halved after the first and not
    /// again. At 3.5 the second enemy is out of reach, so the chain ends and the third is spared
    /// too.
    /// </summary>
    [Theory]
    // gap between the three enemies in a row → their health after the chain (100 each, 20 a strike)
    [InlineData(2f, 80f, 90f, 90f)]
    [InlineData(3.5f, 80f, 100f, 100f)]
    public void A_chain_strikes_full_then_half_and_jumps_only_within_range(float gap, float first, float second, float third)
    {
        Ready();
        var a = Enemy(new Vector3(-2f, 0f, 0), 100f, new Vector2(0.3f, 0.3f));
        var b = Enemy(new Vector3(-2f + gap, 0f, 0), 100f, new Vector2(0.3f, 0.3f));
        var c = Enemy(new Vector3(-2f + 2 * gap, 0f, 0), 100f, new Vector2(0.3f, 0.3f));
        Host.Step();
        var manager = Ship.lightningManager!;
        manager.SetDamage(20f);
        manager.ChainLightning(Ship.mytransform, a.mytransform, 3, false);
        Host.StepSeconds(1.2);
        Assert.Equal(first, a.health.health, 3);
        Assert.Equal(second, b.health.health, 3);
        Assert.Equal(third, c.health.health, 3);
        // A lightning listed twice could be handed out for two strikes at once.
        Assert.Equal(manager.lightnings.Count, manager.lightnings.Distinct().Count());
    }

    [Fact]
    public void A_chain_never_strikes_the_same_enemy_twice_nor_one_off_screen()
    {
        Ready();
        var a = Enemy(new Vector3(0f, 4f, 0), 100f, new Vector2(0.3f, 0.3f));
        // Only 1.6 above the first, nearer than the gap of 2 jumped in the test above, so it is
        // being off screen that spares it, not the distance.
        var above = Enemy(new Vector3(0f, 5.6f, 0), 100f, new Vector2(0.3f, 0.3f));
        Host.Step();
        Ship.lightningManager!.SetDamage(20f);
        Ship.lightningManager.ChainLightning(Ship.mytransform, a.mytransform, 3, false);
        Host.StepSeconds(1.2);
        // 80 and not 70: with nobody else to strike, the chain ends instead of coming back.
        Assert.Equal(80f, a.health.health, 3);
        Assert.Equal(100f, above.health.health);
    }
}

public class DroneTests : ShipFixture
{
    /// <summary>
    /// At 2 the formula gives 15 * 4 = 60, so the cap of 25 shows; at 0.5 it gives 15 * 0.25 =
    /// 3.75.
    /// </summary>
    [Theory]
    // distance to its place → speed: 15 times the squared distance, capped at 25
    [InlineData(1f, 15f)]
    [InlineData(2f, 25f)]
    [InlineData(0.5f, 3.75f)]
    public void A_drone_closes_in_at_a_speed_that_grows_with_the_square_of_the_distance(float distance, float speed)
    {
        var mother = new GameObject("Mother").Transform;
        var drone = new GameObject("Drone").AddComponent<DroneFalcon>();
        drone.SetupDrone(Ship, mother, onTheLeft: true);
        // Put exactly the distance below its place, mother plus offset, and moved once by hand, so
        // the speed comes from this distance and not from a later one.
        drone.mytransform.Position = mother.Position + drone.offset - new Vector3(0, distance, 0);
        drone.MoveDrone(1f / 60f);
        Assert.Equal(speed, drone.droneSpeed, 3);
    }

    [Fact]
    public void A_drone_may_enter_from_below_then_stays_inside_the_play_area()
    {
        var mother = new GameObject("Mother").Transform;
        mother.Position = new Vector3(0, -4.4f, 0);
        var drone = new GameObject("Drone").AddComponent<DroneFalcon>();
        drone.SetupDrone(Ship, mother, onTheLeft: false);
        Host.StepSeconds(0.3);
        // Still under the lower bound after 0.3 s: the limit must not hold before the drone has
        // come in, or it would jump to the edge instead of flying in.
        Assert.True(drone.mytransform.Position.Y < -drone.maxY);
        Host.StepSeconds(3);
        // Once limiting is on, the bound holds even though the mother stays low; the small
        // tolerance is for float error.
        Assert.True(drone.limiting);
        Assert.True(drone.mytransform.Position.Y >= -drone.maxY - 1e-4f);
    }
}

public class MissileTests : ShipFixture
{
    /// <summary>
    /// One hit of 30 leaves 70. A target struck by both the hit and the splash, or a neighbour
    /// splashed twice, would be at 40. The third enemy, 2.5 away, is beyond the splash.
    /// </summary>
    [Theory]
    [InlineData(true, 70f, 70f, 100f)]
    [InlineData(false, 70f, 100f, 100f)]
    public void A_splashing_missile_hurts_its_target_once_and_each_neighbour_in_range_once(bool splash, float hit, float near, float far)
    {
        Ready();
        var target = Enemy(new Vector3(0, 2f, 0), 100f, new Vector2(0.4f, 0.4f));
        var neighbour = Enemy(new Vector3(0.6f, 2f, 0), 100f, new Vector2(0.4f, 0.4f));
        var distant = Enemy(new Vector3(2.5f, 2f, 0), 100f, new Vector2(0.4f, 0.4f));
        Host.Step();
        var missile = Skybreak.Game.Core.Pooling.Instance.SpawnObject(HeatSeekingMissile.PoolName, new Vector3(0, 0, 0), true, "Bullets/")!.GetComponent<HeatSeekingMissile>()!;
        missile.SetDamage(30f);
        missile.Shoot(target.mytransform, new Vector3(0, 1, 0), 0f, splash);
        Host.StepSeconds(1);
        Assert.Equal(hit, target.health.health, 3);
        Assert.Equal(near, neighbour.health.health, 3);
        Assert.Equal(far, distant.health.health, 3);
        Assert.False(missile.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_missile_whose_steering_runs_out_off_screen_goes_back_to_its_pool()
    {
        Ready();
        var target = Enemy(new Vector3(0, 4f, 0), 1e6f, new Vector2(0.3f, 0.3f));
        Host.Step();
        var missile = Skybreak.Game.Core.Pooling.Instance.SpawnObject(HeatSeekingMissile.PoolName, new Vector3(0, 0, 0), true, "Bullets/")!.GetComponent<HeatSeekingMissile>()!;
        missile.SetDamage(1f);
        // Launched away from a target it cannot turn to in time, it circles out of view while steering.
        missile.SetRotateSpeed(5f);
        missile.Shoot(target.mytransform, new Vector3(0, -1, 0), 0f, false);
        Host.StepSeconds(2);
        // Still active at 2 s, as being out of view does not end it while it steers; by 3.5 s the
        // steering has run out and it must be gone.
        Assert.True(missile.GameObject.ActiveSelf);
        Host.StepSeconds(1.5);
        Assert.False(missile.GameObject.ActiveSelf);
    }
}
