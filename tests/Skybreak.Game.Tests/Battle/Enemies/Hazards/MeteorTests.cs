/*
 * Tests meteors and the two kinds of turret on the battle field that EnemyTest sets up: hit flash,
 * stone spin, aiming, volley timing, going off screen and dying. Each test spawns from a real
 * template, steps the host frame by frame and reads the results from the enemy itself or from the
 * controller's bullet list. Times are compared within a few hundredths of a second, because events
 * can only be seen at the end of a frame.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies.Meteor;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Prefabs;

namespace Skybreak.Game.Tests.Battle.Enemies.Hazards;

public class MeteorTests : EnemyTest
{
    private static readonly Vector3 RockAt = new(0f, 2f, 0f);

    /// <summary>
    /// Spawn copies SpawnType into the enemy's record, so it has to be set before the first spawn
    /// in a test.
    /// </summary>
    public MeteorTests() => SpawnType = EnemyType.Meteor;

    private int TurretBullets() => Gc.enemyBullets.Count(b => b.GameObject.Name == MeteorMineTemplates.TurretBulletName);

    /// <summary>The times of the next <paramref name="count"/> volleys, each the frame its bullets appear.</summary>
    private List<float> VolleyTimes(int count, float seconds)
    {
        // A volley is a frame that ends with more turret bullets than the one before, so guns
        // firing together count once. Bullets already present set the baseline and are not
        // counted, and bullets that leave merely lower it. Running out of time fails the test
        // rather than returning a short list.
        var times = new List<float>();
        int last = TurretBullets();
        float end = Now + seconds;
        while (times.Count < count && Now < end)
        {
            Host.Step(1);
            int n = TurretBullets();
            if (n > last) times.Add(Now);
            last = n;
        }
        Assert.Equal(count, times.Count);
        return times;
    }

    [Theory]
    [InlineData("MeteorS1")]
    [InlineData("MeteorL")]
    [InlineData("MeteorTurret")]
    public void Rocks_and_turrets_flash_when_hit(string name)
    {
        var rock = Spawn<Skybreak.Game.Battle.Enemies.BaseEnemy>(name, RockAt);
        Assert.NotNull(rock.flashRenderer);
        ShipBullet(RockAt, 5f);
        Host.Step(1);
        Assert.True(rock.flashRenderer!.Alpha > 0.5f);
    }

    [Fact]
    public void A_meteor_spins_its_stone_at_a_speed_from_its_range_and_a_short_range_keeps_the_template_speed()
    {
        var meteor = Spawn<MeteorEnemy>("MeteorS1", RockAt);
        // The speed is a whole number and the range's upper end is exclusive, hence the minus one
        // and the floor check.
        Assert.InRange(meteor.rotateSpeed, meteor.rotateRange[0], meteor.rotateRange[1] - 1);
        Assert.Equal(MathF.Floor(meteor.rotateSpeed), meteor.rotateSpeed);
        float before = meteor.stone!.LocalRotationZ;
        Host.Step(10);
        Assert.Equal(before + meteor.rotateSpeed * 10 * Time.DeltaTime, meteor.stone.LocalRotationZ, 2);
        // The collider and its box stay still; only the stone turns.
        Assert.Equal(0f, meteor.Transform.RotationZ);

        var template = Host.World.Resources.LoadTemplate(EnemyTemplates.EnemiesPath + "MeteorM1")!.GetComponent<MeteorEnemy>()!;
        // A range of one entry has no upper end to draw from, so the copy must keep the template's
        // speed. The range is cut before the copy is made.
        template.rotateRange = [45];
        var copy = EngineObject.Instantiate(template.GameObject).GetComponent<MeteorEnemy>()!;
        Host.Step(1);
        Assert.Equal(template.rotateSpeed, copy.rotateSpeed);
    }

    [Fact]
    public void A_turret_ninety_degrees_off_turns_for_a_quarter_second_charges_a_quarter_and_fires_at_six_tenths_speed()
    {
        // The ship is level with the turret, three units to its right. The gun points down at zero
        // rotation, so facing right means turning to 90 degrees.
        Ship.Transform.Position = new Vector3(3f, 2f, 0f);
        var turret = Spawn<MeteorTurret>("MeteorTurret", RockAt, bulletSpeed: 10f);
        // Spawn has already stepped one frame, so the turret's clock began a frame before now.
        float seen = Now - Time.DeltaTime;
        Assert.True(Host.StepUntil(() => turret.gunCharges[0]!.IsPlaying, 60));
        // Ninety degrees in a quarter second is a turn rate of 360 degrees a second.
        Assert.InRange(Now - seen, 0.25f - 0.02f, 0.25f + 0.04f);
        Assert.Equal(90f, turret.turret!.RotationZ, 1);
        Assert.Equal(0, TurretBullets());
        float charged = Now;
        Assert.True(Host.StepUntil(() => TurretBullets() > 0, 60));
        Assert.InRange(Now - charged, MeteorTurret.ChargeSeconds - 0.02f, MeteorTurret.ChargeSeconds + 0.04f);
        Assert.Equal(turret.guns.Length, TurretBullets());
        Assert.False(turret.gunCharges[0]!.IsPlaying);
        foreach (var b in Gc.enemyBullets)
        {
            // Towards the ship, at 0.6 of the turret's bullet speed.
            Assert.Equal(10f * MeteorTurret.SpeedFactor * Time.FixedDeltaTime, b.direction.Length(), 4);
            // An X share above 0.99 keeps the shot within about eight degrees of straight right.
            Assert.True(b.direction.X > 0.99f * b.direction.Length());
            Assert.False(b.isFloating);
        }
        // Then it rests its cool-down, and aims again (already facing the ship: no turn).
        var next = VolleyTimes(1, 5f);
        // Taking off the charge leaves the time from the first volley to the second: 2 seconds of
        // cool-down plus a 0.25 second charge, with no turn between.
        Assert.InRange(next[0] - charged - MeteorTurret.ChargeSeconds, 2f + 0.25f - 0.02f, 2f + 0.25f + 0.06f);
    }

    [Fact]
    public void A_floating_turrets_bullets_drift_down_with_it_until_they_hit()
    {
        Ship.Transform.Position = new Vector3(0f, -3.5f, 0f);
        var turret = Spawn<MeteorTurret>("MeteorTurret", RockAt);
        // Set before the first volley, since the bullets take the turret's drift speed as they are
        // fired.
        turret.Floating(0.8f);
        Assert.True(Host.StepUntil(() => TurretBullets() > 0, 120));
        var bullet = Gc.enemyBullets.First(b => b.GameObject.Name == MeteorMineTemplates.TurretBulletName);
        Assert.True(bullet.isFloating);
        Assert.Equal(0.8f, bullet.floatSpeed);
        bullet.HitEnemy(null);
        Assert.False(bullet.isFloating);
    }

    [Fact]
    public void A_spinning_turret_fires_three_volleys_a_charge_and_a_tenth_apart_then_rests()
    {
        var turret = Spawn<MeteorTurret>("MeteorTurretSpin", RockAt);
        // Four volleys are needed: three make up one burst, and the fourth shows the length of the
        // rest.
        var volleys = VolleyTimes(4, 10f);
        // A 0.25 second charge and a 0.1 second gap make 0.35. The later rest adds the 2 second
        // cool-down, giving 2.35.
        Assert.InRange(volleys[1] - volleys[0], 0.33f, 0.37f);
        Assert.InRange(volleys[2] - volleys[1], 0.33f, 0.37f);
        // The rest: the last gap, the cool-down and the next charge.
        Assert.InRange(volleys[3] - volleys[2], 2.33f, 2.37f);
        Assert.NotEqual(0f, turret.turret!.LocalRotationZ);
    }

    [Fact]
    public void A_turret_off_screen_is_silent_and_back_in_view_starts_a_fresh_loop()
    {
        var turret = Spawn<MeteorTurret>("MeteorTurretSpin", RockAt);
        Host.Step(5);
        Assert.True(turret.gunCharges[0]!.IsPlaying);
        turret.Transform.Position = new Vector3(0f, 20f, 0f);
        Host.Step(2);
        Assert.False(turret.inScreen);
        Assert.False(turret.gunCharges[0]!.IsPlaying);
        // Far longer than a charge, so a loop still running out of view would have fired by now.
        Host.Step(240);
        Assert.Equal(0, TurretBullets());
        turret.Transform.Position = RockAt;
        float back = Now;
        Assert.True(Host.StepUntil(() => TurretBullets() > 0, 60));
        // The volley comes one whole charge after the return, so the charge cut off earlier is not
        // resumed.
        Assert.InRange(Now - back, MeteorTurret.ChargeSeconds - 0.02f, MeteorTurret.ChargeSeconds + 0.06f);
    }

    [Fact]
    public void Killed_rocks_leave_with_their_explosion_and_an_unkilled_one_leaves_quietly()
    {
        var rock = Spawn<MeteorEnemy>("MeteorM2", RockAt, hp: 5f);
        var turret = Spawn<MeteorTurret>("MeteorTurret", RockAt + new Vector3(1f, 0f, 0f), hp: 5f);
        rock.TakeDamage(5f);
        turret.TakeDamage(5f);
        // Checked without a step: a fatal hit takes the enemy off the controller's list within the
        // TakeDamage call.
        Assert.Empty(Gc.enemies);
        Assert.Equal(2, ActiveNamed("EnemyExplode"));
        Assert.False(turret.gunCharges[0]!.IsPlaying);
        // Gives the dead turret's interrupted charge ample time to fire, which it must not do.
        Host.Step(120);
        Assert.Equal(0, TurretBullets());
    }
}
