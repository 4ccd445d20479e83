/*
 * Flies ships from the templates, records their main-gun volleys with Shots, and compares each
 * shot's frame, direction, damage and bullet name with hand-worked values. Fly sets up the ship at
 * an evolve step, and Shots fires the given gun method and watches it for a number of frames, so a
 * volley that lasts longer than the window would be cut short. The remaining tests fire nothing:
 * they check that mounts, bullet lists and muzzle effects match in number, and that the ship list
 * keeps its order.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;

namespace Skybreak.Game.Tests.Battle.Ships;

public class FleetVolleyTests : FleetFixture
{
    /// <summary>
    /// Rotated and normalised directions carry rounding error, so they are compared by distance
    /// within 0.001 rather than for equality.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // ship, evolve, overloaded → shots per frame (frame:count, ...)
    [InlineData(ShipTemplates.CorsairName, 0, false, "0:2")]
    [InlineData(ShipTemplates.CorsairName, 0, true, "0:2 1:2 2:2 3:2 4:2 5:2 6:2")]
    [InlineData(ShipTemplates.CorsairName, 2, true, "0:3 1:3 2:3 3:3 4:3 5:3 6:3")]
    [InlineData(ShipTemplates.CorvusName, 0, false, "0:1 6:1 12:1")]
    [InlineData(ShipTemplates.CorvusName, 2, true, "0:7 6:7 12:7 18:7 24:7")]
    [InlineData(ShipTemplates.CryoName, 0, false, "0:3")]
    [InlineData(ShipTemplates.CryoName, 3, true, "0:7 1:7 2:7 3:7 4:7")]
    [InlineData(ShipTemplates.FizardName, 0, false, "0:5")]
    [InlineData(ShipTemplates.FizardName, 3, true, "0:27")]
    public void Each_volley_leaves_as_the_ships_cadence_and_fan_say(string name, int evolve, bool overload, string expected)
    {
        var ship = Fly<BaseShip>(name, evolve);
        var shots = Shots(overload ? ship.OverloadMainGun : ship.MainGun, 30);
        // GroupBy yields groups in order of first appearance and only for frames that fired, so
        // "0:1 6:1 12:1" means one shot on frames 0, 6 and 12 and silence between them.
        var perFrame = string.Join(" ", shots.GroupBy(s => s.Frame).Select(g => $"{g.Key}:{g.Count()}"));
        Assert.Equal(expected, perFrame);
        Assert.All(shots, s => Assert.True(s.Damage > 0f));
    }

    [Fact]
    public void The_corsairs_fan_turns_each_guns_offset_and_ends_with_a_pair_straight_up()
    {
        var ship = Fly<ShipCorsair>(ShipTemplates.CorsairName, 0);
        var shots = Shots(ship.OverloadMainGun, 10);
        // Two guns fire seven times each: the six turned angles below, then one pair straight up.
        Assert.Equal(14, shots.Count);
        var gun = ship.mainGuns[1].LocalPosition;
        var offset = Vector2.Normalize(new Vector2(gun.X, gun.Y));
        float[] angles = [-2.5f, 2.5f, -50.5f, 50.5f, -80.5f, 80.5f];
        // Every frame lists gun 0 before gun 1, so the odd indexes are the second gun's shots and
        // right[k] belongs to angles[k].
        var right = shots.Where((_, i) => i % 2 == 1).ToList();
        for (int k = 0; k < 6; k++) Near(Vector2.Normalize(Skybreak.Game.Core.Static.VectorByRotateAngle(angles[k], offset)), right[k].Dir);
        Near(new Vector2(0, 1), shots[^1].Dir);
        Near(new Vector2(0, 1), shots[^2].Dir);
        Assert.All(shots, s => Assert.Equal(ship.mainGunDamage, s.Damage));
    }

    [Fact]
    public void The_cryos_fan_sweeps_five_directions_over_five_frames_and_leaves_the_gun_straight_up()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 0);
        var shots = Shots(ship.OverloadMainGun, 8);
        // Angles run counter-clockwise from the right, with 90 straight up; index f is the frame
        // on which all three guns share that direction.
        float[] degrees = [95f, 85f, 105f, 75f, 90f];
        for (int f = 0; f < 5; f++)
        {
            var frame = shots.Where(s => s.Frame == f).ToList();
            Assert.Equal(3, frame.Count);
            Assert.All(frame, s => Near(Deg(degrees[f]), s.Dir));
        }
        // The sweep must end with the guns unrotated, otherwise a later volley would start tilted.
        Assert.All(ship.mainGuns, g => Assert.Equal(0f, g.LocalRotationZ, 3));
    }

    [Fact]
    public void The_fizards_sub_guns_keep_half_the_set_up_damage_but_overloaded_carry_the_full_damage()
    {
        var ship = Fly<ShipFizard>(ShipTemplates.FizardName, 0);
        // Read before GunUpgrade raises mainGunDamage, because the plain sub guns are expected to
        // stay at half of this earlier value.
        float setUp = ship.mainGunDamage;
        ship.GunUpgrade(2);
        Assert.True(ship.mainGunDamage > setUp);
        var plain = Shots(ship.MainGun, 1);
        // Three main shots at the upgraded damage and two sub shots at half the set-up damage make
        // the five of the "0:5" row.
        Assert.Equal(3, plain.Count(s => s.Damage == ship.mainGunDamage));
        Assert.Equal(2, plain.Count(s => s.Damage == setUp * 0.5f && s.Name == ShipFizard.Special));
        Assert.Equal([ShipFizard.B, ShipFizard.Special, ShipFizard.Special], plain.Take(3).Select(s => s.Name));

        var fan = Shots(ship.OverloadMainGun, 1);
        // Five mounts fire three shots each; the two sub mounts account for the six Special ones.
        Assert.Equal(15, fan.Count);
        Assert.All(fan, s => Assert.Equal(ship.mainGunDamage, s.Damage));
        Assert.Equal(6, fan.Count(s => s.Name == ShipFizard.Special));
        // Each mount: its offset turned -10° and +10°, then straight up.
        var centre = fan.Take(3).ToList();
        Near(Deg(80f), centre[0].Dir);
        Near(Deg(100f), centre[1].Dir);
        Near(new Vector2(0, 1), centre[2].Dir);
    }

    [Fact]
    public void Every_ship_and_evolve_step_has_a_main_mount_for_each_bullet_of_its_lists_above_its_centre()
    {
        foreach (var f in ShipTemplates.Fleet)
            for (int e = 0; e < 4; e++)
            {
                var ship = Fly<BaseShip>(f.Name, e);
                // The mounts and both bullet lists are matched by index, so a length mismatch
                // would leave a mount without its bullet.
                Assert.True(ship.Scheme!.GunsAt(e) == ship.mainGuns.Length, $"{f.Name} evolve {e}: {ship.mainGuns.Length} mounts");
                Assert.Equal(ship.mainGuns.Length, ship.normalBullets.Length);
                Assert.Equal(ship.mainGuns.Length, ship.superBulletNames.Length);
                Assert.All(ship.mainGuns, g => Assert.True(g.LocalPosition.Y > 0f, $"{f.Name} evolve {e}: a mount at or below the centre"));
                // A muzzle effect for every mount (the Corvus flashes one for all).
                Assert.All(ship.shootEffects, fx => Assert.NotNull(fx));
            }
        // Rows follow the order of names and columns are evolve steps 0 to 3. The third row, 3 3 5
        // 7, gives the Cryo three mounts at step 0 and seven at step 3, as in its volley rows
        // above.
        int[][] mains = [[2, 2, 3, 3], [3, 3, 5, 5], [3, 3, 5, 7], [3, 3, 5, 5], [3, 3, 5, 5], [4, 4, 6, 6], [3, 6, 6, 6], [2, 3, 5, 5]];
        string[] names = [ShipTemplates.CorsairName, ShipTemplates.CorvusName, ShipTemplates.CryoName, ShipTemplates.FizardName,
            ShipTemplates.ProximoName, ShipTemplates.SpitfireName, ShipTemplates.TempestName, ShipTemplates.RedTailName];
        for (int i = 0; i < names.Length; i++)
            Assert.Equal(mains[i], ShipTemplates.Fleet.Single(f => f.Name == names[i]).Main.Select(m => m.Length));
    }

    [Fact]
    public void A_cryo_gun_carrying_its_ice_sprite_still_gets_a_muzzle_effect()
    {
        var ship = Fly<ShipCryo>(ShipTemplates.CryoName, 0);
        // Confirms first that child 0 is already taken by the sprite, so the effect checks really
        // cover a mount that has another child.
        Assert.All(ship.mainGuns, g => Assert.Equal("Ice", g.GetChild(0).GameObject.Name));
        Assert.All(ship.shootEffects, fx => Assert.NotNull(fx));
        Assert.All(ship.turretShootEffects, fx => Assert.NotNull(fx));
    }

    [Fact]
    public void The_ship_list_keeps_ship_id_order_and_each_entry_finds_its_own_record()
    {
        Assert.Equal([ShipTemplates.ValiantName, ShipTemplates.SpitfireName, ShipTemplates.RedTailName, ShipTemplates.ProximoName, ShipTemplates.FizardName, ShipTemplates.CryoName,
                ShipTemplates.CorsairName, ShipTemplates.CorvusName, ShipTemplates.TempestName],
            Ship.listShips.Select(s => s.GameObject.Name));
        // A ship's place in the list must equal its id, so reordering the list would pair ships
        // with the wrong records.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], Ship.listShips.Select((s, i) => ShipController.ShipIdOf(s, i)));
    }
}
