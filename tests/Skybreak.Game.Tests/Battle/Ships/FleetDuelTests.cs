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
