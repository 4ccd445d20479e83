using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Battle.Ships;

public class DuelTests : ShipFixture
{
    // Turret shots deal nothing and the sub-turret never fires, so only the main guns count.
    public DuelTests() : base(new ShipBaseDamage(10f, 0f, 0f, 0.25f, 0.5f, 100f)) { }

    [Theory]
    // enemy health → the physics step of the kill: three shots of 10 per volley, a volley every 13 steps
    [InlineData(30f, 1)]
    [InlineData(31f, 14)]
    [InlineData(90f, 27)]
    [InlineData(150f, 53)]
    public void A_valiant_at_evolve_0_kills_a_known_enemy_in_the_predicted_step(float health, int killStep)
    {
        Ready(0, 1);
        Ship.invulnerable = true;
        // Wide enough for all three mounts and deep enough that a shot touches it in the step it is fired.
        var target = Enemy(Ship.mytransform.Position + new Vector3(0, 0.7f, 0), health, new Vector2(2f, 1f));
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
        Assert.Equal(killStep, killed);
        Assert.DoesNotContain(target, Battle.enemies);
    }
}

public class PoolBoundTests : ShipFixture
{
    [Fact]
    public void A_thousand_volleys_past_the_edge_keep_each_projectile_pool_at_its_most_alive()
    {
        Ready(2);
        Ship.invulnerable = true;
        var names = new[] { ShipValiant.B, ShipValiant.S, ShipValiant.T };
        var most = new Dictionary<string, int>();
        int mostMissiles = 0;
        for (int v = 0; v < 1000; v++)
        {
            if (v % 3 == 0) Valiant.MainGun();
            else if (v % 3 == 1) Valiant.OverloadMainGun();
            else Valiant.ShootTurretBullet(0.15f, 2, ShipValiant.T);
            if (v % 50 == 0) Ship.ShootMissle();
            foreach (var n in names) most[n] = Math.Max(most.GetValueOrDefault(n), OutOfPool(n));
            Host.Step();
            foreach (var n in names) most[n] = Math.Max(most[n], OutOfPool(n));
            mostMissiles = Math.Max(mostMissiles, Missiles(activeOnly: true));
        }
        Host.StepSeconds(3);
        foreach (var n in names)
        {
            Assert.True(Pooled(n) <= most[n], $"{n}: {Pooled(n)} copies for at most {most[n]} alive");
            Assert.Equal(0, OutOfPool(n));
        }
        // Missiles are counted after each frame, so a whole volley may be made before the count sees it.
        Assert.True(Missiles(activeOnly: false) <= mostMissiles + Ship.missileCount, $"{Missiles(false)} missiles for at most {mostMissiles} alive");
        Assert.Equal(0, Missiles(activeOnly: true));
    }

    private static int Missiles(bool activeOnly)
        => EngineObject.FindObjectsOfType<HeatSeekingMissile>(true).Count(m => !activeOnly || m.GameObject.ActiveInHierarchy);
}
