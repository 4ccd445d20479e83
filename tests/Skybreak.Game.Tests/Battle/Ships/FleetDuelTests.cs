using System.Numerics;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Ships;

public class FleetDuelTests : FleetFixture
{
    // Only the main guns hurt: the turret's shots deal nothing and the sub-turret never comes round.
    public FleetDuelTests() : base(new ShipBaseDamage(10f, 0f, 0f, 0.25f, 0.5f, 100f)) { }

    [Theory]
    // ship, evolve, enemy health → the physics step of the kill; a volley every 13 steps
    [InlineData(ShipTemplates.CorsairName, 0, 20f, 1)]
    [InlineData(ShipTemplates.CorsairName, 0, 60f, 27)]
    [InlineData(ShipTemplates.CryoName, 0, 30f, 1)]
    [InlineData(ShipTemplates.CryoName, 0, 90f, 27)]
    // Main guns 10 each and two sub guns at half of that; the sub guns sit lower, so theirs land a step later.
    [InlineData(ShipTemplates.FizardName, 0, 40f, 2)]
    [InlineData(ShipTemplates.FizardName, 0, 120f, 28)]
    // Gun by gun, 0.1 s apart: the third gun fires in the frame 0.2 s after the first (after step 11)
    // and lands in the next step.
    [InlineData(ShipTemplates.CorvusName, 0, 30f, 12)]
    [InlineData(ShipTemplates.CorvusName, 0, 90f, 38)]
    [InlineData(ShipTemplates.ProximoName, 0, 30f, 12)]
    [InlineData(ShipTemplates.ProximoName, 0, 90f, 38)]
    // Two outer guns at half and two inner at full: three guns' worth a volley.
    [InlineData(ShipTemplates.SpitfireName, 0, 30f, 1)]
    [InlineData(ShipTemplates.SpitfireName, 0, 90f, 27)]
    [InlineData(ShipTemplates.RedTailName, 0, 20f, 1)]
    [InlineData(ShipTemplates.RedTailName, 0, 60f, 27)]
    [InlineData(ShipTemplates.TempestName, 0, 30f, 1)]
    [InlineData(ShipTemplates.TempestName, 0, 90f, 27)]
    public void The_kth_volley_kills_a_known_enemy_in_the_predicted_step(string name, int evolve, float health, int killStep)
    {
        Fly<BaseShip>(name, evolve);
        Ship.invulnerable = true;
        var target = Enemy(Ship.mytransform.Position + new Vector3(0, 0.75f, 0), health, new Vector2(2f, 1f));
        Host.Step();
        Assert.True(target.inScreen);
        int start = Steps.steps;
        Ship.ShipShoot();
        int? killed = null;
        while (killed is null && Steps.steps - start < 200)
        {
            Host.Step();
            if (target.health.health <= 0f) killed = Steps.steps - start;
        }
        Assert.NotNull(killed);
        Assert.Equal(killStep, killed);
        Assert.DoesNotContain(target, Battle.enemies);
    }
}

public class FleetTurretDuelTests : FleetFixture
{
    // Only the turrets hurt, a volley every 13 steps; the main guns deal nothing.
    public FleetTurretDuelTests() : base(new ShipBaseDamage(0f, 10f, 0f, 0.25f, 0.25f, 100f)) { }

    private int? KillStep(string name, Vector3 offset, Vector2 size, float health)
    {
        var ship = Fly<BaseShip>(name, 0);
        // Each duel from a fresh clock.
        ship.attackCoolDown = ship.turretAttackCoolDown = ship.subTurretAttackCoolDown = 0f;
        Ship.invulnerable = true;
        var target = Enemy(Ship.mytransform.Position + offset, health, size);
        Host.Step();
        int start = Steps.steps;
        Ship.ShipShoot();
        int? killed = null;
        while (killed is null && Steps.steps - start < 400)
        {
            Host.Step();
            if (target.health.health <= 0f) killed = Steps.steps - start;
        }
        Battle.enemies.Remove(target);
        target.GameObject.SetActive(false);
        Ship.ShipStopShooting();
        Host.StepSeconds(4);
        return killed;
    }

    [Theory]
    // ship, the enemy's place and size, what one volley deals, what its last shot deals, slack in steps:
    // two rockets of 10 (the ripple's second leaves on a frame, 60 a second, so a step either way); one
    // lance, whose hit counts twice (its own damage on top of the contact's); two missiles of 10 at once
    [InlineData(ShipTemplates.CorsairName, 0f, 1.2f, 0.8f, 20f, 10f, 1)]
    [InlineData(ShipTemplates.CryoName, 0f, 1.5f, 0.3f, 20f, 20f, 0)]
    [InlineData(ShipTemplates.FizardName, 0f, 3f, 0.5f, 20f, 20f, 0)]
    // One sphere of 10, bursting on touch; two missiles of 10 at once (the blast spares the one hit);
    // one strike of 10 (no second enemy to jump to)
    [InlineData(ShipTemplates.ProximoName, 0f, 2f, 0.5f, 10f, 10f, 1)]
    [InlineData(ShipTemplates.SpitfireName, 0f, 2f, 0.8f, 20f, 20f, 1)]
    [InlineData(ShipTemplates.TempestName, 0f, 2f, 0.5f, 10f, 10f, 1)]
    public void The_kth_turret_volley_kills_a_known_enemy_a_clock_period_after_the_one_before(string name, float x, float y, float size, float volley, float lastShot, int slack)
    {
        var at = new Vector3(x, y, 0);
        var box = new Vector2(size, size);
        int? one = KillStep(name, at, box, volley);
        int? two = KillStep(name, at, box, 2 * volley);
        int? three = KillStep(name, at, box, 3 * volley);
        Assert.NotNull(one);
        Assert.InRange(two!.Value, one!.Value + 13 - slack, one.Value + 13 + slack);
        Assert.InRange(three!.Value, one.Value + 26 - slack, one.Value + 26 + slack);
        // Health that outlasts one volley and all of the next but its last shot falls to that last shot.
        Assert.InRange(KillStep(name, at, box, 2f * volley - lastShot + 1f)!.Value, one.Value + 13 - slack, one.Value + 13 + slack);
    }
}
