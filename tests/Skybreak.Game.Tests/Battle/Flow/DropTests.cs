/*
 * Exercises how gold and pickups leave a wave: which enemies carry gold, what coins it breaks
 * into, what the pool holds beforehand, and when a kill yields a pickup. Each test adds a
 * formation to the fixture, starts level 2 through StartOn, then edits the live controller (Gc)
 * and triggers one start, kill or drop. Gold is handed out as a wave starts, so tests wanting
 * other amounts clear the enemies, end the wave and start it again with new values. Pickup tests
 * swap in their own drop table and drop rate, so the outcome does not hang on chance.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Flow;

public class DropTests : BattleTest
{
    /// <summary>
    /// The battle begins inside this call, so the formations the waves name have to be in the
    /// fixture already.
    /// </summary>
    private void StartOn(Fixture fx, params LevelWave[] waves)
    {
        fx.AddLevel(2, 0, waves);
        StartBattle(fx, 2);
    }

    /// <summary>
    /// The creeps' 30 percent is rounded down: 10 creeps give 3, and with 2 elites that makes 5
    /// receivers; 3 creeps give 0.9, so none; 4 give 1.2, so one. The hoarder in the first row
    /// takes no share.
    /// </summary>
    [Theory]
    [InlineData(10, 2, 1, 5)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(4, 0, 0, 1)]
    [InlineData(0, 2, 0, 2)]
    public void The_wave_gold_goes_to_30_percent_of_the_creeps_and_every_elite(int creeps, int elites, int hoarders, int receivers)
    {
        var fx = new Fixture().AddLine("Mix", creeps + elites + hoarders);
        var slots = fx.Formations["Mix"].enemyList;
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            // Slots are filled in the order creeps, elites, hoarders. The number set here picks
            // the entry of enemyBinds below, where 4 is the elite and 1 the hoarder.
            s.placeHolder = i < creeps ? 0 : i < creeps + elites ? 4 : 1;
            slots[i] = s;
        }
        var wave = Fixture.Wave("Mix");
        wave.enemyBinds[4] = FixtureElite;
        wave.enemyBinds[1] = "Hoarder";
        StartOn(fx, wave);
        var gameWave = Gc.WaveLists[0];
        // The share is cut to whole gold. The zero case avoids a division by zero when nobody
        // qualifies.
        int each = receivers == 0 ? 0 : (int)(gameWave.waveGold / receivers);
        var carrying = Gc.enemies.FindAll(e => e.goldCarry > 0 && e.enemyName != GameController.HoarderName);
        // A share of 0 leaves nobody with goldCarry above 0, so receivers could not be counted
        // that way.
        if (each > 0) Assert.Equal(receivers, carrying.Count);
        else Assert.Empty(carrying);
        Assert.All(carrying, e => Assert.Equal(each, e.goldCarry));
        // Elites are checked again without the goldCarry filter, which would have hidden an elite
        // that was given nothing.
        Assert.All(Gc.enemies.FindAll(e => e.enemyType == EnemyType.Elite), e => Assert.Equal(each, e.goldCarry));
    }

    [Fact]
    public void Only_the_first_hoarder_in_slot_order_carries_the_hoarder_gold()
    {
        var fx = new Fixture().AddLine("L3", 3);
        StartOn(fx, Fixture.Wave("L3", "Hoarder"));
        // The first start has already handed out gold, so the field is emptied and the wave ended
        // before it starts again with known amounts.
        Gc.ClearAllEnemy();
        Waves.OnWaveEnd();
        var wave = Gc.WaveLists[0];
        wave.hoarderGold = 31.7f;
        // With no wave gold, whatever is carried can only be hoarder gold: 31.7 cut to 31 on the
        // first, 0 on the others.
        wave.waveGold = 0;
        Waves.StartWave(wave);
        Assert.Equal([31, 0, 0], Gc.enemies.ConvertAll(e => e.goldCarry));
    }

    // A wave richer than the battle's coin stock: its start parks a coin for every one its kills can drop,
    // so even all of them falling before the magnet gathers any makes no coin mid-wave.
    [Fact]
    public void A_waves_start_parks_every_coin_its_kills_drop_and_the_kills_make_none()
    {
        var fx = new Fixture().AddLine("L10", 10);
        StartOn(fx, Fixture.Wave("L10"));
        Gc.ClearAllEnemy();
        Waves.OnWaveEnd();
        var wave = Gc.WaveLists[0];
        // Three of the ten creeps carry, 12,500 each, and each share breaks into ten coins of
        // 1,250: 30 coins in all.
        wave.waveGold = 3 * 12_500;
        Waves.StartWave(wave);
        var carriers = Gc.enemies.FindAll(e => e.goldCarry > 0);
        Assert.Equal(3, carriers.Count);
        var parked = Pooling.Instance.Parked(GameController.CoinName(4))!;
        Assert.Equal(30, parked.ChildCount);
        // Emptied so that the count below is of these drops alone.
        Gc.items.Clear();
        foreach (var e in carriers) Gc.DropGold(e, new Vector3(0.5f, 1f, 0));
        Assert.Equal(30, Gc.items.Count);
        Assert.Equal(0, parked.ChildCount);
        Assert.All(Gc.items, i => Assert.Equal(1250, ((Coin)i).coinValue));
        // Thirty different objects show that no coin was handed out twice while still in use.
        Assert.Equal(30, Gc.items.Select(i => i.GameObject).Distinct().Count());
    }

    // Each kill bursts in its kind's explosion for a second and a half: a wave's start parks one for every
    // enemy, so a sweep that kills the whole wave at once takes them all from the pool.
    [Fact]
    public void A_waves_start_parks_an_explosion_for_every_enemy_and_a_sweep_makes_none()
    {
        var fx = new Fixture().AddLine("L10", 10);
        StartOn(fx, Fixture.Wave("L10"));
        Assert.True(Host.StepUntil(AllInPlace, 600));
        var name = Gc.enemies[0].explodeEffectName;
        // The explosions are pooled by name, so one shared name lets a single parked count speak
        // for the whole wave.
        Assert.All(Gc.enemies, e => Assert.Equal(name, e.explodeEffectName));
        var parked = Pooling.Instance.Parked(name)!;
        Assert.True(parked.ChildCount >= 10, $"{parked.ChildCount} explosions parked for a wave of 10");
        // The pool may hold more than ten, so the check below goes by the difference.
        int before = parked.ChildCount;
        var bursts = new List<GameObject>();
        // None is given back between spawns, as when the whole wave dies at once.
        for (int i = 0; i < 10; i++) bursts.Add(Pooling.Instance.SpawnObject(name, Vector3.Zero, true, "Effects/")!);
        Assert.Equal(before - 10, parked.ChildCount);
        Assert.Equal(10, bursts.Distinct().Count());
    }

    /// <summary>
    /// Traced for 1337: one coin of 1250 leaves 87, one of 50 leaves 37, three of 10 leave 7, and a
    /// last small coin takes the 7. A boss's seven coins of 1 come on top of its gold, so 500 drops
    /// as 507.
    /// </summary>
    public static TheoryData<int, EnemyType, string[], int[]> Coins => new()
    {
        { 1337, EnemyType.Creep, ["Coin4", "Coin2", "Coin1", "Coin1", "Coin1", "Coin1"], [1250, 50, 10, 10, 10, 7] },
        { 9, EnemyType.Creep, ["Coin1"], [9] },
        { 0, EnemyType.Creep, [], [] },
        { 500, EnemyType.Boss, ["Coin3", "Coin3", "Coin1", "Coin1", "Coin1", "Coin1", "Coin1", "Coin1", "Coin1"], [250, 250, 1, 1, 1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Coins))]
    public void Gold_drops_as_the_largest_coins_first_and_a_boss_adds_seven_small_ones(int gold, EnemyType type, string[] names, int[] values)
    {
        var fx = new Fixture().AddLine("L1", 1);
        StartOn(fx, Fixture.Wave("L1"));
        var enemy = Gc.enemies[0];
        enemy.goldCarry = gold;
        enemy.enemyType = type;
        Gc.items.Clear();
        Gc.DropGold(enemy, new Vector3(0.5f, 1f, 0));
        // The carried gold is used up by the drop, so a second drop from the same enemy would have
        // none to give.
        Assert.Equal(0, enemy.goldCarry);
        Assert.Equal(names, Gc.items.ConvertAll(i => i.GameObject.Name));
        Assert.Equal(values, Gc.items.ConvertAll(i => ((Coin)i).coinValue));
        Assert.All(Gc.items, i => Assert.Equal("Coin", i.itemName));
    }

    /// <summary>
    /// Replaces the level's whole table. With a single entry, the kind drawn is certain and only
    /// whether a drop happens is left to test.
    /// </summary>
    private void DropTable(params (string name, float weight)[] entries)
    {
        Gc.levelDropItems.Clear();
        foreach (var (name, weight) in entries) Gc.levelDropItems.Add(new LevelDropItem { itemName = name, dropRate = weight });
    }

    [Theory]
    [InlineData(10, 2, 0)]
    [InlineData(10, 3, 1)]
    public void A_kill_that_leaves_a_fifth_of_the_wave_or_fewer_drops_no_pickup(int waveSize, int aliveAfter, int drops)
    {
        var fx = new Fixture().AddLine("L", waveSize);
        StartOn(fx, Fixture.Wave("L"));
        Assert.True(Host.StepUntil(AllInPlace, 600));
        DropTable((GameController.ShieldItem, 1));
        while (Gc.enemies.Count > aliveAfter + 1) Gc.enemies.RemoveAt(Gc.enemies.Count - 1);
        Gc.items.Clear();
        Gc.currentPowerUpDropRate = 1000;
        // The loop above trims from the end of the list, so the first enemy is still there, and
        // killing it leaves aliveAfter: 2 of 10 is exactly a fifth and drops nothing, 3 is above
        // it.
        var victim = Gc.enemies[0];
        // Coins land in the same items list and would be counted as pickups.
        victim.goldCarry = 0;
        Kill(victim);
        Assert.Equal(drops, Gc.items.Count);
    }

    [Fact]
    public void With_two_pickups_on_screen_none_drops_and_the_chance_keeps_growing()
    {
        var fx = new Fixture().AddLine("L", 10);
        StartOn(fx, Fixture.Wave("L"));
        DropTable((GameController.ShieldItem, 1), (GameController.GunUpgradeItem, 1));
        Gc.DropCertainItem("ItemMagnet");
        Gc.DropCertainItem("ItemMissile");
        Gc.currentPowerUpDropRate = 1000;
        var before = Gc.items.Count;
        Gc.DropItem(Gc.enemies[0], Vector3.Zero);
        Assert.Equal(before, Gc.items.Count);
        // A blocked drop does not reset the rate, unlike a drop that is drawn and then withheld
        // for a raised shield.
        Assert.Equal(1000, Gc.currentPowerUpDropRate);
        Host.Step(3);
        Assert.True(Gc.currentPowerUpDropRate > 1000);
    }

    [Fact]
    public void A_shield_while_the_shield_is_up_never_drops_but_the_chance_still_resets()
    {
        var fx = new Fixture().AddLine("L", 10);
        StartOn(fx, Fixture.Wave("L"));
        DropTable((GameController.ShieldItem, 1));
        Gc.playerShip!.shielding = true;
        Gc.items.Clear();
        Gc.currentPowerUpDropRate = 1000;
        Gc.DropItem(Gc.enemies[0], Vector3.Zero);
        Assert.Empty(Gc.items);
        Assert.Equal(Gc.defaultPowerUpDropRate, Gc.currentPowerUpDropRate);
    }

    [Fact]
    public void A_killed_hoarder_always_drops_a_pickup_and_counts_as_killed()
    {
        var fx = new Fixture().AddLine("L3", 3);
        StartOn(fx, Fixture.Wave("L3", "Hoarder"));
        DropTable((GameController.GunUpgradeItem, 5));
        Gc.items.Clear();
        // At a rate of 0 the ordinary roll cannot explain a drop, so the pickup comes from the
        // hoarder rule.
        Gc.currentPowerUpDropRate = 0;
        // Only the first hoarder carries gold, so the last one leaves no coins beside its pickup.
        Kill(Gc.enemies[^1]);
        var item = Assert.Single(Gc.items);
        Assert.Equal(GameController.GunUpgradeItem, item.itemName);
        Assert.Equal(1, Gc.KilledHoarder);
    }

    [Fact]
    public void A_collected_pickup_leaves_the_list_the_magnet_and_goes_back_to_the_pool()
    {
        var fx = new Fixture().AddLine("L1", 1);
        StartOn(fx, Fixture.Wave("L1"));
        Gc.DropCertainItem(GameController.ShieldItem);
        var item = Gc.items[^1];
        Assert.Equal(new Vector3(0, -2, 0), item.mytransform.Position);
        // Put into the magnet by hand, so that its removal from there can be seen as well.
        Gc.playerShip!.magnet!.items.Add(item);
        Gc.RemoveDropItem(item);
        Assert.DoesNotContain(item, Gc.items);
        Assert.Empty(Gc.playerShip.magnet.items);
        Assert.False(item.GameObject.ActiveSelf);
    }
}
