using Skybreak.Engine;

namespace Skybreak.Game.Battle.Ships;

/// <summary>One of the nine ships under the ship controller, as the battle sees it.</summary>
public class BaseShip : Behaviour
{
    /// <summary>How long the arrival takes while a ship has no arrival clip of its own.</summary>
    public const float DefaultFlyInSeconds = 1f;

    /// <summary>The evolve level the ship was set up with.</summary>
    public int currentShipEvolve;

    public virtual void SetupShip(string shipId, int shipEvolve, int shipLevel) => currentShipEvolve = shipEvolve;

    /// <summary>Shows the ship and plays its arrival; the controller's fly-in end follows the clip.</summary>
    public virtual void PlayFlyinAnimation()
    {
        GameObject.SetActive(true);
        var controller = GetComponentInParent<ShipController>();
        controller?.StartCoroutine(controller.FlyInDone(DefaultFlyInSeconds));
    }
}
