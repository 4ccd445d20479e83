/*
 * Checks the firing clock, the damage factors and the Valiant's weapons. CountingShip replaces the
 * projectile volley with a counter, so FiringClockTests can count how often the clock fires and at
 * what damage. ValiantTests sets up a real ship with Ready at an evolve step, fires one weapon,
 * and reads the result from the pool or from enemy health.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>A ship whose main gun only counts, so the clock can be read without projectiles.</summary>
public class CountingShip : BaseShip
{
    public int volleys;
    /// <summary>
    /// Taken at the moment of firing, so it shows the damage a bullet of that volley would have
    /// carried.
    /// </summary>
    public float lastDamage;

    public override void MainGun()
    {
        volleys++;
        lastDamage = mainGunDamage;
    }
}

public class FiringClockTests : ShipFixture
{
    public FiringClockTests() : base(level: 2) { }

    /// <summary>
    /// Volleys wait for whole physics steps. At 0.02 s a step, 0.25 s becomes 13 steps, giving 8
    /// volleys in 100; 0.25 / 1.7 becomes 8 steps, giving 13; 0.25 / 2.75 becomes 5 steps, giving
    /// 20 where plain division would suggest 22.
    /// </summary>
    public static TheoryData<float, int, bool, int, float> Clocks => new()
    {
        // interval, gun upgrades, upgrades raise damage, volleys in 100 steps, damage factor
        { 0.25f, 0, true, 8, 1f },
        { 0.25f, 2, true, 8, 1.7f },
        { 0.25f, 2, false, 13, 1f },
        { 0.25f, 5, false, 20, 1f },
        // A step longer than the interval still fires one volley per step.
        { 0.01f, 0, true, 100, 1f },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_clock_fires_from_the_interval_in_force_and_upgrades_scale_damage_or_rate(
        float interval, int upgrades, bool upDamage, int volleys, float factor)
    {
        var data = GameData.Instance!.ships[ShipId];
        // The ship's record must be replaced before SetupShip, which takes its damage and interval
        // from it.
        data.shipBaseDamages[0] = new ShipBaseDamage(10f, 0f, 0f, interval, 100f, 100f);
        data.mainGunUpDamage = upDamage;
        var go = new GameObject("Counting");
        var ship = go.AddComponent<CountingShip>();
        ship.SetupShip(ShipId, 0, 1);
        ship.GunUpgrade(upgrades);
        // Upgrades raise either damage or rate, never both: in rate mode two upgrades divide 0.25
        // by 1.7, about 0.147 s, while in damage mode the interval stays put.
        Assert.Equal(interval / (upDamage ? 1f : 1f + 0.35f * upgrades), ship.currentAttackSpeed, 5);
        ship.ShipStart();
        StepSteps(100);
        Assert.Equal(volleys, ship.volleys);
        Assert.Equal(10f * factor, ship.lastDamage, 4);
    }

    [Fact]
    public void Buff_and_overload_factors_multiply_every_groups_damage()
    {
        Ready();
        Valiant.GunUpgrade(1);
        Valiant.SetDamageBuff(1.3f);
        Valiant.SetOverLoadDamage(1.5f);
        // The three factors multiply rather than add: 10 * 1.35 * 1.3 * 1.5 = 26.325.
        Assert.Equal(10f * 1.35f * 1.3f * 1.5f, Valiant.mainGunDamage, 3);
        Assert.Equal(4f * 1.35f * 1.3f * 1.5f, Valiant.turretDamage, 3);
        Assert.Equal(2.5f * 1.35f * 1.3f * 1.5f, Valiant.subTurretDamage, 3);
        // GunUpgrade sets a level instead of adding to it, so 0 removes the 1.35 while buff and
        // overload stay, leaving 19.5.
        Valiant.GunUpgrade(0);
        Assert.Equal(10f * 1.3f * 1.5f, Valiant.mainGunDamage, 3);
    }
}

public class ValiantTests : ShipFixture
{
    /// <summary>
    /// At step 1 each third volley is all super bullets; at steps 2 and 3 each second volley has a
    /// single one.
    /// </summary>
    public static TheoryData<int, string> Volleys => new()
    {
        // evolve step, the first nine volleys: n plain, s all super, m a super bullet in the middle
        { 0, "nnnnnnnnn" },
        { 1, "nnsnnsnns" },
        { 2, "nmnmnmnmn" },
        { 3, "nmnmnmnmn" },
    };

    [Theory]
    [MemberData(nameof(Volleys))]
    public void Special_volleys_come_every_few_shots_by_evolve_step(int evolve, string pattern)
    {
        Ready(evolve);
        int mounts = ShipTemplates.ValiantMounts[evolve].Length;
        var seen = "";
        for (int v = 0; v < pattern.Length; v++)
        {
            // Earlier bullets are still out, because no time passes between volleys, so each
            // volley is measured as a difference.
            int plainBefore = OutOfPool(ShipValiant.B), superBefore = OutOfPool(ShipValiant.S);
            Valiant.MainGun();
            int plain = OutOfPool(ShipValiant.B) - plainBefore, super = OutOfPool(ShipValiant.S) - superBefore;
            Assert.Equal(mounts, plain + super);
            // An unexpected mix becomes '?', which matches no pattern and so fails the comparison.
            seen += super == 0 ? 'n' : super == mounts ? 's' : super == 1 ? 'm' : '?';
        }
        Assert.Equal(pattern, seen);
    }

    [Fact]
    public void An_overloaded_volley_fires_three_super_bullets_per_mount_fanning_outward()
    {
        Ready(0);
        Valiant.OverloadMainGun();
        var shots = Skybreak.Game.Core.Pooling.Instance.bullets.Where(b => !b.inPool && b.GameObject.Name == ShipValiant.S).ToList();
        Assert.Equal(9, shots.Count);
        Assert.All(shots, b => Assert.True(b.direction.Y > 0f && b.direction.Length() > 0.3f));
        // The left mount's fan leans left and the right mount's right.
        Assert.Contains(shots, b => b.direction.X < -0.1f);
        Assert.Contains(shots, b => b.direction.X > 0.1f);
    }

    [Fact]
    public void The_turret_bursts_eight_bullets_at_the_nearest_enemy_in_four_volleys()
    {
        Ready(0);
        var target = Enemy(new Vector3(2f, 2f, 0), 1e6f, new Vector2(0.2f, 0.2f));
        Host.Step();
        Assert.True(target.inScreen);
        // Shots that stand still stay on screen to be counted.
        Valiant.bulletSpeed = 0f;
        Valiant.ShootTurretBullet(0.15f, 8, ShipValiant.T);
        // The first pair leaves at once and the others 0.15 s apart: pairs at 0, 0.15 and 0.30
        // make six by 0.4 s, and the pair at 0.45 completes the eight.
        Assert.Equal(2, OutOfPool(ShipValiant.T));
        Host.StepSeconds(0.4);
        Assert.Equal(6, OutOfPool(ShipValiant.T));
        Host.StepSeconds(0.4);
        var shots = Skybreak.Game.Core.Pooling.Instance.bullets.Where(b => b.GameObject.Name == ShipValiant.T).ToList();
        Assert.Equal(8, shots.Count);
        var aim = Vector2.Normalize(new Vector2(2f, 2f) - new Vector2(Ship.mytransform.Position.X, Ship.mytransform.Position.Y));
        var up = shots[^1].mytransform.Up;
        // With zero speed the aim is read from the bullet's rotation; a dot product above 0.99
        // means within about 8° of the target.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), aim) > 0.99f);
        // The next burst comes one interval after this one ended.
        Assert.Equal(Valiant.currentTurretAttackSpeed, Valiant.turretAttackCoolDown, 3);
    }

    [Fact]
    public void The_rail_hits_on_screen_enemies_in_its_beam_and_spares_those_off_it()
    {
        Ready(3);
        Ship.mytransform.Position = new Vector3(0, -3.5f, 0);
        var ahead = Enemy(new Vector3(0, 2f, 0), 100f, new Vector2(0.5f, 0.5f));
        var behind = Enemy(new Vector3(0, 3.5f, 0), 100f, new Vector2(0.5f, 0.5f));
        var aside = Enemy(new Vector3(2.3f, 3f, 0), 100f, new Vector2(0.3f, 0.3f));
        var offScreen = Enemy(new Vector3(0, 7f, 0), 100f, new Vector2(0.5f, 0.5f));
        Host.Step();
        // Aimed at the nearest on-screen enemy: the one straight ahead.
        Valiant.StartCoroutine(Valiant.RailGun());
        // Both beams cross an enemy straight ahead, and the one behind it is hit all the same.
        Assert.Equal(100f - 2 * Valiant.subTurretDamage, ahead.health.health, 3);
        Assert.Equal(100f - 2 * Valiant.subTurretDamage, behind.health.health, 3);
        Assert.Equal(100f, aside.health.health);
        Assert.Equal(100f, offScreen.health.health);
        Assert.True(Valiant.railGunShooting);
        // Stopping the ship in mid-shot has to clear the shooting flag and hide the trails, since
        // the coroutine has not run to its end.
        Valiant.ShipStop();
        Assert.False(Valiant.railGunShooting);
        Assert.All(Valiant.railTrails, l => Assert.False(l.GameObject.ActiveSelf));
    }
}
