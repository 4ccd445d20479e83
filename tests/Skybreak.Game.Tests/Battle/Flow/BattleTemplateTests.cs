/*
 * Checks what the game's boot registers in a headless world: the templates for enemies, shots and
 * pickups, and the physics layer table. Each test builds and disposes its own host, since no
 * shared base class does it here. Templates supplies the paths for the theory, which loads each
 * one again in a fresh world.
 */
using Skybreak.Engine;
using Skybreak.Engine.Hosting;
using Skybreak.Engine.Rendering;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BattleTemplateTests
{
    /// <summary>Every registered template, built the way the pool builds it.</summary>
    public static TheoryData<string> Templates()
    {
        // Theory data is gathered outside the test body, so this needs a host of its own; only the
        // path strings outlive it.
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var data = new TheoryData<string>();
        foreach (var path in host.World.Resources.TemplatePaths())
            if (path != Enemies.EnemyTemplateTests.NeverDrawn) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_enemy_shot_and_pickup_template_draws_on_the_object_that_holds_its_behaviour(string path)
    {
        Log.ConsoleEnabled = false;
        SingletonRegistry.ResetForTests();
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var template = host.World.Resources.LoadTemplate(path)!;
        // Inactive children are searched too, as a behaviour may sit on one. A template with none
        // of the three kinds leaves the list empty and passes.
        var holders = new List<Component>();
        holders.AddRange(template.GetComponentsInChildren<BaseEnemy>(true));
        holders.AddRange(template.GetComponentsInChildren<Bullet>(true));
        holders.AddRange(template.GetComponentsInChildren<Item>(true));
        foreach (var holder in holders)
            Assert.True(holder.GameObject.GetComponent<Renderer>() is not null,
                $"'{path}': {holder.GetType().Name} on '{holder.GameObject.Name}' has no renderer of its own, so it never hears that it became visible");
    }

    [Fact]
    public void The_listing_names_the_stand_ins_the_shipped_level_1_needs()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var paths = host.World.Resources.TemplatePaths();
        Assert.Contains("Prefabs/Enemies/Worker1", paths);
        Assert.Contains("Prefabs/Enemies/Hoarder", paths);
        Assert.Contains(WaveSkipRule.LeapTrailTemplate, paths);
        // Compares the listing with a sorted copy of itself, so the paths must already come in
        // ordinal order, which does not depend on the machine's culture.
        Assert.Equal([.. paths.OrderBy(p => p, StringComparer.Ordinal)], paths);
    }

    [Fact]
    public void The_battle_table_names_its_layers_and_only_the_listed_pairs_meet()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        GameBoot.Install(host.World);
        var layers = host.World.Physics.Layers;
        // The table's fixed numbers must match the world's own lookup by name, or the pair checks
        // below would ask about the wrong layers.
        foreach (var (name, index) in BattleTable.Layers) Assert.Equal(index, layers.IndexOf(name));
        int ship = BattleTable.Layer(BattleTable.ShipLayer), shot = BattleTable.Layer(BattleTable.ShipBulletLayer);
        int enemy = BattleTable.Layer(BattleTable.EnemyLayer), enemyShot = BattleTable.Layer(BattleTable.EnemyBulletLayer);
        int item = BattleTable.Layer(BattleTable.ItemLayer);
        // IsIgnored is false for pairs that collide: the ship meets enemies, their shots and
        // items, and its own shots meet enemies. The four pairs after these must pass through each
        // other, such as an enemy and another enemy.
        Assert.False(layers.IsIgnored(ship, enemy));
        Assert.False(layers.IsIgnored(ship, enemyShot));
        Assert.False(layers.IsIgnored(ship, item));
        Assert.False(layers.IsIgnored(shot, enemy));
        Assert.True(layers.IsIgnored(shot, ship));
        Assert.True(layers.IsIgnored(enemy, enemy));
        Assert.True(layers.IsIgnored(enemyShot, enemy));
        Assert.True(layers.IsIgnored(item, enemy));
    }
}
