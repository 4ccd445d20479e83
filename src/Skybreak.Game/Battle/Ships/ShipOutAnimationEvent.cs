using Skybreak.Engine;
using Skybreak.Game.Sound;

namespace Skybreak.Game.Battle.Ships;

/// <summary>Hears the fly-out clip's events on a ship's look and turns them into the warp sounds.</summary>
public class ShipOutAnimationEvent : Behaviour
{
    [NonSerialized] public int engineCharges;
    [NonSerialized] public int flyOuts;

    public void EngineCharge(string s)
    {
        engineCharges++;
        InGameSound.Instance?.ShipEngineWarp();
    }

    public void FlyOut(string s)
    {
        flyOuts++;
        InGameSound.Instance?.ShipWarpFlight();
    }
}
