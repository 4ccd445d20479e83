/*
 * Checks how dropped items reach the ship and what taking them gives. Drop puts a pooled item in
 * play and registers it with the battle; the tests then let the magnet, contact or time act on it
 * while the host steps frames, and read the outcome from the ship, the item or the battle.
 * BuffTests works from the stored side: it puts buff hours in a fresh keeper before Ready, then
 * compares gold and gun damage with and without the buff.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Battle.Ships;
using Skybreak.Game.Core;

namespace Skybreak.Game.Tests.Battle.Ships;

public class PickupTests : ShipFixture
{
    private Item Drop(string name, Vector3 at)
    {
        var item = Pooling.Instance.SpawnObject(name, at, true, "Items/")!.GetComponent<Item>()!;
        item.mytransform.Position = at;
        item.onScreen = true;
        Battle.AddDropItem(item);
        return item;
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.3f, false)]
    public void The_trained_magnet_pulls_a_point_sized_pickup_at_its_radius_and_not_beyond(float distance, bool pulled)
    {
        Ready();
        Ship.ApplyTraining(PilotTraining.For(0, 0, 0, 0, 0));
        var p = Ship.mytransform.Position + new Vector3(distance, 0, 0);
        var item = Drop("Coin1", p);
        // With a radius of zero just the distance between the centres counts, so 1.2 is still in
        // reach and 1.3 is not.
        item.GetComponent<Skybreak.Engine.Physics.CircleCollider2D>()!.Radius = 0f;
        Ship.magnet!.Scan();
        Assert.Equal(pulled, item.beingPull);
    }

    [Fact]
    public void A_pickup_pulled_in_and_touched_in_the_same_frame_is_granted_once()
    {
        Ready();
        Battle.collectedGold = 0;
        var item = (Coin)Drop("Coin2", Ship.mytransform.Position + new Vector3(0.25f, 0, 0));
        Ship.magnet!.Scan();
        Assert.True(item.beingPull);
        Host.StepUntil(() => !item.onScreen, 120);
        // Three more frames give a second grant the chance to show up in the gold total.
        Host.Step(3);
        Assert.Equal(item.coinValue, Battle.collectedGold);
    }

    [Fact]
    public void A_pickups_life_stands_still_between_waves_and_runs_out_during_one()
    {
        Ready();
        // With the magnet check and the hit boxes off the ship cannot take the item, so its end
        // must come from its life running out; the unshielded ship at the end confirms that.
        Ship.magnet!.CancelCheck();
        Ship.DisableAllHitBox();
        var item = Drop("ItemShield", new Vector3(0, 4.5f, 0));
        item.InititalScatter();
        Host.StepSeconds(1.5);
        // A rate of 0 stops the life countdown, hence the exact comparison two seconds later.
        Battle.powerupCountDownRate = 0f;
        float left = item.lifeLeft;
        Host.StepSeconds(2);
        Assert.True(item.onScreen);
        Assert.Equal(left, item.lifeLeft);
        Battle.powerupCountDownRate = 1f;
        Host.StepSeconds(left + 0.7);
        Assert.False(item.onScreen);
        Assert.False(Ship.shielding);
    }

    [Theory]
    [InlineData("ItemGunUpgrade")]
    [InlineData("ItemShield")]
    [InlineData("ItemOverload")]
    [InlineData("ItemMagnet")]
    public void Touching_a_power_up_grants_it_to_that_ship(string name)
    {
        Ready();
        Drop(name, Ship.mytransform.Position);
        Host.Step(3);
        // An upgrade can still be pending after the contact frames, so a further second passes
        // before currentPowerUp is read.
        Host.StepSeconds(1);
        switch (name)
        {
            case "ItemGunUpgrade": Assert.Equal(1, Ship.currentPowerUp); break;
            case "ItemShield": Assert.True(Ship.shielding); break;
            case "ItemOverload": Assert.True(Ship.overLoading); break;
            case "ItemMagnet": Assert.True(Ship.magnetUpgrading); break;
        }
        Assert.Empty(Battle.items);
    }
}

public class BuffTests : ShipFixture
{
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(1f, 15)]
    public void The_gold_buff_makes_a_coin_worth_three_times_its_value(float buffHours, int gold)
    {
        var keeper = new Skybreak.Game.Data.DataKeeper(false);
        if (buffHours > 0f) keeper.AddBuffTime(Coin.GoldBuffName, buffHours);
        Skybreak.Game.Data.GameData.Instance!.datakeeper = keeper;
        Ready();
        Battle.collectedGold = 0;
        var coin = Pooling.Instance.SpawnObject("Coin1", Vector3.Zero, true, "Items/")!.GetComponent<Coin>()!;
        // With the buff the coin yields 5 × 3 = 15. The second Take returns false and adds
        // nothing, so the total stays at 15 instead of reaching 30.
        coin.coinValue = 5;
        coin.onScreen = true;
        Assert.True(coin.Take());
        Assert.False(coin.Take());
        Assert.Equal(gold, Battle.collectedGold);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1.3f)]
    public void The_damage_buff_raises_every_gun_groups_damage_from_the_set_up(float buffHours, float factor)
    {
        var keeper = new Skybreak.Game.Data.DataKeeper(false);
        if (buffHours > 0f) keeper.AddBuffTime(ShipController.DamageBuffName, buffHours);
        Skybreak.Game.Data.GameData.Instance!.datakeeper = keeper;
        Ready();
        // The fixture's base damages are 10 and 4, so a factor of 1.3 gives 13 and 5.2.
        Assert.Equal(10f * factor, Valiant.mainGunDamage, 3);
        Assert.Equal(4f * factor, Valiant.turretDamage, 3);
    }
}
