/*
 * Checks that pooled shots are reused instead of piling up when a ship fires without rest. Each
 * ship at evolve step 3 fires a thousand volleys, one a frame, while Count notes the most copies
 * of each name seen alive together. After the ship's death and ten seconds of draining, the pools
 * may hold only slightly more copies than that peak, and none may still be out.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Ships;

public class FleetPoolTests : FleetFixture
{
    [Theory]
    [InlineData(ShipTemplates.CorsairName)]
    [InlineData(ShipTemplates.CorvusName)]
    [InlineData(ShipTemplates.CryoName)]
    [InlineData(ShipTemplates.FizardName)]
    [InlineData(ShipTemplates.ProximoName)]
    [InlineData(ShipTemplates.SpitfireName)]
    [InlineData(ShipTemplates.TempestName)]
    [InlineData(ShipTemplates.RedTailName)]
    public void A_thousand_volleys_of_every_weapon_keep_each_pool_at_its_most_alive_and_all_come_back(string name)
    {
        var ship = Fly<BaseShip>(name, 3);
        Ship.invulnerable = true;
        // The huge health keeps the target alive through the whole run, so shots go on hitting
        // something.
        var enemy = Enemy(new Vector3(0.5f, 2f, 0), 1e9f, new Vector2(0.6f, 0.6f));
        var pool = Pooling.Instance;
        var most = new Dictionary<string, int>();
        int mostObjects = 0;
        // The prefixes keep a bullet and a flare of the same name apart in the shared dictionary.
        void Count()
        {
            foreach (var g in pool.bullets.Where(b => !b.inPool).GroupBy(b => "b:" + b.GameObject.Name)) most[g.Key] = Math.Max(most.GetValueOrDefault(g.Key), g.Count());
            foreach (var g in pool.flares.Where(f => !f.inPool).GroupBy(f => "f:" + f.GameObject.Name)) most[g.Key] = Math.Max(most.GetValueOrDefault(g.Key), g.Count());
            mostObjects = Math.Max(mostObjects, LiveGeneral());
        }
        // Takes the four weapons in turn, 250 calls each.
        for (int v = 0; v < 1000; v++)
        {
            switch (v % 4)
            {
                case 0: ship.MainGun(); break;
                case 1: ship.OverloadMainGun(); break;
                case 2: ship.TurretGun(); break;
                default: ship.SubTurretGun(); break;
            }
            // Counted before and after the step, since a shot may appear in the call or during the
            // frame.
            Count();
            Host.Step();
            Count();
        }
        Battle.enemies.Remove(enemy);
        enemy.GameObject.SetActive(false);
        ship.ShipDie();
        Host.StepSeconds(10);
        // Shots of a name are counted after each call and each frame, so a burst made and ended inside one
        // frame (a pair of lances' fragments) may be missed.
        foreach (var g in pool.bullets.GroupBy(b => "b:" + b.GameObject.Name).Concat(pool.flares.GroupBy(f => "f:" + f.GameObject.Name).Cast<IGrouping<string, Skybreak.Engine.Behaviour>>()))
        {
            // Counts pooled copies too. A name never seen alive has a peak of 0 and may have 16
            // copies at most.
            int count = g.Count(), alive = most.GetValueOrDefault(g.Key);
            Assert.True(count <= alive + 16, $"{g.Key}: {count} copies for at most {alive} alive");
        }
        Assert.Equal(0, pool.bullets.Count(b => !b.inPool));
        Assert.Equal(0, pool.flares.Count(f => !f.inPool));
        Assert.Equal(0, LiveGeneral());
        Assert.True(AllGeneral() <= mostObjects + 2, $"{AllGeneral()} missiles or shurikens for at most {mostObjects} alive");
    }

    // The general pool's shots: missiles, and thrown shurikens (ring ones belong to the ship).
    private static int LiveGeneral()
        => EngineObject.FindObjectsOfType<FizardMissile>(false).Count(m => m.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Passing true includes inactive missiles, so this is the number in existence, not the number
    /// in flight.
    /// </summary>
    private static int AllGeneral() => EngineObject.FindObjectsOfType<FizardMissile>(true).Length;
}
