/*
 * Plays one wave of a campaign battle from a fixture level: a row of workers with a hoarder in its
 * last slot. Once the formation stands, a gold-carrying worker is shot with two probe bullets, and
 * the coins on the field and the kill reports are compared with what it carried. The battle then
 * runs on until the hoarder leaves by itself, timed from the moment the formation formed.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.Physics;
using Skybreak.Game.Battle.Enemies;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Quests;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Enemies;

/// <summary>The enemies inside a running campaign battle, on the battle's small fixture levels.</summary>
public class EnemyBattleTests : BattleTest
{
    /// <summary>
    /// Only places a trigger box with the ship bullet's tag and layer on the enemy. The damage
    /// lands when a later Host.Step finds the contact, not in this call.
    /// </summary>
    private void ShootAt(BaseEnemy enemy, float damage)
    {
        var go = new GameObject("ShipShot") { Tag = BattleTable.BulletTag, Layer = BattleTable.Layer(BattleTable.ShipBulletLayer) };
        go.Transform.Position = enemy.mytransform.Position;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.1f, 0.1f);
        box.IsTrigger = true;
        go.AddComponent<ProbeBullet>().damage = damage;
    }

    [Fact]
    public void A_shot_creep_drops_its_gold_share_once_and_the_hoarder_escapes_thirteen_seconds_after_the_formation_formed()
    {
        var fx = new Fixture().AddLine("Row", 11, spacing: 0.5f);
        var slots = fx.Formations["Row"].enemyList;
        var last = slots[^1];
        last.placeHolder = 1;
        slots[^1] = last;
        var wave = Fixture.Wave("Row");
        // The key 1 matches the placeHolder given to the last slot above, which puts the hoarder
        // there while the other slots stay workers.
        wave.enemyBinds[1] = GameController.HoarderName;
        fx.AddLevel(2, 0, wave);
        StartBattle(fx, 2);
        Assert.True(Host.StepUntil(AllInPlace, 600), "the formation never formed");
        float formed = Now;

        var hoarder = Assert.Single(Gc.enemies.FindAll(e => e is Hoarder));
        var carrier = Gc.enemies.Find(e => e.goldCarry > 0 && e is not Hoarder);
        Assert.NotNull(carrier);
        Assert.IsType<Worker>(carrier);
        int share = carrier.goldCarry;
        // Share and field gold are read before the shots, so the later check sees only what this
        // death adds, whatever coins already lie there.
        int gold = CoinsOnField();
        // Each shot carries the carrier's full health, so either one kills alone and the other
        // must add neither gold nor a report.
        ShootAt(carrier, carrier.health.health);
        ShootAt(carrier, carrier.health.health);
        Host.Step(2);
        Assert.DoesNotContain(carrier, Gc.enemies);
        Assert.Equal(share, CoinsOnField() - gold);
        Assert.Equal(1, QuestDataCollection.Instance.killedEnemyReports);

        Assert.True(Host.StepUntil(() => !Gc.enemies.Contains(hoarder), 20 * 60), "the hoarder never left");
        // One decimal of precision allows the 13 s to be off by roughly 0.05 s, about three
        // frames.
        Assert.Equal(13f, Now - formed, 1);
        Assert.True(Gc.hoarderVanished);
        Assert.Equal(0, Gc.KilledHoarder);
    }

    /// <summary>
    /// Adds up coin values instead of counting coins, so it does not matter into how many coins a
    /// share is split.
    /// </summary>
    private int CoinsOnField()
    {
        int gold = 0;
        foreach (var item in Gc.items)
            if (item is Coin c) gold += c.coinValue;
        return gold;
    }
}
