using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;
using Skybreak.Game.Tests.Battle.Flow;

namespace Skybreak.Game.Tests.Battle.Ships;

/// <summary>
/// The battle stocks the gun upgrade's flashes and the ship makes each stocked flash's landing call as it
/// starts; a flight beyond the stock takes a copy made then.
/// </summary>
public class GunUpgradeFlightTests : PlaythroughTest
{
    private const string Flash = "Fx_powerUp_Damage";

    [Fact]
    public void Flights_beyond_the_stocked_flashes_each_land_and_park_their_own_flash()
    {
        Open(3, 1, autopilot: false);
        Assert.True(Host.StepUntil(() => GameController.Instance is { waveTiming: true }, 60 * 60), "the first wave never came");
        var ship = Gc.playerShip!;
        var parked = Pooling.Instance.Parked(Flash)!;
        int stocked = parked.ChildCount;
        Assert.True(stocked > 0, "the battle stocked no flash");
        ship.activeOverloadWhenGetGunUpgrade = false;
        ship.maxPowerUp = ship.currentPowerUp + stocked + 1;
        int before = ship.currentPowerUp;
        for (int i = 0; i <= stocked; i++) ship.PowerUp();
        Assert.Equal(0, parked.ChildCount);
        Assert.True(Host.StepUntil(() => ship.pendingPowerUps == 0, 10 * 60), "a flight never landed");
        Assert.Equal(before + stocked + 1, ship.currentPowerUp);
        // Each landing parked the flash that flew it: none is left out, none parked twice.
        Assert.Equal(stocked + 1, parked.ChildCount);
        Assert.Equal(stocked + 1, Enumerable.Range(0, parked.ChildCount).Select(i => parked.GetChild(i)).Distinct().Count());
    }
}
