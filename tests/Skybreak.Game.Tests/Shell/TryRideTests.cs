/*
 * Follows the try button on the upgrade tab into the test ride and checks the scene, level and
 * ship it arrives with.
 */
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Data;
using Skybreak.Game.Progression;
using Skybreak.Game.Shell;

namespace Skybreak.Game.Tests.Shell;

public class TryRideTests : HomeTest
{
    [Fact]
    public void Try_on_the_upgrade_tab_reaches_a_ride_of_the_shown_ship()
    {
        Win(3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        LoadHome();
        TapTab(TAB_TYPE.TAB_UPGRADE);
        Host.Step(5);
        // Clearing the log here limits the final error check to what the tap and the ride cause.
        LogCapture.Clear();
        Ui.Tap("BtnTry");
        // Waiting for waveTiming as well as the controller type means the ride is running, not
        // merely loaded.
        Assert.True(Host.StepUntil(() => GameController.Instance is ShipTestController { waveTiming: true }, 1200), "the ride's first wave never started");
        Assert.Equal(SceneNames.TestShip, World.Scenes.ActiveScene.Name);
        var ride = (ShipTestController)GameController.Instance!;
        Assert.Equal(ShipTestController.DefaultLevel, ride.currentLevelNumber);
        Assert.Equal((1, 3), (ride.playerShip!.shipLevel, ride.playerShip.evolveLevel));
        Assert.Empty(LogCapture.Errors);
    }
}
