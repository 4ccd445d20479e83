/*
 * Covers the ship list in part "01", the new-ship marks in part "04" and the training tiers in
 * part "05". Each test changes a keeper through its public methods, then checks the answer in
 * memory and, where it matters, the text on disk or a second keeper loaded from it. Tests that
 * compare power load the level data first, because the expected figure uses each ship's rarity
 * modifier.
 */
using Skybreak.Engine.Platform;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;

namespace Skybreak.Game.Tests.Data.Record;

public class ShipsAndTrainingTests : RecordTest
{
    [Fact]
    public void Upgrading_the_first_ship_recomputes_its_power_writes_it_and_mirrors_it()
    {
        var data = MakeGameData();
        data.LoadLevelData();
        var keeper = NewKeeper();

        Assert.True(keeper.UpgradeShip(0));

        var ship = keeper.GetShipInfo(0)!;
        Assert.Equal(2, ship.level);
        // The formula's result is cut to an integer, not rounded, so the expected value needs the
        // same cast.
        Assert.Equal((int)Formula.GetShipPower(2, 0, data.ships["Ship01"].rarityMod), ship.power);
        Assert.Equal(2, data.GetNodeIntValue("ship_ARES_level", 0));
        Assert.Equal("ARES", data.GetNodeStringValue("ship_ARES", ""));
        Assert.Contains($"\"power\":{ship.power},\"evolve\":0,\"level\":2", StoredOnDisk("01"));
    }

    [Fact]
    public void Every_ship_of_the_roster_unlocks_with_its_own_design_rarity()
    {
        var data = MakeGameData();
        data.LoadLevelData();
        var keeper = NewKeeper();
        // The new game already owns ship 0, and AddUnlockShip skips an owned ship, so the count
        // ends at exactly one per name.
        foreach (SHIP_NAME name in Enum.GetValues<SHIP_NAME>()) keeper.AddUnlockShip((int)name, name);

        Assert.Equal(ShipNames.Count, keeper.GetShipCount());
        var ninth = keeper.GetShipInfo(SHIP_NAME.HERMES)!;
        Assert.Equal(8, ninth.shipId);
        Assert.Equal((int)Formula.GetShipPower(1, 0, data.ships["Ship09"].rarityMod), ninth.power);
        Assert.True(keeper.EvolveShip(8));
        Assert.Equal(1, keeper.GetShipEvolve(8));
        // Every ship is at level 1, so the sum equals the ship count; evolving ship 8 adds nothing
        // to it.
        Assert.Equal(ShipNames.Count, keeper.GetTotalShipUpgradeLevels());
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Unlocking_twice_lists_the_ship_twice_and_changes_act_on_the_first()
    {
        var keeper = NewKeeper();
        keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
        keeper.UnlockShip(2, SHIP_NAME.AETEMIS);
        keeper.AddUnlockShip(2, SHIP_NAME.AETEMIS);
        // One new-game ship plus two from UnlockShip, which does not look for duplicates;
        // AddUnlockShip does and adds none. Index 0 is the new-game ship, so the twins sit at 1
        // and 2.
        Assert.Equal(3, keeper.GetShipCount());
        keeper.UpgradeShip(2);
        Assert.Equal(2, keeper.GetListShips()[1].level);
        Assert.Equal(1, keeper.GetListShips()[2].level);
    }

    [Fact]
    public void A_ship_not_owned_cannot_be_upgraded_and_nothing_is_written()
    {
        var keeper = NewKeeper();
        var before = StoredOnDisk("01");
        Assert.False(keeper.UpgradeShip(5));
        Assert.False(keeper.EvolveShip(5));
        Assert.Equal(0, keeper.GetShipLevel(5));
        Assert.Equal(before, StoredOnDisk("01"));
    }

    [Fact]
    public void New_ship_marks_are_written_even_when_removing_one_not_marked()
    {
        var keeper = NewKeeper();
        keeper.AddNewShipUnlocked(4);
        Assert.True(keeper.IsNewShip(4));
        Assert.True(keeper.IsHasNewShip);
        keeper.RemoveNewShipUnlocked(4);
        Assert.False(keeper.IsHasNewShip);
        // Overwrites the stored text behind the keeper's back. If the removal skipped its write,
        // "{}" would remain and the list would be missing.
        PlayerPrefs.SetString("04", "{}");
        keeper.RemoveNewShipUnlocked(7);
        Assert.Contains("\"listNewShipUnlock\":[]", StoredOnDisk("04"));
    }

    // slots before → level before, level after one level-up
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0, 1)]
    [InlineData(new[] { 1, 0, 1 }, 1, 3)]
    [InlineData(new[] { 1, 1, 0 }, 2, 3)]
    [InlineData(new[] { 1, 1, 1 }, 3, 3)]
    public void A_tier_level_is_its_first_unlearned_slot_and_a_level_up_always_takes_the_cards(int[] slots, int before, int after)
    {
        // The level is the index of the first 0, or 3 when there is none. For [1,0,1] that is 1;
        // learning slot 1 gives [1,1,1], so the level jumps to 3. A full tier stays at 3 but still
        // pays: 10 - 4 = 6 cards.
        PlayerPrefs.SetString("05", "{\"gunUpgrade\":[" + string.Join(',', slots) + "],\"trainingCard\":10}");
        var keeper = NewKeeper();
        Assert.Equal(before, keeper.GetGunUpgradeLevel());
        keeper.GunUpgradeLevelUp(4);
        Assert.Equal(after, keeper.GetGunUpgradeLevel());
        Assert.Equal(6, keeper.TrainingCardAmount);
        Assert.Equal(0, keeper.GetWealthLevel());

        var reloaded = NewKeeper();
        Assert.Equal(after, reloaded.GetGunUpgradeLevel());
        Assert.Equal(6, reloaded.TrainingCardAmount);
    }

    [Fact]
    public void Training_cards_are_written_when_earned_and_a_stored_part_without_tiers_reads_as_unlearned()
    {
        PlayerPrefs.SetString("05", "{\"shield\":[1],\"trainingCard\":2}");
        var keeper = NewKeeper();
        Assert.Equal(1, keeper.GetShieldLevel());
        Assert.Equal(0, keeper.GetMissileLevel());
        keeper.EarnTrainingCard(3);
        keeper.MissileLevelUp(1);
        // The short shield list is padded to three slots and the missing tiers are filled with
        // zeros. Cards: 2 + 3 - 1 = 4.
        Assert.Equal("{\"gunUpgrade\":[0,0,0],\"overload\":[0,0,0],\"shield\":[1,0,0],\"missile\":[1,0,0],\"wealth\":[0,0,0],\"trainingCard\":4}", StoredOnDisk("05"));
    }
}
