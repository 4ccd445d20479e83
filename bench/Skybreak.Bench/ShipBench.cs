/*
 * Measures the per-frame time and allocation of one ship at a time in a headless world. The
 * parameterless Run picks the ship, evolve step and overload state; the private overload builds a
 * new host, registers ship data, sets up the targets, starts the guns and prints one row. The
 * world must be installed and made current before game objects are created, and the data entry
 * must exist before SetupShip is given the same id.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Physics;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Data;
using Skybreak.Game.Shell;

namespace Skybreak.Bench;

/// <summary>
/// Each ship firing every gun into a row of enemies that never die: the Valiant plain at its first evolve
/// step and overloaded at its last, and the eight scheme ships overloaded at their last:
/// the ship's steady frame. What it allocates comes from the damage numbers of its hits, not from the ship.
/// </summary>
public static class ShipBench
{
    public static void Run()
    {
        Run("Ship01", ShipTemplates.ValiantName, 0, overload: false);
        Run("Ship01", ShipTemplates.ValiantName, 3, overload: true);
        foreach (var name in new[] { ShipTemplates.CorsairName, ShipTemplates.CorvusName, ShipTemplates.CryoName, ShipTemplates.FizardName,
                     ShipTemplates.SpitfireName, ShipTemplates.RedTailName, ShipTemplates.ProximoName, ShipTemplates.TempestName })
        {
            // Single throws if the fleet has no entry of this name or more than one, so a renamed
            // ship stops the run here.
            var f = ShipTemplates.Fleet.Single(s => s.Name == name);
            Run(ShipController.RecordId(f.ShipId), f.Name, 3, overload: true);
        }
    }

    private static void Run(string id, string name, int evolve, bool overload)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        host.World.MakeCurrent();
        Camera.CreateMain();
        var data = new GameObject("GameData").AddComponent<GameData>();
        var stage = new ShipBaseDamage(10f, 4f, 2.5f, 0.14f, 0.5f, 0.8f);
        // The same stage fills all four slots, so rows at evolve 0 and 3 do not differ through
        // base damage.
        data.ships[id] = new ShipData { shipId = id, shipName = name, shipBaseDamages = [stage, stage, stage, stage], rarityMod = 1f };
        var ship = EngineObject.Instantiate(host.World.Resources.LoadTemplate(ShipTemplates.PlayerShipPath)!).GetComponent<ShipController>()!;
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.Enabled = false;
        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("Wall") { Tag = BattleTable.EnemyTag, Layer = BattleTable.Layer(BattleTable.EnemyLayer) };
            // Six targets one unit apart, centred on x = 0: i = 0 gives -2.5 and i = 5 gives 2.5.
            go.Transform.Position = new Vector3(-2.5f + i, 3f, 0);
            go.AddComponent<SpriteRenderer>().Sprite = BuiltinSprites.Square;
            var box = go.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            var enemy = go.AddComponent<BaseEnemy>();
            // At this magnitude, subtracting an ordinary damage figure rounds back to the same
            // float.
            enemy.health.health = enemy.health.maxHealth = float.MaxValue;
            gc.AddEnemy(enemy);
        }
        ship.SetupShip(id, 1, evolve);
        ship.currentShip!.WarmUpShots();
        ship.ShipRevive();
        ship.ShipShoot();
        // Set ahead of OverLoad, and large so that the overload outlasts the frames stepped below.
        ship.overloadDuration = 1e6f;
        if (overload) ship.OverLoad();
        var r = Harness.Measure(host.Step, 600, 1200);
        string who = name == ShipTemplates.ValiantName ? "" : name + " ";
        Harness.Print(overload ? $"ship: {who}evolve {evolve}, overloaded, into a wall" : $"ship: {who}evolve {evolve} into a wall", $"{r.NanosecondsPerFrame / 1000:0.0} µs/frame, {r.BytesPerFrame:0} B/frame");
    }
}
