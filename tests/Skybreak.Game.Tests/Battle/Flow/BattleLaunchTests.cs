/*
 * Checks that BattleLaunch.Prepare, which returns null on success and otherwise the reason for
 * refusing, can lend a ship without changing the player record.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;

namespace Skybreak.Game.Tests.Battle.Flow;

public class BattleLaunchTests : BattleTest
{
    public BattleLaunchTests() : base(shippedContent: true) { }

    public override void Dispose()
    {
        // The base class does not reset this static flag, so left on it would let later tests
        // borrow ships.
        Static.inTesting = false;
        base.Dispose();
    }

    [Fact]
    public void A_developer_run_is_lent_an_unowned_ship_at_level_1_and_an_evolve_step_for_one_battle_stored_nowhere()
    {
        Assert.Equal("ship 6 is not owned in this player record", BattleLaunch.Prepare(1, 6));
        Static.inTesting = true;
        Assert.Null(BattleLaunch.Prepare(1, 6, evolve: 3));
        var keeper = GameData.Instance!.datakeeper!;
        var flown = UIPlayerInfor.Instance!.CurrentChosenShip!;
        Assert.Equal((6, 1, 3), (flown.shipId, flown.level, flown.evolve));
        Assert.Null(keeper.GetShipInfo(6));

        // An owned ship flown at another step leaves the record's entry as it was.
        var owned = keeper.GetShipInfo(0)!;
        // Copied as a number before the launch, because owned is a reference and would show a
        // changed step on both sides of the comparison.
        int step = owned.evolve;
        Assert.Null(BattleLaunch.Prepare(1, 0, evolve: 2));
        Assert.Equal(2, UIPlayerInfor.Instance.CurrentChosenShip!.evolve);
        Assert.NotSame(owned, UIPlayerInfor.Instance.CurrentChosenShip);
        Assert.Equal(step, keeper.GetShipInfo(0)!.evolve);
        Assert.StartsWith("there is no evolve step 4", BattleLaunch.Prepare(1, 0, evolve: 4));
    }
}
