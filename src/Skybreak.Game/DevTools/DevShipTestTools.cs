using System.Numerics;
using Skybreak.Engine;
using Skybreak.Game.Battle.Flow;
using Skybreak.Game.Core;

namespace Skybreak.Game.DevTools;

/// <summary>
/// What the ship-test scene takes from the developer tools: its visible target and, in a developer run,
/// a DEV menu that launches the swarm rocket at it. The scene's builder calls <see cref="Install"/>.
/// </summary>
public static class DevShipTestTools
{
    public static readonly Vector3 TargetPosition = new(0f, 2.5f, 0f);

    public static DummyTarget Install()
    {
        var dummy = DummyTarget.Create(TargetPosition, visible: true);
        if (Static.inTesting) DevMenu.Build([("BtnSwarmMissile", "Swarm missile", () => LaunchSwarmMissile())]);
        return dummy;
    }

    /// <summary>From the ship (or the bottom of the screen) at the dummy; the menu sets the target because Shoot does not.</summary>
    public static SwarmMissile LaunchSwarmMissile()
    {
        var go = new GameObject("SwarmMissile");
        var ship = GameController.Instance?.playerShip;
        go.Transform.Position = ship is not null ? ship.Transform.Position : new Vector3(0f, -3.5f, 0f);
        var rocket = go.AddComponent<SwarmMissile>();
        rocket.target = DummyTarget.Instance?.Transform;
        // Launched facing its mark: from the game's plane a rocket facing out of it would leave the view first.
        if (rocket.target is not null) rocket.rotation = SwarmMissile.LookRotation(rocket.target.Position - go.Transform.Position);
        return rocket;
    }
}
