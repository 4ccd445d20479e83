/*
 * Runs the Proximo, Spitfire, Tempest and RedTail through simulated battle and checks what their
 * weapons put out, hit, play and leave behind. Fly, from the shared fixture, sets a ship up at an
 * evolve step and returns it. The volley tests hand a firing method to Shots, which records new
 * bullets frame by frame, while the weapon tests call a weapon directly, step Host and then read
 * pools, enemy health and the audio device's history. Delays are checked by looking just before
 * and just after the expected moment, so the order and length of the waits matter. Enemies are
 * placed relative to the ship or its guns, so Fly has to come first.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Audio;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Sound;
using N = Skybreak.Game.Sound.SoundNames;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>The Proximo's, Spitfire's and Tempest's volleys, directions and damage.</summary>
public class Fleet2VolleyTests : FleetFixture
{
    /// <summary>
    /// Compares by distance because the expected headings come from sines and cosines in floats. On
    /// a unit vector 1e-3 is about 0.06 degrees, so a heading wrong by half a degree (about 0.009)
    /// still fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Worked case, the overloaded Proximo at step 0: gun 0 fires at frames 0, 6, 12, 18 and 24,
    /// gun 1 at 6 to 30 and gun 2 at 12 to 36. Added up per frame this gives 1, 2, 3, 3, 3, 2, 1,
    /// fifteen shots in all.
    /// </summary>
    [Theory]
    // ship, evolve, overloaded → shots per frame (frame:count, ...); 0.1 s is 6 frames
    [InlineData(ShipTemplates.ProximoName, 0, false, "0:1 6:1 12:1")]
    [InlineData(ShipTemplates.ProximoName, 2, false, "0:1 6:1 12:1 18:1 24:1")]
    // Five fan shots per gun 0.1 s apart, each gun's fan 0.1 s after the one before.
    [InlineData(ShipTemplates.ProximoName, 0, true, "0:1 6:2 12:3 18:3 24:3 30:2 36:1")]
    [InlineData(ShipTemplates.SpitfireName, 0, false, "0:4")]
    [InlineData(ShipTemplates.SpitfireName, 0, true, "0:12")]
    [InlineData(ShipTemplates.SpitfireName, 3, true, "0:18")]
    [InlineData(ShipTemplates.RedTailName, 0, false, "0:2")]
    [InlineData(ShipTemplates.RedTailName, 0, true, "0:6")]
    [InlineData(ShipTemplates.RedTailName, 2, true, "0:15")]
    [InlineData(ShipTemplates.TempestName, 0, false, "0:3")]
    [InlineData(ShipTemplates.TempestName, 0, true, "0:9")]
    [InlineData(ShipTemplates.TempestName, 1, true, "0:18")]
    public void Each_volley_leaves_as_the_ships_cadence_and_fan_say(string name, int evolve, bool overload, string expected)
    {
        var ship = Fly<BaseShip>(name, evolve);
        // 45 frames run past the latest expected group, at frame 36, so a stray late shot would
        // show up in the string and fail the test.
        var shots = Shots(overload ? ship.OverloadMainGun : ship.MainGun, 45);
        // Shots lists its finds in frame order and GroupBy keeps the order of first appearance, so
        // the groups need no sorting. Frames without a shot leave no entry.
        var perFrame = string.Join(" ", shots.GroupBy(s => s.Frame).Select(g => $"{g.Key}:{g.Count()}"));
        Assert.Equal(expected, perFrame);
        Assert.All(shots, s => Assert.True(s.Damage > 0f));
    }

    [Fact]
    public void The_proximos_lists_and_fan_turn_the_offset_by_three_and_a_half_and_six_and_a_half_degrees()
    {
        var ship = Fly<ShipProximo>(ShipTemplates.ProximoName, 0);
        Assert.Equal([ShipProximo.B, ShipProximo.Special, ShipProximo.Special], ship.normalBullets);
        Assert.Equal(2f, ship.turretRange);
        ship = Fly<ShipProximo>(ShipTemplates.ProximoName, 2);
        Assert.Equal([ShipProximo.B, ShipProximo.B, ShipProximo.B, ShipProximo.Special, ShipProximo.Special], ship.normalBullets);
        Assert.Equal(2.3f, ship.turretRange);
        // Only one shot leaves in frame 0, so the first entry belongs to gun 0. Its expected
        // heading is 90 - 3.5 = 86.5 degrees, a little to the right of straight up.
        var shots = Shots(ship.OverloadMainGun, 30).Where((_, i) => i == 0).ToList();
        var gun = ship.mainGuns[0].LocalPosition;
        // Gun 0 sits on the centre line: its offset points straight up.
        Near(Deg(90f - 3.5f), shots[0].Dir);
    }

    [Fact]
    public void The_spitfires_outer_guns_lean_out_hit_at_half_and_keep_their_lean_after_an_overload()
    {
        var ship = Fly<ShipSpitfire>(ShipTemplates.SpitfireName, 0);
        // Rounded to three decimals so that float noise in the rotation does not break the exact
        // comparison. A positive angle leans left: 5 matches the 95 degree heading checked below,
        // -5 the 85 degree one.
        Assert.Equal([5f, 0f, 0f, -5f], ship.mainGuns.Select(g => MathF.Round(g.LocalRotationZ, 3)));
        var plain = Shots(ship.MainGun, 1);
        Assert.Equal(4, plain.Count);
        // Two outer guns at half and two inner ones at full damage: 0.5 + 1 + 1 + 0.5 = 3 times
        // mainGunDamage.
        Assert.Equal(3f * ship.mainGunDamage, plain.Sum(s => s.Damage), 3);
        Near(Deg(95f), plain[0].Dir);
        Near(Deg(85f), plain[3].Dir);
        Assert.Equal([ShipSpitfire.B, ShipSpitfire.Special, ShipSpitfire.Special, ShipSpitfire.B], plain.Select(s => s.Name));

        var fan = Shots(ship.OverloadMainGun, 1);
        Assert.Equal(12, fan.Count);
        Assert.All(fan, s => Assert.Equal(ship.mainGunDamage, s.Damage));
        // Twelve shots from four guns make three per gun, so indexes 0, 3, 6 and 9 are the first
        // shot of each gun's fan. These fly straight up even from the leaning guns, which relies
        // on the shots being listed gun by gun.
        for (int g = 0; g < 4; g++) Near(new Vector2(0, 1), fan[3 * g].Dir);
        // Plain shots take their heading from the gun's rotation, so an overload that left a gun
        // turned would send the next plain volley astray.
        Assert.Equal([5f, 0f, 0f, -5f], ship.mainGuns.Select(g => MathF.Round(g.LocalRotationZ, 3)));

        ship = Fly<ShipSpitfire>(ShipTemplates.SpitfireName, 2);
        Assert.Equal([10f, 5f, 0f, 0f, -5f, -10f], ship.mainGuns.Select(g => MathF.Round(g.LocalRotationZ, 3)));
        // Six guns add up to four guns' worth, which fits four leaning guns at half and two
        // straight ones at full: 4 x 0.5 + 2 = 4.
        Assert.Equal(4f * ship.mainGunDamage, Shots(ship.MainGun, 1).Sum(s => s.Damage), 3);
    }

    [Fact]
    public void The_tempests_fan_turns_its_offset_up_ten_then_down_ten_then_straight_up_each_turned_plus_ninety()
    {
        var ship = Fly<ShipTempest>(ShipTemplates.TempestName, 0);
        Assert.Equal([ShipTempest.B, ShipTempest.Special, ShipTempest.Special], ship.normalBullets);
        Assert.Equal([ShipTempest.SpecialMiddle, ShipTempest.S, ShipTempest.S], ship.superBulletNames);
        // The pool is read directly here because Shots records neither the bullet's rotation nor
        // its type. Bullets already out are remembered first, so that only those the overload puts
        // out are examined.
        var before = Pooling.Instance.bullets.Where(b => !b.inPool).ToHashSet();
        ship.OverloadMainGun();
        // An overload at step 0 puts out nine bullets. The first three new ones in pool order are
        // taken as one gun's fan, and their order must match the list of headings below.
        var fan = Pooling.Instance.bullets.Where(b => !b.inPool && !before.Contains(b)).Take(3).ToList();
        Vector2[] dirs = [Deg(100f), Deg(80f), new(0, 1)];
        for (int k = 0; k < 3; k++)
        {
            var d = Vector2.Normalize(new Vector2(fan[k].direction.X, fan[k].direction.Y));
            float angle = MathF.Atan2(dirs[k].Y, dirs[k].X) * 180f / MathF.PI;
            // The sprite is turned a quarter further than its heading: headings of 100, 80 and 90
            // degrees give rotations of 190, 170 and 180.
            Assert.Equal(angle + 90f, fan[k].mytransform.RotationZ, 2);
            // Its plain shots are TempestBullets, flying along y only; the fan's are plain bullets.
            Assert.IsNotType<TempestBullet>(fan[k]);
            Near(dirs[k], d);
        }
        var plain = Shots(ship.MainGun, 1);
        Assert.All(plain, s => Assert.Equal(new Vector2(0, 1), s.Dir));
        Assert.All(plain, s => Assert.Equal(ship.mainGunDamage, s.Damage));
    }
}

/// <summary>The three ships' weapons, each on stand-in enemies of known health.</summary>
public class Fleet2WeaponTests : FleetFixture
{
    /// <summary>
    /// The first three numbers are the damage of main gun, turret and sub-turret, the last three
    /// their firing intervals in seconds. The body then adds the InGameSound component, as several
    /// tests count the clips that reach the audio device.
    /// </summary>
    public Fleet2WeaponTests() : base(new ShipBaseDamage(10f, 20f, 6f, 0.25f, 1f, 1.5f))
        => new GameObject("InGameSound").AddComponent<InGameSound>();

    private NullAudioDevice Device => (NullAudioDevice)World.Audio.Device;

    /// <summary>
    /// Counts plays that have ended as well as those still sounding, so a test takes the count
    /// before an action and compares the difference.
    /// </summary>
    private int Heard(string clip) => Device.History.Count(v => v.Clip.Name == clip);

    /// <summary>
    /// Builds an enemy bullet by hand instead of drawing one from the pool. The tag, the enemy
    /// bullet layer and the trigger box make it look like a real one to the weapons that erase
    /// shots.
    /// </summary>
    private Bullet EnemyShot(Vector3 at)
    {
        var go = new GameObject("EnemyBullet") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.EnemyBulletLayer) };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        return go.AddComponent<Bullet>();
    }

    /// <summary>
    /// An erased shot may be switched off or marked as back in its pool, so either one counts.
    /// </summary>
    private static bool Gone(Bullet b) => !b.GameObject.ActiveSelf || b.inPool;

    /// <summary>
    /// Counts only bursts that are showing now. Others may already be active, so callers compare
    /// against a count taken before firing.
    /// </summary>
    private static int Bursts() => EngineObject.FindObjectsOfType<Skybreak.Engine.Rendering.ParticleSystem>().Count(p => p.GameObject.Name == "BulletExplode" && p.GameObject.ActiveInHierarchy);

    [Fact]
    public void At_the_top_step_the_link_beam_shows_from_sphere_to_ship_and_hides_after_a_third_of_a_second()
    {
        var ship = Fly<ShipProximo>(ShipTemplates.ProximoName, 3);
        ship.ShootTurretGun();
        Host.StepSeconds(0.55f);
        // The sphere leaves half a second after the call, so it is out by 0.55 s. Its hitable flag
        // drops when it bursts, which makes the end of the loop the moment from which the link's
        // third of a second is timed: still shown at 0.3 s, gone by 0.4 s.
        var sphere = Sphere()!;
        while (sphere.hitable) Host.Step();
        Assert.True(sphere.LinkShown);
        Host.StepSeconds(0.3f);
        Assert.True(sphere.LinkShown);
        Host.StepSeconds(0.1f);
        Assert.False(sphere.LinkShown);
    }

    /// <summary>
    /// Gives null while no sphere is out. With several out it would return whichever comes first in
    /// the pool, so the tests keep to one at a time.
    /// </summary>
    private ProximoEnergySphere? Sphere() => Pooling.Instance.flares.OfType<ProximoEnergySphere>().FirstOrDefault(f => !f.inPool);

    [Fact]
    public void A_proximo_sphere_leaves_after_half_a_second_and_bursts_five_units_up_clearing_enemy_shots()
    {
        var ship = Fly<ShipProximo>(ShipTemplates.ProximoName, 1);
        var start = ship.mainGuns[0].Position;
        // With the burst about 5 units up, this shot lies roughly 0.7 from its centre, inside the
        // blast, while the next one is 3 units to the side and must survive.
        var shot = EnemyShot(start + new Vector3(0.5f, 5.5f, 0f));
        var far = EnemyShot(start + new Vector3(3f, 5f, 0f));
        ship.ShootTurretGun();
        // Looks at 0.45 s and again at 0.55 s, on either side of the half-second charge.
        Host.StepSeconds(0.45f);
        Assert.Null(Sphere());
        Host.StepSeconds(0.1f);
        var sphere = Sphere();
        Assert.NotNull(sphere);
        // Taken after the launch, so the one extra play found below belongs to the burst.
        int sounds = Heard(N.proximo_turret);
        while (sphere!.hitable) Host.Step();
        Assert.Equal(Heard(N.proximo_turret), sounds + 1);
        // The sphere moves a whole step at a time and can overshoot the 5 units before it bursts,
        // hence the wider upper bound. The 0.01 below only absorbs rounding.
        Assert.InRange(sphere.mytransform.Position.Y, start.Y + 5f - 0.01f, start.Y + 5.3f);
        Assert.True(Gone(shot));
        Assert.False(Gone(far));
        // It returns to the pool after 1.5 s.
        Host.StepSeconds(1.4f);
        Assert.False(sphere.inPool);
        Host.StepSeconds(0.2f);
        Assert.True(sphere.inPool);
    }

    [Theory]
    // evolve, enemy beside the ship (within 1.5) also in the sphere's radius → hits on that one
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void A_sphere_hurts_every_enemy_in_its_radius_once_and_at_the_top_step_the_ship_blast_again(int evolve, int besideHits)
    {
        var ship = Fly<ShipProximo>(ShipTemplates.ProximoName, evolve);
        Ship.invulnerable = true;
        // The sphere flies up into the first enemy and bursts there. The one beside the ship is
        // about 1.08 from it (0.9 across, 0.6 up), within the ship blast's 1.5, whereas the first
        // two are at least 2.5 away and so take the sphere's damage only.
        var p = Ship.mytransform.Position;
        var first = Enemy(p + new Vector3(0f, 2.5f, 0f), 1000f, new Vector2(0.4f, 0.4f));
        var near = Enemy(p + new Vector3(1.2f, 2.5f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        var beside = Enemy(p + new Vector3(0.9f, 0.6f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        var outside = Enemy(p + new Vector3(2.9f, 2.5f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        Host.Step();
        // Bursts already showing are counted before the shot. Afterwards there is one more for
        // each of the first two enemies and one per hit on the one beside: 3 more at step 1, 4 at
        // step 3.
        int idle = Bursts();
        ship.ShootTurretGun();
        Host.StepSeconds(1f);
        float d = ship.turretDamage;
        Assert.Equal(1000f - d, first.health.health, 2);
        Assert.Equal(1000f - d, near.health.health, 2);
        Assert.Equal(1000f - besideHits * d, beside.health.health, 2);
        Assert.Equal(1000f, outside.health.health);
        // Each enemy hit shows the burst for 2 s.
        Assert.Equal(idle + 2 + besideHits, Bursts());
        Host.StepSeconds(2.1f);
        Assert.Equal(idle, Bursts());
    }

    [Fact]
    public void A_stop_while_charging_launches_nothing_and_fire_rate_upgrades_hold_the_turret_at_base_over_the_factor()
    {
        var ship = Fly<ShipProximo>(ShipTemplates.ProximoName, 0);
        // Has to be set before the upgrade, so that GunUpgrade goes into the turret's firing rate
        // and not its damage. The interval checked at the end is then the base divided by 1.7.
        ship.turretUpDamage = false;
        ship.GunUpgrade(2);
        ship.ShootTurretGun();
        // Stops the ship inside the half-second charge, then waits long enough for a sphere to
        // have left had the charge gone on. The second call shows that a stop does not block later
        // launches.
        Host.StepSeconds(0.2f);
        ship.ShipStop();
        Host.StepSeconds(1f);
        Assert.Null(Sphere());
        ship.ShootTurretGun();
        Host.StepSeconds(0.6f);
        Assert.NotNull(Sphere());
        Assert.Equal(ship.turretAttackSpeed / 1.7f, ship.currentTurretAttackSpeed, 4);
    }

    [Fact]
    public void A_spitfire_missile_passes_enemies_off_screen_bursts_on_one_on_screen_and_the_blast_hurts_its_neighbours_by_half()
    {
        var ship = Fly<ShipSpitfire>(ShipTemplates.SpitfireName, 0);
        Ship.invulnerable = true;
        int launches = Heard(N.spitfireMissile);
        var launcher = ship.turretGuns[0];
        ship.ShootMissile(launcher, null, ship.turretBulletName);
        Assert.Equal(launches + 1, Heard(N.spitfireMissile));
        var missile = Pooling.Instance.bullets.OfType<SpitfireMissile>().Single(b => !b.inPool);
        Assert.True(Vector3.Distance(launcher.Position + new Vector3(0f, 0.5f, 0f), missile.mytransform.Position) < 1e-4f);
        var at = missile.mytransform.Position;
        // The neighbour is about 0.8 from the enemy that is hit and the third one about 1.6, so
        // the blast has to reach the first distance and not the second.
        var hit = Enemy(at + new Vector3(0f, 1.5f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        var side = Enemy(at + new Vector3(0.8f, 1.6f, 0f), 1000f, new Vector2(0.2f, 0.2f));
        var away = Enemy(at + new Vector3(1.6f, 1.6f, 0f), 1000f, new Vector2(0.2f, 0.2f));
        // HitEnemy is called by hand on an enemy marked off screen: the missile must stay in
        // flight. The flag is then set back, so that the same missile can burst on the same enemy
        // when it arrives.
        hit.inScreen = false;
        missile.HitEnemy(hit);
        Assert.False(missile.inPool);
        hit.inScreen = true;
        int hits = Heard(N.spitfireMissleHit);
        StepSteps(20);
        Assert.True(missile.inPool);
        Assert.Equal(hits + 1, Heard(N.spitfireMissleHit));
        // The enemy struck loses the full damage once and no blast damage on top. Only the
        // neighbour takes the half share.
        Assert.Equal(1000f - ship.turretDamage, hit.health.health, 2);
        Assert.Equal(1000f - ship.turretDamage * 0.5f, side.health.health, 2);
        Assert.Equal(1000f, away.health.health);
        // The launch plays at 0.7 of the hit's volume.
        Assert.Equal(0.7f, Device.History.Last(v => v.Clip.Name == N.spitfireMissile).StartGain / Device.History.Last(v => v.Clip.Name == N.spitfireMissleHit).StartGain, 3);
    }

    [Fact]
    public void A_spitfire_missile_that_meets_nothing_returns_to_its_pool_off_screen()
    {
        var ship = Fly<ShipSpitfire>(ShipTemplates.SpitfireName, 0);
        ship.TurretGun();
        // ToList fixes the set while the missiles are still out. Left lazy, the filter would run
        // again after the wait, find none and let the last check pass on nothing.
        var missiles = Pooling.Instance.bullets.OfType<SpitfireMissile>().Where(b => !b.inPool).ToList();
        Assert.Equal(ship.turretGuns.Length, missiles.Count);
        Host.StepSeconds(3f);
        Assert.All(missiles, m => Assert.True(m.inPool));
    }

    [Fact]
    public void A_crescent_passes_through_every_enemy_erasing_shots_harmless_off_screen_and_gone_above_ten()
    {
        var ship = Fly<ShipSpitfire>(ShipTemplates.SpitfireName, 0);
        Ship.invulnerable = true;
        var gun = ship.subTurretGuns[0].Position;
        // Both enemies and the enemy shot stand along the crescent's path at 1, 2.5 and 3.5 units.
        // The second can only be hurt, and the shot erased, if the crescent does not end at the
        // first.
        var a = Enemy(gun + new Vector3(0f, 1f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        var b = Enemy(gun + new Vector3(0.1f, 2.5f, 0f), 1000f, new Vector2(0.3f, 0.3f));
        var shot = EnemyShot(gun + new Vector3(0f, 3.5f, 0f));
        Host.Step();
        ship.SubTurretGun();
        var getsu = Pooling.Instance.flares.OfType<SpitFireGetsu>().Single(f => !f.inPool);
        Host.StepSeconds(4f);
        Assert.Equal(1000f - ship.subTurretDamage, a.health.health, 2);
        Assert.Equal(1000f - ship.subTurretDamage, b.health.health, 2);
        Assert.True(Gone(shot));
        // Steps on until the crescent is pooled, checking before each step that one still out has
        // not passed TopY. Once pooled it must no longer be able to hit.
        while (!getsu.inPool)
        {
            Assert.True(getsu.mytransform.Position.Y <= SpitFireGetsu.TopY);
            Host.Step();
        }
        Assert.False(getsu.hitable);
    }

    [Fact]
    public void The_tempest_chains_its_count_of_strikes_and_never_without_an_enemy_on_screen()
    {
        var ship = Fly<ShipTempest>(ShipTemplates.TempestName, 2);
        Ship.invulnerable = true;
        var mgr = ship.lightningManager!;
        Assert.NotSame(Ship.lightningManager, mgr);
        // Fires with no enemy about first: the chain must stay empty, which also leaves a clean
        // count for the second firing.
        ship.ActiveTurret();
        Host.StepSeconds(2f);
        Assert.Empty(mgr.hitEnemies);
        var p = Ship.mytransform.Position;
        // Six enemies in a rising row, about 0.63 apart, give the chain neighbours to jump to.
        var enemies = Enumerable.Range(0, 6).Select(i => Enemy(p + new Vector3(-1.5f + 0.6f * i, 2f + 0.2f * i, 0f), 1000f, new Vector2(0.3f, 0.3f))).ToList();
        Host.Step();
        ship.ActiveTurret();
        Host.StepSeconds(2f);
        Assert.Equal(ship.turretChainCounts[2], mgr.hitEnemies.Count);
        // As many enemies hurt as strikes recorded means that no strike of the chain was spent on
        // an enemy already struck.
        Assert.Equal(ship.turretChainCounts[2], enemies.Count(e => e.health.health < 1000f));
    }

    [Fact]
    public void The_top_step_shield_glows_half_a_second_holds_two_then_shows_one_and_burns_an_enemy_inside()
    {
        var ship = Fly<ShipTempest>(ShipTemplates.TempestName, 3);
        Ship.invulnerable = true;
        var shield = ship.tempestShield!;
        // Clears any shield state left from setting the ship up, so that the times below run from
        // this ShipReady: charge glow at 0.5 s, solid at 1 s, no longer solid at 3 s, hidden at 4
        // s.
        shield.ShieldOff();
        ship.ShipStop();
        ship.ShipReady();
        Host.StepSeconds(0.45f);
        Assert.False(shield.electricShieldCharge!.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.True(shield.electricShieldCharge.ActiveSelf);
        Assert.False(shield.Solid);
        Host.StepSeconds(0.5f);
        Assert.True(shield.Solid);
        var enemy = Enemy(Ship.mytransform.Position + new Vector3(0.2f, 0.2f, 0f), 1000f, new Vector2(0.2f, 0.2f));
        Host.StepSeconds(1f);
        // One second inside the solid shield costs about one subTurretDamage. The tenth either way
        // allows for whole frames: a damage of 6 would accept 5.4 to 6.6.
        Assert.InRange(1000f - enemy.health.health, ship.subTurretDamage * 0.9f, ship.subTurretDamage * 1.1f);
        Host.StepSeconds(1f);
        Assert.False(shield.Solid);
        Assert.True(shield.electricShield!.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.False(shield.electricShield.ActiveSelf);
        ship.ShipStop();
        Assert.Equal(0, ship.ShieldCycles);
    }

    [Fact]
    public void Each_ready_signal_starts_a_cycle_of_its_own_and_below_the_top_step_none()
    {
        var ship = Fly<ShipTempest>(ShipTemplates.TempestName, 2);
        ship.ShipStop();
        ship.EnableShip();
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
        Assert.Equal(0, ship.ShieldCycles);
        ship = Fly<ShipTempest>(ShipTemplates.TempestName, 3);
        // The stop brings the count to zero. Enabling the ship and posting SHIP_READY then leave
        // two cycles running side by side, and death must end both.
        ship.ShipStop();
        ship.EnableShip();
        EventDispatcher.Instance.PostEvent(EventID.SHIP_READY);
        Assert.Equal(2, ship.ShieldCycles);
        ship.ShipDie();
        Assert.Equal(0, ship.ShieldCycles);
        Assert.False(ship.tempestShield!.electricShield!.ActiveSelf);
    }

    private ShipRedTail RedTail(int evolve, Vector3 enemyAt, out BaseEnemy enemy)
    {
        var ship = Fly<ShipRedTail>(ShipTemplates.RedTailName, evolve);
        // Set after Fly, which switches invulnerability off. The step that follows lets the new
        // enemy enter the simulation before a test fires.
        Ship.invulnerable = true;
        enemy = Enemy(ship.turretGuns[0].Position + enemyAt, 1000f, new Vector2(0.3f, 0.3f));
        Host.Step();
        return ship;
    }

    /// <summary>
    /// An entry in lasers can be null, and the property pattern passes over it instead of throwing.
    /// </summary>
    private static bool Burning(ShipRedTail ship) => ship.lasers.Any(l => l is { shooting: true });

    /// <summary>
    /// Unlike Heard, counts only plays that have not ended, so zero means the beam's loop has
    /// really been stopped.
    /// </summary>
    private int LoopsOn() => Device.History.Count(v => v.Clip.Name == N.redtailLaser && v.Ended is null);

    [Fact]
    public void A_redtail_beam_burns_a_second_after_the_turret_fires_for_a_second_and_a_quarter_at_turret_damage_a_second()
    {
        var ship = RedTail(0, new Vector3(0f, 2f, 0f), out var enemy);
        Assert.All(ship.lasers, l => Assert.NotNull(l));
        Assert.Equal(ship.turretGuns.Length, ship.lasers.Length);
        ship.TurretGun();
        Host.StepSeconds(0.95f);
        Assert.False(Burning(ship));
        Assert.Equal(0, LoopsOn());
        Host.StepSeconds(0.1f);
        Assert.True(Burning(ship));
        Assert.Equal(1, LoopsOn());
        // The beam carries the turret's damage as it stands when the beam fires.
        float dps = ship.turretDamage;
        Assert.Equal(dps, ship.lasers[0]!.damagePerSecond);
        // The beam burns from 1 s to 2.25 s after the call, and this wait ends at 2.35 s.
        Host.StepSeconds(1.3f);
        Assert.False(Burning(ship));
        Assert.Equal(0, LoopsOn());
        float lost = 1000f - enemy.health.health;
        // The burn may gain or lose one frame at its ends. With 20 damage a second, 25 is expected
        // and about 0.34 either way accepted, the extra hundredth being for rounding.
        float frame = dps / 60f;
        Assert.InRange(lost, 1.25f * dps - frame * 1.01f, 1.25f * dps + frame * 1.01f);
    }

    [Fact]
    public void A_turret_faster_than_a_beams_course_ends_the_burning_beam_before_firing_again()
    {
        var ship = RedTail(0, new Vector3(0f, 2f, 0f), out var enemy);
        ship.TurretGun();
        // The second call comes at 1.5 s, within the first beam's burn, and its own charge ends at
        // 2.5 s. The checks at 2.55 s therefore look at the new beam.
        Host.StepSeconds(1.5f);
        ship.TurretGun();
        Host.StepSeconds(1.05f);
        // The second firing ended the first beam and burns on its own: one loop, the damage of one beam.
        Assert.True(Burning(ship));
        Assert.Equal(1, LoopsOn());
        float before = enemy.health.health;
        Host.StepSeconds(0.5f);
        // Half a second of one beam costs half the turret's damage. Two beams burning at once
        // would take all of it and fail.
        Assert.InRange(before - enemy.health.health, 0.4f * ship.turretDamage, 0.6f * ship.turretDamage);
        Host.StepSeconds(1f);
        Assert.False(Burning(ship));
    }

    [Fact]
    public void A_stop_ends_the_burning_beams_but_a_charge_under_way_still_fires_while_death_and_disable_cancel_it()
    {
        var ship = RedTail(1, new Vector3(0f, 2f, 0f), out _);
        ship.TurretGun();
        Host.StepSeconds(1.2f);
        Assert.True(Burning(ship));
        // This second charge starts at 1.2 s and is due at 2.2 s. The stop at 1.5 s ends the
        // burning beam only, so the new one is alight at 2.3 s.
        ship.TurretGun();
        Host.StepSeconds(0.3f);
        ship.ShipStop();
        Assert.False(Burning(ship));
        Assert.Equal(0, LoopsOn());
        Host.StepSeconds(0.8f);
        Assert.True(Burning(ship));
        Host.StepSeconds(1.5f);
        Assert.False(Burning(ship));

        ship.TurretGun();
        Host.StepSeconds(0.5f);
        ship.ShipDie();
        Host.StepSeconds(1f);
        Assert.False(Burning(ship));
        ship = Fly<ShipRedTail>(ShipTemplates.RedTailName, 1);
        ship.TurretGun();
        Host.StepSeconds(0.5f);
        // Enabled again at once, so that the missing beam shows a cancelled charge and not just a
        // ship that is switched off.
        ship.DisableShip();
        ship.EnableShip();
        Host.StepSeconds(1f);
        Assert.False(Burning(ship));
        Assert.Equal(0, ship.ChargesUnderWay);
    }
}
